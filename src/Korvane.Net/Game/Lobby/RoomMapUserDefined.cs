/*
 * Holds a player-built map as one message: Rules lists the placed items, ExtraInfos gives item
 * names and bounds, and Folders groups rules by identifier. The lists start empty and have no
 * setter, so callers fill them in place.
 */
using System.ComponentModel;
using Korvane.Net.Envelope;
using Korvane.Net.Pools;
using ProtoBuf;

namespace Korvane.Net.Game.Lobby;

/// <summary>A player-built map: items, folders and scene settings.</summary>
[ProtoContract]
public sealed class RoomMapUserDefined : WireRecord, INonRecyclableMessage
{
    /// <summary>The map's name.</summary>
    [ProtoMember(1), DefaultValue("")]
    public string DefinedName { get; set; } = "";

    [ProtoMember(2)]
    public int Season { get; set; }

    [ProtoMember(3)]
    public List<RoomMapUserDefinedRule> Rules { get; } = [];

    [ProtoMember(4)]
    public List<RoomMapItemExtraInfo> ExtraInfos { get; } = [];

    [ProtoMember(5)]
    public List<RoomMapFolder> Folders { get; } = [];

    /// <summary>
    /// Field numbers jump from 5 to 7 here; the numbers identify the fields on the wire, so
    /// renumbering would break reading of data already encoded.
    /// </summary>
    [ProtoMember(7)]
    public RoomMapSceneInfo? SceneInfo { get; set; }

    /// <summary>Document identifier.</summary>
    [ProtoMember(8), DefaultValue("")]
    public string Guid { get; set; } = "";

    [ProtoMember(9), DefaultValue("")]
    public string Description { get; set; } = "";
}
