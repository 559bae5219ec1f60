using Korvane.App.Startup;
using Korvane.Cameras;
using Korvane.Cameras.Modules;
using Korvane.Combat;
using Korvane.Combat.Weapons.Aim;
using Korvane.Drive.Turret.Actions;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Kinds;
using Korvane.Kinds.Ground;
using Korvane.Vehicle;
using Korvane.Vehicle.Aim;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.Player;

/// <summary>
/// The local player at the controls of a ground vehicle in battle: the cursor is captured for
/// mouse look and the controller hands the work to its collaborators, each for one side of it:
/// <see cref="PlayerFire"/> the triggers, <see cref="PlayerSight"/> the camera and the turrets'
/// aim, <see cref="PlayerAids"/> the aim helpers and overlays, <see cref="PlayerFeedback"/> what
/// the player feels and hears. Driving itself is the input wrapper's. The vehicle's pawn owns
/// the controller and ticks it while the vehicle lives.
/// </summary>
public sealed class VehiclePawnPlayerController
    : GameComponent,
        IVehiclePawnController,
        IDamageablePawnController
{
    IVehiclePawn? _pawn;
    GameControl? _controls;
    readonly PlayerFire _fire;
    readonly PlayerSight _sight = new();
    readonly PlayerAids _aids;
    readonly PlayerFeedback _feedback;

    // The artillery aiming puts the player's camera into its view through this.
    static VehiclePawnPlayerController() =>
        ArtilleryViewEvents.ViewSelector = new GodViewSelector();

    public VehiclePawnPlayerController()
    {
        _fire = new PlayerFire(() => Vehicle);
        _aids = new PlayerAids(() => Vehicle, () => Camera);
        _feedback = new PlayerFeedback(() => _pawn, () => Camera);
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

    /// <summary>The ground kind's HUD, which this controller opens over its vehicle.</summary>
    static IVehicleHud? Hud => GroundVehicleKind.Instance.Parts.Hud;

    /// <summary>The player's controller of <paramref name="vehicle"/>; none while a bot or nobody drives it.</summary>
    public static VehiclePawnPlayerController? Of(BaseInitSystem? vehicle) =>
        vehicle?.Part<BattleVehiclePawn>() is { } pawn
        && pawn.TryGetController(out VehiclePawnPlayerController? player)
            ? player
            : null;

    public PlayerFire Fire => _fire;

    public PlayerSight Sight => _sight;

    public PlayerAids Aids => _aids;

    public IViewCapability? View => _sight;

    /// <summary>The battle camera on the vehicle; none before activation or without camera points.</summary>
    public Cameras.VehicleCameraController? Camera => _sight.Camera;

    /// <summary>The active protection overlay on the HUD, once it has opened.</summary>
    public IApsOverlay? ApsOverlay => _aids.ApsOverlay;

    /// <summary>The radar scope on the HUD, once it has opened.</summary>
    public IRadarOverlay? RadarOverlay => _aids.RadarOverlay;

    /// <summary>The vehicle's radar, when it carries one.</summary>
    public Combat.Radar.GroundAARadarSystem? RadarSystem => _aids.RadarSystem;

    public bool HasRadar => RadarSystem is not null;

    /// <summary>The module view of the player's vehicle; none where only hit points count.</summary>
    public Combat.Modules.Display.VehicleModuleDisplayManager? ModuleDisplay => _aids.ModuleDisplay;

    public FireAssistComponent? FireAssist => _aids.FireAssist;

    public FireLockComponent? FireLock => _aids.FireLock;

    /// <summary>Where the sight sits now; the camera asks for it as its gunner's eye.</summary>
    public App.Settings.EZoomPointOption ZoomPointType => _sight.ZoomPointType;

    /// <inheritdoc cref="PlayerSight.HandOverView"/>
    public void HandOverView() => _sight.HandOverView();

    public void ShowRadarUI() => _aids.ShowRadarUI();

    public void RemoveRadarUI() => _aids.RemoveRadarUI();

    public Engine.Scenes.Transform? GetGunnerTransform() => _sight.GetGunnerTransform();

    public bool IsZoomPointAtFirePointAsDefault() => _sight.IsZoomPointAtFirePointAsDefault();

    public void ToggleZoomPointType() => _sight.ToggleZoomPointType();

    public void OnNextZoomPerformed() => _sight.OnNextZoomPerformed();

    public void ToggleXRay() => _sight.ToggleXRay();

    public void OnPressReloadMaga() => _fire.OnPressReloadMaga();

    public void TrySeparateFireShortkey() => _fire.TrySeparateFireShortkey();

    public void TryMainFire() => _fire.TryMainFire();

    public void TrySubsFire() => _fire.TrySubsFire();

    public void AutoChangeFireAngle() => PlayerAids.AutoChangeFireAngle(Vehicle);

    /// <summary>The touch turret lock: the turret holds where it points while the view looks round.</summary>
    public void ToggleTurretLockState(bool locked) => TouchLookInput.IsTurretLocked = locked;

    internal static App.Settings.MiscSetting Misc() =>
        App.Settings.CommonDataManager.IsValid
            ? App.Settings.CommonDataManager.Instance!.GetMiscSetting()
            : new App.Settings.MiscSetting();

    public override void OnActivate()
    {
        base.OnActivate();
        _controls = InputActionManager.IsValid ? InputActionManager.Instance!.Controls : null;
        AutoSubstituteCrew = Misc().isAutoSubstituteCrew_v2 == App.Settings.EToggleOption.opened;
        _fire.Activate(_controls);
        if (Vehicle is { } vehicle)
        {
            _sight.Attach(vehicle);
            Hud?.Open(vehicle);
            _aids.Attach(this, vehicle);
            _feedback.AttachCrewVoice(vehicle, _aids.FireAssist);
        }
        // The player drives: the gameplay actions are used and the cursor is captured for look.
        InputActionManager.AddUsage(this);
        MouseLockManager.AddLock(this);
    }

    public override void AddListeners()
    {
        if (InputActionManager.IsValid)
        {
            InputActionMap ground = InputActionManager.Instance!.gameControl.Ground;
            _fire.AddListeners(ground);
            _sight.AddListeners(ground);
        }
        _feedback.AddListeners();
        base.AddListeners();
    }

    public override void RemoveListeners()
    {
        base.RemoveListeners();
        InputActionMap? ground = InputActionManager.IsValid
            ? InputActionManager.Instance!.gameControl.Ground
            : null;
        if (ground is not null)
        {
            _fire.RemoveListeners(ground);
        }
        _sight.RemoveListeners(ground);
        _feedback.RemoveListeners();
    }

    public override void OnDeactivate()
    {
        // The module view is a child: the base takes it away.
        base.OnDeactivate();
        _aids.RemoveHelpers();
        _feedback.DetachCrewVoice();
        MouseLockManager.RemoveLock(this);
        InputActionManager.RemoveUsage(this);
        TouchLookInput.Reset();
        Hud?.Close(Vehicle);
        _aids.CloseOverlays(Vehicle);
        _sight.Detach(Vehicle);
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _aids.Reset();
        _pawn = null;
        _sight.Reset();
        _controls = null;
        _fire.Reset();
        AutoSubstituteCrew = false;
        _lastCollisionTime = float.NegativeInfinity;
    }

    /// <summary>Every frame while the vehicle lives: turret aim, fire, the fire extinguisher and the aids' keys.</summary>
    public void Tick()
    {
        _feedback.TickGuns();
        _sight.AimTurrets(Vehicle);
        if (_controls is { } controls)
        {
            _fire.Tick(controls);
            if (controls.Ground_FireExtinguisher.WasPerformedThisFrame())
            {
                if (_pawn is not null)
                {
                    VehicleConsumables.UseFireExtinguisher(_pawn);
                }
            }
            if (controls.Ground_LockTargetWithAssistance.WasPerformedThisFrame())
            {
                _aids.FireAssist?.ToggleLockTarget();
            }
            if (controls.Ground_FireTarget.WasPerformedThisFrame())
            {
                _aids.ToggleFireLock();
            }
            if (controls.Ground_AutoChangeFireAngle.WasPerformedThisFrame())
            {
                AutoChangeFireAngle();
            }
            if (controls.Ground_ReleaseMainSkill.WasPerformedThisFrame() && Vehicle is { } vehicle)
            {
                Combat.Skills.VehicleSkills.ReleaseMainSkill(vehicle);
            }
        }
        _aids.Tick();
        _feedback.TickVoice();
    }

    public void FixedTick() { }

    public bool CanUserControlGun() => true;

    /// <summary>Lost crew are replaced without the player asking; the player's setting, read at activation.</summary>
    public bool AutoSubstituteCrew { get; set; }

    public bool IsAutoSubstituteCrew() => AutoSubstituteCrew;

    public bool IsKeepWreckage() => false;

    public void OnPawnApplyHitDamage(IBaseFireSystem? fireOwner, long bulletUid) { }

    public void OnPawnNotBreakDown(IBaseFireSystem? fireOwner, long bulletUid) { }

    public void OnPawnRicochet(IBaseFireSystem? fireOwner, long bulletUid) { }

    public void OnDeadActionCalled(EDeadActionType deadActionType) { }

    public void SupplyAmmunition(SupplyState supplyState, float duration) =>
        _feedback.SupplyAmmunition(supplyState, duration);

    public void SupplyHP(SupplyState supplyState, float duration) =>
        _feedback.SupplyHP(supplyState, duration);

    public void WaterDrown(SupplyState supplyState, float duration) =>
        PlayerFeedback.WaterDrown(supplyState, duration);

    /// <summary>Least game time between two collisions that count, seconds.</summary>
    public const float CollisionInterval = 0.5f;

    /// <summary>Closing speed from which a collision with another vehicle rams it, km/h.</summary>
    public const float RamSpeedKmh = 5f;

    const float MetresPerSecondToKmh = 3.6f;

    float _lastCollisionTime = float.NegativeInfinity;

    /// <summary>
    /// Ramming: in an offline battle where hit points count, driving into another vehicle at 5 km/h
    /// or more bursts at the contact like a small shell of the player's gun.
    /// </summary>
    public void OnCollisionEnter(Engine.Physics.Collision collision)
    {
        float now = Engine.Timing.Clock.Time;
        if (now - _lastCollisionTime < CollisionInterval)
        {
            return;
        }
        _lastCollisionTime = now;
        PlayerFeedback.RumbleOnCollision();
        if (
            !GameDataManager.OfflineMode.value
            || !BattleRulesSource.Current.IsHpRequired
            || collision.RelativeVelocity.Length() * MetresPerSecondToKmh < RamSpeedKmh
            || Vehicle is not { } self
            || collision.Collider?.Transform.Root.GameObject.GetComponent<BaseInitSystem>()
                is not { IsDestroyed: false } other
            || other.Part<Data.Vehicle.VehicleTextData>() is not { } otherTuning
            || ReferenceEquals(other, self)
        )
        {
            return;
        }
        Combat.Projectiles.DamageUtil.DoRamDamage(
            collision.Point,
            collision.RelativeVelocity,
            self.CurEngineParam.Mass,
            otherTuning.GetEngineParam().Mass,
            self.MainGun
        );
    }
}
