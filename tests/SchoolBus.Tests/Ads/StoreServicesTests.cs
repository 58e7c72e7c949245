/*
 * Checks the manager's services besides ads: analytics events, the review flow and outgoing links.
 * Events go through the engine's AnalyticsReporter, to a file when a data folder is given and to
 * memory otherwise. Links end in a RecordingLinkOpener, so tests read which addresses would have
 * been opened without opening any. Failures must show up as a warning or a notice and never stop
 * the game.
 */
using System.Text.Json;
using static SchoolBus.Tests.Ads.AdsKit;

namespace SchoolBus.Tests.Ads;

public class StoreServicesTests
{
    [Fact]
    public void Level_events_are_appended_as_json_lines_in_the_data_folder()
    {
        using var dir = new TempDir();
        var g = Blank(options: ("data-dir", dir.Path));
        var m = AdsManager.instance;

        m.TavroAnalytics_levelStart(3);
        m.TavroAnalytics_levelComplete(3);

        var lines = File.ReadAllLines(dir.File(AnalyticsReporter.FileName));
        Assert.Equal(2, lines.Length);
        // Each line is a complete JSON document by itself, so lines are parsed one at a time and
        // not as one array.
        var start = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal("level_start", start.GetProperty("event").GetString());
        Assert.Equal("level_start", start.GetProperty("level_name").GetString());
        Assert.Equal(3, start.GetProperty("data").GetProperty("level_index").GetInt32());
        var done = JsonDocument.Parse(lines[1]).RootElement;
        Assert.Equal("level_complete", done.GetProperty("level_name").GetString());
    }

    [Fact]
    public void Without_a_data_folder_events_stay_in_memory()
    {
        var g = Blank();
        AdsManager.instance.TavroAnalytics_levelStart(1);
        var reporter = AnalyticsReporter.Of(g.Engine);
        // No path means no file was chosen, and the event is still kept in Lines.
        Assert.Null(reporter.FilePath);
        Assert.Single(reporter.Lines);
    }

    [Fact]
    public void An_unwritable_analytics_file_is_reported_once_and_play_goes_on()
    {
        using var dir = new TempDir();
        // The parent folder does not exist, so writing fails. Two events are sent, to show that
        // the second failure adds no second warning.
        var g = Blank(options: ("data-dir", Path.Combine(dir.Path, "missing", "folder")));
        var m = AdsManager.instance;
        m.TavroAnalytics_levelStart(1);
        m.TavroAnalytics_levelComplete(1);
        Assert.Equal(1, g.Engine.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("Analytics events cannot be written")));
    }

    [Fact]
    public void The_review_flow_runs_to_its_end_and_changes_nothing()
    {
        var store = new MemoryKeyValueStore();
        var g = Blank(store: store);
        var m = StartManager(g);
        // Copied after the manager has started, so anything stored at the start is not blamed on
        // the review flow.
        var before = store.All().ToList();

        m.InAppReview();
        g.Advance(1);

        Assert.Equal(1, Box(g).Review.Requests);
        Assert.Equal(1, Box(g).Review.Launches);
        Assert.Equal(before, store.All().ToList());
        Assert.Empty(((RecordingLinkOpener)g.Engine.Links).Opened);
    }

    [Fact]
    public void Links_open_the_configured_pages()
    {
        var g = Blank();
        var m = AdsManager.instance;
        m.RateUs(); m.MoreApps(); m.PrivacyPolicy();
        // The order matters as well: rating page, more apps, then privacy policy.
        Assert.Equal(new[] { m.rateUsLink_Android, m.moreAppsLink_Android, m.PrivacyPloicyURL_Android }, ((RecordingLinkOpener)g.Engine.Links).Opened);
        Assert.All(((RecordingLinkOpener)g.Engine.Links).Opened, u => Assert.StartsWith("https://", u));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    [InlineData(null)]
    public void A_link_that_is_not_http_is_refused_with_a_message(string link)
    {
        var g = Blank();
        var m = AdsManager.instance;
        // Covers other schemes as well as an empty and a missing link; the null must lead to the
        // same refusal and not to an exception.
        m.rateUsLink_Android = link;
        m.RateUs();
        Assert.Empty(((RecordingLinkOpener)g.Engine.Links).Opened);
        Assert.Contains(g.Engine.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Refused to open link"));
        // The player is told too, in one line that goes by itself.
        Assert.Equal(AdsManager.LinkFailedText, g.Find("NoticeText")?.GetComponent<UiText>().Text);
        // Long enough for the notice to have removed itself without a press.
        g.Advance(3.5);
        Assert.Null(g.Find("NoticePill"));
    }

    [Fact]
    public void A_link_that_opens_shows_no_notice()
    {
        var g = Blank();
        AdsManager.instance.MoreApps();
        // The counterpart of the refusal test: the notice belongs to failures alone.
        Assert.Null(g.Find("NoticePill"));
    }
}
