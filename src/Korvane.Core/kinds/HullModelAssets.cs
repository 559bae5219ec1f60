using Korvane.Assets.Loading;
using Korvane.Combat.Weapons.Loadout;
using Korvane.Data.Vehicle;
using Korvane.Engine.Templates;

namespace Korvane.Kinds;

/// <summary>
/// The assets of a kind whose package holds its tuning ("&lt;guid&gt;.data", a
/// <see cref="VehicleTextData"/>), one file of the kind's own and the model template
/// ("&lt;guid&gt;_pre.clientextramesh") with the meshes it names, armed with the guns the tuning
/// lists and their shells: a ship's and a walker's. Files are read off the main thread; the
/// template is made on it. Each build reads its own copy of the tuning.
/// </summary>
public abstract class HullModelAssets : IVehicleAssets
{
    readonly PackageModel _model;
    readonly string _tuningText;
    readonly BundleLoadScheduler? _scheduler;

    protected HullModelAssets(
        string assetGuid,
        string tuningText,
        PackageModel model,
        IReadOnlyList<GunLoadout> guns,
        BundleLoadScheduler? scheduler
    )
    {
        AssetGuid = assetGuid;
        _tuningText = tuningText;
        _model = model;
        Guns = guns;
        _scheduler = scheduler;
    }

    public string AssetGuid { get; }

    public Template Model => _model.Template;

    /// <summary>The vehicle's guns and their shells, in the tuning's order; none for an unarmed one.</summary>
    public IReadOnlyList<GunLoadout> Guns { get; }

    /// <summary>A fresh copy of the tuning, for one vehicle to own, with the shared records it names.</summary>
    public Task<VehicleTextData> ReadTextDataAsync(CancellationToken cancel) =>
        PackageModel.ReadTuningAsync(_scheduler, AssetGuid + ".data", _tuningText, cancel);

    /// <summary>A painted copy of the model at the given pose.</summary>
    internal Engine.Scenes.GameObject Instantiate(
        System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation
    ) => _model.Instantiate(position, rotation);

    public void Dispose() => _model.Dispose();

    /// <summary>
    /// Loads the files of the vehicle whose model guid is <paramref name="assetGuid"/>: its tuning,
    /// judged by <paramref name="tuningProblem"/>, the kind's own file ending in
    /// <paramref name="extension"/>, judged by <paramref name="fileProblem"/>, and the armed model,
    /// and hands the tuning's text, the file's text, the model and the guns to
    /// <paramref name="make"/>. A file that is missing, unreadable or judged to have a problem
    /// throws <see cref="InvalidDataException"/> naming the file, before anything is built.
    /// </summary>
    protected static async Task<T> LoadAsync<T>(
        BundleLoadScheduler scheduler,
        string assetGuid,
        string extension,
        Func<VehicleTextData, string?> tuningProblem,
        Func<string, string, string?> fileProblem,
        Func<string, string, PackageModel, IReadOnlyList<GunLoadout>, T> make,
        CancellationToken cancel
    )
    {
        var dataName = assetGuid + ".data";
        var fileName = assetGuid + extension;
        var modelName = assetGuid + "_pre.clientextramesh";
        using var dataFile = await scheduler.LoadBytesAsync(dataName, cancel: cancel);
        using var ownFile = await scheduler.LoadBytesAsync(fileName, cancel: cancel);
        using var modelFile = await scheduler.LoadBytesAsync(modelName, cancel: cancel);
        var tuningText = PackageFiles.Text(dataName, dataFile.Asset);
        var fileText = PackageFiles.Text(fileName, ownFile.Asset);
        if (
            tuningProblem(
                await PackageModel.ReadTuningAsync(scheduler, dataName, tuningText, cancel)
            ) is
            { } tuning
        )
        {
            throw new InvalidDataException($"{dataName}: {tuning}.");
        }
        if (fileProblem(fileName, fileText) is { } problem)
        {
            throw new InvalidDataException($"{fileName}: {problem}.");
        }
        return await PackageModel.LoadArmedAsync(
            scheduler,
            dataName,
            tuningText,
            modelName,
            modelFile.Asset,
            (model, guns) => make(tuningText, fileText, model, guns),
            cancel
        );
    }
}
