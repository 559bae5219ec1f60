/*
 * Holds two floats as a protobuf message; recycling sets both to 0 and drops the extension,
 * whatever isNested says.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A 2D vector (texture coordinates).</summary>
[ProtoContract]
public sealed class Vector2 : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public float X { get; set; }

    [ProtoMember(2)]
    public float Y { get; set; }

    public void OnRecycled(bool isNested)
    {
        X = 0;
        Y = 0;
        DropExtension();
    }
}
