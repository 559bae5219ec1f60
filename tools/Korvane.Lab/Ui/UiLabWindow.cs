using System.Diagnostics;
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Desktop.Input;
using Korvane.Desktop.Ui;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Framework.Paths;
using Raylib_cs;

namespace Korvane.Lab.Ui;

/// <summary>Opens a window showing the lab, driven by the real mouse and keyboard.</summary>
internal static class UiLabWindow
{
    private static readonly Color Backdrop = new(34, 40, 48, 255);

    /// <summary>The gradient that stands in for the 3D scene behind the UI.</summary>
    public static readonly UiColor BackdropTop = new(58, 72, 86);
    public static readonly UiColor BackdropBottom = new(20, 24, 30);

    public static int Run(UiLabScene scene, Vector2 size)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow((int)size.X, (int)size.Y, "Korvane interface lab");
        Raylib.SetExitKey(KeyboardKey.Null);
        var screen = new UiScreen();
        UiSystem.Reset(screen);
        UiSystem.Clipboard = new WindowClipboard();
        scene.Panel.Clipboard = UiSystem.Clipboard;
        scene.Overlay.Clipboard = UiSystem.Clipboard;
        screen.Add(scene.Panel);
        screen.Add(scene.Overlay);
        // The UI and input feeds read the window's events gathered for the frame, never the library.
        var loop = new EngineLoop { BetweenPhases = WindowEvents.Sample };
        using UiDesktopSystem ui = UiDesktopSystem.Attach(loop);
        LabHud hud = LabHud.Load(ContentFolder.Find(), screen, scene.Panel.Icons);
        InputSystem input = DesktopInput.Attach(loop);
        InputAction pieHold = input.CreateAction(
            "Pie",
            InputActionType.Button,
            "<Mouse>/rightButton"
        );
        pieHold.Enable();
        InputAction click = input.CreateAction(
            "Click",
            InputActionType.Button,
            "<Mouse>/leftButton"
        );
        click.Enable();
        CommonDataManager settings = PlayerSettings();
        var widgets = new LabWidgets(ContentFolder.Find(), screen, scene.Overlay);
        LabSettings? options = LabSettings.Load(ContentFolder.Find(), screen, scene.ShowToast);
        if (options is not null)
            scene.Root.Q<Korvane.Engine.Ui.Document.Controls.Button>("options")!.Clicked +=
                options.Toggle;
        _ = new LabPie(
            ContentFolder.Find(),
            screen,
            pieHold,
            choice => scene.ShowToast("Picked: " + choice)
        );
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!Raylib.WindowShouldClose())
        {
            double now = clock.Elapsed.TotalSeconds;
            Raylib.BeginDrawing();
            WindowEvents.BeginFrame();
            Raylib.ClearBackground(Backdrop);
            DrawBackdrop(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            // Input, layout and the UI's own draw all run inside the engine frame.
            loop.RunFrame(now - last);
            hud.Tick((float)(now - last));
            widgets.Tick(input, click);
            last = now;
            Raylib.EndDrawing();
        }
        settings.WriteIfRequested();
        UiSystem.Reset();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The lab keeps its own player settings, apart from the game's, so that what is moved stays moved.</summary>
    private static CommonDataManager PlayerSettings()
    {
        GamePaths.DataFolder = Path.Combine(Path.GetTempPath(), "korvane-interface-lab");
        return new GameObject("lab-settings").AddComponent<CommonDataManager>();
    }

    private static Color ToColor(UiColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>A gradient stands in for the 3D scene, so translucency shows.</summary>
    private static void DrawBackdrop(Vector2 window)
    {
        Raylib.DrawRectangleGradientV(
            0,
            0,
            (int)window.X,
            (int)window.Y,
            new Color(58, 72, 86, 255),
            new Color(20, 24, 30, 255)
        );
    }
}
