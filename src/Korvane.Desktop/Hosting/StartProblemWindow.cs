using System.Diagnostics;
using Raylib_cs;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// A small window that says why the game cannot start, for a player who started it from a menu
/// and sees no terminal. It closes on a click, a key or its close button, or after
/// <see cref="ShownSeconds"/>; where no window can be opened it shows nothing.
/// </summary>
internal static class StartProblemWindow
{
    private const int Width = 720;
    private const int Height = 200;
    private const int Margin = 24;
    private const int TitleSize = 24;
    private const int TextSize = 18;
    private const int LineGap = 6;

    /// <summary>How long the window waits for the player before it closes by itself, seconds.</summary>
    private const double ShownSeconds = 120;

    /// <summary>Characters of a line before the text wraps to the next.</summary>
    private const int WrapChars = 70;

    public static void Show(string title, string message)
    {
        if (DisplayProbe.Check() is not null)
        {
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(Width, Height, "Korvane");
        if (!Raylib.IsWindowReady())
        {
            return;
        }
        try
        {
            Raylib.SetTargetFPS(30);
            List<string> lines = Wrap(message);
            var shown = Stopwatch.StartNew();
            while (!Raylib.WindowShouldClose() && shown.Elapsed.TotalSeconds < ShownSeconds)
            {
                if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))
                {
                    break;
                }
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(28, 30, 34, 255));
                Raylib.DrawText(title, Margin, Margin, TitleSize, new Color(240, 196, 90, 255));
                int y = Margin + TitleSize + LineGap * 2;
                foreach (string line in lines)
                {
                    Raylib.DrawText(line, Margin, y, TextSize, Color.RayWhite);
                    y += TextSize + LineGap;
                }
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static List<string> Wrap(string text)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > WrapChars)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0)
            {
                line.Append(' ');
            }
            line.Append(word);
        }
        if (line.Length > 0)
        {
            lines.Add(line.ToString());
        }
        return lines;
    }
}
