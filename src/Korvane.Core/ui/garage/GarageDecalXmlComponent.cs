/*
 * Drives the panel that picks decals and gun marks for the vehicle on show in the garage. Opening
 * it, pressing a tab or loading another vehicle while it is open leads to ShowPlace, which sets
 * the current place, rebuilds the swatches and fills the sliders from the saved record. A swatch
 * click goes through Choose and a slider move through its change handler; both alter the record
 * obtained from AchievementManager, save it and then refresh the vehicle. The current place
 * decides whether the decal or the gun mark path runs. With no live vehicle the lookups give null
 * and changes are dropped.
 */
using System.Numerics;
using Korvane.App.Progress;
using Korvane.Data.Decals;
using Korvane.Data.GunMarks;
using Korvane.Data.Vehicle;
using Korvane.Drive;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Garage;
using Korvane.Garage.Viewing;
using Korvane.Ui.Framework;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance;
using Korvane.Vehicle.Appearance.Decals;

namespace Korvane.Ui.Garage;

/// <summary>
/// The markings panel: a decal picture for each place on the shown vehicle (turret sides and
/// rear, hull front and rear) and the mark on its main gun, each with its size, and for the mark
/// its place along the barrel. Every change is saved at once and shown on the vehicle.
/// </summary>
public sealed class GarageDecalXmlComponent : GarageXmlComponent
{
    public const string OpenClass = "gp-decal--open";
    public const string SwatchClass = "gp-decal__swatch";
    public const string SwatchActiveClass = "gp-decal__swatch--active";

    /// <summary>The gun's tab comes after the decal places.</summary>
    const int GunTab = 0;

    /// <summary>Where a new gun mark sits: this far behind the muzzle, metres, and this wide.</summary>
    const float DefaultGunMarkOffset = -1.1f;
    const float DefaultGunMarkScale = 0.3f;

    readonly PanelTabs<int> _tabs = new();
    /// <summary>
    /// Rebuilt together with the grid, one entry per button, so that names and the active mark can
    /// be renewed without making the buttons again. An empty picture is the swatch that takes the
    /// marking off. Decals always carry variant 0.
    /// </summary>
    readonly List<(Button Swatch, string Picture, int Variant)> _swatches = [];
    /// <summary>
    /// Shared by all instances and never emptied, so later visits reuse the picture. A null value
    /// records that a load gave no picture, which keeps it from being tried again.
    /// </summary>
    static readonly Dictionary<string, UiImage?> Thumbnails = new(StringComparer.Ordinal);
    /// <summary>
    /// Survives closing, so the panel reopens on the place last looked at. It holds a DecalPlace
    /// cast to int or GunTab, which works only as long as no DecalPlace has the value 0.
    /// </summary>
    int _place = (int)DecalPlace.TurretLeft;
    bool _open;

    public bool IsOpen => _open;

    /// <summary>Whether there are pictures to place and a place to keep them.</summary>
    public static bool IsAvailable => VehicleDecalDataManager.IsValid && AchievementManager.IsValid;

    /// <summary>Whether the panel has its gun tab: some package ships a gun mark.</summary>
    public static bool HasGunMarks =>
        IsAvailable
        && GunMarkManager.IsValid
        && GunMarkManager.Instance!.GetAllGunMarks().Count > 0;

    /// <summary>The place on show: a <see cref="DecalPlace"/>, or 0 for the gun.</summary>
    public int Place => _place;

