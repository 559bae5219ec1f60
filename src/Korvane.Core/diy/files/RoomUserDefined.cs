/*
 * Holds the protobuf-net messages of a user vehicle: a root with the settings, its rules with
 * their placement vectors, and its item names. RoomUserDefinedConverter fills them from a document
 * and reads them back. The member numbers, not the property names, identify fields in the bytes,
 * so changing or reusing one breaks data already written. A field absent from the bytes keeps its
 * initial value here.
 */
using ProtoBuf;

namespace Korvane.Diy.Files;

/// <summary>The binary form of a user vehicle: the ".uvb" file, and what rooms and the workshop carry.</summary>
[ProtoContract]
public sealed class RoomUserDefined
{
    [ProtoMember(1)]
    public List<RoomUserDefinedRule> rules { get; set; } = [];

    [ProtoMember(2)]
    public bool is_apply_parent_scale { get; set; }

    [ProtoMember(3)]
    public bool is_rank_override { get; set; }

    /// <summary>
    /// Copied whether or not is_rank_override is set, so a switched-off value survives the round
    /// trip.
    /// </summary>
    [ProtoMember(4)]
    public int override_rank { get; set; }

    [ProtoMember(5)]
    public bool is_hp_override { get; set; }

    [ProtoMember(6)]
    public int override_hp { get; set; }

    [ProtoMember(7)]
    public bool is_nation_override { get; set; }

    /// <summary>
    /// NationType as its number; renumbering that enum changes what stored vehicles mean.
    /// </summary>
    [ProtoMember(8)]
    public int override_nation { get; set; }

    [ProtoMember(9)]
    public string defined_name { get; set; } = "";

    [ProtoMember(10)]
    public List<RoomItemExtraInfo> extra_infos { get; set; } = [];

    /// <summary>
    /// Null and empty both mean no block when read back.
    /// </summary>
    [ProtoMember(11)]
    public byte[]? custom_buffers { get; set; }

    [ProtoMember(12)]
    public bool is_module_disabled { get; set; }

    [ProtoMember(13)]
    public string guid { get; set; } = "";

    [ProtoMember(14)]
    public string description { get; set; } = "";

    /// <summary>The document's spawn type shifted by one; 0 is unspecified.</summary>
    [ProtoMember(15)]
    public int prefer_spawn_point_type { get; set; }
}

/// <summary>One rule of the binary form.</summary>
[ProtoContract]
public sealed class RoomUserDefinedRule
{
    [ProtoMember(1)]
    public string rule_guid { get; set; } = "";

    [ProtoMember(2)]
    public string item_guid { get; set; } = "";

    [ProtoMember(3)]
    public bool is_main { get; set; }

    [ProtoMember(4)]
    public string parent_rule_guid { get; set; } = "";

    [ProtoMember(5)]
    public int target_slot_index { get; set; }

    /// <summary>
    /// Nullable so that a missing vector differs from a zero one: FromRoom refuses a rule where
    /// this, delta_pos or local_euler_angles is null.
    /// </summary>
    [ProtoMember(6)]
    public RoomVector3? scale_size { get; set; }

    [ProtoMember(7)]
    public RoomVector3? delta_pos { get; set; }

    [ProtoMember(8)]
    public RoomVector3? local_euler_angles { get; set; }

    [ProtoMember(9)]
    public string custom_properties_json { get; set; } = "";
}

/// <summary>The wire's float triple.</summary>
[ProtoContract]
public sealed class RoomVector3
{
    [ProtoMember(1)]
    public float x { get; set; }

    [ProtoMember(2)]
    public float y { get; set; }

    [ProtoMember(3)]
    public float z { get; set; }
}

/// <summary>One item name of the binary form.</summary>
[ProtoContract]
public sealed class RoomItemExtraInfo
{
    [ProtoMember(1)]
    public string item_guid { get; set; } = "";

    [ProtoMember(2)]
    public string item_name { get; set; } = "";
}
