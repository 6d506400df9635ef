/*
 * Forwards 2D drawing calls to Raylib and can replay a captured run of them in the same order.
 * Each wrapper draws first, then, if a list is set, packs its arguments into one fixed-size
 * record: a kind, a rectangle, a four-float vector, a colour and a texture. The meaning of the
 * rectangle and vector fields depends on the kind, so a wrapper and its case in the replay switch
 * form a pair and must change together. The list is shared static state, filled in call order,
 * which replay relies on because later shapes cover earlier ones and clips apply to what follows
 * them.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace LeashRun.Desktop.Rendering;

/// <summary>One 2D call of a frame (text glyph, shape, clip), as <see cref="Draw2D"/> passed it to Raylib.</summary>
public readonly record struct Recorded2D(Draw2D.Kind Kind, Rectangle A, Vector4 B, RlColor Color, Texture2D Texture = default);

/// <summary>
/// The 2D calls the canvas's labels and UI are drawn with: each goes straight to Raylib, and while
/// <see cref="Record"/> is set it is also written down, so the render benchmark can draw the very same
/// calls again with Raylib alone.
/// </summary>
public static class Draw2D
{
    /// <summary>
    /// Picks how Replay unpacks a record. The switch there has no default, so a kind without a case
    /// would be skipped silently.
    /// </summary>
    public enum Kind { Texture, Circle, Ellipse, Line, RectanglePro, Rectangle, Rounded, RoundedLines, Ring, Triangle, ScissorBegin, ScissorEnd }

    /// <summary>When set, every call is also written here (the render benchmark; drawing thread only).</summary>
    public static List<Recorded2D>? Record { get; set; }

    public static void DrawTexturePro(Texture2D texture, Rectangle src, Rectangle dst, Vector2 origin, float rotation, RlColor color)
    {
        Raylib.DrawTexturePro(texture, src, dst, origin, rotation, color);
        // A holds the destination and B the source as x, y, width, height with signs kept, so a
        // flipped source of height -64 replays flipped. The record keeps the texture's handle, not
        // its pixels, so the texture must still be loaded at replay. With no list set, the
        // null-conditional call skips building the record too.
        Record?.Add(new Recorded2D(Kind.Texture, dst, new Vector4(src.X, src.Y, src.Width, src.Height), color, texture));
    }

    public static void DrawCircleV(Vector2 center, float radius, RlColor color)
    {
        Raylib.DrawCircleV(center, radius, color);
        // The radius travels in A's width; the height is unused.
        Record?.Add(new Recorded2D(Kind.Circle, new Rectangle(center.X, center.Y, radius, 0), default, color));
    }

    public static void DrawEllipse(int centerX, int centerY, float radiusH, float radiusV, RlColor color)
    {
        Raylib.DrawEllipse(centerX, centerY, radiusH, radiusV, color);
        Record?.Add(new Recorded2D(Kind.Ellipse, new Rectangle(centerX, centerY, radiusH, radiusV), default, color));
    }

    public static void DrawLineEx(Vector2 start, Vector2 end, float thick, RlColor color)
    {
        Raylib.DrawLineEx(start, end, thick, color);
        // A carries two points, not a box: a line from (10, 20) to (110, 20) of thickness 3 is
        // stored as A = (10, 20, 110, 20) and B.X = 3.
        Record?.Add(new Recorded2D(Kind.Line, new Rectangle(start.X, start.Y, end.X, end.Y), new Vector4(thick, 0, 0, 0), color));
    }

    public static void DrawRectanglePro(Rectangle rec, Vector2 origin, float rotation, RlColor color)
    {
        Raylib.DrawRectanglePro(rec, origin, rotation, color);
        // B packs the origin in X and Y and the rotation, in degrees, in Z.
        Record?.Add(new Recorded2D(Kind.RectanglePro, rec, new Vector4(origin, rotation, 0), color));
    }

    /// <summary>
    /// Goes through DrawRectangleRec, which records it once as a plain Rectangle, so it needs no
    /// kind of its own.
    /// </summary>
    public static void DrawRectangleV(Vector2 position, Vector2 size, RlColor color) =>
        DrawRectangleRec(new Rectangle(position, size), color);

    public static void DrawRectangleRec(Rectangle rec, RlColor color)
    {
        Raylib.DrawRectangleRec(rec, color);
        Record?.Add(new Recorded2D(Kind.Rectangle, rec, default, color));
    }

    public static void DrawRectangleRounded(Rectangle rec, float roundness, int segments, RlColor color)
    {
        Raylib.DrawRectangleRounded(rec, roundness, segments, color);
        // The segment count is stored as a float and cast back to int on replay, which is exact
        // for counts of this size.
        Record?.Add(new Recorded2D(Kind.Rounded, rec, new Vector4(roundness, segments, 0, 0), color));
    }

    public static void DrawRectangleRoundedLinesEx(Rectangle rec, float roundness, int segments, float thick, RlColor color)
    {
        Raylib.DrawRectangleRoundedLinesEx(rec, roundness, segments, thick, color);
        Record?.Add(new Recorded2D(Kind.RoundedLines, rec, new Vector4(roundness, segments, thick, 0), color));
    }

    public static void DrawRing(Vector2 center, float inner, float outer, float startAngle, float endAngle, int segments, RlColor color)
    {
        Raylib.DrawRing(center, inner, outer, startAngle, endAngle, segments, color);
        // A's width and height are the inner and outer radii; B holds both angles, then the
        // segments.
        Record?.Add(new Recorded2D(Kind.Ring, new Rectangle(center.X, center.Y, inner, outer), new Vector4(startAngle, endAngle, segments, 0), color));
    }

    public static void DrawTriangle(Vector2 v1, Vector2 v2, Vector2 v3, RlColor color)
    {
        Raylib.DrawTriangle(v1, v2, v3, color);
        // Three corners need six floats, so the third spills into B. Their order must survive,
        // since Raylib expects counter-clockwise corners.
        Record?.Add(new Recorded2D(Kind.Triangle, new Rectangle(v1.X, v1.Y, v2.X, v2.Y), new Vector4(v3, 0, 0), color));
    }

    public static void BeginScissorMode(int x, int y, int width, int height)
    {
        Raylib.BeginScissorMode(x, y, width, height);
        Record?.Add(new Recorded2D(Kind.ScissorBegin, new Rectangle(x, y, width, height), default, default));
    }

    public static void EndScissorMode()
    {
        Raylib.EndScissorMode();
        Record?.Add(new Recorded2D(Kind.ScissorEnd, default, default, default));
    }

    /// <summary>Draws recorded calls again with Raylib alone.</summary>
    public static void Replay(List<Recorded2D> calls)
    {
        // Calls Raylib directly rather than the wrappers above, so replaying the list that is
        // still being recorded does not make it grow.
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            var a = c.A;
            var b = c.B;
            switch (c.Kind)
            {
                case Kind.Texture: Raylib.DrawTexturePro(c.Texture, new Rectangle(b.X, b.Y, b.Z, b.W), a, Vector2.Zero, 0f, c.Color); break;
                case Kind.Circle: Raylib.DrawCircleV(new Vector2(a.X, a.Y), a.Width, c.Color); break;
                case Kind.Ellipse: Raylib.DrawEllipse((int)a.X, (int)a.Y, a.Width, a.Height, c.Color); break;
                // Width and height are the end point here, as DrawLineEx packed them.
                case Kind.Line: Raylib.DrawLineEx(new Vector2(a.X, a.Y), new Vector2(a.Width, a.Height), b.X, c.Color); break;
                case Kind.RectanglePro: Raylib.DrawRectanglePro(a, new Vector2(b.X, b.Y), b.Z, c.Color); break;
                case Kind.Rectangle: Raylib.DrawRectangleRec(a, c.Color); break;
                case Kind.Rounded: Raylib.DrawRectangleRounded(a, b.X, (int)b.Y, c.Color); break;
                case Kind.RoundedLines: Raylib.DrawRectangleRoundedLinesEx(a, b.X, (int)b.Y, b.Z, c.Color); break;
                case Kind.Ring: Raylib.DrawRing(new Vector2(a.X, a.Y), a.Width, a.Height, b.X, b.Y, (int)b.Z, c.Color); break;
                case Kind.Triangle: Raylib.DrawTriangle(new Vector2(a.X, a.Y), new Vector2(a.Width, a.Height), new Vector2(b.X, b.Y), c.Color); break;
                case Kind.ScissorBegin: Raylib.BeginScissorMode((int)a.X, (int)a.Y, (int)a.Width, (int)a.Height); break;
                case Kind.ScissorEnd: Raylib.EndScissorMode(); break;
            }
        }
    }
}
