using System.Numerics;
using LeashRun.Engine.UI;

namespace LeashRun.Game.Run;

/// <summary>The in-game progress bar: how much of the way from the start to the finish line the girl has come.</summary>
public partial class SliderKodu : Script
{
    public Transform? Player;
    public Transform? EndLine;
    public Slider? slider;
    public float maxDistance;

    protected override void Start() => maxDistance = getDistance();

    protected override void Tick()
    {
        if (Player == null || EndLine == null || slider == null) return;
        float z = Player.Position.Z;
        // The course starts near z = 0 and runs along +z; past the line the bar stays where it was.
        if (z <= maxDistance && z <= EndLine.Position.Z) slider.Value = 1f - getDistance() / maxDistance;
    }

    public float getDistance() =>
        Player == null || EndLine == null ? 0f : Vector3.Distance(Player.Position, EndLine.Position);

    public void setProgress(float P)
    {
        if (slider != null) slider.Value = P;
    }
}
