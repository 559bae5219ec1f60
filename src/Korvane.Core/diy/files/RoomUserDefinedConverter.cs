/*
 * Converts a user vehicle between its document and its protobuf message, and that message to and
 * from bytes. Saving runs ToRoom and then ToBytes; loading runs FromBytes and then FromRoom. Both
 * directions copy field by field into new objects, so a field added to the document must be added
 * to the message and to both methods, or it is lost on the way. Input that cannot be used surfaces
 * as InvalidDataException.
 */
using Korvane.Data.Vehicle;
using Korvane.Diy.Document;
using ProtoBuf;

namespace Korvane.Diy.Files;

/// <summary>A document to its binary form and back.</summary>
public static class RoomUserDefinedConverter
{
    /// <summary>
    /// Count of document spawn values the wire can carry, 0 to 3; a new spawn type needs this
    /// raised along with a WireSpawnPointType member and a case in FromRoom.
    /// </summary>
    private const int SpawnTypeCount = 4;

    /// <summary>
    /// A null or empty replacementGuid keeps the document's own guid; any other value goes into the
    /// message only, and the document's guid stays as it was. Null strings become empty ones, so a
    /// null name comes back from FromRoom as "".
    /// </summary>
    public static RoomUserDefined ToRoom(DIYUserDefined document, string? replacementGuid = null)
    {
        // The spawn type is shifted by one to leave 0 for unspecified: 2 goes out as 3, while -1
        // or 4 goes out as 0, which FromRoom reads as OnGround.
        var room = new RoomUserDefined
        {
            is_apply_parent_scale = document.isApplyParentScale,
            is_rank_override = document.isRankOverride,
            override_rank = document.overrideRank,
            is_hp_override = document.isHPOverride,
            override_hp = document.overrideHP,
            is_nation_override = document.isIsoNationOverride,
            override_nation = (int)document.overrideIsoNation,
            defined_name = document.definedName ?? "",
            is_module_disabled = document.isModuleDisabled,
            guid = string.IsNullOrEmpty(replacementGuid) ? document.guid ?? "" : replacementGuid,
            description = document.description ?? "",
            prefer_spawn_point_type = (int)document.preferSpawnPointType
                is >= 0
                    and < SpawnTypeCount
                ? (int)document.preferSpawnPointType + 1
                : (int)WireSpawnPointType.E_SPAWN_POINT_TYPE_UNSPECIFIED,
        };
        // The result is not tested: block is stored as it comes, and the message accepts null.
        document.TryGetCustomBuffer(out var block);
        room.custom_buffers = block;
        // List order is kept in both directions, for rules and item names alike.
        foreach (var rule in document.rules)
        {
            room.rules.Add(
                new RoomUserDefinedRule
                {
                    rule_guid = rule.ruleGuid ?? "",
                    item_guid = rule.itemGuid ?? "",
                    is_main = rule.isMain,
                    parent_rule_guid = rule.parentRuleGuid ?? "",
                    target_slot_index = rule.targetSlotIndex,
                    scale_size = Wire(rule.scaleSize),
                    delta_pos = Wire(rule.deltaPos),
                    local_euler_angles = Wire(rule.localEulerAngles),
                    custom_properties_json = rule.customPropertiesJson ?? "",
                }
            );
        }
        foreach (var info in document.extraInfos)
        {
            room.extra_infos.Add(
                new RoomItemExtraInfo
                {
                    item_guid = info.itemGuid ?? "",
                    item_name = info.itemName ?? "",
                }
            );
        }
        return room;
    }

