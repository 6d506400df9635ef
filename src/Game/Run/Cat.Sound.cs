namespace LeashRun.Game.Run;

public partial class Cat
{
    /// <summary>The dash of a cat that takes a dog, and the source it plays on.</summary>
    public AudioClip? kediclip;
    public AudioSource? kediSes;
}
