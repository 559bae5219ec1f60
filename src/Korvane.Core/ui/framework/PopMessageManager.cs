using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Framework.Values;
using Korvane.Input;

namespace Korvane.Ui.Framework;

/// <summary>
/// Three canvas overlays: a confirm pop-up (closable by the back press), a timed notice line and a
/// blocking message. One slot each: a new pop-up or notice replaces the open one.
/// </summary>
public class PopMessageManager : IManager<PopMessageManager>
{
    public UiCanvas? popCanvas;
    public CanvasText? popText;
    public CanvasButton? popConfirm;
    public CanvasButton? popCancel;
    public UiCanvas? noticeCanvas;
    public CanvasText? noticeText;
    public UiCanvas? blockCanvas;
    public CanvasText? blockText;

    private Action<bool>? _onCompleted;
    private CancellationTokenSource? _noticeCorountine;

    /// <summary>Whether the pop-up is open.</summary>
    public PropValue<bool> popVisible { get; } = new(false);

    /// <summary>The name of the template that carries the overlays and the manager.</summary>
    public const string TemplateName = "popmessages";

    /// <summary>The template's text, as the host serves it; unset in hosts without overlays.</summary>
    public static IPopMessageTemplate? TemplateSource { get; set; }

    /// <summary>Builds the service from <see cref="TemplateSource"/> when the host serves one.</summary>
    public static PopMessageManager? CreateFromSource()
    {
        if (TemplateSource?.Read() is not { } json)
            return null;
        try
        {
            return Create(json);
        }
        catch (TemplateFormatException failure)
        {
            GameLog.Error(LogModule.UI, "The dialog template cannot be read: " + failure.Message);
            return null;
        }
    }

    /// <summary>Whether the overlays were built from their template in this run.</summary>
    public static bool BuiltFromTemplate => IsValid && Instance!._fromTemplate;

    private bool _fromTemplate;

    /// <summary>Builds the overlays and the service from the template's text.</summary>
    public static PopMessageManager Create(string templateJson)
    {
        Template template = CanvasTemplates.Parse(templateJson, TemplateName);
        PopMessageManager manager =
            template.Instantiate().GetComponent<PopMessageManager>()
            ?? throw new TemplateFormatException(
                $"Template '{TemplateName}' has no {nameof(PopMessageManager)} on its root."
            );
        manager._fromTemplate = true;
        return manager;
    }

    // The real service takes over from a placeholder registered earlier in the start-up.
    protected override bool ReplacesExisting => true;

    protected override void Awake()
    {
        base.Awake();
        SetCanvas(popCanvas, false);
        SetCanvas(noticeCanvas, false);
        SetCanvas(blockCanvas, false);
        if (Transform.Parent is null)
            SceneManager.DontDestroyOnLoad(GameObject);
        popVisible.OnValueChanged += (_, visible) => SetCanvas(popCanvas, visible);
        if (popConfirm is not null)
            popConfirm.Clicked += () => Complete(true);
        if (popCancel is not null)
            popCancel.Clicked += () => Complete(false);
        ExitEvent.Instance.AddListener(OnBack);
    }

    protected override void OnDestroy()
    {
        ExitEvent.Instance.RemoveListener(OnBack);
        _noticeCorountine?.Cancel();
        base.OnDestroy();
    }

    private void OnBack(ExitContext context)
    {
        if (popVisible.value && context.TryUse())
            popVisible.Set(false);
    }

    private static void SetCanvas(UiCanvas? canvas, bool on)
    {
        if (canvas is not null)
            canvas.Enabled = on;
    }

    private void Complete(bool confirmed)
    {
        Action<bool>? done = _onCompleted;
        _onCompleted = null;
        popVisible.Set(false);
        done?.Invoke(confirmed);
    }

    /// <summary>Shows <paramref name="message"/> on the notice line for <paramref name="timer"/> seconds of game time.</summary>
    public virtual void PushNotice(string message, float timer)
    {
        SetCanvas(noticeCanvas, true);
        if (noticeText is not null)
            noticeText.Text = message;
        _noticeCorountine?.Cancel();
        var cancel = new CancellationTokenSource();
        _noticeCorountine = cancel;
        _ = HideNoticeLater(timer, cancel.Token);
    }

    private async Task HideNoticeLater(float seconds, CancellationToken token)
    {
        try
        {
            await MainThread.Seconds(seconds, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (!token.IsCancellationRequested)
            SetCanvas(noticeCanvas, false);
    }

    /// <summary>Opens the pop-up; <paramref name="onCompleted"/> gets true on confirm, false on cancel.</summary>
    public virtual void PushPopup(string message, Action<bool>? onCompleted, bool hasCancel)
    {
        _onCompleted = onCompleted;
        popCancel?.GameObject.SetActive(hasCancel);
        if (popText is not null)
            popText.Text = message;
        popVisible.Set(true);
    }

    public virtual void PushBlock(string message)
    {
        SetCanvas(blockCanvas, true);
        if (blockText is not null)
            blockText.Text = message;
    }

    public virtual void PopBlock() => SetCanvas(blockCanvas, false);
}
