using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>One capture zone with its spawn points.</summary>
[ProtoContract]
public sealed class CaptureZone : WireRecord
{
    [ProtoMember(1)]
    public ZoneCapturePoint? ZoneCapturePoint { get; set; }

    [ProtoMember(2)]
    public List<Transform> SpawnTransforms { get; } = [];
}
