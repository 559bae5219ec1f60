/*
 * Copies a map document field by field into its network record and back, and serialises the record
 * for sending. Outgoing null strings become empty and enumerations become integers; on the way in,
 * an unknown season falls back to a default and unknown vehicle kinds are dropped. No state is
 * held. A field added to the document has to be added in both ToRoom and FromRoom, or it is lost
 * on the way.
 */
using Korvane.Data.Vehicle;
using Korvane.Diy.Document;
using Korvane.MapWorkshop.Data;
using Korvane.Net.Envelope;
using Korvane.Net.Game.Lobby;
using WireQuaternion = Korvane.Net.Game.Battle.Quaternion;
using WireVector3 = Korvane.Net.Game.Battle.Vector3;

namespace Korvane.MapWorkshop.Store;

/// <summary>
/// A player's map to its network record and back: the form a map travels in when it is shared
/// as user content. Folders keep their members, items their JSON; the description has no place in
/// the saved document and is left empty.
/// </summary>
public static class RoomMapUserDefinedConverter
{
    /// <summary>
    /// The scene settings, their camera rotation and the lists must not be null, as their members
    /// are read directly; DIYMapFile.FromYaml fills in missing scene settings and lists. A null
    /// guid or name is allowed, but comes back from FromRoom as an empty string.
    /// </summary>
    public static RoomMapUserDefined ToRoom(DIYMapUserDefined document)
    {
        // Season and vehicle kinds travel as their numbers, so renumbering those enumerations
        // changes the meaning of records already written.
        var room = new RoomMapUserDefined
        {
            Guid = document.guid ?? string.Empty,
            DefinedName = document.definedName ?? string.Empty,
            Season = (int)document.season,
            SceneInfo = new RoomMapSceneInfo
            {
                SceneCameraPos = Wire(document.sceneInfo.sceneCameraPos),
                SceneCameraRot = new WireQuaternion(
                    document.sceneInfo.sceneCameraRot.x,
                    document.sceneInfo.sceneCameraRot.y,
                    document.sceneInfo.sceneCameraRot.z,
                    document.sceneInfo.sceneCameraRot.w
                ),
                IsOceanEnabled = document.sceneInfo.isOceanEnabled,
                OceanHeight = document.sceneInfo.oceanHeight,
                MapSupportVehicleTypes =
                [
                    .. document.sceneInfo.mapSupportVehicleTypes.Select(t => (int)t),
                ],
            },
        };
        foreach (DIYMapUserDefined.Rule rule in document.rules)
        {
            room.Rules.Add(
                new RoomMapUserDefinedRule
                {
                    RuleGuid = rule.ruleGuid ?? string.Empty,
                    ItemGuid = rule.itemGuid ?? string.Empty,
                    ItemJson = rule.itemJson ?? string.Empty,
                }
            );
        }
        // These summaries let a receiver without an item kind installed still learn its JSON type,
        // which UserMapZoneLayouts falls back on when it looks for zones.
        foreach (MapItemExtraInfo info in document.extraInfos)
        {
            room.ExtraInfos.Add(
                new RoomMapItemExtraInfo
                {
                    ItemGuid = info.itemGuid ?? string.Empty,
                    ItemName = info.itemName ?? string.Empty,
                    BoundsSize = Wire(info.boundsSize),
                    BoundsCenter = Wire(info.boundsCenter),
                    JsonType = info.jsonType ?? string.Empty,
                }
            );
        }
        // Folders name their members by rule guid, so these guids and those of the rules above
        // must travel unchanged for the membership to hold.
        foreach (DIYMapFolder folder in document.folders)
        {
            var wire = new RoomMapFolder
            {
                FolderGuid = folder.folderGuid ?? string.Empty,
                FolderName = folder.folderName ?? string.Empty,
            };
            wire.MemberRuleGuids.AddRange(folder.memberRuleGuids);
            room.Folders.Add(wire);
        }
        return room;
    }

    public static DIYMapUserDefined FromRoom(RoomMapUserDefined room)
    {
        // The season is tested before it is taken, because a cast accepts any integer and
        // DIYMapDocumentCheck refuses a document whose season is undefined. An unknown number
        // becomes Spring.
        var document = new DIYMapUserDefined
        {
            guid = room.Guid,
            definedName = room.DefinedName,
            season = Enum.IsDefined((Korvane.Data.Map.MapData.Season)room.Season)
                ? (Korvane.Data.Map.MapData.Season)room.Season
                : Korvane.Data.Map.MapData.Season.Spring,
            rules =
            [
                .. room.Rules.Select(r => new DIYMapUserDefined.Rule
                {
                    ruleGuid = r.RuleGuid,
                    itemGuid = r.ItemGuid,
                    itemJson = r.ItemJson,
                }),
            ],
            extraInfos =
            [
                .. room.ExtraInfos.Select(e => new MapItemExtraInfo
                {
                    itemGuid = e.ItemGuid,
                    itemName = e.ItemName,
                    boundsSize = Read(e.BoundsSize),
                    boundsCenter = Read(e.BoundsCenter),
                    jsonType = e.JsonType,
                }),
            ],
            folders =
            [
                .. room.Folders.Select(f => new DIYMapFolder
                {
                    folderGuid = f.FolderGuid,
                    folderName = f.FolderName,
                    memberRuleGuids = [.. f.MemberRuleGuids],
                }),
            ],
        };
        // Without scene settings in the record, the document keeps the ones it was constructed
        // with.
        if (room.SceneInfo is { } scene)
        {
            // A missing rotation becomes the identity, a non-finite ocean height becomes 0 and a
            // missing vehicle list is read as empty. Vehicle numbers with no defined kind are
            // filtered out one by one, so a single unknown kind costs that entry and not the
            // others; left in, it would make DIYMapDocumentCheck refuse the map.
            document.sceneInfo = new DIYMapSceneInfo
            {
                sceneCameraPos = Read(scene.SceneCameraPos),
                sceneCameraRot = scene.SceneCameraRot is { } r
                    ? new SerializeVector4(r.X, r.Y, r.Z, r.W)
                    : SerializeVector4.Identity,
                isOceanEnabled = scene.IsOceanEnabled,
                oceanHeight = float.IsFinite(scene.OceanHeight) ? scene.OceanHeight : 0,
                mapSupportVehicleTypes =
                [
                    .. (scene.MapSupportVehicleTypes ?? [])
                        .Select(t => (EMapSupportVehicleType)t)
                        .Where(Enum.IsDefined),
                ],
            };
        }
        return document;
    }

    /// <summary>
    /// Goes through ToRoom, so the same preconditions hold.
    /// </summary>
    public static byte[] ToBytes(DIYMapUserDefined document) =>
        ProtoCodec.Serialize(ToRoom(document));

    static WireVector3 Wire(SerializeVector3 v) => new(v.x, v.y, v.z);

    /// <summary>
    /// An absent vector becomes a newly constructed one, so the bounds and camera position are set
    /// even when the record lacks them.
    /// </summary>
    static SerializeVector3 Read(WireVector3? v) =>
        v is null ? new SerializeVector3() : new SerializeVector3(v.X, v.Y, v.Z);
}
