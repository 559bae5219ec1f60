using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Buffs;
using Korvane.Combat.Projectiles.Missiles;
using Korvane.Combat.Weapons.Aim;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Buffs;

namespace Korvane.Player;

/// <summary>
/// What helps the player aim and see: the missile guidance along the sight, the target lock and
/// the auto-aim, the crew's range finding, the x-ray module view where modules count, and the
/// radar scope and active-protection overlay of a vehicle that carries them.
/// </summary>
public sealed class PlayerAids
{
    readonly Func<MissileSight?> _sight;
    readonly Func<AimSight?> _aimSight;
    readonly Func<VehicleInitSystem?> _vehicle;
    readonly Func<Cameras.VehicleCameraController?> _camera;
    PlayerMissileGuidanceComponent? _guidance;
    bool _apsOverlayOpen;
    bool _radarOverlayOpen;

    public PlayerAids(
        Func<VehicleInitSystem?> vehicle,
        Func<Cameras.VehicleCameraController?> camera
    )
    {
        _vehicle = vehicle;
        _camera = camera;
        _sight = Sight;
        _aimSight = AimSightNow;
    }

    public FireAssistComponent? FireAssist { get; private set; }

    public FireLockComponent? FireLock { get; private set; }

    /// <summary>The module view of the player's vehicle; none where only hit points count.</summary>
    public Combat.Modules.Display.VehicleModuleDisplayManager? ModuleDisplay { get; private set; }

    /// <summary>The active protection overlay on the HUD, once it has opened.</summary>
    public IApsOverlay? ApsOverlay { get; private set; }

    /// <summary>The radar scope on the HUD, once it has opened.</summary>
    public IRadarOverlay? RadarOverlay { get; private set; }

    /// <summary>Opens the overlays and adds the helpers to the controller's entity.</summary>
    public void Attach(VehiclePawnPlayerController owner, VehicleInitSystem vehicle)
    {
        // An overlay still showing the vehicle the player has just left goes first.
        if (PlayerParts.Overlays is { IsApsOverlayShown: true } overlays)
        {
            overlays.CloseApsOverlay();
        }
        _apsOverlayOpen =
            PlayerParts.Overlays?.TryOpenApsOverlay(vehicle, shown => ApsOverlay = shown) ?? false;
        ShowRadarUI();
        if (owner.Entity is not { } entity)
        {
            return;
        }
        AddMissileGuidance(entity, vehicle);
        AddAimHelpers(entity, vehicle);
        AddModuleDisplay(owner, vehicle);
    }

    /// <summary>Takes the helpers off the entity; the module view, a child of the controller, is gone already.</summary>
    public void RemoveHelpers()
    {
        ModuleDisplay = null;
        if (_guidance is { Entity: { } guidanceEntity } guidance)
        {
            guidanceEntity.Remove(guidance);
        }
        _guidance = null;
        FireLock = RemoveFromEntity(FireLock);
        FireAssist = RemoveFromEntity(FireAssist);
    }

    /// <summary>
    /// Closes the overlays; a take-over opens the new vehicle's before this one lets go, and the
    /// new one's is left be.
    /// </summary>
    public void CloseOverlays(VehicleInitSystem? vehicle)
    {
        if (_apsOverlayOpen && (ApsOverlay is null || ReferenceEquals(ApsOverlay.Vehicle, vehicle)))
        {
            PlayerParts.Overlays?.CloseApsOverlay();
        }
        _apsOverlayOpen = false;
        ApsOverlay = null;
        RemoveRadarUI();
    }

    /// <summary>The vehicle's radar, when it carries one.</summary>
    public Combat.Radar.GroundAARadarSystem? RadarSystem =>
        _vehicle()?.Entity?.Get<Combat.Radar.VehicleRadarComponent>()?.Radar;

    /// <summary>A vehicle with a radar shows its scope; one without never opens it.</summary>
    public void ShowRadarUI()
    {
        if (RadarSystem is not { } radar)
        {
            return;
        }
        _radarOverlayOpen = true;
        PlayerParts.Overlays?.OpenRadarOverlay(
            radar,
            shown =>
            {
                if (_radarOverlayOpen && ReferenceEquals(RadarSystem, radar))
                {
                    RadarOverlay = shown;
                }
                else if (ReferenceEquals(shown.RadarSystem, radar))
                {
                    // The controller let go while the scope was loading.
                    PlayerParts.Overlays?.CloseRadarOverlay();
                }
            }
        );
    }

    /// <summary>
    /// Takes the scope away, unless it already shows another vehicle's radar: a take-over opens
    /// the new vehicle's before the old one's controller lets go.
    /// </summary>
    public void RemoveRadarUI()
    {
        if (
            _radarOverlayOpen
            && RadarOverlay is { } overlay
            && ReferenceEquals(overlay.RadarSystem, RadarSystem)
        )
        {
            PlayerParts.Overlays?.CloseRadarOverlay();
        }
        _radarOverlayOpen = false;
        RadarOverlay = null;
    }

