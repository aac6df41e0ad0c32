/*
 * Opens a raylib window of its own and blocks in Show until a key, a click, the window's close
 * button or the time limit ends the loop. Each pass reads the input first and then repaints
 * everything from the arguments, so no state is kept between frames. Button only paints; Show
 * tests clicks against the same rectangles.
 */
using System.Diagnostics;
using System.Numerics;
using Lupine.Desktop.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lupine.Desktop.Ui;

/// <summary>The plain window a crash leaves: what happened, whether progress was saved, where the report is.</summary>
internal static class CrashWindow
{
    private const int Width = 760, Height = 330;

    /// <summary>Shows the window until the player closes it (or, for a scripted run, for <paramref name="closeAfterSeconds"/>).</summary>
    public static void Show(string what, bool saved, string? reportPath, double? closeAfterSeconds)
    {
        // Without a usable display this returns silently, so the caller can't tell that nothing
        // was shown.
        if (!DisplayProbe.CanOpenWindow(out _)) return;
        SetTraceLogLevel(TraceLogLevel.Error);
        SetConfigFlags(0);
        InitWindow(Width, Height, "Lupine");
        try
        {
            WindowIcon.Apply();
            SetTargetFPS(30);
            // Declared inside the try so that the fonts are unloaded before the finally closes the
            // window, while the graphics context they need still exists.
            using var fonts = new FontCache();
            var started = Stopwatch.StartNew();
            var closeButton = new Rectangle(Width - 170, Height - 70, 140, 44);
            var folderButton = new Rectangle(Width - 340, Height - 70, 155, 44);
            var text = new Color(236, 232, 222, 255);
            var muted = new Color(170, 176, 196, 255);
            while (!WindowShouldClose())
            {
                // A null limit never matches the pattern, so the window then waits for the player;
                // a limit of 0 ends the loop before anything is drawn.
                if (closeAfterSeconds is double limit && started.Elapsed.TotalSeconds >= limit) break;
                if (IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.Escape)) break;
                var mouse = GetMousePosition();
                bool click = IsMouseButtonReleased(MouseButton.Left);
                if (click && CheckCollisionPointRec(mouse, closeButton)) break;
                // Opening the folder leaves the window up. The null test matches the one that
                // decides whether the button is painted, so an unpainted button can't be clicked.
                if (click && reportPath != null && CheckCollisionPointRec(mouse, folderButton)) OpenFolder(Path.GetDirectoryName(reportPath)!);

                BeginDrawing();
                ClearBackground(new Color(27, 32, 54, 255));
                fonts.Draw("Lupine stopped because of an error.", 30, 26, 26, text, bold: true);
                int y = 74;
                // Both texts are cut to two lines to stay clear of the buttons: at their longest y
                // runs 74, 122, 130, 164, 190 and ends at 234, and the buttons start at 260.
                foreach (var line in Wrap(fonts, "What happened: " + what, 18, Width - 60).Take(2))
                {
                    fonts.Draw(line, 30, y, 18, muted);
                    y += 24;
                }
                y += 8;
                fonts.Draw(saved ? "Your progress and coins were saved." : "Your progress may not have been saved.", 30, y, 18, text);
                y += 34;
                if (reportPath != null)
                {
                    fonts.Draw("A report for the developers was written to:", 30, y, 18, text);
                    y += 26;
                    foreach (var line in Wrap(fonts, reportPath, 16, Width - 60).Take(2))
                    {
                        fonts.Draw(line, 30, y, 16, muted);
                        y += 22;
                    }
                }
                else fonts.Draw("The report could not be written; it was printed to standard error.", 30, y, 18, text);
                if (reportPath != null) Button(fonts, folderButton, "Open Folder", mouse, new Color(69, 130, 222, 255));
                Button(fonts, closeButton, "Close", mouse, new Color(98, 108, 136, 255));
                EndDrawing();
            }
        }
        finally
        {
            CloseWindow();
        }
    }

    private static void Button(FontCache fonts, Rectangle r, string label, Vector2 mouse, Color colour)
    {
        // The cap comes before the cast to byte, which would wrap: 240 + 25 is 265 and becomes 255
        // rather than 9.
        if (CheckCollisionPointRec(mouse, r)) colour = new Color((byte)Math.Min(255, colour.R + 25), (byte)Math.Min(255, colour.G + 25), (byte)Math.Min(255, colour.B + 25), colour.A);
        DrawRectangleRounded(r, 0.3f, 6, colour);
        var size = fonts.Measure(label, 18, bold: true);
        fonts.Draw(label, r.X + (r.Width - size.X) / 2, r.Y + (r.Height - size.Y) / 2, 18, Color.White, bold: true);
    }

    // The engine's text layout on its own (no world needed): a long path breaks after its separators.
    private static IEnumerable<string> Wrap(FontCache fonts, string s, int size, float width) =>
        Lupine.Engine.Gui.TextLayout.Wrap(s, width, size, false, fonts.Width);

    // The report's folder is the game's own data folder; the opener gets it as one argument, never through a shell.
    private static void OpenFolder(string folder)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            // Start may return null, and Dispose only releases our handle; the opener keeps
            // running. With the shell off, a missing opener throws Win32Exception, which is caught
            // below.
            Process.Start(new ProcessStartInfo(opener) { UseShellExecute = false, ArgumentList = { folder } })?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // No opener on this desktop: the path is on screen.
        }
    }
}
