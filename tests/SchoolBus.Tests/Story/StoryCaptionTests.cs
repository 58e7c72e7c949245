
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
            if (banner.Caption != "" && (printed.Count == 0 || printed[^1] != banner.Caption)) printed.Add(banner.Caption);
            if (banner.Caption != "" && banner.messagetext.Text == banner.Caption) typedInFull.Add(banner.Caption);
        });
        // Word for word as the scene gives them, in order, and each one typed to its last letter before the
        // next caption (or the banner's reset) took it away.
        Assert.Equal(expected, printed);
        foreach (var caption in expected) Assert.Contains(caption, typedInFull);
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
            if (printedAt == null && c == caption) printedAt = g.Engine.Time.Time;
            else if (printedAt != null && nextAt == null && c != caption && c != "") nextAt = g.Engine.Time.Time;
        });
        Assert.NotNull(printedAt);
        var plays = g.Engine.Audio.History.Where(h => h.Clip == clip).ToList();
        Assert.Contains(plays, h => Math.Abs(h.Time - printedAt.Value) < 1e-6);
        // The clip is over before the scene's next caption (and so its next voice line) arrives.
        var length = SoundManager.Instance.VoiceClip(clip)?.Length ?? 0;
        Assert.InRange(length, 0.5f, (float)((nextAt ?? printedAt.Value + 60) - printedAt.Value));
    }
}
