using System.Numerics;
using SchoolBus.Game.Ground;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Tweening;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Scenes;

/// <summary>The look shared by the splash and loading screens: a sunny street, the title, a bus driving along
/// the road as the progress bar fills, and a caption.</summary>
public static class TitleScreen
{
    public const string Title = "School Bus Driver";

    static readonly string[] Tips =
    {
        "Tip: stop inside the glowing ring and the door opens by itself.",
        "Tip: keep off the water - a bus does not swim!",
        "Tip: finish levels to earn coins for new buses.",
        "Tip: you can switch between buttons and a steering wheel.",
        "Tip: watch the video at the mystery box to double your coins.",
    };

    public static void Build(GameEngine e, Transform canvas, string caption, float seconds, bool showTip = false)
    {
        Ui.Fill(e, "Sky", canvas, Color.Hex("7EC8F8"));
        Ui.Image(e, "SkyGlow", canvas, new Vector2(0, 300), new Vector2(4000, 600), Color.Hex("B9E2FF80"), anchor: Ui.Bottom);
        Ui.Image(e, "Sun", canvas, new Vector2(-170, -150), new Vector2(220, 220), Color.Hex("FFE066"), anchor: Ui.TopRight, radius: 110);
        Cloud(e, canvas, "Cloud1", new Vector2(-720, 450), 1f);
        Cloud(e, canvas, "Cloud2", new Vector2(420, 470), 0.8f);
        Cloud(e, canvas, "Cloud3", new Vector2(-60, 480), 0.6f);
        Ui.Image(e, "HillBack", canvas, new Vector2(-500, 240), new Vector2(1400, 260), Color.Hex("8ED36B"), anchor: Ui.Bottom, radius: 150);
        Ui.Image(e, "HillFront", canvas, new Vector2(600, 220), new Vector2(1500, 220), Color.Hex("7CC95A"), anchor: Ui.Bottom, radius: 110);
        Ui.Image(e, "Grass", canvas, new Vector2(0, 110), new Vector2(4000, 220), Color.Hex("6CC24A"), anchor: Ui.Bottom);
        // Trees only either side of the words in the middle, so no line of text runs through a tree.
        float[] treeX = { -1250, -1000, -760, 760, 1000, 1250 };
        for (int i = 0; i < treeX.Length; i++) Tree(e, canvas, "Tree" + i, new Vector2(treeX[i], 250));
        Ui.Image(e, "Road", canvas, new Vector2(0, 90), new Vector2(4000, 110), Color.Hex("4A4F57"), anchor: Ui.Bottom);
        for (int i = 0; i < 12; i++)
            Ui.Image(e, "Dash" + i, canvas, new Vector2(-1100 + i * 200, 90), new Vector2(100, 10), Color.Hex("F4F4F4"), anchor: Ui.Bottom, radius: 5);

        var bus = BusPicture(e, canvas, "Bus", new Vector2(-700, 175), 1f, Ui.Yellow);
        bus.GetComponent<UiRect>().Anchor = Ui.Bottom;
        bus.AddComponent<DriveAcross>().Seconds = seconds;

        // The words sit low on the sky, clear of the top where the banner and the big ad rectangle appear.
        Ui.Text(e, "TitleShadow", canvas, Title, new Vector2(6, -26), new Vector2(1600, 150), 130, Color.Hex("1E2A3A66"), bold: true);
        Ui.Text(e, "Title", canvas, Title, new Vector2(0, -20), new Vector2(1600, 150), 130, Color.White, bold: true);
        Ui.Text(e, "Subtitle", canvas, "Drive the children safely to school", new Vector2(0, -126), new Vector2(1600, 60), 46, Ui.Ink, bold: true);

        // The caption is written in the bar with its percentage: three rows between the title and the bus's roof had
        // no room between them, and the caption sat on the bar's edge.
        var barBack = Ui.Image(e, "ProgressBack", canvas, new Vector2(0, -188), new Vector2(900, 48), Color.Hex("1E2A3A66"), radius: 24);
        var bar = Ui.Image(e, "Progress", barBack.Transform, Vector2.Zero, new Vector2(900, 48), Ui.Orange, radius: 24);
        bar.Fill = FillMethod.Horizontal;
        bar.FillAmount = 0;
        var percent = Ui.Text(e, "Caption", barBack.Transform, caption + "  0%", Vector2.Zero, new Vector2(880, 44), 32, Color.White, bold: true);
        var fill = bar.GameObject.AddComponent<ProgressFill>();
        fill.Seconds = seconds;
        fill.Percent = percent;
        fill.Prefix = caption + "  ";
        // The tip ends above the roof of the bus that drives along the road below it.
        if (showTip)
            Ui.Text(e, "Tip", canvas, Tips[e.Random.Range(0, Tips.Length)], new Vector2(0, -241), new Vector2(1400, 34), 32, Ui.Ink);
    }

