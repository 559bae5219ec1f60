/*
 * Turns the controls of the armour panel into events on KRVEventManager and leaves the drawing to
 * whoever handles them. Open announces the vehicle, fills its racks, builds a tab per shell and
 * ends in Choose, which the tabs and the distance slider also go through, so the view and the
 * labels change together. The field _open gates the inspection events, while shell, distance and
 * module choice outlive a Close and are sent again on the next Open. A newly loaded vehicle
 * restarts that sequence, and RemoveListeners undoes AddListeners and closes the panel.
 */
using System.Globalization;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Garage;
using Korvane.Garage.Viewing;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage;

/// <summary>
/// The armour panel: the shown vehicle's plates by thickness, or against one of its main gun's
/// shells at a chosen distance, green where the shell gets through and red where it cannot.
/// Turning the vehicle shows how the slant of a plate thickens it to the eye.
/// </summary>
public sealed class GarageArmourXmlComponent : GarageXmlComponent
{
    /// <summary>
    /// The same class name as the camouflage panel's OpenClass, so a style rule for it reaches both
    /// panels.
    /// </summary>
    public const string OpenClass = "gp-camo--open";

    /// <summary>Metres the penetration view starts at.</summary>
    public const float DefaultDistance = 100f;

    /// <summary>
    /// Keyed by shell, with null as the key of the thickness tab.
    /// </summary>
    readonly PanelTabs<BulletData?> _tabs = new();
    /// <summary>
    /// One list reused for each tap and handed out through TapEntries, so a holder of that property
    /// sees later taps and clearings.
    /// </summary>
    readonly List<ArmourTapEntry> _tapEntries = [];
    bool _open;
    /// <summary>
    /// Survives Close, so Open can return to it when the vehicle's gun still offers it.
    /// </summary>
    BulletData? _shell;
    float _distance = DefaultDistance;
    bool _showModules;
    float _ammoRatio = 1f;

    public bool IsOpen => _open;

    /// <summary>The shell the plates are drawn against; null in the thickness view.</summary>
    public BulletData? Shell => _shell;

