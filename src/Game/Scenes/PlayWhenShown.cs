namespace LeashRun.Game.Scenes;

/// <summary>Scene content: a particle effect that bursts each time its object is shown.</summary>
public sealed class PlayWhenShown : Script
{
    protected override void OnEnable() => GetComponent<ParticleEffect>()?.Play();
}
