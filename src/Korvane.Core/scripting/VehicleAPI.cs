using System.Runtime.CompilerServices;
using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Data.Vehicle.Thumbnails;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Soldier;
using Korvane.Vehicle;
using Korvane.Vehicle.Weapons;

namespace Korvane.Scripting;

/// <summary>
/// The vehicles of a battle and the catalogue behind them: the player's vehicle, a vehicle's kind
/// and weapons, its life events, and the pick and bot lists the modes draw from. A failure (an
/// event asked of no vehicle, a fired event on a vehicle without weapons) reaches the caller.
/// </summary>
public static class VehicleAPI
{
    // One wrapper per callback, so that removing with the callback that was added finds it.
    static readonly ConditionalWeakTable<Delegate, Action<BaseInitSystem>> s_wrappers = [];

    public static void RegisterVehicleLoadedEvent(
        BaseInitSystem vehicle,
        OnVehicleLoadedDelegate vehicleLoadedDelegate
    )
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        vehicle.OnVehicleLoaded += Wrap(vehicleLoadedDelegate, static d => d());
    }

    // The misspelt name is the one scripts call.
    public static void UnRegisterVehicleLoaedEvent(
        BaseInitSystem vehicle,
        OnVehicleLoadedDelegate vehicleLoadedDelegate
    )
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        vehicle.OnVehicleLoaded -= Wrap(vehicleLoadedDelegate, static d => d());
    }

    public static void RegisterVehicleDestroyedEvent(
        BaseInitSystem vehicle,
        OnVehicleDestroyedDelegate vehicleDestroyedDelegate
    )
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        vehicle.OnVehicleDestroyed += Wrap(vehicleDestroyedDelegate, static d => d());
    }

    public static void UnRegisterVehicleDestroyedEvent(
        BaseInitSystem vehicle,
        OnVehicleDestroyedDelegate vehicleDestroyedDelegate
    )
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        vehicle.OnVehicleDestroyed -= Wrap(vehicleDestroyedDelegate, static d => d());
    }

    public static void RegisterVehicleGameObjectDestroyedEvent(
        BaseInitSystem vehicle,
        OnVehicleRemovedDelegate vehicleGameObjectDestroyed
    )
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        vehicle.OnVehicleObjectDestroyed += Wrap(vehicleGameObjectDestroyed, static d => d());
    }

    public static void UnRegisterVehicleGameObjectDestroyedEvent(
        BaseInitSystem vehicle,
        OnVehicleRemovedDelegate vehicleGameObjectDestroyed
    )
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        vehicle.OnVehicleObjectDestroyed -= Wrap(vehicleGameObjectDestroyed, static d => d());
    }

    /// <summary>
    /// Listens to the shells of one weapon; <paramref name="index"/> is clamped to the weapons
    /// there are, so a negative one means the first and a large one the last.
    /// </summary>
    public static void RegisterBulletFiredEvent(
        BaseInitSystem vehicle,
        int index,
        OnFiredDelegate tankFiredDelegate
    ) => FiredEvent(vehicle, index).AddListener(ListenerActions.Of(tankFiredDelegate));

    public static void UnRegisterBulletFiredEvent(
        BaseInitSystem vehicle,
        int index,
        OnFiredDelegate tankFiredDelegate
    ) => FiredEvent(vehicle, index).RemoveListener(ListenerActions.Of(tankFiredDelegate));

    /// <summary>A new list of the vehicle's weapons in its own order; empty for none.</summary>
    public static List<IBaseFireSystem> GetFireList(BaseInitSystem? vehicle)
    {
        var list = new List<IBaseFireSystem>();
        if (vehicle is not null)
        {
            list.AddRange(vehicle.WeaponSystems);
        }
        return list;
    }

    /// <summary>The local player's vehicle: the first listed identity the local player drives.</summary>
    public static BaseInitSystem? GetPlayerVehicle() => PlayerVehicleSource?.PlayerVehicle;

    /// <summary>
    /// Finds the local player's vehicle among the battle's identities; the identities put their
    /// search here as the first of them is made (<c>ui/battle/identity</c>). Until then there is
    /// none.
    /// </summary>
    internal static IPlayerVehicleSource? PlayerVehicleSource { get; set; }

    public static bool IsTankVehicle(BaseInitSystem? vehicle) =>
        IKindScriptView.Of(vehicle) == ScriptVehicleClass.Tank;

    public static bool IsFlightVehicle(BaseInitSystem? vehicle) =>
        IKindScriptView.Of(vehicle) == ScriptVehicleClass.Flight;

    public static bool IsArmyVehicle(BaseInitSystem? vehicle) =>
        IKindScriptView.Of(vehicle) == ScriptVehicleClass.Army;

    /// <summary>The vehicle root on <paramref name="gameObject"/> or its nearest ancestor that has one.</summary>
    public static bool TryGetBaseInitSystemFromGameObject(
        GameObject? gameObject,
        out BaseInitSystem? baseInitSystem
    )
    {
        baseInitSystem = gameObject?.GetComponentInParent<BaseInitSystem>();
        return baseInitSystem is not null;
    }

    public static bool TryGetTankInitSystemFromGameObject(
        GameObject? gameObject,
        out VehicleInitSystem? vehicleInitSystem
    )
    {
        TryGetBaseInitSystemFromGameObject(gameObject, out BaseInitSystem? root);
        vehicleInitSystem = root as VehicleInitSystem;
        return vehicleInitSystem is not null;
    }

    public static bool TryGetFlightInitSystemFromGameObject(
        GameObject? gameObject,
        out FlightInitSystem? flightInitSystem
    )
    {
        TryGetBaseInitSystemFromGameObject(gameObject, out BaseInitSystem? root);
        flightInitSystem = root as FlightInitSystem;
        return flightInitSystem is not null;
    }

    public static bool TryGetArmyInitSystemFromGameObject(
        GameObject? gameObject,
        out ArmyInitSystem? armyInitSystem
    )
    {
        TryGetBaseInitSystemFromGameObject(gameObject, out BaseInitSystem? root);
        armyInitSystem = root as ArmyInitSystem;
        return armyInitSystem is not null;
    }

    public static VehicleInfo? GetVehicleInfoByName(string vehicleName) =>
        VehicleInfoManager.Instance?.GetVehicleInfoByName(vehicleName, checkKey: true);

    public static VehicleInfo? GetVehicleInfoByGuid(string guid) =>
        VehicleInfoManager.Instance?.GetVehicleInfoByGuid(guid, checkKey: true);

    /// <summary>The catalogue's own list of drivable vehicles, not a copy.</summary>
    public static List<VehicleInfo> GetAllDriveableVehicleList(bool ignoreModule) =>
        VehicleInfoManager.Instance?.GetAllDriveableVehicleList(ignoreModule) ?? [];

    /// <summary>
    /// What a player may pick between two ranks; offline, foot soldiers of any rank as well.
    /// </summary>
    public static List<VehicleInfo> GetFilteredVehicles(int minRank, int maxRank)
    {
        bool offline = GameDataManager.OfflineMode.value;
        var list = new List<VehicleInfo>();
        foreach (VehicleInfo info in GetAllDriveableVehicleList(ignoreModule: false))
        {
            bool fits =
                info.type == VehicleInfo.Type.Army
                    ? offline
                    : info.GetRank() >= minRank && info.GetRank() <= maxRank;
            if (fits)
            {
                list.Add(info);
            }
        }
        return list;
    }

    /// <summary>
    /// What bots may drive between two ranks: vehicles of one kind that bots can drive, without
    /// artillery unless asked, and none the player took off the bots.
    /// </summary>
    public static List<VehicleInfo> GetFilteredBotVehicles(
        int minRank,
        int maxRank,
        bool allowArtillery,
        VehicleInfo.Type vehicleType
    )
    {
        IReadOnlyList<string> banned = BanList();
        var list = new List<VehicleInfo>();
        foreach (VehicleInfo info in GetAllDriveableVehicleList(ignoreModule: false))
        {
            int rank = info.GetRank();
            if (
                info.isBotDirveable
                && info.type == vehicleType
                && (allowArtillery || !info.isArtillery)
                && !IsVehicleBanned(info, banned)
                && rank >= minRank
                && rank <= maxRank
            )
            {
                list.Add(info);
            }
        }
        return list;
    }

    /// <summary>
    /// Whether the ban list names the vehicle by load GUID or vehicle name. Entries are trimmed
    /// and empty ones skipped, as the garage's bot switch writes and reads them.
    /// </summary>
    public static bool IsVehicleBanned(
        VehicleInfo vehicleInfo,
        IReadOnlyCollection<string> bpList
    ) => VehicleBanList.IsBanned(bpList, vehicleInfo);

    /// <summary>
    /// <paramref name="maxVehicles"/> entries drawn without repeats; the list itself when it holds
    /// no more than that.
    /// </summary>
    public static List<VehicleInfo> RandomPickVehicleFromList(
        List<VehicleInfo> vehicleList,
        int maxVehicles
    )
    {
        if (maxVehicles >= vehicleList.Count)
        {
            return vehicleList;
        }
        RandomSource random = RandomSource.Shared;
        var keyed = new List<(float Key, VehicleInfo Info)>(vehicleList.Count);
        foreach (VehicleInfo info in vehicleList)
        {
            keyed.Add((random.Value, info));
        }
        keyed.Sort((a, b) => a.Key.CompareTo(b.Key));
        var picked = new List<VehicleInfo>(Math.Max(0, maxVehicles));
        for (int i = 0; i < maxVehicles; i++)
        {
            picked.Add(keyed[i].Info);
        }
        return picked;
    }

    /// <summary>Loads the vehicle's picture and hands the held handle to <paramref name="callback"/>, which releases it.</summary>
    public static void LoadVehicleThumbnail(
        VehicleInfo? vehicleInfo,
        OnVehicleThumbnailLoadedDelegate callback
    )
    {
        if (vehicleInfo is null)
        {
            GameLog.Error(LogModule.System, "Failed to load thumbnail from a null vehicle info");
            return;
        }
        LoadThumbnail(vehicleInfo, callback).Forget();
    }

    static async Task LoadThumbnail(
        VehicleInfo vehicleInfo,
        OnVehicleThumbnailLoadedDelegate callback
    ) => callback(await VehicleThumbnailLoader.AsyncLoad(vehicleInfo));

    internal static IReadOnlyList<string> BanList() =>
        CommonDataManager.Instance?.GetCommonData().bpVehicleList ?? [];

    static Action<BaseInitSystem> Wrap<T>(T callback, Action<T> call)
        where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(callback);
        return s_wrappers.GetValue(callback, c => _ => call((T)c));
    }

    static FireSystemEvent<BulletFiredInfo> FiredEvent(BaseInitSystem vehicle, int index)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        List<IBaseFireSystem> weapons = GetFireList(vehicle);
        if (weapons.Count == 0)
        {
            throw new InvalidOperationException(vehicle.GameObject.Name + " has no weapons.");
        }
        IBaseFireSystem weapon = weapons[Math.Clamp(index, 0, weapons.Count - 1)];
        return weapon switch
        {
            TankFire gun => gun.OnBulletFired,
            Kinds.Flight.Weapons.FlightFireSystem flight => flight.OnBulletFired,
            _ => throw new InvalidOperationException(
                "The weapon " + index + " of " + vehicle.GameObject.Name + " reports no shells."
            ),
        };
    }
}