    /// <summary>The player's missiles follow the sight of the battle camera.</summary>
    void AddMissileGuidance(GameEntity entity, VehicleInitSystem vehicle)
    {
        var guidance = RecycleClassManager.Get<PlayerMissileGuidanceComponent>();
        guidance.Init(new PlayerMissileGuidanceConfig(vehicle.GameObject, _sight));
        _guidance = entity.Add(guidance);
    }

    /// <summary>The target lock and the auto-aim, which the HUD and the camera listen to.</summary>
    void AddAimHelpers(GameEntity entity, VehicleInitSystem vehicle)
    {
        var fireLock = RecycleClassManager.Get<FireLockComponent>();
        fireLock.Init(new FireLockComponentConfig(vehicle, _aimSight));
        FireLock = entity.Add(fireLock);
        var assist = RecycleClassManager.Get<FireAssistComponent>();
        assist.Init(new FireAssistComponentConfig(vehicle, _camera));
        FireAssist = entity.Add(assist);
    }

    /// <summary>Where modules count, the x-ray view shows them through the hull, coloured by their state.</summary>
    void AddModuleDisplay(VehiclePawnPlayerController owner, VehicleInitSystem vehicle)
    {
        if (!BattleRulesSource.Current.IsModuleMode || vehicle.Armour is null)
        {
            return;
        }
        var display = RecycleClassManager.Get<Combat.Modules.Display.VehicleModuleDisplayManager>();
        display.HitBoxTransparency = VehiclePawnPlayerController.Misc().hitBoxTransparency;
        display.Init(vehicle);
        ModuleDisplay = owner.AddChild(display);
    }

    AimSight? AimSightNow() =>
        _camera()?.MainCamera?.Transform is { } eye
            ? new AimSight(eye.Position, eye.Forward)
            : null;

    MissileSight? Sight() =>
        _camera()?.MainCamera?.Transform is { } eye
            ? new MissileSight(eye.Position, eye.Forward)
            : null;

    /// <summary>The frame's lock and auto-aim.</summary>
    public void Tick()
    {
        FireLock?.Tick();
        FireAssist?.OnUpdated();
    }

    /// <summary>The lock key: locks what the sight looks at, or lets go of the locked target.</summary>
    public void ToggleFireLock()
    {
        if (FireLock is null)
        {
            return;
        }
        if (FireLock.lockTarget is null)
        {
            FireLock.LockTarget();
        }
        else
        {
            FireLock.UnlockTarget();
        }
    }

    /// <summary>
    /// The crew measures the range to what the camera looks at and reports it when done; a new
    /// request starts the measurement again. Nothing with the dispersion rule, whose sight has
    /// its own range read-out.
    /// </summary>
    public static void AutoChangeFireAngle(VehicleInitSystem? vehicle)
    {
        if (
            vehicle is null
            || vehicle.MainGun is not { } gun
            || vehicle.Armour?.GetBuffContainer() is not { } buffs
            || RangeFinding(
                BattleRulesSource.Current.DispersionMode,
                BattleRulesSource.Current.RangeFinder,
                vehicle.textData.PSParameter
            )
                is not var (seconds, autoElevation)
        )
        {
            return;
        }
        IReadOnlyList<TankCrewSightSkillBuff> running = buffs.GetBuffs<TankCrewSightSkillBuff>();
        for (int i = running.Count - 1; i >= 0; i--)
        {
            buffs.RemoveBuff(running[i], true);
        }
        var buff = RecycleClassManager.Get<TankCrewSightSkillBuff>();
        buff.RefreshProperty(seconds, autoElevation, gun);
        buffs.AddBuff(buff);
    }

    /// <summary>
    /// How long the crew takes to measure the range and whether it lays the gun itself: quick and
    /// laid under the arcade rule; under the realistic one by the vehicle's optics, which its
    /// tuning gives (by rank, unless it sets its own).
    /// </summary>
    public static (float seconds, bool autoElevation)? RangeFinding(
        bool dispersionMode,
        EGameDifficult rule,
        Korvane.Data.Vehicle.PlayerStateParameter state
    ) =>
        dispersionMode ? null
        : rule == EGameDifficult.Arcade ? (0.5f, true)
        : rule != EGameDifficult.Realistic ? (1f, false)
        : (
            state.sightDistanceType switch
            {
                Korvane.Data.Vehicle.ESightDistanceType.None => 5f,
                Korvane.Data.Vehicle.ESightDistanceType.Standard => 3f,
                Korvane.Data.Vehicle.ESightDistanceType.XRay => 0.75f,
                Korvane.Data.Vehicle.ESightDistanceType.Instant => 0.1f,
                Korvane.Data.Vehicle.ESightDistanceType.Custom => state.customSightDistanceDuration,
                _ => 1f,
            },
            state.isAutoGunElevation
        );

    static T? RemoveFromEntity<T>(T? component)
        where T : GameComponent
    {
        if (component is { Entity: { } entity })
        {
            entity.Remove(component);
        }
        return null;
    }

    public void Reset()
    {
        FireLock = null;
        FireAssist = null;
        ModuleDisplay = null;
        _guidance = null;
    }
}
