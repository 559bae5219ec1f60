/*
 * Runs the armour inspector: its controls change a test shell, a shot distance and a damage mode,
 * redraw the panel's own labels and send events that carry the change to the rest of the garage. A
 * tap takes another path: its ray is stored, RebuildHitList lists what lies along it, and in
 * module replay the test shell is fired down it. The damage mode is the game's global one, saved
 * in OnActivate, overwritten while inspecting and written back in OnDeactivate. InitResources
 * supplies the cameras, the simulated gun and the vehicle; until then there is no focus point to
 * place, no shot and no rack slider.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Modules;
using Korvane.Combat.Weapons.Simulate;
using Korvane.Data.Vehicle;
using Korvane.Engine.Rendering;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Garage;
using Korvane.Garage.Viewing;
using Korvane.Input;
using Korvane.Scripting;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;
using Korvane.Ui.Replay;
using Korvane.Vehicle;

namespace Korvane.Ui.Garage.Armour;

/// <summary>
/// The armour panel's controls. A test shell, made here or copied from any vehicle's shell list,
/// is what the plates are judged against; the player picks the damage mode, static or effective
/// armour, the shot distance and how full the racks are, shows the modules through the hull,
/// and in module replay fires the test shell where he taps. Closing gives the game its damage
/// mode back.
/// </summary>
public sealed class ArmorMainXmlComponent : ArmorXmlComponent
{
    public const string RadioTemplate = "tpl-radio-item";
    public const string EntryTemplate = "tpl-armour-entry";
    public const string RadioItemClass = "bc-radio-item";
    public const string RadioActiveClass = "bc-radio-active";
    public const string ActiveModeClass = "g-btn-gold";
    public const string IdleModeClass = "g-btn-ghost";

    /// <summary>Layers the tap's line looks in: plates and modules.</summary>
    public const int HitBoxAndModuleMask = 20480;

    /// <summary>Metres the shot is taken from when the panel opens.</summary>
    public const float DefaultDistance = 10f;

    /// <summary>Millimetres the made test shell gets through when the panel opens.</summary>
    public const int DefaultPenetration = 60;

    /// <summary>The replay draws the hit modules on layer 15 only, over the plates and other modules.</summary>
    const int ReplayHiddenLayers = 0xD000;
    /// <summary>
    /// Bit 15 alone, where ReplayHiddenLayers is bits 12, 14 and 15. Clearing the three and setting
    /// this one takes away just the two layers of HitBoxAndModuleMask, which is 0x5000.
    /// </summary>
    const int ReplayLayer = 0x8000;

    readonly List<BulletData> _bulletList = [];
    /// <summary>
    /// Matches _bulletList by index, but may be shorter when the template cannot be had.
    /// </summary>
    readonly List<Element> _radioItems = [];
    readonly List<ArmourTapEntry> _hits = [];

    /// <summary>Pixels the module cards stand off the focus point, up or down.</summary>
    const float HitsOffset = 8f;
    readonly StringBuilder _infoBuilder = new();
    /// <summary>
    /// Kept in a field because removal needs the same delegate that was added; a lambda written
    /// again in RemoveListeners would not match.
    /// </summary>
    readonly Action<bool, bool> _onReplayingChanged;
    /// <summary>
    /// Turns a hit in the world into a place on the panel for the focus point; the armour camera
    /// below is the one whose layers change during a replay.
    /// </summary>
    Camera? _defaultCamera;
    Camera? _armorCamera;
    float _distance = DefaultDistance;
    SimulateFireState? _simulateFireState;
    BulletData? _testBullet;
    /// <summary>
    /// Carried by each shell put under test, so drag and Demarre constant can be written to it
    /// without touching a listed shell's warhead.
    /// </summary>
    WarheadMaterial? _testWarhead;
    Vector3 _touchRayOrigin;
    Vector3 _touchRayDirection;
    bool _isModuleReplay;
    /// <summary>
    /// The mode the game had when the panel opened, not the one being inspected, which is read from
    /// GameDataManager.
    /// </summary>
    EDamageMode _damageMode;
    /// <summary>
    /// The armour camera's layers as InitResources found them, put back when a replay ends and when
    /// the panel closes.
    /// </summary>
    int _defaultCullingMask;
    /// <summary>
    /// True while the rack slider is subscribed. It has its own flag because InitResources does the
    /// subscribing, not AddListeners.
    /// </summary>
    bool _ammoCountListened;
    VehicleInitSystem? _ammoVehicle;
    /// <summary>
    /// The newest shell load. It serves both to cancel that load and to tell whether a finished one
    /// is still the latest.
    /// </summary>
    CancellationTokenSource? _shellLoad;

    /// <summary>
    /// The event passes two values and only the second, the new state, is used.
    /// </summary>
    public ArmorMainXmlComponent() =>
        _onReplayingChanged = (_, replaying) => OnReplayingChanged(replaying);

    /// <summary>The shell the plates are judged against.</summary>
    public BulletData? TestBullet => _testBullet;

    /// <summary>The shells of the vehicle last picked for testing.</summary>
    public IReadOnlyList<BulletData> BulletList => _bulletList;

    /// <summary>The pieces along the last tap, nearest first.</summary>
    public IReadOnlyList<ArmourTapEntry> Hits => _hits;

    public bool IsModuleReplay => _isModuleReplay;

    public float Distance => _distance;

    /// <summary>
    /// A zero origin stands for no tap yet; OnRecycled puts the ray back to that.
    /// </summary>
    bool HasTouchRay => _touchRayOrigin != Vector3.Zero;

    public override void OnActivate()
    {
        base.OnActivate();
        // Read before SetDamageMode can write to it, since OnDeactivate restores the game's mode
        // from this copy.
        _damageMode = GameDataManager.DamageMode;
        _testWarhead = new WarheadMaterial();
        // Made before the calls below, which show its figures and send it out with their events.
        _testBullet = MakeTestShell(_testWarhead);
        view?.ModuleReplayToggle?.SetValueWithoutNotify(false);
        view?.ModuleDisplayToggle?.SetValueWithoutNotify(false);
        SetModuleReplay(false);
        SetDamageMode(_damageMode);
        // Comes after the two calls above because they fall back to static armour, while this one
        // ends in ChooseEffectiveArmor. The panel therefore opens on effective armour, or on
        // static armour when the mode is module-based.
        SetPenetration(DefaultPenetration);
        ShowShellInfo();
        ShowDistance();
        view?.DistanceSlider?.SetValueWithoutNotify(_distance);
        // Paired with the same event sent as inactive in OnDeactivate.
        KRVEventManager.DispatchEvent(new InspectVehicleToggledEvent { IsActive = true });
        if (view is { } v)
        {
            // The markers lie over the vehicle, so they let the pointer through; otherwise a tap
            // on them would not reach the plates behind. Only the focus point's direct children
            // are covered here, and cards added later set this for themselves.
            IgnorePointer(v.FocusPoint);
            IgnorePointer(v.ArmorHitContainer);
            for (int i = 0; i < (v.FocusPoint?.ChildCount ?? 0); i++)
            {
                IgnorePointer(v.FocusPoint![i]);
            }
            v.FocusPoint.SetDisplayed(false);
            v.ArmorListPanel.SetDisplayed(false);
        }
    }

    /// <summary>
    /// The shell the panel starts with: an 88 mm solid shot whose penetration the slider sets,
    /// with a warhead of the panel's own so that nothing shared changes.
    /// </summary>
    public static PenetrateBullet MakeTestShell(WarheadMaterial warhead) =>
        new()
        {
            damage = 100,
            caliber = 88,
            velocity = 773f,
            moduleData = new InternalModuleBulletData
            {
                fuseDelay = 1.2f,
                explosiveMassEqualTNT = 215f,
                mass = 10.2f,
            },
            VisualEffects = new BulletVFX
            {
                hitArmor = "FirePenetrateHitOnArmor",
                hitGround = "FireExplosionHitOnGround",
            },
            warHeadMaterial = warhead,
        };

    /// <summary>
    /// Needs the panel to be active already, as it works on the view. Call it while the armour
    /// camera has its normal layers, because the mask read here is the one restored later.
    /// </summary>
    public void InitResources(
        Camera? defaultCamera,
        Camera? armorCamera,
        SimulateFireState? simulateFireState,
        BaseInitSystem vehicle
    )
    {
        _defaultCamera = defaultCamera;
        _armorCamera = armorCamera;
        _simulateFireState = simulateFireState;
        _defaultCullingMask = armorCamera?.CullingMask ?? 0;
        // The rack controls are for ground vehicles whose type offers guns; for others the section
        // is hidden and no vehicle is kept.
        if (
            Kinds.Ground.GroundVehicleKind.HullOf(vehicle) is { } ground
            && vehicle.vehicleInfo is { } info
            && IKindGarage.OffersGuns(info.type)
        )
        {
            view?.AmmunitionSection.SetDisplayed(true);
            _ammoVehicle = ground;
            // The racks start full. The vehicle has to be stored first, as ApplyAmmoRatio returns
            // without one, and the slider is then set silently so that the ratio is not applied
            // twice.
            ApplyAmmoRatio(1f);
            view?.AmmoCountSlider?.SetValueWithoutNotify(1f);
            // Subscribed here because the vehicle is known only now. The flag keeps a second call
            // from subscribing again, which would apply each slider move twice.
            if (!_ammoCountListened && view?.AmmoCountSlider is { } slider)
            {
                slider.ValueChanged += ApplyAmmoRatio;
                _ammoCountListened = true;
            }
        }
        else
        {
            view?.AmmunitionSection.SetDisplayed(false);
        }
    }

    /// <summary>
    /// Each subscription here has its counterpart in RemoveListeners; a new one must be added to
    /// both.
    /// </summary>
    public override void AddListeners()
    {
        base.AddListeners();
        if (view is { } v)
        {
            v.StaticArmorButton?.Clicked += ChooseStaticArmor;
            v.RuntimeEffectiveArmorButton?.Clicked += ChooseEffectiveArmor;
            v.CloseButton?.Clicked += ArmorXmlCtrl.Close;
            v.RepairButton?.Clicked += OnRepairClicked;
            v.PickVehicleButton?.Clicked += OnPickVehicleClicked;
            v.HealthBasedButton?.Clicked += OnHealthBasedClicked;
            v.HybridBasedButton?.Clicked += OnHybridClicked;
            v.ModuleBasedButton?.Clicked += OnModuleBasedClicked;
            v.DistanceSlider?.ValueChanged += SetDistance;
            v.PenetrationSlider?.ValueChanged += OnPenetrationSlider;
            v.ModuleReplayToggle?.ValueChanged += SetModuleReplay;
            v.ModuleDisplayToggle?.ValueChanged += OnModuleDisplayChanged;
        }
        KRVEventManager.AddListener<GarageTouchRayEvent>(OnTouchRay);
        KRVEventManager.AddListener<GarageTouchDragEvent>(OnTouchDrag);
        ExitEvent.Instance.AddListener(OnBack);
        // A static source that outlives the panel: a handler left on it would go on being called
        // after closing.
        GameMainInternalDamageReplayUIComponent.IsReplaying.OnValueChanged += _onReplayingChanged;
        if (GarageManager.IsValid)
        {
            // The inspector holds the vehicle it opened on; another vehicle on show ends the view.
            GarageManager.Instance!.OnVehicleLoaded += ArmorXmlCtrl.Close;
        }
    }

    public override void RemoveListeners()
    {
        // Asked again because the manager may have gone since the listeners were added.
        if (GarageManager.IsValid)
        {
            GarageManager.Instance!.OnVehicleLoaded -= ArmorXmlCtrl.Close;
        }
        GameMainInternalDamageReplayUIComponent.IsReplaying.OnValueChanged -= _onReplayingChanged;
        ExitEvent.Instance.RemoveListener(OnBack);
        KRVEventManager.RemoveListener<GarageTouchDragEvent>(OnTouchDrag);
        KRVEventManager.RemoveListener<GarageTouchRayEvent>(OnTouchRay);
        if (view is { } v)
        {
            v.StaticArmorButton?.Clicked -= ChooseStaticArmor;
            v.RuntimeEffectiveArmorButton?.Clicked -= ChooseEffectiveArmor;
            v.CloseButton?.Clicked -= ArmorXmlCtrl.Close;
            v.RepairButton?.Clicked -= OnRepairClicked;
            v.PickVehicleButton?.Clicked -= OnPickVehicleClicked;
            v.HealthBasedButton?.Clicked -= OnHealthBasedClicked;
            v.HybridBasedButton?.Clicked -= OnHybridClicked;
            v.ModuleBasedButton?.Clicked -= OnModuleBasedClicked;
            v.DistanceSlider?.ValueChanged -= SetDistance;
            v.PenetrationSlider?.ValueChanged -= OnPenetrationSlider;
            v.ModuleReplayToggle?.ValueChanged -= SetModuleReplay;
            v.ModuleDisplayToggle?.ValueChanged -= OnModuleDisplayChanged;
            if (_ammoCountListened)
            {
                v.AmmoCountSlider?.ValueChanged -= ApplyAmmoRatio;
            }
        }
        // Cleared even without a view, so that the next InitResources subscribes the slider again.
        _ammoCountListened = false;
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        if (view is not { } v)
        {
            return;
        }
        v.HeaderTitleLabel.SetText(LocalizationManager.Get("ArmourView"));
        v.AmmunitionTitleLabel.SetText(LocalizationManager.Get("Ammunition"));
        v.ReadyRackKeyLabel.SetText(LocalizationManager.Get("ReadyRack"));
        v.OptionsTitleLabel.SetText(LocalizationManager.Get("Setting"));
        v.StaticArmorButton.SetText(LocalizationManager.Get("ArmourStaticButton"));
        v.RuntimeEffectiveArmorButton.SetText(LocalizationManager.Get("ArmourEffectiveButton"));
        v.ModuleReplayLabel.SetText(LocalizationManager.Get("ModuleReplay"));
        v.ModuleDisplayLabel.SetText(LocalizationManager.Get("DisplayModule"));
        v.RepairButton.SetText(LocalizationManager.Get("Repair"));
        v.ShellTitleLabel.SetText(LocalizationManager.Get("Penetration"));
        v.PickVehicleButton.SetText(LocalizationManager.Get("ArmourPickVehicle"));
        v.DistanceTitleLabel.SetText(LocalizationManager.Get("ArmourDistanceTitle"));
        v.FilterTitleLabel.SetText(LocalizationManager.Get("ArmourFilter"));
        v.HealthBasedButton.SetText(LocalizationManager.Get("HealthBased"));
        v.HybridBasedButton.SetText(LocalizationManager.Get("HybridHealthModuleBased"));
        v.ModuleBasedButton.SetText(LocalizationManager.Get("ModuleBased"));
        v.LegendTitleLabel.SetText(LocalizationManager.Get("DeathReplay_LegendTitle"));
        v.TNTExplosionLabel.SetText(LocalizationManager.Get("DeathReplay_TNTExplosion"));
        v.KineticFragmentLabel.SetText(LocalizationManager.Get("DeathReplay_KineticFragment"));
        v.MetalJetLabel.SetText(LocalizationManager.Get("DeathReplay_MetalJet"));
        v.OverpressureLabel.SetText(LocalizationManager.Get("DeathReplay_Overpressure"));
    }

    void OnHealthBasedClicked() => SetDamageMode(EDamageMode.HealthBased);

    void OnHybridClicked() => SetDamageMode(EDamageMode.HybridHealthModuleBased);

    void OnModuleBasedClicked() => SetDamageMode(EDamageMode.ModuleBased);

    /// <summary>Inspects under damage mode <paramref name="mode"/>; the game's own comes back on closing.</summary>
    public void SetDamageMode(EDamageMode mode)
    {
        // Written first, because ChooseStaticArmor and ShowShellInfo below read the mode from here
        // and not from the parameter.
        GameDataManager.DamageMode = mode;
        if (view is { } v)
        {
            MarkMode(v.HealthBasedButton, mode == EDamageMode.HealthBased);
            MarkMode(v.HybridBasedButton, mode == EDamageMode.HybridHealthModuleBased);
            MarkMode(v.ModuleBasedButton, mode == EDamageMode.ModuleBased);
            bool modules = mode != EDamageMode.HealthBased;
            // The toggle's parent is hidden, so whatever sits beside the toggle goes with it.
            v.ModuleReplayToggle?.Parent.SetDisplayed(modules);
            v.ModuleDisplayToggle?.Parent.SetDisplayed(modules);
            // Replay has no place in health-based mode. Setting Value, unlike
            // SetValueWithoutNotify, raises ValueChanged, and that is what reaches SetModuleReplay
            // and switches the replay off.
            if (!modules && _isModuleReplay && v.ModuleReplayToggle is { } replay)
            {
                replay.Value = false;
            }
        }
        // Which view button may be offered depends on the mode, so a switch starts again from
        // static armour, which every mode has.
        ChooseStaticArmor();
        ShowShellInfo();
    }

    /// <summary>
    /// The two classes are set as opposites, so a button carries one of them and not both.
    /// </summary>
    static void MarkMode(Element? button, bool active)
    {
        button?.EnableClass(ActiveModeClass, active);
        button?.EnableClass(IdleModeClass, !active);
    }

    /// <summary>Module replay: a tap fires the test shell instead of listing what lies under it.</summary>
    public void SetModuleReplay(bool on)
    {
        _isModuleReplay = on;
        if (view is { } v)
        {
            v.RepairButton.SetDisplayed(on);
            v.TrajectoryLegend.SetDisplayed(on);
            // Penetration cannot be changed during module replay; the slider comes back when the
            // replay mode is switched off.
            v.PenetrationSlider?.SetEnabled(!on);
        }
        ChooseStaticArmor();
        ShowShellInfo();
    }

    /// <summary>
    /// Of the two view buttons only the one leading to the other view is shown. Module-based damage
    /// has no effective view, so there both stay hidden.
    /// </summary>
    public void ChooseStaticArmor()
    {
        KRVEventManager.DispatchEvent(new InspectStaticArmorEvent { TestBullet = _testBullet });
        view?.StaticArmorButton.SetDisplayed(false);
        view?.RuntimeEffectiveArmorButton.SetDisplayed(
            GameDataManager.DamageMode != EDamageMode.ModuleBased
        );
    }

    /// <summary>Effective armour; module-based damage judges plates by their own thickness only.</summary>
    public void ChooseEffectiveArmor()
    {
        // In module-based mode this sends nothing and hides both buttons, which is why
        // SetPenetration may call it whatever the mode.
        bool moduleBased = GameDataManager.DamageMode == EDamageMode.ModuleBased;
        if (!moduleBased && _testBullet is { } shell)
        {
            KRVEventManager.DispatchEvent(new InspectRuntimeArmorEvent { TestBullet = shell });
        }
        view?.StaticArmorButton.SetDisplayed(!moduleBased);
        view?.RuntimeEffectiveArmorButton.SetDisplayed(false);
    }

    /// <summary>
    /// Goes through SetPenetration, so a move of the slider also switches the view to effective
    /// armour.
    /// </summary>
    void OnPenetrationSlider(float value) => SetPenetration(value);

    public void SetPenetration(float millimetres)
    {
        if (_testBullet is { } shell)
        {
            // Halves go to the even neighbour: 60.5 becomes 60 and 61.5 becomes 62. The field is a
            // short, so the slider's range has to stay within 32767.
            shell.penetration = (short)MathF.Round(millimetres, MidpointRounding.ToEven);
        }
        ShowShellInfo();
        // The list shows effective armour as judged against the test shell, so it is built again
        // along the stored tap.
        RebuildHitList();
        ChooseEffectiveArmor();
    }

    /// <summary>
    /// The test shell's penetration beside its warhead. Under module-based damage a solid shot's
    /// figure is the one its mass and speed give head-on, and the slider goes back to it.
    /// </summary>
    void ShowShellInfo()
    {
        if (_testBullet is not { } shell)
        {
            return;
        }
        // The computed figure is shown but not stored. The shell keeps the penetration last set,
        // which is shown again once the mode changes.
        int value =
            GameDataManager.DamageMode == EDamageMode.ModuleBased && shell.IsDemarrePeneration()
                ? BulletUtil.GetDemarrePentration(
                    1f,
                    0f,
                    shell.velocity,
                    shell.caliber,
                    shell.moduleData.mass,
                    shell.moduleData.explosiveMassEqualTNT,
                    shell.GetDemarreConst(),
                    shell.GetPenetrationVsAngleCoff()
                )
                : shell.penetration;
        // Set silently: a notification would run SetPenetration, which calls this method again.
        view?.PenetrationSlider?.SetValueWithoutNotify(value);
        view?.PenetrationLabel.SetText(
            Format(
                "{0} {1} {2}",
                shell.GetWarheadLocalizedName(),
                value,
                LocalizationManager.Get("mm")
            )
        );
    }

    public void SetDistance(float metres)
    {
        _distance = metres;
        ShowDistance();
        RebuildHitList();
        // Sent before the runtime armour event below, so listeners have the new distance when they
        // are asked to judge the plates again.
        KRVEventManager.DispatchEvent(new InspectShellDistanceChangedEvent { Distance = metres });
        if (GameDataManager.DamageMode == EDamageMode.HealthBased && _testBullet is { } shell)
        {
            KRVEventManager.DispatchEvent(new InspectRuntimeArmorEvent { TestBullet = shell });
        }
    }

    void ShowDistance() =>
        view?.DistanceLabel.SetText(Format("{0} {1}", _distance, LocalizationManager.Get("m")));

    /// <summary>Fills the racks to <paramref name="ratio"/> of each gun's load and shows the count.</summary>
    void ApplyAmmoRatio(float ratio)
    {
        // Without a vehicle, or once it has been destroyed, a slider move does nothing.
        if (_ammoVehicle is not { IsAlive: true } vehicle)
        {
            return;
        }
        KRVEventManager.DispatchEvent(
            new InspectAmmoCountChangedEvent { Vehicle = vehicle, Ratio = ratio }
        );
        // The label counts the main gun's load only, while the event hands the ratio over for the
        // whole vehicle. Without a main gun it reads 0/0.
        int total = vehicle.MainGun?.Parameter.AmmoCount ?? 0;
        // Halves round to even here too: half of 45 rounds is 22.5 and shows as 22/45.
        view?.AmmoCountLabel.SetText(
            Format(" {0}/{1}", (int)MathF.Round(ratio * total, MidpointRounding.ToEven), total)
        );
        // Read after the event has gone out, so that the count can take in what its listeners did
        // to the racks.
        view?.ReadyRackCountLabel.SetText(Format("{0}", ReadyRackRounds(vehicle)));
    }

    static int ReadyRackRounds(VehicleInitSystem vehicle)
    {
        VehicleModuleAmmoManager? ammo = null;
        // Comparing with true covers a missing armour or module manager as well as a failed
        // lookup; each gives 0 rounds.
        if (vehicle.Armour?.ModuleManager?.TryGetAmmoManager(out ammo) != true || ammo is null)
        {
            return 0;
        }
        int rounds = 0;
        foreach (var holder in ammo.ammoHolderMap.Values)
        {
            rounds += holder.GetCurrentReadyAmmoCount();
        }
        return rounds;
    }

    void OnModuleDisplayChanged(bool on) =>
        KRVEventManager.DispatchEvent(new InspectDisplayModuleEvent { isDisplayModule = on });

    void OnRepairClicked() => KRVEventManager.DispatchEvent(new InspectRepairEvent());

    void OnPickVehicleClicked() => ModeAPI.ShowVehiclePicker("SelectVehicles", OnVehiclePicked);

    /// <summary>
    /// Picks can overlap. If vehicle B is picked while A still loads, A's token is cancelled, and A
    /// either ends in the exception or is stopped by the check after the await, so B's shells are
    /// the ones shown.
    /// </summary>
    async void OnVehiclePicked(VehicleInfo picked)
    {
        _shellLoad?.Cancel();
        // The local names this pick and the field names the newest; they differ as soon as another
        // pick or a closing has happened.
        var load = _shellLoad = new CancellationTokenSource();
        List<BulletData> shells;
        try
        {
            shells = await ArmourTestShells.LoadAsync(picked, load.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        // A newer pick, or a closed panel, owns the list now.
        if (load.IsCancellationRequested || _shellLoad != load)
        {
            return;
        }
        ShowShellChoice(shells);
    }

    /// <summary>A radio item per shell of the picked vehicle, the first chosen; none hides the choice.</summary>
    public void ShowShellChoice(IReadOnlyList<BulletData> shells)
    {
        // The lists change before the container is looked for, so BulletList is right even without
        // a view. With no container, or no shells, the method returns early and the test shell
        // stays as it was.
        _bulletList.Clear();
        _bulletList.AddRange(shells);
        _radioItems.Clear();
        if (view?.BulletRadioContainer is not { } container)
        {
            return;
        }
        container.Clear();
        if (_bulletList.Count == 0)
        {
            container.SetDisplayed(false);
            return;
        }
        for (int i = 0; i < _bulletList.Count; i++)
        {
            // Without the template the loop ends early and the choice has fewer items than shells.
            if (RootUI.TakeTemplate(RadioTemplate) is not { } item)
            {
                break;
            }
            item.AddClass(RadioItemClass);
            item.EnableClass(RadioActiveClass, i == 0);
            item.Q<Label>("radio-label").SetText(_bulletList[i].GetBulletName());
            // A copy for the closure: the lambda would otherwise share the loop variable, and each
            // click would select Count, which is out of range.
            int index = i;
            item.RegisterCallback<ClickEvent>(_ => SelectShell(index));
            container.Add(item);
            _radioItems.Add(item);
        }
        container.SetDisplayed(true);
        SelectShell(0);
    }

    /// <summary>The test shell becomes a copy of the listed shell, with the panel's own warhead.</summary>
    public void SelectShell(int index)
    {
        if (index < 0 || index >= _bulletList.Count)
        {
            return;
        }
        // Runs over the items and not the shells, as there may be fewer items.
        for (int i = 0; i < _radioItems.Count; i++)
        {
            _radioItems[i].EnableClass(RadioActiveClass, i == index);
        }
        // A copy, so that the slider writes its penetration there and not into the listed shell.
        // It is shallow: nested objects are still shared with the source, apart from the warhead
        // replaced below.
        BulletData copy = _bulletList[index].GetActualBullet(0).ShallowCopy();
        _testWarhead ??= new WarheadMaterial();
        // Read before the copy's warhead is replaced. A shell without a warhead leaves the drag of
        // the one tested before. Only drag and the Demarre constant pass over to the panel's
        // warhead.
        _testWarhead.drag = copy.warHeadMaterial?.drag ?? _testWarhead.drag;
        _testWarhead.demarreConst = copy.GetDemarreConst();
        copy.warHeadMaterial = _testWarhead;
        _testBullet = copy;
        ShowShellInfo();
        // Puts back the shell's own value, and by that route rebuilds the hit list and returns to
        // effective armour.
        SetPenetration(copy.penetration);
    }

    void OnTouchRay(GarageTouchRayEvent e)
    {
        // Kept so that a later change of penetration or distance can rebuild the list along the
        // same line without another tap.
        _touchRayOrigin = e.CameraRayOrigin;
        _touchRayDirection = e.CameraRayDirection;
        RebuildHitList();
        // Fired from the tap alone and not from RebuildHitList, so moving a slider or dragging
        // does not shoot again.
        if (_isModuleReplay && _testBullet is { } shell && _simulateFireState is { } gun)
        {
            gun.SimulateFire(_touchRayOrigin, _touchRayDirection, shell, _distance);
        }
    }

    /// <summary>
    /// The stored ray does not change with a drag, but its first hit may now fall elsewhere on the
    /// panel, so the focus point has to be placed anew.
    /// </summary>
    void OnTouchDrag(GarageTouchDragEvent _) => RebuildHitList();

    /// <summary>
    /// What lies along the last tap: every plate and module in the list, the modules also beside
    /// the focus point on the first hit. In module replay the lists give way to the shot.
    /// </summary>
    void RebuildHitList()
    {
        // Before the first tap there is no line to follow, so callers such as SetPenetration may
        // call this at any time.
        if (!HasTouchRay || view is not { } v)
        {
            return;
        }
        // Emptied before the search, so that a tap that hits nothing leaves no entries of the last
        // one behind.
        v.ArmorHitContainer?.Clear();
        v.ArmorListContainer?.Clear();
        ArmourTapList.Build(_touchRayOrigin, _touchRayDirection, _testBullet, _hits);
        if (_hits.Count == 0)
        {
            v.FocusPoint.SetDisplayed(false);
            v.ArmorListPanel.SetDisplayed(false);
            return;
        }
        // The marker sits on the nearest piece, even when that is a plate and the cards beside it
        // describe modules farther back.
        PlaceFocusPoint(v, _hits[0].Point);
        bool anyModule = false;
        string mm = LocalizationManager.Get("mm");
        foreach (ArmourTapEntry hit in _hits)
        {
            AddListEntry(v, hit, mm);
            if (hit.Module is { } module)
            {
                anyModule = true;
                AddHitEntry(v, hit, module);
            }
        }
        // In module replay the entries are still built and only hidden. The focus point also needs
        // a module among the hits, while the list appears for plates alone.
        v.FocusPoint.SetDisplayed(anyModule && !_isModuleReplay);
        v.ArmorListPanel.SetDisplayed(!_isModuleReplay);
    }

    void PlaceFocusPoint(ArmorPanel_ViewBinding v, Vector3 world)
    {
        // Without the default camera the point stays where it was.
        if (v.FocusPoint is not { } focus || _defaultCamera is not { } camera)
        {
            return;
        }
        Element layer = RootUI?.UIDocument?.rootVisualElement ?? focus;
        // Goes from world to screen and then to the panel's own coordinates, which the style
        // offsets below are given in.
        Vector2 at = HudScreen.ToPanel(camera, layer, camera.WorldToScreenPoint(world));
        focus.Style.Left = at.X;
        focus.Style.Top = at.Y;
        // Below the middle of the screen the module cards hang upwards from the point, so that
        // a tap through many modules keeps its cards on screen.
        if (v.ArmorHitContainer is { } hits)
        {
            // On a panel 1000 high a point at 700 is low, so the cards get a bottom offset of 8
            // and grow upwards; at 300 they get a top offset of -8. The opposite edge is set to
            // null, so that only one edge holds the container.
            bool low = at.Y > layer.WorldBound.Height * 0.5f;
            hits.Style.Top = low ? null : -HitsOffset;
            hits.Style.Bottom = low ? HitsOffset : null;
        }
    }

    void AddListEntry(ArmorPanel_ViewBinding v, ArmourTapEntry hit, string mm)
    {
        if (RootUI.TakeTemplate(EntryTemplate) is not { } row)
        {
            return;
        }
        row.Q<Label>("ar-list-index").SetText(Format("#{0}", hit.Index));
        row.Q<Label>("ar-list-name").SetText(hit.Name);
        row.Q<Label>("ar-list-armor").SetText(Format("{0} {1}", hit.Armour, mm));
        row.Q<Label>("ar-list-angle").SetText(Format("{0:f1}°", hit.AngleDegrees));
        row.Q<Label>("ar-list-effective").SetText(Format("≈{0} {1}", hit.EffectiveArmour, mm));
        v.ArmorListContainer?.Add(row);
    }

    void AddHitEntry(ArmorPanel_ViewBinding v, ArmourTapEntry hit, InternalModuleComponent module)
    {
        // Made after IgnorePointer ran in OnActivate, so the card and its labels let the pointer
        // through by their own setting.
        var entry = new Element { PickingMode = PickingMode.Ignore };
        entry.AddClass("ar-hit-entry");
        entry.Add(PlainLabel(Format("#{0}", hit.Index), "ar-hit-index"));
        entry.Add(PlainLabel(hit.Name, "ar-hit-name"));
        // The closing line break is cut off, as it would add an empty line to the card.
        string detail = ArmourModuleInfo.Describe(module, _infoBuilder).TrimEnd('\n');
        entry.Add(PlainLabel(detail, "ar-hit-detail"));
        v.ArmorHitContainer?.Add(entry);
    }

    static Label PlainLabel(string text, string className)
    {
        var label = new Label(text) { PickingMode = PickingMode.Ignore };
        label.AddClass(className);
        return label;
    }

    static void IgnorePointer(Element? element) => element?.PickingMode = PickingMode.Ignore;

    /// <summary>While a replay plays, the armour camera draws only what it marks.</summary>
    void OnReplayingChanged(bool replaying)
    {
        // The replay state can change before the camera is handed over or after it has been
        // destroyed.
        if (_armorCamera is not { IsAlive: true } camera)
        {
            return;
        }
        // A mask of 0xFFFF becomes 0xAFFF during the replay. At its end the saved mask is put back
        // whole, so changes made to the mask in between do not last.
        camera.CullingMask = replaying
            ? (camera.CullingMask & ~ReplayHiddenLayers) | ReplayLayer
            : _defaultCullingMask;
    }

    void OnBack(ExitContext context)
    {
        // Closes only if this press of back could be claimed; one that is already used is left
        // alone.
        if (context.TryUse())
        {
            ArmorXmlCtrl.Close();
        }
    }

    public override void OnDeactivate()
    {
        // Cancelled and then forgotten: should the load finish all the same, the comparison in
        // OnVehiclePicked fails and its shells are dropped.
        _shellLoad?.Cancel();
        _shellLoad = null;
        KRVEventManager.DispatchEvent(new InspectVehicleToggledEvent { IsActive = false });
        // Puts back the mode saved on opening; without it the mode chosen for inspection would go
        // on into the game.
        GameDataManager.DamageMode = _damageMode;
        if (_armorCamera is { IsAlive: true } camera)
        {
            // Closing in the middle of a replay would otherwise leave the camera on the replay's
            // layers.
            camera.CullingMask = _defaultCullingMask;
        }
        base.OnDeactivate();
    }

    /// <summary>
    /// Has to run after OnDeactivate, which still needs the camera, its mask and the saved mode.
    /// Distance, tap and replay flag go back to their starting values, so the next opening shows
    /// nothing of this one.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        _defaultCamera = null;
        _armorCamera = null;
        _distance = DefaultDistance;
        _bulletList.Clear();
        _simulateFireState = null;
        _testBullet = null;
        _testWarhead = null;
        _touchRayOrigin = default;
        _touchRayDirection = default;
        _isModuleReplay = false;
        _damageMode = default;
        _defaultCullingMask = 0;
        _radioItems.Clear();
        _hits.Clear();
        _infoBuilder.Clear();
        _ammoCountListened = false;
        _ammoVehicle = null;
    }

    /// <summary>
    /// The invariant culture gives every label a decimal point, whatever the player's language.
    /// </summary>
    static string Format(string format, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, format, values);
}
