using Lupine.Engine.Scene;
using Lupine.Game.Combat;

namespace Lupine.Game.Creatures;

/// <summary>On a death body: gives the player <see cref="expGain"/> experience when it appears.</summary>
public sealed class GainEXPC : Behaviour
{
    public int expGain = 20;

    private GameObject? player;

    protected override void Started()
    {
        player = World.FindWithTag(Tags.Player);
        player?.GetComponent<StatusC>()?.gainEXP(expGain);
    }
}
