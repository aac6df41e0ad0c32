/*
 * Draws a fixed field of 200 moving creatures, 300 props and a ground plane through raylib for a
 * set number of frames, then writes the averaged timings to the given writer. Run does it all in
 * one pass: it opens the window, uploads shaders and meshes, scatters the objects, and each frame
 * moves, culls, batches per mesh and submits them. Scatter, fog, lens and light repeat numbers
 * held in DemoScenes, so a change to the stress scene there has to be made here too, or the two no
 * longer draw the same thing.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Lupine.Desktop.Demo;
using Lupine.Desktop.Platform;
using Lupine.Desktop.Rendering;
using Lupine.Engine.Scene;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Lupine.Engine.Rendering.Color;
using EngineTexture = Lupine.Engine.Rendering.Texture;

namespace Lupine.Desktop;

/// <summary>
/// The reference for the stress scene: the same meshes, shader, fog and camera path drawn with raylib alone (one
/// merged mesh per creature kind, instanced, culled on the CPU), without the engine. Its frame time is the floor
/// the host is measured against.
/// </summary>
internal static unsafe class BareStress
{
    /// <summary>
    /// Returns 3 when no window can be opened and 0 otherwise, also when the window is closed
    /// before the frames have run out.
    /// </summary>
    public static int Run(HostOptions o, TextWriter output)
    {
        if (!DisplayProbe.CanOpenWindow(out var reason))
        {
            Console.Error.WriteLine($"Lupine: cannot open a window: {reason}");
            return 3;
        }
        SetTraceLogLevel(TraceLogLevel.Error);
        InitWindow(DesktopHost.StartWidth, DesktopHost.StartHeight, DesktopHost.Title + " (bare stress)");
        if (!o.Uncapped) SetTargetFPS(60);

        // The renderer's pair of shaders, chosen per mesh as it chooses them.
        var smooth = new LitShader(Shaders.InstancedVertex, Shaders.LitFogFragment);
        var fine = new LitShader(Shaders.VertexLitVertex, Shaders.VertexLitFragment);
        var mat = LoadMaterialDefault();
        mat.Shader = smooth.Shader;
        var white = mat.Maps[0].Texture;
        var assets = new GpuAssets();
        var grass = assets.Get(new EngineTexture("grass", 128, 128) { Pattern = "grass", Tint = new EngineColor(0.36f, 0.56f, 0.28f), Tint2 = new EngineColor(0.52f, 0.7f, 0.34f) });
        var ground = GpuAssets.Upload(MeshBuilder.Plane(240, 240).ToDrawFrame(), "ground");
        var kinds = DemoScenes.Kinds.Select(k => GpuAssets.Upload(MeshBuilder.Build(k).ToDrawFrame(), k.Name)).ToArray();
        var tree = GpuAssets.Upload(MeshBuilder.Build(DemoScenes.TreeModel).ToDrawFrame(), "tree");
        var rock = GpuAssets.Upload(MeshBuilder.Build(DemoScenes.RockModel).ToDrawFrame(), "rock");

        // Same seed and order of draws as DemoScenes.BuildCrowd: x, z, yaw, scale for a prop, then
        // x, z, yaw, speed for a creature. One extra draw would shift every later object, and the
        // two fields would differ.
        var rng = new Random(5);
        var props = new List<(GpuMesh Mesh, Matrix4x4 World)>();
        for (int i = 0; i < 300; i++)
        {
            float x = (float)(rng.NextDouble() * 160 - 80), z = (float)(rng.NextDouble() * 160 - 80);
            float yaw = (float)rng.NextDouble() * 360, s = 0.8f + (float)rng.NextDouble() * 0.5f;
            props.Add((i % 2 == 0 ? tree : rock, Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY(yaw * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(x, 0, z)));
        }
        int count = 200;
        var pos = new Vector3[count];
        var yawOf = new float[count];
        var speed = new float[count];
        for (int i = 0; i < count; i++)
        {
            pos[i] = new Vector3((float)(rng.NextDouble() * 160 - 80), 0, (float)(rng.NextDouble() * 160 - 80));
            yawOf[i] = (float)rng.NextDouble() * MathF.Tau;
            speed[i] = 1.5f + (float)rng.NextDouble() * 2;
        }

        // Instance matrices per mesh, with the count in use. An array has 512 slots and does not
        // grow; the fullest batches are the 150 trees and 150 rocks, against 40 of each creature
        // kind.
        var buffers = new Dictionary<GpuMesh, (Matrix4x4[] M, int N)>();
        var stats = new FrameStats();
        long last = Stopwatch.GetTimestamp();
        int frames = o.Frames ?? 600;
        var sky = new Raylib_cs.Color(168, 194, 219, 255);
        // The stress scene's orbit camera starts at 200° too, so both loops see the same part of the field.
        float angle = 200, fog = 0.012f;
        long instances = 0, tris = 0;
        double submitMs = 0, presentMs = 0;
        for (int f = 0; f < frames && !WindowShouldClose(); f++)
        {
            // A fixed step instead of measured time, so a given frame shows the same view on a
            // fast or a slow machine. At 4° a second the default 600 frames swing the camera by
            // 40°, from 200° to 240°.
            float dt = 1f / 60f;
            angle += 4f * dt;
            float a = angle * MathUtil.Deg2Rad;
            var camPos = new Vector3(MathF.Sin(a) * 45, 22, MathF.Cos(a) * 45);
            var camRot = MathUtil.LookRotation(new Vector3(0, 1, 0) - camPos, Vector3.UnitY);
            var inv = Quaternion.Inverse(camRot);
            float tanY = MathF.Tan(27.5f * MathUtil.Deg2Rad), tanX = tanY * GetScreenWidth() / GetScreenHeight();
            float maxDist = Lupine.Engine.Rendering.RenderSettings.FogDistance(fog, 0.002f);

            // Just the counts go back to zero; the arrays are reused. The keys are copied first
            // because the loop writes to the dictionary.
            foreach (var k in buffers.Keys.ToArray()) buffers[k] = (buffers[k].M, 0);
            void Add(GpuMesh m, Matrix4x4 w)
            {
                var l = Vector3.Transform(new Vector3(w.M41, w.M42, w.M43) - camPos, inv);
                float r = m.Radius * 1.4f;
                // l is the position in camera space, Z ahead. The side planes are not normalised,
                // so the radius is stretched instead: a slope of tanY = 0.52 needs √(1 + 0.52²) ≈
                // 1.13, covered by 1.2, and at 16:9 tanX = 0.93 needs 1.36, covered by 1.6. The
                // 1.4 in r leaves room for props scaled up to 1.3.
                if (l.Z + r < 0.3f || l.Z - r > maxDist || MathF.Abs(l.X) - tanX * l.Z > r * 1.6f || MathF.Abs(l.Y) - tanY * l.Z > r * 1.2f) return;
                if (!buffers.TryGetValue(m, out var b)) b = (new Matrix4x4[512], 0);
                b.M[b.N++] = SceneRenderer.ToDrawMatrix(w, EngineColor.White);
                buffers[m] = b;
            }
            for (int i = 0; i < count; i++)
            {
                // Even and odd creatures turn opposite ways at 0.3 rad/s, so each walks a circle
                // of radius speed / 0.3, from 5 to about 11.7 units.
                yawOf[i] += 0.3f * dt * (i % 2 == 0 ? 1 : -1);
                pos[i] += new Vector3(MathF.Sin(yawOf[i]), 0, MathF.Cos(yawOf[i])) * speed[i] * dt;
                Add(kinds[i % kinds.Length], Matrix4x4.CreateRotationY(yawOf[i]) * Matrix4x4.CreateTranslation(pos[i]));
            }
            foreach (var p in props) Add(p.Mesh, p.World);

            BeginDrawing();
            long s0 = Stopwatch.GetTimestamp();
            ClearBackground(sky);
            // The steps of raylib's BeginMode3D done by hand, with near and far planes of 0.3 and
            // 400. Pending work is flushed before the matrices change, and the projection pushed
            // here is popped by EndMode3D below.
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(Raymath.MatrixPerspective(55 * MathUtil.Deg2Rad, (double)GetScreenWidth() / GetScreenHeight(), 0.3, 400));
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            var fwd = Vector3.Transform(Vector3.UnitZ, camRot);
            Rlgl.MultMatrixf(Raymath.MatrixLookAt(SceneRenderer.Mirror(camPos), SceneRenderer.Mirror(camPos + fwd), Vector3.UnitY));
            Rlgl.EnableDepthTest();
            var sun = SceneRenderer.Mirror(Vector3.Normalize(new Vector3(0.35f, -0.77f, 0.53f)));
            smooth.SetView(sun, new Vector3(0.95f, 0.9f, 0.8f), new Vector3(0.42f, 0.44f, 0.5f), SceneRenderer.Mirror(camPos), new Vector3(0.66f, 0.76f, 0.86f), fog);
            fine.SetView(sun, new Vector3(0.95f, 0.9f, 0.8f), new Vector3(0.42f, 0.44f, 0.5f), SceneRenderer.Mirror(camPos), new Vector3(0.66f, 0.76f, 0.86f), fog);
            mat.Maps[0].Texture = grass;
            var groundLit = ground.LongestEdge <= SceneRenderer.FineEdge ? fine : smooth;
            groundLit.SetBatch(0f, Vector2.Zero, new Vector2(30, 30));
            mat.Shader = groundLit.Shader;
            var one = new[] { SceneRenderer.ToDrawMatrix(Matrix4x4.Identity, EngineColor.White) };
            DrawMeshInstanced(ground.Mesh, mat, one, 1);
            mat.Maps[0].Texture = white;
            smooth.SetBatch(0f, Vector2.Zero, Vector2.One);
            fine.SetBatch(0f, Vector2.Zero, Vector2.One);
            int drawn = 1;
            foreach (var (mesh, b) in buffers)
            {
                if (b.N == 0) continue;
                // Props are scaled up to 1.3 times.
                mat.Shader = (mesh.LongestEdge * 1.3f <= SceneRenderer.FineEdge ? fine : smooth).Shader;
                DrawMeshInstanced(mesh.Mesh, mat, b.M, b.N);
                drawn += b.N;
                tris += (long)mesh.Triangles * b.N;
            }
            instances += drawn;
            EndMode3D();
            submitMs += Stopwatch.GetElapsedTime(s0).TotalMilliseconds;
            long p0 = Stopwatch.GetTimestamp();
            EndDrawing();
            // EndDrawing swaps the buffers and, with a target frame rate set, also waits out the
            // rest of the frame, so in a capped run this figure includes idle time.
            presentMs += Stopwatch.GetElapsedTime(p0).TotalMilliseconds;
            long now = Stopwatch.GetTimestamp();
            stats.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }
        mat.Maps[0].Texture = white;
        // GPU resources go before CloseWindow, which destroys the OpenGL context they belong to.
        assets.Dispose();
        fine.Dispose();
        smooth.Dispose();
        CloseWindow();
        // Math.Max(1, …) covers a window closed before the first frame, where the whole-number
        // divisions would otherwise throw. The invariant culture keeps a decimal point whatever
        // the system language.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bare stress: {stats.Summary()}; on average {instances / Math.Max(1, stats.Count)} instances and {tris / Math.Max(1, stats.Count)} triangles a frame; 3-D submission {submitMs / Math.Max(1, stats.Count):0.00} ms, present {presentMs / Math.Max(1, stats.Count):0.00} ms"));
        return 0;
    }
}
