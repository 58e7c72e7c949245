using SchoolBus.Game;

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
}
