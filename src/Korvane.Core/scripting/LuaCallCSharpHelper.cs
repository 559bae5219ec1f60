using System.Numerics;
using Korvane.App.Startup;
using Korvane.Assets.Entry;
using Korvane.Assets.Loading;
using Korvane.Battle.Flow;
using Korvane.Cameras.Free;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Engine.Maths;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.Logging;
using Korvane.Vehicle;

namespace Korvane.Scripting;

/// <summary>
/// Small services for scripts beside the API classes: lists to hand to the game, rotation
/// arithmetic, the local player, the map and offline state, package files, random vehicle picks
/// for bots, scene changes, the free camera, identifiers and enum numbers, and the steering of the
/// vehicle editor's part lists with the clicks on their rows. Scripts reach it as they reach the
/// API classes; the game's own code calls only the part-list operations and raises their clicks.
/// </summary>
public static class LuaCallCSharpHelper
{
    /// <summary>A part list row's detail button was pressed, with the row's rule.</summary>
    public static event Action<DIYUserDefined.Rule>? OnEquipDetailClicked;

    /// <summary>A part list row's uninstall button was pressed, with the row's rule.</summary>
    public static event Action<DIYUserDefined.Rule>? OnEquipUninstallClicked;

    /// <summary>A part list row's install button was pressed, with the row's part.</summary>
    public static event Action<DIYBaseData>? OnEquipInstallClicked;

    public static List<string> GetNewStringList() => [];

    public static List<VehicleInfo> GetNewVehicleInfoList() => [];

    /// <summary>The rotation's Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 RotToEuler(Quaternion rot) => rot.ToEuler();

    public static Quaternion EulerToRot(Vector3 euler) => Rotations.FromEuler(euler);

    // The misspelt name is the one scripts call.
    /// <summary>A world rotation told relative to a parent's.</summary>
    public static Quaternion WorldToRelateiveRotation(Quaternion parentRot, Quaternion rot) =>
        Quaternion.Inverse(parentRot) * rot;

    /// <summary>A rotation relative to a parent's told in the world.</summary>
    public static Quaternion RelativeToWorldRotation(Quaternion parentRot, Quaternion rot) =>
        parentRot * rot;

    public static bool isLocalPlayer(BaseInitSystem baseInitSystem) => baseInitSystem.IsLocalPlayer;

    /// <summary>The local player's vehicle, or none.</summary>
    public static BaseInitSystem? GetPlayer() => VehicleAPI.GetPlayerVehicle();

    /// <summary>The record of the current map, or none.</summary>
    public static MapData? GetMapData() =>
        MapDataManager.IsValid ? MapDataManager.Instance!.currentMap : null;

    // The misspelt name is the one scripts call.
    public static bool isOfffline() => GameDataManager.OfflineMode.value;

    /// <summary>Starts <see cref="LoadAssetBundleAsync"/> without waiting; a failed load is logged, not told to the script.</summary>
    public static void LoadAssetBundle(
        string abName,
        string abVariant,
        Action<string?>? callBack
    ) => LoadAssetBundleAsync(abName, abVariant, callBack).Forget();

