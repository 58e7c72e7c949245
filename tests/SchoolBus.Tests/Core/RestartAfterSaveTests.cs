namespace SchoolBus.Tests;

/// <summary>Each kind of save, made as the player makes it, then the game closed and started again on the same
/// save file: what was saved is there, and the game acts on it.</summary>
public class RestartAfterSaveTests
{
    /// <summary>Plays on a save file, closes the game, and starts it again in <paramref name="scene"/>.</summary>
    static TestGame Restart(string path, Action<TestGame> play, string scene)
    {
        using (var store = new SqliteKeyValueStore(path))
        {
            var g = new TestGame(store);
            play(g);
            g.Frames(1);
        }
        var again = new TestGame(new SqliteKeyValueStore(path));
        again.Engine.StartScene(scene);
        again.Frames(2);
        return again;
    }

    static int LevelWithoutStory => Enumerable.Range(1, LevelContentBuilder.LevelCount - 1)
        .First(l => !StorySets.Stories.TryGetValue(l, out var s) || !s.IsOpening);

    static void CompleteLevel(TestGame game, int level)
    {
        Preferences.Instance.Level = level;
        Preferences.Instance.LevelUnlock = level;
        game.Engine.StartScene(GameScenes.GamePlay);
        game.Frames(2);
        game.Click("btnCloseBriefing");
        GameManager.Instance.LevelComplete(1);
        game.Until(() => game.Find("Claim") != null, 10, "the claim button");
    }

    [Fact]
    public void A_level_unlocked_is_there_after_a_restart_at_the_result_panel()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.db");
        SaveFiles.MakeGood(path);
        int level = LevelWithoutStory;
        // The player closes the game at the result panel, before the mystery box's coins.
        var g = Restart(path, game => CompleteLevel(game, level), GameScenes.LevelSelection);

        Assert.Equal(level + 1, Preferences.Instance.LevelUnlock);
        Assert.True(g.Engine.FindAny("btnSelectLevel" + (level + 1)).GetComponent<UiButton>().Interactable);
    }

    [Fact]
    public void The_mystery_boxs_coins_are_there_after_a_restart()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.db");
        SaveFiles.MakeGood(path);
        int coins = 0;
        Restart(path, game =>
        {
            CompleteLevel(game, LevelWithoutStory);
            game.Click("Claim");
            coins = Preferences.Instance.Coins;
        }, GameScenes.MainMenu);

        Assert.True(coins > 300);
        Assert.Equal(coins, Preferences.Instance.Coins);
    }

    [Fact]
    public void A_bought_and_chosen_bus_is_there_after_a_restart()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.db");
        SaveFiles.MakeGood(path, ("coins", 100_000), ("levelUnlock", 1), ("GDPRPolicy", 1));
        int coins = 0;
        Restart(path, game =>
        {
            game.Engine.StartScene(GameScenes.VehicleSelection);
            game.Frames(2);
            game.Click("btn_Next");
            game.Click("btn_Buy");
            coins = Preferences.Instance.Coins;
        }, GameScenes.MainMenu);

        Assert.Equal(1, Preferences.Instance.Store.GetInt(VehicleSelection.OwnershipKey(1), 0));
        Assert.Equal(100_000 - BusCatalogue.Get(1).Price, coins);
        Assert.Equal(coins, Preferences.Instance.Coins);
    }

    [Fact]
    public void Sound_off_and_the_volumes_are_there_after_a_restart_and_applied_straight_in_a_level()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.db");
        SaveFiles.MakeGood(path);
        var g = Restart(path, game =>
        {
            game.Engine.StartScene(GameScenes.MainMenu);
            game.Frames(2);
            game.Click("btn_SettingsOpen");
            game.Advance(0.6);
            game.Click("btn_SoundMute");
            GameSettings.Instance.MusicVolume = 35;
            GameSettings.Instance.ReadAloud = false;
        }, GameScenes.GamePlay);

        Assert.Equal(0, Preferences.Instance.SoundStatus);
        Assert.Equal(35, GameSettings.Instance.MusicVolume);
        Assert.False(GameSettings.Instance.ReadAloud);
        // Started straight in a level (as --level does), the game is silent as the player asked.
        Assert.NotNull(SoundManager.Instance);
        Assert.Equal(0, g.Engine.Audio.ListenerVolume);
    }
}
