/*
 * Holds the story files against the levels, the parser and the scene that plays them. The parser
 * and scene tests share one sound text and spoil it by replacing a fragment, so each error has a
 * single cause. Most faults are found by Parse; a step naming a missing piece is found only at
 * Bind, when the pieces of the set are known. A last test keeps timelines out of the scene classes
 * by reflection.
 */
using SchoolBus.Game.Content.Stories;

namespace SchoolBus.Tests;

/// <summary>The story files: each shipped one loads and plays on its set, and a broken one fails with its file,
/// its field and the reason on one line.</summary>
public class StoryFileTests
{
    /// <summary>
    /// The tests below replace fragments of this text letter for letter, spaces included. If a
    /// fragment no longer matches, Replace changes nothing and the text parses without the expected
    /// error, so change both together. The steps are numbered from 0: the wait, the caption, the
    /// hand-over.
    /// </summary>
    const string Good = """
    {
      "level": 3, "scene": "Level3Cutscene", "set": "SchoolWaiting", "kind": "opening",
      "steps": [
        { "wait": 1 },
        { "caption": "Hello", "reset": 2, "speaker": "teacher" },
        { "handOver": true }
      ]
    }
    """;

    [Fact]
    public void Every_level_that_opens_or_closes_with_a_story_has_its_file_and_every_file_its_level()
    {
        var levels = LevelFileLoader.LoadAll(LevelFileLoader.Folder);
        foreach (var level in levels)
        {
            bool closing = level.Stops.Any(s => s.NextTask == LevelFileLoader.ClosingScene);
            // Holds both ways: a level that starts with a story or has a stop leading to the
            // closing scene must have a file, and any other level must have none.
            Assert.Equal(level.Start == "story" || closing, StoryContent.Stories.ContainsKey(level.Level));
            // The kind follows the level's start, so a story on a level that does not start with
            // one must be a closing story.
            if (StoryContent.Stories.TryGetValue(level.Level, out var story)) Assert.Equal(level.Start == "story", story.IsOpening);
        }
        // Catches a file whose number lies outside the levels, which the loop above would not
        // visit.
        Assert.All(StoryContent.Stories.Keys, k => Assert.InRange(k, 1, levels.Count));
    }

    [Fact]
    public void A_good_file_reads_with_its_defaults()
    {
        var f = StoryFileLoader.Parse(Good, "level3.json", 3);
        Assert.Equal(3, f.Steps.Count);
        Assert.Equal(1f, f.Steps[0].Wait);
        Assert.Equal("teacher", f.Steps[1].Speaker);
        Assert.True(f.IsOpening);
    }

    [Theory]
    [InlineData("\"level\": 3,", "\"level\": 4,", "level3.json: level: is 4, expected 3")]
    [InlineData("\"kind\": \"opening\"", "\"kind\": \"middle\"", "level3.json: kind: must be one of opening, closing, not 'middle'")]
    [InlineData("{ \"wait\": 1 }", "{ \"wait\": 1, \"fade\": [1, 1, 1] }", "level3.json: steps[0]: does wait and fade: one step does one thing")]
    [InlineData("{ \"wait\": 1 }", "{ }", "level3.json: steps[0]: does nothing")]
    [InlineData("{ \"wait\": 1 }", "{ \"fade\": [1, 1] }", "level3.json: steps[0].fade: must be three seconds")]
    [InlineData("{ \"wait\": 1 }", "{ \"wait\": -1 }", "level3.json: steps[0].wait: must not be negative")]
    [InlineData("{ \"wait\": 1 }", "{ \"fade\": [0, 0, 1], \"cover\": \"pink\" }", "level3.json: steps[0].cover: must be one of dark, light, not 'pink'")]
    [InlineData("{ \"wait\": 1 }", "{ \"wait\": 1, \"cover\": \"light\" }", "level3.json: steps[0].cover: belongs to a fade")]
    [InlineData("\"speaker\": \"teacher\"", "\"speaker\": \"cat\"", "level3.json: steps[1].speaker: must be one of teacher, driver, not 'cat'")]
    [InlineData("{ \"wait\": 1 }", "{ \"wiat\": 1 }", "level3.json: steps[0].wiat: not valid")]
    [InlineData("{ \"wait\": 1 }", "{ \"wait\": \"soon\" }", "level3.json: steps[0].wait: not valid")]
    [InlineData("{ \"handOver\": true }", "{ \"wait\": 1 }", "level3.json: steps: an opening story hands over exactly once, not 0 times")]
    [InlineData("{ \"handOver\": true }", "{ \"complete\": true }", "level3.json: steps[2].complete: only a closing story completes the level")]
    [InlineData("\"steps\": [", "\"steps\": [ { \"glide\": \"SceneCam\" },", "level3.json: steps[0].to: names the marker")]
    public void A_broken_file_fails_with_its_file_field_and_reason_on_one_line(string from, string to, string error)
    {
        // The 3 is the level the file is expected to hold, which the first row breaks. The last
        // row puts a new step in front, so the faulty one is steps[0].
        var e = Assert.Throws<StoryFileException>(() => StoryFileLoader.Parse(Good.Replace(from, to), "level3.json", 3));
        // Only the start is compared, so a reason may carry more detail after it, as long as it
        // stays on one line.
        Assert.StartsWith(error, e.Message);
        Assert.DoesNotContain("\n", e.Message);
    }

    [Fact]
    public void A_step_naming_a_piece_the_set_lacks_fails_as_the_scene_is_built()
    {
        // This still parses, since the text alone does not tell which pieces a set has.
        var story = StoryFileLoader.Parse(Good.Replace("{ \"wait\": 1 }", "{ \"activate\": \"Balloon\" }"), "level3.json", 3);
        var g = TestGame.InGamePlayWithoutStory();
        var scene = new GameObject(g.Engine, "Story").AddComponent<StoryScene>();
        // The only piece given to the scene, and so the only one the message lists.
        scene.Add("Scene", scene.GameObject);
        var e = Assert.Throws<StoryFileException>(() => scene.Bind(story));
        Assert.Equal("level3.json: steps[0].activate: the set 'SchoolWaiting' has no piece named 'Balloon' (it has Scene)", e.Message);
    }

    [Fact]
    public void No_story_timeline_is_written_in_the_code()
    {
        // The scenes' behaviours are the one runner under their old names: none has a body of its own.
        foreach (var type in typeof(StoryScene).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(StoryScene))))
            Assert.Empty(type.GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
                | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly));
    }
}
