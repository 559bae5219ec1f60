/*
 * Pairs a smoke area's creation data with its age. A recycle zeroes the age and keeps the
 * SmokeArea reference; with isNested true the reset passes down through SmokeArea to its Position.
 */
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>A live smoke area.</summary>
[ProtoContract]
public sealed class SmokeAreaState : WireRecord, IRecyclableMessage
{
    [ProtoMember(1)]
    public SmokeArea? SmokeArea { get; set; }

    /// <summary>Time the area has existed.</summary>
    [ProtoMember(2)]
    public float AliveTime { get; set; }

    public void OnRecycled(bool isNested)
    {
        if (isNested)
        {
            SmokeArea?.OnRecycled(true);
        }
        AliveTime = 0;
        DropExtension();
    }
}
