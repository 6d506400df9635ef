using System.Numerics;
using LeashRun.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace LeashRun.Desktop.Rendering;

/// <summary>
/// The 1080 × 1920 reference canvas as a render texture: every frame is drawn into it at full size, then
/// letter-boxed into the window, and screenshots are taken from it whatever the window's size.
/// </summary>
public sealed class CanvasTarget : IDisposable
{
    public const int Width = (int)Camera.ReferenceWidth;
    public const int Height = (int)Camera.ReferenceHeight;

    public CanvasTarget()
    {
        Texture = Raylib.LoadRenderTexture(Width, Height);
        Raylib.SetTextureFilter(Texture.Texture, TextureFilter.Bilinear);
    }

    public RenderTexture2D Texture { get; }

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
        var src = new Rectangle(0, 0, Width, -Height); // render textures are stored upside down
        var dst = new Rectangle(box.OffsetX + shake.X * box.Scale, box.OffsetY + shake.Y * box.Scale, Width * box.Scale, Height * box.Scale);
        Raylib.DrawTexturePro(Texture.Texture, src, dst, Vector2.Zero, 0f, RlColor.White);
    }

    /// <summary>Saves the canvas as an opaque 1080 × 1920 PNG; false (and why) when it could not.</summary>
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

    public void Dispose() => Raylib.UnloadRenderTexture(Texture);
}
