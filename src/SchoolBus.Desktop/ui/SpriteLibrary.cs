/*
 * Keeps a table from picture names to drawing routines and runs the one a caller asks for,
 * building each icon from a few filled shapes. Draw looks the name up, turns the box into a centre
 * and a radius, and hands these to the routine, which paints back to front so that later shapes
 * cover earlier ones. Sizes are fractions of the radius or the box, so icons scale without any
 * texture. Colours go through the tint before they reach the Draw2D shapes. The table is the only
 * state, and nothing here changes it after it is built.
 */
using System.Numerics;
using Raylib_cs;
using static SchoolBus.Desktop.Ui.Draw2D;

namespace SchoolBus.Desktop.Ui;

/// <summary>The game's pictures as simple vector icons drawn into a rectangle, in their own colours multiplied by
/// the image's tint (a white tint shows them as drawn). An unknown name draws nothing here; the caller then
/// shows the image's plain colour.</summary>
public static class SpriteLibrary
{
    /// <summary>
    /// What each routine gets: the box's centre, half its shorter side, the box itself and the
    /// tint. Icons measured by r keep their proportions in a long box; those that should follow its
    /// shape read the box instead.
    /// </summary>
    delegate void Icon(Vector2 c, float r, Rectangle box, Color tint);

    /// <summary>
    /// Names match whatever their case. Lambdas adapt routines that need an extra argument, such as
    /// a direction or an on/off state. "star" binds to the four-argument Star, the overload that
    /// fits the delegate.
    /// </summary>
    static readonly Dictionary<string, Icon> icons = new(StringComparer.OrdinalIgnoreCase)
    {
        ["lock"] = Lock, ["coin"] = Coin, ["star"] = Star, ["arrow_left"] = (c, r, b, t) => Arrow(c, r, t, -1),
        ["arrow_right"] = (c, r, b, t) => Arrow(c, r, t, 1), ["pause"] = Pause, ["play"] = Play, ["home"] = Home,
        ["replay"] = Replay, ["next"] = Next, ["settings"] = Settings, ["sound_on"] = (c, r, b, t) => Sound(c, r, t, true),
        ["sound_off"] = (c, r, b, t) => Sound(c, r, t, false), ["gift"] = Gift, ["check"] = Check, ["close"] = Close,
        ["bus_side"] = BusSide, ["steering_wheel"] = Wheel, ["pedal_gas"] = (c, r, b, t) => Pedal(b, t, false),
        ["pedal_brake"] = (c, r, b, t) => Pedal(b, t, true), ["driver"] = (c, r, b, t) => Person(c, r, t, true),
        ["teacher"] = (c, r, b, t) => Person(c, r, t, false), ["video"] = Video,
    };

    public static IEnumerable<string> Names => icons.Keys;
    /// <summary>
    /// The null test comes first because a dictionary lookup throws on a null key.
    /// </summary>
    public static bool Has(string name) => name != null && icons.ContainsKey(name);

    /// <summary>Draws the named icon into the box; false when the name is not one of ours.</summary>
    public static bool Draw(string name, Rectangle box, Color tint)
    {
        if (name == null || !icons.TryGetValue(name, out var icon)) return false;
        var c = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
        // Half the shorter side keeps a round icon inside the box: a box of 200 by 100 at the
        // origin gives c = (100, 50) and r = 50.
        icon(c, MathF.Min(box.Width, box.Height) / 2, box, tint);
        return true;
    }

