using System.Numerics;
using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace LeashRun.Desktop.Rendering;

/// <summary>
/// A loaded font with its glyphs looked up once, so measuring and drawing text walk the characters of a
/// string without marshalling it or allocating.
/// </summary>
public sealed unsafe class UiFont : IDisposable
{
    private readonly Font _font;
    private readonly bool _owned;
    private readonly Dictionary<int, int> _index = new();
    // Latin-1 looked up in a table: a label is measured and drawn a few times a frame, a character at a time.
    private readonly int[] _latin = new int[256];
    private readonly int _fallback;

    public UiFont(Font font, bool owned, bool fakeBold)
    {
        _font = font;
        _owned = owned;
        FakeBold = fakeBold;
        for (int i = 0; i < font.GlyphCount; i++) _index[font.Glyphs[i].Value] = i;
        _fallback = _index.TryGetValue('?', out var q) ? q : 0;
        for (int c = 0; c < _latin.Length; c++) _latin[c] = _index.TryGetValue(c, out var gi) ? gi : _fallback;
    }

    /// <summary>No bold face was found: bold text is drawn twice, a pixel apart.</summary>
    public bool FakeBold { get; }
    public int BaseSize => _font.BaseSize;

    private int Glyph(int codepoint) =>
        (uint)codepoint < (uint)_latin.Length ? _latin[codepoint] : _index.TryGetValue(codepoint, out var i) ? i : _fallback;

    private float Advance(int gi, float scale)
    {
        var g = _font.Glyphs[gi];
        return (g.AdvanceX != 0 ? g.AdvanceX : _font.Recs[gi].Width) * scale;
    }

    /// <summary>Width of a line at a pixel size.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float scale = size / _font.BaseSize, w = 0;
        foreach (var rune in text.EnumerateRunes()) w += Advance(Glyph(rune.Value), scale);
        return w;
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="at"/>.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 at, float size, RlColor color)
    {
        float scale = size / _font.BaseSize, x = at.X;
        float pad = _font.GlyphPadding;
        foreach (var rune in text.EnumerateRunes())
        {
            int gi = Glyph(rune.Value);
            if (rune.Value != ' ')
            {
                var rec = _font.Recs[gi];
                var g = _font.Glyphs[gi];
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(x + (g.OffsetX - pad) * scale, at.Y + (g.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
                Draw2D.DrawTexturePro(_font.Texture, src, dst, Vector2.Zero, 0f, color);
            }
            x += Advance(gi, scale);
        }
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(_font);
    }
}