    /// <summary>
    /// The document of a binary form; throws <see cref="InvalidDataException"/> for a rule
    /// without its vectors or a spawn type the wire does not have.
    /// </summary>
    public static DIYUserDefined FromRoom(RoomUserDefined room)
    {
        // The spawn type is matched by name instead of subtracting one, so 0 and 1 both give
        // OnGround and 5 throws. Overrides are copied along with their switches, whether on or
        // off.
        var document = new DIYUserDefined
        {
            isApplyParentScale = room.is_apply_parent_scale,
            isRankOverride = room.is_rank_override,
            overrideRank = room.override_rank,
            isHPOverride = room.is_hp_override,
            overrideHP = room.override_hp,
            isIsoNationOverride = room.is_nation_override,
            overrideIsoNation = (NationType)room.override_nation,
            definedName = room.defined_name,
            isModuleDisabled = room.is_module_disabled,
            guid = room.guid,
            description = room.description,
            preferSpawnPointType = (WireSpawnPointType)room.prefer_spawn_point_type switch
            {
                WireSpawnPointType.E_SPAWN_POINT_TYPE_UNSPECIFIED
                or WireSpawnPointType.E_SPAWN_POINT_TYPE_ON_GROUND => ESpawnPointType.OnGround,
                WireSpawnPointType.E_SPAWN_POINT_TYPE_ON_WATER => ESpawnPointType.OnWater,
                WireSpawnPointType.E_SPAWN_POINT_TYPE_IN_AIRPORT => ESpawnPointType.InAirport,
                WireSpawnPointType.E_SPAWN_POINT_TYPE_IN_AIR => ESpawnPointType.InAir,
                _ => throw new InvalidDataException(
                    $"spawn type {room.prefer_spawn_point_type} is not known"
                ),
            },
        };
        foreach (var wire in room.rules)
        {
            // Read throws on the first missing vector, so a message with one incomplete rule
            // yields no document at all.
            document.rules.Add(
                new DIYUserDefined.Rule
                {
                    ruleGuid = wire.rule_guid,
                    itemGuid = wire.item_guid,
                    isMain = wire.is_main,
                    parentRuleGuid = wire.parent_rule_guid,
                    targetSlotIndex = wire.target_slot_index,
                    scaleSize = Read(wire.scale_size, wire.rule_guid),
                    deltaPos = Read(wire.delta_pos, wire.rule_guid),
                    localEulerAngles = Read(wire.local_euler_angles, wire.rule_guid),
                    customPropertiesJson = wire.custom_properties_json,
                }
            );
        }
        foreach (var info in room.extra_infos)
        {
            document.extraInfos.Add(
                new ItemExtraInfo { itemGuid = info.item_guid, itemName = info.item_name }
            );
        }
        // A null or empty block skips the call. The rules are already in the document when it
        // receives the block.
        if (room.custom_buffers is { Length: > 0 } block)
        {
            document.SetCustomBuffer(block);
        }
        return document;
    }

    /// <summary>
    /// The bytes carry no header or length prefix; FromBytes expects exactly this form and reads to
    /// the end of the array.
    /// </summary>
    public static byte[] ToBytes(RoomUserDefined room)
    {
        using var stream = new MemoryStream();
        Serializer.Serialize(stream, room);
        return stream.ToArray();
    }

    /// <summary>Parses a ".uvb"; throws <see cref="InvalidDataException"/> when it is not one.</summary>
    public static RoomUserDefined FromBytes(byte[] bytes)
    {
        // Only the parser's own failures, malformed data or a stream that ends early, are
        // translated, with the original kept as the inner exception; anything else passes through.
        // Vectors and spawn type are checked later, in FromRoom.
        try
        {
            using var stream = new MemoryStream(bytes);
            return Serializer.Deserialize<RoomUserDefined>(stream);
        }
        catch (Exception failure) when (failure is ProtoException or EndOfStreamException)
        {
            throw new InvalidDataException(failure.Message, failure);
        }
    }

    private static RoomVector3 Wire(SerializeVector3 v) =>
        new()
        {
            x = v.x,
            y = v.y,
            z = v.z,
        };

    /// <summary>
    /// Names the rule by its guid in the message, since a vehicle may hold many rules.
    /// </summary>
    private static SerializeVector3 Read(RoomVector3? v, string rule) =>
        v is null
            ? throw new InvalidDataException($"rule {rule} lacks one of its vectors")
            : new SerializeVector3(v.x, v.y, v.z);
}
