using System.Numerics;
using LeashRun.Engine.UI;
using LeashRun.Game.Meta;

namespace LeashRun.Game.Scenes;

/// <summary>
/// Makes a settings switch read as a toggle: a white knob slides to the right when the switch is on and to the
/// left when it is off, and the ON/OFF word sits beside it in a colour that reads on the switch's own colour
/// (dark on the bright green, white on the red). The menu's script keeps painting the switch and its word.
/// </summary>
public sealed class SwitchFace : Script
{
    public const float Travel = 55f;

    public Image face = null!;
    public UIRect knob = null!;
    public Text word = null!;

    public bool On => Near(face.Color, SahneScripts.OnColor);

    protected override void LateTick()
    {
        bool on = On;
        knob.AnchoredPosition = new Vector2(on ? Travel : -Travel, 0f);
        word.Owner.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(on ? -Travel + 10f : Travel - 10f, 2f);
        word.Color = on ? MenuUi.Ink : Color.White;
    }

    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.05f;
}
