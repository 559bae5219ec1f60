/*
 * Edits the saved camouflage record of the vehicle on show, which holds a pattern, a dirt value
 * and an intensity for each of three seasons. ShowSeason is the hub: the tabs, Open and a newly
 * loaded vehicle go through it, and it sets the season whose slot the swatches and sliders then
 * read and write. Choose and the slider handlers change that slot in place and call Save, which
 * stores the record and repaints the vehicle. Toggle events keep this panel and the armour view
 * from being open together, and closing returns the vehicle to its universal look.
 */
using System.Globalization;
using Korvane.App.Progress;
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
using Korvane.Ui.Framework;
using Korvane.Vehicle.Appearance;

namespace Korvane.Ui.Garage;

/// <summary>
/// The camouflage panel: per season, the pattern the shown vehicle wears, how strongly, and how
/// dirty it is. Every change is saved at once and shown on the vehicle in that season's look.
/// </summary>
public sealed class GarageCamoXmlComponent : GarageXmlComponent
{
    public const string OpenClass = "gp-camo--open";
    public const string SwatchClass = "gp-camo__swatch";
    public const string SwatchActiveClass = "gp-camo__swatch--active";

    /// <summary>The seasons a player dresses a vehicle for; autumn wears the spring look.</summary>
    static readonly MapData.Season[] Seasons =
    [
        MapData.Season.Spring,
        MapData.Season.Summer,
        MapData.Season.Winter,
    ];

    /// <summary>
    /// The order of Seasons is the order of the tabs, and BattleSeason also uses it to settle ties.
    /// </summary>
    readonly PanelTabs<MapData.Season> _seasonTabs = new();
    /// <summary>
    /// Each button with the pattern name it stands for, where the empty name means no pattern.
    /// Choose marks by that name and BindL10n labels by it.
    /// </summary>
    readonly List<(Button Swatch, string Pattern)> _swatches = [];
    MapData.Season _season = MapData.Season.Spring;
    /// <summary>
    /// Set by ShowSeason, which Open itself calls, so the season is worked out from the maps once
    /// at most and later openings return to the last one shown.
    /// </summary>
    bool _seasonChosen;
    bool _open;

    public bool IsOpen => _open;

    /// <summary>Whether there are patterns to choose and a place to keep the choice.</summary>
    public static bool IsAvailable => CamouflageManager.IsValid && AchievementManager.IsValid;

    public MapData.Season Season => _season;

