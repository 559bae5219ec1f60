/*
 * Checks on activation for missing forced files and pending downloads, and turns each finding into
 * a question on a first-in, first-out queue; an upgrade event can add one more later.
 * ShowNextDialog takes the front question and records its scenario, which OnAccept uses to choose
 * the remote call. An accepted or finally declined question makes way for the next. Separately,
 * Update polls the same two findings to keep the banner current, and dismissing the banner leaves
 * the questions alone.
 */
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;
using Korvane.Framework.World;
using Korvane.Ui.Framework;

namespace Korvane.Workshop.Ui;

/// <summary>
/// Tells the player, outside the workshop, that required content is missing, downloads wait or
/// upgrades are offered: a banner while content is missing (for a minute at most) and one
/// question at a time whose answer starts the work.
/// </summary>
public sealed class NetWorkshopExtraFileXmlComponent : NetWorkshopXmlComponent, IUpdatable
{
    public const float CHECK_INTERVAL = 5f;
    public const float TOAST_DURATION = 60f;

    /// <summary>
    /// Each request ties a scenario to its two text keys, so the question on screen and the work
    /// OnAccept starts come from the same queue entry.
    /// </summary>
    static readonly DialogRequest ForceInstall = new(
        ExtraFileScenario.ForceInstall,
        "ExtraResourceDownloading",
        "PlayAsDownload"
    );
    static readonly DialogRequest ResumeDownloads = new(
        ExtraFileScenario.ResumeDownloads,
        "WorkshopResumeTitle",
        "WorkshopResumeBody"
    );
    static readonly DialogRequest Upgrades = new(
        ExtraFileScenario.UpgradesAvailable,
        "WorkshopUpgradeTitle",
        "WorkshopUpgradeBody"
    );

    readonly Queue<DialogRequest> _dialogQueue = new();
    readonly Action<WorkshopUpgradeAvailableEvent> _onUpgrade;
    /// <summary>
    /// Clock time of the last poll in Update. It moves only when there was a remote to ask, so a
    /// poll without one is tried again at the next Update.
    /// </summary>
    float _lastCheckTime;
    float _toastShowTime;
    bool _isAllInstalled = true;
    bool _hasPendingDownloads;
    bool _topDismissed;
    /// <summary>
    /// Allows one upgrade question per activation: it stays set after the answer, so later upgrade
    /// events are ignored until OnActivate or OnRecycled clears it.
    /// </summary>
    bool _upgradeDialogEnqueued;
    ExtraFileScenario _currentScenario;

    public NetWorkshopExtraFileXmlComponent() => _onUpgrade = OnUpgradeAvailable;

    public ExtraFileScenario CurrentScenario => _currentScenario;

    public int Waiting => _dialogQueue.Count;

