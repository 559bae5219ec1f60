using Korvane.Assets.Loading;
using Korvane.Data.Vehicle;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Kinds;

/// <summary>
/// What every kind does alike: it loads its package through its assets' reader, builds only from
/// assets of its own type (another kind's are refused with one log line), and keeps the
/// <see cref="Parts"/> boot fills. The player's and the bots' controllers come from those parts
/// unless the kind says otherwise.
/// </summary>
/// <typeparam name="TAssets">What the kind's package reader gives.</typeparam>
/// <typeparam name="TRoot">The root the kind's builder makes.</typeparam>
public abstract class VehicleKind<TAssets, TRoot> : IVehicleKind
    where TAssets : class, IVehicleAssets
    where TRoot : BaseInitSystem
{
    /// <summary>Builds a root from the kind's own assets.</summary>
    protected delegate Task<TRoot?> Builder(
        TAssets assets,
        VehicleSpawnRequest request,
        GameWorld world,
        CancellationToken cancel,
        Action<BaseInitSystem>? onPreBind
    );

    readonly Func<BundleLoadScheduler, string, CancellationToken, Task<TAssets>> _load;
    readonly Builder _build;

    protected VehicleKind(
        VehicleInfo.Type type,
        Func<BundleLoadScheduler, string, CancellationToken, Task<TAssets>> load,
        Builder build
    )
    {
        Type = type;
        _load = load;
        _build = build;
    }

    public VehicleInfo.Type Type { get; }

    /// <summary>The controllers, HUD and sounds the folders above fill at boot.</summary>
    public VehicleKindParts Parts { get; } = new();

    public async Task<IVehicleAssets> LoadAssetsAsync(
        BundleLoadScheduler scheduler,
        string assetGuid,
        CancellationToken cancel
    ) =>
        VehicleAssetSources.Find(Type, assetGuid) is { } composed
            ? await composed.LoadAsync(scheduler, assetGuid, cancel)
            : await _load(scheduler, assetGuid, cancel);

    public async Task<BaseInitSystem?> BuildAsync(
        IVehicleAssets assets,
        VehicleSpawnRequest request,
        GameWorld world,
        CancellationToken cancel,
        Action<BaseInitSystem>? onPreBind = null
    ) =>
        assets.Own<TAssets>(Type) is { } own
            ? await _build(own, request, world, cancel, onPreBind)
            : null;

    public virtual EMapSupportVehicleType? NeedsOnMap => null;

    public virtual Func<IVehiclePawnController>? ControllerMaker(bool isBot) =>
        isBot ? Parts.BotController : Parts.PlayerController;
}
