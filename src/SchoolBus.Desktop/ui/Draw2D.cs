using System.Numerics;
using Raylib_cs;

namespace SchoolBus.Desktop.Ui;

/// <summary>Small wrappers over raylib's 2D shapes that do not care which way round a triangle is given.</summary>
public static class Draw2D
{
    public static void Tri(Vector2 a, Vector2 b, Vector2 c, Color col)
    {
        // raylib drops triangles wound clockwise on screen; put every one the right way round.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0) Raylib.DrawTriangle(a, b, c, col); else Raylib.DrawTriangle(a, c, b, col);
    }

    public static void Poly(IReadOnlyList<Vector2> pts, Color col)
    {
        for (int i = 1; i + 1 < pts.Count; i++) Tri(pts[0], pts[i], pts[i + 1], col);
    }

    public static void Rect(float x, float y, float w, float h, Color col)
    {
        if (w > 0 && h > 0) Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), col);
    }

    public static void Rounded(float x, float y, float w, float h, float radius, Color col)
    {
        if (w <= 0 || h <= 0) return;
        float r = Math.Clamp(radius, 0, MathF.Min(w, h) / 2);
        // Corners under a pixel and a half cannot be seen; a plain rectangle is far cheaper to fill.
        if (r < 1.5f) { Rect(x, y, w, h, col); return; }
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), 2 * r / MathF.Min(w, h), 8, col);
    }

    public static void RoundedOutline(float x, float y, float w, float h, float radius, float thick, Color col)
    {
        if (w <= 0 || h <= 0) return;
        float r = Math.Clamp(radius, 0, MathF.Min(w, h) / 2);
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(x, y, w, h), r < 0.5f ? 0 : 2 * r / MathF.Min(w, h), 8, thick, col);
    }

    public static void Circle(Vector2 c, float r, Color col) => Raylib.DrawCircleSector(c, r, 0, 360, 24, col);

    public static void Ring(Vector2 c, float inner, float outer, float fromDeg, float toDeg, Color col) =>
        Raylib.DrawRing(c, inner, outer, fromDeg, toDeg, 32, col);

    public static void Line(Vector2 a, Vector2 b, float thick, Color col) => Raylib.DrawLineEx(a, b, thick, col);

    public static Color Mul(Color a, Color tint) =>
        new((byte)(a.R * tint.R / 255), (byte)(a.G * tint.G / 255), (byte)(a.B * tint.B / 255), (byte)(a.A * tint.A / 255));
}
