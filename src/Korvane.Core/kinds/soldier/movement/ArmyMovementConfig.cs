/*
 * Carries the tuning numbers that ArmyMovementFSM passes to every movement state, and from which
 * it takes gravity, the slide cooldown and the crouch height itself.
 */
namespace Korvane.Kinds.Soldier.Movement;

/// <summary>The soldier's locomotion values (the content asset "armymovementconfig"); these defaults are a record made without content.</summary>
public sealed class ArmyMovementConfig
{
    public sealed class JumpConfig
    {
        public float height = 1.3f;
        public float cooldown = 0.15f;
        public float coyoteTime = 0.2f;
    }

    public sealed class SlideConfig
    {
        public float speedFactor = 1.5f;
        public float baseDeceleration = -2f;
        public float downhillFactor = 2.5f;
        public float uphillFactor = -3.5f;
        public float exitSpeed = 0.15f;
        public float hitFactor = -4f;
        public float maxDuration = 2f;
        /// <summary>
        /// Must be exceeded, not just reached, by the time since LastSlideTime before CanSlide
        /// allows another slide.
        /// </summary>
        public float cooldown = 0.5f;
        public float maxGradient = 40f;
        public float deadZone = 5f;
    }

    /// <summary>
    /// Copied into the physics controller once, in ArmyMovementFSM.Initialize, so a later change
    /// here does not reach a soldier already set up.
    /// </summary>
    public float gravity = 22f;
    public float airControl = 0.25f;
    public int groundMask = Engine.Physics.Physics.AllLayers;
    public float forwardSpeed = 4.2f;
    public float backSpeed = 3f;
    public float sideSpeed = 4f;
    public float acceleration = 15f;
    public float damping = 18f;
    public float runSpeed = 6.5f;
    public JumpConfig jump = new();
    public float crouchHeight = 1f;
    public float crouchSpeedMult = 0.48f;
    public float crouchTransitionTime = 0.2f;
    public SlideConfig slide = new();
}
