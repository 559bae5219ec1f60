using System.Numerics;

namespace Korvane.Ai;

/// <summary>
/// A bot's brain. The pawn controller binds it to its record, starts it, lets it think on every
/// physics step and update on every frame, tells it who shot it, and destroys it. The base brain
/// only puts the path follower's driving command on the vehicle's controls.
/// </summary>
public class BotLogic
{
    Vector3 _hullFacingFallback = Vector3.UnitZ;

    /// <summary>When false the brain never touches the controls.</summary>
    public bool isAutoMove { get; set; } = true;

    public BotThinkData? thinkData { get; private set; }

    public virtual void OnStarted() { }

    public virtual void OnDestroyed() { }

    public virtual void Initialize(BotThinkData data)
    {
        thinkData = data;
        data.pathFollower.intent = MovementIntent.Default;
    }

    public virtual void Think(BotThinkData data) => Move(data);

    public virtual void OnUpdated() { }

    public virtual void OnAttacked(IBotCombatant attacker) { }

    /// <summary>Ground bots replace a hurt crew member at once.</summary>
    public virtual bool IsAutoSubstituteCrew() => true;

    /// <summary>Which way the hull should face; kept here until a follower exists.</summary>
    public Vector3 hullFacing
    {
        get => thinkData?.pathFollower.hullFacing ?? _hullFacingFallback;
        set
        {
            _hullFacingFallback = value;
            if (thinkData is not null)
            {
                thinkData.pathFollower.hullFacing = value;
            }
        }
    }

    public void Move(BotThinkData data)
    {
        if (isAutoMove && data.Vehicle.CanControl)
        {
            data.Vehicle.Drive(data.pathFollower.drivingCommand);
        }
    }
}
