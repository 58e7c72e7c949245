namespace SchoolBus.Tests.FrontEnd;

/// <summary>Each link button opens its own page, as the recording link opener sees it: a button wired to another
/// button's page (Rate Us opening More Games) fails here, not only in a player's browser.</summary>
public class LinkButtonTests
{
    public static TheoryData<string, string, string> Buttons => new()
    {
        { "MainMenu", "btn_rate_Now", nameof(AdsManager.rateUsLink_Android) },
        { "MainMenu", "btn_More_Fun", nameof(AdsManager.moreAppsLink_Android) },
        { "MainMenu", "btn_PrivacyPolicy", nameof(AdsManager.PrivacyPloicyURL_Android) },
        { "GamePlay", "btn_moreFun", nameof(AdsManager.moreAppsLink_Android) },
    };

    static string Link(string field) => (string)typeof(AdsManager).GetField(field).GetValue(AdsManager.instance);

    [Theory, MemberData(nameof(Buttons))]
    public void A_link_button_opens_its_own_page_and_only_that(string scene, string button, string linkField)
    {
        var g = scene == "MainMenu" ? TestGame.In("MainMenu") : TestGame.InGamePlay(1);
        g.Frames(2);
        if (scene == "GamePlay")
        {
            GameManager.Instance.LevelComplete(1);
            g.Until(() => GameManager.Instance.pnLevelComplete.ActiveInHierarchy, 10, "the result panel");
            g.Frames(2);
        }
        var links = new[] { nameof(AdsManager.rateUsLink_Android), nameof(AdsManager.moreAppsLink_Android), nameof(AdsManager.PrivacyPloicyURL_Android) }
            .Select(Link).ToList();
        // The pages differ, so a button opening another's page cannot pass for its own.
        Assert.Equal(links.Count, links.Distinct().Count());
        var opened = ((RecordingLinkOpener)g.Engine.Links).Opened;
        opened.Clear();

        g.Click(button);

        Assert.Equal(new[] { Link(linkField) }, opened);
    }
}
