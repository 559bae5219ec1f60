using System.Numerics;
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