    public override void OnActivate()
    {
        base.OnActivate();
        // The sliders take the remembered values silently, so OnDistanceChanged and OnAmmoChanged
        // do not run for a value the component already holds.
        view?.ArmourDistanceSlider?.SetValueWithoutNotify(_distance);
        view?.ArmourAmmoSlider?.SetValueWithoutNotify(_ammoRatio);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is { } v)
        {
            // Each subscription here needs its counterpart in RemoveListeners; the handlers are
            // named methods so that the removal finds the same delegate.
            v.ArmourCloseButton?.Clicked += Close;
            v.ArmourDistanceSlider?.ValueChanged += OnDistanceChanged;
            v.ArmourAmmoSlider?.ValueChanged += OnAmmoChanged;
            v.ArmourModuleToggle?.ValueChanged += OnShowModulesChanged;
            v.ArmourRepairButton?.Clicked += Repair;
        }
        if (Garage is { } garage)
        {
            garage.OnVehicleLoaded += OnVehicleLoaded;
        }
        KRVEventManager.AddListener<CamouflageToggledEvent>(OnCamouflageToggled);
        KRVEventManager.AddListener<DecalPanelToggledEvent>(OnDecalToggled);
        KRVEventManager.AddListener<GarageTouchRayEvent>(OnTap);
    }

    /// <summary>The pieces under the tapped point, listed while the view is open.</summary>
    public IReadOnlyList<ArmourTapEntry> TapEntries => _tapEntries;

    void OnTap(GarageTouchRayEvent e)
    {
        if (!_open)
        {
            return;
        }
        // In the thickness view _shell is null, and the list is then built without a shell.
        ArmourTapList.Build(e.CameraRayOrigin, e.CameraRayDirection, _shell, _tapEntries);
        ArmourTapListView.Fill(
            RootUI,
            view?.ArmourListPanel,
            view?.ArmourListContainer,
            _tapEntries
        );
    }

    void HideTapList()
    {
        _tapEntries.Clear();
        ArmourTapListView.Hide(view?.ArmourListPanel, view?.ArmourListContainer);
    }

    // The camouflage and markings panels take this panel's place.
    void OnCamouflageToggled(CamouflageToggledEvent e)
    {
        // Only an opening panel pushes this one out. The event with IsActive false, which the
        // camouflage panel sends from its own Close, must not close the armour view.
        if (e.IsActive)
        {
            Close();
        }
    }

    void OnDecalToggled(DecalPanelToggledEvent e)
    {
        if (e.IsActive)
        {
            Close();
        }
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<CamouflageToggledEvent>(OnCamouflageToggled);
        KRVEventManager.RemoveListener<DecalPanelToggledEvent>(OnDecalToggled);
        KRVEventManager.RemoveListener<GarageTouchRayEvent>(OnTap);
        if (Garage is { } garage)
        {
            garage.OnVehicleLoaded -= OnVehicleLoaded;
        }
        if (view is { } v)
        {
            v.ArmourCloseButton?.Clicked -= Close;
            v.ArmourDistanceSlider?.ValueChanged -= OnDistanceChanged;
            v.ArmourAmmoSlider?.ValueChanged -= OnAmmoChanged;
            v.ArmourModuleToggle?.ValueChanged -= OnShowModulesChanged;
            v.ArmourRepairButton?.Clicked -= Repair;
        }
        // Comes after the unsubscribing, so the event Close sends cannot come back through these
        // handlers, and it ends an inspection still running. When the panel is already closed it
        // sends nothing.
        Close();
        base.RemoveListeners();
    }

    /// <summary>
    /// Doubles as the refresh of the panel's state, since the labels carry the distance, the
    /// ammunition share and the current view. Choose, ShowModules and the slider handlers call it
    /// after changing a field.
    /// </summary>
    public override void BindL10n()
    {
        view?.ArmourTitle.SetText(LocalizationManager.Get("ArmourView"));
        view?.ArmourCloseButton.SetText(LocalizationManager.Get("Close"));
        view?.ArmourDistanceLabel.SetText(
            string.Format(
                CultureInfo.InvariantCulture,
                LocalizationManager.Get("ArmourDistance"),
                _distance
            )
        );
        view?.ArmourAmmoLabel.SetText(AmmoText());
        // The module legend wins over the other two, even while a shell is chosen.
        view?.ArmourLegendLabel.SetText(
            LocalizationManager.Get(
                _showModules ? "ArmourLegendModules"
                : _shell is null ? "ArmourLegendThickness"
                : "ArmourLegendShell"
            )
        );
        if (view?.ArmourModuleToggle is { } modules)
        {
            modules.Label = LocalizationManager.Get("ArmourModules");
        }
        view?.ArmourRepairButton.SetText(LocalizationManager.Get("ArmourRepair"));
        view?.ArmourListTitle.SetText(LocalizationManager.Get("ArmourTapList"));
        _tabs.Name(shell =>
            shell is null ? LocalizationManager.Get("ArmourThickness") : ShellName(shell)
        );
        // Distance counts only against a shell, so the slider is disabled in the thickness view.
        view?.ArmourDistanceSlider?.SetEnabled(_shell is not null);
    }

    /// <summary>
    /// A null or empty bullet name falls back to the localised warhead name.
    /// </summary>
    static string ShellName(BulletData shell) =>
        shell.GetBulletName() is { Length: > 0 } name ? name : shell.GetWarheadLocalizedName();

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
        // Without a living vehicle the panel stays closed and no event goes out.
        if (_open || Garage?.GetVehicle() is not { IsAlive: true } vehicle)
        {
            return;
        }
        // Set before the calls below, because LoadAmmunition does nothing while _open is false.
        _open = true;
        view?.ArmourPanel?.EnableClass(OpenClass, true);
        EnsureInspector();
        // The camouflage panel closes itself on this event. Its own closing event has IsActive
        // false, which OnCamouflageToggled ignores, so the two do not chase each other.
        KRVEventManager.DispatchEvent(new InspectVehicleToggledEvent { IsActive = true });
        KRVEventManager.DispatchEvent(new TryInspectVehicleEvent { Vehicle = vehicle });
        // Every view starts with full racks.
        _ammoRatio = 1f;
        view?.ArmourAmmoSlider?.SetValueWithoutNotify(_ammoRatio);
        LoadAmmunition();
        BuildTabs(vehicle);
        // Needs the tabs built first. A shell kept from an earlier vehicle is chosen again only if
        // this gun has a tab for it; otherwise the view falls back to thickness.
        Choose(_shell is not null && _tabs.Contains(_shell) ? _shell : null);
        view?.ArmourModuleToggle?.SetValueWithoutNotify(_showModules);
        if (_showModules)
        {
            KRVEventManager.DispatchEvent(new InspectDisplayModuleEvent { isDisplayModule = true });
        }
    }

    /// <summary>The modules seen through the hull in place of the plates, or the plates again.</summary>
    public void ShowModules(bool on)
    {
        // Remembered even while closed; Open then announces it.
        _showModules = on;
        // Set silently, because the call may come from the toggle itself and would otherwise
        // re-enter through OnShowModulesChanged.
        view?.ArmourModuleToggle?.SetValueWithoutNotify(on);
        if (_open)
        {
            KRVEventManager.DispatchEvent(new InspectDisplayModuleEvent { isDisplayModule = on });
        }
        BindL10n();
    }

    void OnShowModulesChanged(bool on) => ShowModules(on);

    /// <summary>Makes the shown vehicle whole again.</summary>
    public void Repair()
    {
        if (_open)
        {
            KRVEventManager.DispatchEvent(new InspectRepairEvent());
        }
    }

    public void Close()
    {
        if (!_open)
        {
            return;
        }
        // Cleared before the event goes out, so a handler that calls Close again returns at the
        // guard.
        _open = false;
        HideTapList();
        view?.ArmourPanel?.EnableClass(OpenClass, false);
        KRVEventManager.DispatchEvent(new InspectVehicleToggledEvent { IsActive = false });
    }

    /// <summary>The thickness view (null) or the penetration view of one shell.</summary>
    public void Choose(BulletData? shell)
    {
        // Another shell meets the plates with other figures.
        if (shell != _shell)
        {
            // Choosing the same shell again, as OnDistanceChanged does, keeps the list.
            HideTapList();
        }
        _shell = shell;
        _tabs.Mark(shell);
        if (shell is null)
        {
            KRVEventManager.DispatchEvent(new InspectStaticArmorEvent { TestBullet = null });
        }
        else
        {
            // The distance goes out ahead of the shell on each call, so a slider move sends both
            // again.
            KRVEventManager.DispatchEvent(
                new InspectShellDistanceChangedEvent { Distance = _distance }
            );
            KRVEventManager.DispatchEvent(new InspectRuntimeArmorEvent { TestBullet = shell });
        }
        BindL10n();
    }

    void OnDistanceChanged(float metres)
    {
        _distance = metres;
        // While closed or in the thickness view the distance is only stored and shown; the next
        // Choose with a shell sends it.
        if (_open && _shell is not null)
        {
            Choose(_shell);
        }
        else
        {
            BindL10n();
        }
    }

    void OnAmmoChanged(float ratio)
    {
        // Held to 0 to 1, so a ratio of 1.2 counts as full racks.
        _ammoRatio = Math.Clamp(ratio, 0f, 1f);
        LoadAmmunition();
        BindL10n();
    }

    /// <summary>Fills the shown vehicle's racks to the chosen share, for the test shots.</summary>
    void LoadAmmunition()
    {
        if (_open && Garage?.GetVehicle() is { IsAlive: true } vehicle)
        {
            KRVEventManager.DispatchEvent(
                new InspectAmmoCountChangedEvent { Ratio = _ammoRatio, Vehicle = vehicle }
            );
        }
    }

    /// <summary>The main gun's rounds at the chosen share, out of its full load.</summary>
    string AmmoText()
    {
        // With no living vehicle or no main gun the total is 0, and the label shows zero of zero.
        var total = Garage?.GetVehicle() is { IsAlive: true, MainGun: { } gun }
            ? gun.Parameter.AmmoCount
            : 0;
        // Halves round to the even number: half of 25 is 12.5 and shows 12, half of 27 is 13.5 and
        // shows 14.
        return string.Format(
            CultureInfo.InvariantCulture,
            LocalizationManager.Get("ArmourAmmunition"),
            (int)MathF.Round(_ammoRatio * total, MidpointRounding.ToEven),
            total
        );
    }

    /// <summary>
    /// Drops _open directly instead of calling Close, so Open passes its guard and no event with
    /// IsActive false goes out between the two vehicles.
    /// </summary>
    void OnVehicleLoaded()
    {
        if (!_open)
        {
            return;
        }
        // The new vehicle is inspected afresh, with its own shells.
        _open = false;
        HideTapList();
        Open();
    }

    void BuildTabs(Vehicle.VehicleInitSystem vehicle)
    {
        if (_tabs.Reset(view?.ArmourShellBar) is not { } bar)
        {
            return;
        }
        // The thickness tab comes first and exists even for a vehicle without a main gun.
        _tabs.Add(bar, null, Choose);
        if (vehicle.MainGun is { } gun)
        {
            // The first null index ends the walk. A round that is not BulletData gets no tab, but
            // the walk goes on past it.
            for (var i = 0; gun.GetBulletAtIndex(i) is { } shell; i++)
            {
                if (shell is BulletData data)
                {
                    _tabs.Add(bar, data, Choose);
                }
            }
        }
    }

    /// <summary>The armour view draws on the garage's main camera.</summary>
    static void EnsureInspector()
    {
        // With no main camera nothing is attached, and Open carries on with its events.
        if (Camera.Main is not { } camera)
        {
            return;
        }
        ArmourInspector.Attach(camera);
    }

    /// <summary>
    /// Null while the manager is not valid, so callers test the result instead of touching
    /// Instance.
    /// </summary>
    static GarageManager? Garage => GarageManager.IsValid ? GarageManager.Instance : null;
}
