using System.Numerics;
using SchoolBus.Game.Ground;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Tweening;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Play.Stops;

/// <summary>The pictures of the info stops, drawn from plain rectangles inside the info panel's picture frame
/// (the game ships no picture files for them): the bridge over the river, the mountains, the safari park.
/// A name without a picture leaves the frame empty and hidden rather than showing an empty box.</summary>
public static class InfoPictures
{
    const string ArtName = "InfoArt";

    /// <summary>The pictures this draws, by the names the level files give them.</summary>
    public static readonly IReadOnlyList<string> Names = new[] { "info_bridge", "info_mountains", "info_safari" };

    public static bool Has(string name) => name != null && Names.Contains(name);

    /// <summary>Puts the named picture in the frame, faded in over <paramref name="fadeSeconds"/>.</summary>
    public static void Show(UiImage frame, string name, float fadeSeconds)
    {
        Clear(frame);
        if (!Has(name))
        {
            // A picture the renderer knows by name still shows; with none at all the frame stays hidden.
            frame.GameObject.SetActive(!string.IsNullOrEmpty(name));
            return;
        }
        frame.GameObject.SetActive(true);
        frame.Sprite = null;
        var e = frame.GameObject.Engine;
        var art = Ui.Rect(e, ArtName, frame.Transform, Vector2.Zero, frame.GetComponent<UiRect>().Size);
        var size = art.GetComponent<UiRect>().Size;
        var t = art.Transform;
        // Sky and ground, common to all three.
        Part(e, t, new Vector2(0, 0), size, Color.Hex("8FD3FF"), 24);
        Part(e, t, new Vector2(0, -size.Y * 0.32f), new Vector2(size.X, size.Y * 0.36f), Color.Hex("7CC95A"), 24);
        Part(e, t, new Vector2(size.X * 0.36f, size.Y * 0.3f), new Vector2(70, 70), Color.Hex("FFE066"), 35);
        switch (name)
        {
            case "info_bridge":
                Part(e, t, new Vector2(0, -size.Y * 0.3f), new Vector2(size.X * 0.3f, size.Y * 0.4f), Color.Hex("3AA0E0"));
                Part(e, t, new Vector2(0, -size.Y * 0.08f), new Vector2(size.X * 0.56f, 30), Color.Hex("A1887F"));
                for (int i = -1; i <= 1; i += 2) Part(e, t, new Vector2(i * size.X * 0.12f, -size.Y * 0.24f), new Vector2(24, size.Y * 0.3f), Color.Hex("795548"));
                Part(e, t, new Vector2(0, size.Y * 0.06f), new Vector2(size.X * 0.4f, 16), Color.Hex("EF6C00"), 8);
                break;
            case "info_mountains":
                // Stepped peaks: each a stack of ever narrower bands, with snow on top.
                foreach (var (x, w, h) in new[] { (-0.22f, 0.42f, 0.62f), (0.16f, 0.5f, 0.78f) })
                {
                    int steps = 7;
                    for (int k = 0; k < steps; k++)
                    {
                        float f = 1 - k / (float)steps;
                        var band = new Vector2(size.X * w * f, size.Y * h / steps + 1);
                        float y = -size.Y * 0.16f + size.Y * h * (k + 0.5f) / steps - size.Y * 0.14f;
                        Part(e, t, new Vector2(size.X * x, y), band, k >= steps - 2 ? Color.White : Color.Hex("8C8F8A"));
                    }
                }
                break;
            default:
                // A giraffe among trees.
                Part(e, t, new Vector2(-size.X * 0.05f, -size.Y * 0.08f), new Vector2(150, 80), Color.Hex("F2B233"), 20);
                Part(e, t, new Vector2(size.X * 0.02f, size.Y * 0.12f), new Vector2(34, 150), Color.Hex("F2B233"), 12);
                Part(e, t, new Vector2(size.X * 0.05f, size.Y * 0.26f), new Vector2(70, 40), Color.Hex("F2B233"), 14);
                for (int i = 0; i < 4; i++)
                    Part(e, t, new Vector2(-size.X * 0.11f + i * 36, -size.Y * 0.25f), new Vector2(16, 70), Color.Hex("C98B1E"));
                foreach (float x in new[] { -0.38f, 0.3f })
                {
                    Part(e, t, new Vector2(size.X * x, -size.Y * 0.16f), new Vector2(26, 90), Color.Hex("795548"));
                    Part(e, t, new Vector2(size.X * x, size.Y * 0.02f), new Vector2(140, 110), Color.Hex("2E9E4F"), 55);
                }
                break;
        }
        foreach (var img in art.GetComponentsInChildren<UiImage>())
        {
            var c = img.Color;
            img.Color = c.WithAlpha(0);
            img.TweenAlpha(c.A, fadeSeconds);
        }
    }

    public static void Clear(UiImage frame)
    {
        if (frame == null) return;
        foreach (var child in frame.Transform.Children.ToList())
            if (child.GameObject.Name == ArtName) child.GameObject.Destroy();
    }

    static void Part(GameEngine e, Transform parent, Vector2 pos, Vector2 size, Color color, float radius = 0) =>
        Ui.Image(e, "Part", parent, pos, size, color, radius: radius).RaycastTarget = false;
}
