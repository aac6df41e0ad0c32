using System.Numerics;
using Lupine.Desktop.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lupine.Desktop.Ui;

/// <summary>
/// Why the game did not start, in a small window of its own: a copy started from a desktop icon has no console, so
/// a message only on standard error would leave the player with nothing. OK, Enter, Escape or closing the window
/// ends it; it also closes by itself after <see cref="Timeout"/>. (A crash has its own window, <see cref="CrashWindow"/>.)
/// </summary>
internal static class StartupNotice
{
    public const int Width = 620;
    public const int Height = 210;
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>Shows <paramref name="message"/> and returns once the player has read it. The caller's console line stays.</summary>
    public static void Show(string message)
    {
        SetTraceLogLevel(TraceLogLevel.Error);
        SetConfigFlags(0);
        InitWindow(Width, Height, "Lupine");
        if (!IsWindowReady()) return;
        WindowIcon.Apply();
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(30);
        // Printed on the console that started this copy, for a window test to know the notice is up.
        Console.Out.WriteLine("notice: shown");
        var lines = Wrap(message.Length > 0 ? char.ToUpperInvariant(message[0]) + message[1..] : message, 66);
        var ok = new Rectangle(Width - 130, Height - 58, 110, 38);
        var started = DateTime.UtcNow;
        using (var fonts = new FontCache())
        {
            while (!WindowShouldClose() && DateTime.UtcNow - started < Timeout)
            {
                var mouse = GetMousePosition();
                bool over = CheckCollisionPointRec(mouse, ok);
                if (IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.Escape) || IsKeyPressed(KeyboardKey.KpEnter)
                    || (over && IsMouseButtonReleased(MouseButton.Left)))
                    break;
                BeginDrawing();
                // The crash window's colours: the two plain windows read as one family.
                ClearBackground(new Color(27, 32, 54, 255));
                fonts.Draw("Lupine could not start", 20, 18, 22, new Color(255, 214, 120, 255), bold: true);
                for (int i = 0; i < lines.Count; i++) fonts.Draw(lines[i], 20, 56 + i * 22, 17, Color.White);
                DrawRectangleRounded(ok, 0.25f, 6, over ? new Color(90, 110, 150, 255) : new Color(65, 80, 115, 255));
                var size = fonts.Measure("OK", 18, bold: true);
                fonts.Draw("OK", ok.X + (ok.Width - size.X) / 2, ok.Y + (ok.Height - size.Y) / 2, 18, Color.White, bold: true);
                EndDrawing();
            }
        }
        CloseWindow();
        Console.Out.WriteLine("notice: closed");
    }

    /// <summary>The message in lines of at most <paramref name="width"/> characters, broken at spaces (the engine's text layout, counted in characters).</summary>
    public static List<string> Wrap(string message, int width) =>
        Lupine.Engine.Gui.TextLayout.Wrap(message, width, 1, false, Lupine.Engine.Gui.TextLayout.CharacterCount);
}
