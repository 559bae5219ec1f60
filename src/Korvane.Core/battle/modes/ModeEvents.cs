/*
 * Carries battle-mode notices and requests as plain classes marked with IKRVEvent, so code that
 * raises one and code that handles it share only the event type. None has behaviour or validation:
 * the raiser fills the public fields and the handler reads them. Unset fields keep the language
 * defaults (null, 0 or false), which a handler can't tell from values set on purpose. Lists,
 * arrays and objects are held by reference, so a handler that edits one changes the raiser's too.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Data;
using Korvane.Data.Camouflage;
using Korvane.Data.Map;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;

namespace Korvane.Battle.Modes;

public sealed class ModeCountDownEvent : IKRVEvent
{
    public int CountDown;
    public string? CountDownTitle;
    public string? CountDownDescription;
    /// <summary>
    /// Null unless the raiser sets it, so check before invoking.
    /// </summary>
    public Action? Callback;
}

public sealed class CaptureZonePickBarVisibilityEvent : IKRVEvent
{
    public bool IsVisible;
}

public sealed class CaptureZoneCoolDownEvent : IKRVEvent
{
    public float CoolDownSeconds;
}

public sealed class CaptureZoneSpawnRequestEvent : IKRVEvent
{
    public VehicleInfo? VehicleInfo;
    public long PointIndex;
}

public sealed class CaptureZoneSetVehicleListEvent : IKRVEvent
{
    public List<VehicleInfo>? VehicleList;
}

/// <summary>
/// Has no fields; the type alone is the message.
/// </summary>
public sealed class ModeObserverRequestEvent : IKRVEvent;

public sealed class WarZoneUpdateSPEvent : IKRVEvent
{
    public int SP;
}

public sealed class WarZonePickBarEvent : IKRVEvent
{
    public bool IsVisible;
    /// <summary>
    /// Null until assigned, which differs from an empty list; check it before enumerating, even
    /// when IsVisible is true.
    /// </summary>
    public List<VehicleInfo>? VehicleList;
}

public sealed class WarZoneSpawnRequestEvent : IKRVEvent
{
    public VehicleInfo? VehicleInfo;
}

public sealed class WarZoneShowReturnHintEvent : IKRVEvent;

public sealed class StandardWarPickBarEvent : IKRVEvent
{
    public bool IsVisible;
    public List<VehicleInfo>? VehicleList;
}

public sealed class StandardWarSpawnRequestEvent : IKRVEvent
{
    public VehicleInfo? VehicleInfo;
}

public sealed class StandardWarAvailableVehiclesChangedEvent : IKRVEvent
{
    public List<VehicleInfo>? VehicleList;
}

public sealed class SpawnZoneSelectedEvent : IKRVEvent
{
    public SpawnZone? Zone;
}

public sealed class NetPlayerShowSelectVehicleEvent : IKRVEvent;

public sealed class RoguelikeWaveStartEvent : IKRVEvent
{
    public int WaveNumber;
    public int EnemyCount;
}

public sealed class RoguelikeWaveClearEvent : IKRVEvent
{
    public int WaveNumber;
    public int BonusScore;
}

public sealed class RoguelikeScoreChangedEvent : IKRVEvent
{
    public int TotalScore;
    public int Delta;
    public int CurrentLevel;
    /// <summary>
    /// Both level scores are ints, so convert before dividing for a progress fraction: 50 / 200
    /// gives 0, not 0.25.
    /// </summary>
    public int ScoreSinceLastLevel;
    public int ScoreForNextLevel;
}

public sealed class RoguelikeLevelUpEvent : IKRVEvent
{
    public int NewLevel;
}

public sealed class RoguelikeGameOverEvent : IKRVEvent
{
    public bool IsVictory;
    public int FinalScore;
    public int WavesCleared;
}

public sealed class RoguelikeLifeChangedEvent : IKRVEvent
{
    public int RemainingLives;
}

public sealed class CreateNetBotEvent : IKRVEvent
{
    /// <summary>
    /// Holds scene objects, not copied positions, so a transform read later gives the point's place
    /// at that moment.
    /// </summary>
    public GameObject[]? startPoints;
    public string? vehicleName;
    public string? botName;
    public TeamManager.Team team;
}
