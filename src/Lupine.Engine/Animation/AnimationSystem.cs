namespace Lupine.Engine.Animation;

/// <summary>Advances every live legacy clip player and animator once per frame, after the routines.</summary>
public sealed class AnimationSystem
{
    private readonly List<LegacyAnimation> players = new();
    private readonly List<Animator> animators = new();

    /// <summary>The live legacy players, for the renderer (order is not meaningful).</summary>
    public IReadOnlyList<LegacyAnimation> Players => players;

    /// <summary>The live animators, for the renderer (order is not meaningful).</summary>
    public IReadOnlyList<Animator> Animators => animators;

    /// <summary>Game-time step: at time scale 0 nothing advances, fades stand still and no transition is taken.</summary>
    internal void Update(float dt)
    {
        if (dt <= 0 || float.IsNaN(dt)) return;
        for (int i = 0; i < players.Count; i++) players[i].Advance(dt);
        for (int i = 0; i < animators.Count; i++) animators[i].Advance(dt);
    }

    internal void Register(LegacyAnimation p) => Add(players, p, ref p.registryIndex);
    internal void Unregister(LegacyAnimation p) => Remove(players, p, ref p.registryIndex, static (x, i) => x.registryIndex = i);
    internal void Register(Animator a) => Add(animators, a, ref a.registryIndex);
    internal void Unregister(Animator a) => Remove(animators, a, ref a.registryIndex, static (x, i) => x.registryIndex = i);

    private static void Add<T>(List<T> list, T item, ref int index)
    {
        if (index >= 0) return;
        index = list.Count;
        list.Add(item);
    }

    // PERF: swap-remove with a stored index, so a crowd going in and out of view costs O(1) each.
    private static void Remove<T>(List<T> list, T item, ref int index, Action<T, int> setIndex) where T : class
    {
        if (index < 0 || index >= list.Count || list[index] != item) return;
        int last = list.Count - 1;
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            setIndex(moved, index);
        }
        list.RemoveAt(last);
        index = -1;
    }
}
