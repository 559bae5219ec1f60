/*
 * Keeps one battle's choices in Settings, SelectedMap and _mode, and mirrors them into a view
 * whose elements may each be missing. Open has to run first: it collects and sorts the maps, loads
 * the stored choices, then builds the cards from both. After that, slider handlers and card clicks
 * replace the state and call ShowValues to redraw the labels. Confirming stores the choices,
 * builds the launch request and leaves the garage before awaiting the launch, with a return to the
 * garage if that fails. OnRecycled empties the state again.
 */
using System.Globalization;
using Korvane.App.Settings;
using Korvane.Battle;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;

namespace Korvane.Ui.Setup;

/// <summary>
/// The battle set-up form: a card per map (the first preselected), sliders for the bots of each side
/// and the score that ends the battle, and Confirm, which leaves the garage and hands the battle to
/// <see cref="BattleLauncher"/>. Back returns to the mode choice.
/// </summary>
public sealed class BattleConfigFormComponent : UIChildComponent
{
    public const string MapCardTemplate = "tpl-map-card";
    public const string SelectedCardClass = "bc-map--selected";
    /// <summary>
    /// This key and the three below are read and written in the same storage group, so renaming one
    /// makes LoadStored fall back to the default for players who already have a stored value.
    /// </summary>
    public const string FriendCountKey = "friendTankNum";
    public const string EnemyCountKey = "enemyTankNum";
    public const string ScoreKey = "scoreToEnd";
    public const string MapKey = "mapGuid";

    /// <summary>
    /// Sorted by display name in Open; the first entry is the fallback choice in LoadStored, so the
    /// order decides more than the layout.
    /// </summary>
    readonly List<MapData> _maps = [];
    readonly List<Element> _mapCards = [];
    /// <summary>
    /// Null until Open and again after recycling; ConfirmAsync refuses to launch while it is null.
    /// </summary>
    ModeCard? _mode;

    /// <summary>
    /// Null when there is no root or its resource is of another type, which is why the members
    /// below test it before use.
    /// </summary>
    BattleConfigPanel_ViewBinding? view => RootUI?.ViewResource as BattleConfigPanel_ViewBinding;

    /// <summary>The map the battle will be fought on, or null when there is none to choose.</summary>
    public MapData? SelectedMap { get; private set; }

    /// <summary>
    /// Replaced through with-expressions by the slider handlers and LoadStored. Both score fields
    /// are given the same number there.
    /// </summary>
    public SkirmishSettings Settings { get; private set; } = new();