    public override void OnActivate()
    {
        base.OnActivate();
        BuildSeasonTabs();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is { } v)
        {
            v.CamoCloseButton?.Clicked += Close;
            v.CamoIntensitySlider?.ValueChanged += OnIntensityChanged;
            v.CamoDirtSlider?.ValueChanged += OnDirtChanged;
        }
        if (Garage is { } garage)
        {
            garage.OnVehicleLoaded += OnVehicleLoaded;
        }
        // The armour panel sends this event both when it opens and when it closes;
        // OnInspectToggled acts only on the opening.
        KRVEventManager.AddListener<InspectVehicleToggledEvent>(OnInspectToggled);
    }

    /// <summary>The armour view takes this panel's place.</summary>
    void OnInspectToggled(InspectVehicleToggledEvent e)
    {
        if (e.IsActive)
        {
            Close();
        }
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<InspectVehicleToggledEvent>(OnInspectToggled);
        if (GarageManager.IsValid)
        {
            GarageManager.Instance!.OnVehicleLoaded -= OnVehicleLoaded;
        }
        if (view is { } v)
        {
            v.CamoCloseButton?.Clicked -= Close;
            v.CamoIntensitySlider?.ValueChanged -= OnIntensityChanged;
            v.CamoDirtSlider?.ValueChanged -= OnDirtChanged;
        }
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        view?.CamoTitle.SetText(LocalizationManager.Get("Camouflage"));
        view?.CamoCloseButton.SetText(LocalizationManager.Get("Close"));
        view?.CamoIntensityLabel.SetText(LocalizationManager.Get("CamoIntensity"));
        view?.CamoDirtLabel.SetText(LocalizationManager.Get("CamoDirt"));
        _seasonTabs.Name(SeasonName);
        foreach ((Button swatch, string pattern) in _swatches)
        {
            // AddSwatch leaves the label empty, so this is where a swatch gets its text. The name
            // is the only Label inside a swatch, which is why a plain query finds it.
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
        // The empty name is the swatch for no pattern and has a text of its own, so it must be
        // caught before the "Camo_" key is built.
        if (pattern.Length == 0)
        {
            return LocalizationManager.Get("CamoNone");
        }
        return LocalizationManager.TryGet("Camo_" + pattern, out string text) ? text : pattern;
    }

    public void Toggle()
    {
        if (_open)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    public void Open()
    {
        _open = true;
        view?.CamoPanel?.EnableClass(OpenClass, true);
        // Sent before the season is shown, so the armour view has closed by the time the vehicle
        // is repainted.
        KRVEventManager.DispatchEvent(new CamouflageToggledEvent { IsActive = true });
        if (!_seasonChosen)
        {
            // With no map manager the list is empty, which yields spring.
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
        // One counter per entry of Seasons, at the same index.
        Span<int> counts = stackalloc int[Seasons.Length];
        foreach (MapData map in maps)
        {
            // A season that is not in Seasons after autumn has become spring, such as Universal,
            // gives -1 and is not counted.
            int index = Array.IndexOf(Seasons, DressedFor(map.GetMapSeason()));
            if (index >= 0)
            {
                counts[index]++;
            }
        }
        int best = 0;
        for (int i = 1; i < counts.Length; i++)
        {
            // Strictly greater, so a tie stays with the earlier season. Maps in autumn, spring,
            // winter and winter count 2, 0, 2, and spring wins.
            if (counts[i] > counts[best])
            {
                best = i;
            }
        }
        return Seasons[best];
    }

    static MapData.Season DressedFor(MapData.Season season) =>
        season == MapData.Season.Autumn ? MapData.Season.Spring : season;

    public void Close()
    {
        // OnInspectToggled calls this whenever the armour view opens, so a panel already closed
        // must send no event and leave the vehicle's look alone.
        if (!_open)
        {
            return;
        }
        _open = false;
        view?.CamoPanel?.EnableClass(OpenClass, false);
        KRVEventManager.DispatchEvent(new CamouflageToggledEvent { IsActive = false });
        // Back in the hangar the vehicle shows the look it opens battles in.
        Reapply(MapData.Season.Universal);
    }

    void BuildSeasonTabs()
    {
        if (_seasonTabs.Reset(view?.CamoSeasonBar) is not { } bar)
        {
            return;
        }
        foreach (MapData.Season season in Seasons)
        {
            // A tab gets only its season and its handler here; BindL10n supplies the text through
            // SeasonName.
            _seasonTabs.Add(bar, season, ShowSeason);
        }
    }

    /// <summary>Lists the season's patterns, marks the one worn and shows the vehicle in that season.</summary>
    public void ShowSeason(MapData.Season season)
    {
        // Set first, because BuildSwatches and RefreshTints read the field and not the argument.
        _season = season;
        _seasonChosen = true;
        _seasonTabs.Mark(season);
        BuildSwatches();
        // Without a saved record the sliders stay where they were.
        if (Saved() is { } saved)
        {
            var (_, dirt, intensity) = Slot(saved, season);
            // Silent on purpose: a raised ValueChanged would run the handlers, and merely looking
            // at a season would save and repaint.
            view?.CamoIntensitySlider?.SetValueWithoutNotify(intensity);
            view?.CamoDirtSlider?.SetValueWithoutNotify(dirt);
        }
        // Must follow BuildSwatches, whose new labels are still without text.
        BindL10n();
        Reapply(season);
        RefreshTints();
    }

    /// <summary>The tint section follows the edited season's pattern.</summary>
    void RefreshTints() =>
        Entity
            ?.Get<GarageCamoTintXmlComponent>()
            ?.Refresh(_season, Saved() is { } saved ? Slot(saved, _season).Pattern : string.Empty);

    void BuildSwatches()
    {
        // Emptied before the grid is checked, so no button of an earlier build stays behind when
        // there is no grid.
        _swatches.Clear();
        if (view?.CamoGrid is not { } grid)
        {
            return;
        }
        grid.Clear();
        string worn = Saved() is { } saved ? Slot(saved, _season).Pattern : string.Empty;
        // The swatch for no pattern comes first and does not depend on the catalogue, so the grid
        // offers it even when there are no patterns.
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
        // The swatch for no pattern is also marked when the worn name is not in the catalogue,
        // such as a pattern that is no longer there or the "undefined" that Choose stores,
        // provided no pattern bears that name.
        swatch.EnableClass(
            SwatchActiveClass,
            pattern == worn || (pattern.Length == 0 && !Exists(worn))
        );
        // Stripes and name ignore the pointer, so a click on them counts for the button.
        var stripes = new Element { PickingMode = PickingMode.Ignore };
        stripes.AddClass("gp-camo__stripes");
        swatch.Add(stripes);
        var name = new Label { PickingMode = PickingMode.Ignore };
        name.AddClass("gp-camo__name");
        swatch.Add(name);
        grid.Add(swatch);
        _swatches.Add((swatch, pattern));
        swatch.Clicked += () => Choose(pattern);
        // Not awaited, so the swatch can be clicked while its picture loads. If the grid is
        // rebuilt meanwhile, the result lands in the old swatch's own element and not in a new
        // one.
        FillStripesAsync(stripes, entry).Forget();
    }

    /// <summary>
    /// A colour picture shows itself; a mask pattern its four colours side by side. A pattern of a
    /// package loads first.
    /// </summary>
    static async Task FillStripesAsync(Element stripes, CamouflageManager.Entry? entry)
    {
        // The swatch for no pattern has no entry and stays bare, as does one whose pattern fails
        // to load as null.
        CamouflageData? pattern = entry is null ? null : await CamouflagePatterns.LoadAsync(entry);
        if (pattern is null)
        {
            return;
        }
        // A colour picture without a thumbnail falls through to the four stripes.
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
            // Clamped before the cast, since a value above 1 would not fit a byte. The cast cuts
            // off the fraction: 0.5 gives 127.5 and becomes 127, while 1.2 is held to 1 and
            // becomes 255.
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

    public void Choose(string pattern)
    {
        if (Saved() is not { } saved)
        {
            return;
        }
        // No pattern is stored as the word "undefined", not as an empty string.
        string value = pattern.Length == 0 ? "undefined" : pattern;
        // Spring is the default branch here, in both slider handlers and in Slot. The four must
        // agree, or a season would be read from one slot and written to another.
        switch (_season)
        {
            case MapData.Season.Summer:
                saved.summerCamo = value;
                break;
            case MapData.Season.Winter:
                saved.winterCamo = value;
                break;
            default:
                saved.springCamo = value;
                break;
        }
        foreach ((Button swatch, string name) in _swatches)
        {
            // Compares with the argument and not the stored value, so the empty name finds its
            // swatch. Only the marks change; the grid and its pictures are kept.
            swatch.EnableClass(SwatchActiveClass, name == pattern);
        }
        Save();
        // The tint section shows the pattern just chosen, so it is refreshed after the slot is
        // written.
        RefreshTints();
    }

    /// <summary>
    /// Runs for each change the slider reports, and each one saves and repaints. Without a saved
    /// record the value is dropped.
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
        // Dirt belongs to the season like the pattern does, so a change in winter leaves the
        // summer slot as it was.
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

    /// <summary>
    /// The vehicle is repainted even when there is no achievement manager to store the change.
    /// </summary>
    void Save()
    {
        (AchievementManager.IsValid ? AchievementManager.Instance : null)?.SaveStorage();
        Reapply(_season);
    }

    void OnVehicleLoaded()
    {
        // Another vehicle has its own record, so swatches, sliders and tints are read anew for the
        // same season. While closed nothing is needed, as Open does the same.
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
    /// The record is looked up by vehicle name, or by the object's name when there is no vehicle
    /// info or no name in it. Callers write straight into the returned object and then call
    /// SaveStorage, with no step that hands it back. Unlike Reapply it does not ask for a living
    /// vehicle.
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
    /// Dirt comes before intensity, both floats, so a caller that takes the tuple apart by position
    /// must keep this order.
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
