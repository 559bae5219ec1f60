using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A vehicle's physical state at one moment.</summary>
[ProtoContract]
public sealed class VehicleTransform : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public Vector3? Position { get; set; }

    [ProtoMember(2)]
    public Quaternion? Rotation { get; set; }

    [ProtoMember(3)]
    public Vector3? Velocity { get; set; }

    [ProtoMember(4)]
    public Vector3? AngularVelocity { get; set; }

    /// <summary>Time at which the state was packed.</summary>
    [ProtoMember(6)]
    public double PackTime { get; set; }

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            Position?.OnRecycled(true);
            Rotation?.OnRecycled(true);
            Velocity?.OnRecycled(true);
            AngularVelocity?.OnRecycled(true);
        }
        PackTime = 0;
        DropExtension();
    }

    /// <summary>A new state at rest at the origin with the identity rotation.</summary>
    public static VehicleTransform Default(double packTime) =>
        new()
        {
            Position = new Vector3(),
            Rotation = Quaternion.Identity,
            Velocity = new Vector3(),
            AngularVelocity = new Vector3(),
            PackTime = packTime,
        };

    /// <summary>Copies the four vectors into this record's nested objects, creating any that are missing; the pack time stays.</summary>
    public void Set(VehicleTransform other)
    {
        (Position ??= new Vector3()).Set(other.Position ?? new Vector3());
        (Rotation ??= new Quaternion()).Set(other.Rotation ?? new Quaternion());
        (Velocity ??= new Vector3()).Set(other.Velocity ?? new Vector3());
        (AngularVelocity ??= new Vector3()).Set(other.AngularVelocity ?? new Vector3());
    }
}
