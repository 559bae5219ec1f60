/*
 * Samples a vehicle's pose, speed and drive inputs at one time, as an element of a session's
 * Frames list. An absent Position or Rotation is null, which differs from a vector or rotation of
 * zeros.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Game.Battle;
using ProtoBuf;

namespace Korvane.Net.Game.Client;

/// <summary>One recorded moment.</summary>
[ProtoContract]
public sealed class TrainingVehicleFrame : WireRecord
{
    /// <summary>Time of the frame.</summary>
    [ProtoMember(1)]
    public float Time { get; set; }

    [ProtoMember(2)]
    public Vector3? Position { get; set; }

    [ProtoMember(3)]
    public Quaternion? Rotation { get; set; }

    [ProtoMember(4)]
    public float Speed { get; set; }

    /// <summary>Acceleration input.</summary>
    [ProtoMember(5)]
    public float Accel { get; set; }

    /// <summary>Steering input.</summary>
    [ProtoMember(6)]
    public float Steer { get; set; }
}
