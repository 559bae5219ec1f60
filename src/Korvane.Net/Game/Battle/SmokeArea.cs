/*
 * Carries a smoke area's place, lifetime and size as a protobuf message. A recycle zeroes the
 * numbers but keeps the Position object, whose contents are cleared only when the caller passes
 * isNested as true.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A smoke area as created.</summary>
[ProtoContract]
public sealed class SmokeArea : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public Vector3? Position { get; set; }

    /// <summary>Lifetime.</summary>
    [ProtoMember(2)]
    public float Duration { get; set; }

    /// <summary>Size factor.</summary>
    [ProtoMember(3)]
    public float Scale { get; set; }

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            Position?.OnRecycled(true);
        }
        Duration = 0;
        Scale = 0;
        DropExtension();
    }
}