    public override void OnActivate()
    {
        base.OnActivate();
        // The bot sliders start at 0, so a side may have no bots, while the score slider starts at
        // its own lowest value.
        SetUpSlider(
            view?.FriendCountSlider,
            0,
            SkirmishSettings.MaxTanksPerSide,
            Settings.FriendTankNum
        );
        SetUpSlider(
            view?.EnemyCountSlider,
            0,
            SkirmishSettings.MaxTanksPerSide,
            Settings.EnemyTankNum
        );
        SetUpSlider(
            view?.ScoreSlider,
            SkirmishSettings.LowestScoreToEnd,
            SkirmishSettings.HighestScoreToEnd,
            Settings.FriendScoreToEnd
        );
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is { } v)
        {
            v.FriendCountSlider?.ValueChanged += OnFriendCountChanged;
            v.EnemyCountSlider?.ValueChanged += OnEnemyCountChanged;
            v.ScoreSlider?.ValueChanged += OnScoreChanged;
            v.BackButton?.Clicked += OnBackClicked;
            v.ConfirmButton?.Clicked += OnConfirmClicked;
        }
        // Registered even without a view, so the back action still works; RemoveListeners likewise
        // removes it outside the view check.
        ExitEvent.Instance.AddListener(OnExit);
    }

    public override void RemoveListeners()
    {
        ExitEvent.Instance.RemoveListener(OnExit);
        if (view is { } v)
        {
            v.FriendCountSlider?.ValueChanged -= OnFriendCountChanged;
            v.EnemyCountSlider?.ValueChanged -= OnEnemyCountChanged;
            v.ScoreSlider?.ValueChanged -= OnScoreChanged;
            v.BackButton?.Clicked -= OnBackClicked;
            v.ConfirmButton?.Clicked -= OnConfirmClicked;
        }
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        if (view is not { } v)
        {
            return;
        }
        SetText(v.TitleLabel, LocalizationManager.Get("BattleSetup"));
        SetText(v.MapTitleLabel, LocalizationManager.Get("SelectMap"));
        SetText(v.FriendCountTitle, LocalizationManager.Get("FriendBotCount"));
        SetText(v.EnemyCountTitle, LocalizationManager.Get("EnemyBotCount"));
        SetText(v.ScoreTitle, LocalizationManager.Get("ScoreToWin"));
        SetText(v.VehicleTitle, LocalizationManager.Get("YourVehicle"));
        SetText(v.MapRowTitle, LocalizationManager.Get("MapLabel"));
        SetText(v.BackButton, LocalizationManager.Get("Back"));
        SetText(v.ConfirmButton, LocalizationManager.Get("StartBattle"));
        // Texts bound here may precede Open; ShowMode then returns early because no mode is set,
        // and Open calls it again.
        ShowMode();
        ShowValues();
    }

    /// <summary>Fills the form for <paramref name="mode"/> with the maps on offer.</summary>
    public void Open(ModeCard mode)
    {
        _mode = mode;
        _maps.Clear();
        if (MapDataManager.Instance is { } catalogue)
        {
            foreach (MapData map in catalogue.GetMapList())
            {
                if (IsBattleMap(map))
                {
                    _maps.Add(map);
                }
            }
        }
        // Ordinal order compares character codes, so it is the same in every culture, and "Zeta"
        // comes before "alpha".
        _maps.Sort((a, b) => string.CompareOrdinal(a.GetDisplayName(), b.GetDisplayName()));
        // Needs the filled and sorted _maps to find the stored map, and must precede
        // RebuildMapCards, which marks the card of SelectedMap.
        LoadStored();
        RebuildMapCards();
        ShowMode();
        ShowValues();
        if (view?.ConfirmButton is { } confirm)
        {
            // Without a battle flow installed the button would do nothing.
            confirm.Style.Display = BattleLauncher.CanLaunch ? Display.Flex : Display.None;
        }
    }

    /// <summary>Maps that are places to fight, not the garage or another staging scene.</summary>
    public static bool IsBattleMap(MapData map) =>
        !map.GetSupportModes().Contains(MapData.Mode.Garage)
        && !map.GetSupportModes().Contains(MapData.Mode.VehicleDIY);

    /// <summary>
    /// Changes the selection in memory; it reaches storage when ConfirmAsync calls Store.
    /// </summary>
    public void SelectMap(MapData map)
    {
        SelectedMap = map;
        foreach (Element card in _mapCards)
        {
            // Visits all cards rather than just the new one, so the card chosen before loses its
            // highlight.
            card.EnableClass(SelectedCardClass, card.UserData == map);
        }
        ShowValues();
    }

    /// <summary>
    /// Hands the battle over: the form's settings made safe, the chosen map and the garage's vehicle.
    /// Nothing happens without a map; the message line says why.
    /// </summary>
    public async Task ConfirmAsync()
    {
        if (_mode is null || SelectedMap is not { } map)
        {
            SetText(view?.MessageLabel, LocalizationManager.Get("NoMapAvailable"));
            return;
        }
        // Tested before Store, so a press without an installed launcher changes nothing.
        if (BattleLauncher.Launch is not { } launch)
        {
            return;
        }
        // Saved before the launch is tried, so the choices are kept even when the battle fails to
        // start.
        Store(map);
        var request = new BattleLaunchRequest(
            _mode.Guid,
            map,
            Settings.Confirmed(),
            PlayerGameData.SelectedVehicleInfo
        );
        // Disabled before the await, so a second press cannot start another launch while the first
        // is running.
        view?.ConfirmButton?.SetEnabled(false);
        GarageEntry.LeaveGarage();
        // The garage is already left at this point, so a failed launch is logged and the garage
        // entered again. A cancellation is not caught and passes to the awaiting caller.
        try
        {
            await launch(request);
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            GameLog.Error(LogModule.UI, "The battle could not start: " + failure.Message);
            await GarageEntry.EnterGarageAsync();
        }
    }

    /// <summary>The values of the last confirmed battle; a stored value out of range is clamped on confirm.</summary>
    void LoadStored()
    {
        var defaults = new SkirmishSettings();
        string mapGuid = string.Empty;
        if (CommonDataManager.Instance is { } stored)
        {
            string group = TotalZadIdazMode.StorageGroup;
            // One stored number serves both sides; it is copied into the friend and the enemy
            // score below.
            int score = stored.GetPropertyValue(group, ScoreKey, defaults.FriendScoreToEnd);
            Settings = defaults with
            {
                FriendTankNum = stored.GetPropertyValue(
                    group,
                    FriendCountKey,
                    defaults.FriendTankNum
                ),
                EnemyTankNum = stored.GetPropertyValue(group, EnemyCountKey, defaults.EnemyTankNum),
                FriendScoreToEnd = score,
                EnemyScoreToEnd = score,
            };
            // Applied on loading as well as on confirming, so the sliders and labels start from
            // the values a battle would really get.
            Settings = Settings.Confirmed();
            mapGuid = stored.GetPropertyValue(group, MapKey, string.Empty);
        }
        // With maps A, B and C, a stored guid of C selects C; a guid that matches none selects A.
        // An empty list gives null, which ConfirmAsync answers with a message.
        SelectedMap =
            _maps.Find(m => m.GetGuid() == mapGuid) ?? (_maps.Count > 0 ? _maps[0] : null);
        // Moves the sliders without raising ValueChanged; Open refreshes the labels once
        // afterwards through ShowValues.
        view?.FriendCountSlider?.SetValueWithoutNotify(Settings.FriendTankNum);
        view?.EnemyCountSlider?.SetValueWithoutNotify(Settings.EnemyTankNum);
        view?.ScoreSlider?.SetValueWithoutNotify(Settings.FriendScoreToEnd);
    }

    /// <summary>
    /// Writes the values under the keys LoadStored reads, then saves them together. Without a data
    /// manager the battle still starts, but nothing is remembered.
    /// </summary>
    void Store(MapData map)
    {
        if (CommonDataManager.Instance is not { } stored)
        {
            return;
        }
        string group = TotalZadIdazMode.StorageGroup;
        SkirmishSettings safe = Settings.Confirmed();
        stored.SetPropertyValue(group, FriendCountKey, safe.FriendTankNum);
        stored.SetPropertyValue(group, EnemyCountKey, safe.EnemyTankNum);
        stored.SetPropertyValue(group, ScoreKey, safe.FriendScoreToEnd);
        stored.SetPropertyValue(group, MapKey, map.GetGuid());
        stored.SaveStorage();
    }

    void RebuildMapCards()
    {
        if (view?.MapGrid is not { } grid)
        {
            return;
        }
        grid.Clear();
        _mapCards.Clear();
        foreach (MapData map in _maps)
        {
            // The template is fetched anew for each map, since every card needs a button of its
            // own. A missing template or button ends the loop.
            if (RootUI?.GetTemplate(MapCardTemplate)?.Q<Button>() is not { } card)
            {
                return;
            }
            // SelectMap compares this with the chosen map to decide which card is highlighted.
            card.UserData = map;
            SetText(card.Q<Label>("map-name"), map.GetDisplayName());
            SetText(
                card.Q<Label>("map-season"),
                LocalizationManager.Get("Season_" + map.mapSeason)
            );
            card.EnableClass(SelectedCardClass, map == SelectedMap);
            // Takes the button out of its template container, so the grid holds the bare card.
            card.RemoveFromHierarchy();
            // The foreach variable is new in each pass, so each handler keeps its own map.
            card.Clicked += () => SelectMap(map);
            grid.Add(card);
            _mapCards.Add(card);
        }
    }

    void ShowMode()
    {
        if (view is not { } v || _mode is null)
        {
            return;
        }
        SetText(v.ModeNameLabel, LocalizationManager.Get(_mode.TitleKey));
        SetText(v.ModeDescLabel, LocalizationManager.Get(_mode.DescriptionKey));
    }

    /// <summary>
    /// Redraws all the value labels from the current state, so callers need not know which one
    /// changed. A missing map or vehicle gets a substitute text.
    /// </summary>
    void ShowValues()
    {
        if (view is not { } v)
        {
            return;
        }
        SetText(v.FriendCountLabel, Whole(Settings.FriendTankNum));
        SetText(v.EnemyCountLabel, Whole(Settings.EnemyTankNum));
        SetText(v.ScoreLabel, Whole(Settings.FriendScoreToEnd));
        SetText(
            v.MapNameLabel,
            SelectedMap?.GetDisplayName() ?? LocalizationManager.Get("NoMapAvailable")
        );
        SetText(
            v.VehicleNameLabel,
            PlayerGameData.SelectedVehicleInfo?.GetDisplayName()
                ?? LocalizationManager.Get("RandomVehicle")
        );
    }

    void OnFriendCountChanged(float value)
    {
        // Rounds rather than truncates, so a slider value of 2.9999 counts as 3 and not 2.
        Settings = Settings with { FriendTankNum = (int)MathF.Round(value) };
        ShowValues();
    }

    void OnEnemyCountChanged(float value)
    {
        Settings = Settings with { EnemyTankNum = (int)MathF.Round(value) };
        ShowValues();
    }

    void OnScoreChanged(float value)
    {
        int score = (int)MathF.Round(value);
        // Both sides get the same target, so one slider and one label are enough for the two
        // fields.
        Settings = Settings with { FriendScoreToEnd = score, EnemyScoreToEnd = score };
        ShowValues();
    }

    /// <summary>
    /// The click handler cannot await, so the task is discarded; launch failures are handled inside
    /// ConfirmAsync.
    /// </summary>
    void OnConfirmClicked() => _ = ConfirmAsync();

    void OnBackClicked()
    {
        UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.BATTLE_CONFIG);
        UXmlUIManager.Instance?.ShowGameComponentUI(UXmlUIEnum.MODE_SELECT_PANEL);
    }

    void OnExit(ExitContext context)
    {
        // Goes back only if TryUse succeeds, so one back press is not acted on by two listeners.
        if (context.TryUse())
        {
            OnBackClicked();
        }
    }

    /// <summary>
    /// Sets the range and the whole-number step before the value, and raises no change event for
    /// that first value.
    /// </summary>
    static void SetUpSlider(Slider? slider, int low, int high, int value)
    {
        if (slider is null)
        {
            return;
        }
        slider.Low = low;
        slider.High = high;
        slider.Step = 1;
        slider.SetValueWithoutNotify(value);
    }

    static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Accepts null so that callers can pass any element of the view unchecked.
    /// </summary>
    static void SetText(TextElement? element, string text)
    {
        if (element is not null)
        {
            element.Text = text;
        }
    }

    /// <summary>
    /// Clears everything tied to the last use, so a reused form starts with default settings and no
    /// mode or map until Open runs.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        _maps.Clear();
        _mapCards.Clear();
        _mode = null;
        SelectedMap = null;
        Settings = new();
    }
}
