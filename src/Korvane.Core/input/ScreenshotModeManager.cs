using System.Globalization;
using Korvane.App.Paths;
using Korvane.Engine.Assets;
using Korvane.Engine.Files;
using Korvane.Engine.Input;
using Korvane.Engine.Rendering;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Ui.Framework;

namespace Korvane.Input;

/// <summary>
/// Screenshots on F12, written to the screenshot folder as PNG; F11 toggles screenshot mode,
/// which hides every document panel for a clean picture and brings back those it hid. Both keys
/// are buttons of their own, so they work in menus and battle alike.
/// </summary>
public sealed class ScreenshotModeManager : IManager<ScreenshotModeManager>
{
    public const string ScreenShotInput = "ScreenShot";
    public const string ScreenShotBinding = "<Keyboard>/f12";
    public const string ScreenshotModeInput = "ScreenshotMode";
    public const string ScreenshotModeBinding = "<Keyboard>/f11";

    readonly List<Panel> _hiddenPanels = [];

    /// <summary>Files asked for whose frame has not come yet: two shots in one second get two names.</summary>
    readonly HashSet<string> _requested = [];
    InputAction? _screenShot;
    InputAction? _screenshotMode;

    /// <summary>Whether the panels are hidden for screenshots.</summary>
    public bool IsScreenshotMode { get; private set; }

    /// <summary>Where the last screenshot went; empty before the first.</summary>
    public string LastScreenshotPath { get; private set; } = "";

    protected override void Awake()
    {
        base.Awake();
        if (!IsRegisteredInstance)
        {
            return;
        }
        _screenShot = InputActionManager.AddInputButton(
            ScreenShotInput,
            ScreenShotBinding,
            _ => TakeScreenshot()
        );
        _screenshotMode = InputActionManager.AddInputButton(
            ScreenshotModeInput,
            ScreenshotModeBinding,
            _ => ToggleScreenshotMode()
        );
    }

    protected override void OnDestroy()
    {
        _screenShot?.Dispose();
        _screenshotMode?.Dispose();
        _screenShot = null;
        _screenshotMode = null;
        if (IsScreenshotMode)
        {
            ToggleScreenshotMode();
        }
        base.OnDestroy();
    }

    /// <summary>
    /// Writes the next drawn frame as a picture under the screenshot folder, named after the
    /// local time.
    /// </summary>
    public void TakeScreenshot()
    {
        string path = NextPath(GamePaths.ScreenshotFolder, LocalNow(), _requested);
        _requested.Add(path);
        SaveAsync(ScreenCapture.CaptureAsync(), path).Forget();
    }

    async Task SaveAsync(Task<Texture2D> capture, string path)
    {
        Texture2D picture;
        try
        {
            picture = await capture;
        }
        finally
        {
            _requested.Remove(path);
        }
        byte[] png = ImageEncoder.EncodePng(picture);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.Save(path, png);
        LastScreenshotPath = path;
        GameLog.Info(LogModule.System, "Screenshot saved to " + path);
    }

    /// <summary>Hides every shown document panel, or shows again those it hid.</summary>
    public void ToggleScreenshotMode()
    {
        if (IsScreenshotMode)
        {
            foreach (Panel panel in _hiddenPanels)
            {
                panel.IsVisible = true;
            }
            _hiddenPanels.Clear();
            IsScreenshotMode = false;
            UiSystem.Screen.MarkAllDirty();
            return;
        }
        var panels = new List<Panel>();
        if (UXmlUIManager.Instance is { } documents)
        {
            foreach (UIDocument document in documents.LoadedDocuments)
            {
                if (document.Panel is { } panel)
                {
                    panels.Add(panel);
                }
            }
        }
        HidePanels(panels);
    }

    /// <summary>Enters screenshot mode hiding those of <paramref name="panels"/> that show.</summary>
    internal void HidePanels(IEnumerable<Panel> panels)
    {
        foreach (Panel panel in panels)
        {
            if (panel.IsVisible)
            {
                panel.IsVisible = false;
                _hiddenPanels.Add(panel);
            }
        }
        IsScreenshotMode = true;
        UiSystem.Screen.MarkAllDirty();
    }

    /// <summary>A file in <paramref name="folder"/> named after <paramref name="time"/>, numbered when one already has that name.</summary>
    internal static string NextPath(string folder, DateTime time, IReadOnlySet<string> taken)
    {
        string stem =
            "Korvane_" + time.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int i = 2; taken.Contains(path) || File.Exists(path); i++)
        {
            path = Path.Combine(
                folder,
                stem + "_" + i.ToString(CultureInfo.InvariantCulture) + ".png"
            );
        }
        return path;
    }

    // The player's clock names the files; nothing in the game reads it.
    static DateTime LocalNow() =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.UtcNow, TimeZoneInfo.Local);
}
