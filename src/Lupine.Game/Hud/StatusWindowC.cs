using System.Globalization;
using Lupine.Engine.Gui;
using Lupine.Engine.Scene;
using Lupine.Game.Combat;
using Lupine.Game.Language;
using Lupine.Game.Settings;

namespace Lupine.Game.Hud;

/// <summary>
/// The GUI status window of the player it sits on: level, base stats, experience and the unspent points, with "+"
/// buttons that spend them. Key "c" opens and closes it; while open the game is paused and the pointer is free.
/// </summary>
public sealed class StatusWindowC : Behaviour
{
    public const string Key = "c";

    public GuiStyle textStyle = new();
    public GuiStyle textStyle2 = new();
    public GuiSkin? skin;
    public Rect windowRect = new(180, 170, 240, 320);

    /// <summary>The captions' keys, top to bottom: level, the four stats, experience, to the next level, points to spend.</summary>
    public static readonly string[] CaptionKeys =
        { "status.level", "status.str", "status.def", "status.matk", "status.mdef", "status.exp", "status.nextLevel", "status.points" };

    /// <summary>Where each caption stands, and its room: up to where the number beside it (right-aligned) may begin.</summary>
    public static readonly float[] CaptionRows = { 40, 70, 100, 130, 160, 220, 250, 280 };
    public static readonly float[] CaptionWidths = { 80, 110, 110, 110, 110, 125, 125, 125 };

    private bool show;
    private Rect originalRect;
    private StatusC? stat;

    public bool Showing => show;

    protected override void Started()
    {
        originalRect = windowRect;
        stat = GetComponent<StatusC>();
    }

    protected override void Frame()
    {
        if (ControlBindings.Down(World, ControlActions.HeroStatus)) OnOffMenu();
    }

    public void OnOffMenu()
    {
        if (WindowPause.Toggle(World, ref show)) ResetPosition();
    }

    /// <summary>Brings a window dragged (nearly) off the screen back to where it started.</summary>
    public void ResetPosition()
    {
        // The window lives in the GUI's reference units.
        var (width, height) = GuiContext.UnitsFor(World.Screen.Width, World.Screen.Height);
        if (windowRect.X >= width - 30 || windowRect.Y >= height - 30 || windowRect.X <= -70 || windowRect.Y <= -70)
            windowRect = originalRect;
    }

    protected override void OnGui(GuiContext gui)
    {
        if (skin != null) gui.Skin = skin;
        if (show) windowRect = gui.Window(0, windowRect, StatWindow, Strings.Get(World, "status.title"));
    }

    public void StatWindow(int windowID)
    {
        var gui = World.Gui.Context;
        for (int i = 0; i < CaptionKeys.Length; i++)
            gui.Label(new Rect(20, CaptionRows[i], CaptionWidths[i], 50), Strings.Get(World, CaptionKeys[i]), textStyle);

        var s = stat ??= GetComponent<StatusC>();
        if (s != null)
        {
            Value(gui, s.level, 30, 40);
            Value(gui, s.atk, 70, 70);
            Value(gui, s.def, 70, 100);
            Value(gui, s.matk, 70, 130);
            Value(gui, s.mdef, 70, 160);
            Value(gui, s.exp, 95, 220);
            Value(gui, s.maxExp - s.exp, 95, 250);
            Value(gui, s.statusPoint, 95, 280);
        }

        if (gui.Button(new Rect(200, 5, 30, 30), "X")) OnOffMenu();

        if (s != null && s.statusPoint > 0)
        {
            if (gui.Button(new Rect(200, 70, 25, 25), "+")) StatPoints.Spend(s, StatPoints.Str);
            if (gui.Button(new Rect(200, 100, 25, 25), "+")) StatPoints.Spend(s, StatPoints.Def);
            if (gui.Button(new Rect(200, 130, 25, 25), "+")) StatPoints.Spend(s, StatPoints.Matk);
            if (gui.Button(new Rect(200, 160, 25, 25), "+")) StatPoints.Spend(s, StatPoints.Mdef);
        }
    }

    private void Value(GuiContext gui, int value, float x, float y) =>
        gui.Label(new Rect(x, y, 100, 50), value.ToString(CultureInfo.InvariantCulture), textStyle2);
}
