/*
 * Holds the shared colours and anchor points of the menu and the helpers that turn them into scene
 * objects. Node and Fill create bare rectangles, Paint gives one an image, and Panel, Icon, Label
 * and Button combine these into visible elements. Positions run from an anchor of the parent to
 * the element's centre, with y growing downwards. Helpers keep no state and add a new object or
 * component on each call, so the order of calls decides the order of siblings.
 */
using LeashRun.Game.Meta;
using System.Numerics;
using LeashRun.Engine.UI;

namespace LeashRun.Game.Scenes;

/// <summary>The menu's palette and the few element kinds every page is built from.</summary>
public static class MenuUi
{
    public static readonly Color Cream = Color.Hex("#fff6ea");
    public static readonly Color Card = Color.Hex("#ffffff");
    public static readonly Color Peach = Color.Hex("#ffe3cc");
    public static readonly Color Tray = Color.Hex("#f4cfae");
    public static readonly Color Coral = Color.Hex("#ff7a59");
    public static readonly Color CoralDark = Color.Hex("#e0583a");
    public static readonly Color Orange = Color.Hex("#ffb23f");
    public static readonly Color Sun = Color.Hex("#ffd45c");
    public static readonly Color Teal = Color.Hex("#27c2b0");
    public static readonly Color TealDark = Color.Hex("#169483");
    public static readonly Color Violet = Color.Hex("#8e6cef");
    public static readonly Color Pink = Color.Hex("#ff8fb1");
    public static readonly Color Ink = Color.Hex("#4a2c2a");
    public static readonly Color InkSoft = Color.Hex("#8a6a60");
    public static readonly Color DiamondBlue = Color.Hex("#4fc3ff");
    /// <summary>
    /// Dim and Shade are translucent, so what lies beneath still shows: Dim covers the course
    /// behind a panel, Shade serves for shadows and switch tracks.
    /// </summary>
    public static readonly Color Dim = new(0.12f, 0.06f, 0.05f, 0.55f);
    public static readonly Color Shade = new(0.25f, 0.12f, 0.08f, 0.28f);

    /// <summary>
    /// Anchors are fractions of the parent, with (0, 0) the top left and (1, 1) the bottom right.
    /// Offsets from a right or bottom anchor are therefore negative to stay inside: BottomRight
    /// with (-150, -700) lies 150 left of and 700 above the corner.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Middle = new(0.5f, 0.5f), Bottom = new(0.5f, 1), BottomLeft = new(0, 1), BottomRight = new(1, 1);

