/*
 * Shows a wave run's state by turning battle events into text and bar widths on the panel's view.
 * AddListeners subscribes, wires the clicks and calls Refresh for the starting values; from then
 * on each event handler passes its numbers to a Set method. The buff count grows with selection
 * events, while the buff list is read from the mode each time it opens. RemoveListeners undoes the
 * subscriptions and closes the list, which also gives back the mouse unlock.
 */
using System.Globalization;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Input;

namespace Korvane.Modes.Roguelike;

/// <summary>
/// The head-up strip of a wave run: the wave (of how many), the level's progress, the rewards
/// taken and the lives; a click on the wave opens the list of buffs taken.
/// </summary>
public sealed class RoguelikeHudComponent : RoguelikeXmlComponent
{
    /// <summary>
    /// Zero means the run has no last wave to show, and WaveText then leaves the total out.
    /// </summary>
    int _totalWaves;
    /// <summary>
    /// Counts the selection events heard since the last recycle; Refresh shows it as it stands and
    /// does not read the mode's list.
    /// </summary>
    int _buffCount;
    /// <summary>
    /// Keeps subscriptions single: a second registration of OnBuffSelected would count one pick
    /// twice.
    /// </summary>
    bool _listening;
    /// <summary>
    /// True while this component holds a mouse unlock, so that each AddUnLock is matched by one
    /// RemoveUnLock.
    /// </summary>
    bool _listShown;

    public int BuffCount => _buffCount;

    public bool IsBuffListShown => _listShown;

    public override void BindL10n()
    {
        if (view is not { } v)
        {
            return;
        }
        v.BuffListTitleLabel?.Text = LocalizationManager.Get("Roguelike_AcquiredBuffs");
        v.BuffListCloseButton?.Text = LocalizationManager.Get("Close");
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (_listening)
        {
            return;
        }
        _listening = true;
        KRVEventManager.AddListener<RoguelikeWaveStartEvent>(OnWaveStart);
        KRVEventManager.AddListener<RoguelikeScoreChangedEvent>(OnScoreChanged);
        KRVEventManager.AddListener<RoguelikeLevelUpEvent>(OnLevelUp);
        KRVEventManager.AddListener<RoguelikeLifeChangedEvent>(OnLifeChanged);
        KRVEventManager.AddListener<RoguelikeBuffSelectedEvent>(OnBuffSelected);
        if (view is { } v)
        {
            v.WaveBar?.RegisterCallback<ClickEvent>(OnWaveBarClicked);
            v.BuffListCloseButton?.RegisterCallback<ClickEvent>(OnCloseClicked);
            v.BuffListOverlay?.RegisterCallback<ClickEvent>(OnBackdropClicked);
        }
        BindL10n();
        Refresh();
    }

    public override void RemoveListeners()
    {
        if (_listening)
        {
            _listening = false;
            KRVEventManager.RemoveListener<RoguelikeWaveStartEvent>(OnWaveStart);
            KRVEventManager.RemoveListener<RoguelikeScoreChangedEvent>(OnScoreChanged);
            KRVEventManager.RemoveListener<RoguelikeLevelUpEvent>(OnLevelUp);
            KRVEventManager.RemoveListener<RoguelikeLifeChangedEvent>(OnLifeChanged);
            KRVEventManager.RemoveListener<RoguelikeBuffSelectedEvent>(OnBuffSelected);
            if (view is { } v)
            {
                v.WaveBar?.UnregisterCallback<ClickEvent>(OnWaveBarClicked);
                v.BuffListCloseButton?.UnregisterCallback<ClickEvent>(OnCloseClicked);
                v.BuffListOverlay?.UnregisterCallback<ClickEvent>(OnBackdropClicked);
            }
            // Closing the list releases the mouse unlock, which would otherwise stay held after
            // the strip stops listening.
            HideList();
        }
        base.RemoveListeners();
    }

    /// <summary>
    /// Clears the numbers so that a reused component does not start with the last run's count. The
    /// two flags are left alone here, as RemoveListeners resets them.
    /// </summary>
    public override void OnRecycled()
    {
        _totalWaves = 0;
        _buffCount = 0;
        base.OnRecycled();
    }

    void Refresh()
    {
        if (RoguelikePanelCtrl.Mode is not { } mode)
        {
            return;
        }
        // Must come before SetWave, which formats its text with this field.
        _totalWaves = TotalWaves(mode);
        SetWave(mode.CurrentWave);
        // The score is not read from the mode, so the bar starts empty at level 0 until the first
        // score event brings real values.
        SetProgress(0, 0, RoguelikeConst.BaseScorePerLevel);
        SetBuffCount();
        SetLives(mode.RemainingLives);
    }

    /// <summary>
    /// An endless run gives 0; otherwise the wave configuration's count wins, and the settings'
    /// count is used when there is no configuration.
    /// </summary>
    static int TotalWaves(RoguelikeGameMode mode) =>
        mode.IsEndless ? 0 : mode.WaveConfig?.WaveCount ?? mode.Settings.WaveCount;

    void OnWaveStart(RoguelikeWaveStartEvent e)
    {
        // Without a mode the wave number is still shown, with the total kept from before.
        if (RoguelikePanelCtrl.Mode is { } mode)
        {
            _totalWaves = TotalWaves(mode);
            SetLives(mode.RemainingLives);
        }
        SetWave(e.WaveNumber);
    }

