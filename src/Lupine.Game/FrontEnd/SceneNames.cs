namespace Lupine.Game.FrontEnd;

/// <summary>The front end's scene names, in build order after the start-up scene.</summary>
public static class SceneNames
{
    /// <summary>The scene the program starts in: the splash with the loader's bar.</summary>
    public const string Startup = "Startup";
    public const string MainMenu = "MainMenu";
    public const string InApp = "InApp";
    public const string Loading = "Loading";
    public const string MainScene = "MainScene";
    public const string MainScene2 = "MainScene2";

    /// <summary>The action-RPG adventure's title screen, reached from the main menu's "Adventure".</summary>
    public const string Title = "Title";
}
