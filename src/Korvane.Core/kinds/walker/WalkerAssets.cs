using Korvane.Assets.Loading;
using Korvane.Assets.Models;
using Korvane.Combat.Weapons.Loadout;
using Korvane.Data.Vehicle;
using Korvane.Engine.Animation;
using Korvane.Engine.Templates;

namespace Korvane.Kinds.Walker;

/// <summary>
/// Everything a walker's package gives for building it: the tuning ("&lt;guid&gt;.data", a
/// <see cref="VehicleTextData"/> marked as a walker), its motions ("&lt;guid&gt;.motion": the walk,
/// turn and jet clips and the states that blend them), the guns its tuning names with their shells,
/// and the model template with its meshes. Files are read off the main thread; the template is made
/// on it. Each build reads its own copy of the tuning.
/// </summary>
public sealed class WalkerAssets : IVehicleAssets
{
    readonly PackageModel _model;
    readonly string _tuningText;
    BundleLoadScheduler? _scheduler;

    WalkerAssets(
        string assetGuid,
        string tuningText,
        string motionText,
        PackageModel model,
        IReadOnlyList<GunLoadout> guns
    )
    {
        AssetGuid = assetGuid;
        _tuningText = tuningText;
        MotionText = motionText;
        _model = model;
        Guns = guns;
    }

    public string AssetGuid { get; }

    public Template Model => _model.Template;

    /// <summary>The motion file, read into each walker's animator.</summary>
    public string MotionText { get; }

    /// <summary>The walker's guns and their shells, the main gun first.</summary>
    public IReadOnlyList<GunLoadout> Guns { get; }

    public Task<VehicleTextData> ReadTextDataAsync(CancellationToken cancel) =>
        PackageModel.ReadTuningAsync(_scheduler, AssetGuid + ".data", _tuningText, cancel);

    internal Engine.Scenes.GameObject Instantiate(
        System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation
    ) => _model.Instantiate(position, rotation);

    /// <summary>
    /// Loads the files of the walker whose model guid is <paramref name="assetGuid"/>. A missing or
    /// unreadable file, a tuning not marked as a walker or motions that do not read throw
    /// <see cref="InvalidDataException"/> naming the file.
    /// </summary>
    public static async Task<WalkerAssets> LoadAsync(
        BundleLoadScheduler scheduler,
        string assetGuid,
        CancellationToken cancel
    )
    {
        var dataName = assetGuid + ".data";
        var motionName = assetGuid + ".motion";
        var modelName = assetGuid + "_pre.clientextramesh";
        using var dataFile = await scheduler.LoadBytesAsync(dataName, cancel: cancel);
        using var motionFile = await scheduler.LoadBytesAsync(motionName, cancel: cancel);
        using var modelFile = await scheduler.LoadBytesAsync(modelName, cancel: cancel);
        var tuningText = PackageFiles.Text(dataName, dataFile.Asset);
        var motionText = PackageFiles.Text(motionName, motionFile.Asset);
        var tuning = await PackageModel.ReadTuningAsync(scheduler, dataName, tuningText, cancel);
        if (tuning.GetGroundType() != EGroundControlType.MechController)
        {
            throw new InvalidDataException($"{dataName}: it is not tuned as a walker.");
        }
        if (MotionProblem(motionText) is { } problem)
        {
            throw new InvalidDataException($"{motionName}: {problem}.");
        }
        return await PackageModel.LoadArmedAsync(
            scheduler,
            dataName,
            tuningText,
            modelName,
            modelFile.Asset,
            (model, guns) =>
                new WalkerAssets(assetGuid, tuningText, motionText, model, guns)
                {
                    _scheduler = scheduler,
                },
            cancel
        );
    }

    /// <summary>What keeps a motion file from walking a walker; null when it can.</summary>
    public static string? MotionProblem(string json)
    {
        var probe = new Engine.Scenes.GameObject("motion check");
        try
        {
            var animator = probe.AddComponent<MotionAnimator>();
            animator.Load(json);
            return animator.FindState("Move") is null ? "it has no \"Move\" state" : null;
        }
        catch (Exception error) when (error is FormatException or System.Text.Json.JsonException)
        {
            return error.Message;
        }
        finally
        {
            Engine.Scenes.GameObject.Destroy(probe);
        }
    }

    public void Dispose() => _model.Dispose();
}
