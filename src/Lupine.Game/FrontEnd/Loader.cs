using System.Collections;
using Lupine.Engine.Canvas;
using Lupine.Engine.Scene;
using Lupine.Engine.Timing;

namespace Lupine.Game.FrontEnd;

/// <summary>Opens the next scene of the build order behind a progress bar that fills at a fixed speed.</summary>
public sealed class Loader : Behaviour
{
    public FilledImage? imgLoadingFill;

    /// <summary>Fill per second of game time.</summary>
    public float fillSpeed = 0.1f;

    private AsyncSceneLoad? _async;

    internal AsyncSceneLoad? PendingLoad => _async;

    protected override void Started()
    {
        Time.TimeScale = 1f;
        if (imgLoadingFill.Exists())
        {
            imgLoadingFill!.Fill = 0f;
            StartRoutine(StartLoading());
        }
        else
        {
            World.Scenes.LoadScene(World.Scenes.ActiveSceneIndex + 1);
        }
    }

    public IEnumerator StartLoading()
    {
        yield return new WaitForEndOfFrame();
        _async = World.Scenes.LoadSceneAsync(World.Scenes.ActiveSceneIndex + 1, allowActivation: false);
    }

    protected override void Frame()
    {
        if (!imgLoadingFill.Exists()) return;
        if (imgLoadingFill!.Fill < 0.99f)
        {
            imgLoadingFill.Fill += Time.DeltaTime * fillSpeed;
        }
        else
        {
            imgLoadingFill.Fill = 1f;
            if (_async != null) _async.AllowSceneActivation = true;
        }
    }
}

/// <summary>The whole of the loading scene: opens the world scene the stored "SceneName" names.</summary>
public sealed class Loading : Behaviour
{
    protected override void Started()
    {
        string stored = World.Preferences.GetString(Level.Wolf.WolfPrefs.SceneName, "");
        World.Scenes.LoadScene(stored == SceneNames.MainScene2 ? SceneNames.MainScene2 : SceneNames.MainScene);
    }
}

/// <summary>An overlay that removes itself seven seconds after it starts.</summary>
public sealed class loadingPanel : Behaviour
{
    protected override void Started()
    {
        Time.TimeScale = 1f;
        Destroy(GameObject, 7f);
    }
}
