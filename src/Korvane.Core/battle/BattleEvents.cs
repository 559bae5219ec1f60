using System.Numerics;
using Korvane.App.Settings;
using Korvane.Data.Camouflage;
using Korvane.Data.Map;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;
using Korvane.Vehicle;

namespace Korvane.Battle;

/// <summary>The battle's scene is loaded and its players are set up: the fight begins.</summary>
public sealed class BattleStartedEvent : IKRVEvent
{
    public BaseGameMode? Mode;
    public MapData? Map;

    public override void OnRecycled()
    {
        Mode = null;
        Map = null;
    }
}

/// <summary>A player's vehicle is built and on the field; the main player's too.</summary>
public sealed class BattleVehicleSpawnedEvent : IKRVEvent
{
    public BattlePlayer? Player;
    public BaseInitSystem? Vehicle;

    /// <summary>True for the vehicle of the person at the keyboard.</summary>
    public bool IsMainPlayer;

    public override void OnRecycled()
    {
        Player = null;
        Vehicle = null;
        IsMainPlayer = false;
    }
}

/// <summary>
/// A vehicle on the field was knocked out, after the battle's totals count it: the vehicle, and
/// the enemy vehicle credited with it (none when no enemy's shell did it).
/// </summary>
public sealed class BattleVehicleKnockedOutEvent : IKRVEvent
{
    public BaseInitSystem? Victim;
    public BaseInitSystem? Killer;

    public override void OnRecycled()
    {
        Victim = null;
        Killer = null;
    }
}

/// <summary>The score of a team battle changed: each side's score and the score that ends it.</summary>
public sealed class ModeUpdateScoreEvent : IKRVEvent
{
    public int FriendScore;
    public int EnemyScore;
    public int FriendScoreToEnd;
    public int EnemyScoreToEnd;

    public override void OnRecycled()
    {
        FriendScore = 0;
        EnemyScore = 0;
        FriendScoreToEnd = 0;
        EnemyScoreToEnd = 0;
    }
}

/// <summary>
/// The battle has its result. The totals are the main player's over the battle's reward queue;
/// <see cref="Outcome"/> holds every player's score.
/// </summary>
public sealed class ModeShowVictoryOrDefeatEvent : IKRVEvent
{
    public bool IsVictory;
    public int Kills;
    public int Damage;
    public int BlockedDamage;
    public BattleOutcome? Outcome;

    /// <summary>Hears each result for <paramref name="onResult"/> (won or lost); the action returned stops it.</summary>
    public static Action HearResults(Action<bool> onResult)
    {
        Action<ModeShowVictoryOrDefeatEvent> handler = evt => onResult(evt.IsVictory);
        KRVEventManager.AddListener(handler);
        return () => KRVEventManager.RemoveListener(handler);
    }

    public override void OnRecycled()
    {
        IsVictory = false;
        Kills = 0;
        Damage = 0;
        BlockedDamage = 0;
        Outcome = null;
    }
}

/// <summary>Whatever may stand in a capture point and hold it: a vehicle of the battle.</summary>
public interface ICaptor
{
    Engine.Scenes.GameObject GameObject { get; }
}

/// <summary>A captor drove into a capture point (<see cref="IsEnter"/>) or out of it.</summary>
public sealed class CaptureEvent : IKRVEvent
{
    public bool IsEnter;
    public ICaptor? Captor;
    public PointFunctions? Point;

    public override void OnRecycled()
    {
        IsEnter = false;
        Captor = null;
        Point = null;
    }
}

public sealed class BattleChatReceiveEvent : IKRVEvent
{
    public string? Message;
    public bool IsTacticAction;
}

public sealed class ModeRequestExitModeEvent : IKRVEvent;

public sealed class ModeExitedEvent : IKRVEvent;
