/*
 * Holds the two drive inputs of a ground vehicle as plain numbers, so recycling has no nested
 * record to visit and ignores isNested.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A ground vehicle's drive inputs.</summary>
[ProtoContract]
public sealed class TankMovement : WireRecord, IRecyclableMessage
{
    /// <summary>Acceleration input.</summary>
    [ProtoMember(1)]
    public float AccelG { get; set; }

    /// <summary>Steering input.</summary>
    [ProtoMember(2)]
    public float SteerG { get; set; }

    public void OnRecycled(bool isNested)
    {
        AccelG = 0;
        SteerG = 0;
        DropExtension();
    }

    public static TankMovement Default() => new();

    /// <summary>
    /// Copies by value, so the two records stay independent afterwards; other must not be null.
    /// </summary>
    public void Set(TankMovement other)
    {
        AccelG = other.AccelG;
        SteerG = other.SteerG;
    }
}
