
/*
 * Watches the caption banner frame by frame while opening stories play: which captions come, when
 * each stands whole, how long it stays and what may cover it. The tests compare Caption, the full
 * line, with messagetext.Text, the letters typed so far; when the two are equal the line is whole.
 * The story tests take one step before they read the opening scene, and fill their records from a
 * loop or from a callback given to RunScene. The last two tests print lines on the banner
 * themselves.
 */
namespace SchoolBus.Tests;

public class StoryCaptionTests
{
    [Theory]
    [MemberData(nameof(StoryContent.Captions), MemberType = typeof(StoryContent))]
    public void Every_caption_of_the_scene_is_typed_in_full_before_the_next_replaces_it(int level, string[] expected)
    {
        var g = new StoryGame(level);
        g.Step();
        var s = g.Opening;
        var printed = new List<string>();
        var typedInFull = new HashSet<string>();
        g.RunScene(s, 48, () =>
        {
            var banner = g.Banner;
            // Noted only when it differs from the last one noted, so a caption that stands for
            // many frames is listed once. The empty caption between two lines is passed over.
            if (banner.Caption != "" && (printed.Count == 0 || printed[^1] != banner.Caption)) printed.Add(banner.Caption);
            if (banner.Caption != "" && banner.messagetext.Text == banner.Caption) typedInFull.Add(banner.Caption);
        });
        // Word for word as the scene gives them, in order, and each one typed to its last letter before the
        // next caption (or the banner's reset) took it away.
        Assert.Equal(expected, printed);
        foreach (var caption in expected) Assert.Contains(caption, typedInFull);
    }

    [Theory]
    [MemberData(nameof(StoryContent.Captions), MemberType = typeof(StoryContent))]
    public void Every_caption_stands_whole_for_a_second_before_it_goes_even_at_a_slow_frame_rate(int level, string[] expected)
    {
        var g = new StoryGame(level);
        g.Step();
        var s = g.Opening;
        // A slow machine: twelve frames a second.
        const double frame = 1 / 12.0;
        var wholeAt = new Dictionary<string, double>();
        var goneAt = new Dictionary<string, double>();
        string current = null;
        // Runs on after the scene has finished until the banner is empty, so the last caption gets
        // a time of going too. The frame limit only keeps a stuck scene from hanging the test.
        for (int i = 0; i < 20_000 && !(s.Finished && !g.Banner.Showing); i++)
        {
            g.Engine.Step(frame);
            var banner = g.Banner;
            string now = banner.Showing ? banner.Caption : null;
            // TryAdd keeps the first time for each caption. A line counts as gone in the first
            // frame that shows another line or none, so at this rate a full second is twelve
            // frames.
            if (current != null && now != current) goneAt.TryAdd(current, g.Engine.Time.Time);
            if (now != null && banner.messagetext.Text == now) wholeAt.TryAdd(now, g.Engine.Time.Time);
            current = now;
        }
        foreach (var caption in expected)
        {
            Assert.True(wholeAt.ContainsKey(caption), "\"" + caption + "\" was never typed whole");
            Assert.True(goneAt.ContainsKey(caption), "\"" + caption + "\" never went");
            Assert.True(goneAt[caption] - wholeAt[caption] >= 1.0, "\"" + caption + "\" stood whole for only "
                + (goneAt[caption] - wholeAt[caption]).ToString("0.00") + " s");
        }
    }

    [Theory]
    [MemberData(nameof(StoryContent.OpeningLevels), MemberType = typeof(StoryContent))]
    public void The_guide_arrow_over_the_bus_is_put_away_until_the_hand_over(int level)
    {
        var g = new StoryGame(level);
        g.Step();
        var s = g.Opening;
        var arrow = VehicleManager.Instance.CurBus.GetComponent<SchoolBus.Game.Play.Bus.BusHandler>().Arrow.GameObject;
        // Asks the renderers and not the arrow object, so it makes no difference whether the
        // arrow, a parent or its parts are switched off.
        bool Drawn() => arrow.GetComponentsInChildren<ShapeRenderer>().Any(r => r.GameObject.ActiveInHierarchy);
        // Ends at the hand-over or at the step limit; the null check below tells the two apart.
        for (int i = 0; i < 100_000 && s.HandedOverAt == null; i++)
        {
            Assert.False(Drawn(), "the guide arrow shows at " + g.SceneTime(s).ToString("0.0") + " s of the scene");
            g.Step();
        }
        Assert.NotNull(s.HandedOverAt);
        Assert.True(Drawn());
    }

    [Fact]
    public void A_caption_is_typed_faster_only_when_the_next_would_come_too_soon()
    {
        // Room enough: the usual pace. Too little: faster, whole a while before the next. None: at once.
        Assert.Equal(0.2f, RuntimeInstruction.LetterPauseFor(20, float.PositiveInfinity, 0.2f));
        Assert.Equal(0.2f, RuntimeInstruction.LetterPauseFor(11, 10f, 0.2f));
        // 40 letters have 39 pauses between them. They share the 6 s left after half a second and
        // the least time the whole line must be seen. By contrast, 11 letters at the usual 0.2 s
        // need only 2 s of their 10, and keep that pace.
        Assert.Equal((6f - 0.5f - RuntimeInstruction.LeastSeenWhole) / 39f, RuntimeInstruction.LetterPauseFor(40, 6f, 0.2f), 4);
        Assert.Equal(0f, RuntimeInstruction.LetterPauseFor(40, 1f, 0.2f));
    }

