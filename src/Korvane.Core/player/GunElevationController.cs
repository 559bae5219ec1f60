using Korvane.Cameras;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Buffs;
using Korvane.Combat.Projectiles;
using Korvane.Drive.Turret;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Input;

namespace Korvane.Player;

/// <summary>
/// The gun raised above the line of sight for long shots. One unit of input is the elevation the
/// loaded shell needs for 500 m; the keys change it continuously, the touch bars and the crew's
/// range finding through events, and the angle stays between level and 45°.
/// </summary>
public sealed class GunElevationController : Behaviour
{
    /// <summary>The range one unit of elevation reaches, metres.</summary>
    public const float UnitRange = 500f;

    /// <summary>Highest extra elevation, degrees.</summary>
    public const float MaxFireAngle = 45f;

    /// <summary>The extra elevation asked for, degrees.</summary>
    public float fireAngle;

    float _fireAngle;

    /// <summary>The loaded shell's muzzle velocity (m/s), gravity factor and drag.</summary>
    public float velocity;
    public float gravity = 1f;
    public float drag;

    public VehicleFireCrossEffect? fireCrossEffect;
    public readonly List<TurretController> turretControllers = [];
    public GameControl? gameControl;

    /// <summary>The shell the gun has loaded now; its ballistics set the unit of elevation.</summary>
    public Func<IShellData?>? CurrentShell { get; set; }

    readonly Action<GunElevationChangeEvent> _onChange;
    readonly Action<GunElevationResetEvent> _onReset;
    readonly Action<TankCrewSightSkillEvent> _onCrewSight;

    public GunElevationController()
    {
        _onChange = e => fireAngle += e.Delta * GetAnglePer500m();
        _onReset = _ => ElevationReset();
        _onCrewSight = e =>
        {
            if (e.IsAutoFireAngle)
            {
                fireAngle = e.FireAngle;
            }
        };
    }

    protected override void Awake()
    {
        if (InputActionManager.IsValid)
        {
            gameControl ??= InputActionManager.Instance!.gameControl;
        }
        KRVEventManager.AddListener(_onChange);
        KRVEventManager.AddListener(_onReset);
        KRVEventManager.AddListener(_onCrewSight);
    }

    protected override void OnDestroy()
    {
        KRVEventManager.RemoveListener(_onChange);
        KRVEventManager.RemoveListener(_onReset);
        KRVEventManager.RemoveListener(_onCrewSight);
    }

    /// <summary>The elevation the loaded shell needs for 500 m: 0 for a shell that does not move, 45 for one that never gets there.</summary>
    public float GetAnglePer500m() => BallisticSolver.DropAngle(UnitRange, velocity, gravity, drag);

    public void ElevationChange(float val) => fireAngle += val * GetAnglePer500m();

    public void ElevationReset() => fireAngle = 0f;

    protected override void Update()
    {
        if (CurrentShell?.Invoke() is { } shell)
        {
            velocity = shell.Velocity;
            gravity = shell.GravityDamper;
            drag = shell.Drag;
        }
        Step(
            gameControl?.Ground_GunElevation.ReadValue<float>() ?? 0f,
            gameControl?.Ground_GunElevationReset.WasPerformedThisFrame() ?? false,
            Clock.DeltaTime
        );
    }

    /// <summary>One frame: the held input, the reset, the limits, and the turrets told of a change.</summary>
    public void Step(float input, bool reset, float deltaTime)
    {
        fireAngle += input * deltaTime * GetAnglePer500m();
        fireAngle = reset ? 0f : Math.Clamp(fireAngle, 0f, MaxFireAngle);
        if (fireAngle == _fireAngle)
        {
            return;
        }
        _fireAngle = fireAngle;
        if (fireCrossEffect is { } cross)
        {
            cross.FireAngle = -fireAngle;
        }
        foreach (TurretController turret in turretControllers)
        {
            turret.fireAngle = fireAngle;
        }
    }
}
