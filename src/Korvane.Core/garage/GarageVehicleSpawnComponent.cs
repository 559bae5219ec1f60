using System.Text.Json.Nodes;
using Korvane.Battle.Field;
using Korvane.Data;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Kinds;
using Korvane.Maps;
using Korvane.Vehicle;

namespace Korvane.Garage;

/// <summary>
/// A decorative vehicle a garage scene places: when the scene starts it stands here, idle, as an
/// offline bot of no team. The scene names it by its <see cref="vehicleGuid"/>, or asks for any
/// drivable vehicle of <see cref="randomVehicleType"/> with <see cref="isRandomVehicle"/>.
/// </summary>
public sealed class GarageVehicleSpawnComponent : Behaviour
{
    public string vehicleGuid = string.Empty;
    public bool isRandomVehicle;
    public VehicleInfo.Type randomVehicleType;

    /// <summary>The vehicle standing here once built; none before, or when none was found.</summary>
    public BaseInitSystem? Vehicle { get; private set; }

    readonly CancellationTokenSource _life = new();

    public static void Register() =>
        SceneAssetLoader.RegisterPart(nameof(GarageVehicleSpawnComponent), Build);

    internal static void Build(GameObject node, JsonObject fields)
    {
        var spawn = node.AddComponent<GarageVehicleSpawnComponent>();
        if (fields["vehicleGuid"] is JsonValue guid && guid.TryGetValue(out string? text))
        {
            spawn.vehicleGuid = text;
        }
        if (fields["isRandomVehicle"] is JsonValue random && random.TryGetValue(out bool any))
        {
            spawn.isRandomVehicle = any;
        }
        if (fields["randomVehicleType"] is JsonValue type)
        {
            if (type.TryGetValue(out int number) && Enum.IsDefined((VehicleInfo.Type)number))
            {
                spawn.randomVehicleType = (VehicleInfo.Type)number;
            }
            else if (
                type.TryGetValue(out string? name) && Enum.TryParse(name, out VehicleInfo.Type kind)
            )
            {
                spawn.randomVehicleType = kind;
            }
        }
    }

    /// <summary>
    /// The vehicle to stand here: with <see cref="isRandomVehicle"/> one drawn uniformly from the
    /// drivable vehicles of <see cref="randomVehicleType"/>, else the one of <see cref="vehicleGuid"/>;
    /// none when there is no such vehicle.
    /// </summary>
    public VehicleInfo? Choose(VehicleInfoManager catalogue, RandomSource random)
    {
        if (!isRandomVehicle)
        {
            return catalogue.GetVehicleInfoByGuid(vehicleGuid, checkKey: true);
        }
        List<VehicleInfo> offered = catalogue
            .GetAllDriveableVehicleList(ignoreModule: false)
            .FindAll(v => v.type == randomVehicleType);
        return offered.Count == 0 ? null : offered[random.Range(0, offered.Count)];
    }

    protected override void Start() => SpawnAsync(_life.Token).Forget();

    protected override void OnDestroy()
    {
        _life.Cancel();
        _life.Dispose();
        if (Vehicle is { IsAlive: true } shown)
        {
            GameObject.Destroy(shown.GameObject);
        }
        base.OnDestroy();
    }

    async Task SpawnAsync(CancellationToken cancel)
    {
        if (
            VehicleInfoManager.Instance is not { } catalogue
            || Choose(catalogue, RandomSource.Shared) is not { } info
            || Assets.Entry.AssetBundleEntry.Instance?.Scheduler is not { } scheduler
        )
        {
            return;
        }
        try
        {
            IVehicleAssets assets = await VehicleKinds
                .For(info)
                .LoadAssetsAsync(scheduler, info.GetLoadGUID(), cancel);
            if (cancel.IsCancellationRequested)
            {
                assets.Dispose();
                return;
            }
            Vehicle = await CreateVehicleUtility.CreateBot(
                assets,
                info,
                Transform.Position,
                Transform.Rotation,
                (int)TeamManager.Team.none,
                root => IKindBotBrain.GiveTo(root, info, BotPurpose.Idle),
                cancel
            );
        }
        catch (Exception failure)
            when (failure is InvalidDataException or OperationCanceledException)
        {
            if (failure is InvalidDataException)
            {
                GameLog.Warning(
                    LogModule.Resource,
                    GameObject.Name
                        + ": the garage's vehicle "
                        + info.GetVehicleName()
                        + " could not be built: "
                        + failure.Message
                );
            }
        }
    }
}
