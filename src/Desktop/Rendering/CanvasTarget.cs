using System.Numerics;
using LeashRun.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace LeashRun.Desktop.Rendering;

/// <summary>
/// The 1080 × 1920 reference canvas as a render texture, letter-boxed into the window. A window smaller
/// than the canvas gets a texture of its own size, so no pixel is drawn that the window would throw
/// away; drawing code keeps canvas units and <see cref="Scale"/> maps them. Screenshots are always
/// 1080 × 1920: <see cref="FullSize"/> selects the full-size texture for a frame drawn for one.
/// </summary>
public sealed class CanvasTarget : IDisposable
{
    public const int Width = (int)Camera.ReferenceWidth;
    public const int Height = (int)Camera.ReferenceHeight;

    private RenderTexture2D _full, _small;
    private bool _hasFull, _hasSmall;
    private float _fit = 1f;

    /// <summary>Sizes the canvas for the window: its own size when smaller than the canvas, else full.</summary>
    public void Fit(Letterbox box)
    {
        _fit = 1f;
        if (box.Scale >= 1f) return;
        int w = Math.Max(1, (int)MathF.Ceiling(Width * box.Scale)), h = Math.Max(1, (int)MathF.Ceiling(Height * box.Scale));
        if (w >= Width || h >= Height) return;
        _fit = box.Scale;
        if (_hasSmall && _small.Texture.Width == w && _small.Texture.Height == h) return;
        if (_hasSmall) Raylib.UnloadRenderTexture(_small);
        _small = Load(w, h);
        _hasSmall = true;
        // Texel for pixel (a 540 × 960 window, say): filtering changes nothing but costs a software
        // renderer dearly, where a plain copy has a fast path.
        if (w == Width * box.Scale && h == Height * box.Scale) Raylib.SetTextureFilter(_small.Texture, TextureFilter.Point);
    }

    /// <summary>Draw the next frames at 1080 × 1920 whatever the window (a frame for a screenshot).</summary>
    public bool FullSize { get; set; }

    /// <summary>Pixels a canvas unit in the texture being drawn.</summary>
    public float Scale => FullSize ? 1f : _fit;

    /// <summary>Whether frames are drawn smaller than the canvas, so a screenshot needs a frame of its own.</summary>
    public bool Reduced => _fit < 1f;

    public RenderTexture2D Texture
    {
        get
        {
            if (Scale < 1f) return _small;
            if (!_hasFull)
            {
                _full = Load(Width, Height);
                _hasFull = true;
            }
            return _full;
        }
    }

    private static RenderTexture2D Load(int w, int h)
    {
        var t = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        return t;
    }

    public void Begin(RlColor background)
    {
        Raylib.BeginTextureMode(Texture);
        Raylib.ClearBackground(background);
        // Colour blends as usual, but alpha accumulates towards opaque: a translucent panel must not
        // punch a see-through hole into the canvas (the window and the PNG would show it).
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void End()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Draws the canvas letter-boxed into the window (call between BeginDrawing and EndDrawing).</summary>
    public void Blit(Letterbox box, Vector2 shake)
    {
        var tex = Texture.Texture;
        var src = new Rectangle(0, 0, tex.Width, -tex.Height); // render textures are stored upside down
        var dst = new Rectangle(box.OffsetX + shake.X * box.Scale, box.OffsetY + shake.Y * box.Scale, Width * box.Scale, Height * box.Scale);
        Raylib.DrawTexturePro(Texture.Texture, src, dst, Vector2.Zero, 0f, RlColor.White);
    }

    /// <summary>Saves the canvas as an opaque PNG of the texture last drawn (1080 × 1920 under <see cref="FullSize"/>); false (and why) when it could not.</summary>
    public unsafe bool SavePng(string path, out string? error)
    {
        error = null;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return false;
        }
        var image = Raylib.LoadImageFromTexture(Texture.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok) error = "the PNG could not be written";
        return ok;
    }

    public void Dispose()
    {
        if (_hasFull) Raylib.UnloadRenderTexture(_full);
        if (_hasSmall) Raylib.UnloadRenderTexture(_small);
    }
}
