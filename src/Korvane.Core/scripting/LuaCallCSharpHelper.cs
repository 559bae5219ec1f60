using System.Numerics;
using Korvane.App.Startup;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Engine.Maths;
using Korvane.Engine.Timing;
using Korvane.Vehicle;

namespace Korvane.Scripting;

/// <summary>
/// Small services for scripts beside the API classes: lists to hand to the game, rotation
/// arithmetic, the local player, the map and offline state, random vehicle picks for bots,
/// identifiers and enum numbers. Scripts reach it as they reach the API classes; the game's own
/// code does not call it.
/// </summary>
public static class LuaCallCSharpHelper
{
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
}
