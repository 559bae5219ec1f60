using System.Globalization;
using System.Numerics;
using Korvane.Battle;
using Korvane.Engine.Assets;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Framework.Paths;
using Korvane.Framework.Services;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Screenshot;

/// <summary>
/// F12 saves a picture of the screen as a JPEG in the screenshot folder; F11 hides the whole
/// interface for clean pictures and brings it back. The interface also comes back when a
/// battle shows its result.
/// </summary>
public sealed class ScreenshotModeManager : IManager<ScreenshotModeManager>
{
    public const string ScreenShotAction = "ScreenShot";
    public const string ScreenshotModeAction = "ScreenshotMode";

    readonly List<(Ui.Framework.UIDocument Document, float? Opacity)> _hiddenDocuments = [];
    readonly List<(CanvasGroup Group, bool Added, float Alpha, bool Blocks)> _fadedCanvases = [];
    readonly List<UiCanvas> _canvasScratch = [];
    readonly List<Ui.Framework.UIDocument> _documentScratch = [];
    readonly List<Camera> _hiddenInsets = [];
    InputAction? _shot;
    InputAction? _mode;

    public bool IsScreenshotMode { get; private set; }

    /// <summary>Whether the floating screenshot button is switched on.</summary>
    public bool IsButtonEnabled { get; private set; }

    Ui.Screenshot.ScreenshotButtonCtrl? _button;

    /// <summary>The button's panel while it is shown.</summary>
    public Ui.Screenshot.ScreenshotButtonCtrl? Button => _button;

    protected override void Awake()
    {
        base.Awake();
        if (!IsRegisteredInstance)
        {
            return;
        }
        _shot = InputSystem.Current.CreateAction(
            ScreenShotAction,
            InputActionType.Button,
            "<Keyboard>/f12"
        );
        _shot.Performed += _ => TakeScreenshotAsync().Forget();
        _shot.Enable();
        _mode = InputSystem.Current.CreateAction(
            ScreenshotModeAction,
            InputActionType.Button,
            "<Keyboard>/f11"
        );
        _mode.Performed += _ => ToggleScreenshotMode();
        _mode.Enable();
        KRVEventManager.AddListener<ModeShowVictoryOrDefeatEvent>(OnBattleResult);
    }

    protected override void OnDestroy()
    {
        if (IsScreenshotMode)
        {
            ToggleScreenshotMode();
        }
        KRVEventManager.RemoveListener<ModeShowVictoryOrDefeatEvent>(OnBattleResult);
        _shot?.Disable();
        _shot?.Dispose();
        _mode?.Disable();
        _mode?.Dispose();
        base.OnDestroy();
    }

    void OnBattleResult(ModeShowVictoryOrDefeatEvent evt)
    {
        if (IsScreenshotMode)
        {
            ToggleScreenshotMode();
        }
    }

    /// <summary>The picture of the next drawn frame, saved as "year-month-day-hour-minute-second.jpg".</summary>
    public async Task<string?> TakeScreenshotAsync()
    {
        Texture2D picture = await ScreenCapture.CaptureAsync();
        byte[] jpeg = ImageEncoder.EncodeJpeg(picture);
        string folder = GamePaths.ScreenshotFolder;
        string name = DateTime
            .UtcNow.ToLocalTime()
            .ToString("yyyy-MM-dd-H-mm-ss", CultureInfo.InvariantCulture);
        try
        {
            string path = await Task.Run(() => Write(folder, name, jpeg));
            GameLog.Info(LogModule.System, "Screenshot saved to " + path);
            Ui.Dialog.GameDialog.ShowToast(LocalizationManager.Get("ScreenshotSaved"), 1500);
            return path;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Error(
                LogModule.System,
                "The screenshot could not be saved: " + failure.Message
            );
            return null;
        }
    }

