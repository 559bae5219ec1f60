/*
 * Drives the two flyout menus of the garage's default bar and decides which entries suit the
 * vehicle on show. Two flags say which flyout is open; clicks change the flags, and UpdateFlyouts
 * then copies them to the view. Entry clicks go through Act, which closes the flyouts, runs the
 * entry's opener and records the action. A vehicle load closes the flyouts too and has
 * RefreshCustomize choose the entries again. AddListeners and RemoveListeners mirror each other,
 * so a handler added to one belongs in the other.
 */
using Korvane.App.Analytics;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Garage;
using Korvane.Garage.Viewing;
using Korvane.Ui.Framework;
using Korvane.Ui.Setup;

namespace Korvane.Ui.Garage;

/// <summary>
/// The two hexagonal buttons of the default bar and their flyouts: customise (camouflage, markings,
/// gun marks) and the vehicle menu (armour view, vehicle data). Each entry opens its panel for the
/// vehicle on show; at most one flyout is open at a time.
/// </summary>
public sealed class GarageMenuXmlComponent : GarageXmlComponent
{
    /// <summary>
    /// SetEntryText finds an entry's label by this class, so the garage document has to use the
    /// same name.
    /// </summary>
    public const string FlyoutLabelClass = "gp-flyout-label";
    public const string HexActiveClass = "gp-hex-btn-active";
    /// <summary>
    /// Name under which Act tracks each press; the entry's own action word goes along as the value.
    /// </summary>
    public const string ActionEvent = "garage_action";

    /// <summary>Gap between a flyout's lower edge and the top of its hex button, pixels.</summary>
    public const float FlyoutGap = 8f;

    /// <summary>
    /// At most one of the two flags is true, because each toggle clears the other flag before
    /// flipping its own.
    /// </summary>
    bool _miscFlyoutOpen;
    bool _customizeFlyoutOpen;

    public bool IsMiscFlyoutOpen => _miscFlyoutOpen;

    public bool IsCustomizeFlyoutOpen => _customizeFlyoutOpen;

