using LeashRun.Engine.Input;

namespace LeashRun.Game.Run;

/// <summary>
/// The keyboard and a gamepad play like the pointer: holding Space (or the pad's A) is holding the
/// pointer on the girl, so she walks, and Left/Right, A/D or the left stick drag her across the lane at
/// a finger's pace. Sits on the girl beside her <see cref="PlayerControl"/>; the pointer is left alone.
/// </summary>
public sealed class KeyControl : Script
{
    /// <summary>Canvas pixels of drag per second at full steer: about two lane widths a second.</summary>
    public const float SteerPixelsPerSecond = 1500f;

    /// <summary>A stick nearer the centre than this is at rest.</summary>
    public const float StickDeadZone = 0.25f;

    public PlayerControl? control;
    private bool _walking;

    public static bool WalkHeld => Keyboard.Held(Key.Space) || Gamepad.Held(PadButton.A);

    /// <summary>-1 (left) to 1 (right).</summary>
    public static float SteerAxis
    {
        get
        {
            float axis = 0f;
            if (Keyboard.Held(Key.Left) || Keyboard.Held(Key.A)) axis -= 1f;
            if (Keyboard.Held(Key.Right) || Keyboard.Held(Key.D)) axis += 1f;
            float stick = Gamepad.LeftStick.X;
            if (MathF.Abs(stick) > StickDeadZone) axis += (stick - MathF.CopySign(StickDeadZone, stick)) / (1f - StickDeadZone);
            return Math.Clamp(axis, -1f, 1f);
        }
    }

    protected override void Tick()
    {
        var c = control;
        if (c == null || Clock.TimeScale == 0f) return;
        bool held = WalkHeld;
        if (held && !_walking) Press(c);
        else if (!held && _walking) Release(c);
        float axis = SteerAxis;
        if ((_walking || axis != 0f) && PlayerControl.CanSteer)
        {
            if (axis != 0f) c.baslayacakmi = true;
            c.Steer(axis * SteerPixelsPerSecond * Clock.DeltaTime);
        }
    }

    // As a press on the girl, then the pointer held: she walks from this frame.
    private void Press(PlayerControl c)
    {
        if (KadinTuzak.tuzagaDegdimi || OyunsonuTaptap.otoIlerlet || PlayerControl.sayfaAcikmi != 0) return;
        _walking = true;
        c.baslayacakmi = true;
        if (EndGame.oyunBittiMi && !Jump.sondami) EndGame.kameraIlerlet = true;
        PlayerControl.duruyomu = false;
    }

    // As the pointer let go; a pointer still held keeps her walking.
    private void Release(PlayerControl c)
    {
        _walking = false;
        if (Pointer.Held || KadinTuzak.tuzagaDegdimi || OyunsonuTaptap.otoIlerlet) return;
        if (EndGame.oyunBittiMi) EndGame.kameraIlerlet = false;
        c.anim?.SetBool("yuruyecekmi", false);
        PlayerControl.duruyomu = true;
    }
}
