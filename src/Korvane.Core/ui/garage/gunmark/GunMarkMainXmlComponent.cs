/*
 * Lets the player choose a kill mark for the garage vehicle's gun and place it. Activation reads
 * the vehicle's stored mark record, fills the design list, draws the grid of variants and, when
 * logged in, starts a request for the kill count, whose answer redraws the grid with the right
 * locks. Select and ClearMark change the chosen mark, while the sliders and the toggle go through
 * Change; both routes edit the same record and then update the mark on the vehicle. The number in
 * _opening ties a request to the visit that started it, so late answers are ignored.
 */
using System.Globalization;
using Korvane.Account;
using Korvane.Account.Stats;
using Korvane.App.Progress;
using Korvane.Data.GunMarks;
using Korvane.Data.Vehicle;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Garage;
using Korvane.Ui.Dialog;
using Korvane.Ui.Framework;
using Korvane.Vehicle;

namespace Korvane.Ui.Garage.GunMark;

/// <summary>
/// Puts a kill mark on the gun of the vehicle on show. A design's variants unlock with the kills
/// the player has scored with this vehicle, read from the account's battle statistics; until the
/// count is known a mark chosen before is kept. The mark's place along the barrel (either way),
/// its height and its size are stored as they change.
/// </summary>
public sealed class GunMarkMainXmlComponent : GunMarkXmlComponent
{
    public const string ItemClass = "gm-mark-item";
    public const string ThumbClass = "gm-mark-thumb";
    public const string LockedClass = "gm-mark-item-locked";
    public const string LockLabelClass = "gm-lock-label";
    public const string SelectedClass = "gm-mark-item-selected";
    public const float ToastMs = 2000f;

    /// <summary>
    /// Where a first mark goes and where Reset puts it: this far back from the muzzle along the
    /// barrel (a reversed offset, metres) and this wide.
    /// </summary>
    public const float DefaultOffset = -1.1f;
    public const float DefaultScale = 0.3f;

    BaseInitSystem? _vehicle;
    /// <summary>
    /// The stored record of the vehicle on show, edited in place. It is null when the vehicle has
    /// no load id or progress is unavailable, and the placement controls then change nothing.
    /// </summary>
    VehicleGunMarkData? _gunMarkData;
    string? _selectedGuid;
    /// <summary>
    /// Is -1 when no mark is chosen. The record holds 0 in that case, which is also a real variant,
    /// so an empty design id is what marks a record as having no mark.
    /// </summary>
    int _selectedIndex = -1;
    int _vehicleKills;
    /// <summary>
    /// Tells a true count of zero from a count not yet read. A stored choice is taken off for lack
    /// of kills only when this is set.
    /// </summary>
    bool _killsKnown;
    /// <summary>
    /// Goes up on each activation and deactivation. A request keeps the value it started with and
    /// gives up if the field has moved on by the time the answer comes.
    /// </summary>
    int _opening;
    /// <summary>
    /// Made the first time the spinner is shown, then paused and resumed, and cancelled on
    /// recycling.
    /// </summary>
    ScheduledItem? _spinnerSchedule;
    float _spinnerAngle;
    /// <summary>
    /// The cells of the design on show, keyed by MakeKey and rebuilt with each grid.
    /// </summary>
    readonly Dictionary<string, Element> _markItemMap = [];
    readonly List<GunMarkData> _allGunMarks = [];
    GunMarkData? _currentDisplayData;

    public IReadOnlyDictionary<string, Element> Cells => _markItemMap;
    public GunMarkData? ShownSet => _currentDisplayData;
    public int VehicleKills => _vehicleKills;
    public bool IsLoading =>
        view?.LoadingContainer?.Style.Display != Engine.Ui.Document.Styling.Display.None;

