using System.Numerics;
using Korvane.Engine.Timing;
using Korvane.Vehicle;

namespace Korvane.Combat.Radar;

public enum ERWRThreatType
{
    /// <summary>A radar's search beam passes over the vehicle.</summary>
    Search = 0,

    /// <summary>A radar holds the vehicle locked.</summary>
    Lock = 1,

    /// <summary>A missile is guided at the vehicle.</summary>
    Missile = 2,
}

/// <summary>One warning: who lights the vehicle, how, from which way and when last.</summary>
public sealed class RWRThreat
{
    /// <summary>Unit vector from the warned vehicle toward the emitter, world frame.</summary>
    public Vector3 direction;
    public ERWRThreatType threatType;
    public BaseInitSystem? source;

    /// <summary>Game time of the last emission received, seconds.</summary>
    public float timestamp;
}

/// <summary>
/// The warnings a radar's carrier has received: one entry per emitter and kind, refreshed by
/// every emission and forgotten 5 s after the last.
/// </summary>
public sealed class RadarWarningReceiver
{
    /// <summary>Seconds a warning outlives its last emission.</summary>
    public const float ThreatFadeTime = 5f;

    readonly List<RWRThreat> _threats = [];

    public IReadOnlyList<RWRThreat> Threats => _threats;

    /// <summary>A new emitter or a new kind of emission from one already known.</summary>
    public event Action<ERWRThreatType, BaseInitSystem>? OnRWRThreatReceived;

    public void Receive(Vector3 direction, ERWRThreatType threatType, BaseInitSystem source)
    {
        foreach (RWRThreat threat in _threats)
        {
            if (ReferenceEquals(threat.source, source) && threat.threatType == threatType)
            {
                threat.direction = direction;
                threat.timestamp = Clock.Time;
                return;
            }
        }
        _threats.Add(
            new RWRThreat
            {
                direction = direction,
                threatType = threatType,
                source = source,
                timestamp = Clock.Time,
            }
        );
        OnRWRThreatReceived?.Invoke(threatType, source);
    }

    public void CleanExpired(float now)
    {
        for (int i = _threats.Count - 1; i >= 0; i--)
        {
            if (now - _threats[i].timestamp > ThreatFadeTime)
            {
                _threats.RemoveAt(i);
            }
        }
    }

    /// <summary>Forgets every warning and every listener.</summary>
    public void Clear()
    {
        _threats.Clear();
        OnRWRThreatReceived = null;
    }
}
