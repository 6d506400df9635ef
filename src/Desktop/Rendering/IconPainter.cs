/*
 * Draws an icon or panel with a few Draw2D calls, keeping no state between them. Draw sends the
 * plain rectangle shape straight to Panel, which fills the whole rectangle; other shapes pick a
 * case that places primitives by fractions of a centred square, and some cases call Panel again
 * for their rounded parts. Later calls paint over earlier ones, so the order inside a case decides
 * which part shows on top. Second tones come from Shade, which keeps the alpha so an icon fades as
 * a whole.
 */
using System.Numerics;
using LeashRun.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Rect = LeashRun.Engine.Physics.Rect;

namespace LeashRun.Desktop.Rendering;

/// <summary>
/// The image shapes of the UI model drawn from 2D primitives inside their rectangle: rounded panels and
/// flat icons (star, heart, gem, key, lock, gear, cart, chest, gift, paw...). Each icon keeps to the
/// square at the rectangle's centre so it never stretches. Culling is off in the UI pass, so triangle
/// winding does not matter here.
/// </summary>
public static class IconPainter
{
    /// <summary>
    /// cornerRadius, in pixels, matters only for ImageShape.Rect; icons derive their own radii from
    /// s. A shape without a case draws nothing.
    /// </summary>
    public static void Draw(ImageShape shape, Rect r, RlColor c, float cornerRadius)
    {
        if (shape == ImageShape.Rect) { Panel(r, c, cornerRadius); return; }
        // The square takes the shorter side and is centred along the longer one: a 100 × 60
        // rectangle at (0, 0) gives s = 60 and o = (20, 0), so P(0.5, 0.5) is (50, 30).
        float s = MathF.Min(r.Width, r.Height);
        var o = new Vector2(r.X + (r.Width - s) / 2, r.Y + (r.Height - s) / 2);
        var dark = Shade(c, 0.72f);
        // Points in a 0..1 square of side s.
        Vector2 P(float x, float y) => o + new Vector2(x * s, y * s);
        switch (shape)
        {
            case ImageShape.Circle:
                // The one icon that leaves the square: once the sides differ by a pixel or more,
                // the ellipse fills the whole rectangle, its centre cut to whole pixels.
                if (MathF.Abs(r.Width - r.Height) < 1f) Draw2D.DrawCircleV(r.Center, s / 2, c);
                else Draw2D.DrawEllipse((int)r.Center.X, (int)r.Center.Y, r.Width / 2, r.Height / 2, c);
                break;
            // The centre sits below the middle because the upper tip reaches a full radius up but
            // the lower tips only cos 36° ≈ 0.81 of it down: the star spans about 0.03 to 0.93.
            case ImageShape.Star: Star(P(0.5f, 0.53f), s * 0.5f, c); break;
            case ImageShape.Heart:
                Draw2D.DrawCircleV(P(0.3f, 0.35f), s * 0.24f, c);
                Draw2D.DrawCircleV(P(0.7f, 0.35f), s * 0.24f, c);
                Draw2D.DrawTriangle(P(0.07f, 0.45f), P(0.5f, 0.92f), P(0.93f, 0.45f), c);
                Draw2D.DrawRectangleV(P(0.3f, 0.3f), new Vector2(s * 0.4f, s * 0.2f), c);
                break;
            case ImageShape.Diamond:
                // These two triangles share a diagonal and make up the upper trapezoid.
                Draw2D.DrawTriangle(P(0.25f, 0.15f), P(0.0f, 0.4f), P(1f, 0.4f), c);
                Draw2D.DrawTriangle(P(0.25f, 0.15f), P(1f, 0.4f), P(0.75f, 0.15f), c);
                Draw2D.DrawTriangle(P(0f, 0.4f), P(0.5f, 0.95f), P(1f, 0.4f), dark);
                // The light facet shares the dark triangle's lower tip and must follow it to show.
                Draw2D.DrawTriangle(P(0.3f, 0.4f), P(0.5f, 0.95f), P(0.7f, 0.4f), c);
                break;
            case ImageShape.Key:
                // The ring's outer edge reaches 0.49, past the shaft's start at 0.45, so no gap
                // opens between them.
                Draw2D.DrawRing(P(0.27f, 0.5f), s * 0.1f, s * 0.22f, 0, 360, 24, c);
                Draw2D.DrawRectangleV(P(0.45f, 0.45f), new Vector2(s * 0.5f, s * 0.1f), c);
                Draw2D.DrawRectangleV(P(0.78f, 0.55f), new Vector2(s * 0.08f, s * 0.15f), c);
                Draw2D.DrawRectangleV(P(0.64f, 0.55f), new Vector2(s * 0.08f, s * 0.11f), c);
                break;
            case ImageShape.Lock:
                // With y growing downwards, 180° to 360° is the upper half. The ring's band covers
                // 0.25..0.34 and 0.66..0.75 across, exactly where the two legs below continue it
                // into the body.
                Draw2D.DrawRing(P(0.5f, 0.42f), s * 0.16f, s * 0.25f, 180, 360, 24, c);
                Draw2D.DrawRectangleV(P(0.25f, 0.41f), new Vector2(s * 0.09f, s * 0.1f), c);
                Draw2D.DrawRectangleV(P(0.66f, 0.41f), new Vector2(s * 0.09f, s * 0.1f), c);
                Panel(new Rect(o.X + s * 0.15f, o.Y + s * 0.48f, s * 0.7f, s * 0.45f), c, s * 0.08f);
                Draw2D.DrawCircleV(P(0.5f, 0.68f), s * 0.06f, dark);
                break;
            case ImageShape.Check:
                Draw2D.DrawLineEx(P(0.12f, 0.52f), P(0.4f, 0.8f), s * 0.14f, c);
                // Starts left of the first stroke's end (0.36 against 0.4), so the square line
                // ends overlap at the corner.
                Draw2D.DrawLineEx(P(0.36f, 0.8f), P(0.9f, 0.22f), s * 0.14f, c);
                break;
            case ImageShape.Gear:
                // Each bar runs the full side and turns about its own middle, so four bars at 0°,
                // 45°, 90° and 135° give eight teeth; the disc then covers all but the outer 0.16
                // of each.
                for (int i = 0; i < 4; i++)
                    Draw2D.DrawRectanglePro(new Rectangle(o.X + s / 2, o.Y + s / 2, s * 0.24f, s), new Vector2(s * 0.12f, s * 0.5f), i * 45f, c);
                Draw2D.DrawCircleV(P(0.5f, 0.5f), s * 0.34f, c);
                Draw2D.DrawCircleV(P(0.5f, 0.5f), s * 0.14f, dark);
                break;
            case ImageShape.Cart:
                // Handle and the frame down to the basket in one stroke, so the handle is not a loose dash.
                Draw2D.DrawLineEx(P(0.04f, 0.18f), P(0.19f, 0.18f), s * 0.07f, c);
                Draw2D.DrawLineEx(P(0.17f, 0.16f), P(0.27f, 0.5f), s * 0.07f, c);
                Draw2D.DrawTriangle(P(0.2f, 0.28f), P(0.3f, 0.62f), P(0.92f, 0.28f), c);
                Draw2D.DrawTriangle(P(0.3f, 0.62f), P(0.82f, 0.62f), P(0.92f, 0.28f), c);
                Draw2D.DrawCircleV(P(0.35f, 0.8f), s * 0.08f, c);
                Draw2D.DrawCircleV(P(0.75f, 0.8f), s * 0.08f, c);
                break;
            case ImageShape.Play:
                Draw2D.DrawTriangle(P(0.22f, 0.12f), P(0.22f, 0.88f), P(0.88f, 0.5f), c);
                break;
            case ImageShape.Chest:
                Panel(new Rect(o.X + s * 0.06f, o.Y + s * 0.2f, s * 0.88f, s * 0.3f), dark, s * 0.12f);
                Draw2D.DrawRectangleV(P(0.06f, 0.45f), new Vector2(s * 0.88f, s * 0.4f), c);
                Draw2D.DrawRectangleV(P(0.06f, 0.45f), new Vector2(s * 0.88f, s * 0.06f), dark);
                // A fixed colour whatever the tint; only the alpha follows c.
                Draw2D.DrawRectangleV(P(0.43f, 0.4f), new Vector2(s * 0.14f, s * 0.18f), new RlColor((byte)255, (byte)214, (byte)80, c.A));
                break;
            case ImageShape.Arrow:
                Draw2D.DrawRectangleV(P(0.1f, 0.4f), new Vector2(s * 0.5f, s * 0.2f), c);
                Draw2D.DrawTriangle(P(0.55f, 0.15f), P(0.55f, 0.85f), P(0.95f, 0.5f), c);
                break;
            case ImageShape.Hand:
                Panel(new Rect(o.X + s * 0.22f, o.Y + s * 0.45f, s * 0.56f, s * 0.5f), c, s * 0.14f);
                // Fingers are 0.12 wide at a step of 0.14, leaving gaps of 0.02. The middle two
                // start higher, and all end below the palm's top at 0.45, so they join it.
                for (int i = 0; i < 4; i++)
                    Panel(new Rect(o.X + s * (0.23f + i * 0.14f), o.Y + s * (i is 1 or 2 ? 0.08f : 0.16f), s * 0.12f, s * 0.45f), c, s * 0.06f);
                Draw2D.DrawLineEx(P(0.25f, 0.62f), P(0.08f, 0.45f), s * 0.12f, c);
                break;
            case ImageShape.Gift:
                Draw2D.DrawRectangleV(P(0.1f, 0.42f), new Vector2(s * 0.8f, s * 0.5f), c);
                Draw2D.DrawRectangleV(P(0.05f, 0.3f), new Vector2(s * 0.9f, s * 0.14f), dark);
                Draw2D.DrawRectangleV(P(0.44f, 0.3f), new Vector2(s * 0.12f, s * 0.62f), new RlColor((byte)255, (byte)240, (byte)200, c.A));
                Draw2D.DrawCircleV(P(0.38f, 0.22f), s * 0.09f, dark);
                Draw2D.DrawCircleV(P(0.62f, 0.22f), s * 0.09f, dark);
                break;
            case ImageShape.Note:
                Draw2D.DrawEllipse((int)P(0.35f, 0.78f).X, (int)P(0.35f, 0.78f).Y, s * 0.16f, s * 0.12f, c);
                Draw2D.DrawRectangleV(P(0.45f, 0.12f), new Vector2(s * 0.07f, s * 0.68f), c);
                Draw2D.DrawTriangle(P(0.52f, 0.12f), P(0.52f, 0.34f), P(0.82f, 0.3f), c);
                break;
            case ImageShape.Vibrate:
                Panel(new Rect(o.X + s * 0.3f, o.Y + s * 0.1f, s * 0.4f, s * 0.8f), c, s * 0.07f);
                Draw2D.DrawRectangleV(P(0.35f, 0.18f), new Vector2(s * 0.3f, s * 0.58f), dark);
                for (int i = 0; i < 2; i++)
                {
                    // Gives 0.2, then 0.1; mirrored as 1 - x, the strokes stay outside the body's
                    // 0.3..0.7.
                    float x = 0.2f - i * 0.1f;
                    Draw2D.DrawLineEx(P(x, 0.35f), P(x, 0.65f), s * 0.05f, c);
                    Draw2D.DrawLineEx(P(1f - x, 0.35f), P(1f - x, 0.65f), s * 0.05f, c);
                }
                break;
            case ImageShape.Paw:
                Draw2D.DrawEllipse((int)P(0.5f, 0.68f).X, (int)P(0.5f, 0.68f).Y, s * 0.24f, s * 0.2f, c);
                Draw2D.DrawCircleV(P(0.2f, 0.42f), s * 0.1f, c);
                Draw2D.DrawCircleV(P(0.38f, 0.24f), s * 0.1f, c);
                Draw2D.DrawCircleV(P(0.62f, 0.24f), s * 0.1f, c);
                Draw2D.DrawCircleV(P(0.8f, 0.42f), s * 0.1f, c);
                break;
            case ImageShape.Close:
                Draw2D.DrawLineEx(P(0.18f, 0.18f), P(0.82f, 0.82f), s * 0.15f, c);
                Draw2D.DrawLineEx(P(0.82f, 0.18f), P(0.18f, 0.82f), s * 0.15f, c);
                break;
        }
    }

