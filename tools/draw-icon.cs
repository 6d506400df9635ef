#:project ../src/Desktop/LeashRun.Desktop.csproj
// Draws the 256 x 256 desktop icon with the game's own icon painter: a white paw on a warm rounded tile.
// Needs a display (xvfb-run works):  xvfb-run -a dotnet run tools/draw-icon.cs -- packaging/linux/leashrun.png
using LeashRun.Desktop.Rendering;
using LeashRun.Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Rect = LeashRun.Engine.Physics.Rect;

string output = args.Length > 0 ? args[0] : "leashrun.png";
const int Size = 256;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.HiddenWindow | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(Size, Size, "icon");
var target = Raylib.LoadRenderTexture(Size, Size);
Raylib.BeginTextureMode(target);
Raylib.ClearBackground(new Color(0, 0, 0, 0));
IconPainter.Panel(new Rect(8, 8, 240, 240), new Color(200, 96, 40, 255), 56);
IconPainter.Panel(new Rect(8, 8, 240, 228), new Color(255, 150, 64, 255), 56);
IconPainter.Draw(ImageShape.Heart, new Rect(150, 40, 64, 64), new Color(255, 92, 92, 255), 0);
IconPainter.Draw(ImageShape.Paw, new Rect(40, 64, 150, 150), new Color(255, 250, 240, 255), 0);
Raylib.EndTextureMode();

var image = Raylib.LoadImageFromTexture(target.Texture);
Raylib.ImageFlipVertical(ref image);
bool saved = Raylib.ExportImage(image, output);
Raylib.UnloadImage(image);
Raylib.UnloadRenderTexture(target);
Raylib.CloseWindow();
Console.WriteLine(saved ? "icon written to " + output : "could not write " + output);
return saved ? 0 : 1;
