using System.Numerics;
using Lupine.Engine.Rendering;
using Raylib_cs;
using Material = Lupine.Engine.Rendering.Material;
using EngineColor = Lupine.Engine.Rendering.Color;
using EngineTexture = Lupine.Engine.Rendering.Texture;

namespace Lupine.Desktop.Rendering;

/// <summary>Everything that decides how one draw looks: where it is, what it is and its material's look.</summary>
internal readonly record struct DrawLook(Matrix4x4 World, object? Shape, Material? Material, EngineColor Color, EngineTexture? Texture,
    Vector2 Offset, Vector2 Scale, float Emission)
{
    public static DrawLook Of(in DrawItem item)
    {
        var m = item.Material;
        return new DrawLook(item.WorldMatrix, (object?)item.Model ?? item.Mesh, m, m?.Color ?? EngineColor.White, m?.MainTexture,
            m?.MainTextureOffset ?? Vector2.Zero, m?.MainTextureScale ?? Vector2.One, m?.Emission ?? 0f);
    }
}

/// <summary>Since which frame each renderer has looked the same: what a minimap may keep in its picture.</summary>
internal sealed class Stillness
{
    private Dictionary<MeshRenderer, (DrawLook Look, long Since)> now = new(ReferenceEqualityComparer.Instance),
        before = new(ReferenceEqualityComparer.Instance);

    public void Update(List<DrawItem> items, long frame)
    {
        (before, now) = (now, before);
        now.Clear();
        foreach (var item in items)
        {
            var look = DrawLook.Of(item);
            // Anything that has ever changed (a creature that walked, a door that swung) is left out for good.
            long since = !before.TryGetValue(item.Renderer, out var was) ? frame : was.Look == look ? was.Since : long.MaxValue;
            now[item.Renderer] = (look, since);
        }
    }

    /// <summary>Forgets everything: a world without a minimap keeps no record.</summary>
    public void Clear()
    {
        now.Clear();
        before.Clear();
    }

    /// <summary>Drawn this frame and looking as it has for at least <paramref name="frames"/> frames.</summary>
    public bool IsStill(MeshRenderer renderer, long frame, int frames) => now.TryGetValue(renderer, out var e) && e.Since != long.MaxValue && frame - e.Since >= frames;

    /// <summary>Drawn this frame, looking as <paramref name="look"/>.</summary>
    public bool Shows(MeshRenderer renderer, in DrawLook look) => now.TryGetValue(renderer, out var e) && e.Look == look;
}

/// <summary>
/// A minimap's still part (ground, trees, rocks) drawn once over twice the view's width and height: each frame the
/// map is this picture's part under the view (colour and depth) with only what moves drawn over it. It is drawn
/// again when the view nears its edge, the light or the map's size changes, or anything in it moved, changed its
/// look or went away.
/// </summary>
/// <remarks>
/// A picture is drawn a quarter a frame (each quarter is one view's worth of pixels), so taking it costs about
/// what one more map pass does, spread over four frames; meanwhile the map is drawn in full.
/// </remarks>
internal sealed class MapPicture
{
    public RenderTexture2D Texture;
    /// <summary>Whether <see cref="Texture"/> is allocated.</summary>
    public bool Has;
    /// <summary>Whether every quarter of the picture has been drawn.</summary>
    public bool Ready;
    /// <summary>The quarter to draw next, or -1 when no picture is being drawn.</summary>
    public int NextPart = -1;
    public const int Parts = 4;
    public int Width, Height;
    public float Half;
    public Vector3 Centre;
    /// <summary>The light, the map's background and the texture quality it was drawn with.</summary>
    public (Vector3 Direction, Vector3 Color, EngineColor Ambient, EngineColor Background, int Divisor) Light;
    /// <summary>What the picture shows, as it looked when drawn.</summary>
    public readonly Dictionary<MeshRenderer, DrawLook> Shown = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether the picture is (or is being) drawn for a map of this size, scale and light.</summary>
    public bool Suits(int width, int height, float half, (Vector3, Vector3, EngineColor, EngineColor, int) light) =>
        Width == width && Height == height && Half == half && Light == light;

    /// <summary>
    /// Where quarter <paramref name="part"/> lies: the centre of the view that draws it, and its corner in the
    /// picture's pixels (upwards, as the framebuffer counts them). Pixels run with world x across and world z up.
    /// </summary>
    public static (Vector3 Centre, int X, int Y) Part(int part, int width, int height, float half, Vector3 centre)
    {
        int i = part & 1, j = part >> 1;
        float aspect = (float)width / height;
        return (centre + new Vector3((2 * i - 1) * half * aspect, 0, (2 * j - 1) * half), i * width, j * height);
    }

    /// <summary>
    /// Goes once through a picture's bookkeeping for a made-up draw, off the game thread while the game loads, so the
    /// first picture of play compiles none of it (its dictionaries are instantiated over our own value types, which
    /// nothing compiles ahead).
    /// </summary>
    public static void Rehearse()
    {
        var stillness = new Stillness();
        var box = Lupine.Engine.Rendering.Mesh.Box(Vector3.One);
        // Enough of them that the dictionaries grow as a level's do.
        var draws = new List<DrawItem>();
        for (int i = 0; i < 40; i++) draws.Add(new DrawItem(new MeshRenderer(), box, null, null, Matrix4x4.CreateTranslation(i, 0, 0)));
        var renderer = draws[0].Renderer;
        var light = (Vector3.UnitY, Vector3.One, EngineColor.White, EngineColor.Black, 1);
        for (long frame = 0; frame < 2; frame++) stillness.Update(draws, frame);
        var pic = new MapPicture { Ready = true, Width = 2, Height = 2, Half = 1, Light = light };
        foreach (var d in draws)
            if (stillness.IsStill(d.Renderer, 1, 1)) pic.Shown[d.Renderer] = DrawLook.Of(d);
        pic.Fits(2, 2, 1, Vector3.Zero, light, stillness);
        for (int part = 0; part < Parts; part++) Part(part, 2, 2, 1, Vector3.Zero);
        pic.Shown.ContainsKey(renderer);
        pic.Shown.Clear();
        stillness.Clear();
    }

    /// <summary>Whether the picture still shows a view of <paramref name="half"/> around <paramref name="target"/> as it is.</summary>
    public bool Fits(int width, int height, float half, Vector3 target, (Vector3, Vector3, EngineColor, EngineColor, int) light, Stillness stillness)
    {
        if (!Ready || !Suits(width, height, half, light)) return false;
        float aspect = (float)width / height;
        if (MathF.Abs(target.X - Centre.X) > half * aspect || MathF.Abs(target.Z - Centre.Z) > half) return false;
        foreach (var (renderer, look) in Shown)
            if (!stillness.Shows(renderer, look)) return false;
        return true;
    }
}
