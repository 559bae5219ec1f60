/*
 * Runs the camouflage panel for the vehicle shown in the garage. Opening announces itself with
 * CamouflageToggledEvent and ends in ShowSeason, which rebuilds the swatches, loads the sliders
 * from the saved record, dresses the vehicle and passes the pattern on to the tint section. A
 * click or slider move then writes one field of that record for the season in _season, and Save
 * stores it and dresses the vehicle again. The record is looked up through Saved at the start of
 * an action rather than held in a field, so edits go to the vehicle shown at that moment. Leaving
 * is handled in OnDeactivate.
 */
using System.Globalization;
using Korvane.App.Progress;
using Korvane.App.Settings;
using Korvane.Data.Camouflage;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Garage;
using Korvane.Garage.Viewing;
using Korvane.Input;
using Korvane.Scripting;
using Korvane.Ui.Framework;
using Korvane.Vehicle.Appearance;

namespace Korvane.Ui.Garage.Camouflage;

/// <summary>
/// The camouflage panel: per season, the pattern the shown vehicle wears, how strongly, and how
/// dirty it is. Every change is saved at once and shown on the vehicle in that season's look.
/// </summary>
public sealed class CamouflageMainXmlComponent : CamouflageXmlComponent
{
    public const string SwatchClass = "gp-camo__swatch";
    public const string SwatchActiveClass = "gp-camo__swatch--active";

    /// <summary>The seasons a player dresses a vehicle for; autumn wears the spring look.</summary>
    static readonly MapData.Season[] Seasons =
    [
        MapData.Season.Spring,
        MapData.Season.Summer,
        MapData.Season.Winter,
    ];

    readonly PanelTabs<MapData.Season> _seasonTabs = new();
    /// <summary>
    /// Pairs each swatch with its pattern name, empty for the "none" swatch, so that BindL10n can
    /// set the texts and Choose can move the mark without rebuilding the grid.
    /// </summary>
    readonly List<(Button Swatch, string Pattern)> _swatches = [];

    // The season last edited stays chosen for the next opening.
    static MapData.Season _season = MapData.Season.Spring;
    /// <summary>
    /// Set by ShowSeason, which Open itself calls, so the seasons of the maps decide the first
    /// opening only. It is static like _season, so a new component keeps the choice.
    /// </summary>
    static bool _seasonChosen;
    /// <summary>
    /// True from Open until OnDeactivate. It ties the closing event to an earlier opening one, and
    /// makes OnVehicleLoaded do nothing while the panel is closed.
    /// </summary>
    bool _open;

    public bool IsOpen => _open;

    /// <summary>Whether there are patterns to choose and a place to keep the choice.</summary>
    public static bool IsAvailable => CamouflageManager.IsValid && AchievementManager.IsValid;

    public MapData.Season Season => _season;

