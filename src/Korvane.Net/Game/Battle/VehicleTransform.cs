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
}
