using Lupine.Engine.Scene;
using Lupine.Game.Services;

namespace Lupine.Game.FrontEnd;

/// <summary>Which of the settings' links a button opens.</summary>
public enum LinkKind { GamePage, DeveloperPage, PrivacyPolicy }

/// <summary>
/// On a button that opens a link: the button is hidden while its link is not one the game would open (empty, or
/// not an http or https link), so nothing on screen does nothing.
/// </summary>
public sealed class LinkButton : Behaviour
{
    public LinkKind link;

    protected override void Started()
    {
        if (!Opens(World, link)) GameObject.SetActive(false);
    }

    /// <summary>Whether the settings hold a link of that kind the game would hand to the system.</summary>
    public static bool Opens(World world, LinkKind kind)
    {
        var links = GameSettings.Of(world).Links;
        string url = kind switch
        {
            LinkKind.GamePage => links.GamePage,
            LinkKind.DeveloperPage => links.DeveloperPage,
            _ => links.PrivacyPolicy,
        };
        return !string.IsNullOrWhiteSpace(url) && Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
    }
}
