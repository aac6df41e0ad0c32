using System.Numerics;
using Lupine.Engine.Gui;
using Lupine.Engine.Scene;

namespace Lupine.Engine.Rendering;

/// <summary>Objects the minimap marks with a dot: those listed, and (a lookup per frame) those carrying a tag.</summary>
public sealed class MinimapMarker
{
    public List<GameObject?> Objects { get; init; } = new();

    /// <summary>Also mark every active object with this tag (walks the scene's objects each frame; lists are cheaper).</summary>
    public string? Tag { get; init; }

    public Color Color { get; init; } = Color.White;

    /// <summary>Edge of the dot in reference units (scaled with the canvas).</summary>
    public float Size { get; init; } = 8f;

    /// <summary>Beyond the map's edge the dot stays on the edge, toward the object, instead of disappearing.</summary>
    public bool ClampToEdge { get; init; }
}

/// <summary>
/// The world scenes' minimap: a top-down picture of <see cref="ViewSize"/> metres around <see cref="Target"/>, with
/// world +Z up, drawn without fog at the rectangle of the image on the same object, and dots over it for the body
/// in play and the <see cref="Markers"/>.
/// <para>It is a canvas widget's content: the canvas layer emits it (<see cref="GuiDrawKind.Minimap"/>, then the
/// dots) right after its image, so a hidden or disabled canvas hides the map with everything else, and the host
/// renders the picture only for a view that is shown.</para>
/// </summary>
public sealed class MinimapView : Component
{
    public Transform? Target { get; set; }

    /// <summary>World units shown from the top edge to the bottom edge (the width follows the rectangle's shape).</summary>
    public float ViewSize { get; set; } = 60f;

    public List<MinimapMarker> Markers { get; set; } = new();

    /// <summary>The dot of the body in play, at the centre.</summary>
    public Color TargetColor { get; set; } = new(1f, 0.9f, 0.3f);
    public float TargetSize { get; set; } = 12f;

    /// <summary>Where the view looks (degrees about up, 0 along +Z); the map draws the view's cone from the centre. Null: none.</summary>
    public float? ViewYaw { get; set; }

    public Color ViewConeColor { get; set; } = new(1f, 1f, 1f, 0.75f);

    /// <summary>What shows where nothing is drawn.</summary>
    public Color Background { get; set; } = new(0.16f, 0.24f, 0.16f);

    /// <summary>Where a world point falls on a map drawn in <paramref name="rect"/>; null outside it.</summary>
    public Vector2? MapPoint(Vector3 world, Rect rect)
    {
        if (Target == null || !(ViewSize > 0)) return null;
        float perMetre = rect.Height / ViewSize;
        var t = Target.Position;
        var p = new Vector2(rect.X + rect.Width * 0.5f + (world.X - t.X) * perMetre, rect.Y + rect.Height * 0.5f - (world.Z - t.Z) * perMetre);
        return rect.Contains(p.X, p.Y) ? p : null;
    }

    /// <summary>As <see cref="MapPoint"/>, but a point outside the rectangle lands on its edge, toward the point.</summary>
    public Vector2? EdgePoint(Vector3 world, Rect rect, float inset)
    {
        if (Target == null || !(ViewSize > 0)) return null;
        float perMetre = rect.Height / ViewSize;
        var t = Target.Position;
        var c = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        var d = new Vector2((world.X - t.X) * perMetre, -(world.Z - t.Z) * perMetre);
        float hx = rect.Width * 0.5f - inset, hy = rect.Height * 0.5f - inset;
        if (!(hx > 0) || !(hy > 0)) return null;
        float k = MathF.Max(MathF.Abs(d.X) / hx, MathF.Abs(d.Y) / hy);
        return k > 1f ? c + d / k : c + d;
    }

    protected internal override void OnLive() => RenderScene.Of(World).Add(this);

    protected internal override void OnUnlive() => RenderScene.Of(World).Remove(this);
}