    /// <summary>
    /// Joins design and variant into one cell key: design "abc" with variant 2 gives "abc_2".
    /// </summary>
    public static string MakeKey(string? guid, int index) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}", guid, index);

    public override void OnActivate()
    {
        base.OnActivate();
        int opening = ++_opening;
        _vehicleKills = 0;
        _killsKnown = false;
        _vehicle = GarageManager.IsValid ? GarageManager.Instance!.GetVehicle() : null;
        if (_vehicle?.vehicleInfo?.GetLoadGUID() is { } guid && AchievementManager.IsValid)
        {
            _gunMarkData = AchievementManager.Instance!.GetVehicleGunMarkData(guid);
            _selectedGuid = _gunMarkData.gunMarkDataGuid;
            // Without a design id the stored variant means nothing, so the index becomes -1 rather
            // than a 0 that would point at the first variant.
            _selectedIndex = string.IsNullOrEmpty(_selectedGuid) ? -1 : _gunMarkData.variantIndex;
        }
        // The stored choice is read before this because it decides which design opens, and the
        // grid comes after because it draws that design.
        SetupDropdown();
        BuildGrid();
        view?.LoginHintLabel.SetDisplayed(!AccountManager.IsHttpLoginSucceed);
        if (AccountManager.IsHttpLoginSucceed)
        {
            // Loading is shown before the request starts, because the request may finish without
            // waiting and hide it again; in the other order the spinner would stay on.
            ShowLoading(true);
            FetchKillsAsync(opening).Forget();
        }
        else
        {
            ShowLoading(false);
            view?.KillsLabel.SetText(string.Empty);
        }
        SetControlsFromRecord();
        // OnDeactivate sends the matching event with IsActive false, so listeners see a start and
        // an end for each visit.
        KRVEventManager.DispatchEvent(new CamouflageToggledEvent { IsActive = true });
    }

    public override void OnDeactivate()
    {
        // A late answer finds the panel closed and writes nothing.
        _opening++;
        _spinnerSchedule?.Pause();
        KRVEventManager.DispatchEvent(new CamouflageToggledEvent { IsActive = false });
        base.OnDeactivate();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is not { } v)
        {
            return;
        }
        v.CloseButton?.Clicked += GunMarkXmlCtrl.Close;
        v.ClearButton?.Clicked += ClearMark;
        v.ResetPositionButton?.Clicked += ResetPlacement;
        v.NationDropdown?.ValueChanged += OnSetChosen;
        v.OffsetSlider?.ValueChanged += OnOffsetChanged;
        v.VerticalOffsetSlider?.ValueChanged += OnVerticalChanged;
        v.ScaleSlider?.ValueChanged += OnScaleChanged;
        v.InverseToggle?.ValueChanged += OnInverseChanged;
    }

    public override void RemoveListeners()
    {
        if (view is { } v)
        {
            v.CloseButton?.Clicked -= GunMarkXmlCtrl.Close;
            v.ClearButton?.Clicked -= ClearMark;
            v.ResetPositionButton?.Clicked -= ResetPlacement;
            v.NationDropdown?.ValueChanged -= OnSetChosen;
            v.OffsetSlider?.ValueChanged -= OnOffsetChanged;
            v.VerticalOffsetSlider?.ValueChanged -= OnVerticalChanged;
            v.ScaleSlider?.ValueChanged -= OnScaleChanged;
            v.InverseToggle?.ValueChanged -= OnInverseChanged;
        }
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        view?.HeaderTitle.SetText(LocalizationManager.Get("GunMark").ToUpperInvariant());
        view?.ClearButton.SetText(LocalizationManager.Get("Clear"));
        view?.ResetPositionButton.SetText(LocalizationManager.Get("Reset"));
        view?.PositionSectionTitle.SetText(LocalizationManager.Get("Position"));
        view?.OffsetLabel.SetText(LocalizationManager.Get("ForwardOffset"));
        view?.VerticalOffsetLabel.SetText(LocalizationManager.Get("VerticalOffset"));
        view?.ScaleLabel.SetText(LocalizationManager.Get("Scale"));
        view?.InverseLabel.SetText(LocalizationManager.Get("Reverse"));
        view?.LoginHintLabel.SetText(LocalizationManager.Get("GunMarkLoginRequired"));
    }

    void SetupDropdown()
    {
        // Choices and _allGunMarks are filled in the same order, so one index serves both;
        // OnSetChosen relies on this to turn the chosen text back into a design.
        _allGunMarks.Clear();
        _currentDisplayData = null;
        if (view?.NationDropdown is not { } dropdown)
        {
            return;
        }
        dropdown.Choices.Clear();
        if (!GunMarkManager.IsValid || GunMarkManager.Instance!.GetAllGunMarks().Count == 0)
        {
            return;
        }
        _allGunMarks.AddRange(GunMarkManager.Instance.GetAllGunMarks());
        foreach (GunMarkData set in _allGunMarks)
        {
            dropdown.Choices.Add(SetName(set));
        }
        NationType nation = _vehicle?.vehicleInfo?.GetNationType() ?? GunMarkManager.SharedNation;
        // Opens on the first design of the vehicle's nation. FindIndex gives -1 when there is
        // none, which Math.Max turns into 0, the first design in the list.
        int start = Math.Max(0, _allGunMarks.FindIndex(s => s.nationType == nation));
        // A mark already chosen outranks the nation, so the panel opens on the design that holds
        // it, provided that design is still in the list.
        if (
            !string.IsNullOrEmpty(_selectedGuid)
            && GunMarkManager.Instance.GetGunMarkByGuid(_selectedGuid) is { } chosen
            && _allGunMarks.IndexOf(chosen) is >= 0 and int at
        )
        {
            start = at;
        }
        _currentDisplayData = _allGunMarks[start];
        // Set without notifying, since OnActivate builds the grid itself right after this method.
        dropdown.SetValueWithoutNotify(dropdown.Choices[start]);
    }

    /// <summary>
    /// A design without a display name is listed by its id, and one without either as empty text.
    /// </summary>
    static string SetName(GunMarkData set) =>
        set.displayName.GetDisplayName() is { Length: > 0 } shown
            ? shown
            : set.guid ?? string.Empty;

    void OnSetChosen(string value)
    {
        int at = view?.NationDropdown?.Choices.IndexOf(value) ?? -1;
        if (at >= 0 && at < _allGunMarks.Count)
        {
            _currentDisplayData = _allGunMarks[at];
            BuildGrid();
        }
    }

    /// <summary>
    /// The count is 0 until it has been read, so a grid drawn before then shows the locks of a
    /// player with no kills.
    /// </summary>
    bool IsUnlocked(int variant) => GunMarkManager.IsUnlocked(variant, _vehicleKills);

    /// <summary>
    /// A cell for each variant of the shown design that has a picture. Once the kill count is
    /// known a chosen variant it does not reach is taken off; before that the choice stays.
    /// </summary>
    void BuildGrid()
    {
        _markItemMap.Clear();
        if (view?.MarkRow is not { } row)
        {
            return;
        }
        row.Clear();
        // This runs before the cells are made, so they are drawn with the choice already gone. The
        // check uses the chosen variant even when another design is on show.
        if (_killsKnown && !string.IsNullOrEmpty(_selectedGuid) && !IsUnlocked(_selectedIndex))
        {
            ClearMark();
        }
        if (_vehicle is null || _currentDisplayData is not { guid: { Length: > 0 } guid } set)
        {
            return;
        }
        for (int i = 0; i < set.variants.Count; i++)
        {
            // A variant without a picture gets no cell but keeps its number: with pictures at 0
            // and 2 and none at 1, the cells stand for variants 0 and 2, and their kill
            // requirements still match.
            if (string.IsNullOrEmpty(set.variants[i]))
            {
                continue;
            }
            // The handler runs after the loop has ended, when the shared i equals the number of
            // variants, so it needs its own copy. The unlocked flag is fixed here too, which is
            // why a new kill count calls for a new grid.
            int variant = i;
            bool unlocked = IsUnlocked(i);
            int required = GunMarkManager.KillsRequired(i);
            var cell = new Button();
            cell.AddClass(ItemClass);
            var thumb = new Element { PickingMode = PickingMode.Ignore };
            thumb.AddClass(ThumbClass);
            cell.Add(thumb);
            if (!unlocked)
            {
                cell.AddClass(LockedClass);
                var lockLabel = new Label { PickingMode = PickingMode.Ignore };
                lockLabel.AddClass(LockLabelClass);
                lockLabel.Text = KillsText("GunMarkKillsRequired", required);
                cell.Add(lockLabel);
            }
            bool chosen = guid == _selectedGuid && i == _selectedIndex;
            // A kept choice shows as chosen while the count that would lock it is not known.
            cell.EnableClass(SelectedClass, chosen && (unlocked || !_killsKnown));
            cell.Clicked += () =>
            {
                if (unlocked)
                {
                    Select(guid, variant);
                }
                else
                {
                    GameDialog.ShowToast(KillsText("GunMarkKillsRequired", required), ToastMs);
                }
            };
            // Not awaited, so the cell can be clicked before its picture arrives.
            FillThumbAsync(thumb, guid, i).Forget();
            _markItemMap[MakeKey(guid, i)] = cell;
            row.Add(cell);
        }
    }

    static string KillsText(string key, int kills) =>
        string.Format(CultureInfo.InvariantCulture, LocalizationManager.Get(key), kills);

    /// <summary>
    /// Writes to the one element it was given, so an answer that arrives after the grid was rebuilt
    /// cannot put a picture on the wrong cell. Bytes that are missing or do not decode leave the
    /// cell without a picture.
    /// </summary>
    static async Task FillThumbAsync(Element thumb, string guid, int variant)
    {
        // Awaiting a null task would throw, so a missing manager is replaced by a finished task
        // without bytes.
        byte[]? bytes = await (
            GunMarkManager.Instance?.GetPictureBytes(guid, variant)
            ?? Task.FromResult<byte[]?>(null)
        );
        if (bytes is not null && UiImage.Decode(bytes) is { } picture)
        {
            thumb.BackgroundPicture = picture;
        }
    }

    public void Select(string guid, int variant)
    {
        _selectedGuid = guid;
        _selectedIndex = variant;
        if (_gunMarkData is { } record)
        {
            /// <summary>
            /// This test must come before the new id is written below. Moving from one mark to
            /// another keeps the placement, while a first mark, or one chosen after ClearMark,
            /// starts from the defaults.
            /// </summary>
            if (string.IsNullOrEmpty(record.gunMarkDataGuid))
            {
                record.forwardOffset = DefaultOffset;
                record.verticalOffset = 0f;
                record.scale = DefaultScale;
                SetControlsFromRecord();
            }
            record.gunMarkDataGuid = guid;
            record.variantIndex = variant;
        }
        string key = MakeKey(guid, variant);
        foreach ((string k, Element cell) in _markItemMap)
        {
            // The highlight is set on one key and removed from the others, so the former choice
            // needs no separate step.
            cell.EnableClass(SelectedClass, k == key);
        }
        // The mark is put on the model only for a ground vehicle whose type offers guns; for
        // others the choice is still recorded and highlighted.
        if (
            Kinds.Ground.GroundVehicleKind.HullOf(_vehicle) is { } ground
            && ground.vehicleInfo is { } info
            && IKindGarage.OffersGuns(info.type)
        )
        {
            ground.vehicleGunMarkData = _gunMarkData;
            // A vehicle that already has a mark component is given the record and applies it
            // again; otherwise the component is requested once the vehicle holds the record.
            if (ground.Entity?.Get<Vehicle.Appearance.Decals.GunMarkComponent>() is { } marks)
            {
                marks.Config.gunMarkData = _gunMarkData;
                marks.AsyncApplyGunMark().Forget();
            }
            else
            {
                ground.GetOrCreateGunMarkComponent();
            }
        }
    }

    public void ClearMark()
    {
        _selectedGuid = null;
        _selectedIndex = -1;
        if (_gunMarkData is { } record)
        {
            /// <summary>
            /// Clearing the id is what makes the record count as unmarked. Offsets and scale stay
            /// in it, but the next Select replaces them with the defaults.
            /// </summary>
            record.gunMarkDataGuid = null;
            record.variantIndex = 0;
        }
        foreach (Element cell in _markItemMap.Values)
        {
            cell.EnableClass(SelectedClass, false);
        }
        Marks()?.RemoveGunMark();
    }

    Vehicle.Appearance.Decals.GunMarkComponent? Marks() =>
        _vehicle?.Entity?.Get<Vehicle.Appearance.Decals.GunMarkComponent>();

    void SetControlsFromRecord()
    {
        if (_gunMarkData is not { } record || view is not { } v)
        {
            return;
        }
        // One signed number holds both direction and distance: -1.1 switches the toggle on and
        // sets the slider to 1.1. The controls are set without notifying, so filling them does not
        // write back to the record.
        v.InverseToggle?.SetValueWithoutNotify(record.forwardOffset < 0f);
        v.OffsetSlider?.SetValueWithoutNotify(MathF.Abs(record.forwardOffset));
        v.VerticalOffsetSlider?.SetValueWithoutNotify(record.verticalOffset);
        v.ScaleSlider?.SetValueWithoutNotify(record.scale);
    }

    /// <summary>
    /// The slider gives a distance and the toggle its sign: 0.5 with the toggle on is stored as
    /// -0.5.
    /// </summary>
    void OnOffsetChanged(float value) =>
        Change(r => r.forwardOffset = view?.InverseToggle?.Value == true ? -value : value);

    /// <summary>
    /// Flips the stored sign instead of reading the toggle, which works because
    /// SetControlsFromRecord and OnOffsetChanged keep the toggle and the sign in agreement.
    /// </summary>
    void OnInverseChanged(bool _) => Change(r => r.forwardOffset = -r.forwardOffset);

    void OnVerticalChanged(float value) => Change(r => r.verticalOffset = value);

    void OnScaleChanged(float value) => Change(r => r.scale = value);

    public void ResetPlacement()
    {
        Change(r =>
        {
            r.scale = DefaultScale;
            r.forwardOffset = DefaultOffset;
            r.verticalOffset = 0f;
        });
        // The sliders and the toggle do not follow the record by themselves, so they are set again
        // once it holds the defaults.
        SetControlsFromRecord();
    }

    /// <summary>
    /// The common route for placement edits: it changes the record first, then has the mark
    /// component, if there is one, update its parameters. Without a record the edit is dropped.
    /// </summary>
    void Change(Action<VehicleGunMarkData> change)
    {
        if (_gunMarkData is not { } record)
        {
            return;
        }
        change(record);
        Marks()?.UpdateGunMarkParams();
    }

    /// <summary>
    /// Reads the vehicle's kills from the account; a failed request leaves the count unknown and
    /// the choice as it was, and an answer after the panel closed is dropped.
    /// </summary>
    async Task FetchKillsAsync(int opening)
    {
        if (_vehicle?.vehicleInfo?.GetLoadGUID() is not { } guid)
        {
            ShowLoading(false);
            return;
        }
        BattleStatsContent? stats;
        try
        {
            stats = await AccountManager.GetBattleStats();
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            GameLog.Warning(LogModule.UI, "Kill count not read: " + failure.Message);
            // A request left over from an earlier visit must not hide the loading display of the
            // present one.
            if (opening == _opening)
            {
                ShowLoading(false);
            }
            return;
        }
        // Checked after the wait and before any field is written, because by now the panel may be
        // closed or opened for another vehicle.
        if (opening != _opening)
        {
            return;
        }
        // An empty answer leaves the count unknown and so keeps the stored choice. A vehicle
        // missing from the statistics counts as known with 0 kills, and a choice that 0 kills do
        // not unlock is then taken off.
        if (stats is not null)
        {
            _killsKnown = true;
            _vehicleKills =
                stats.vehicleStats is { } table
                && table.TryGetValue(guid, out BattleStatsVehicleEntry? entry)
                    ? entry.kills
                    : 0;
        }
        ShowLoading(false);
        view?.KillsLabel.SetText(KillsText("GunMarkCurrentKills", _vehicleKills));
        // Locks and click handlers were fixed when the cells were made, so the grid is rebuilt,
        // after _killsKnown and the count are set.
        BuildGrid();
    }

    void ShowLoading(bool shown)
    {
        view?.LoadingContainer.SetDisplayed(shown);
        if (!shown)
        {
            _spinnerSchedule?.Pause();
            return;
        }
        _spinnerAngle = 0f;
        // Scheduled once and reused; a second schedule on the same spinner would turn it twice as
        // fast.
        if (_spinnerSchedule is null && view?.LoadingSpinner is { } spinner)
        {
            _spinnerSchedule = spinner
                .Schedule(() =>
                {
                    // The remainder keeps the angle below 360: after 352 comes 0, so a full turn
                    // takes 45 steps.
                    _spinnerAngle = (_spinnerAngle + 8f) % 360f;
                    spinner.Style.Rotate = _spinnerAngle;
                })
                .Every(16);
        }
        _spinnerSchedule?.Resume();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        // The scheduled action holds the spinner of this view, so it is cancelled and forgotten,
        // and the next view's spinner gets a schedule of its own.
        _spinnerSchedule?.Cancel();
        _spinnerSchedule = null;
        _vehicle = null;
        _gunMarkData = null;
        _selectedGuid = null;
        _selectedIndex = -1;
        // _opening is deliberately absent from these resets: starting again from 0 would let a
        // request from an earlier visit match a later one.
        _vehicleKills = 0;
        _killsKnown = false;
        _spinnerAngle = 0f;
        _markItemMap.Clear();
        _allGunMarks.Clear();
        _currentDisplayData = null;
    }
}