    /// <summary>
    /// Expects six hex digits, red first; text that is not hex throws. "FFC107" gives 255, 193, 7.
    /// Alpha starts at 255, so the result has exactly the tint's alpha.
    /// </summary>
    static Color C(string hex, Color tint)
    {
        uint v = Convert.ToUInt32(hex, 16);
        return Mul(new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v, (byte)255), tint);
    }

    /// <summary>
    /// A point given in units of r from the centre, with y growing downwards: for c = (100, 50) and
    /// r = 50, (0, -0.2) is (100, 40).
    /// </summary>
    static Vector2 P(Vector2 c, float r, float x, float y) => c + new Vector2(x, y) * r;

    static void Lock(Vector2 c, float r, Rectangle b, Color t)
    {
        // Angles run clockwise on screen from the right, so 180 to 360 is the upper half. The ring
        // is 0.18 r thick, as wide as the two bars that carry its ends down behind the body.
        Ring(P(c, r, 0, -0.2f), r * 0.32f, r * 0.5f, 180, 360, C("B0BEC5", t));
        Rect(c.X - r * 0.5f, c.Y - r * 0.2f, r * 0.18f, r * 0.2f, C("B0BEC5", t));
        Rect(c.X + r * 0.32f, c.Y - r * 0.2f, r * 0.18f, r * 0.2f, C("B0BEC5", t));
        Rounded(c.X - r * 0.7f, c.Y - r * 0.05f, r * 1.4f, r * 1.0f, r * 0.15f, C("FFC107", t));
        Circle(P(c, r, 0, 0.35f), r * 0.13f, C("5D4037", t));
        Rect(c.X - r * 0.05f, c.Y + r * 0.4f, r * 0.1f, r * 0.3f, C("5D4037", t));
    }

    static void Coin(Vector2 c, float r, Rectangle b, Color t)
    {
        Circle(c, r * 0.95f, C("F9A825", t));
        Circle(c, r * 0.78f, C("FFD54F", t));
        Ring(c, r * 0.55f, r * 0.64f, 0, 360, C("F9A825", t));
        // Calls the overload that takes a finished colour, so the tint is multiplied in here, and
        // only once.
        Star(c, r * 0.45f, b, Mul(new Color(249, 168, 37, 255), t), false);
    }

    static void Star(Vector2 c, float r, Rectangle b, Color t) => Star(c, r, b, C("FFCA28", t), true);

    /// <summary>
    /// Uses col as it is; the caller has already applied the tint.
    /// </summary>
    static void Star(Vector2 c, float r, Rectangle b, Color col, bool full)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and steps by 36 degrees. Even points lie at 0.95 r and odd ones
            // at 0.4 r, which makes five tips with notches between them.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float rr = i % 2 == 0 ? r * 0.95f : r * 0.4f;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        // Fans from the centre because a star is not convex: Poly fans from its first point and
        // would fill across the notches. The remainder joins point 9 back to point 0.
        for (int i = 0; i < 10; i++) Tri(c, pts[i], pts[(i + 1) % 10], col);
    }

    static void Arrow(Vector2 c, float r, Color t, int dir)
    {
        var col = C("FFFFFF", t);
        Tri(P(c, r, 0.85f * dir, 0), P(c, r, 0.05f * dir, -0.7f), P(c, r, 0.05f * dir, 0.7f), col);
        // Rect draws nothing for a negative width, so the shaft can't be mirrored by dir and its
        // left edge is chosen instead. It spans -0.75 to 0.1 for right and -0.1 to 0.75 for left,
        // running 0.05 r into the head both times.
        Rect(dir > 0 ? c.X - r * 0.75f : c.X - r * 0.1f, c.Y - r * 0.25f, r * 0.85f, r * 0.5f, col);
    }

    static void Pause(Vector2 c, float r, Rectangle b, Color t)
    {
        var col = C("FFFFFF", t);
        Rounded(c.X - r * 0.55f, c.Y - r * 0.7f, r * 0.38f, r * 1.4f, r * 0.08f, col);
        Rounded(c.X + r * 0.17f, c.Y - r * 0.7f, r * 0.38f, r * 1.4f, r * 0.08f, col);
    }

    static void Play(Vector2 c, float r, Rectangle b, Color t) =>
        Tri(P(c, r, -0.5f, -0.75f), P(c, r, -0.5f, 0.75f), P(c, r, 0.8f, 0), C("FFFFFF", t));

    static void Home(Vector2 c, float r, Rectangle b, Color t)
    {
        var col = C("FFFFFF", t);
        Tri(P(c, r, -0.85f, -0.05f), P(c, r, 0.85f, -0.05f), P(c, r, 0, -0.85f), col);
        Rect(c.X - r * 0.6f, c.Y - r * 0.1f, r * 1.2f, r * 0.85f, col);
        // Translucent black darkens the wall into a door, whatever the tint's colour. Its foot
        // meets the wall's at 0.75 r.
        Rect(c.X - r * 0.18f, c.Y + r * 0.3f, r * 0.36f, r * 0.45f, Mul(new Color(0, 0, 0, 90), t));
    }

    static void Replay(Vector2 c, float r, Rectangle b, Color t)
    {
        var col = C("FFFFFF", t);
        Ring(c, r * 0.5f, r * 0.72f, -60, 220, col);
        // The arc covers 280 degrees and leaves a gap near the top. The arrowhead sits on its -60
        // degree end, at 0.61 r, midway between the inner and outer radius.
        var tip = c + new Vector2(MathF.Cos(-60 * MathF.PI / 180), MathF.Sin(-60 * MathF.PI / 180)) * r * 0.61f;
        Tri(tip + new Vector2(-r * 0.32f, -r * 0.2f), tip + new Vector2(r * 0.3f, -r * 0.1f), tip + new Vector2(-r * 0.05f, r * 0.35f), col);
    }

    static void Next(Vector2 c, float r, Rectangle b, Color t)
    {
        var col = C("FFFFFF", t);
        Tri(P(c, r, -0.8f, -0.65f), P(c, r, -0.8f, 0.65f), P(c, r, 0.05f, 0), col);
        Tri(P(c, r, -0.1f, -0.65f), P(c, r, -0.1f, 0.65f), P(c, r, 0.75f, 0), col);
        Rect(c.X + r * 0.7f, c.Y - r * 0.65f, r * 0.15f, r * 1.3f, col);
    }

    static void Settings(Vector2 c, float r, Rectangle b, Color t)
    {
        var col = C("FFFFFF", t);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            // d points outwards along the tooth and n across it, so each tooth narrows from 0.32 r
            // to 0.24 r. Its root at 0.55 r lies under the ring's outer edge at 0.66 r, which
            // leaves no gap.
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)); var n = new Vector2(-d.Y, d.X);
            Poly(new[] { c + d * r * 0.55f + n * r * 0.16f, c + d * r * 0.9f + n * r * 0.12f, c + d * r * 0.9f - n * r * 0.12f, c + d * r * 0.55f - n * r * 0.16f }, col);
        }
        Ring(c, r * 0.28f, r * 0.66f, 0, 360, col);
    }

    static void Sound(Vector2 c, float r, Color t, bool on)
    {
        var col = C("FFFFFF", t);
        Rect(c.X - r * 0.8f, c.Y - r * 0.25f, r * 0.35f, r * 0.5f, col);
        // Poly only fills convex outlines properly, so the corners must stay in order round the
        // cone.
        Poly(new[] { P(c, r, -0.5f, -0.25f), P(c, r, 0.05f, -0.7f), P(c, r, 0.05f, 0.7f), P(c, r, -0.5f, 0.25f) }, col);
        if (on)
        {
            Ring(P(c, r, 0.05f, 0), r * 0.35f, r * 0.47f, -45, 45, col);
            Ring(P(c, r, 0.05f, 0), r * 0.62f, r * 0.74f, -45, 45, col);
        }
        else
        {
            var red = C("FF5252", t);
            Line(P(c, r, 0.25f, -0.3f), P(c, r, 0.85f, 0.3f), r * 0.14f, red);
            Line(P(c, r, 0.25f, 0.3f), P(c, r, 0.85f, -0.3f), r * 0.14f, red);
        }
    }

    static void Gift(Vector2 c, float r, Rectangle b, Color t)
    {
        Rect(c.X - r * 0.75f, c.Y - r * 0.2f, r * 1.5f, r * 0.95f, C("EF5350", t));
        Rect(c.X - r * 0.85f, c.Y - r * 0.45f, r * 1.7f, r * 0.3f, C("E53935", t));
        // Drawn after the box and lid so that it crosses both, from the lid's top at -0.45 r to
        // the box's foot at 0.75 r.
        Rect(c.X - r * 0.12f, c.Y - r * 0.45f, r * 0.24f, r * 1.2f, C("FFD54F", t));
        Ring(P(c, r, -0.25f, -0.6f), r * 0.1f, r * 0.22f, 0, 360, C("FFD54F", t));
        Ring(P(c, r, 0.25f, -0.6f), r * 0.1f, r * 0.22f, 0, 360, C("FFD54F", t));
    }

    static void Check(Vector2 c, float r, Rectangle b, Color t)
    {
        var col = C("4CAF50", t);
        Line(P(c, r, -0.7f, 0.0f), P(c, r, -0.2f, 0.5f), r * 0.28f, col);
        // Starts a little before the first stroke's end so that the two thick lines overlap at the
        // corner.
        Line(P(c, r, -0.3f, 0.55f), P(c, r, 0.75f, -0.6f), r * 0.28f, col);
    }

    static void Close(Vector2 c, float r, Rectangle b, Color t)
    {
        var col = C("FFFFFF", t);
        Line(P(c, r, -0.6f, -0.6f), P(c, r, 0.6f, 0.6f), r * 0.25f, col);
        Line(P(c, r, -0.6f, 0.6f), P(c, r, 0.6f, -0.6f), r * 0.25f, col);
    }

    static void BusSide(Vector2 c, float r, Rectangle b, Color t)
    {
        // The height is limited by the box or by the bus's proportions, whichever is less: 200 by
        // 100 gives w = 184 and h = 77.28, while 300 by 100 gives w = 276 and h = 80.
        float w = b.Width * 0.92f, h = MathF.Min(b.Height * 0.8f, w * 0.42f);
        float x = c.X - w / 2, y = c.Y - h / 2;
        Rounded(x, y, w, h * 0.85f, h * 0.12f, C("FFC928", t));
        Rect(x, y + h * 0.55f, w, h * 0.08f, C("263238", t));
        for (int i = 0; i < 5; i++) Rounded(x + w * (0.05f + i * 0.16f), y + h * 0.1f, w * 0.12f, h * 0.32f, h * 0.04f, C("B3E5FC", t));
        Rounded(x + w * 0.86f, y + h * 0.1f, w * 0.1f, h * 0.6f, h * 0.03f, C("81D4FA", t));
        foreach (var fx in new[] { 0.22f, 0.78f })
        {
            Circle(new Vector2(x + w * fx, y + h * 0.85f), h * 0.17f, C("212121", t));
            Circle(new Vector2(x + w * fx, y + h * 0.85f), h * 0.07f, C("9E9E9E", t));
        }
    }

    static void Wheel(Vector2 c, float r, Rectangle b, Color t)
    {
        var rim = C("37474F", t);
        Ring(c, r * 0.78f, r * 0.98f, 0, 360, rim);
        Circle(c, r * 0.24f, C("546E7A", t));
        // Left, right and down, as 90 degrees points down on screen. Spokes start inside the hub
        // and end inside the rim, so no gaps show.
        foreach (var a in new[] { 180f, 0f, 90f })
        {
            var d = new Vector2(MathF.Cos(a * MathF.PI / 180), MathF.Sin(a * MathF.PI / 180));
            Line(c + d * r * 0.2f, c + d * r * 0.82f, r * 0.16f, rim);
        }
        Circle(P(c, r, 0, -0.88f), r * 0.07f, C("FF7043", t)); // a mark at the top shows how far it is turned
    }

    static void Pedal(Rectangle b, Color t, bool brake)
    {
        float w = b.Width * (brake ? 0.85f : 0.6f), h = b.Height * 0.92f;
        float x = b.X + (b.Width - w) / 2, y = b.Y + (b.Height - h) / 2;
        Rounded(x, y, w, h, w * 0.18f, C(brake ? "455A64" : "37474F", t));
        int ribs = brake ? 3 : 5;
        // Rib centres spread evenly from 15% to 85% of the height: 0.15, 0.5 and 0.85 for the
        // brake. Taking off 0.03 h centres each rib, and Math.Max avoids dividing by zero should
        // there be a single rib.
        for (int i = 0; i < ribs; i++)
            Rounded(x + w * 0.15f, y + h * (0.15f + i * 0.7f / Math.Max(ribs - 1, 1)) - h * 0.03f, w * 0.7f, h * 0.06f, h * 0.03f, C("90A4AE", t));
    }

    static void Person(Vector2 c, float r, Color t, bool driver)
    {
        var skin = C("FFCC80", t);
        Rounded(c.X - r * 0.7f, c.Y + r * 0.15f, r * 1.4f, r * 0.85f, r * 0.35f, C(driver ? "1565C0" : "8E24AA", t));
        Circle(P(c, r, 0, -0.3f), r * 0.38f, skin);
        if (driver)
        {
            Rounded(c.X - r * 0.42f, c.Y - r * 0.78f, r * 0.84f, r * 0.3f, r * 0.12f, C("0D47A1", t));
            // The peak reaches further right than left, so the cap faces right.
            Rect(c.X - r * 0.1f, c.Y - r * 0.55f, r * 0.62f, r * 0.1f, C("0D47A1", t));
        }
        else
        {
            Ring(P(c, r, -0.15f, -0.3f), r * 0.08f, r * 0.13f, 0, 360, C("212121", t));
            Ring(P(c, r, 0.15f, -0.3f), r * 0.08f, r * 0.13f, 0, 360, C("212121", t));
            // The upper half ring starts just inside the head's edge (0.36 r against 0.38 r), so
            // the hair joins the head without a gap.
            Ring(P(c, r, 0, -0.32f), r * 0.36f, r * 0.46f, 180, 360, C("5D4037", t));
        }
    }

    static void Video(Vector2 c, float r, Rectangle b, Color t)
    {
        Rounded(c.X - r * 0.9f, c.Y - r * 0.6f, r * 1.8f, r * 1.2f, r * 0.25f, C("E53935", t));
        Tri(P(c, r, -0.25f, -0.35f), P(c, r, -0.25f, 0.35f), P(c, r, 0.4f, 0), C("FFFFFF", t));
    }
}
