using System.Numerics;
using SchoolBus.Game.Ground;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Core;

/// <summary>A one-line notice along the bottom edge (below the cards and buttons of every screen), above the game and below the ads,
/// that goes away by itself: for what the player asked for but did not get (a page that could not be opened).
/// One canvas for the whole run, made on first use.</summary>
public sealed class ScreenNotice : Behaviour
{
    public const string ObjectName = "ScreenNotice";
    /// <summary>How long a notice stays, seconds of real time (it must also go while a level is paused).</summary>
    public float Seconds = 3f;
    public GameObject Pill;
    public UiText Text;
    double hideAt;

    public static void Show(GameEngine e, string text)
    {
        var notice = e.GetSingleton<ScreenNotice>() ?? Build(e);
        notice.Text.Text = text;
        notice.Pill.SetActive(true);
        notice.hideAt = e.Time.UnscaledTime + notice.Seconds;
    }

    protected override void Update()
    {
        if (Pill != null && Pill.ActiveSelf && Time.UnscaledTime >= hideAt) Pill.SetActive(false);
    }

    static ScreenNotice Build(GameEngine e)
    {
        var canvas = Ui.Canvas(e, ObjectName, 900);
        canvas.AddComponent<UiRect>().Stretch = true;
        e.Scenes.KeepAlive(canvas);
        var n = canvas.AddComponent<ScreenNotice>();
        e.SetSingleton(n);
        var pill = Ui.Image(e, "NoticePill", canvas.Transform, new Vector2(0, 55), new Vector2(1100, 90), Color.Hex("1E2A3AF0"), anchor: Ui.Bottom, radius: 45, active: false);
        pill.RaycastTarget = false;
        n.Pill = pill.GameObject;
        n.Text = Ui.Text(e, "NoticeText", pill.Transform, "", Vector2.Zero, new Vector2(1060, 80), 40, Color.White, bold: true);
        return n;
    }
}
