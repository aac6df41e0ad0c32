using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;

namespace Lupine.Game.Props;

/// <summary>
/// Draws a swing's trail: the renderers of the object's children show one after another over
/// <see cref="duration"/>, so an arc of segments sweeps across like a blade, and the first ones go out again behind it.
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
        foreach (var child in Transform.Children)
            if (child.GameObject.GetComponent<MeshRenderer>() is { } r) segments.Add(r);
        Show();
    }

    protected override void Frame()
    {
        clock += Time.DeltaTime;
        Show();
    }

    private void Show()
    {
        int n = segments.Count;
        float t = duration > 0 ? clock / duration : 1;
        int lead = Math.Min(n - 1, (int)(t * n));
        Lit = 0;
        for (int i = 0; i < n; i++)
        {
            bool on = i <= lead && i > lead - trail;
            segments[i].Enabled = on;
            if (on) Lit++;
        }
    }
}
