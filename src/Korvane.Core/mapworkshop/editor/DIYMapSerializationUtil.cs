using Korvane.Assets.Entry;
using Korvane.Diy.Document;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Serialization;
using Korvane.Framework.Services;
using Korvane.Maps;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Items;

namespace Korvane.MapWorkshop.Editor;

/// <summary>
/// Turns the placed items of the open scene into a map document and a document back into
/// placed items, in the editor's form (pickable, with markers) or a played map's.
/// </summary>
public static class DIYMapSerializationUtil
{
    /// <summary>About how many groups a played map's batched items are combined in.</summary>
    const int BatchGroups = 10;

    /// <summary>The name of each group's object.</summary>
    public const string BatchRootName = "root";

    /// <summary>The active placed items of the open scenes, in a stable order.</summary>
    public static List<DIYMapItemComponent> SceneItems()
    {
        var items = new List<DIYMapItemComponent>();
        SceneManager.FindObjectsOfType(items);
        items.RemoveAll(i => !i.IsActiveAndEnabled || i.IsRefused);
        return items;
    }

    /// <summary>
    /// The document of the open scene under <paramref name="definedName"/>. A scene without both
    /// start points and a patrol point throws <see cref="DIYMapSerializationTagException"/>,
    /// after telling the player which is missing.
    /// </summary>
    public static DIYMapUserDefined SerializeCurrentScene(string definedName, string? existingGuid)
    {
        var document = new DIYMapUserDefined
        {
            guid = string.IsNullOrEmpty(existingGuid) ? MapGuids.New() : existingGuid,
            definedName = definedName,
        };
        var summaries = new List<MapItemExtraInfo>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        bool teamA = false;
        bool teamB = false;
        bool patrol = false;
        foreach (DIYMapItemComponent item in SceneItems())
        {
            string kind = item.GetItemGuid();
            if (seen.Add(kind))
            {
                summaries.Add(
                    new MapItemExtraInfo
                    {
                        itemGuid = kind,
                        itemName = item.GetDisplayName(),
                        jsonType = item.GetJsonType(),
                        boundsCenter = Vector(item.GetWorldBoundsCenter()),
                        boundsSize = Vector(item.GetWorldBoundsSize()),
                    }
                );
            }
            item.SerializeProperty();
            document.rules.Add(
                new DIYMapUserDefined.Rule
                {
                    ruleGuid = item.ruleGuid,
                    itemGuid = kind,
                    itemJson = RecordJson.ToJson(item.GetJson()),
                }
            );
            if (item is DIYMapTagItemComponent tagItem)
            {
                teamA |= tagItem.tagJson.tag == eTag.TeamAStartPoint;
                teamB |= tagItem.tagJson.tag == eTag.TeamBStartPoint;
                patrol |= tagItem.tagJson.tag == eTag.PatorlPoint;
            }
        }
        if (!teamA || !teamB || !patrol)
        {
            var missing = new DIYMapSerializationTagException(
                !teamB ? nameof(eTag.TeamBStartPoint)
                : !teamA ? nameof(eTag.TeamAStartPoint)
                : nameof(eTag.PatorlPoint)
            );
            PlayerPrompt.Current?.Confirm(missing.Message, null, false);
            throw missing;
        }
        document.extraInfos = summaries;
        return document;
    }

