using Lupine.Engine.Animation;
using Lupine.Engine.Scene;
using Lupine.Game.Level.Wolf;

namespace Lupine.Game.Level;

/// <summary>The mate: watches the wolf, and stands up (with a heart on the mate levels) when the wolf finds her.</summary>
public sealed class FindMate : Behaviour
{
    public Animator? anim;
    public GameObject? love;
    public GameObject? Player;
    public GamePlay? gamePlay;

    protected override void Started()
    {
        anim = GetComponentInChildren<Animator>();
        Player = World.FindWithTag(Tags.Player);
        gamePlay ??= World.FindObjectOfType<GamePlay>();
    }

    protected override void Frame()
    {
        if (Player.Exists())
        {
            // Turned about the vertical only, so she does not tip over when the wolf is on a slope.
            var to = Player!.Transform.Position - Transform.Position;
            to.Y = 0;
            if (to.LengthSquared() > 1e-6f) Transform.LookAt(Transform.Position + to);
        }
        if (!gamePlay.Exists() || !gamePlay!._find) return;
        int level = World.Preferences.GetInt(WolfPrefs.Level, 0);
        if ((level == 9 || level == 10) && love.Exists()) love!.SetActive(true);
        if (anim != null && !anim.IsDestroyed) anim.Play("Stand");
        gamePlay._find = false;
    }
}