    /// <summary>
    /// Loads the package file <paramref name="abName"/>, or "abName.abVariant" when a variant is
    /// given, and hands its text to <paramref name="callBack"/> (none when no package holds it).
    /// </summary>
    public static async Task LoadAssetBundleAsync(
        string abName,
        string abVariant,
        Action<string?>? callBack
    )
    {
        string key = string.IsNullOrEmpty(abVariant) ? abName : abName + "." + abVariant;
        BundleLoadScheduler scheduler =
            AssetSys.Scheduler
            ?? throw new InvalidOperationException("The packages are not loaded.");
        string? text = null;
        if (scheduler.Contains(key))
        {
            using IAssetHandle<byte[]> handle = await scheduler.LoadBytesAsync(key);
            text = handle.Asset is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes) : null;
        }
        callBack?.Invoke(text);
    }

    /// <summary>The spectator camera the player flies, at the pose.</summary>
    public static FreeCameraInitSystem CreateFreeCamera(Vector3 pos, Quaternion rot) =>
        FreeCameraInitSystem.Create(pos, rot);

    /// <summary>
    /// Loads the battle scene of the map named <paramref name="sceneName"/> (letter case aside),
    /// leaving the garage first, and calls <paramref name="onLoaded"/> once it stands. A name no
    /// map has, or a request while another scene loads, is refused with one line and changes
    /// nothing.
    /// </summary>
    public static void RequestScene(string sceneName, Action? onLoaded)
    {
        MapData? map = MapDataManager.Instance?.GetMapData(sceneName);
        if (Refused(sceneName, map))
        {
            return;
        }
        RequestSceneAsync(map!, onLoaded).Forget();
    }

    /// <summary>
    /// Back to the garage map; with the garage running, the garage itself opens there again.
    /// Refused with one line while another scene loads.
    /// </summary>
    public static void RequestGarageScene()
    {
        if (SceneChange.IsLoadingScene)
        {
            Refused("the garage", null);
            return;
        }
        if (Garage.GarageManager.IsValid && Garage.GarageManager.Instance is { } garage)
        {
            garage.AsyncEnterGarage().Forget();
            return;
        }
        SceneChange
            .AsyncLoadSceneOnly(MapDataManager.Instance?.GetGarageMap(), CancellationToken.None)
            .Forget();
    }

    /// <summary>
    /// Whether a script's request for a scene cannot be met; if so, says why in one line: a
    /// warning while another scene loads (the request came too soon), an error for a scene no
    /// map has (the script names it wrong).
    /// </summary>
    static bool Refused(string sceneName, MapData? map)
    {
        string line = "Scene request for " + sceneName + " refused: ";
        if (SceneChange.IsLoadingScene)
        {
            GameLog.Warning(LogModule.Resource, line + "another scene is loading.");
            return true;
        }
        if (map is null)
        {
            GameLog.Error(LogModule.Resource, line + "no map has that scene.");
            return true;
        }
        return false;
    }

    static async Task RequestSceneAsync(MapData map, Action? onLoaded)
    {
        if (Garage.GarageManager.IsValid)
        {
            Garage.GarageManager.Instance!.LeaveGarage();
        }
        await SceneChange.AsyncLoadScene(map, CancellationToken.None);
        onLoaded?.Invoke();
    }

    /// <summary>
    /// At most <paramref name="maxRandomPoolCount"/> ground vehicles of the list that bots can
    /// drive and the ban list does not name, in a random order.
    /// </summary>
    public static List<VehicleInfo> GetBotVehicleList(
        List<VehicleInfo> availableVehicleList,
        int maxRandomPoolCount
    )
    {
        IReadOnlyList<string> banned = VehicleAPI.BanList();
        var fit = new List<VehicleInfo>();
        foreach (VehicleInfo info in availableVehicleList)
        {
            if (
                info.isBotDirveable
                && info.type == VehicleInfo.Type.Ground
                && !VehicleAPI.IsVehicleBanned(info, banned)
            )
            {
                fit.Add(info);
            }
        }
        List<VehicleInfo> shuffled = Shuffle(fit);
        return shuffled.GetRange(0, Math.Clamp(maxRandomPoolCount, 0, shuffled.Count));
    }

    /// <summary>
    /// A random entry that is no artillery; none for an empty list. A list of artillery alone
    /// answers none rather than picking for ever.
    /// </summary>
    public static VehicleInfo? RandomVehicleFromList(List<VehicleInfo> vehicleList)
    {
        var fit = new List<VehicleInfo>(vehicleList.Count);
        foreach (VehicleInfo info in vehicleList)
        {
            if (!info.isArtillery)
            {
                fit.Add(info);
            }
        }
        return RandomVehicleFromListWithArtillery(fit);
    }

    /// <summary>An entry at a random place in the list; none for an empty one.</summary>
    public static VehicleInfo? RandomVehicleFromListWithArtillery(List<VehicleInfo> vehicleList) =>
        vehicleList.Count == 0
            ? null
            : vehicleList[RandomSource.Shared.Range(0, vehicleList.Count)];

    /// <summary>A new identifier: 32 lower-case hexadecimal digits without hyphens.</summary>
    public static string GetGUID() => Guid.NewGuid().ToString("N");

    /// <summary>Handheld devices only; a desktop has nothing to vibrate.</summary>
    public static void Vibrate() { }

    /// <summary>An enum value's number; a number stays itself.</summary>
    public static int EnumToNumber(object e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture);
    }

    static List<VehicleInfo> Shuffle(List<VehicleInfo> list)
    {
        RandomSource random = RandomSource.Shared;
        var keyed = new List<(float Key, VehicleInfo Info)>(list.Count);
        foreach (VehicleInfo info in list)
        {
            keyed.Add((random.Value, info));
        }
        keyed.Sort((a, b) => a.Key.CompareTo(b.Key));
        var shuffled = new List<VehicleInfo>(list.Count);
        foreach ((float _, VehicleInfo info) in keyed)
        {
            shuffled.Add(info);
        }
        return shuffled;
    }

    /// <summary>Shows hulls (true) or the parts that equip a slot in every catalogue part list.</summary>
    public static void SetEquipHullToggle(bool isHull)
    {
        var evt = RecyclableKRVEvent.Get<EquipHullToggleEvent>();
        evt.isHull = isHull;
        KRVEventManager.DispatchEvent(evt);
    }

    /// <summary>
    /// The part type catalogue part lists show among equipable parts (0 all, 2 turrets, 3 guns,
    /// 4 items); hulls ignore it.
    /// </summary>
    public static void SetEquipTypeFilter(DIYDataEnum typeFilter)
    {
        var evt = RecyclableKRVEvent.Get<EquipTypeFilterEvent>();
        evt.typeFilter = typeFilter;
        KRVEventManager.DispatchEvent(evt);
    }

    /// <summary>The search text of every catalogue part list, in any letter case.</summary>
    public static void SetEquipKeywordFilter(string keyword)
    {
        var evt = RecyclableKRVEvent.Get<EquipKeywordFilterEvent>();
        evt.keyword = keyword ?? "";
        KRVEventManager.DispatchEvent(evt);
    }

    /// <summary>The document whose parts every installed-parts list shows, a row a rule.</summary>
    public static void SetEquipRule(DIYUserDefined userDefined)
    {
        var evt = RecyclableKRVEvent.Get<EquipRuleEvent>();
        evt.userDefined = userDefined;
        KRVEventManager.DispatchEvent(evt);
    }

    internal static void RaiseEquipDetailClicked(DIYUserDefined.Rule rule) =>
        OnEquipDetailClicked?.Invoke(rule);

    internal static void RaiseEquipUninstallClicked(DIYUserDefined.Rule rule) =>
        OnEquipUninstallClicked?.Invoke(rule);

    internal static void RaiseEquipInstallClicked(DIYBaseData data) =>
        OnEquipInstallClicked?.Invoke(data);
}
