
/*
 * Checks the banner that types a caption letter by letter and clears it after a given time.
 * Banner() fixes the letter pause at 0.2 s, and the tests then call PrintInstruction and step game
 * time around the expected moments. Typing starts half a second after the call, and the reset time
 * counts from the end of the typing; a newer caption must cancel both for the older one.
 */
namespace SchoolBus.Tests.LevelFlow;

public class RuntimeInstructionTests
{
    static (TestGame, RuntimeInstruction) Banner()
    {
        var g = TestGame.InGamePlayWithoutStory();
        g.Frames(2);
        // The banner's own letter pause: these are the rules of the banner, whatever pace a scene sets.
        RuntimeInstruction.Instance.letterPause = 0.2f;
        return (g, RuntimeInstruction.Instance);
    }

    [Fact]
    public void Caption_TypesFromHalfASecondAndClearsALittleOver87Seconds()
    {
        var (g, ri) = Banner();
        // 26 letters have 25 pauses between them, so typing would nominally end at 0.5 + 25 x 0.2
        // = 5.5 s. The bounds of 5.65 and 6.2 s below expect each pause to run slightly long, and
        // the 3 s reset follows from there.
        const string text = "abcdefghijklmnopqrstuvwxyz";
        double t0 = g.Now;
        ri.PrintInstruction(text, 3);
        g.AdvanceTo(t0 + 0.45);
        Assert.Equal("", ri.messagetext.Text);
        g.AdvanceTo(t0 + 0.55);
        Assert.Equal("a", ri.messagetext.Text);
        Assert.Equal(0f, UIController.Instance.RuntimeInstructionPanel.Transform.LocalPosition.Y, 3);

        g.AdvanceTo(t0 + 5.65);
        Assert.NotEqual(text, ri.messagetext.Text);
        g.AdvanceTo(t0 + 6.2);
        Assert.Equal(text, ri.messagetext.Text);
        Assert.True(g.Logged("Now reset"));

        g.AdvanceTo(t0 + 8.7);
        Assert.Equal(text, ri.messagetext.Text);
        // "Now reset" is already in the log at this point, so this check relies on Logged not
        // matching a mere part of a message.
        Assert.False(g.Logged("reset"));
        g.AdvanceTo(t0 + 9.5);
        Assert.Equal("", ri.messagetext.Text);
        Assert.True(g.Logged("reset"));
        g.Advance(0.6);
        Assert.Equal(1200f, UIController.Instance.RuntimeInstructionPanel.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void NewCaption_WhileOneIsTyping_ReplacesIt_LettersNeverInterleave()
    {
        var (g, ri) = Banner();
        double t0 = g.Now;
        ri.PrintInstruction("AAAAAAAAAAAAAAAAAAAA", 10);
        g.AdvanceTo(t0 + 1.5);
        Assert.StartsWith("AAA", ri.messagetext.Text);

        ri.PrintInstruction("BBBBB", 10);
        for (int i = 0; i < 200; i++)
        {
            g.Frames(1);
            // Any beginning of the new caption passes, the empty text included; a single leftover
            // A fails.
            Assert.True("BBBBB".StartsWith(ri.messagetext.Text), "banner shows '" + ri.messagetext.Text + "'");
        }
        Assert.Equal("BBBBB", ri.messagetext.Text);
    }

    [Fact]
    public void TwoCaptionsHalfASecondApart_OnlyTheLaterIsTyped()
    {
        var (g, ri) = Banner();
        ri.PrintInstruction("first", 10);
        // Still inside the half-second delay, so the first caption has not typed a letter when the
        // second replaces it.
        g.Advance(0.2);
        ri.PrintInstruction("second", 10);
        g.Advance(3);
        Assert.Equal("second", ri.messagetext.Text);
    }

    [Fact]
    public void PendingResetOfAnEarlierCaption_NoLongerClearsTheNewerOne()
    {
        var (g, ri) = Banner();
        double t0 = g.Now;
        ri.PrintInstruction("Hi", 2);            // typed by about 0.95 s, reset due about 2.95 s
        g.AdvanceTo(t0 + 2.0);
        const string next = "Hello there, children";
        ri.PrintInstruction(next, 10);
        // The old reset was due at about 2.95 s, and the new caption began typing at about 2.5 s,
        // so an empty banner here would mean the old reset still fired.
        g.AdvanceTo(t0 + 3.2);
        Assert.NotEqual("", ri.messagetext.Text);
        // The newer caption is typed to its end and stays its own ten seconds.
        g.Until(() => ri.messagetext.Text == next, 10, "the whole caption");
        double typed = g.Now;
        g.AdvanceTo(typed + 9.5);
        Assert.Equal(next, ri.messagetext.Text);
        g.AdvanceTo(typed + 10.5);
        Assert.Equal("", ri.messagetext.Text);
    }

    [Fact]
    public void Avatar_StaysUntilTheNextReset()
    {
        var (g, ri) = Banner();
        ri.ShowTeacherAvatar();
        ri.PrintInstruction("Be good", 1);
        // Seven letters take about 1.7 s and the reset comes 1 s later, so the avatar is still up
        // at 2 s and gone by 3.5 s.
        g.Advance(2);
        Assert.True(ri.TeacherAvatar.ActiveSelf);
        Assert.False(ri.DriverAvater.ActiveSelf);
        g.Advance(1.5);
        Assert.False(ri.TeacherAvatar.ActiveSelf);
    }

    [Fact]
    public void EmptyCaption_ShowsTheEmptyBannerAndResetsAfterHalfASecondPlusItsResetTime()
    {
        var (g, ri) = Banner();
        // Counts the typing sounds played so far. Comparing it before and after shows that an
        // empty caption makes no sound.
        int Ticks() => g.Engine.Audio.History.Count(h => h.Clip != null && h.Clip == SoundManager.Instance.TypeClip?.Name);
        int ticks = Ticks();
        double t0 = g.Now;
        ri.PrintInstruction("", 1);
        g.AdvanceTo(t0 + 1.4);
        Assert.False(g.Logged("reset"));
        g.AdvanceTo(t0 + 1.6);
        Assert.True(g.Logged("reset"));
        Assert.Equal(ticks, Ticks());
    }
}
