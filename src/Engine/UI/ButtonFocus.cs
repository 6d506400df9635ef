namespace LeashRun.Engine.UI;

/// <summary>
/// Keyboard focus over the buttons a finger could press now: active, interactable, on the screen and not
/// covered (the hit test at the centre finds the button itself), on the topmost canvas that has any, in
/// reading order (top to bottom, then left to right). Which keys move and press it is the game's choice.
/// </summary>
public static class ButtonFocus
{
    /// <summary>The pressable buttons of the topmost canvas holding any, in reading order.</summary>
    public static List<Button> Candidates(World world)
    {
        var all = world.FindAll<Button>();
        var found = new List<(Button B, int Order, float Y, float X)>();
        foreach (var b in all)
        {
            if (!Pressable(world, b)) continue;
            var c = b.Owner.GetComponent<UIRect>()!.CenterOnCanvas;
            int order = b.Owner.GetComponentInParent<Canvas>()?.SortOrder ?? 0;
            found.Add((b, order, c.Y, c.X));
        }
        if (found.Count == 0) return new List<Button>();
        int top = found.Max(f => f.Order);
        return found.Where(f => f.Order == top).OrderBy(f => f.Y).ThenBy(f => f.X).Select(f => f.B).ToList();
    }

    /// <summary>Whether a finger could press the button now: shown, interactable, on the screen, not covered.</summary>
    public static bool Pressable(World world, Button b)
    {
        if (b.IsDestroyed || !b.Interactable || !b.IsActiveAndEnabled || !world.Ui.GroupsAllow(b)) return false;
        var rect = b.Owner.GetComponent<UIRect>();
        if (rect == null) return false;
        var c = rect.CenterOnCanvas;
        return Canvas.Full.Contains(c) && world.Ui.HitTest(c)?.GetComponentInParent<Button>() == b;
    }

    /// <summary>Moves the focus by <paramref name="step"/> places (wrapping); the first move from nothing lands on the first button.</summary>
    public static Button? Move(World world, int step)
    {
        var list = Candidates(world);
        if (list.Count == 0) return world.Ui.Focused = null;
        int at = world.Ui.Focused is { } f ? list.IndexOf(f) : -1;
        at = at < 0 ? (step >= 0 ? 0 : list.Count - 1) : ((at + step) % list.Count + list.Count) % list.Count;
        return world.Ui.Focused = list[at];
    }

    /// <summary>Focuses the first pressable button (a panel that just opened), or nothing.</summary>
    public static Button? First(World world)
    {
        var list = Candidates(world);
        return world.Ui.Focused = list.Count > 0 ? list[0] : null;
    }

    /// <summary>Presses the focused button when it can still be pressed; with none (or a stale one), focuses the first instead.</summary>
    public static bool Press(World world)
    {
        var list = Candidates(world);
        var f = world.Ui.Focused;
        if (f == null || !list.Contains(f))
        {
            world.Ui.Focused = list.Count > 0 ? list[0] : null;
            return false;
        }
        return f.Click();
    }

    /// <summary>Drops a focus that can no longer be pressed (its panel closed, a cover came over it).</summary>
    public static void Validate(World world)
    {
        if (world.Ui.Focused is { } f && !Pressable(world, f)) world.Ui.Focused = null;
    }
}
