/*
 * Checks the level selection scene: which levels a stored levelUnlock opens, how the cards are
 * laid out, which lock picture a closed level shows, and where a choice or a way back leads. Most
 * tests start from Selection, which enters the scene on an optional store and runs a frame, then
 * compare buttons, store and scene name. The layout test runs no game and calls the grid function
 * directly.
 */
using System.Numerics;

namespace SchoolBus.Tests.FrontEnd;

public class LevelSelectionTests
{
    static TestGame Selection(MemoryKeyValueStore store = null)
    {
        // A test that must change the scene before its first frame cannot use this helper and
        // enters the scene itself.
        var g = TestGame.In("LevelSelection", store);
        g.Frames(1);
        return g;
    }

    static int Last => LevelContentBuilder.LevelCount;

    // The last rows are every level unlocked, and a record past the last level (it plays them all, no more).
    public static TheoryData<int?, int> Unlocks => new() { { null, 1 }, { 3, 3 }, { Last, Last }, { Last + 4, Last } };

    [Theory]
    [MemberData(nameof(Unlocks))]
    public void OnlyUnlockedLevelsArePlayable_AndOnlyLockedOnesShowTheirBadge(int? unlock, int playable)
    {
        // With null no levelUnlock key is stored at all, and that must leave level 1 alone
        // playable.
        var store = unlock is int u ? FrontEndHelpers.StoreWith(("levelUnlock", u)) : null;
        var g = Selection(store);
        for (int level = 1; level <= Last; level++)
        {
            var button = g.Engine.FindAny("btnSelectLevel" + level);
            bool open = level <= playable;
            Assert.Equal(open, button.GetComponent<UiButton>().Interactable);
            var badge = button.Transform.Find("lock").GameObject;
            Assert.Equal(!open, badge.ActiveSelf);
            if (!open) Assert.Equal("lock", badge.GetComponent<UiImage>().Sprite);
        }
        // The UI's own list of pressable buttons must agree with the flags checked above, so a
        // playable button that cannot be reached fails here.
        Assert.Equal(playable, g.Pressable().Count(n => n.StartsWith("btnSelectLevel")));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(17)]
    [InlineData(40)]
    public void TheCards_FitBetweenTheHeadingAndTheRoad_InReadingOrder_ForAnyNumberOfLevels(int count)
    {
        var (centres, scale) = LevelSelectionSceneBuilder.Grid(count);
        Assert.Equal(count, centres.Length);
        // A card is 300 units square at full scale. The outer cards of the ten-card grid touch the
        // limits exactly: 680 + 150 = 830, 90 + 150 = 240 and -240 - 150 = -390; the extra 0.01
        // absorbs float rounding.
        float half = 150 * scale;
        for (int i = 0; i < count; i++)
        {
            var c = centres[i];
            Assert.True(MathF.Abs(c.X) + half <= 830.01f && c.Y + half <= 240.01f && c.Y - half >= -390.01f, "card " + (i + 1) + " at " + c);
            // Two cards are clear of each other once their centres lie a full card apart on either
            // axis; touching edges pass.
            for (int j = i + 1; j < count; j++)
                Assert.True(MathF.Abs(c.X - centres[j].X) >= 2 * half || MathF.Abs(c.Y - centres[j].Y) >= 2 * half, "cards " + (i + 1) + " and " + (j + 1) + " overlap");
            // Y grows upwards, so the next card is either lower or further right at exactly the
            // same height.
            if (i > 0) Assert.True(c.Y < centres[i - 1].Y || (c.Y == centres[i - 1].Y && c.X > centres[i - 1].X), "card " + (i + 1) + " out of reading order");
        }
        // Up to ten cards keep their full size; ten are the two rows of five the game has always shown.
        if (count <= 10) Assert.Equal(1, scale);
        if (count == 10) Assert.Equal(new[] { new Vector2(-680, 90), new Vector2(680, -240) }, new[] { centres[0], centres[9] });
    }

    [Fact]
    public void MultipleLocks_UseTheirOwnPicture_AndAShortListFallsBackToTheCommonOne()
    {
        var g = TestGame.In("LevelSelection");
        var sel = g.Engine.FindObjectOfType<LevelSelection>();
        // Set before the first frame runs, so the scene's first update already sees the list.
        // Level 5 takes index 4, the last entry; level 9 would need index 8 and gets the common
        // picture.
        sel.multipleLocks = true;
        sel.multipleLockSprite = new[] { "l0", "l1", "l2", "l3", "l4" };
        g.Frames(1);
        Assert.Equal("l4", g.Engine.FindAny("btnSelectLevel5").Transform.Find("lock").GameObject.GetComponent<UiImage>().Sprite);
        Assert.Equal("lock", g.Engine.FindAny("btnSelectLevel9").Transform.Find("lock").GameObject.GetComponent<UiImage>().Sprite);
    }

    [Fact]
    public void ChoosingALevel_StoresIt_ShowsTheCover_ThenOpensTheBusSelection()
    {
        var g = Selection(FrontEndHelpers.StoreWith(("levelUnlock", 3)));
        // Calling the handler directly leaves no frame between the choice and the check, so the
        // cover is seen before the scene changes.
        g.Engine.FindObjectOfType<LevelSelection>().btnSelectLevel(3);
        Assert.Equal(3, g.Store.GetInt("level", 0));
        Assert.True(g.Shown("FakeLoading"));
        g.Frames(3);
        Assert.Equal("VehicleSelection", g.Scene);

        var clicked = Selection(FrontEndHelpers.StoreWith(("levelUnlock", 3)));
        clicked.Click("btnSelectLevel2");
        clicked.Frames(2);
        Assert.Equal(2, clicked.Store.GetInt("level", 0));
        Assert.Equal("VehicleSelection", clicked.Scene);
    }

    [Fact]
    public void ALockedLevel_IgnoresTheMouse()
    {
        var g = Selection();
        g.Click("btnSelectLevel4");
        g.Frames(3);
        Assert.Equal("LevelSelection", g.Scene);
        Assert.False(g.Store.HasKey("level") && g.Store.GetInt("level", 0) == 4);
    }

    [Fact]
    public void BackButtonAndBackKey_ReturnToTheMenu_OnlyTheButtonClicks()
    {
        var g = Selection();
        int clicks = g.Clicks();
        g.Click("btn_back");
        Assert.Equal("MainMenu", g.Scene);
        Assert.Equal(clicks + 1, g.Clicks());

        var k = Selection();
        // The sound history belongs to a game, so the second game needs its own starting count.
        clicks = k.Clicks();
        k.TapKey(Key.Escape);
        Assert.Equal("MainMenu", k.Scene);
        Assert.Equal(clicks, k.Clicks());
    }

    [Fact]
    public void Entering_SetsTheTimeScaleBackToOne()
    {
        var g = new TestGame();
        // Stopped before the scene starts, as when a paused level is left.
        g.Engine.Time.TimeScale = 0;
        g.Engine.StartScene("LevelSelection");
        g.Frames(1);
        Assert.Equal(1, g.Engine.Time.TimeScale);
    }
}