    /// <summary>Writes the picture under its time; a second picture of the same second gets a number.</summary>
    public static string Write(string folder, string name, byte[] jpeg)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, name + ".jpg");
        for (int n = 1; File.Exists(path); n++)
        {
            path = Path.Combine(
                folder,
                string.Format(CultureInfo.InvariantCulture, "{0}-{1}.jpg", name, n)
            );
        }
        File.WriteAllBytes(path, jpeg);
        return path;
    }

    public void ToggleScreenshotMode()
    {
        if (IsScreenshotMode)
        {
            IsScreenshotMode = false;
            Restore();
        }
        else
        {
            IsScreenshotMode = true;
            HideInterface();
        }
        _button?.ButtonComponent?.SetActiveState(IsScreenshotMode);
    }

    /// <summary>
    /// Shows the floating screenshot button, or removes it, leaving the screenshot mode first so
    /// the interface never stays hidden without a way back.
    /// </summary>
    public void SetButtonEnabled(bool enabled)
    {
        IsButtonEnabled = enabled;
        if (!UXmlUIManager.IsValid)
        {
            return;
        }
        if (enabled)
        {
            UXmlUIManager.Instance!.ShowGameComponentUI(
                UXmlUIEnum.SCREENSHOT_BUTTON,
                shown => _button = shown as Ui.Screenshot.ScreenshotButtonCtrl
            );
            return;
        }
        if (IsScreenshotMode)
        {
            ToggleScreenshotMode();
        }
        _button = null;
        UXmlUIManager.Instance!.RemoveUI(UXmlUIEnum.SCREENSHOT_BUTTON);
    }

    /// <summary>Panels and canvases that open while the interface is hidden are hidden too.</summary>
    protected override void LateUpdate()
    {
        if (IsScreenshotMode)
        {
            HideInterface();
        }
    }

    void HideInterface()
    {
        // Every document, the panels' and those made on their own (the nameplates).
        _documentScratch.Clear();
        SceneManager.FindObjectsOfType(_documentScratch);
        foreach (Ui.Framework.UIDocument document in _documentScratch)
        {
            // Panels close by their display; the interface hides by visibility and opacity, so
            // a panel that closes meanwhile stays closed when the interface comes back. The
            // opacity also hides marks that set their own visibility, such as the crosshairs.
            if (
                document.rootVisualElement is { Visible: true } root
                && !_hiddenDocuments.Exists(h => ReferenceEquals(h.Document, document))
                && !ReferenceEquals(document, _button?.UIDocument)
            )
            {
                _hiddenDocuments.Add((document, root.Style.Opacity));
                root.Visible = false;
                root.Style.Opacity = 0f;
            }
        }
        _canvasScratch.Clear();
        SceneManager.FindObjectsOfType(_canvasScratch);
        foreach (UiCanvas canvas in _canvasScratch)
        {
            CanvasGroup? group = canvas.GameObject.GetComponent<CanvasGroup>();
            if (group is not null && _fadedCanvases.Exists(f => ReferenceEquals(f.Group, group)))
            {
                continue;
            }
            bool added = group is null;
            group ??= canvas.GameObject.AddComponent<CanvasGroup>();
            _fadedCanvases.Add((group, added, group.Alpha, group.BlocksRaycasts));
            group.Alpha = 0f;
            group.BlocksRaycasts = false;
        }
        // Pictures drawn into a corner of the window, such as the hit replay's inset, belong to
        // the interface too; the loop runs backwards as switching one off takes it off the list.
        IReadOnlyList<Camera> cameras = RenderWorld.Cameras;
        for (int i = cameras.Count - 1; i >= 0; i--)
        {
            Camera camera = cameras[i];
            if (IsInset(camera))
            {
                camera.Enabled = false;
                _hiddenInsets.Add(camera);
            }
        }
    }

    /// <summary>A camera that draws to a part of the window rather than all of it.</summary>
    static bool IsInset(Camera camera) =>
        camera.TargetTexture is null && camera.ViewportRect != new Vector4(0f, 0f, 1f, 1f);

    void Restore()
    {
        foreach ((Ui.Framework.UIDocument document, float? opacity) in _hiddenDocuments)
        {
            if (document.IsAlive && document.rootVisualElement is { } root)
            {
                root.Visible = true;
                root.Style.Opacity = opacity;
            }
        }
        _hiddenDocuments.Clear();
        foreach ((CanvasGroup group, bool added, float alpha, bool blocks) in _fadedCanvases)
        {
            if (!group.IsAlive)
            {
                continue;
            }
            if (added)
            {
                EngineObject.Destroy(group);
            }
            else
            {
                group.Alpha = alpha;
                group.BlocksRaycasts = blocks;
            }
        }
        _fadedCanvases.Clear();
        foreach (Camera camera in _hiddenInsets)
        {
            if (camera.IsAlive)
            {
                camera.Enabled = true;
            }
        }
        _hiddenInsets.Clear();
    }
}
