
namespace SchoolBus.Tests;

public class StoryCaptionTests
{
    public static TheoryData<int, string[]> Captions => new()
    {
        { 1, new[] { "Welcome to city School", "Meet Mr. Sandy, your school bus driver",
                     "Hi! I am Mr. Sandy, i will make your journey safe and joyfull", "Let's take a test drive" } },
        { 2, new[] { "This time to go for school", "Children are running towards bus stop",
                     "Drive the bus towards bus stop to pick the chlidren" } },
        { 3, new[] { "Students are waiting for the bell to go home", "Pick the student from the school gate" } },
        { 4, new[] { "Hi students! we will go for a tour of safari park tomorrow",
                     "Uncle Sandy will pick you from your home stop by tomorrow, Good bye", "Pick the student from their home stop" } },
        { 7, new[] { "Hi students! as you know that we have win the battle against viral disease",
                     "Now we have decided to go for the educational tour of mountains",
                     "Uncle Sandy will pick you from your home stop by tomorrow, Good bye", "Pick the student from their home stop" } },
        { 8, new[] { "As you know that the school has been closed for a long time, so we have decided to take the classes of healthy students  ",
                     "For this purpose our school bus driver will pick your children from home and bring them to hospital for test",
                     "Students mus have to wear mask", "Drive the bus towards city stop" } },
    };

    [Theory]
    [MemberData(nameof(Captions))]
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
    [InlineData(1, "Welcome to city School", "Welcome")]
    [InlineData(1, "Meet Mr. Sandy, your school bus driver", "MeetSandy")]
    [InlineData(1, "Hi! I am Mr. Sandy, i will make your journey safe and joyfull", "SandyIntro")]
    [InlineData(1, "Let's take a test drive", "TestDrive")]
    [InlineData(4, "Hi students! we will go for a tour of safari park tomorrow", "SafariPark")]
    [InlineData(4, "Uncle Sandy will pick you from your home stop by tomorrow, Good bye", "UncleSandy")]
    [InlineData(7, "Hi students! as you know that we have win the battle against viral disease", "WinBattle")]
    [InlineData(7, "Now we have decided to go for the educational tour of mountains", "TourOfMountains")]
    [InlineData(7, "Uncle Sandy will pick you from your home stop by tomorrow, Good bye", "UncleSandy")]
    [InlineData(8, "For this purpose our school bus driver will pick your children from home and bring them to hospital for test", "TakeToHosp")]
    [InlineData(8, "Students mus have to wear mask", "WearMask")]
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
        var length = SoundManager.Instance.GetType().GetField(clip).GetValue(SoundManager.Instance) is SchoolBus.Platform.Audio.AudioClip a ? a.Length : 0;
        Assert.InRange(length, 0.5f, (float)((nextAt ?? printedAt.Value + 60) - printedAt.Value));
    }
}