    /// <summary>A rectangle with rounded corners of a radius in pixels.</summary>
    public static void Panel(Rect r, RlColor c, float radius)
    {
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        float m = MathF.Min(r.Width, r.Height);
        // Also keeps a zero side out of the division below.
        if (radius <= 0.5f || m <= 1f) { Draw2D.DrawRectangleRec(rec, c); return; }
        // Raylib wants roundness as a fraction of half the shorter side: radius 12 on a 100 × 40
        // panel gives 0.6, and 20 or more gives fully round ends.
        Draw2D.DrawRectangleRounded(rec, Math.Clamp(2f * radius / m, 0f, 1f), Segments(radius), c);
    }

    /// <summary>
    /// Converts the radius as Panel does, so an outline follows the corners of a panel with the
    /// same rectangle and radius.
    /// </summary>
    public static void PanelOutline(Rect r, RlColor c, float radius, float width)
    {
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        float m = MathF.Min(r.Width, r.Height);
        Draw2D.DrawRectangleRoundedLinesEx(rec, m > 1f ? Math.Clamp(2f * radius / m, 0f, 1f) : 0f, Segments(radius), width, c);
    }

    /// <summary>
    /// Segments per corner, one for every 3 pixels of radius within 6..24: radius 30 gives 10.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius / 3f), 6, 24);

    private static void Star(Vector2 c, float r, RlColor col)
    {
        for (int i = 0; i < 5; i++)
        {
            // Starts straight up and steps 72°. Inner points lie 36° either side at 0.45 of the
            // radius, so neighbouring arms share one and the five kites close without gaps.
            float a0 = -MathF.PI / 2 + i * MathF.Tau / 5;
            var tip = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
            var l = c + new Vector2(MathF.Cos(a0 - MathF.PI / 5), MathF.Sin(a0 - MathF.PI / 5)) * r * 0.45f;
            var rr = c + new Vector2(MathF.Cos(a0 + MathF.PI / 5), MathF.Sin(a0 + MathF.PI / 5)) * r * 0.45f;
            Draw2D.DrawTriangle(tip, l, c, col);
            Draw2D.DrawTriangle(tip, c, rr, col);
        }
    }

    /// <summary>
    /// Scales the colour channels and drops the fraction (255 at 0.72 becomes 183). Keep f within
    /// 0..1 so the products fit a byte.
    /// </summary>
    public static RlColor Shade(RlColor c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);
}
