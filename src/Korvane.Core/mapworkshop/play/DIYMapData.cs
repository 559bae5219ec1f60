using System.Numerics;
using System.Text;
using Korvane.Assets.Loading;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Engine.Navigation;
using Korvane.Engine.Scenes;
using Korvane.Maps;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Editor;
using Korvane.MapWorkshop.Store;

namespace Korvane.MapWorkshop.Play;

/// <summary>
/// A map the player built, offered as any other map: identified by its name, it loads by opening
/// the empty scene and building the map's items there in their played form, with its sea.
/// </summary>
public sealed class DIYMapData : MapData, IBuiltMapScene
{
    /// <summary>The map record of the scene user maps are built in.</summary>
    public const string EmptySceneMap = "Empty-Scene";

    public DIYMapData(DIYMapUserDefined userDefined)
    {
        this.userDefined = userDefined;
        // Not a garage: this game offers no garage map for battles, and a player's map is one.
        supportModes = [Mode.PlayField, Mode.InfiniteMode, Mode.HostRandom];
        sceneCameraPos = userDefined.sceneInfo.sceneCameraPos.ToVector3();
        sceneCameraRot = userDefined.sceneInfo.sceneCameraRot.ToQuaternion();
    }

    public DIYMapUserDefined userDefined { get; }

    public override Vector3 GetSceneCameraPos => sceneCameraPos;

    public override Quaternion GetSceneCameraRot => sceneCameraRot;

    public override bool GetLightScattter() => true;

    public override List<Mode> GetSupportModes() => supportModes;

    public override string GetMapName() =>
        (userDefined.definedName ?? "").Replace(" ", "", StringComparison.Ordinal);

    public override string GetDisplayName() => userDefined.definedName ?? string.Empty;

    public override RenderPiplineType GetRenderPiplineType() => RenderPiplineType.URP;

    public override Season GetMapSeason() => userDefined.season;

    /// <summary>The MD5 of the Base64 of the document's compact JSON, as 32 lower-case hexadecimal digits.</summary>
    public override string GetUUID()
    {
        string base64 = Convert.ToBase64String(
            Encoding.UTF8.GetBytes(DIYMapFile.ToJson(userDefined))
        );
        return Framework.Utilities.HashUtil.GetHash(base64);
    }

    public override string GetGuid() => userDefined.definedName ?? string.Empty;

    public override IReadOnlyList<EMapSupportVehicleType> GetMapSupportVehicleTypes() =>
        userDefined.sceneInfo.mapSupportVehicleTypes.Count > 0
            ? userDefined.sceneInfo.mapSupportVehicleTypes
            : DefaultVehicles;

    public async Task<NavMesh?> BuildSceneAsync(
        BundleLoadScheduler scheduler,
        IProgress<float>? progress,
        CancellationToken cancel
    )
    {
        string scene =
            MapDataManager.Instance?.GetMapData(EmptySceneMap)?.buildInfo.sceneName
            ?? throw new InvalidDataException(
                GetDisplayName() + ": the game has no empty scene to build the map in."
            );
        await SceneAssetLoader.LoadSceneAsync(scheduler, scene, progress, cancel);
        NavMesh mesh = await DIYMapSerializationUtil.AsyncDeserializeToCurrentScene(
            userDefined,
            (done, total) => progress?.Report(total == 0 ? 1f : done / (float)total),
            isRuntimeMode: true,
            cancel
        );
        if (StartCamera.IsUnset(userDefined.sceneInfo))
        {
            var tags = new List<Items.DIYMapTagItemComponent>();
            SceneManager.FindObjectsOfType(tags);
            if (StartCamera.Overview([.. tags.Select(t => t.Transform.Position)]) is var (at, turn))
            {
                sceneCameraPos = at;
                sceneCameraRot = turn;
            }
        }
        if (userDefined.sceneInfo.isOceanEnabled)
        {
            new GameObject("Ocean")
                .AddComponent<Ocean.MapOcean>()
                .Open(userDefined.sceneInfo.oceanHeight);
        }
        await DIYMapSerializationUtil.AsyncBatchScene(cancel);
        return mesh;
    }
}
