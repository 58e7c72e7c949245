using System.Numerics;
using SchoolBus.Game.Ads;
using SchoolBus.Game.Autoplay;
using SchoolBus.Game.Ground;
using SchoolBus.Platform.Scene;
using SchoolBus.Platform.Ui;

namespace SchoolBus.Game.Scenes;

/// <summary>Build index 0: the ad manager's object with its listeners and the consent dialog. The manager moves on
/// to the next scene in build order (the splash) once consent is known.</summary>
public static class FirstSceneBuilder
{
    public static void Build(GameEngine e)
    {
        AutoPlayer.EnsureExists(e);
        var canvas = Ui.Canvas(e, "Canvas");
        Ui.Fill(e, "Sky", canvas.Transform, Color.Hex("7EC8F8"));
        Ui.Image(e, "Road", canvas.Transform, new Vector2(0, 120), new Vector2(4000, 160), Color.Hex("4A4F57"), anchor: Ui.Bottom);
        // Low on the sky: once consent is given the banner and the big ad rectangle come up at the top.
        Ui.Text(e, "Title", canvas.Transform, "School Bus Driver", new Vector2(0, -40), new Vector2(1600, 160), 120, Color.White, bold: true);

        // A manager kept from an earlier visit of this scene stays; the copy built here destroys itself.
        AdsManagerTemplate.Build(e, withConsentDialog: true);
        new GameObject(e, "FirstSceneRevisit").AddComponent<FirstSceneRevisit>();
    }
}
