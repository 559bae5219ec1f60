using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>The capture point of a zone.</summary>
[ProtoContract]
public sealed class ZoneCapturePoint : WireRecord
{
    /// <summary>Team owning the zone at the start.</summary>
    [ProtoMember(1)]
    public ETeam DefaultOwner { get; set; }

    [ProtoMember(2), DefaultValue("")]
    public string PointName { get; set; } = "";

    [ProtoMember(3)]
    public Vector3? Position { get; set; }

    /// <summary>Capture radius.</summary>
    [ProtoMember(4)]
    public float Radius { get; set; }
}
