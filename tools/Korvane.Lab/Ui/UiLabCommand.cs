using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Korvane.Engine.Ui;

namespace Korvane.Lab.Ui;

/// <summary>
/// "ui" command: "ui shot FILE [WxH]" paints the lab headless into a PNG; "ui window [WxH]" opens it
/// in a window for real mouse and keyboard.
/// </summary>
internal static class UiLabCommand
{
    public static int Run(string[] args)
    {
        string mode = args.Length > 1 ? args[1] : "window";
        if (mode == "bench")
            return UiBenchmark.Run(ContentFolder.Find());
        Vector2 size = ParseSize(
            args.Length > 2 && mode == "window" ? args[2]
            : args.Length > 3 ? args[3]
            : "1280x720"
        );
        var scene = new UiLabScene(ContentFolder.Find());
        int problems = scene.Build().Count;
        if (problems > 0)
            Console.Error.WriteLine(
                $"{problems} problem(s) in the lab's markup and styles (listed above)"
            );
        switch (mode)
        {
            case "shot" when args.Length > 2:
                return Shot(scene, size, args[2], args.Contains("options"));
            case "window":
                return UiLabWindow.Run(scene, size);
            default:
                Console.Error.WriteLine(
                    "usage: ui shot FILE [WxH] [options] | ui window [WxH] | ui bench"
                );
                return 2;
        }
    }

    private static int Shot(UiLabScene scene, Vector2 size, string file, bool withOptions)
    {
        using var screen = new UiScreen();
        screen.Add(scene.Panel);
        var loop = new Engine.Timing.EngineLoop();
        LabHud hud = LabHud.Load(ContentFolder.Find(), screen, scene.Panel.Icons);
        screen.Add(scene.Overlay);
        _ = new LabWidgets(ContentFolder.Find(), screen, scene.Overlay);
        LabSettings? options = LabSettings.Load(ContentFolder.Find(), screen, scene.ShowToast);
        if (withOptions)
            options?.Show();
        var clock = Stopwatch.StartNew();
        // A few updates so that scheduled work and one-frame-later classes have run.
        for (int frame = 0; frame < 5; frame++)
        {
            loop.RunFrame(1 / 60.0);
            hud.Tick(1 / 60f);
            screen.Update(size, frame / 60.0);
        }
        Console.WriteLine($"painted {size.X}x{size.Y} in {clock.Elapsed.TotalMilliseconds:F1} ms");
        File.WriteAllBytes(
            file,
            screen.EncodePng(UiLabWindow.BackdropTop, UiLabWindow.BackdropBottom)
        );
        return 0;
    }

    private static Vector2 ParseSize(string text)
    {
        string[] parts = text.Split('x');
        return
            parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h)
            ? new Vector2(w, h)
            : new Vector2(1280, 720);
    }
}
