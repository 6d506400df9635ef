using LeashRun.Desktop.Rendering;
using LeashRun.Engine.UI;
using Raylib_cs;
using Rect = LeashRun.Engine.Physics.Rect;
using RlColor = Raylib_cs.Color;

namespace LeashRun.Desktop.Hosting;

/// <summary>What the window adds around the game: its icon, and fullscreen on F11 or Alt+Enter.</summary>
public static class WindowChrome
{
    public const int IconSize = 128;

    /// <summary>Paints the icon (a white paw on the game's coral tile) and gives it to the window.</summary>
    public static void SetIcon()
    {
        var target = Raylib.LoadRenderTexture(IconSize, IconSize);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        IconPainter.Panel(new Rect(4, 4, IconSize - 8, IconSize - 8), new RlColor(255, 122, 89, 255), 28f);
        IconPainter.Draw(ImageShape.Paw, new Rect(22, 20, IconSize - 44, IconSize - 44), new RlColor(255, 255, 255, 255), 0f);
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image); // render textures are stored bottom-up
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(target);
    }

    /// <summary>Once a frame: F11 or Alt+Enter switches between the window and the whole screen.</summary>
    public static void HandleKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Alt+Enter is the window's: the game does not see that Enter.</summary>
    public static bool AltHeld => Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
}
