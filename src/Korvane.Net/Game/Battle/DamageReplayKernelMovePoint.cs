/*
 * Describes one path segment by two optional end points and a distance; DamageReplay holds a list
 * of these and returns each to the pool when it is recycled as nested.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>One segment of the penetrating core's movement.</summary>
[ProtoContract]
public sealed class DamageReplayKernelMovePoint : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public Vector3? Start { get; set; }

    [ProtoMember(2)]
    public Vector3? End { get; set; }

    /// <summary>Distance along the path.</summary>
    [ProtoMember(3)]
    public float Distance { get; set; }

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            // Each end is checked for null on its own, so a segment with just one end set is
            // handled.
            Start?.OnRecycled(true);
            End?.OnRecycled(true);
        }
        Distance = 0;
        DropExtension();
    }
}
