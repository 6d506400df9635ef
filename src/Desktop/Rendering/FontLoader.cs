using System.Diagnostics;
using LeashRun.Engine.Diagnostics;
using Raylib_cs;

namespace LeashRun.Desktop.Rendering;

/// <summary>
/// Finds a TrueType font: for titles and buttons (the bold text) the rounded Comfortaa the game ships; otherwise
/// the DejaVu Sans a package ships in its fonts folder, else DejaVu Sans in the usual
/// folders, else one on the system through fontconfig (DejaVu Sans and its kin); with none, Raylib's own small
/// font serves so text is never missing.
/// </summary>
public static class FontLoader
{
    /// <summary>Atlas size in pixels: big canvas text (the score) is drawn down from it, not blown up.</summary>
    public const int AtlasSize = 112;

    private static readonly string[] Families = { "DejaVu Sans", "Noto Sans", "Liberation Sans", "FreeSans", "sans-serif" };

    private static readonly string[] Folders =
    {
        "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu", "/usr/share/fonts/TTF",
        "/usr/share/fonts/truetype", "/usr/local/share/fonts", "/Library/Fonts", "C:\\Windows\\Fonts",
    };

    /// <summary>The rounded display face of titles and buttons (the bold text), shipped with the game.</summary>
    public const string DisplayFont = "Comfortaa-Bold.ttf";

    /// <summary>The padding raylib gives each glyph of a TrueType atlas.</summary>
    private const int GlyphPadding = 4;

    public static UiFont Load(bool bold) => Load(Prepare(bold));

    /// <summary>
    /// Finds the face and rasterises its glyphs into the atlas image: work for the processor alone, so it may run on
    /// any thread, before the window exists (start-up does it while the window opens). <see cref="Load(PreparedFont)"/>
    /// then gives the atlas to the GPU.
    /// </summary>
    public static unsafe PreparedFont Prepare(bool bold)
    {
        var path = (bold ? FindDisplay() : null) ?? FindFile(bold);
        var prepared = new PreparedFont(path, bold);
        if (path == null) return prepared;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return prepared; }
        var cps = Codepoints();
        fixed (byte* file = data)
        fixed (int* codepoints = cps)
        {
            var glyphs = Raylib.LoadFontData(file, data.Length, AtlasSize, codepoints, cps.Length, FontType.Default);
            if (glyphs == null) return prepared;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, AtlasSize, GlyphPadding, 0);
            // As raylib's own font loading leaves them: each glyph's image cut from the atlas.
            for (int i = 0; i < cps.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            // The smaller sizes for trilinear filtering too: the GPU's own mipmap pass costs the software
            // renderer a slow first run, and here it costs the window nothing.
            Raylib.ImageMipmaps(&atlas);
            prepared.Font = new Font { BaseSize = AtlasSize, GlyphCount = cps.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs };
            prepared.Atlas = atlas;
        }
        return prepared;
    }

    /// <summary>Uploads a prepared face (the window's thread, with the window open); Raylib's own small font when it did not load.</summary>
    public static UiFont Load(PreparedFont prepared)
    {
        var (path, bold) = (prepared.Path, prepared.Bold);
        if (prepared.Font is { } font)
        {
            font.Texture = Raylib.LoadTextureFromImage(prepared.Atlas);
            Raylib.UnloadImage(prepared.Atlas);
            if (Raylib.IsFontValid(font) && font.Texture.Id != 0 && font.GlyphCount > 90)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                Log.Info($"Font: {path}{(bold ? " (bold)" : "")}");
                return new UiFont(font, owned: true, fakeBold: false);
            }
            Raylib.UnloadFont(font);
        }
        if (path != null) Log.Warning($"Font: '{path}' did not load; using the built-in font");
        else if (!bold) Log.Warning("Font: no TrueType font found (fontconfig or the usual folders); using the built-in font");
        return new UiFont(Raylib.GetFontDefault(), owned: false, fakeBold: bold);
    }

    /// <summary>Latin, Latin-1 and the Turkish letters the game's labels use, plus a few symbols.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x011E, 0x011F, 0x0130, 0x0131, 0x015E, 0x015F, 0x2022, 0x2026, 0x2605, 0x2665, 0x20BA, 0x2190, 0x2192 });
        return list.ToArray();
    }

    /// <summary>The display face beside the executable, else where a distribution installs it; else none.</summary>
    public static string? FindDisplay()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "fonts", DisplayFont);
        if (File.Exists(shipped)) return shipped;
        foreach (var dir in new[] { "/usr/share/fonts/truetype/comfortaa", "/usr/share/fonts/TTF" })
        {
            var p = Path.Combine(dir, DisplayFont);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    private static string? FindFile(bool bold)
    {
        var name = bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";
        // The packages carry DejaVu beside the executable, so every system draws the same letters.
        var shipped = Path.Combine(AppContext.BaseDirectory, "fonts", name);
        if (File.Exists(shipped)) return shipped;
        // The first family's file where distributions put it is what fontconfig would answer for it; looking
        // there first spares a fontconfig process per face at start-up.
        foreach (var dir in Folders)
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        foreach (var family in Families)
        {
            var f = FontConfig(family + (bold ? ":bold" : ":style=Book"));
            if (f != null && IsWanted(f, bold)) return f;
        }
        return null;
    }

    private static bool IsWanted(string file, bool bold)
    {
        if (!file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && !file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) return false;
        // fontconfig answers with the nearest match; a bold request must not settle for the regular face.
        return !bold || Path.GetFileName(file).Contains("Bold", StringComparison.OrdinalIgnoreCase);
    }

    private static string? FontConfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            return p.ExitCode == 0 && output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }
}

/// <summary>A face rasterised on the processor, waiting to be uploaded (<see cref="FontLoader.Prepare"/>).</summary>
public sealed class PreparedFont(string? path, bool bold)
{
    public string? Path { get; } = path;
    public bool Bold { get; } = bold;
    internal Font? Font { get; set; }
    internal Image Atlas { get; set; }
}