    /// <summary>A canvas root drawn over the 3D view.</summary>
    public static SceneObject Canvas(string name, int sortOrder)
    {
        // A canvas has no parent and stretches over the screen; a higher sort order is drawn above
        // a lower one.
        var o = new SceneObject(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        o.AddComponent<UIRect>().Stretch();
        return o;
    }

    /// <summary>An empty rectangle (a group of elements), placed by its centre from an anchor of the parent.</summary>
    public static SceneObject Node(string name, SceneObject parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        // Without an image the node draws nothing itself; it can group children or be passed to
        // Paint.
        var o = new SceneObject(name, parent.Transform);
        o.AddComponent<UIRect>().Place(anchor, pos, size);
        return o;
    }

    /// <summary>An empty rectangle over the whole parent.</summary>
    public static SceneObject Fill(string name, SceneObject parent, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        var o = new SceneObject(name, parent.Transform);
        o.AddComponent<UIRect>().Stretch(left, top, right, bottom);
        return o;
    }

    /// <summary>
    /// Returns the image rather than the object, so callers that nest elements inside go through
    /// its Owner. A radius of half the height gives round ends, as with 110 high and 55.
    /// </summary>
    public static Image Panel(string name, SceneObject parent, Vector2 anchor, Vector2 pos, Vector2 size, Color color,
                              float radius = 36f, bool blocksPointer = true)
    {
        var o = Node(name, parent, anchor, pos, size);
        return Paint(o, color, radius, blocksPointer);
    }

    /// <summary>
    /// Adds an image on each call, so paint an object once and change the returned image
    /// afterwards. The pointer is blocked by default; decorations must pass false, or they would
    /// take presses meant for what lies under them.
    /// </summary>
    public static Image Paint(SceneObject o, Color color, float radius = 0f, bool blocksPointer = true, ImageShape shape = ImageShape.Rect)
    {
        var i = o.AddComponent<Image>();
        i.Color = color;
        i.CornerRadius = radius;
        i.RaycastTarget = blocksPointer;
        i.Shape = shape;
        return i;
    }

    /// <summary>A soft drop shadow under a card: a darker copy a few pixels lower.</summary>
    public static void Shadow(SceneObject parent, Vector2 anchor, Vector2 pos, Vector2 size, float radius, float drop = 10f)
    {
        // Call this before creating the card, so that the card comes later among the siblings and
        // covers all but the lower rim.
        Panel("shadow", parent, anchor, pos + new Vector2(0, drop), size, Shade, radius, blocksPointer: false);
    }

    /// <summary>
    /// One size serves as both width and height, and icons let the pointer through, so a button
    /// stays pressable under its icon.
    /// </summary>
    public static Image Icon(string name, SceneObject parent, Vector2 anchor, Vector2 pos, float size, ImageShape shape, Color color)
    {
        var o = Node(name, parent, anchor, pos, new Vector2(size, size));
        return Paint(o, color, 0f, blocksPointer: false, shape);
    }

    /// <summary>
    /// The box is centred on pos whatever the alignment; align only moves the text within it. A
    /// left-aligned label thus starts at pos.X minus half the width.
    /// </summary>
    public static Text Label(string name, SceneObject parent, Vector2 anchor, Vector2 pos, Vector2 size, string text,
                             float fontSize, Color color, bool bold = true, TextAlign align = TextAlign.Center, bool shadow = false)
    {
        var o = Node(name, parent, anchor, pos, size);
        var t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Bold = bold;
        t.Align = align;
        if (shadow) t.Shadow = new Color(0.3f, 0.12f, 0.05f, 0.45f);
        return t;
    }

    /// <summary>A rounded button with a raised edge, calling <paramref name="onClick"/>.</summary>
    public static Button Button(string name, SceneObject parent, Vector2 anchor, Vector2 pos, Vector2 size, Color color,
                                Action? onClick, float radius = 40f, Color? edge = null)
    {
        // The edge is made first, so the face covers it except for the 9 units it sits lower. It
        // is a sibling, not a child, so changes to the button's own object do not carry over to
        // it.
        if (edge is Color e) Panel(name + "Edge", parent, anchor, pos + new Vector2(0, 9), size, e, radius, blocksPointer: false);
        var o = Node(name, parent, anchor, pos, size);
        Paint(o, color, radius);
        var b = o.AddComponent<Button>();
        // With a null handler the button is still built, just without a listener.
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>An outline effect on a child that covers the parent, off until the code turns it on.</summary>
    public static Outline Frame(string name, SceneObject parent, Color color, float width, bool enabled)
    {
        // Margins of -4 push the frame 4 units beyond the parent on each side, so the outline runs
        // around it.
        var o = Fill(name, parent, -4, -4, -4, -4);
        var ol = o.AddComponent<Outline>();
        ol.Color = color;
        ol.Width = width;
        ol.Enabled = enabled;
        return ol;
    }

    /// <summary>A slow pulse, played while the object's animator is enabled.</summary>
    public static void Pulse(SceneObject o, float amount = 0.06f, float speed = 1.6f)
    {
        var a = o.AddComponent<Animator>();
        a.Style = MotionStyle.None;
        // The animator starts disabled and acts as the switch, so the pulse rests until other code
        // enables it; amount and speed belong to MenuPulse.
        a.Enabled = false;
        var p = o.AddComponent<MenuPulse>();
        p.Amount = amount;
        p.Speed = speed;
    }

    /// <summary>The diamond balance pill: a diamond icon and the number.</summary>
    public static Text BalancePill(string labelName, SceneObject parent, Vector2 anchor, Vector2 pos, string tagForCounter = "")
    {
        var size = new Vector2(300, 96);
        Panel("balanceBack", parent, anchor, pos + new Vector2(0, 6), size, new Color(0.35f, 0.14f, 0.08f, 0.35f), 48, false);
        var pill = Panel("balance", parent, anchor, pos, size, new Color(1, 1, 1, 0.96f), 48, false).Owner;
        // Anchored to the pill's left edge, the 78-wide gem centred at 56 spans 17 to 95.
        // MenuBuilder searches the shop canvas for this object name to aim the flying diamond, so
        // keep the two in step.
        var gem = Icon("balanceIcon", pill, new Vector2(0, 0.5f), new Vector2(56, 0), 78, ImageShape.Diamond, DiamondBlue);
        // An empty tag argument leaves the gem's tag untouched.
        if (tagForCounter.Length > 0) gem.Owner.Tag = tagForCounter;
        // The zero is only a starting text. The caller picks the label's name, which lets
        // MenuBinder tie a controller field of that name to this pill.
        return Label(labelName, pill, new Vector2(0.5f, 0.5f), new Vector2(36, 2), new Vector2(190, 80), "0", 54, Ink);
    }
}
