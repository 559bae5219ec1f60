using System.Numerics;
using Korvane.App.Progress;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Data;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;
using Korvane.Framework.Services;
using Korvane.Vehicle;

namespace Korvane.Kinds;

/// <summary>
/// The one way a vehicle or a spectator camera comes into a scene: each creator names the object,
/// sets the root's identity and the player's saved customisation, lets the caller change any of it
/// through <c>onPreBind</c>, and then the build runs. Also the vehicle-loading mask.
/// </summary>
public static class CreateVehicleUtility
{
    public const string TankBotName = "Tank-Bot";
    public const string TankPlayerName = "Tank-Player";

    /// <summary>
    /// The local player's vehicle of any kind, of the player's team, wearing the camouflage and
    /// commander saved for it, and, on a ground vehicle, its equipment, decals and gun mark; none
    /// when it cannot be built.
    /// </summary>
    public static Task<BaseInitSystem?> CreatePlayer(
        IVehicleAssets assets,
        VehicleInfo vehicleInfo,
        Vector3 pos,
        Quaternion rot,
        Action<BaseInitSystem>? onPreBind = null,
        CancellationToken cancel = default
    ) =>
        Create(
            assets,
            new VehicleSpawnRequest(
                pos,
                rot,
                InstanceNetType.LocalPlayer,
                (int)BattleRulesSource.Seat.PlayerTeam,
                Info: vehicleInfo
            ),
            root =>
            {
                root.GameObject.Name = TankPlayerName;
                var ground = root as VehicleInitSystem;
                if (ground is not null)
                {
                    BindPlayerEquipment(ground, vehicleInfo);
                }
                BindPlayerCamo(root, vehicleInfo);
                if (ground is not null)
                {
                    BindPlayerDecals(ground, vehicleInfo);
                }
                BindCommander(root, vehicleInfo);
                onPreBind?.Invoke(root);
            },
            cancel
        );

    /// <summary>
    /// A bot's vehicle of any kind, of <paramref name="botTeam"/>. The garage and the reward stage
    /// show their vehicle as one, changing its net type through <paramref name="onPreBind"/>.
    /// With <paramref name="ownLooks"/> it wears its own camouflage data, never one drawn for bots.
    /// </summary>
    public static Task<BaseInitSystem?> CreateBot(
        IVehicleAssets assets,
        VehicleInfo vehicleInfo,
        Vector3 pos,
        Quaternion rot,
        int botTeam,
        Action<BaseInitSystem>? onPreBind = null,
        CancellationToken cancel = default,
        bool ownLooks = false
    ) =>
        Create(
            assets,
            new VehicleSpawnRequest(pos, rot, InstanceNetType.Bot, botTeam, Info: vehicleInfo),
            root =>
            {
                root.GameObject.Name = TankBotName;
                onPreBind?.Invoke(root);
                // After the caller's settings: a vehicle the caller put on show dresses itself.
                if (root.netType == InstanceNetType.Bot)
                {
                    root.OnVehicleLoaded +=
                        !ownLooks && WearsBotCamouflage() ? DressBot : DressPlain;
                }
            },
            cancel
        );

    /// <summary>The local player's ground vehicle; see <see cref="CreatePlayer"/>.</summary>
    public static async Task<VehicleInitSystem?> CreateTankPlayer(
        IVehicleAssets assets,
        VehicleInfo vehicleInfo,
        Vector3 pos,
        Quaternion rot,
        Action<VehicleInitSystem>? onPreBind = null,
        CancellationToken cancel = default
    ) =>
        Ground(
            await CreatePlayer(assets, vehicleInfo, pos, rot, Bind(onPreBind), cancel),
            vehicleInfo
        );

    /// <summary>A bot's ground vehicle; see <see cref="CreateBot"/>.</summary>
    public static async Task<VehicleInitSystem?> CreateTankBot(
        IVehicleAssets assets,
        VehicleInfo vehicleInfo,
        Vector3 pos,
        Quaternion rot,
        int botTeam,
        Action<VehicleInitSystem>? onPreBind = null,
        CancellationToken cancel = default,
        bool ownLooks = false
    ) =>
        Ground(
            await CreateBot(
                assets,
                vehicleInfo,
                pos,
                rot,
                botTeam,
                Bind(onPreBind),
                cancel,
                ownLooks
            ),
            vehicleInfo
        );

    static Action<BaseInitSystem>? Bind(Action<VehicleInitSystem>? onPreBind) =>
        onPreBind is null
            ? null
            : root =>
            {
                if (root is VehicleInitSystem ground)
                {
                    onPreBind(ground);
                }
            };

    /// <summary>
    /// The built root as a ground vehicle, for the places that show only ground vehicles; another
    /// kind's root is taken away again, with a log line.
    /// </summary>
    static VehicleInitSystem? Ground(BaseInitSystem? root, VehicleInfo vehicleInfo)
    {
        if (root is null or VehicleInitSystem)
        {
            return root as VehicleInitSystem;
        }
        Framework.Logging.GameLog.Warning(
            Framework.Logging.LogModule.Vehicle,
            vehicleInfo.GetVehicleName() + " is not a ground vehicle; it is not shown here."
        );
        GameObject.Destroy(root.GameObject);
        return null;
    }