    public override void OnActivate()
    {
        base.OnActivate();
        // The tabs have to be there before Open, because ShowSeason marks one of them and BindL10n
        // writes their names.
        BuildSeasonTabs();
        Open();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is { } v)
        {
            v.CloseButton?.Clicked += Close;
            v.SyncButton?.Clicked += OnSyncClicked;
            v.IntensitySlider?.ValueChanged += OnIntensityChanged;
            v.DirtySlider?.ValueChanged += OnDirtChanged;
        }
        if (Garage is { } garage)
        {
            garage.OnVehicleLoaded += OnVehicleLoaded;
        }
        KRVEventManager.AddListener<InspectVehicleToggledEvent>(OnInspectToggled);
        ExitEvent.Instance.AddListener(OnBack);
    }

    /// <summary>Back cancels an open colour picker, or else closes the panel.</summary>
    void OnBack(ExitContext context)
    {
        // Nothing happens here unless TryUse succeeds, and then one press takes one step:
        // cancelling the picker returns before Close, so closing the panel as well needs a second
        // press.
        if (!context.TryUse())
        {
            return;
        }
        if (Entity?.Get<CamouflageTintXmlComponent>()?.Picker is { IsVisible: true } picker)
        {
            picker.Cancel();
            return;
        }
        Close();
    }

    /// <summary>The armour view takes this panel's place.</summary>
    static void OnInspectToggled(InspectVehicleToggledEvent e)
    {
        if (e.IsActive)
        {
            Close();
        }
    }

    /// <summary>
    /// Undoes AddListeners one subscription at a time, so a handler added there needs its
    /// counterpart here; one left on the garage manager or the events would still be called after
    /// the panel is gone.
    /// </summary>
    public override void RemoveListeners()
    {
        ExitEvent.Instance.RemoveListener(OnBack);
        KRVEventManager.RemoveListener<InspectVehicleToggledEvent>(OnInspectToggled);
        if (GarageManager.IsValid)
        {
            GarageManager.Instance!.OnVehicleLoaded -= OnVehicleLoaded;
        }
        if (view is { } v)
        {
            v.CloseButton?.Clicked -= Close;
            v.SyncButton?.Clicked -= OnSyncClicked;
            v.IntensitySlider?.ValueChanged -= OnIntensityChanged;
            v.DirtySlider?.ValueChanged -= OnDirtChanged;
        }
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        view?.CamoTitle.SetText(LocalizationManager.Get("Camouflage"));
        view?.CloseButton.SetText(LocalizationManager.Get("Close"));
        view?.SyncButton.SetText(LocalizationManager.Get("SyncCamouflage"));
        view?.CamoIntensityLabel.SetText(LocalizationManager.Get("CamoIntensity"));
        view?.CamoDirtLabel.SetText(LocalizationManager.Get("CamoDirt"));
        _seasonTabs.Name(SeasonName);
        // AddSwatch creates the labels without text and the names come from here, which is why
        // ShowSeason calls this method after BuildSwatches.
        foreach ((Button swatch, string pattern) in _swatches)
        {
            swatch.Q<Label>()?.SetText(PatternName(pattern));
        }
    }

    /// <summary>The tab's text; the spring tab says that autumn maps wear it too.</summary>
    public static string SeasonName(MapData.Season season) =>
        season == MapData.Season.Spring
            ? LocalizationManager.Get("CamoSpringAutumn")
            : LocalizationManager.Get("Season_" + season.ToString());

    /// <summary>The pattern's text, or its own name for a pattern (of a mod, say) that has none.</summary>
    static string PatternName(string pattern)
    {
        if (pattern.Length == 0)
        {
            return LocalizationManager.Get("CamoNone");
        }
        return LocalizationManager.TryGet("Camo_" + pattern, out string text) ? text : pattern;
    }

    /// <summary>The panel opens on the season most maps are in, unless the player chose one before.</summary>
    void Open()
    {
        _open = true;
        // CamouflageMaskXmlComponent fills its list of masks on this event, and
        // CamouflageTintXmlComponent hides its colour picker on the inactive one sent by
        // OnDeactivate.
        KRVEventManager.DispatchEvent(new CamouflageToggledEvent { IsActive = true });
        if (!_seasonChosen)
        {
            // Without a map manager or a map list the count runs over no maps and the result is
            // spring.
            _season = BattleSeason(MapDataManager.Instance?.GetMapList() ?? []);
        }
        ShowSeason(_season);
    }

    /// <summary>
    /// The season most of <paramref name="maps"/> are in, autumn counted as spring, so the panel
    /// first shows the look the vehicle will fight in; spring when no map names one, the earlier
    /// season on a tie.
    /// </summary>
    public static MapData.Season BattleSeason(IReadOnlyList<MapData> maps)
    {
        // One counter per entry of Seasons, at the same index, so the winning index can be turned
        // straight back into a season.
        Span<int> counts = stackalloc int[Seasons.Length];
        foreach (MapData map in maps)
        {
            int index = Array.IndexOf(Seasons, DressedFor(map.GetMapSeason()));
            // A season that is not in Seasons, such as Universal, gives -1 and has no vote.
            if (index >= 0)
            {
                counts[index]++;
            }
        }
        int best = 0;
        for (int i = 1; i < counts.Length; i++)
        {
            // Strictly greater, so a tie keeps the earlier season: maps in spring, autumn, winter
            // and winter count as 2, 0, 2, and the second 2 does not replace the first, which
            // leaves spring.
            if (counts[i] > counts[best])
            {
                best = i;
            }
        }
        return Seasons[best];
    }

    static MapData.Season DressedFor(MapData.Season season) =>
        season == MapData.Season.Autumn ? MapData.Season.Spring : season;

    /// <summary>Closes the panel; the vehicle goes back to the look it opens battles in.</summary>
    public static void Close() => CamouflageXmlCtrl.Close();

    public override void OnDeactivate()
    {
        // The season preview is taken off here and not in Close, so it ends whichever way the
        // panel is deactivated. The flag keeps a component that was never opened from sending the
        // event or dressing the vehicle.
        if (_open)
        {
            _open = false;
            KRVEventManager.DispatchEvent(new CamouflageToggledEvent { IsActive = false });
            Reapply(MapData.Season.Universal);
        }
        base.OnDeactivate();
    }

    void BuildSeasonTabs()
    {
        if (_seasonTabs.Reset(view?.CamoSeasonBar) is not { } bar)
        {
            return;
        }
        foreach (MapData.Season season in Seasons)
        {
            _seasonTabs.Add(bar, season, ShowSeason);
        }
    }

    /// <summary>Lists the season's patterns, marks the one worn and shows the vehicle in that season.</summary>
    public void ShowSeason(MapData.Season season)
    {
        // Has to be set first: BuildSwatches and RefreshTints read _season to find the patterns
        // and the slot to show.
        _season = season;
        _seasonChosen = true;
        _seasonTabs.Mark(season);
        BuildSwatches();
        if (Saved() is { } saved)
        {
            var (_, dirt, intensity) = Slot(saved, season);
            // Set without notifying, since a ValueChanged here would run the slider handlers,
            // which save the record and dress the vehicle for a change the player did not make.
            view?.IntensitySlider?.SetValueWithoutNotify(intensity);
            view?.DirtySlider?.SetValueWithoutNotify(dirt);
        }
        BindL10n();
        Reapply(season);
        RefreshTints();
    }

    /// <summary>The tint section follows the edited season's pattern.</summary>
    void RefreshTints() =>
        Entity
            ?.Get<CamouflageTintXmlComponent>()
            ?.Refresh(_season, Saved() is { } saved ? Slot(saved, _season).Pattern : string.Empty);

    void BuildSwatches()
    {
        // Emptied before the grid is looked for, so that without a grid the list does not keep
        // buttons of an earlier season.
        _swatches.Clear();
        if (view?.CamoGrid is not { } grid)
        {
            return;
        }
        grid.Clear();
        string worn = Saved() is { } saved ? Slot(saved, _season).Pattern : string.Empty;
        // The "none" swatch comes first and does not depend on the catalogue, so a pattern can be
        // taken off even when no others are listed.
        AddSwatch(grid, string.Empty, null, worn);
        if (CamouflageManager.IsValid && CamouflageManager.Instance is { } catalogue)
        {
            // A vehicle wears the first pattern of a name, so a later one of the same name is
            // unreachable and would only show a twin swatch marked with it.
            var listed = new HashSet<string>(StringComparer.Ordinal);
            foreach (CamouflageManager.Entry entry in catalogue.GetSeasonCamo(_season))
            {
                if (listed.Add(entry.Description.name))
                {
                    AddSwatch(grid, entry.Description.name, entry, worn);
                }
            }
        }
    }

    void AddSwatch(Element grid, string pattern, CamouflageManager.Entry? entry, string worn)
    {
        var swatch = new Button();
        swatch.AddClass(SwatchClass);
        // Choose saves "no pattern" as "undefined", which equals no swatch's empty name. The
        // second test catches it: a worn name the catalogue does not know marks the "none" swatch,
        // as does a saved pattern that has since left the catalogue.
        swatch.EnableClass(
            SwatchActiveClass,
            pattern == worn || (pattern.Length == 0 && !Exists(worn))
        );
        var stripes = new Element { PickingMode = PickingMode.Ignore };
        stripes.AddClass("gp-camo__stripes");
        swatch.Add(stripes);
        var name = new Label { PickingMode = PickingMode.Ignore };
        name.AddClass("gp-camo__name");
        swatch.Add(name);
        grid.Add(swatch);
        _swatches.Add((swatch, pattern));
        swatch.Clicked += () => Choose(pattern);
        // Not awaited, so the whole grid is there at once and each swatch gets its colours when
        // its pattern has loaded.
        FillStripesAsync(stripes, entry).Forget();
    }

    /// <summary>
    /// A colour picture shows itself; a mask pattern its four colours side by side. A pattern of a
    /// package loads first.
    /// </summary>
    static async Task FillStripesAsync(Element stripes, CamouflageManager.Entry? entry)
    {
        CamouflageData? pattern = entry is null ? null : await CamouflagePatterns.LoadAsync(entry);
        if (pattern is null)
        {
            return;
        }
        // A colour pattern whose thumbnail comes back null is not left blank; it falls through to
        // the four colour stripes below.
        if (
            pattern.texType == CamouflageData.TexType.RGBTex
            && await CamouflagePatterns.ThumbnailAsync(pattern) is { } picture
        )
        {
            stripes.BackgroundPicture = picture;
            return;
        }
        foreach (
            Data.Rgba c in (ReadOnlySpan<Data.Rgba>)[pattern.d, pattern.r, pattern.g, pattern.b]
        )
        {
            var stripe = new Element { PickingMode = PickingMode.Ignore };
            stripe.AddClass("gp-camo__stripe");
            // Clamped before the cast because a float outside the range of a byte has no defined
            // result. The cast cuts off the fraction: 0.5 gives 127.5 and so 127, while 1.2 is
            // held at 1 and gives 255.
            stripe.Style.BackgroundColor = new UiColor(
                (byte)(Math.Clamp(c.r, 0f, 1f) * 255f),
                (byte)(Math.Clamp(c.g, 0f, 1f) * 255f),
                (byte)(Math.Clamp(c.b, 0f, 1f) * 255f)
            );
            stripes.Add(stripe);
        }
    }

    static bool Exists(string pattern) =>
        pattern.Length > 0
        && CamouflageManager.IsValid
        && CamouflageManager.Instance!.GetCamoByName(pattern) is not null;

    /// <summary>
    /// Writes the pattern into the slot of the edited season; an empty name means none. With no
    /// vehicle or no progress manager there is no record, and neither the record nor the mark
    /// changes.
    /// </summary>
    public void Choose(string pattern)
    {
        if (Saved() is not { } saved)
        {
            return;
        }
        string value = pattern.Length == 0 ? "undefined" : pattern;
        switch (_season)
        {
            case MapData.Season.Summer:
                saved.summerCamo = value;
                break;
            case MapData.Season.Winter:
                saved.winterCamo = value;
                break;
            // Spring takes whatever is not summer or winter, the same fallback as in Slot, so a
            // value is read back from the field it was written to.
            default:
                saved.springCamo = value;
                break;
        }
        // Moves the mark on the existing buttons; a rebuild would load the patterns and pictures
        // again on every click.
        foreach ((Button swatch, string name) in _swatches)
        {
            swatch.EnableClass(SwatchActiveClass, name == pattern);
        }
        Save();
        RefreshTints();
    }

    /// <summary>
    /// Runs for every value the slider reports, so each one is stored and shown on the vehicle at
    /// once.
    /// </summary>
    void OnIntensityChanged(float value)
    {
        if (Saved() is not { } saved)
        {
            return;
        }
        switch (_season)
        {
            case MapData.Season.Summer:
                saved.summerCamoIntensity = value;
                break;
            case MapData.Season.Winter:
                saved.winterCamoIntensity = value;
                break;
            default:
                saved.springCamoIntensity = value;
                break;
        }
        Save();
    }

    void OnDirtChanged(float value)
    {
        if (Saved() is not { } saved)
        {
            return;
        }
        switch (_season)
        {
            case MapData.Season.Summer:
                saved.summerDirtRange = value;
                break;
            case MapData.Season.Winter:
                saved.winterDirtRange = value;
                break;
            default:
                saved.springDirtRange = value;
                break;
        }
        Save();
    }

    void Save()
    {
        (AchievementManager.IsValid ? AchievementManager.Instance : null)?.SaveStorage();
        // Uses the edited season, not Universal, so that the player sees the look he is changing.
        Reapply(_season);
    }

    /// <summary>Offers the player's vehicles; those he picks take this vehicle's whole camouflage.</summary>
    void OnSyncClicked()
    {
        // The source record is fixed at the click and captured by the callback, so the copies come
        // from the vehicle shown when the picker was opened.
        if (Saved() is not { } source || !VehicleInfoManager.IsValid)
        {
            return;
        }
        VehicleInfoManager catalogue = VehicleInfoManager.Instance!;
        ModeAPI.ShowVehicleQueuePicker(
            "SyncCamouflage",
            new ClientUserVehicleQueue(),
            catalogue.GetAllDriveableVehicleList(false).Count,
            queue =>
            {
                // Checked again because this runs when the picker answers, not at the click; an
                // empty choice changes and saves nothing.
                if (queue.vehicleGuids is not { Count: > 0 } guids || !AchievementManager.IsValid)
                {
                    return;
                }
                AchievementManager progress = AchievementManager.Instance!;
                foreach (string guid in guids)
                {
                    // Skips a guid that yields no vehicle, and the source vehicle itself if it was
                    // picked too.
                    if (
                        catalogue.GetVehicleInfoByGuid(guid, checkKey: true) is { } target
                        && target.vehicleName != source.vehicleName
                    )
                    {
                        CopyCamo(source, progress.GetVehicleCamoData(target.vehicleName));
                    }
                }
                progress.SaveStorage();
            }
        );
    }

    /// <summary>
    /// Gives <paramref name="target"/> the patterns, dirt, strength, mask and tints of
    /// <paramref name="source"/>; the tints are copies, so the two vehicles never share one.
    /// </summary>
    public static void CopyCamo(VehicleCamoData source, VehicleCamoData target)
    {
        target.springCamo = source.springCamo;
        target.summerCamo = source.summerCamo;
        target.winterCamo = source.winterCamo;
        target.springDirtRange = source.springDirtRange;
        target.summerDirtRange = source.summerDirtRange;
        target.winterDirtRange = source.winterDirtRange;
        target.springCamoIntensity = source.springCamoIntensity;
        target.summerCamoIntensity = source.summerCamoIntensity;
        target.winterCamoIntensity = source.winterCamoIntensity;
        target.maskTexGuid = source.maskTexGuid;
        // Replaces the target's list, so tints it had before are dropped and not merged with the
        // new ones.
        target.camoMaskColors = source.camoMaskColors.ConvertAll(tint => new VehicleCamoMaskColor
        {
            camoChannel = tint.camoChannel,
            camoColor = tint.camoColor,
            camoSeason = tint.camoSeason,
        });
    }

    /// <summary>
    /// Swatches, sliders and tints all show one vehicle's record, so another vehicle needs the full
    /// ShowSeason, which also dresses it in the edited season.
    /// </summary>
    void OnVehicleLoaded()
    {
        if (_open)
        {
            ShowSeason(_season);
        }
    }

    static void Reapply(MapData.Season season)
    {
        if (Garage?.GetVehicle() is { IsAlive: true } vehicle)
        {
            VehicleCamoApplier.ApplyCamo(vehicle, season);
        }
    }

    static GarageManager? Garage => GarageManager.IsValid ? GarageManager.Instance : null;

    /// <summary>
    /// Finds the record by vehicle name, or by the object's name when there is no vehicle info.
    /// CamouflageTintXmlComponent builds its name the same way, so tints and patterns are kept
    /// under one name; change both together.
    /// </summary>
    static VehicleCamoData? Saved() =>
        Garage?.GetVehicle() is { } vehicle
        && AchievementManager.IsValid
        && AchievementManager.Instance is { } progress
            ? progress.GetVehicleCamoData(
                vehicle.vehicleInfo?.vehicleName ?? vehicle.GameObject.Name
            )
            : null;

    /// <summary>
    /// Dirt and intensity are both floats, so swapping them would still compile; keep the order in
    /// all three branches and in the deconstruction in ShowSeason.
    /// </summary>
    static (string Pattern, float Dirt, float Intensity) Slot(
        VehicleCamoData saved,
        MapData.Season season
    ) =>
        season switch
        {
            MapData.Season.Summer => (
                saved.summerCamo,
                saved.summerDirtRange,
                saved.summerCamoIntensity
            ),
            MapData.Season.Winter => (
                saved.winterCamo,
                saved.winterDirtRange,
                saved.winterCamoIntensity
            ),
            _ => (saved.springCamo, saved.springDirtRange, saved.springCamoIntensity),
        };
}
