using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;

namespace Korvane.Ui.Main.Canvas;

/// <summary>
/// The bar that announces a new version of the game and follows its download. It only follows
/// the upgrade events; it stays hidden until one arrives, and its dismiss button hides it again.
/// </summary>
public sealed class GameMainUpgradeUIComponent : GameMainUIComponent
{
    readonly Action<GameMainCheckVersionEvent> _onCheckVersion;
    readonly Action<GameMainDownloadStateEvent> _onDownloadState;
    readonly Action<GameMainDownloadProgressEvent> _onDownloadProgress;

    public GameMainUpgradeUIComponent()
    {
        _onCheckVersion = OnCheckVersion;
        _onDownloadState = e => ChangeDownloadState(e.UpgradeState);
        _onDownloadProgress = OnDownloadProgress;
    }

    public EUpgradeState State { get; private set; }

    public override void OnActivate()
    {
        base.OnActivate();
        if (view is { } v)
        {
            // Nothing here fetches or installs a new version, so the bar only tells of one.
            v.startUpgrade?.GameObject.SetActive(false);
            v.cancelUpgrade?.GameObject.SetActive(false);
            Caption(v.dismissUpgrade, "Dismiss");
        }
        ChangeDownloadState(EUpgradeState.None);
    }

    static void Caption(CanvasButton? button, string key)
    {
        if (button?.GameObject.Transform.Find("Text")?.GameObject is GameObject text)
            text.GetComponent<CanvasText>()?.Text = LocalizationManager.Get(key);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        KRVEventManager.AddListener(_onCheckVersion);
        KRVEventManager.AddListener(_onDownloadState);
        KRVEventManager.AddListener(_onDownloadProgress);
        if (view?.dismissUpgrade is { } dismiss)
            dismiss.Clicked += OnDismiss;
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener(_onCheckVersion);
        KRVEventManager.RemoveListener(_onDownloadState);
        KRVEventManager.RemoveListener(_onDownloadProgress);
        if (view?.dismissUpgrade is { } dismiss)
            dismiss.Clicked -= OnDismiss;
        base.RemoveListeners();
    }

    void OnDismiss() => ChangeDownloadState(EUpgradeState.None);

    /// <summary>Shows the bar in every state but <see cref="EUpgradeState.None"/>; the progress text lasts only while downloading.</summary>
    public void ChangeDownloadState(EUpgradeState state)
    {
        State = state;
        if (view is not { } v)
            return;
        v.upgradeBar?.SetActive(state != EUpgradeState.None);
        v.upgradeDownloading?.SetActive(state == EUpgradeState.Downloading);
        v.upgradeInfo?.SetActive(state == EUpgradeState.Info);
        if (state != EUpgradeState.Downloading)
            v.upgradeProgress?.Text = string.Empty;
    }

    void OnCheckVersion(GameMainCheckVersionEvent e)
    {
        ChangeDownloadState(EUpgradeState.Info);
        view?.upgradeVersion?.Text = string.Format(
            System.Globalization.CultureInfo.InvariantCulture,
            LocalizationManager.Get("NewVersion"),
            e.Version ?? string.Empty
        );
    }

    void OnDownloadProgress(GameMainDownloadProgressEvent e)
    {
        if (view is not { } v)
            return;
        v.upgradeFill?.FillAmount = Math.Clamp(e.Progress, 0f, 1f);
        v.upgradeProgress?.Text = e.Info ?? string.Empty;
    }
}
