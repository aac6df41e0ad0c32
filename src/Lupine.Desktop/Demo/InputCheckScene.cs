using System.Numerics;
using Lupine.Engine.Canvas;
using Lupine.Engine.Gui;
using Lupine.Engine.Rendering;
using Lupine.Engine.Scene;
using EngineCanvas = Lupine.Engine.Canvas.Canvas;

namespace Lupine.Desktop.Demo;

/// <summary>
/// "input": a canvas button that counts, one that opens a centred pop-up with a Close button, a GUI window with a
/// counting button over part of the canvas, and a counter of presses that reached gameplay. Every change is logged,
/// so a window test can drive the real pointer and read what happened.
/// </summary>
public static class InputCheckScene
{
    public const string Name = "input";

    public static void Build(World w)
    {
        w.Render.SkyColor = new Color(0.2f, 0.24f, 0.3f);
        var cam = w.CreateObject("Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent(new Camera { Background = new Color(0.2f, 0.24f, 0.3f) });

        var canvas = w.CreateObject("Canvas");
        canvas.AddComponent(new EngineCanvas());
        var check = canvas.AddComponent(new InputCheck());

        var count = w.CreateChild(canvas, "CountButton").AddComponent(new Button
        {
            Label = "Count", Position = new Vector2(40, 40), Size = new Vector2(200, 60), Color = new Color(0.95f, 0.75f, 0.25f),
        });
        count.Wire(check, nameof(InputCheck.Count));
        var open = w.CreateChild(canvas, "OpenButton").AddComponent(new Button
        {
            Label = "Open pop-up", Position = new Vector2(40, 120), Size = new Vector2(200, 60), Color = new Color(0.6f, 0.85f, 0.6f),
        });
        open.Wire(check, nameof(InputCheck.OpenPopup));
        // Under the GUI window: its clicks must go to the window alone.
        var covered = w.CreateChild(canvas, "CoveredButton").AddComponent(new Button
        {
            Label = "Covered", Position = new Vector2(900, 40), Size = new Vector2(300, 200), Color = new Color(0.8f, 0.4f, 0.4f), Anchor = Anchor.TopRight,
        });
        covered.Wire(check, nameof(InputCheck.Covered));

        var popup = w.CreateChild(canvas, "Popup");
        popup.AddComponent(new Image { Position = new Vector2(440, 260), Size = new Vector2(400, 200), Color = new Color(0.1f, 0.12f, 0.16f, 0.92f), Anchor = Anchor.Center });
        w.CreateChild(popup, "Text").AddComponent(new TextLabel { Text = "A pop-up", FontSize = 28, Position = new Vector2(440, 280), Size = new Vector2(400, 60), Color = Color.White, Anchor = Anchor.Center });
        var close = w.CreateChild(popup, "CloseButton").AddComponent(new Button { Label = "Close", Position = new Vector2(570, 380), Size = new Vector2(140, 50), Anchor = Anchor.Center });
        close.Wire(check, nameof(InputCheck.ClosePopup));
        popup.SetActive(false);
        check.popup = popup;
    }
}

/// <summary>Counts and logs what reached the canvas, the GUI and gameplay.</summary>
public sealed class InputCheck : Behaviour
{
    public GameObject? popup;
    public int canvasClicks, guiClicks, coveredClicks, worldPresses;

    // Screen pixels: the GUI is not scaled. It covers the top-right button's left part at 1280×720.
    private Rect window = new(880, 60, 260, 160);

    public void Count() => Report($"canvas clicks {++canvasClicks}");

    public void Covered() => Report($"covered clicks {++coveredClicks}");

    public void OpenPopup()
    {
        popup?.SetActive(true);
        Report("pop-up open");
    }

    public void ClosePopup()
    {
        popup?.SetActive(false);
        Report("pop-up closed");
    }

    protected override void Frame()
    {
        if (World.Input.GetButtonDown("Fire1")) Report($"world presses {++worldPresses}");
    }

    protected override void OnGui(GuiContext gui)
    {
        window = gui.Window(7, window, _ =>
        {
            if (gui.Button(new Rect(20, 40, 220, 50), "GUI button")) Report($"gui clicks {++guiClicks}");
            gui.Label(new Rect(20, 100, 220, 40), $"canvas {canvasClicks} · gui {guiClicks} · world {worldPresses}");
        }, "Input check");
    }

    private void Report(string what) => Log.Info("Input check: " + what);
}
