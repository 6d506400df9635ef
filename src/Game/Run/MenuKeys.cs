using LeashRun.Engine.Input;
using LeashRun.Engine.UI;

namespace LeashRun.Game.Run;

/// <summary>
/// Buttons by keyboard or gamepad: Tab or Down (the pad's down) focuses the next button of the topmost
/// panel, Up the previous one, Enter (the pad's X) presses the focused one; the first Enter with nothing
/// focused focuses the first button. Left and Right stay the girl's steering.
/// </summary>
public sealed class MenuKeys : Script
{
    protected override void Tick()
    {
        var world = World;
        if (Keyboard.WentDown(Key.Tab) || Keyboard.WentDown(Key.Down) || Gamepad.WentDown(PadButton.Down)) ButtonFocus.Move(world, 1);
        else if (Keyboard.WentDown(Key.Up) || Gamepad.WentDown(PadButton.Up)) ButtonFocus.Move(world, -1);
        else if (Keyboard.WentDown(Key.Enter) || Gamepad.WentDown(PadButton.X)) ButtonFocus.Press(world);
        else ButtonFocus.Validate(world);
    }
}
