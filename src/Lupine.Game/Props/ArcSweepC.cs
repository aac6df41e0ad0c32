using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Game.Props;

/// <summary>
/// Draws a swing's trail: the renderers of the object's children show one after another over
/// <see cref="duration"/>, so an arc of segments sweeps across like a blade, and the first ones go out again behind it.
/// On a part of a short-lived object (a swing's carrier) it leaves its parent where it stands, so the trail is seen
/// to its end, and is gone once the last segment has gone out.
/// </summary>
public sealed class ArcSweepC : Behaviour
{
    public float duration = 0.12f;

    /// <summary>How many segments stay lit behind the leading one.</summary>
    public int trail = 4;

    private readonly List<MeshRenderer> segments = new();
    private float clock;

    /// <summary>How many segments show now.</summary>
    public int Lit { get; private set; }

    protected override void Started()
    {
        if (Transform.Parent != null) Transform.SetParent(null);
        foreach (var child in Transform.Children)
            if (child.GameObject.GetComponent<MeshRenderer>() is { } r) segments.Add(r);
        Show();
    }

    protected override void Frame()
    {
        clock += Time.DeltaTime;
        Show();
        if (Lit == 0 && clock > duration) Destroy(GameObject);
    }

    private void Show()
    {
        int n = segments.Count;
        float t = duration > 0 ? clock / duration : 1;
        // The lead runs on past the last segment so the tail goes out too.
        int lead = (int)(t * n);
        Lit = 0;
        for (int i = 0; i < n; i++)
        {
            bool on = i <= lead && i > lead - trail;
            segments[i].Enabled = on;
            if (on) Lit++;
        }
    }
}
