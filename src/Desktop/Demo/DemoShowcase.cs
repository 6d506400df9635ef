using LeashRun.Engine;
using LeashRun.Engine.Animation;
using LeashRun.Engine.Audio;
using LeashRun.Engine.Rendering;

namespace LeashRun.Desktop.Demo;

/// <summary>
/// Runs the demo's timed moments: the chest opens with sparkles, the trap snaps, the spring fires, a
/// confetti burst rains on the canvas, the cat runs. Each repeats so a long look sees them all.
/// </summary>
public sealed class DemoShowcase : Script
{
    public Animator? Chest, Trap, Spring, Cat;
    public ParticleEffect? Sparkles, Confetti, Burst;
    public AudioSource? Sfx;
    public AudioClip? Chime, Pop, Snap;

    protected override void Start()
    {
        InvokeRepeating(nameof(Celebrate), 1.0f, 4f);
        InvokeRepeating(nameof(OpenChest), 0.6f, 5f);
        InvokeRepeating(nameof(SnapTrap), 1.2f, 3f);
        InvokeRepeating(nameof(FireSpring), 0.9f, 2.5f);
        Cat?.SetBool("run", true);
    }

    private void Celebrate()
    {
        Confetti?.Play();
        Sfx?.PlayOneShot(Pop);
    }

    private void OpenChest()
    {
        if (Chest == null) return;
        Chest.SetBool("open", true);
        Sparkles?.Play();
        Sfx?.PlayOneShot(Chime, 0.8f);
        Invoke(nameof(CloseChest), 3.5f);
    }

    private void CloseChest() => Chest?.SetBool("open", false);

    private void SnapTrap()
    {
        if (Trap == null) return;
        Trap.SetBool("close", true);
        Burst?.Play();
        Sfx?.PlayOneShot(Snap, 0.7f);
        Invoke(nameof(OpenTrap), 1.2f);
    }

    private void OpenTrap() => Trap?.SetBool("close", false);

    private void FireSpring()
    {
        if (Spring == null) return;
        Spring.SetBool("fire", true);
        Invoke(nameof(RestSpring), 0.5f);
    }

    private void RestSpring() => Spring?.SetBool("fire", false);
}