    [Theory]
    [MemberData(nameof(StoryContent.VoicedCaptions), MemberType = typeof(StoryContent))]
    public void A_voice_line_starts_as_its_caption_is_printed_and_ends_before_the_next(int level, string caption, string clip)
    {
        var g = new StoryGame(level);
        g.Step();
        var s = g.Opening;
        double? printedAt = null, nextAt = null;
        g.RunScene(s, 36, () =>
        {
            var c = g.Banner.Caption;
            // Skips the empty caption, so the time taken is that of the next real line and not of
            // the banner's reset.
            if (printedAt == null && c == caption) printedAt = g.Engine.Time.Time;
            else if (printedAt != null && nextAt == null && c != caption && c != "") nextAt = g.Engine.Time.Time;
        });
        Assert.NotNull(printedAt);
        var plays = g.Engine.Audio.History.Where(h => h.Clip == clip).ToList();
        // The tolerance is far below one frame, so the clip must start in the very frame the
        // caption is printed.
        Assert.Contains(plays, h => Math.Abs(h.Time - printedAt.Value) < 1e-6);
        // The clip is over before the scene's next caption (and so its next voice line) arrives.
        var length = SoundManager.Instance.VoiceClip(clip)?.Length ?? 0;
        // A missing clip counts as length 0 and fails the lower bound. When no caption follows,
        // the clip gets 60 s of room.
        Assert.InRange(length, 0.5f, (float)((nextAt ?? printedAt.Value + 60) - printedAt.Value));
    }

    static readonly string[] Panels = { "panelMission", "pnPause", "pnGameOver", "pnLevelComplete", "pnPleaseWait" };

    [Theory]
    [MemberData(nameof(StoryContent.OpeningLevels), MemberType = typeof(StoryContent))]
    public void From_the_hand_over_to_its_reset_the_last_caption_is_typed_in_full_with_nothing_over_it(int level)
    {
        var g = new StoryGame(level);
        g.Step();
        var s = g.Opening;
        // The scene finishes while its last caption is still up; the loop below follows that
        // caption until the banner resets.
        for (int i = 0; i < 100_000 && !s.Finished; i++) g.Step();
        Assert.NotNull(s.HandedOverAt);
        var banner = g.Banner;
        var caption = banner.Caption;
        var card = banner.messagetext.Transform.Parent.GameObject;
        bool typedWhileSeen = false;
        for (int i = 0; i < 100_000 && banner.Showing; i++)
        {
            foreach (var name in Panels)
                Assert.False(g.Engine.Find(name)?.ActiveInHierarchy ?? false, name + " covers \"" + caption + "\" at " + g.Engine.Time.Time);
            // The text alone is not enough: the card must be active as well for the caption to
            // count as seen.
            if (card.ActiveInHierarchy && banner.messagetext.Text == caption) typedWhileSeen = true;
            g.Step();
        }
        Assert.True(typedWhileSeen, "\"" + caption + "\" was never seen whole");
        // Once the caption has gone the briefing comes.
        g.Step();
        Assert.True(g.Engine.Find("panelMission").ActiveInHierarchy);
    }

    [Fact]
    public void Between_two_captions_no_empty_caption_box_is_left_up()
    {
        var g = TestGame.InGamePlayWithoutStory();
        g.Frames(2);
        var banner = RuntimeInstruction.Instance;
        var card = banner.messagetext.Transform.Parent.GameObject;
        banner.PrintInstruction("First line", 0.5f);
        g.Advance(0.2);
        // At 0.2 s no letter has been typed yet, so the box is still away; a second later there is
        // text and it is up.
        Assert.False(card.ActiveSelf);
        g.Advance(1);
        Assert.True(card.ActiveSelf);
        banner.PrintInstruction("Second line", 0.5f);
        for (int i = 0; i < 200; i++)
        {
            // The rule in every frame: the box is up exactly when it has text. The 200 frames take
            // in the change of line, the typing and the final clearing.
            Assert.Equal(banner.messagetext.Text != "", card.ActiveSelf);
            g.Frames(1);
        }
        Assert.False(card.ActiveSelf);
    }

    [Fact]
    public void A_caption_under_the_reopened_briefing_waits_and_is_typed_and_held_once_it_closes()
    {
        var g = TestGame.InGamePlay(LevelFileLoader.Count(LevelFileLoader.Folder));
        g.Frames(2);
        var banner = RuntimeInstruction.Instance;
        const string line = "Go to the next point";
        banner.PrintInstruction(line, 2);
        g.Advance(0.7);
        g.Click("btnOpenBriefing");
        var typed = banner.messagetext.Text;
        // Some of the 20 letters but not all, so the briefing opens in the middle of the typing.
        Assert.True(typed.Length is > 0 and < 10);
        g.Advance(10);
        // Nothing typed or cleared unseen.
        Assert.Equal(typed, banner.messagetext.Text);
        Assert.True(banner.Showing);
        g.Click("btnCloseBriefing");
        g.Until(() => banner.messagetext.Text == line, 10, "the whole caption");
        double whole = g.Now;
        g.Until(() => !banner.Showing, 10, "the reset");
        // The 2 s hold is counted from the moment the line is whole, so the ten seconds under the
        // briefing use up none of it.
        Assert.InRange(g.Now - whole, 2 - 0.1, 2 + 0.1);
    }
}
