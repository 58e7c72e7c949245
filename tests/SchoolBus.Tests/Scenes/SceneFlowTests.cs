
/*
 * Follows the game from scene to scene on simulated time: the timed moves out of the splash and
 * loading scenes, the objects that outlive a scene load, and the click path through the menus.
 * Timed moves are checked just before and just after they are due.
 */
namespace SchoolBus.Tests;

public class SceneFlowTests
{
    [Fact]
    public void Splash_moves_on_to_the_main_menu_after_three_seconds()
    {
        var g = TestGame.In(GameScenes.Splash);
        g.AdvanceTo(2.9);
        Assert.Equal(GameScenes.Splash, g.Scene);
        g.AdvanceTo(3.1);
        Assert.Equal(GameScenes.MainMenu, g.Scene);
    }

    [Fact]
    public void Loading_moves_on_to_gameplay_after_two_seconds_even_when_left_paused()
    {
        var g = new TestGame();
        // At scale 0 scaled time stands still, so a wait counted in it would never end. The scene
        // is left at 1.9 + 0.2 = 2.1 seconds, and the scale has to be 1 again by then or gameplay
        // would start frozen.
        g.Engine.Time.TimeScale = 0;
        g.Engine.StartScene(GameScenes.Loading);
        g.Advance(1.9);
        Assert.Equal(GameScenes.Loading, g.Scene);
        g.Advance(0.2);
        Assert.Equal(GameScenes.GamePlay, g.Scene);
        Assert.Equal(1, g.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_new_loading_scene_makes_a_sound_manager_only_when_none_exists()
    {
        var g = TestGame.In(GameScenes.Loading);
        g.Frames(1);
        Assert.Single(g.Engine.FindObjectsOfType<SoundManager>());
        g.Engine.Scenes.LoadScene(GameScenes.Loading);
        g.Frames(2);
        // The first manager survives the load, so the second loading scene has to notice it and
        // make none.
        Assert.Single(g.Engine.FindObjectsOfType<SoundManager>());
        Assert.True(g.Logged("Dont destroy : SoundManager"));
    }

    [Fact]
    public void Keep_alive_keeps_only_the_first_object_and_destroys_later_ones()
    {
        var g = new TestGame();
        g.Engine.Scenes.Register("Keeper", e => new GameObject(e, "Keeper").AddComponent<DontDestroyOnLoad>());
        g.Engine.StartScene("Keeper");
        var first = g.Engine.Find("Keeper");
        var other = new GameObject(g.Engine, "Other");
        other.AddComponent<DontDestroyOnLoad>();
        // One object is kept in all, not one for each name: "Other" goes although it is no copy of
        // "Keeper", and it is gone before another frame runs.
        Assert.True(other.IsDestroyed);
        g.Engine.Scenes.LoadScene("Keeper");
        g.Frames(1);
        Assert.False(first.IsDestroyed);
        Assert.Equal(2, g.Engine.Log.Count("Dont destroy : Keeper"));
        // The reload builds a second Keeper; with the first still alive, a single root by that
        // name means the newcomer was removed.
        Assert.Single(g.Engine.Roots, r => r.Name == "Keeper");
    }

    [Fact]
    public void Clicking_through_the_menus_reaches_gameplay_with_the_chosen_bus_and_controls()
    {
        var g = TestGame.In(GameScenes.Splash);
        // The limit of 5 seconds has to stay above the splash's three. The frames run after a
        // scene change let the new scene settle before its button is clicked.
        g.Until(() => g.Scene == GameScenes.MainMenu, 5, "main menu");
        g.Frames(2);
        g.Click("btn_Play");
        g.Until(() => g.Scene == GameScenes.LevelSelection, 5, "level selection");
        g.Frames(2);
        g.Click("btnSelectLevel1");
        g.Until(() => g.Scene == GameScenes.VehicleSelection, 5, "bus selection");
        g.Advance(1);
        g.Click("btn_Go");
        g.Advance(1);
        g.Click("btn_SelectSteering");
        g.Until(() => g.Scene == GameScenes.GamePlay, 10, "gameplay");
        Assert.Equal(1, Preferences.Instance.ControlType);
        Assert.Equal(1, Preferences.Instance.Level);
    }
}