    public override void OnActivate()
    {
        base.OnActivate();
        _topDismissed = false;
        _toastShowTime = Clock.Time;
        _upgradeDialogEnqueued = false;
        _dialogQueue.Clear();
        if (Service?.Remote is { } remote)
        {
            _isAllInstalled = remote.CheckAllForceFilesInstalled();
            _hasPendingDownloads = remote.HasPendingDownloads();
            // Missing files are queued ahead of pending downloads, so with both the player answers
            // the forced install first and the other question waits behind it.
            if (!_isAllInstalled)
            {
                _dialogQueue.Enqueue(ForceInstall);
            }
            if (_hasPendingDownloads)
            {
                _dialogQueue.Enqueue(ResumeDownloads);
            }
            remote.CheckUpgrades();
        }
        ShowNextDialog();
        RefreshTop();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is { } v)
        {
            v.ExtraFileAckButton?.Clicked += OnAccept;
            v.ExtraFileDeclineButton?.Clicked += OnDecline;
            v.ExtraFileTop?.RegisterCallback<Korvane.Engine.Ui.Document.Events.ClickEvent>(
                OnBannerClicked
            );
        }
        KRVEventManager.AddListener(_onUpgrade);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener(_onUpgrade);
        if (view is { } v)
        {
            v.ExtraFileAckButton?.Clicked -= OnAccept;
            v.ExtraFileDeclineButton?.Clicked -= OnDecline;
            v.ExtraFileTop?.UnregisterCallback<Korvane.Engine.Ui.Document.Events.ClickEvent>(
                OnBannerClicked
            );
        }
        base.RemoveListeners();
    }

    public override void BindL10n() => SetKey(view?.ExtraFileTopText, "BasicVehicleMapDownload");

    public override void OnRecycled()
    {
        base.OnRecycled();
        _isAllInstalled = true;
        _hasPendingDownloads = false;
        _topDismissed = false;
        _upgradeDialogEnqueued = false;
        _lastCheckTime = 0;
        _toastShowTime = 0;
        _dialogQueue.Clear();
    }

    public void Update(float dt)
    {
        // Once both findings are settled polling ends, and only a new activation asks the remote
        // again. The banner needs no hiding here, because the poll or activation that settled them
        // also called RefreshTop.
        if (_isAllInstalled && !_hasPendingDownloads)
        {
            return;
        }
        float now = Clock.Time;
        // Activated at time 100, the banner goes at the first Update after 160 even if content is
        // still missing. Later polls cannot bring it back, because RefreshTop also needs
        // _topDismissed to be false.
        if (!_topDismissed && now - _toastShowTime > TOAST_DURATION)
        {
            _topDismissed = true;
            RefreshTop();
        }
        if (now - _lastCheckTime > CHECK_INTERVAL && Service?.Remote is { } remote)
        {
            _lastCheckTime = now;
            _isAllInstalled = remote.CheckAllForceFilesInstalled();
            _hasPendingDownloads = remote.HasPendingDownloads();
            RefreshTop();
        }
    }

    public void ShowNextDialog()
    {
        if (!_dialogQueue.TryDequeue(out DialogRequest next))
        {
            view?.ExtraFileDialog.SetDisplayed(false);
            return;
        }
        _currentScenario = next.Scenario;
        SetKey(view?.ExtraFileTitle, next.TitleKey);
        SetKey(view?.ExtraFileBody, next.BodyKey);
        SetKey(view?.ExtraFileAckButton, "Confirm");
        SetKey(view?.ExtraFileDeclineButton, "Decline");
        view?.ExtraFileDialog.SetDisplayed(true);
    }

    void RefreshTop() =>
        view?.ExtraFileTop.SetDisplayed(
            (!_isAllInstalled || _hasPendingDownloads) && !_topDismissed
        );

    void OnUpgradeAvailable(WorkshopUpgradeAvailableEvent evt)
    {
        // A null or empty list asks nothing and leaves the flag clear, so a later event with files
        // still gets its question.
        if (_upgradeDialogEnqueued || evt.FileMetas is not { Count: > 0 })
        {
            return;
        }
        _upgradeDialogEnqueued = true;
        _dialogQueue.Enqueue(Upgrades);
        // A question already on screen keeps its place, and the upgrade waits until an answer
        // calls ShowNextDialog. With none on screen no answer would come to do that, so it is
        // shown from here.
        if (view?.ExtraFileDialog is not { Displayed: true })
        {
            ShowNextDialog();
        }
    }

    void OnAccept()
    {
        view?.ExtraFileDialog.SetDisplayed(false);
        if (Service?.Remote is { } remote)
        {
            switch (_currentScenario)
            {
                case ExtraFileScenario.UpgradesAvailable:
                    remote.ApplyUpgrades();
                    break;
                case ExtraFileScenario.ResumeDownloads:
                    remote.CheckNotInstalledFiles();
                    break;
                // The forced install is the scenario that reaches this branch.
                default:
                    remote.CheckForceInstall();
                    break;
            }
        }
        ShowNextDialog();
    }

    /// <summary>
    /// Declining needs a second confirmation: a no leaves the same question open, a yes drops it
    /// without starting its work and moves on to the next.
    /// </summary>
    void OnDecline() =>
        PlayerPrompt.Current?.Confirm(
            LocalizationManager.Get("ExtraFileDeclineConfirm"),
            yes =>
            {
                if (yes)
                {
                    view?.ExtraFileDialog.SetDisplayed(false);
                    ShowNextDialog();
                }
            },
            true
        );

    void OnBannerClicked(Korvane.Engine.Ui.Document.Events.ClickEvent evt)
    {
        _topDismissed = true;
        RefreshTop();
    }
}
