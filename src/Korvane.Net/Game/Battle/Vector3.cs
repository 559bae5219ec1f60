using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A 3D vector in world or local units; helpers below.</summary>
[ProtoContract]
public sealed class Vector3 : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public float X { get; set; }

    [ProtoMember(2)]
    public float Y { get; set; }

    [ProtoMember(3)]
    public float Z { get; set; }

    public void OnRecycled(bool isNested)
    {
        X = 0;
        Y = 0;
        Z = 0;
        DropExtension();
    }
}