    /// <summary>
    /// Builds every rule of <paramref name="userDefined"/> into the open scene, then the nav mesh,
    /// then snaps marks and props and tells each item the map stands. Kinds not installed are
    /// skipped and named in the log.
    /// </summary>
    public static async Task<Engine.Navigation.NavMesh> AsyncDeserializeToCurrentScene(
        DIYMapUserDefined userDefined,
        Action<int, int>? progress,
        bool isRuntimeMode,
        CancellationToken cancel = default
    )
    {
        int total = userDefined.rules.Count;
        int done = 0;
        void Count()
        {
            done++;
            progress?.Invoke(done, total);
        }
        foreach (DIYMapUserDefined.Rule rule in userDefined.rules)
        {
            if (string.IsNullOrEmpty(rule.ruleGuid))
            {
                rule.ruleGuid = MapGuids.New();
            }
            if (DIYMapDataManager.Shared.GetData(rule.itemGuid) is null)
            {
                Count();
                if (userDefined.extraInfos.Find(e => e.itemGuid == rule.itemGuid) is { } info)
                {
                    GameLog.Error(
                        LogModule.DIY,
                        "丢失文件. 名称: " + info.itemName + " GUID: " + info.itemGuid
                    );
                }
                continue;
            }
            _ = DIYMapCreateUtil.AsyncCreateData(rule, isRuntimeMode, _ => Count(), userDefined);
        }
        while (done < total)
        {
            await MainThread.NextFrame(cancel);
        }
        await MainThread.NextFrame(cancel);
        List<DIYMapItemComponent> items = SceneItems();
        // A played map keeps its mesh for the next battle on it. The editor's scene is not kept:
        // its items stand where the gizmo left them, which the saved map gives back only to the
        // last bit, so a mesh baked there is never the one a battle would bake.
        Engine.Navigation.NavMesh mesh = DIYMapCreateUtil.BuildNavigation(
            isRuntimeMode ? userDefined.guid : null
        );
        foreach (DIYMapItemComponent item in items)
        {
            if (item is DIYMapTagItemComponent tag && tag.isBakeNavPoint())
            {
                tag.BuildNavigation(false);
            }
            else if (item is DIYMapPropItemComponent prop && prop.isSnapTerrain())
            {
                prop.SnapTerrain();
            }
        }
        foreach (DIYMapItemComponent item in items)
        {
            item.OnSceneLoaded();
        }
        return mesh;
    }

    /// <summary>
    /// Combines the played map's items whose kind asks for static batching, in about ten groups
    /// taken in the scene's order.
    /// </summary>
    public static async Task AsyncBatchScene(CancellationToken cancel = default)
    {
        List<DIYMapItemComponent> items = SceneItems();
        int batched = 0;
        foreach (DIYMapItemComponent item in items)
        {
            if (item.GetData()?.isStaticBatching == true)
            {
                batched++;
            }
        }
        float groupSize = batched / (float)BatchGroups;
        var group = new List<GameObject>();
        foreach (DIYMapItemComponent item in items)
        {
            if (item.GetData()?.isStaticBatching != true)
            {
                continue;
            }
            if (group.Count >= groupSize)
            {
                await AsyncDoBatch(group, cancel);
            }
            group.Add(item.GameObject);
        }
        if (group.Count > 0)
        {
            await AsyncDoBatch(group, cancel);
        }
    }

    /// <summary>
    /// Puts <paramref name="objects"/> under one new object named "root", where they keep their
    /// world placement, and after a frame combines what stands still under it; empties the list.
    /// </summary>
    public static async Task AsyncDoBatch(
        List<GameObject> objects,
        CancellationToken cancel = default
    )
    {
        var root = new GameObject(BatchRootName);
        foreach (GameObject item in objects)
        {
            item.Transform.SetParent(root.Transform, keepWorld: true);
        }
        objects.Clear();
        await MainThread.NextFrame(cancel);
        // The items' own components only describe them once the map stands.
        StaticScenery.Combine(root, component => component is DIYMapItemComponent);
    }

    /// <summary>Destroys every placed item of the open scene and switches its fog off.</summary>
    public static void CleanScene()
    {
        var items = new List<DIYMapItemComponent>();
        SceneManager.FindObjectsOfType(items, includeInactive: true);
        foreach (DIYMapItemComponent item in items)
        {
            GameObject.Destroy(item.GameObject);
        }
        RenderSettings.FogEnabled = false;
    }

    static SerializeVector3 Vector(System.Numerics.Vector3 v) => new(v.X, v.Y, v.Z);
}
