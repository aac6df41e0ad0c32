using System.Numerics;
using Lupine.Engine.Physics;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using Lupine.Game.Creatures;

namespace Lupine.Game.Scenes;

/// <summary>Every creature kind of the world scenes side by side, standing still: a check that each one reads as what it is.</summary>
public static class CreatureGallery
{
    public const string Name = "Creatures";

    public static void Build(World w)
    {
        var sky = new Color(0.66f, 0.76f, 0.86f);
        w.Render.SkyColor = sky;
        w.Render.AmbientLight = new Color(0.45f, 0.47f, 0.52f);
        var sun = w.CreateObject("Sun");
        sun.AddComponent(new Light { Color = new Color(1f, 0.95f, 0.85f), Intensity = 0.95f });
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        var ground = w.CreateObject("Flat_Terrain");
        ground.AddComponent(new GroundCollider { Extent = 200f });
        ground.AddComponent(new MeshRenderer { Mesh = Mesh.Plane(200, 200), SharedMaterial = new Material("Ground", new Color(0.45f, 0.6f, 0.35f)) });

        var kinds = CreatureKinds.All;
        int perRow = (kinds.Count + 1) / 2;
        for (int i = 0; i < kinds.Count; i++)
        {
            int row = i / perRow, col = i % perRow;
            var c = CreatureKinds.Make(w, kinds[i], kinds[i].Name);
            c.Transform.Position = new Vector3((col - (perRow - 1) * 0.5f) * 3.4f, kinds[i].Flyer ? 1.6f : 0f, row * 4.5f);
            c.Transform.EulerAngles = new Vector3(0, 235, 0);
            // Standing for the picture: no mind, no walk, no flight; the pose still breathes and beats its wings.
            foreach (var b in c.GetComponents<Behaviour>())
                if (b is AIsetC or PatrollingAiC or PatrollingAiWaypointC or MonsterSkillC or FlyingEnemyC) b.Enabled = false;
        }

        var cam = w.CreateObject("Camera");
        cam.Tag = Tags.MainCamera;
        cam.AddComponent(new Camera { FieldOfView = 40f, Background = sky });
        cam.Transform.Position = new Vector3(0, 7f, -17f);
        cam.Transform.LookAt(new Vector3(0, 0.8f, 2.2f));
    }
}
