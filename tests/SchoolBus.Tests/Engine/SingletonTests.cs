
/*
 * Checks that the static Instance properties answer for the engine in use, not for the whole
 * process. Making a TestGame or stepping its frames makes that game's engine the current one, and
 * the statics then read that engine's objects. The order of construction and Frames calls
 * therefore decides what each assert sees.
 */
namespace SchoolBus.Tests;

public class SingletonTests
{
    [Fact]
    public void A_second_engine_sees_none_of_the_first_engines_singletons()
    {
        var first = TestGame.InGamePlay(level: 9, unlock: 9);
        Assert.NotNull(GameManager.Instance);
        Assert.NotNull(VehicleManager.Instance);
        Assert.NotNull(SoundManager.Instance);
        var firstAds = AdsManager.instance;
        Assert.NotNull(firstAds);
        var firstGm = GameManager.Instance;
        // A value unlike the default: reading 0 under the second engine and 4321 again under the
        // first shows two separate Preferences.
        Preferences.Instance.Coins = 4321;

        var second = new TestGame();
        Assert.Null(GameManager.Instance);
        Assert.Null(VehicleManager.Instance);
        Assert.Null(SoundManager.Instance);
        Assert.Null(RuntimeInstruction.Instance);
        // The ad manager is made on first use, in the engine that asks for it.
        var secondAds = AdsManager.instance;
        Assert.NotSame(firstAds, secondAds);
        Assert.Same(second.Engine, secondAds.Engine);
        Assert.True(second.Logged("instance created********"));
        Assert.Equal(0, Preferences.Instance.Coins);

        // Each engine keeps its own: stepping the first again brings its controllers back.
        first.Frames(1);
        Assert.Same(firstGm, GameManager.Instance);
        Assert.Equal(4321, Preferences.Instance.Coins);
        // The menu scene brings a SoundManager but no GameManager, so the second engine fills only
        // its own slots while the first still holds both.
        second.Engine.StartScene("MainMenu");
        second.Frames(2);
        Assert.Null(GameManager.Instance);
        Assert.NotNull(SoundManager.Instance);
        Assert.NotSame(first.Engine, SoundManager.Instance.Engine);
    }

    [Fact]
    public void A_singleton_reads_as_null_once_its_object_is_gone()
    {
        var g = TestGame.InGamePlay(level: 9, unlock: 9);
        Assert.NotNull(VehicleManager.Instance);
        g.Engine.StartScene("MainMenu");
        // The managers belong to the gameplay scene; the asserts come after a frame has run in the
        // new scene.
        g.Frames(1);
        Assert.Null(VehicleManager.Instance);
        Assert.Null(GameManager.Instance);
    }
}
