namespace LeashRun.Sdk.Ads;

/// <summary>A banner size in device-independent points.</summary>
public sealed record AdSize(int Width, int Height)
{
    public static readonly AdSize Banner = new(320, 50);
}

public enum AdPosition { Top, Bottom }