    public override void OnActivate()
    {
        base.OnActivate();
        BuildTabs();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is { } v)
        {
            v.DecalCloseButton?.Clicked += Close;
            v.DecalSizeSlider?.ValueChanged += OnSizeChanged;
            v.GunMarkOffsetSlider?.ValueChanged += OnOffsetChanged;
        }
        KRVEventManager.AddListener<CamouflageToggledEvent>(OnCamouflageToggled);
        KRVEventManager.AddListener<InspectVehicleToggledEvent>(OnInspectToggled);
        if (Garage is { } garage)
        {
            garage.OnVehicleLoaded += OnVehicleLoaded;
        }
    }

    public override void RemoveListeners()
    {
        if (GarageManager.IsValid)
        {
            GarageManager.Instance!.OnVehicleLoaded -= OnVehicleLoaded;
        }
        KRVEventManager.RemoveListener<CamouflageToggledEvent>(OnCamouflageToggled);
        KRVEventManager.RemoveListener<InspectVehicleToggledEvent>(OnInspectToggled);
        if (view is { } v)
        {
            v.DecalCloseButton?.Clicked -= Close;
            v.DecalSizeSlider?.ValueChanged -= OnSizeChanged;
            v.GunMarkOffsetSlider?.ValueChanged -= OnOffsetChanged;
        }
        base.RemoveListeners();
    }

    /// <summary>
    /// ShowPlace calls this as well, because new swatches are made with blank labels and get their
    /// names only here. PictureName reads the current place, so the swatch list must have been
    /// built for that same place.
    /// </summary>
    public override void BindL10n()
    {
        view?.DecalTitle.SetText(LocalizationManager.Get("Markings"));
        view?.DecalCloseButton.SetText(LocalizationManager.Get("Close"));
        view?.DecalSizeLabel.SetText(LocalizationManager.Get("DecalSize"));
        view?.GunMarkOffsetLabel.SetText(LocalizationManager.Get("GunMarkOffset"));
        _tabs.Name(PlaceName);
        foreach ((Button swatch, string picture, int variant) in _swatches)
        {
            swatch.Q<Label>()?.SetText(PictureName(picture, variant));
        }
    }

    /// <summary>
    /// The enum member's name is part of the text key: TurretLeft asks for "DecalPlace_TurretLeft".
    /// Renaming a member therefore changes the key that is looked up.
    /// </summary>
    static string PlaceName(int place) =>
        LocalizationManager.Get(
            place == GunTab ? "DecalPlace_Gun" : "DecalPlace_" + ((DecalPlace)place).ToString()
        );

    string PictureName(string picture, int variant)
    {
        if (picture.Length == 0)
        {
            return LocalizationManager.Get("DecalNone");
        }
        if (_place == GunTab)
        {
            // Variants count from 0 but are shown from 1, so variant 0 reads as the design's name
            // followed by 1.
            return GunMarkManager.Instance?.GetGunMarkByGuid(picture)?.displayName.GetDisplayName()
                + " "
                + (variant + 1);
        }
        // A decal the manager does not know is labelled with its raw picture name.
        return VehicleDecalDataManager
                .Instance?.GetDecalTextureInfo(picture)
                ?.displayName.GetDisplayName()
            ?? picture;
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
        // Closed before this panel announces itself: the garage's default bar follows the latest
        // toggle event, so the one that hides it has to come last.
        Entity?.Get<GarageCamoXmlComponent>()?.Close();
        _open = true;
        view?.DecalPanel?.EnableClass(OpenClass, true);
        KRVEventManager.DispatchEvent(new DecalPanelToggledEvent { IsActive = true });
        // Needed on each opening, since OnVehicleLoaded ignores a closed panel and its swatches
        // and sliders may still belong to an earlier vehicle.
        ShowPlace(_place);
    }

    /// <summary>Opens the panel on a decal place, even when it was last left on the gun's tab.</summary>
    public void OpenDecals()
    {
        if (_place == GunTab)
        {
            _place = (int)DecalPlace.TurretLeft;
        }
        Open();
    }

    /// <summary>Opens the panel on the gun's tab, where the gun marks are chosen.</summary>
    public void OpenGunMarks()
    {
        // Without gun marks the panel stays on the place it was left on; with them the gun tab
        // replaces that place straight away.
        Open();
        if (HasGunMarks)
        {
            ShowPlace(GunTab);
        }
    }

    public void Close()
    {
        // An already closed panel must stay silent. Its closing event would bring the default bar
        // back, for instance while the camouflage panel, whose opening also calls Close, wants it
        // hidden.
        if (!_open)
        {
            return;
        }
        _open = false;
        view?.DecalPanel?.EnableClass(OpenClass, false);
        KRVEventManager.DispatchEvent(new DecalPanelToggledEvent { IsActive = false });
    }

    /// <summary>The armour view takes this panel's place.</summary>
    void OnInspectToggled(InspectVehicleToggledEvent e)
    {
        if (e.IsActive)
        {
            Close();
        }
    }

    void OnCamouflageToggled(CamouflageToggledEvent e)
    {
        if (e.IsActive)
        {
            Close();
        }
    }

    /// <summary>
    /// Runs once per activation, so the gun tab depends on whether gun marks exist at that moment.
    /// Marks that become available later get their tab at the next activation.
    /// </summary>
    void BuildTabs()
    {
        if (_tabs.Reset(view?.DecalPlaceBar) is not { } bar)
        {
            return;
        }
        foreach (DecalPlace place in DecalPlaces.All)
        {
            _tabs.Add(bar, (int)place, ShowPlace);
        }
        if (HasGunMarks)
        {
            _tabs.Add(bar, GunTab, ShowPlace);
        }
    }

    /// <summary>Lists the pictures for a place, marks the one worn there and sets the sliders to its values.</summary>
    public void ShowPlace(int place)
    {
        // Set first, because BuildSwatches and BindL10n both read the field instead of taking the
        // place as an argument. BindL10n comes last for the same reason: it names the swatches
        // just built.
        _place = place;
        _tabs.Mark(place);
        BuildSwatches();
        view?.GunMarkOffsetLabel.SetDisplayed(place == GunTab);
        view?.GunMarkOffsetSlider.SetDisplayed(place == GunTab);
        if (place == GunTab)
        {
            VehicleGunMarkData? mark = SavedGunMark();
            // Set without notifying, since a notified change would run OnSizeChanged and save
            // although nobody moved the slider. The defaults only fill the slider here; no record
            // is written.
            view?.DecalSizeSlider?.SetValueWithoutNotify(mark?.scale ?? DefaultGunMarkScale);
            view?.GunMarkOffsetSlider?.SetValueWithoutNotify(
                mark?.forwardOffset ?? DefaultGunMarkOffset
            );
        }
        else
        {
            // X stands for the whole size, because OnSizeChanged writes the same value to X and Z.
            float size = SlotOf(place)?.localScale.X ?? DecalPlaces.DefaultSize;
            view?.DecalSizeSlider?.SetValueWithoutNotify(size);
        }
        BindL10n();
    }

    void BuildSwatches()
    {
        // Cleared even when there is no grid, so that Choose and BindL10n never touch the buttons
        // of an earlier place.
        _swatches.Clear();
        if (view?.DecalGrid is not { } grid)
        {
            return;
        }
        grid.Clear();
        if (_place == GunTab)
        {
            VehicleGunMarkData? mark = SavedGunMark();
            string worn = mark?.gunMarkDataGuid ?? string.Empty;
            AddSwatch(grid, string.Empty, 0, worn.Length == 0);
            // A vehicle is offered its own nation's design and the shared one.
            NationType nation =
                Garage?.GetVehicle()?.vehicleInfo?.GetNationType() ?? GunMarkManager.SharedNation;
            foreach (
                (GunMarkData design, int i) in GunMarkManager.Instance?.GetAvailableTextures(nation)
                    ?? []
            )
            {
                // Both guid and variant have to match, or every variant of the worn design would
                // light up: with variant 1 worn, the swatch for variant 0 stays plain.
                bool active = worn == design.guid && mark!.variantIndex == i;
                AddSwatch(grid, design.guid ?? string.Empty, i, active);
            }
            return;
        }
        string current = SlotOf(_place)?.decalGuid ?? string.Empty;
        AddSwatch(grid, string.Empty, 0, current.Length == 0);
        foreach (VehicleDecalData set in VehicleDecalDataManager.Instance?.GetDecals() ?? [])
        {
            foreach (DecalTextureInfo info in set.texList)
            {
                // Textures without a name are left out: the name is what gets stored, and an empty
                // one already means no decal.
                if (info.name is { Length: > 0 } name)
                {
                    AddSwatch(grid, name, 0, name == current);
                }
            }
        }
    }

    void AddSwatch(Element grid, string picture, int variant, bool active)
    {
        var swatch = new Button();
        swatch.AddClass(SwatchClass);
        swatch.EnableClass(SwatchActiveClass, active);
        // Picture and label ignore picking so that the button beneath them receives the click.
        var image = new Element { PickingMode = PickingMode.Ignore };
        image.AddClass("gp-decal__picture");
        swatch.Add(image);
        var name = new Label { PickingMode = PickingMode.Ignore };
        name.AddClass("gp-decal__name");
        swatch.Add(name);
        grid.Add(swatch);
        _swatches.Add((swatch, picture, variant));
        int place = _place;
        // Choose acts on the place current at the time of the click. That matches this swatch
        // because each change of place rebuilds the grid.
        swatch.Clicked += () => Choose(picture, variant);
        if (picture.Length > 0)
        {
            // Not awaited, so the grid is complete at once and each picture appears when its own
            // load ends.
            FillPictureAsync(image, picture, variant, place == GunTab).Forget();
        }
    }

    static async Task FillPictureAsync(Element image, string picture, int variant, bool gunMark)
    {
        // The prefix keeps the two kinds apart and the number keeps the variants apart, as in
        // "gun:abc#1" and "decal:abc#0".
        string key = (gunMark ? "gun:" : "decal:") + picture + "#" + variant;
        if (!Thumbnails.TryGetValue(key, out UiImage? thumbnail))
        {
            byte[]? bytes = gunMark
                ? await (
                    GunMarkManager.Instance?.GetPictureBytes(picture, variant)
                    ?? Task.FromResult<byte[]?>(null)
                )
                : await (
                    VehicleDecalDataManager.Instance?.AsyncGetDecalBytes(picture)
                    ?? Task.FromResult<byte[]?>(null)
                );
            thumbnail = bytes is null ? null : UiImage.Decode(bytes);
            // Another swatch may have loaded the same key during the await. TryAdd then keeps the
            // first entry, where Add would throw.
            Thumbnails.TryAdd(key, thumbnail);
        }
        image.BackgroundPicture = thumbnail;
    }

    /// <summary>Wears a picture at the place on show; the empty name takes it off.</summary>
    public void Choose(string picture, int variant = 0)
    {
        if (_place == GunTab)
        {
            ChooseGunMark(picture, variant);
        }
        else
        {
            ChooseDecal(picture);
        }
        foreach ((Button swatch, string name, int v) in _swatches)
        {
            swatch.EnableClass(SwatchActiveClass, name == picture && v == variant);
        }
    }

    void ChooseDecal(string picture)
    {
        if (Placement() is not { } placement || ShownVehicle() is not { } vehicle)
        {
            return;
        }
        // Read before the old slot is removed, so a new picture keeps the size set for the old
        // one. Afterwards the lookup could find nothing and the size would fall back to the
        // default.
        float size = SlotOf(_place)?.localScale.X ?? DecalPlaces.DefaultSize;
        // Keeps at most one slot per place. For the empty name nothing is added afterwards, and
        // that is how a decal comes off.
        placement.slots.RemoveAll(s => s.slotId == _place);
        if (picture.Length > 0 && SlotFor(vehicle, (DecalPlace)_place, picture, size) is { } slot)
        {
            placement.slots.Add(slot);
        }
        SaveAndApplyDecals(vehicle, placement);
    }

    void ChooseGunMark(string design, int variant)
    {
        if (SavedGunMark(create: true) is not { } mark || ShownVehicle() is not { } vehicle)
        {
            return;
        }
        // Taken before the guid is overwritten. Swapping designs keeps offset and size, while
        // taking the mark off empties the guid, so the next choice starts afresh: a scale of 0.5
        // returns to 0.3 and the offset to -1.1.
        bool first = string.IsNullOrEmpty(mark.gunMarkDataGuid);
        mark.gunMarkDataGuid = design;
        mark.variantIndex = variant;
        if (first)
        {
            mark.forwardOffset = DefaultGunMarkOffset;
            mark.scale = DefaultGunMarkScale;
        }
        // The vehicle must hold the record before ApplyGunMark runs, as that call is given only
        // the vehicle.
        vehicle.vehicleGunMarkData = mark;
        Save();
        VehicleMarkings.ApplyGunMark(vehicle);
        view?.DecalSizeSlider?.SetValueWithoutNotify(mark.scale);
        view?.GunMarkOffsetSlider?.SetValueWithoutNotify(mark.forwardOffset);
    }

    void OnSizeChanged(float value)
    {
        if (ShownVehicle() is not { } vehicle)
        {
            return;
        }
        if (_place == GunTab)
        {
            // With no saved record the slider changes nothing. Otherwise only the mark's
            // parameters are updated, without the full ApplyGunMark that a new design needs.
            if (SavedGunMark() is { } mark)
            {
                mark.scale = value;
                Save();
                vehicle.Entity?.Get<GunMarkComponent>()?.UpdateGunMarkParams();
            }
            return;
        }
        if (Placement() is { } placement && SlotOf(_place) is { } slot)
        {
            // One slider value serves two axes and Y stays 1: a value of 0.4 gives (0.4, 1, 0.4).
            // A place without a decal has no slot, so moving the slider there does nothing.
            slot.localScale = new Vector3(value, 1f, value);
            SaveAndApplyDecals(vehicle, placement);
        }
    }

    void OnOffsetChanged(float value)
    {
        // The place is not checked because ShowPlace displays this slider only on the gun tab.
        if (SavedGunMark() is { } mark && ShownVehicle() is { } vehicle)
        {
            mark.forwardOffset = value;
            Save();
            vehicle.Entity?.Get<GunMarkComponent>()?.UpdateGunMarkParams();
        }
    }

    /// <summary>The slot for a place on this vehicle, from the shape of the part it goes on.</summary>
    static VehicleDecalPlacementData.SlotData? SlotFor(
        VehicleInitSystem vehicle,
        DecalPlace place,
        string picture,
        float size
    )
    {
        if (vehicle.Entity?.Get<VehicleDecalComponent>() is not { } decals)
        {
            return null;
        }
        var points = decals.GetDecalAttachSlots();
        int index = DecalPlaces.AttachIndex(place);
        // A vehicle may have fewer attach points than there are places; a place beyond them gets
        // no slot.
        if (index >= points.Count)
        {
            return null;
        }
        // A turret place is measured on the turret and so needs one, while a hull place is
        // measured on the vehicle's own transform. Without bounds there is no slot, and
        // ChooseDecal then adds none.
        Bounds? part = DecalPlaces.IsTurret(place)
            ? vehicle.TurretController is { TurretTransform: { } turret } aiming
                ? DecalPlaces.PartBounds(turret, points[index], aiming.GunTransform)
                : null
            : DecalPlaces.PartBounds(
                vehicle.Transform,
                points[index],
                vehicle.TurretController?.TurretTransform
            );
        return part is { } box ? DecalPlaces.Slot(place, box, picture, size) : null;
    }

    /// <summary>
    /// The record is saved first and the decals are applied without waiting, so the choice is
    /// stored even if the vehicle has no decal component.
    /// </summary>
    static void SaveAndApplyDecals(VehicleInitSystem vehicle, VehicleDecalPlacementData placement)
    {
        Save();
        vehicle.Entity?.Get<VehicleDecalComponent>()?.AsyncApplyDecal(placement, null).Forget();
    }

    static void Save() =>
        (AchievementManager.IsValid ? AchievementManager.Instance : null)?.SaveStorage();

    void OnVehicleLoaded()
    {
        if (_open)
        {
            ShowPlace(_place);
        }
    }

    static GarageManager? Garage => GarageManager.IsValid ? GarageManager.Instance : null;

    /// <summary>
    /// The common gate for reads and changes: a vehicle that is missing or no longer alive counts
    /// as none, which makes the guid and every record lookup null too.
    /// </summary>
    static VehicleInitSystem? ShownVehicle() =>
        Garage?.GetVehicle() is { IsAlive: true } vehicle ? vehicle : null;

    static string? ShownGuid() => ShownVehicle()?.vehicleInfo?.GetLoadGUID();

    static VehicleDecalPlacementData? Placement() =>
        ShownGuid() is { } guid && AchievementManager.IsValid
            ? AchievementManager.Instance!.GetVehicleDecalPlacementData(guid)
            : null;

    /// <summary>
    /// Null means alike that no vehicle is shown, that it has no record, or that nothing is worn at
    /// this place. Callers then use the default size or an empty name.
    /// </summary>
    static VehicleDecalPlacementData.SlotData? SlotOf(int place) =>
        ShownGuid() is { } guid && AchievementManager.IsValid
            ? AchievementManager
                .Instance!.FindVehicleDecalPlacementData(guid)
                ?.slots.Find(s => s.slotId == place)
            : null;

    /// <summary>
    /// Only ChooseGunMark passes create. Display and sliders use the Find call and treat null as no
    /// mark.
    /// </summary>
    static VehicleGunMarkData? SavedGunMark(bool create = false)
    {
        if (ShownGuid() is not { } guid || !AchievementManager.IsValid)
        {
            return null;
        }
        AchievementManager progress = AchievementManager.Instance!;
        return create
            ? progress.GetVehicleGunMarkData(guid)
            : progress.FindVehicleGunMarkData(guid);
    }
}
