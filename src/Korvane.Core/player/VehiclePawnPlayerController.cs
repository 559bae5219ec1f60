using System.Globalization;
using System.Numerics;
using Korvane.App.Events;
using Korvane.Combat;
using Korvane.Combat.Weapons;
using Korvane.Drive.Turret;
using Korvane.Engine.Input;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Player;

/// <summary>
/// The local player at the controls of a ground vehicle in battle: the cursor is captured for
/// mouse look, the turrets follow the camera, the fire button fires every gun that answers it,
/// hits show where they came from, and supply and drowning show on the HUD. Driving itself is the
/// input wrapper's. The vehicle's pawn owns the controller and ticks it while the vehicle lives.
/// </summary>
public sealed class VehiclePawnPlayerController
    : GameComponent,
        IVehiclePawnController,
        IDamageablePawnController
{
    IVehiclePawn? _pawn;
    PlayerVehicleCamera? _camera;
    GameControl? _controls;
    readonly Action<OnDamagedCallback> _onDamaged;
    readonly Action<OnRicochetedCallback> _onRicocheted;
    readonly Action<OnNotBreakDownCallback> _onNotBreakDowned;

    public VehiclePawnPlayerController()
    {
        _onDamaged = HandleOnDamaged;
        _onRicocheted = HandleOnRicocheted;
        _onNotBreakDowned = HandleNotBreakDowned;
    }

    public IVehiclePawn? VehiclePawn
    {
        get => _pawn;
        set => _pawn = value;
    }

    /// <summary>Accepts only a ground vehicle's pawn.</summary>
    public IPawn Pawn
    {
        set => _pawn = (IVehiclePawn)value;
    }

    VehicleInitSystem? Vehicle => _pawn?.vehicleSystem;

    /// <summary>The battle camera on the vehicle; none before activation or without camera points.</summary>
    public Cameras.VehicleCameraController? Camera => _camera?.Camera;

    /// <summary>
    /// Lets a script hold the view and the aim, as the proving-ground tools do: the battle camera
    /// is taken away and the turrets keep whatever target they are given.
    /// </summary>
    public void HandOverView()
    {
        _camera?.Detach();
        _camera = null;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        _controls = InputActionManager.IsValid ? InputActionManager.Instance!.Controls : null;
        if (Vehicle is { } vehicle)
        {
            _camera = PlayerVehicleCamera.Attach(vehicle, CameraSettings());
            Ui.Hud.VehicleHud.Open(vehicle);
        }
        MouseLockManager.Refresh(wanted: true);
    }

    static Cameras.VehicleCameraSettings CameraSettings() =>
        App.Settings.CommonDataManager.IsValid
            ? Cameras.VehicleCameraSettings.From(
                App.Settings.CommonDataManager.Instance!.GetControlSetting(),
                App.Settings.CommonDataManager.Instance!.GetMiscSetting()
            )
            : new Cameras.VehicleCameraSettings();

    public override void AddListeners()
    {
        if (_pawn is { } pawn)
        {
            pawn.OnDamaged.AddListener(_onDamaged);
            pawn.OnRicocheted.AddListener(_onRicocheted);
            pawn.OnNotBreakDowned.AddListener(_onNotBreakDowned);
        }
        base.AddListeners();
    }

    public override void RemoveListeners()
    {
        base.RemoveListeners();
        if (_pawn is { } pawn)
        {
            pawn.OnDamaged.RemoveListener(_onDamaged);
            pawn.OnRicocheted.RemoveListener(_onRicocheted);
            pawn.OnNotBreakDowned.RemoveListener(_onNotBreakDowned);
        }
    }

    public override void OnDeactivate()
    {
        base.OnDeactivate();
        MouseLockManager.Release();
        if (ReferenceEquals(Ui.Hud.VehicleHud.MainPlayer, Vehicle))
        {
            Ui.Hud.VehicleHud.Close();
        }
        if (Vehicle is { } vehicle)
        {
            foreach (TurretController turret in vehicle.Turrets)
            {
                turret.SetTarget(null);
            }
        }
        // A killed player watches the wreck until it goes; the camera goes with the controller otherwise.
        _camera?.Detach();
        _camera = null;
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _pawn = null;
        _camera = null;
        _controls = null;
    }

    /// <summary>Every frame while the vehicle lives: cursor, turret aim, fire and the fire extinguisher.</summary>
    public void Tick()
    {
        MouseLockManager.Refresh(wanted: true);
        AimTurrets();
        if (_controls is { } controls)
        {
            if (controls.Ground_MainGunFire.IsPressed())
            {
                TryMainFire();
            }
            if (controls.Ground_FireExtinguisher.WasPerformedThisFrame())
            {
                _pawn?.UseFireExtinguisher();
            }
        }
    }

    public void FixedTick() { }

    void AimTurrets()
    {
        if (Camera is not { } camera || Vehicle is not { } vehicle)
        {
            return;
        }
        Vector3 aim = camera.AimPoint;
        foreach (TurretController turret in vehicle.Turrets)
        {
            turret.SetTarget(aim);
        }
    }

    /// <summary>
    /// Fires every gun that answers the main trigger. A free cursor belongs to menus, so nothing
    /// fires until it is captured again.
    /// </summary>
    public void TryMainFire()
    {
        if (!MouseLockManager.GetIsLock() || Vehicle is not { } vehicle || !CanUserControlGun())
        {
            return;
        }
        IReadOnlyList<TankFire> guns = vehicle.Guns;
        for (int i = 0; i < guns.Count; i++)
        {
            TankFire gun = guns[i];
            if (ReferenceEquals(gun, vehicle.MainGun) || gun.Parameter.canFireIfMainClick)
            {
                TryFireInGroup(gun, guns);
            }
        }
    }

    /// <summary>Fires one gun, or each gun of its fire group; the group decides which one shoots.</summary>
    static void TryFireInGroup(TankFire gun, IReadOnlyList<TankFire> guns)
    {
        if (!gun.IsFireGroupEnabled)
        {
            gun.Fire();
            return;
        }
        int group = gun.FireGroup.groupID;
        for (int i = 0; i < guns.Count; i++)
        {
            if (guns[i].IsFireGroupEnabled && guns[i].FireGroup.groupID == group)
            {
                guns[i].Fire();
            }
        }
    }

    public bool CanUserControlGun() => true;

    public bool IsAutoSubstituteCrew() => true;

    public bool IsKeepWreckage() => false;

    public void OnPawnApplyHitDamage(IBaseFireSystem? fireOwner, long bulletUid) { }

    public void OnPawnNotBreakDown(IBaseFireSystem? fireOwner, long bulletUid) { }

    public void OnPawnRicochet(IBaseFireSystem? fireOwner, long bulletUid) { }

    public void OnDeadActionCalled(EDeadActionType deadActionType) { }

    void HandleOnDamaged(OnDamagedCallback hit)
    {
        if (Attacker(hit.fireOwner) is { } from)
        {
            NotifyIndicator(hit.hitPosition - from, isPierced: true);
        }
    }

    void HandleOnRicocheted(OnRicochetedCallback hit)
    {
        if (Attacker(hit.fireOwner) is { } from && Vehicle is { } self)
        {
            NotifyIndicator(self.GetPosition() - from, isPierced: false);
        }
    }

    void HandleNotBreakDowned(OnNotBreakDownCallback hit)
    {
        if (Attacker(hit.fireOwner) is { } from && Vehicle is { } self)
        {
            NotifyIndicator(self.GetPosition() - from, isPierced: false);
        }
    }

    static Vector3? Attacker(IBaseFireSystem? fireOwner) =>
        fireOwner?.OwnerVehicle?.GetComponent<BaseInitSystem>() is { IsAlive: true } shooter
            ? shooter.GetPosition()
            : null;

    /// <summary>The HUD's damage-direction marker: the way from the attacker to the hit.</summary>
    static void NotifyIndicator(Vector3 direction, bool isPierced)
    {
        var indicator = RecyclableKRVEvent.Get<IndicatorEvent>();
        indicator.inDir = direction;
        indicator.isPierced = isPierced;
        KRVEventManager.DispatchEvent(indicator);
    }

    public void SupplyAmmunition(SupplyState supplyState, float duration) =>
        ShowSupply(
            UIEvent.Restore,
            "SupplyAmmunitionTimer",
            supplyState,
            duration,
            hideOnComplete: true
        );

    public void SupplyHP(SupplyState supplyState, float duration) =>
        ShowSupply(UIEvent.Repair, "SupplyHpTimer", supplyState, duration, hideOnComplete: true);

    public void WaterDrown(SupplyState supplyState, float duration) =>
        ShowSupply(
            UIEvent.Message,
            "WaterDrownCountDown",
            supplyState,
            duration,
            hideOnComplete: false
        );

    /// <summary>A supply or drowning line on the HUD: shown at the start, counting while it runs, hidden at the end.</summary>
    static void ShowSupply(
        UIEvent line,
        string textKey,
        SupplyState supplyState,
        float duration,
        bool hideOnComplete
    )
    {
        switch (supplyState)
        {
            case SupplyState.Start:
                SetLine(line, true);
                break;
            case SupplyState.Preparing:
                var update = RecyclableKRVEvent.Get<UpdateMessageEvent>();
                update.eEvent = line;
                update.content = string.Format(
                    CultureInfo.InvariantCulture,
                    LocalizationManager.Get(textKey),
                    duration
                );
                KRVEventManager.DispatchEvent(update);
                break;
            case SupplyState.Complete when hideOnComplete:
            case SupplyState.Exit:
                SetLine(line, false);
                break;
        }
    }

    static void SetLine(UIEvent line, bool shown)
    {
        var active = RecyclableKRVEvent.Get<ActiveMessageEvent>();
        active.eEvent = line;
        active.state = shown;
        KRVEventManager.DispatchEvent(active);
    }
}
