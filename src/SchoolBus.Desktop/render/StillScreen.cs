namespace SchoolBus.Desktop.Render;

/// <summary>
/// What a frame needs drawn, from the signatures of its scene and its interface (see <see cref="SceneSignature"/>
/// and <see cref="Ui.UiSignature"/>). While something in the 3D scene moves, the frame is drawn as usual. Once the
/// scene stands still (a menu, the pause panel, a dialog, a result panel whose animation is over) it is drawn once
/// more into a picture that is kept, and while it stays still that picture is put on the window again under the
/// interface instead of drawing the scene. When the interface stands still too, nothing is drawn at all: the
/// window keeps showing the last frame, and the loop only reads input and waits, except for a redraw now and then
/// in case the window's contents were lost.
/// </summary>
public sealed class StillScreen
{
    public enum Plan
    {
        /// <summary>Draw the scene; <see cref="Decision.KeepPicture"/> says whether into the kept picture.</summary>
        DrawScene,
        /// <summary>Put the kept picture of the scene on the window, then draw the interface.</summary>
        ShowPicture,
        /// <summary>Draw nothing: the window already shows this frame.</summary>
        Nothing,
    }

    public readonly record struct Decision(Plan Plan, bool KeepPicture);

    /// <summary>The longest the window goes without being drawn.</summary>
    public const double RefreshMs = 1000;

    int lastScene, lastUi;
    bool seen;
    double sincePresent;

    /// <summary>Scenes drawn so far, for tests and the profile.</summary>
    public int SceneDraws { get; private set; }
    public int FramesPresented { get; private set; }

    /// <param name="pictureKept">Whether the kept picture holds the scene as last drawn.</param>
    /// <param name="mustPresent">A frame that must be drawn whatever it holds (a screenshot is due).</param>
    /// <param name="sinceLastMs">Time since the last call.</param>
    public Decision Decide(int sceneSignature, int uiSignature, bool pictureKept, bool mustPresent, double sinceLastMs)
    {
        bool sceneStill = seen && sceneSignature == lastScene;
        bool uiStill = seen && uiSignature == lastUi;
        seen = true;
        lastScene = sceneSignature; lastUi = uiSignature;
        sincePresent += sinceLastMs;
        if (sceneStill && uiStill && !mustPresent && sincePresent < RefreshMs) return new Decision(Plan.Nothing, false);
        sincePresent = 0;
        FramesPresented++;
        if (sceneStill && pictureKept) return new Decision(Plan.ShowPicture, false);
        SceneDraws++;
        return new Decision(Plan.DrawScene, sceneStill);
    }
}
