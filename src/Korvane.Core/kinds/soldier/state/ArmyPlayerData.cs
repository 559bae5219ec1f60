/*
 * Acts as the shared board between a soldier's systems: ArmyMovementFSM reads the movement input
 * and the Aim, Fire and Reload activities from it, and writes back velocity, grounding, step
 * progress and the movement activities. Each property holder is created once and has no setter, so
 * its value changes while the holder itself stays the same.
 */
using System.Numerics;
using Korvane.Framework.Values;
using Korvane.Kinds.Soldier.Weapons;

namespace Korvane.Kinds.Soldier.State;

/// <summary>A soldier's observable state: the frame's input, movement values, activities and the weapon in hand.</summary>
public sealed class ArmyPlayerData
{
    /// <summary>Raised with the vertical speed's magnitude when a jump is left still moving fast.</summary>
    public sealed class FallImpactEvent
    {
        /// <summary>
        /// Private, so outside code subscribes through AddListener and RemoveListener; Invoke with
        /// no listeners does nothing.
        /// </summary>
        private event Action<float>? Listeners;

        public void AddListener(Action<float> listener) => Listeners += listener;

        public void RemoveListener(Action<float> listener) => Listeners -= listener;

        public void Invoke(float magnitude) => Listeners?.Invoke(magnitude);
    }

    /// <summary>Raised each time a step cycle completes.</summary>
    public event Action? MoveCycleEnded;

    public FallImpactEvent FallImpact { get; } = new();

    public PropValue<bool> IsGrounded { get; } = new(true);

    public PropValue<float> MovementSpeedFactor { get; } = new(1f);

    /// <summary>
    /// Step progress from 0 up to but not including 1; back to 0 when the soldier stops or is
    /// airborne.
    /// </summary>
    public PropValue<float> MoveCycle { get; } = new(0f);

    public PropValue<float> Stamina { get; } = new(100f);

    public PropValue<Vector2> MoveInput { get; } = new(Vector2.Zero);

    public PropValue<Vector2> LookInput { get; } = new(Vector2.Zero);

    public PropValue<WeaponData?> CurrentWeapon { get; } = new(null);

    public PropValue<Vector3> Velocity { get; } = new(Vector3.Zero);

    public PropValue<float> CameraYaw { get; } = new(0f);

    public FPSAttempt UseContinuously { get; } = new();

    /// <summary>
    /// These five are rewritten together by ArmyMovementFSM after each state switch.
    /// </summary>
    public FPSActivity Walk { get; } = new();
    public FPSActivity Run { get; } = new();
    public FPSActivity Crouch { get; } = new();
    public FPSActivity Jump { get; } = new();
    public FPSActivity Slide { get; } = new();
    /// <summary>
    /// While Aim, Reload or Fire is active, ArmyMovementFSM.CanRun refuses a run.
    /// </summary>
    public FPSActivity Aim { get; } = new();
    public FPSActivity Reload { get; } = new();
    public FPSActivity Fire { get; } = new();

    public bool IsAimIntentHeld { get; set; }

    /// <summary>
    /// Lets ArmyMovementFSM raise the event, which C# allows only from inside the declaring class.
    /// </summary>
    internal void RaiseMoveCycleEnded() => MoveCycleEnded?.Invoke();
}
