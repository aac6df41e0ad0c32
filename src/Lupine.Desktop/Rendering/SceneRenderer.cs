using System.Numerics;
using EngineCamera = Lupine.Engine.Rendering.Camera;
using EngineCanvas = Lupine.Engine.Canvas.Canvas;
using EngineColor = Lupine.Engine.Rendering.Color;
using EngineTexture = Lupine.Engine.Rendering.Texture;
using Lupine.Engine.Canvas;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using static Raylib_cs.Raylib;

namespace Lupine.Desktop.Rendering;

/// <summary>
/// Draws the live scene: every camera onto the screen in depth order, the texture camera (minimap) into a render
/// texture shown at its viewport. Everything is instanced: one draw per (mesh, texture, material look).
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable, Lupine.Desktop.Ui.IMinimapPainter
{
    private readonly record struct BatchKey(GpuMesh Mesh, EngineTexture? Texture, Vector2 Offset, Vector2 Scale, float Alpha, float Emission, bool Transparent);

    private sealed class Batch
    {
        public BatchKey Key;
        public Matrix4x4[] Matrices = new Matrix4x4[16];
        public int Count;
        public bool Backdrop;
        public float MaxScale;
        /// <summary>Each instance's sort key: its distance along the view, negated for transparent batches.</summary>
        public float[] Keys = new float[16];
        /// <summary>The smallest key: the nearest instance of an opaque batch, the farthest of a transparent one.</summary>
        public float First;
    }

    // Opaque batches nearest first, so the depth test rejects what they hide before it is shaded; transparent ones
    // farthest first, so they blend over what lies behind them.
    private static readonly Comparison<Batch> ByFirst = (a, b) => a.First.CompareTo(b.First);

    /// <summary>Meshes this wide (ground, hills, long walls) are drawn after the rest, behind what stands on them.</summary>
    private const float BackdropRadius = 20f;

    /// <summary>Where a pass looks from and how it projects.</summary>
    private readonly record struct View(Vector3 Position, Quaternion Rotation, float FieldOfView, bool Orthographic, float OrthographicSize,
        float Near, float Far, bool Fog)
    {
        public static View Of(EngineCamera c) => new(c.Transform.Position, c.Transform.Rotation, c.FieldOfView, c.Orthographic,
            c.OrthographicSize, c.NearClip, c.FarClip, c.UseFog);
    }

    private readonly GpuAssets assets = new();
    private readonly InstanceBuffer instanceBuffer = new();
    private readonly List<DrawItem> items = new();
    private readonly Dictionary<BatchKey, Batch> batches = new();
    private readonly List<Batch> used = new();
    private readonly LitShader smooth, fine;
    private RlMaterial material;
    private readonly Texture2D whiteTexture;
    private RenderTexture2D minimap;
    private bool hasMinimap;
    private long minimapFrame = -1;

    /// <summary>
    /// Triangles up to this long (in metres, as drawn) are lit and fogged per vertex: the terrain's 4 m cells and
    /// every model. With the camera a few metres above such a triangle its fog is off by a few hundredths at most.
    /// </summary>
    public const float FineEdge = 8f;

    public SceneRenderer()
    {
        smooth = new LitShader(Shaders.InstancedVertex, Shaders.LitFogFragment);
        // Without the per-vertex pair everything is drawn by the per-pixel one, as before.
        var perVertex = new LitShader(Shaders.VertexLitVertex, Shaders.VertexLitFragment);
        fine = perVertex.Valid ? perVertex : smooth;
        material = LoadMaterialDefault();
        material.Shader = smooth.Shader;
        whiteTexture = material.Maps[0].Texture;
        upscale = LoadShaderFromMemory(null, Shaders.UpscaleFragment);
        if (!IsShaderValid(upscale)) upscale = default;
    }

    public bool ShaderValid => smooth.Valid;

    /// <summary>Whether the per-vertex pair compiled; without it everything is lit per pixel.</summary>
    public bool VertexLitValid => fine != smooth;

    /// <summary>Last frame's figures: draw calls, instances drawn, triangles submitted.</summary>
    public (int Draws, int Instances, long Triangles) Stats { get; private set; }

    public int GpuMeshCount => assets.MeshCount;
    /// <summary>Time spent sorting draws into instanced batches, summed over the run (for --fps).</summary>
    public double BatchMilliseconds { get; private set; }

    /// <summary>The GPU copy of a procedural texture, for the 2-D drawers.</summary>
    public Texture2D Texture(EngineTexture texture) => assets.Get(texture);

    /// <summary>Uploads every mesh, model and texture a rehearsal of the scene drew, so none is built mid-game.</summary>
    public void Preload(SceneAssetNeeds needs, int textureDivisor)
    {
        assets.TextureDivisor = textureDivisor;
        foreach (var m in needs.Meshes) assets.Get(m);
        foreach (var m in needs.Models) assets.Get(m);
        foreach (var t in needs.Textures) assets.Get(t);
        rehearseMaps = true;
    }

    // Set by a preload: the next frame also draws the minimaps its canvases still hide (behind a level's hint),
    // so making their textures and the driver's first pass into them does not land on the frame they appear.
    private bool rehearseMaps;
    private int seenLoads = -1;

    /// <summary>Draws the 3-D part of the frame; called from the engine's render phase.</summary>
    public void Render(World world)
    {
        var scene = RenderScene.Of(world);
        if (world.Scenes.LoadCount != seenLoads)
        {
            seenLoads = world.Scenes.LoadCount;
            assets.ForgetObjects();
        }
        scene.RefreshCameraOrder();
        instanceBuffer.BeginFrame();
        assets.TextureDivisor = world.Device.Quality.TextureDivisor;
        items.Clear();
        scene.CollectDraws(items);
        // Only a world with a minimap needs to know what has stood still.
        if (MapPictures && scene.MinimapViews.Count > 0) stillness.Update(items, world.Time.FrameCount);
        else stillness.Clear();
        int draws = 0, instances = 0;
        long tris = 0;
        int screenW = world.Screen.Width, screenH = world.Screen.Height;

        var mapCam = scene.TextureCamera;
        // A map camera under a hidden canvas is hidden with it.
        if (mapCam != null && UnderDisabledCanvas(mapCam.Transform)) mapCam = null;
        var mapRect = default((int X, int Y, int W, int H));
        if (mapCam != null)
        {
            mapRect = PixelRect(mapCam);
            // PERF: like the map view, the minimap camera's picture is refreshed every other frame; it is 3-D, so it
            // is drawn at the render scale too and stretched into its place.
            long frame = world.Time.FrameCount;
            float mapScale = Math.Clamp(Scale, Lupine.Engine.Services.QualitySettings.MinRenderScale, 1f);
            var (mapW, mapH) = mapScale < 0.999f ? ScaledSize(mapRect.W, mapRect.H, mapScale) : (mapRect.W, mapRect.H);
            bool fresh = hasMinimap && minimap.Texture.Width == mapW && minimap.Texture.Height == mapH && frame - minimapFrame == 1;
            if (mapRect.W > 0 && mapRect.H > 0 && !fresh)
            {
                minimapFrame = frame;
                EnsureMinimap(mapW, mapH);
                BeginTextureMode(minimap);
                ClearBackground(ToRl(mapCam.Background));
                DrawPass(world, scene, View.Of(mapCam), 0, 0, mapW, mapH, ref draws, ref instances, ref tris);
                EndTextureMode();
            }
        }

        drawnViews.Clear();
        RenderMinimapViews(world, scene, ref draws, ref instances, ref tris);

        var cameras = scene.ScreenCameras;
        // PERF: software GL's cost is in pixels. At a scale below 1 the cameras draw into a smaller picture that is
        // then stretched over the window with bilinear filtering; the interface is drawn afterwards at full size.
        float scale = Math.Clamp(Scale, Lupine.Engine.Services.QualitySettings.MinRenderScale, 1f);
        int targetW = screenW, targetH = screenH;
        bool scaled = cameras.Count > 0 && scale < 0.999f && screenW > 0 && screenH > 0;
        if (scaled)
        {
            (targetW, targetH) = ScaledSize(screenW, screenH, scale);
            EnsureScaledTarget(targetW, targetH);
            BeginTextureMode(scaledTarget);
        }
        else scale = 1f;
        DrawnScale = scale;
        DrewCameras = cameras.Count > 0;
        if (cameras.Count == 0) ClearBackground(ToRl(world.Render.SkyColor));
        // Around cameras that do not fill the window nothing would draw; last frame's pixels must not show through.
        else if (!Covers(PixelRect(cameras[0]), screenW, screenH)) ClearBackground(Raylib_cs.Color.Black);
        foreach (var cam in cameras)
        {
            var r = Scaled(PixelRect(cam), scale);
            if (r.W <= 0 || r.H <= 0) continue;
            // Each camera clears its own viewport. PERF: a scissored clear is a full-screen draw in software GL,
            // a plain one is nearly free, so a camera that covers the window clears without the scissor.
            if (Covers(r, targetW, targetH)) ClearBackground(ToRl(cam.Background));
            else
            {
                BeginScissorMode(r.X, targetH - r.Y - r.H, r.W, r.H);
                ClearBackground(ToRl(cam.Background));
                EndScissorMode();
            }
            DrawPass(world, scene, View.Of(cam), r.X, r.Y, r.W, r.H, ref draws, ref instances, ref tris);
        }
        if (scaled)
        {
            EndTextureMode();
            long s0 = 0;
            if (FinishParts)
            {
                GlFinish.Run();
                s0 = System.Diagnostics.Stopwatch.GetTimestamp();
            }
            Stretch(targetW, targetH, screenW, screenH);
            if (FinishParts)
            {
                GlFinish.Run();
                StretchMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(s0).TotalMilliseconds;
            }
        }
        // Texture mode leaves rlgl's framebuffer size at the texture's; the window's own size restores the 2-D view.
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());

        if (mapCam != null && hasMinimap && mapRect.W > 0)
        {
            var dest = new Rectangle(mapRect.X, screenH - mapRect.Y - mapRect.H, mapRect.W, mapRect.H);
            DrawPicture(minimap.Texture, dest, mapCam.Background.A >= 0.999f);
            DrawRectangleLinesEx(dest, 2, new Raylib_cs.Color(20, 24, 30, 220));
        }
        Stats = (draws, instances, tris);
    }

    /// <summary>
    /// The share of the window's width and height the 3-D picture is drawn at (<see cref="Lupine.Engine.Services.QualitySettings.MinRenderScale"/>
    /// to 1); the interface is always drawn at the window's own size.
    /// </summary>
    public float Scale { get; set; } = 1f;

    /// <summary>The scale last frame's 3-D picture was drawn at (1 when nothing 3-D was drawn).</summary>
    public float DrawnScale { get; private set; } = 1f;

    /// <summary>Whether last frame drew a screen camera (its frame time tells of the 3-D picture's cost).</summary>
    public bool DrewCameras { get; private set; }

    private RenderTexture2D scaledTarget;
    private bool hasScaledTarget;
    private readonly Shader upscale;

    /// <summary>The picture's size in pixels at <paramref name="scale"/>: rounded, never below one pixel.</summary>
    public static (int W, int H) ScaledSize(int w, int h, float scale) =>
        (Math.Max(1, (int)MathF.Round(w * scale)), Math.Max(1, (int)MathF.Round(h * scale)));

    /// <summary>A camera's pixel rectangle in the scaled picture; edges are rounded, so viewports side by side still meet.</summary>
    public static (int X, int Y, int W, int H) Scaled((int X, int Y, int W, int H) r, float scale)
    {
        if (scale >= 1f) return r;
        int x0 = (int)MathF.Round(r.X * scale), y0 = (int)MathF.Round(r.Y * scale);
        int x1 = (int)MathF.Round((r.X + r.W) * scale), y1 = (int)MathF.Round((r.Y + r.H) * scale);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Whether --fps waits for the GL around the stretch, to count it apart.</summary>
    public bool FinishParts { get; set; }
    /// <summary>Time spent stretching the scaled picture over the window, summed over the run (with <see cref="FinishParts"/>).</summary>
    public double StretchMilliseconds { get; private set; }

    /// <summary>
    /// Stretches the scaled picture over the window, copied, not blended (its alpha is whatever its transparent
    /// draws left, not a coverage). PERF: a full-window pass costs software GL about the same per pixel whatever it
    /// shades; the driver's own filtered blit is the cheapest way through it (≈ 7 ms at 1920×1080 on two cores
    /// against 8 – 8.5 ms for a textured quad with the plainest shader), the quad where the blit is missing.
    /// </summary>
    private unsafe void Stretch(int targetW, int targetH, int screenW, int screenH)
    {
        Rlgl.DrawRenderBatchActive();
        if (GlCalls.BlitFramebuffer != null && GlCalls.BindFramebuffer != null && !QuadStretch)
        {
            GlCalls.BindFramebuffer(GlCalls.ReadFramebuffer, scaledTarget.Id);
            GlCalls.BindFramebuffer(GlCalls.DrawFramebuffer, 0);
            GlCalls.BlitFramebuffer(0, 0, targetW, targetH, 0, 0, GetRenderWidth(), GetRenderHeight(), GlCalls.ColorBufferBit, GlCalls.Linear);
            GlCalls.BindFramebuffer(GlCalls.Framebuffer, 0);
            return;
        }
        Rlgl.DisableColorBlend();
        if (upscale.Id != 0) BeginShaderMode(upscale);
        DrawTexturePro(scaledTarget.Texture, new Rectangle(0, 0, targetW, -targetH), new Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        if (upscale.Id != 0) EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    // LUPINE_STRETCH=quad stretches with a textured quad instead of the blit, to compare.
    private static readonly bool QuadStretch = Environment.GetEnvironmentVariable("LUPINE_STRETCH") == "quad";

    private void EnsureScaledTarget(int w, int h)
    {
        if (hasScaledTarget && scaledTarget.Texture.Width == w && scaledTarget.Texture.Height == h) return;
        if (hasScaledTarget) UnloadRenderTexture(scaledTarget);
        scaledTarget = LoadRenderTexture(w, h);
        SetTextureFilter(scaledTarget.Texture, TextureFilter.Bilinear);
        hasScaledTarget = true;
    }

    private void DrawPass(World world, RenderScene scene, View cam, int vx, int vy, int vw, int vh,
        ref int draws, ref int instances, ref long tris) => DrawPass(world, scene, cam, vx, vy, vw, vh, items, ref draws, ref instances, ref tris);

    private void DrawPass(World world, RenderScene scene, View cam, int vx, int vy, int vw, int vh, List<DrawItem> drawn,
        ref int draws, ref int instances, ref long tris)
    {
        var settings = world.Render;
        var camPos = cam.Position;
        var camRot = cam.Rotation;
        var invRot = Quaternion.Inverse(camRot);
        float aspect = vh > 0 ? (float)vw / vh : 1f;
        var quality = world.Device.Quality;
        float near = Math.Max(0.01f, cam.Near), far = Math.Max(near + 0.01f, cam.Far * quality.DrawDistanceScale);
        float fogDensity = cam.Fog ? settings.EffectiveFogDensity * quality.FogDensityScale : 0f;
        bool shadows = quality.ContactShadows;
        // Beyond this distance fog leaves less than 0.2 % of a surface's own colour.
        float maxDist = Math.Min(far, RenderSettings.FogDistance(fogDensity, 0.002f));
        float tanY = MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad), tanX = tanY * aspect;
        float secX = MathF.Sqrt(1 + tanX * tanX), secY = MathF.Sqrt(1 + tanY * tanY);
        float halfH = cam.OrthographicSize, halfW = halfH * aspect;

        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var b in used) b.Count = 0;
        used.Clear();
        foreach (var item in drawn)
        {
            GpuMesh gpu = item.Model != null ? assets.Get(item.Model) : assets.Get(item.Mesh!);
            var w = item.WorldMatrix;
            var pos = new Vector3(w.M41, w.M42, w.M43);
            float scale = LargestScale(w);
            float radius = gpu.Radius * scale;
            var l = Vector3.Transform(pos - camPos, invRot);
            if (l.Z + radius < near || l.Z - radius > maxDist) continue;
            if (cam.Orthographic)
            {
                if (MathF.Abs(l.X) - radius > halfW || MathF.Abs(l.Y) - radius > halfH) continue;
            }
            else if (MathF.Abs(l.X) - tanX * l.Z > radius * secX || MathF.Abs(l.Y) - tanY * l.Z > radius * secY) continue;

            var mat = item.Material;
            if (!shadows && mat is { ContactShadow: true }) continue;
            var color = mat?.Color ?? EngineColor.White;
            bool transparent = mat is { Transparent: true } || color.A < 0.999f;
            var key = new BatchKey(gpu, mat?.MainTexture,
                mat?.MainTexture != null ? mat.MainTextureOffset : Vector2.Zero,
                mat?.MainTexture != null ? mat.MainTextureScale : Vector2.One,
                transparent ? color.A : 1f, mat?.Emission ?? 0f, transparent);
            if (!batches.TryGetValue(key, out var batch)) batches[key] = batch = new Batch { Key = key };
            if (batch.Count == 0)
            {
                used.Add(batch);
                batch.Backdrop = false;
                batch.MaxScale = 0;
            }
            if (radius >= BackdropRadius) batch.Backdrop = true;
            if (scale > batch.MaxScale) batch.MaxScale = scale;
            if (batch.Count == batch.Matrices.Length)
            {
                Array.Resize(ref batch.Matrices, batch.Count * 2);
                Array.Resize(ref batch.Keys, batch.Count * 2);
            }
            float sortKey = transparent ? -l.Z : l.Z;
            if (batch.Count == 0 || sortKey < batch.First) batch.First = sortKey;
            batch.Keys[batch.Count] = sortKey;
            batch.Matrices[batch.Count++] = ToInstanceMatrix(w, color);
        }

        // PERF: software GL shades every pixel that passes the depth test; drawn front to back, hidden ones fail it.
        foreach (var b in used)
            if (b.Count > 1) Array.Sort(b.Keys, b.Matrices, 0, b.Count);
        used.Sort(ByFirst);
        BatchMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        BeginView(cam, camPos, camRot, vx, vy, vw, vh, aspect, near, far);
        var light = Mirror(Vector3.Normalize(scene.LightDirection));
        smooth.SetView(light, scene.LightColor, Rgb(settings.AmbientLight), Mirror(camPos), Rgb(settings.FogColor), fogDensity);
        if (fine != smooth) fine.SetView(light, scene.LightColor, Rgb(settings.AmbientLight), Mirror(camPos), Rgb(settings.FogColor), fogDensity);

        // Opaque things first, then the wide backdrop: the software rasteriser then skips the ground's pixels that
        // trees, rocks and creatures already cover, instead of shading them and painting over them.
        for (int pass = 0; pass < 3; pass++)
        {
            bool transparentPass = pass == 2;
            if (transparentPass) Rlgl.DisableDepthMask();
            foreach (var b in used)
            {
                if (b.Key.Transparent != transparentPass || !transparentPass && b.Backdrop != (pass == 1)) continue;
                var k = b.Key;
                var texture = k.Texture != null ? assets.Get(k.Texture) : whiteTexture;
                var diffuse = new Raylib_cs.Color(255, 255, 255, (int)(Math.Clamp(k.Alpha, 0f, 1f) * 255));
                // Without fog, light per vertex is exact on flat faces whatever their size.
                var lit = fogDensity <= 0f || k.Mesh.LongestEdge * b.MaxScale <= FineEdge ? fine : smooth;
                lit.SetBatch(k.Emission, k.Offset, k.Scale);
                instanceBuffer.Draw(k.Mesh.Mesh, lit.Shader, texture.Id, diffuse, b.Matrices, b.Count);
                draws++;
                instances += b.Count;
                tris += (long)k.Mesh.Triangles * b.Count;
            }
            if (transparentPass) Rlgl.EnableDepthMask();
        }
        EndMode3D();
    }

    // BeginMode3D with the camera's own viewport, aspect and clip planes.
    private static void BeginView(View cam, Vector3 pos, Quaternion rot, int vx, int vy, int vw, int vh, float aspect, float near, float far)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Matrix4x4 projection = cam.Orthographic
            ? Raymath.MatrixOrtho(-cam.OrthographicSize * aspect, cam.OrthographicSize * aspect, -cam.OrthographicSize, cam.OrthographicSize, near, far)
            : Raymath.MatrixPerspective(cam.FieldOfView * MathUtil.Deg2Rad, aspect, near, far);
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(Mirror(pos), Mirror(pos + forward), Mirror(up)));
        Rlgl.EnableDepthTest();
    }

    /// <summary>
    /// An engine world matrix (left-handed, row vectors) as the GPU wants it: mirrored into the right-handed frame
    /// (S·W·S with S = diag(1, 1, −1)), transposed into raylib's layout, the tint in the unused bottom row.
    /// </summary>
    public static Matrix4x4 ToDrawMatrix(in Matrix4x4 world, EngineColor tint)
    {
        var m = world;
        m.M13 = -m.M13; m.M23 = -m.M23; m.M43 = -m.M43;
        m.M31 = -m.M31; m.M32 = -m.M32; m.M34 = -m.M34;
        var t = Matrix4x4.Transpose(m);
        t.M41 = tint.R; t.M42 = tint.G; t.M43 = tint.B;
        return t;
    }

    /// <summary>
    /// <see cref="ToDrawMatrix"/> as the instance buffer holds it: column by column, which is the engine matrix
    /// mirrored, with the tint in its last column.
    /// </summary>
    public static Matrix4x4 ToInstanceMatrix(in Matrix4x4 world, EngineColor tint)
    {
        var m = world;
        m.M13 = -m.M13; m.M23 = -m.M23; m.M43 = -m.M43;
        m.M31 = -m.M31; m.M32 = -m.M32;
        m.M14 = tint.R; m.M24 = tint.G; m.M34 = tint.B;
        return m;
    }

    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public static Raylib_cs.Color ToRl(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255 + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255 + 0.5f), 0, 255));

    private static bool Covers((int X, int Y, int W, int H) r, int w, int h) => r.X <= 0 && r.Y <= 0 && r.X + r.W >= w && r.Y + r.H >= h;

    private static (int X, int Y, int W, int H) PixelRect(EngineCamera cam)
    {
        var r = cam.PixelRect;
        return ((int)MathF.Round(r.X), (int)MathF.Round(r.Y), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height));
    }

    private static Rectangle ToPixels(Lupine.Engine.Gui.Rect r) => new(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height));

    /// <summary>
    /// The world scenes' minimaps: for each <see cref="MinimapView"/> its canvas shows, a top-down picture without fog
    /// around its target. PERF: drawn every frame at half the widget's pixels (a steady, small cost; alternate
    /// frames at full size made every other frame slow); the views come from the render scene's list, not a search.
    /// </summary>
    private void RenderMinimapViews(World world, RenderScene scene, ref int draws, ref int instances, ref long tris)
    {
        bool rehearse = rehearseMaps;
        rehearseMaps = false;
        foreach (var view in scene.MinimapViews)
        {
            bool shown = Shown(view, out var widget);
            if (!shown && !Drawable(view, out widget)) continue;
            var r = widget.ScreenRect;
            int w = Math.Clamp((int)(r.Width * MapResolution), 32, 512), h = Math.Clamp((int)(r.Height * MapResolution), 32, 512);
            if (!shown && !rehearse)
            {
                // A map hidden behind a level's hint keeps its picture ready, so the frame it appears on is not the
                // one that draws it.
                if (MapPictures) KeepPicture(world, scene, view, w, h, view.Target!.Position, Math.Max(1f, view.ViewSize * 0.5f), ref draws, ref instances, ref tris);
                continue;
            }
            if (!mapViews.TryGetValue(view, out var tex) || tex.Texture.Width != w || tex.Texture.Height != h)
            {
                if (mapViews.ContainsKey(view)) Spare(tex);
                mapViews[view] = tex = MapTexture(w, h);
            }
            var target = view.Target!.Position;
            float half = Math.Max(1f, view.ViewSize * 0.5f);
            if (MapPictures) DrawFromPicture(world, scene, view, tex, w, h, target, half, ref draws, ref instances, ref tris);
            else DrawMapInFull(world, scene, view, tex, w, h, target, half, ref draws, ref instances, ref tris);
            if (shown) drawnViews.Add(view);
        }
        // Views gone from the scene give their textures back.
        if (mapViews.Count > drawnViews.Count)
            foreach (var gone in mapViews.Keys.Where(v => !drawnViews.Contains(v) && (v.IsDestroyed || !scene.MinimapViews.Contains(v))).ToList())
            {
                Spare(mapViews[gone]);
                mapViews.Remove(gone);
                if (pictures.Remove(gone, out var pic) && pic.Has) Spare(pic.Texture);
            }
    }

    private static bool UnderDisabledCanvas(Lupine.Engine.Scene.Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<EngineCanvas>() is { Enabled: false }) return true;
        return false;
    }

    private const float MapResolution = 0.5f;

    // PERF: a minimap is a second pass over the scene (1.6 - 2.5 ms a frame in the wolf world under software GL);
    // its still part comes from a picture instead. Off with LUPINE_MAP_PICTURES=0, to compare.
    private static readonly bool MapPictures = Environment.GetEnvironmentVariable("LUPINE_MAP_PICTURES") != "0";
    /// <summary>Frames a draw must have looked the same to go into a map's picture.</summary>
    private const int StillFrames = 20;
    private readonly Stillness stillness = new();
    private readonly Dictionary<MinimapView, MapPicture> pictures = new();
    private readonly List<DrawItem> mapDraws = new();

    private const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000, GlDepthBufferBit = 0x100;

    // The binding's own declaration of this call takes no arguments; the library's takes the two rectangles, corner
    // to corner, and the buffers to copy (nearest-pixel).
    [System.Runtime.InteropServices.DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    /// <summary>Still draws not in a map's picture that make it worth taking again.</summary>
    private const int RetakeAfter = 8;

    /// <summary>How far a picture reaches from its centre each way: twice the view's half width and height.</summary>
    private static (float X, float Z) PictureReach(int w, int h, float half) => (2 * half * w / h, 2 * half);

    private bool InReach(in DrawItem item, Vector3 centre, float reachX, float reachZ)
    {
        GpuMesh gpu = item.Model != null ? assets.Get(item.Model) : assets.Get(item.Mesh!);
        var m = item.WorldMatrix;
        float r = gpu.Radius * LargestScale(m);
        return MathF.Abs(m.M41 - centre.X) - r <= reachX && MathF.Abs(m.M43 - centre.Z) - r <= reachZ;
    }

    /// <summary>The longest of the matrix's axes: how far a mesh's bounding radius reaches once drawn.</summary>
    private static float LargestScale(in Matrix4x4 w) => MathF.Sqrt(Math.Max(Math.Max(
        w.M11 * w.M11 + w.M12 * w.M12 + w.M13 * w.M13,
        w.M21 * w.M21 + w.M22 * w.M22 + w.M23 * w.M23),
        w.M31 * w.M31 + w.M32 * w.M32 + w.M33 * w.M33));

    // Looking straight down with world +Z at the top of the map; the height shown is twice the half size.
    private static View TopDown(Vector3 target, float half) =>
        new(target + new Vector3(0, 150, 0), MathUtil.FromEuler(90, 0, 0), 60, true, half, 1, 400, false);

    private void DrawMapInFull(World world, RenderScene scene, MinimapView view, RenderTexture2D tex, int w, int h, Vector3 target,
        float half, ref int draws, ref int instances, ref long tris)
    {
        BeginTextureMode(tex);
        ClearBackground(ToRl(view.Background));
        DrawPass(world, scene, TopDown(target, half), 0, 0, w, h, ref draws, ref instances, ref tris);
        EndTextureMode();
    }

    private void DrawFromPicture(World world, RenderScene scene, MinimapView view, RenderTexture2D tex, int w, int h, Vector3 target,
        float half, ref int draws, ref int instances, ref long tris)
    {
        var pic = KeepPicture(world, scene, view, w, h, target, half, ref draws, ref instances, ref tris);
        if (!pic.Ready)
        {
            DrawMapInFull(world, scene, view, tex, w, h, target, half, ref draws, ref instances, ref tris);
            return;
        }
        mapDraws.Clear();
        foreach (var item in items)
            if (!pic.Shown.ContainsKey(item.Renderer)) mapDraws.Add(item);
        // The picture covers twice the view each way at the same pixels per metre, centred where it was taken. Its
        // part under the view is copied, colour and depth, at a whole pixel's offset, so what moves is hidden by
        // the ground and the trees as in a full pass; the camera then sits where that part is centred, at the
        // picture's height, so depths agree.
        float perMetre = h / (2 * half);
        int sx = Math.Clamp((int)MathF.Round(w * 0.5f + (target.X - pic.Centre.X) * perMetre), 0, w);
        int sy = Math.Clamp((int)MathF.Round(h * 0.5f + (target.Z - pic.Centre.Z) * perMetre), 0, h);
        var eye = new Vector3(pic.Centre.X + (sx - w * 0.5f) / perMetre, pic.Centre.Y, pic.Centre.Z + (sy - h * 0.5f) / perMetre);
        BeginTextureMode(tex);
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, pic.Texture.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, tex.Id);
        BlitFramebuffer(sx, sy, sx + w, sy + h, 0, 0, w, h, GlColorBufferBit | GlDepthBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, tex.Id);
        DrawPass(world, scene, TopDown(eye, half), 0, 0, w, h, mapDraws, ref draws, ref instances, ref tris);
        EndTextureMode();
    }

    /// <summary>The view's picture: a new one is begun when it no longer shows what is there, and a picture under way gets its next quarter.</summary>
    private MapPicture KeepPicture(World world, RenderScene scene, MinimapView view, int w, int h, Vector3 target, float half,
        ref int draws, ref int instances, ref long tris)
    {
        if (!pictures.TryGetValue(view, out var pic)) pictures[view] = pic = new MapPicture();
        var light = (scene.LightDirection, scene.LightColor, world.Render.AmbientLight, view.Background, assets.TextureDivisor);
        bool redo = pic.NextPart >= 0
            ? !pic.Suits(w, h, half, light)
            : !pic.Fits(w, h, half, target, light, stillness) || Settled(world, pic, w, h, half) >= RetakeAfter;
        if (redo) BeginPicture(world, pic, w, h, target, half, light);
        if (pic.NextPart >= 0) DrawPicturePart(world, scene, view, pic, ref draws, ref instances, ref tris);
        return pic;
    }

    /// <summary>
    /// Draws at rest within the picture's reach that it does not show: all of them at the start of a level, until
    /// there are enough to take it again.
    /// </summary>
    private int Settled(World world, MapPicture pic, int w, int h, float half)
    {
        long frame = world.Time.FrameCount;
        var (reachX, reachZ) = PictureReach(w, h, half);
        int settled = 0;
        foreach (var item in items)
            if (!pic.Shown.ContainsKey(item.Renderer) && stillness.IsStill(item.Renderer, frame, StillFrames) && InReach(item, pic.Centre, reachX, reachZ))
                settled++;
        return settled;
    }

    /// <summary>Chooses what a new picture around <paramref name="target"/> shows; nothing is drawn while nothing there stands still.</summary>
    private void BeginPicture(World world, MapPicture pic, int w, int h, Vector3 target, float half,
        (Vector3, Vector3, EngineColor, EngineColor, int) light)
    {
        pic.Ready = false;
        pic.NextPart = -1;
        pic.Shown.Clear();
        long frame = world.Time.FrameCount;
        var (reachX, reachZ) = PictureReach(w, h, half);
        foreach (var item in items)
        {
            // Only what the picture can show: a draw beyond its edges may move without making it stale.
            if (!stillness.IsStill(item.Renderer, frame, StillFrames) || !InReach(item, target, reachX, reachZ)) continue;
            pic.Shown[item.Renderer] = DrawLook.Of(item);
        }
        (pic.Width, pic.Height, pic.Half, pic.Centre, pic.Light) = (w, h, half, target, light);
        if (pic.Shown.Count > 0) pic.NextPart = 0;
    }

    /// <summary>Draws the picture's next quarter: one view's worth of pixels with the draws it shows that lie there.</summary>
    private void DrawPicturePart(World world, RenderScene scene, MinimapView view, MapPicture pic, ref int draws, ref int instances, ref long tris)
    {
        int w = pic.Width, h = pic.Height;
        if (pic.Has && (pic.Texture.Texture.Width != 2 * w || pic.Texture.Texture.Height != 2 * h))
        {
            Spare(pic.Texture);
            pic.Has = false;
        }
        if (!pic.Has)
        {
            pic.Texture = MapTexture(2 * w, 2 * h);
            pic.Has = true;
        }
        mapDraws.Clear();
        foreach (var item in items)
            if (pic.Shown.ContainsKey(item.Renderer)) mapDraws.Add(item);
        var (centre, x, y) = MapPicture.Part(pic.NextPart, w, h, pic.Half, pic.Centre);
        BeginTextureMode(pic.Texture);
        if (pic.NextPart == 0) ClearBackground(ToRl(view.Background));
        DrawPass(world, scene, TopDown(centre, pic.Half), x, y, w, h, mapDraws, ref draws, ref instances, ref tris);
        EndTextureMode();
        if (++pic.NextPart < MapPicture.Parts) return;
        pic.NextPart = -1;
        pic.Ready = true;
    }
    private readonly Dictionary<MinimapView, RenderTexture2D> mapViews = new();
    private readonly HashSet<MinimapView> drawnViews = new();
    // Textures of views that went away: the next scene's map (the same size) takes one instead of making its own
    // and paying the driver's first pass into it on the frame the level starts.
    private readonly List<RenderTexture2D> spareMaps = new();

    private RenderTexture2D MapTexture(int w, int h)
    {
        for (int i = 0; i < spareMaps.Count; i++)
        {
            var spare = spareMaps[i];
            if (spare.Texture.Width != w || spare.Texture.Height != h) continue;
            spareMaps.RemoveAt(i);
            return spare;
        }
        var tex = LoadRenderTexture(w, h);
        SetTextureFilter(tex.Texture, TextureFilter.Bilinear);
        return tex;
    }

    private void Spare(RenderTexture2D tex)
    {
        spareMaps.Add(tex);
        if (spareMaps.Count <= 4) return;
        UnloadRenderTexture(spareMaps[0]);
        spareMaps.RemoveAt(0);
    }

    /// <summary>A view that would be drawn if its canvases were shown.</summary>
    private static bool Drawable(MinimapView view, out Widget widget)
    {
        widget = null!;
        if (!view.Enabled || view.Target == null || view.GetComponent<Lupine.Engine.Canvas.Image>() is not { Enabled: true } image) return false;
        widget = image;
        return view.GameObject.ActiveInHierarchy;
    }

    // The same test the canvas layer draws by: the view's image, its object and every canvas above it shown.
    private static bool Shown(MinimapView view, out Widget widget)
    {
        if (!Drawable(view, out widget)) return false;
        bool underCanvas = false;
        for (var t = view.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<EngineCanvas>() is { } c)
            {
                if (!c.Enabled) return false;
                underCanvas = true;
            }
        return underCanvas;
    }

    /// <summary>Paints a minimap picture rendered this frame where the canvas put it.</summary>
    public void Paint(in Lupine.Engine.Gui.GuiDrawCommand c)
    {
        if (!Painted(c, out var tex)) return;
        DrawPicture(tex.Texture, ToPixels(c.Rect), c.Minimap!.Background.A >= 0.999f);
    }

    public bool PaintsOpaque(in Lupine.Engine.Gui.GuiDrawCommand c) => Painted(c, out _) && c.Minimap!.Background.A >= 0.999f;

    private bool Painted(in Lupine.Engine.Gui.GuiDrawCommand c, out RenderTexture2D tex)
    {
        tex = default;
        return c.Minimap is { } view && drawnViews.Contains(view) && mapViews.TryGetValue(view, out tex);
    }

    /// <summary>
    /// Draws a render texture upright over <paramref name="dest"/>. PERF: an opaque picture (its own background under
    /// everything) is copied, not blended, which spares software GL a read of every pixel under it.
    /// </summary>
    private static void DrawPicture(Texture2D texture, Rectangle dest, bool opaque)
    {
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        // Render textures are stored upside down; a negative source height flips them.
        DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), dest, Vector2.Zero, 0, Raylib_cs.Color.White);
        if (!opaque) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void EnsureMinimap(int w, int h)
    {
        if (hasMinimap && minimap.Texture.Width == w && minimap.Texture.Height == h) return;
        if (hasMinimap) UnloadRenderTexture(minimap);
        minimap = LoadRenderTexture(w, h);
        SetTextureFilter(minimap.Texture, TextureFilter.Bilinear);
        hasMinimap = true;
    }

    public void Dispose()
    {
        if (hasMinimap) UnloadRenderTexture(minimap);
        if (hasScaledTarget) UnloadRenderTexture(scaledTarget);
        if (upscale.Id != 0) UnloadShader(upscale);
        foreach (var tex in mapViews.Values) UnloadRenderTexture(tex);
        foreach (var tex in spareMaps) UnloadRenderTexture(tex);
        foreach (var pic in pictures.Values) if (pic.Has) UnloadRenderTexture(pic.Texture);
        assets.Dispose();
        instanceBuffer.Dispose();
        material.Maps[0].Texture = whiteTexture;
        if (fine != smooth) fine.Dispose();
        smooth.Dispose();
    }
}
