using System.ComponentModel;
using Korvane.Net.Envelope;
using ProtoBuf;

namespace Korvane.Net.Game.Battle;

/// <summary>One placed decal.</summary>
[ProtoContract]
public sealed class VehicleDecalSlotState : WireRecord
{
    /// <summary>Decal slot.</summary>
    [ProtoMember(1)]
    public int SlotId { get; set; }

    /// <summary>Decal picture identifier.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string DecalGuid { get; set; } = "";

    /// <summary>Item identifier.</summary>
    [ProtoMember(3), DefaultValue("")]
    public string ItemGuid { get; set; } = "";

    /// <summary>Attachment index.</summary>
    [ProtoMember(4)]
    public int AttachedIndex { get; set; }

    /// <summary>Placement, with fields 6 and 7, in local coordinates.</summary>
    [ProtoMember(5)]
    public Vector3? LocalPosition { get; set; }

    [ProtoMember(6)]
    public Vector3? LocalEulerAngles { get; set; }

    [ProtoMember(7)]
    public Vector3? LocalScale { get; set; }
}
