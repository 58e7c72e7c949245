/*
 * Walks one game through main menu, level selection, briefing, driving and pause, and checks on
 * each that the save notice is up, fits the canvas width and overlaps no active button or hint.
 * RefusingStore keeps values in memory but reports a standing save problem, which gives the notice
 * a line to show. The local Check measures the screen that is up, so each call must follow the
 * step that opens it. The theory repeats the walk for three window shapes.
 */
using System.Numerics;

namespace SchoolBus.Tests;

/// <summary>The "cannot be saved" line sits where no button or hint is, on every screen and window shape.</summary>
public class SaveNoticePlacementTests
{
    /// <summary>A store in memory that says its saves do not land.</summary>
    sealed class RefusingStore : IKeyValueStore
    {
        readonly MemoryKeyValueStore m = new();
        /// <summary>
        /// A constant problem, whatever Flush does, so the notice has a reason to stay up through
        /// the whole walk.
        /// </summary>
        public string SaveProblem => SqliteKeyValueStore.WaitingProblem; // the longest line the store says
        public int GetInt(string key, int defaultValue = 0) => m.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => m.SetInt(key, value);
        public bool HasKey(string key) => m.HasKey(key);
        public void DeleteKey(string key) => m.DeleteKey(key);
        public void DeleteAll() => m.DeleteAll();
        public void Flush() => m.Flush();
        public IReadOnlyList<KeyValuePair<string, int>> All() => m.All();
        public void BeginTransaction() => m.BeginTransaction();
        public void CommitTransaction() => m.CommitTransaction();
        public void RollbackTransaction() => m.RollbackTransaction();
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: X from 0
    /// to 10 against 10 to 20 fails on 10 &lt; 10.
    /// </summary>
    static bool Overlap((Vector2 Min, Vector2 Size) a, (Vector2 Min, Vector2 Size) b) =>
        a.Min.X < b.Min.X + b.Size.X && b.Min.X < a.Min.X + a.Size.X && a.Min.Y < b.Min.Y + b.Size.Y && b.Min.Y < a.Min.Y + a.Size.Y;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_notice_covers_no_button_and_no_hint_on_any_screen(int width, int height)
    {
        var store = new RefusingStore();
        store.SetInt("GDPRPolicy", 1);
        var g = new TestGame(store, 1, ("no-ads", "1"));
        g.Engine.Ui.SetScreenSize(width, height);
        var screens = new List<string>();

        // Steps two frames before it measures, so the notice and buttons are read on the new
        // screen and not the one before.
        void Check(string screen)
        {
            g.Frames(2);
            var notice = g.Engine.Find("SaveNoticeStrip")?.GetComponent<UiRect>();
            Assert.NotNull(notice);
            Assert.NotNull(g.Engine.SaveNotice.Line);
            var strip = notice.CanvasRect();
            var canvas = g.Engine.Ui.CanvasSize;
            // Canvas coordinates have their origin in the middle: a canvas 1280 wide runs from
            // -640 to 640.
            Assert.True(strip.Min.X >= -canvas.X / 2 && strip.Min.X + strip.Size.X <= canvas.X / 2, screen + ": the line runs off the screen");
            // Find gives null on a screen without a hint, and hidden buttons may lie under the
            // strip, so both are dropped before the comparison.
            var things = g.Engine.FindObjectsOfType<UiButton>().Select(b => b.GameObject)
                .Concat(new[] { g.Engine.Find("Hint") }).Where(o => o != null && o.ActiveInHierarchy);
            foreach (var o in things)
                Assert.False(Overlap(strip, o.GetComponent<UiRect>().CanvasRect()), screen + ": the notice covers " + o.Name);
            screens.Add(screen);
        }

        g.Engine.StartScene(GameScenes.MainMenu);
        Check("main menu");
        g.Engine.StartScene(GameScenes.LevelSelection);
        Check("level selection");
        g.Engine.StartScene(GameScenes.GamePlay);
        g.Frames(2);
        g.PlayOpeningStory();
        Check("briefing");
        g.Click("btnCloseBriefing");
        Check("driving");
        g.Click("btn_pause");
        Check("pause");
        // Check adds a name only after its asserts have passed, so five names mean five measured
        // screens.
        Assert.Equal(5, screens.Count);
    }
}
