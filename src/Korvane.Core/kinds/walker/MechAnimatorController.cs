using System.Numerics;
using Korvane.Data.Vehicle.Drive;
using Korvane.Drive;
using Korvane.Engine.Animation;
using Korvane.Engine.Characters;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.World;
using Korvane.Vehicle;

namespace Korvane.Kinds.Walker;

public struct MechAnimatorControllerConfig
{
    public VehicleInitSystem? initSystem;
}

/// <summary>
/// The drive of a walker. On the ground it hands throttle and steering to its animator as "Walk"
/// and "Turn", and the clips carry it over the ground; a flyable walker holding the burst control
/// burns jet fuel to rise to a hover height, moves under the same input in the air and sinks back
/// to land when it lets go, recharging on the ground. No code walks it: only the fall when it
/// stands on nothing and the flight move it.
/// </summary>
public sealed class MechAnimatorController
    : GroundVehicleController<MechAnimatorControllerConfig>,
        IUpdatable,
        IQuarterTickable,
        Vehicle.Modules.IVehicleDrive,
        Vehicle.Modules.IVehicleWaterContact
{
    public const string WalkParameter = "Walk";
    public const string TurnParameter = "Turn";
    public const string JetStartState = "JetStart";
    public const string JetLandTrigger = "JetLand";
    public const float Gravity = 9.8f;

    /// <summary>What a flying walker hovers over: terrain and buildings.</summary>
    public const int GroundMask = (1 << GameLayers.Terrain) | (1 << GameLayers.Building);

    public bool isDestroyed;
    public VehicleInitSystem? vehicleInitSystem;
    public MotionAnimator? animator;
    public bool isFlying;

    /// <summary>x steering, y throttle, after the engine's power.</summary>
    public Vector2 input;

    /// <summary>The smoothed horizontal flight move of one frame.</summary>
    public Vector3 drag;
    public float height;
    public bool isHoldBurst;
    public bool isInitialized;
    public float lastToggleStateTime;
    public CharacterController? characterController;
    public float fuelCharge;
    public float curTurn;

    /// <summary>The walker's jet nozzles.</summary>
    public readonly List<MechFireBurst> mechFireBursts = [];

    /// <summary>The game object the walker is; its own object when none is set.</summary>
    public GameObject? body;

    MechParameter _parameter = new();

    public override int UpdateOrder => -200;

    public bool hasBrake => false;

    public bool hasNitrogen => false;

    public MechParameter mechParameter => vehicleInitSystem?.textData?.MechParameter ?? _parameter;

    /// <summary>Turn value gained a second.</summary>
    public float turnPerFrame => 1f / mechParameter.timeToFullyTurn;

    protected override void OnInit()
    {
        if (Config.initSystem is { } root)
        {
            SetInitSystem(root);
            vehicleInitSystem = root;
            body = root.GameObject;
        }
    }

    /// <summary>Sets the walker's values where it has no vehicle record (a walker on show, a test).</summary>
    public void UseParameter(MechParameter parameter) => _parameter = parameter;

    public override void Initialize()
    {
        if (body is null)
        {
            return;
        }
        animator = body.GetComponent<MotionAnimator>();
        characterController = body.GetComponent<CharacterController>();
        mechFireBursts.Clear();
        body.GetComponentsInChildren(mechFireBursts, includeInactive: true);
        if (vehicleInitSystem is { } root)
        {
            Water.Activate(root, [], []);
        }
        isInitialized = true;
    }

    /// <summary>Whether the walker wades or drowns in the sea, by its centre of gravity.</summary>
    public WaterContact Water { get; } = new();

    bool Vehicle.Modules.IVehicleWaterContact.IsDrowning => Water.IsDrowning.value;

    public void QuarterTick(float dt) => Water.QuarterTick();

    public override void OnSpacePressChanged(bool isPressed) => isHoldBurst = isPressed;

    public void UpdateFlyState(bool state) => isHoldBurst = state;

    public void ToggleFireBurst(bool state)
    {
        foreach (var burst in mechFireBursts)
        {
            burst.ToggleBurst(state);
        }
    }

    /// <summary>The walk clips' footfall hook; the steps' sound comes with the engine's.</summary>
    public void WalkSound() { }

    public void Update(float dt) => Step(dt, Clock.Time);

    /// <summary>One frame of the walker at game time <paramref name="t"/>.</summary>
    public void Step(float dt, float t)
    {
        if (!isInitialized || body is not { IsAlive: true })
        {
            return;
        }
        UpdateInput(dt);
        if (vehicleOutput is { } output)
        {
            // The HUD reads km/h from every drive.
            output.currentSpeed = IsReversing ? -CurrentSpeed : CurrentSpeed;
            output.reversing = IsReversing;
        }
        Water.Frame(dt, CurrentSpeed, t);
        var p = mechParameter;
        if (!p.isFlyable)
        {
            Fall(dt);
            return;
        }
        if (t - lastToggleStateTime > p.modeToggleDuration)
        {
            if (isHoldBurst)
            {
                height += fuelCharge > 0f ? dt * p.flyUpwardVelocity : -dt * p.flyDownwardVelocity;
                fuelCharge -= dt;
            }
            else
            {
                height -= dt * p.flyDownwardVelocity;
            }
            if (height < 0f)
            {
                height = 0f;
                if (isFlying)
                {
                    Land(t);
                }
            }
            else
            {
                height = MathF.Min(height, p.maxFlyHeight);
                if (height > 0.5f && !isFlying)
                {
                    TakeOff(t);
                }
                else if (height <= 0.5f && isFlying)
                {
                    Land(t);
                }
            }
        }
        if (isFlying)
        {
            Fly(dt, t, p);
        }
        else
        {
            drag = Vector3.Zero;
            if (characterController is { IsGrounded: true })
            {
                fuelCharge += p.fuelTime / p.chargeCDTime * dt;
            }
            else
            {
                Fall(dt);
            }
        }
        fuelCharge = Math.Clamp(fuelCharge, 0f, p.fuelTime);
    }

    void UpdateInput(float dt)
    {
        if (
            isDestroyed
            || vehicleInput is not { canControl: true } control
            || vehicleState is { isEngineRunning: false }
        )
        {
            animator?.SetFloat(TurnParameter, 0.5f);
            animator?.SetFloat(WalkParameter, 0f);
            return;
        }
        input = new Vector2(control.steerG, control.accelG) * EnginePowerCoefficient;
        if (isFlying)
        {
            return;
        }
        float r = turnPerFrame;
        curTurn =
            input.X != 0f
                ? Math.Clamp(curTurn + input.X * r * dt, -1f, 1f)
                : MoveTowards(curTurn, 0f, r * dt);
        animator?.SetFloat(TurnParameter, (curTurn + 1f) * 0.5f);
        animator?.SetFloat(WalkParameter, input.Y);
    }

    void Fall(float dt)
    {
        if (characterController is { IsGrounded: false } controller)
        {
            controller.Move(new Vector3(0f, -Gravity * dt, 0f));
        }
    }

    void TakeOff(float t)
    {
        if (mechParameter.hasFlyAnimation)
        {
            animator?.Play(JetStartState, 0);
        }
        isFlying = true;
        ToggleFireBurst(true);
        lastToggleStateTime = t;
    }

    void Land(float t)
    {
        if (mechParameter.hasFlyAnimation)
        {
            animator?.SetTrigger(JetLandTrigger);
        }
        isFlying = false;
        ToggleFireBurst(false);
        lastToggleStateTime = t;
    }

    void Fly(float dt, float t, MechParameter p)
    {
        foreach (var burst in mechFireBursts)
        {
            burst.isBurstThrust = isHoldBurst;
        }
        var transform = body!.Transform;
        var forward = transform.Forward;
        var d = new Vector3(forward.X, 0f, forward.Z) * input.Y;
        d = d.Length() > 0.00001f ? Vector3.Normalize(d) : Vector3.Zero;
        drag += (d * p.flyVelocity * dt - drag) * Math.Clamp(dt * p.flyDrag, 0f, 1f);
        var position = transform.Position;
        // The ray starts ahead by the move and the move is added again: a walker flies twice
        // its smoothed move a frame.
        if (
            Physics.Raycast(
                position + drag + new Vector3(0f, 50f, 0f),
                -Vector3.UnitY,
                out var hit,
                200f,
                GroundMask,
                QueryTriggerInteraction.Ignore
            )
        )
        {
            var h = hit.Point;
            float hh = height + 0.2f * MathF.Sin(2f * t);
            float y = position.Y + (h.Y + drag.Y + hh - position.Y) * Math.Clamp(2f * dt, 0f, 1f);
            var next = new Vector3(h.X + drag.X, y, h.Z + drag.Z);
            // Placed, not swept: in the air the capsule stands on nothing until it lands.
            if (characterController is { } capsule)
            {
                capsule.Teleport(next);
            }
            else
            {
                transform.Position = next;
            }
        }
        transform.Rotation =
            Quaternion.CreateFromAxisAngle(
                transform.Up,
                dt * input.X * p.flyAngularVelocity * MathF.PI / 180f
            ) * transform.Rotation;
    }

    static float MoveTowards(float current, float target, float step) =>
        MathF.Abs(target - current) <= step
            ? target
            : current + MathF.Sign(target - current) * step;

    public float CurrentSpeed =>
        characterController is { } c ? new Vector2(c.Velocity.X, c.Velocity.Z).Length() * 3.6f : 0f;

    public float Throttle => vehicleInput?.accelG ?? 0f;

    public float Steering => vehicleInput?.steerG ?? 0f;

    public bool IsReversing => input.Y < 0f;

    public void StopAtOnce()
    {
        if (vehicleInput is { } control)
        {
            control.accelG = 0f;
            control.steerG = 0f;
        }
    }

    /// <summary>A walker has no running gear to show or hide.</summary>
    public void ShowWithExterior(bool visible) { }

    /// <summary>Logged when a walker's model brings no drive.</summary>
    public const string Missing = "Mech Animator Controller is missing!";

    internal static void ReportMissing() => GameLog.Error(LogModule.Vehicle, Missing);

    public override void OnRecycled()
    {
        base.OnRecycled();
        isDestroyed = false;
        vehicleInitSystem = null;
        animator = null;
        characterController = null;
        body = null;
        isFlying = false;
        isHoldBurst = false;
        isInitialized = false;
        input = Vector2.Zero;
        drag = Vector3.Zero;
        height = 0f;
        fuelCharge = 0f;
        curTurn = 0f;
        lastToggleStateTime = 0f;
        mechFireBursts.Clear();
        Water.Clear();
        _parameter = new MechParameter();
    }
}