    /// <summary>A side view of a bus built from plain shapes, so it reads without any picture.</summary>
    public static GameObject BusPicture(GameEngine e, Transform parent, string name, Vector2 pos, float scale, Color body)
    {
        var root = Ui.Rect(e, name, parent, pos, new Vector2(440, 190) * scale);
        var t = root.Transform;
        Vector2 S(float x, float y) => new Vector2(x, y) * scale;
        Ui.Image(e, "Body", t, S(0, 10), S(440, 150), body, radius: 26 * scale);
        Ui.Image(e, "Stripe", t, S(0, -20), S(440, 12), Color.Hex("1E2A3A"));
        for (int i = 0; i < 5; i++)
            Ui.Image(e, "Window" + i, t, S(-170 + i * 72, 40), S(56, 46), Color.Hex("BFE6FF"), radius: 8 * scale);
        Ui.Image(e, "Door", t, S(190, 10), S(44, 110), Color.Hex("8FC9EE"), radius: 6 * scale);
        Ui.Image(e, "Light", t, S(214, -40), S(12, 20), Color.Hex("FFF2B0"), radius: 4 * scale);
        foreach (var x in new[] { -130f, 130f })
        {
            Ui.Image(e, "Wheel", t, S(x, -70), S(76, 76), Color.Hex("22272E"), radius: 38 * scale);
            Ui.Image(e, "Hub", t, S(x, -70), S(30, 30), Color.Hex("C9D1D9"), radius: 15 * scale);
        }
        return root;
    }

    static void Cloud(GameEngine e, Transform canvas, string name, Vector2 pos, float s)
    {
        var c = Ui.Rect(e, name, canvas, pos, new Vector2(320, 120) * s);
        Ui.Image(e, "Puff1", c.Transform, new Vector2(-70, -10) * s, new Vector2(180, 90) * s, Color.White, radius: 45 * s);
        Ui.Image(e, "Puff2", c.Transform, new Vector2(40, 10) * s, new Vector2(200, 120) * s, Color.White, radius: 60 * s);
        Ui.Image(e, "Puff3", c.Transform, new Vector2(110, -15) * s, new Vector2(140, 80) * s, Color.White, radius: 40 * s);
    }

    static void Tree(GameEngine e, Transform canvas, string name, Vector2 pos)
    {
        var tr = Ui.Rect(e, name, canvas, pos, new Vector2(120, 200), Ui.Bottom);
        Ui.Image(e, "Trunk", tr.Transform, new Vector2(0, -50), new Vector2(24, 100), Color.Hex("8B5A2B"));
        Ui.Image(e, "Crown", tr.Transform, new Vector2(0, 30), new Vector2(120, 120), Color.Hex("3E9B3A"), radius: 60);
    }
}

/// <summary>Fills a bar over a number of seconds of game time, with its percentage.</summary>
public sealed class ProgressFill : Behaviour
{
    public float Seconds = 2;
    public UiText Percent;
    /// <summary>Written before the percentage (the screen's caption).</summary>
    public string Prefix = "";

    UiImage bar;

    protected override void Start()
    {
        bar = GetComponent<UiImage>();
        bar.TweenFill(1, Seconds).SetEase(Ease.Linear);
    }

    protected override void LateUpdate()
    {
        if (Percent != null && bar != null) Percent.Text = Prefix + (int)MathF.Round(bar.FillAmount * 100) + "%";
    }
}

/// <summary>Drives the title picture's bus along the road while the screen waits.</summary>
public sealed class DriveAcross : Behaviour
{
    public float Seconds = 2;
    public float ToX = 700;

    protected override void Start()
    {
        Transform.TweenLocalMoveX(ToX, Seconds).SetEase(Ease.InOutSine);
        Transform.TweenLocalMoveY(Transform.LocalPosition.Y + 4, 0.18f).SetLoops(-1, LoopType.Yoyo);
    }
}
