using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Game.Battle;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>One part of the vehicle placed under a parent part.</summary>
[ProtoContract]
public sealed class RoomUserDefinedRule : WireRecord
{
    /// <summary>Rule identifier.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string RuleGuid { get; set; } = "";

    /// <summary>Identifier of the vehicle part item.</summary>
    [ProtoMember(2), DefaultValue("")]
    public string ItemGuid { get; set; } = "";

    /// <summary>The main (root) part.</summary>
    [ProtoMember(3)]
    public bool IsMain { get; set; }

    /// <summary>Rule of the parent part.</summary>
    [ProtoMember(4), DefaultValue("")]
    public string ParentRuleGuid { get; set; } = "";

    /// <summary>Slot of the parent that holds the part.</summary>
    [ProtoMember(5)]
    public int TargetSlotIndex { get; set; }

    /// <summary>Scale.</summary>
    [ProtoMember(6)]
    public Vector3? ScaleSize { get; set; }

    /// <summary>Offset from the slot.</summary>
    [ProtoMember(7)]
    public Vector3? DeltaPos { get; set; }

    /// <summary>Rotation in degrees.</summary>
    [ProtoMember(8)]
    public Vector3? LocalEulerAngles { get; set; }

    /// <summary>The part's customised properties as JSON.</summary>
    [ProtoMember(9), DefaultValue("")]
    public string CustomPropertiesJson { get; set; } = "";
}
