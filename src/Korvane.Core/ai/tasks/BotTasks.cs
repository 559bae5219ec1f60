using System.Numerics;
using Korvane.Framework.Values;

namespace Korvane.Ai.Tasks;

/// <summary>What a bot has been asked to do; its handler carries it out.</summary>
public interface IBotTask
{
    BotTaskContainer? Owner { get; set; }
}

public abstract class AbstractBotTask : IBotTask
{
    public BotTaskContainer? Owner { get; set; }
}

/// <summary>Drive from one patrol destination to the next.</summary>
public sealed class PatrolBotTask : AbstractBotTask;

/// <summary>Fight the turret layer's target.</summary>
public sealed class AttackBotTask : AbstractBotTask;

/// <summary>Keep the vehicle where it stands and do nothing else.</summary>
public sealed class NonMoveTask : AbstractBotTask;

/// <summary>Drive into a capture zone and hold it.</summary>
public sealed class CaptureZoneTask : AbstractBotTask
{
    public int ZoneId;
    public float Weight;
}

public enum ECommanderTaskType
{
    None = 0,
    Defence = 1,
    Attack = 2,
    Follow = 3,
    NonAction = 4,
}

/// <summary>The commanding player's last order for this bot; setting a field raises its event.</summary>
public sealed class CommanderTask : AbstractBotTask
{
    public PropValue<ECommanderTaskType> CommanderTaskType { get; } = new(ECommanderTaskType.None);

    public PropValue<Vector3> Destination { get; } = new(Vector3.Zero);

    /// <summary>The leader to follow; none once it is gone.</summary>
    public PropValue<IBotCombatant?> FollowTransform { get; } = new(null);

    /// <summary>The follow slot, in the leader's frame.</summary>
    public PropValue<Vector3> FormationOffset { get; } = new(Vector3.Zero);

    public PropValue<bool> HasFormationSlot { get; } = new(false);
}
