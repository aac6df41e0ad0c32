/*
 * Checks how the configured links shape the main menu: which link buttons exist, and whether the
 * policy button opens a window in the game or a web page. Menu builds a fresh main menu for each
 * set of links, and opened addresses are read from the test device's list.
 */
using Lupine.Engine.Tests.Fixtures;
using Lupine.Game.FrontEnd;
using Lupine.Game.Scenes;
using Lupine.Game.Services;

namespace Lupine.Game.Tests.FrontEnd;

public class LinkButtonTests
{
    private static TestWorld Menu(LinkSettings links)
    {
        var test = TestWorld.Create();
        // The settings go in before the scene is built, because the menu decides from them which
        // buttons to create.
        GameSettings.Use(test.World, new GameSettings { Links = links });
        test.LoadScene(SceneNames.MainMenu, w => FrontEndScenes.BuildMainMenu(w));
        test.StepFrames(1);
        return test;
    }

    /// <summary>
    /// The last row holds well-formed links with the schemes file and javascript; they are treated
    /// like empty ones, so neither button appears.
    /// </summary>
    [Theory]
    [InlineData("", "", false, false)]
    [InlineData("https://example.org/lupine", "", true, false)]
    [InlineData("", "https://example.org/dev", false, true)]
    [InlineData("file:///etc/passwd", "javascript:alert(1)", false, false)]
    public void A_button_whose_link_is_empty_or_not_a_web_link_is_not_shown(string game, string developer, bool rate, bool more)
    {
        using var test = Menu(new LinkSettings { GamePage = game, DeveloperPage = developer });
        Assert.Equal(rate, test.World.Find("RateButton") != null);
        Assert.Equal(more, test.World.Find("MoreButton") != null);
    }

    [Fact]
    public void Without_a_policy_link_Policy_opens_the_game_s_own_policy_in_a_window_and_with_one_it_opens_the_link()
    {
        using (var test = Menu(new LinkSettings()))
        {
            var policy = test.World.FindObjectOfType<privacy>()!;
            policy.link();
            Assert.True(policy.policyText!.ActiveInHierarchy);
            // The window is the only effect here; no address may reach the device as well.
            Assert.Empty(test.World.Device.OpenedUrls);
            policy.closePolicy();
            Assert.False(policy.policyText.ActiveInHierarchy);
        }
        using (var test = Menu(new LinkSettings { PrivacyPolicy = "https://example.org/privacy" }))
        {
            var policy = test.World.FindObjectOfType<privacy>()!;
            policy.link();
            // With a link set the window stays closed and the address is opened exactly once.
            Assert.False(policy.policyText!.ActiveInHierarchy);
            Assert.Equal(new[] { "https://example.org/privacy" }, test.World.Device.OpenedUrls);
        }
    }
}
