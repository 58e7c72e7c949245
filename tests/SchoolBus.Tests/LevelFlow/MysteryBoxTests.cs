/*
 * Covers the mystery box on the result panel: the timing of its reveal, the range of its reward,
 * single payment, and how its pictures fit the card. Box() starts a game and shows the panel, then
 * each test calls GiveReward and steps game time to points just before and after each expected
 * change. Balances are read from Preferences.Instance, which belongs to the started game, so Box()
 * has to run first.
 */
using System.Numerics;

namespace SchoolBus.Tests.LevelFlow;

public class MysteryBoxTests
{
    /// <summary>
    /// The level sets how many rewards are possible. At the default level 1 only 100 can come up,
    /// which lets tests assert exact amounts.
    /// </summary>
    static (TestGame, MysteryBoxManager) Box(int level = 1)
    {
        var g = FlowGame.Start(level, level);
        var box = MysteryBoxManager.Instance;
        // The box lives on the result panel, which the level flow shows before it asks for the reward.
        FlowGame.Gm.pnLevelComplete.SetActive(true);
        Assert.Equal(100, box.RewardAmmount);
        return (g, box);
    }

    [Fact]
    public void Reveal_ShowsTheAmountAtOnceAndTheButtonsAbout57SecondsLater()
    {
        var (g, box) = Box();
        // Times count from GiveReward: the panel shows at 1 s, the gates start to open at 4 s
        // after a 3 s shake, they stand open by 4.55 s, and the claim button appears between 5.6
        // and 5.85 s.
        double t0 = g.Now;
        box.GiveReward();
        Assert.Equal("100 Coins", box.BonusText.Text);
        Assert.False(box.Panel.ActiveSelf);
        g.AdvanceTo(t0 + 0.95);
        Assert.False(box.Panel.ActiveSelf);
        g.AdvanceTo(t0 + 1.05);
        Assert.True(box.Panel.ActiveSelf);
        g.AdvanceTo(t0 + 3.95);
        Assert.Equal(0f, box.LeftGate.Transform.LocalPosition.X, 3);
        g.AdvanceTo(t0 + 4.05);
        Assert.True(box.LeftGate.Transform.LocalPosition.X < 0, "the gates open after the 3 s shake");
        g.AdvanceTo(t0 + 4.55);
        Assert.Equal(-box.GateOpenX, box.LeftGate.Transform.LocalPosition.X, 2);
        Assert.Equal(box.GateOpenX, box.RightGate.Transform.LocalPosition.X, 2);
        g.AdvanceTo(t0 + 5.6);
        Assert.False(box.ClaimBtn.ActiveSelf);
        g.AdvanceTo(t0 + 5.85);
        Assert.True(box.ClaimBtn.ActiveSelf);
        Assert.Equal(1f, box.BonusText.Transform.LocalScale.X, 3);
        // No rewarded video is ready, so only the claim is offered.
        Assert.False(box.VideoBtn.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(10)]
    public void Reward_OnLevelL_IsRewardAmmountTimesOneToL_EachReachable(int level)
    {
        var (g, box) = Box(level);
        var seen = new HashSet<int>();
        // With even draws, one of ten values would be missed in 400 tries with a chance of
        // 0.9^400, around 5e-19, so the random test is stable in practice.
        for (int i = 0; i < 400; i++)
        {
            box.GiveReward();
            seen.Add(box.Reward);
            // Drops the timed calls of this reveal, so that 400 of them do not pile up.
            box.CancelInvoke();
        }
        Assert.Equal(Enumerable.Range(1, level).Select(k => k * 100).ToHashSet(), seen);
        _ = g;
    }

    [Fact]
    public void Claim_PaysOnce_HidesTheButtons_AndClosesTheBoxTwoSecondsLater()
    {
        var (g, box) = Box();
        Preferences.Instance.Coins = 40;
        box.GiveReward();
        g.Advance(6);
        g.Click("Claim");
        Assert.Equal(140, Preferences.Instance.Coins);
        // The total beside the box counts up from the old balance to the new one.
        Assert.InRange(box.Total.Shown, 40, 45);
        g.Advance(0.6);
        // Strictly between 40 and 140, so the total must be caught still counting; 1.4 s after the
        // claim it has to be finished.
        Assert.InRange(box.Total.Shown, 41, 139);
        g.Advance(0.8);
        Assert.Equal("Your coins: 140 $", box.Total.Text.Text);
        Assert.Equal(140, g.Store.GetInt("coins", 0));
        Assert.Equal("100 Coins", box.BonusText.Text);
        Assert.False(box.ClaimBtn.ActiveSelf);
        Assert.False(box.VideoBtn.ActiveSelf);
        Assert.True(box.CoinsParticle.ActiveSelf);

        // Called directly because the buttons are hidden by now; neither call may add to the 140
        // already paid.
        box.Claim();
        box.WatchVideo();
        Assert.Equal(140, Preferences.Instance.Coins);

        g.Advance(0.5); // 1.9 s after the claim
        Assert.True(box.Panel.ActiveSelf);
        g.Advance(0.3);
        Assert.False(box.Panel.ActiveSelf);
        // Gates back at 0 mean the next reveal starts shut.
        Assert.Equal(0f, box.LeftGate.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, box.RightGate.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void WatchVideo_PaysDoubleOnce_AndShowsTheDoubledAmount()
    {
        var (g, box) = Box();
        box.GiveReward();
        g.Advance(6);
        // Called directly, since the video button stays hidden when no rewarded video is ready. It
        // pays 2 x 100 in place of the single reward, not on top of it.
        box.WatchVideo();
        Assert.Equal(200, Preferences.Instance.Coins);
        Assert.Equal("200 Coins", box.BonusText.Text);
        Assert.False(box.ClaimBtn.ActiveSelf);
        box.WatchVideo();
        box.Claim();
        Assert.Equal(200, Preferences.Instance.Coins);
    }

    [Fact]
    public void ClaimBeforeTheRevealEnds_DoesNotBringTheButtonsBack()
    {
        var (g, box) = Box();
        box.GiveReward();
        // Two seconds in, the box is still shaking. The buttons would be due at about 5.7 s, and
        // the 5 s wait below runs to 7 s, so a reveal left pending would show them.
        g.Advance(2);
        box.Claim();
        g.Advance(5);
        Assert.False(box.ClaimBtn.ActiveSelf);
        Assert.Equal(100, Preferences.Instance.Coins);
    }

    /// <summary>Every drawn picture of the box's card, at its canvas place, with room for the box's tilt.</summary>
    static void AssertInsideCard(TestGame g, string when)
    {
        var card = g.Find("MysteryBoxCard").GetComponent<UiRect>();
        var (cMin, cSize) = card.CanvasRect();
        foreach (var img in card.GameObject.GetComponentsInChildren<UiImage>())
        {
            // Inactive or almost transparent pictures cannot be seen, so gates that have faded out
            // may pass the card's edge.
            if (!img.GameObject.ActiveInHierarchy || img.Color.A <= 0.02f) continue;
            var (min, size) = img.GetComponent<UiRect>().CanvasRect();
            // A picture turned by up to the shake's 20 degrees reaches out by its tilted half-extent.
            float tilt = MathF.Abs(img.Transform.Parent?.LocalEulerAngles.Z ?? 0) > 0.01f || MathF.Abs(img.Transform.LocalEulerAngles.Z) > 0.01f ? 20 * MathF.PI / 180 : 0;
            var half = size / 2;
            // Half-extents of a turned rectangle's bounding box. A half size of 100 by 50 at 20
            // degrees reaches about 111.1 by 81.2; at tilt 0 it stays 100 by 50.
            var reach = new Vector2(half.X * MathF.Cos(tilt) + half.Y * MathF.Sin(tilt), half.X * MathF.Sin(tilt) + half.Y * MathF.Cos(tilt));
            var c = min + half;
            // Half a canvas unit of slack on each side absorbs rounding.
            Assert.True(c.X - reach.X >= cMin.X - 0.5f && c.X + reach.X <= cMin.X + cSize.X + 0.5f
                && c.Y - reach.Y >= cMin.Y - 0.5f && c.Y + reach.Y <= cMin.Y + cSize.Y + 0.5f,
                img.GameObject.Name + " (alpha " + img.Color.A.ToString("0.00") + ") leaves the box's card " + when);
        }
    }

    [Fact]
    public void The_box_stays_inside_its_card_while_it_shakes_opens_and_after_the_claim_the_card_is_not_blank()
    {
        var (g, box) = Box(3);
        double t0 = g.Now;
        box.GiveReward();
        // The shake, then the gates slide while they fade; checked frame by frame up to the buttons.
        while (g.Now < t0 + 4.6) { g.Frames(1); AssertInsideCard(g, "at " + (g.Now - t0).ToString("0.00") + " s"); }
        g.AdvanceTo(t0 + 6);
        Assert.True(box.ClaimBtn.ActiveSelf);
        AssertInsideCard(g, "with the reward shown");
        Assert.False(box.LeftGate.ActiveInHierarchy || box.RightGate.ActiveInHierarchy, "opened gates left standing faint beside the box");
        g.Click("Claim");
        // Past the two seconds after which a claim closes the box.
        g.Advance(2.5);
        Assert.False(box.Panel.ActiveSelf);
        Assert.True(g.Find("BoxClaimed")?.ActiveInHierarchy ?? false, "the card stands blank after the claim");
        AssertInsideCard(g, "after the claim");
        // A new reward puts the box back, gates shut.
        box.GiveReward();
        // The panel comes back one second after GiveReward.
        g.Advance(1.1);
        Assert.Null(g.Find("BoxClaimed"));
        Assert.True(box.LeftGate.ActiveInHierarchy && box.RightGate.ActiveInHierarchy);
    }
}
