using System.Globalization;

namespace LeashRun.Engine.Persistence;

/// <summary>Moves a file that failed to load out of the way as <c>NAME.corrupt-&lt;utc&gt;</c>, so nothing
/// we write later replaces it and a developer can still look at it.</summary>
internal static class DamagedFile
{
    internal const string Infix = ".corrupt-";

    /// <summary>The aside path for <paramref name="path"/> at <paramref name="utc"/>, with a counter
    /// appended when that name is taken (two damaged loads in the same second).</summary>
    internal static string AsidePath(string path, DateTime utc, params string[] companionSuffixes)
    {
        string stamp = utc.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string candidate = path + Infix + stamp;
        for (int n = 1; Taken(candidate, companionSuffixes); n++) candidate = path + Infix + stamp + "-" + n;
        return candidate;
    }

    /// <summary>Moves <paramref name="path"/> (and each existing <c>path+suffix</c> companion, to
    /// <c>aside+suffix</c>) aside. Returns the aside path. Throws IOException or UnauthorizedAccessException.</summary>
    internal static string MoveAside(string path, DateTime utc, params string[] companionSuffixes)
    {
        if (Directory.Exists(path)) throw new IOException("a folder is in the way at " + path);
        string aside = AsidePath(path, utc, companionSuffixes);
        if (File.Exists(path)) File.Move(path, aside);
        foreach (string suffix in companionSuffixes)
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        }
        return aside;
    }

    private static bool Taken(string candidate, string[] companionSuffixes)
    {
        if (Path.Exists(candidate)) return true;
        foreach (string suffix in companionSuffixes)
        {
            if (Path.Exists(candidate + suffix)) return true;
        }
        return false;
    }
}