    /// <summary>
    /// Offline bots outside the garage wear camouflage of their own when the player's graphics
    /// setting asks for it.
    /// </summary>
    public static bool WearsBotCamouflage() =>
        !App.Startup.GameFlow.InGarage()
        && GameDataManager.OfflineMode.value
        && App.Settings.CommonDataManager.IsValid
        && App.Settings.CommonDataManager.Instance!.GetBaseGraphic().isBotCamouflage
            == App.Settings.EToggleOption.opened;

    static void DressPlain(BaseInitSystem root) =>
        Vehicle.Appearance.VehicleCamoApplier.ApplyCamo(root);

    /// <summary>
    /// One of the camouflages loaded for the map's season, drawn at random, worn in every season;
    /// the player's saved looks stay untouched. With none loaded the bot keeps its plain paint.
    /// </summary>
    internal static void DressBot(BaseInitSystem root)
    {
        var map = Korvane.Data.Catalogues.MapDataManager.IsValid
            ? Korvane.Data.Catalogues.MapDataManager.Instance!.currentMap
            : null;
        var season = Vehicle.Appearance.VehicleCamoApplier.SeasonFor(
            Korvane.Data.Map.MapData.Season.None,
            map
        );
        var loaded = Korvane.Data.Camouflage.CamouflageManager.IsValid
            ? Korvane.Data.Camouflage.CamouflageManager.Instance!.GetLoadedCamoProxys(season)
            : [];
        string name =
            loaded.Count == 0
                ? "undefined"
                : loaded[Engine.Timing.RandomSource.Shared.Range(0, loaded.Count)].Description.name;
        root.vehicleCamoData = new VehicleCamoData
        {
            springCamo = name,
            summerCamo = name,
            winterCamo = name,
        };
        Vehicle.Appearance.VehicleCamoApplier.ApplyCamo(root);
    }

    static async Task<BaseInitSystem?> Create(
        IVehicleAssets assets,
        VehicleSpawnRequest request,
        Action<BaseInitSystem> bind,
        CancellationToken cancel
    )
    {
        if (GameWorldRunner.World is not { } world)
        {
            return null;
        }
        return await VehicleKinds
            .For(request.Info)
            .BuildAsync(assets, request, world, cancel, bind);
    }

    /// <summary>
    /// The equipment the player mounted on this vehicle (by its load guid), in the order it was
    /// stored; pieces the game no longer knows are left out.
    /// </summary>
    public static void BindPlayerEquipment(VehicleInitSystem root, VehicleInfo vehicleInfo)
    {
        if (!AchievementManager.IsValid)
        {
            return;
        }
        string key = vehicleInfo.GetLoadGUID();
        var guids = new List<string>();
        foreach (var stored in AchievementManager.Instance!.GetEquipmentStorageDataList())
        {
            if (stored.mountedVehicleGuid == key && stored.equipmentGuid is { } guid)
            {
                guids.Add(guid);
            }
        }
        root.FitEquipment(guids);
    }

    /// <summary>The commander the player put in this vehicle (by its load guid), when the game still knows him.</summary>
    public static void BindCommander(BaseInitSystem root, VehicleInfo vehicleInfo)
    {
        if (
            AchievementManager.IsValid
            && AchievementManager.Instance!.TryGetCommander(
                vehicleInfo.GetLoadGUID(),
                out string crewGuid
            )
            && Korvane.Data.Crew.CrewManager.IsValid
            && Korvane.Data.Crew.CrewManager.Instance!.TryGetCrew(crewGuid, out var crew)
            && crew is not null
        )
        {
            root.commanderCrewData.Set(crew);
        }
    }

    /// <summary>The player's camouflage, saved under the vehicle's name, put on once it has loaded.</summary>
    public static void BindPlayerCamo(BaseInitSystem root, VehicleInfo vehicleInfo)
    {
        if (AchievementManager.IsValid)
        {
            // Made empty in the player's record when he has none for this vehicle yet.
            root.vehicleCamoData = AchievementManager.Instance!.GetVehicleCamoData(
                vehicleInfo.GetVehicleName()
            );
        }
        root.OnVehicleLoaded += DressPlain;
    }

    /// <summary>The player's decals and gun mark, saved under the load guid, put on once it has loaded.</summary>
    public static void BindPlayerDecals(VehicleInitSystem root, VehicleInfo vehicleInfo) =>
        root.OnVehicleLoaded += loaded =>
        {
            if (loaded is VehicleInitSystem vehicle)
            {
                Vehicle.Appearance.VehicleMarkings.ApplySaved(vehicle);
            }
        };

    /// <summary>Shows the loading mask naming <paramref name="vehicleInfo"/>.</summary>
    public static void OpenVehicleLoading(VehicleInfo vehicleInfo) =>
        SendLoading(true, vehicleInfo.GetDisplayName());

    /// <summary>Takes the loading mask away.</summary>
    public static void CloseVehicleLoading() => SendLoading(false, string.Empty);

    static void SendLoading(bool isLoading, string vehicleName)
    {
        var evt = RecyclableKRVEvent.Get<GameModeLoadingVehicleEvent>();
        evt.IsLoading = isLoading;
        evt.VehicleName = vehicleName;
        KRVEventManager.DispatchEvent(evt);
    }
}