    void OnScoreChanged(RoguelikeScoreChangedEvent e) =>
        SetProgress(e.CurrentLevel, e.ScoreSinceLastLevel, e.ScoreForNextLevel);

    /// <summary>
    /// Empties only the bar; the level and points in the label stay until the next score event.
    /// </summary>
    void OnLevelUp(RoguelikeLevelUpEvent _) => view?.ProgressFill?.Style.Width = Length.Percent(0f);

    void OnLifeChanged(RoguelikeLifeChangedEvent e) => SetLives(e.RemainingLives);

    void OnBuffSelected(RoguelikeBuffSelectedEvent _)
    {
        _buffCount++;
        SetBuffCount();
    }

    /// <summary>"Wave 7", or "Wave 7 / 10" when the run has a last wave.</summary>
    public static string WaveText(int wave, int totalWaves) =>
        totalWaves < 1
            ? string.Format(
                CultureInfo.InvariantCulture,
                "{0} {1}",
                LocalizationManager.Get("Wave"),
                wave
            )
            : string.Format(
                CultureInfo.InvariantCulture,
                "{0} {1} / {2}",
                LocalizationManager.Get("Wave"),
                wave,
                totalWaves
            );

    /// <summary>The fill of the level bar in percent: the share of the level's points reached, at most all.</summary>
    public static float ProgressPercent(int since, int needed) =>
        needed < 1 || since < 0 ? 0f : Math.Min(since / (float)needed, 1f) * 100f;

    void SetWave(int wave) => view?.WaveLabel?.Text = WaveText(wave, _totalWaves);

    void SetProgress(int level, int since, int needed)
    {
        // The bar is capped but the label is not: 30 of 120 fills 25 percent, while 150 of 120
        // fills 100 percent and still reads "150 / 120".
        view?.ProgressFill?.Style.Width = Length.Percent(ProgressPercent(since, needed));
        view?.ProgressLabel?.Text = string.Format(
            CultureInfo.InvariantCulture,
            "Lv.{0}   {1} / {2}",
            level,
            since,
            needed
        );
    }

    /// <summary>
    /// Shows "[3]" for three buffs and nothing at all for none.
    /// </summary>
    void SetBuffCount() =>
        view
            ?.BuffCountLabel
            ?.Text =
                _buffCount < 1
                    ? string.Empty
                    : string.Format(CultureInfo.InvariantCulture, "[{0}]", _buffCount);

    void SetLives(int lives) =>
        view
            ?.LifeLabel
            ?.Text = string.Format(
                CultureInfo.InvariantCulture,
                "{0}: {1}",
                LocalizationManager.Get("Roguelike_Lives"),
                lives
            );

    void OnWaveBarClicked(ClickEvent e)
    {
        e.StopPropagation();
        ShowList();
    }

    void OnCloseClicked(ClickEvent e)
    {
        e.StopPropagation();
        HideList();
    }

    void OnBackdropClicked(ClickEvent e)
    {
        // Clicks on the list's content also bubble up to the overlay; only one that lands on the
        // overlay itself closes the list.
        if (e.Target == view?.BuffListOverlay)
        {
            HideList();
        }
    }

    /// <summary>
    /// Calling this while the list is open refills it but takes no second mouse unlock.
    /// </summary>
    public void ShowList()
    {
        if (view is not { } v)
        {
            return;
        }
        v.BuffListOverlay?.Style.Display = Display.Flex;
        if (!_listShown)
        {
            _listShown = true;
            MouseLockManager.AddUnLock(this);
        }
        if (RoguelikePanelCtrl.Mode is { } mode && v.BuffListScroll is { } scroll)
        {
            // Rows are rebuilt from the mode on every opening, so the old ones must go first or
            // they would appear twice.
            scroll.Clear();
            FillList(scroll, mode.AcquiredBuffs);
        }
    }

    /// <summary>
    /// Adds one row per buff, in the order given, with the rarity accent ahead of the name and
    /// description; an empty list gets a single label saying so.
    /// </summary>
    static void FillList(Element scroll, IReadOnlyList<RoguelikeBuffDefinition> buffs)
    {
        if (buffs.Count == 0)
        {
            var empty = new Label { Text = LocalizationManager.Get("Roguelike_NoBuffs") };
            empty.AddClass("rl-bufflist-empty");
            scroll.Add(empty);
            return;
        }
        foreach (RoguelikeBuffDefinition buff in buffs)
        {
            var item = new Element();
            item.AddClass("rl-bufflist-item");
            var accent = new Element();
            accent.AddClass("rl-bufflist-item-accent");
            accent.AddClass(RarityClass(buff));
            var info = new Element();
            info.AddClass("rl-bufflist-item-info");
            var name = new Label { Text = buff.GetDisplayName() };
            name.AddClass("rl-bufflist-item-name");
            var desc = new Label { Text = buff.GetDescription() };
            desc.AddClass("rl-bufflist-item-desc");
            info.Add(name);
            info.Add(desc);
            item.Add(accent);
            item.Add(info);
            scroll.Add(item);
        }
    }

    /// <summary>
    /// May be called when the list is already closed: the overlay is hidden again, but the unlock
    /// is released only if it is held.
    /// </summary>
    public void HideList()
    {
        view?.BuffListOverlay?.Style.Display = Display.None;
        if (_listShown)
        {
            _listShown = false;
            MouseLockManager.RemoveUnLock(this);
        }
    }
}