    public override void OnActivate()
    {
        base.OnActivate();
        HexButtonShape.Attach(view?.MiscHexButton);
        HexButtonShape.Attach(view?.CustomizeHexButton);
        // Shells and equipment wait for a vehicle that has them.
        view?.AmmunitionButton.SetDisplayed(false);
        view?.EquipmentButton.SetDisplayed(false);
        // Returns early while no vehicle is loaded, so the ammunition and equipment entries hidden
        // above stay hidden until OnVehicleLoaded runs it again.
        RefreshCustomize();
        UpdateFlyouts();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is { } v)
        {
            v.MiscHexButton?.RegisterCallback<ClickEvent>(OnMiscHexClicked);
            v.CustomizeHexButton?.RegisterCallback<ClickEvent>(OnCustomizeHexClicked);
            v.CamouflageButton?.Clicked += OnCamouflageClicked;
            v.DecalButton?.Clicked += OnDecalClicked;
            v.GunMarkButton?.Clicked += OnGunMarkClicked;
            v.AmmunitionButton?.Clicked += OnAmmunitionClicked;
            v.EquipmentButton?.Clicked += OnEquipmentClicked;
            v.ArmorButton?.Clicked += OnArmorClicked;
            v.VehicleDataButton?.Clicked += OnVehicleDataClicked;
            v.MiscFlyout?.RegisterCallback<GeometryChangedEvent>(OnMiscGeometryChanged);
            v.CustomizeFlyout?.RegisterCallback<GeometryChangedEvent>(OnCustomizeGeometryChanged);
        }
        if (Garage is { } garage)
        {
            garage.OnVehicleLoaded += OnVehicleLoaded;
        }
    }

    public override void RemoveListeners()
    {
        // Checks validity first because the manager may already be gone when the panel is torn
        // down.
        if (GarageManager.IsValid)
        {
            GarageManager.Instance!.OnVehicleLoaded -= OnVehicleLoaded;
        }
        if (view is { } v)
        {
            v.MiscHexButton?.UnregisterCallback<ClickEvent>(OnMiscHexClicked);
            v.CustomizeHexButton?.UnregisterCallback<ClickEvent>(OnCustomizeHexClicked);
            v.CamouflageButton?.Clicked -= OnCamouflageClicked;
            v.DecalButton?.Clicked -= OnDecalClicked;
            v.GunMarkButton?.Clicked -= OnGunMarkClicked;
            v.AmmunitionButton?.Clicked -= OnAmmunitionClicked;
            v.EquipmentButton?.Clicked -= OnEquipmentClicked;
            v.ArmorButton?.Clicked -= OnArmorClicked;
            v.VehicleDataButton?.Clicked -= OnVehicleDataClicked;
            v.MiscFlyout?.UnregisterCallback<GeometryChangedEvent>(OnMiscGeometryChanged);
            v.CustomizeFlyout?.UnregisterCallback<GeometryChangedEvent>(OnCustomizeGeometryChanged);
        }
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        if (view is not { } v)
        {
            return;
        }
        // The invariant form gives the same capitals whatever the system culture; under Turkish
        // rules a plain ToUpper would turn "i" into a dotted capital.
        v.CustomizeHexLabel.SetText(LocalizationManager.Get("CustomizeMenu").ToUpperInvariant());
        v.MiscHexLabel.SetText(LocalizationManager.Get("VehicleMenu").ToUpperInvariant());
        SetEntryText(v.AmmunitionButton, "Ammunition");
        SetEntryText(v.CamouflageButton, "Camouflage");
        SetEntryText(v.GunMarkButton, "GunMark");
        SetEntryText(v.DecalButton, "Decal");
        SetEntryText(v.EquipmentButton, "Equipment");
        SetEntryText(v.ArmorButton, "ArmorAnalysis");
        SetEntryText(v.VehicleDataButton, "VehicleData");
    }

    static void SetEntryText(Element? entry, string key) =>
        entry?.Q<Label>(className: FlyoutLabelClass).SetText(LocalizationManager.Get(key));

    void OnMiscHexClicked(ClickEvent _) => ToggleMisc();

    void OnCustomizeHexClicked(ClickEvent _) => ToggleCustomize();

    /// <summary>
    /// With the customise flyout open, one call closes it and opens this one; a second call leaves
    /// both closed.
    /// </summary>
    public void ToggleMisc()
    {
        _customizeFlyoutOpen = false;
        _miscFlyoutOpen = !_miscFlyoutOpen;
        UpdateFlyouts();
    }

    public void ToggleCustomize()
    {
        _miscFlyoutOpen = false;
        _customizeFlyoutOpen = !_customizeFlyoutOpen;
        UpdateFlyouts();
    }

    public void CloseFlyouts()
    {
        _miscFlyoutOpen = false;
        _customizeFlyoutOpen = false;
        UpdateFlyouts();
    }

    /// <summary>
    /// Brings the view in line with the flags. It can be called at any time, since it sets both
    /// flyouts and both buttons outright and does nothing without a view.
    /// </summary>
    void UpdateFlyouts()
    {
        if (view is not { } v)
        {
            return;
        }
        v.MiscFlyout.SetDisplayed(_miscFlyoutOpen);
        v.CustomizeFlyout.SetDisplayed(_customizeFlyoutOpen);
        v.MiscHexButton?.EnableClass(HexActiveClass, _miscFlyoutOpen);
        v.CustomizeHexButton?.EnableClass(HexActiveClass, _customizeFlyoutOpen);
        // Placed after being displayed, though a flyout just shown may not have its final width
        // yet; the geometry callbacks place it again once layout has run.
        if (_miscFlyoutOpen)
        {
            ApplyFlyoutPosition(v.MiscFlyout, v.MiscHexButton);
        }
        if (_customizeFlyoutOpen)
        {
            ApplyFlyoutPosition(v.CustomizeFlyout, v.CustomizeHexButton);
        }
    }

    /// <summary>
    /// Layout has given the flyout a new size or position. Placing it again does not feed on
    /// itself, because the offsets come from the bar, the button and the flyout's width, not from
    /// where the flyout stands.
    /// </summary>
    void OnMiscGeometryChanged(GeometryChangedEvent _)
    {
        if (_miscFlyoutOpen)
        {
            ApplyFlyoutPosition(view?.MiscFlyout, view?.MiscHexButton);
        }
    }

    void OnCustomizeGeometryChanged(GeometryChangedEvent _)
    {
        if (_customizeFlyoutOpen)
        {
            ApplyFlyoutPosition(view?.CustomizeFlyout, view?.CustomizeHexButton);
        }
    }

    /// <summary>Centres the flyout over its hex button, its lower edge a little above the button's top.</summary>
    void ApplyFlyoutPosition(Element? flyout, Element? anchor)
    {
        if (flyout is null || anchor is null || view?.DefaultBar is not { } bar)
        {
            return;
        }
        // A flyout that was hidden has no laid-out width yet; its style sheet's width stands in.
        float width =
            flyout.ResolvedWidth > 0
                ? flyout.ResolvedWidth
                : flyout.Resolved.Width.Resolve(bar.WorldBound.Width) ?? 0f;
        (float left, float bottom) = FlyoutPlacement(bar.WorldBound, anchor.WorldBound, width);
        flyout.Style.Left = left;
        flyout.Style.Bottom = bottom;
    }

    /// <summary>
    /// The flyout's left and bottom offsets inside the default bar, pixels. A hex button near the
    /// bar's edge would push a centred flyout past it, so the flyout is kept inside the bar.
    /// </summary>
    public static (float Left, float Bottom) FlyoutPlacement(
        Engine.Ui.UiRect bar,
        Engine.Ui.UiRect anchor,
        float flyoutWidth
    )
    {
        // Button centre relative to the bar, less half the flyout. With the bar at X 100, a button
        // at X 300 that is 60 wide and a flyout 200 wide, this is 200 + 30 - 100 = 130.
        float centred = anchor.X - bar.X + anchor.Width * 0.5f - flyoutWidth * 0.5f;
        // In a bar 400 wide the flyout above may start between 0 and 200: a button at X 120 gives
        // -50, held at 0, and one at X 430 gives 260, held at 200. The outer Max wins when the
        // flyout is wider than the bar, so it starts at the left edge.
        float left = Math.Max(0f, Math.Min(centred, bar.Width - flyoutWidth));
        // Measured up from the bar's lower edge: a bar at Y 500 that is 80 high and a button at Y
        // 510 give 500 + 80 - 510 + 8 = 78.
        return (left, bar.Y + bar.Height - anchor.Y + FlyoutGap);
    }

    void OnVehicleLoaded()
    {
        CloseFlyouts();
        RefreshCustomize();
        // An equipment panel that is already open still belongs to the previous vehicle, so it is
        // told to change over; comparing with true also covers a missing UI manager.
        if (UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.EQUIPMENT_PANEL) == true)
        {
            var changed = RecyclableKRVEvent.Get<Equipment.EquipmentChangeVehicleEvent>();
            changed.Vehicle = Garage?.GetVehicle();
            KRVEventManager.DispatchEvent(changed);
        }
    }

    /// <summary>
    /// Offers what suits the vehicle on show: soldiers get neither customising nor data, aircraft
    /// no gun marks, and a vehicle that forbids customising keeps its looks.
    /// </summary>
    public void RefreshCustomize()
    {
        // Without a vehicle or its info the entries keep their last state.
        if (view is not { } v || Garage?.GetVehicle()?.vehicleInfo is not { } shown)
        {
            return;
        }
        IKindGarage? offers = IKindGarage.Of(shown.type);
        // A type for which IKindGarage.Of gives nothing falls back to these defaults: customising
        // and data are offered, guns and equipment are not.
        bool looks = offers?.HasLooksAndData ?? true;
        bool guns = offers?.HasGunsAndEquipment ?? false;
        VehicleInfo? selected = GarageVehicleXmlComponent.TryGetSelectedVehicle(Entity);
        // Only a selected vehicle can forbid customising; with none selected it counts as allowed.
        bool allowed = selected is null || !selected.forbidCustomize;
        v.CamouflageButton.SetDisplayed(Camouflage.CamouflageMainXmlComponent.IsAvailable);
        v.DecalButton.SetDisplayed(Decal.DecalXmlCtrl.IsAvailable);
        v.GunMarkButton.SetDisplayed(guns && GunMark.GunMarkXmlCtrl.IsAvailable);
        v.CustomizeHexGroup.SetDisplayed(looks && allowed && HasCustomizeEntry);
        v.VehicleDataButton.SetDisplayed(looks);
        v.AmmunitionButton.SetDisplayed(guns);
        v.EquipmentButton.SetDisplayed(guns && HasEquipment);
    }

    static bool HasCustomizeEntry =>
        Camouflage.CamouflageMainXmlComponent.IsAvailable || Decal.DecalXmlCtrl.IsAvailable;

    void OnCamouflageClicked() => Act("camouflage", Camouflage.CamouflageXmlCtrl.Open);

    void OnDecalClicked() =>
        Act(
            "decal",
            () =>
            {
                // The vehicle is looked up when the button is pressed, not when the menu opened,
                // so a vehicle changed or lost in between is not passed on.
                if (Garage?.GetVehicle() is { IsAlive: true } vehicle)
                {
                    Decal.DecalXmlCtrl.Open(vehicle);
                }
            }
        );

    void OnGunMarkClicked() =>
        Act(
            "gun_mark",
            () =>
            {
                GunMark.GunMarkXmlCtrl.Open();
            }
        );

    void OnAmmunitionClicked() =>
        Act(
            "ammunition",
            () =>
            {
                // The opener takes the vehicle's info instead of the vehicle, so the pattern
                // requires that to be present as well.
                if (Garage?.GetVehicle() is { IsAlive: true, vehicleInfo: { } shown })
                {
                    Ammunition.AmmunitionXmlCtrl.Open(shown);
                }
            }
        );

    /// <summary>
    /// The validity test must come first: it keeps Instance from being read when there is no
    /// manager. An empty buff list hides the entry, as there would be nothing to fit.
    /// </summary>
    static bool HasEquipment =>
        Combat.Buffs.EquipmentBuffManager.IsValid
        && Combat.Buffs.EquipmentBuffManager.Instance!.GetEquipmentBuffDataList().Count > 0;

    void OnEquipmentClicked() =>
        Act(
            "equipment",
            () =>
            {
                if (Garage?.GetVehicle() is { IsAlive: true } vehicle)
                {
                    Equipment.EquipmentXmlCtrl.Open(vehicle);
                }
            }
        );

    /// <summary>The garage's armour inspector answers by opening the armour panel.</summary>
    void OnArmorClicked() =>
        Act(
            "inspect_armor",
            () =>
            {
                // Sent without an IsAlive test, so Vehicle can be null for whoever listens.
                var inspect = RecyclableKRVEvent.Get<TryInspectVehicleEvent>();
                inspect.Vehicle = Garage?.GetVehicle();
                KRVEventManager.DispatchEvent(inspect);
            }
        );

    void OnVehicleDataClicked() =>
        Act(
            "data",
            () =>
            {
                if (Garage?.GetVehicle() is { IsAlive: true } vehicle)
                {
                    VehicleDataInfoUtil.ShowDetailedVehicleInfo(vehicle);
                }
            }
        );

    /// <summary>Every entry closes the flyouts first and is counted even when it found nothing to open.</summary>
    void Act(string action, Action open)
    {
        CloseFlyouts();
        open();
        // Comes after the opener has returned, so an opener that throws leaves the press
        // untracked.
        DBManager.Instance?.TrackEvent(ActionEvent, action);
    }

    /// <summary>
    /// Turns an invalid manager into null, which lets callers use a plain null check.
    /// </summary>
    static GarageManager? Garage => GarageManager.IsValid ? GarageManager.Instance : null;

    public override void OnRecycled()
    {
        base.OnRecycled();
        HexButtonShape.Detach(view?.MiscHexButton);
        HexButtonShape.Detach(view?.CustomizeHexButton);
        // The flags are reset without touching the view; the UpdateFlyouts call in OnActivate
        // shows the closed state on the next use.
        _miscFlyoutOpen = false;
        _customizeFlyoutOpen = false;
    }
}
