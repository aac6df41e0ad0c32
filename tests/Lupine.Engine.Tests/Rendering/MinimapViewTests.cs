using System.Numerics;
using Lupine.Engine.Canvas;
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Tests.Fixtures;
using CanvasRoot = Lupine.Engine.Canvas.Canvas;

namespace Lupine.Engine.Tests.Rendering;

/// <summary>The minimap is a canvas widget's content: the canvas decides whether it shows, and its dots mark what matters.</summary>
public class MinimapViewTests
{
    private sealed class Map
    {
        public readonly TestWorld T = TestWorld.Create();
        public readonly CanvasRoot Canvas;
        public readonly MinimapView View;
        public readonly Lupine.Engine.Scene.GameObject Body, Near, Far;

        public Map()
        {
            var canvasObj = T.Spawn("Map", new CanvasRoot());
            Canvas = canvasObj.GetComponent<CanvasRoot>()!;
            Body = T.Spawn("Body");
            Near = T.Spawn("Near enemy");
            Near.Transform.Position = new Vector3(10, 0, 20);   // right of and above the body on the map
            Far = T.Spawn("Far enemy");
            Far.Transform.Position = new Vector3(500, 0, 0);
            var mapObj = T.World.CreateChild(canvasObj, "Minimap");
            mapObj.AddComponent(new Image { Position = new Vector2(1000, 16), Size = new Vector2(204, 204), Anchor = Anchor.TopRight });
            View = mapObj.AddComponent(new MinimapView
            {
                Target = Body.Transform, ViewSize = 100,
                Markers = { new MinimapMarker { Objects = { Near, Far, null }, Color = Color.Red, Size = 8 } },
            });
        }

        public List<GuiDrawCommand> Frame()
        {
            T.StepFrames(1);
            return T.World.Gui.Commands.ToList();
        }
    }

    [Fact]
    public void The_map_and_its_dots_follow_the_canvas_and_the_body_sits_in_the_middle()
    {
        var m = new Map();
        using var _ = m.T;
        var cmds = m.Frame();
        var picture = Assert.Single(cmds, c => c.Kind == GuiDrawKind.Minimap);
        Assert.Same(m.View, picture.Minimap);
        // Inside the frame (a 2 px border), 200 × 200 pixels for 100 m: 2 px a metre.
        Assert.Equal(new Rect(1002, 18, 200, 200), picture.Rect);
        var dots = cmds.SkipWhile(c => c.Kind != GuiDrawKind.Minimap).Skip(1).Where(c => c.Kind == GuiDrawKind.Panel).ToList();
        Assert.Equal(2, dots.Count); // the near enemy and the body; the far one is off the map, the null entry skipped
        var enemy = dots[0].Rect;
        Assert.Equal((1102 + 20 - 4f, 118 - 40 - 4f), (enemy.X, enemy.Y));
        Assert.Equal(Color.Red, dots[0].Color);
        var body = dots[1].Rect;
        Assert.Equal((1102f, 118f), (body.X + body.Width / 2, body.Y + body.Height / 2));

        m.Canvas.Enabled = false;   // the level controller hides the map
        Assert.DoesNotContain(m.Frame(), c => c.Kind == GuiDrawKind.Minimap);
        m.Canvas.Enabled = true;
        m.Near.SetActive(false);    // a hidden enemy gets no dot: only the body's is left
        var left = m.Frame().SkipWhile(c => c.Kind != GuiDrawKind.Minimap).Skip(1).Where(c => c.Kind == GuiDrawKind.Panel).ToList();
        Assert.Equal(12f, Assert.Single(left).Rect.Width);
    }

    [Fact]
    public void Live_views_are_listed_for_the_host_without_a_search()
    {
        var m = new Map();
        using var _ = m.T;
        Assert.Same(m.View, Assert.Single(RenderScene.Of(m.T.World).MinimapViews));
        m.T.World.Destroy(m.View.GameObject);
        m.T.StepFrames(1);
        Assert.Empty(RenderScene.Of(m.T.World).MinimapViews);
    }
}
