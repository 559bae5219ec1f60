using Korvane.Assets.Entry;
using Korvane.Assets.Loading;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;

namespace Korvane.Data.Models;

/// <summary>
/// The model templates of vehicles by bundle name. Overlapping loads of one bundle are merged,
/// each caller gets its own reference, and an unused template stays loaded longer the less
/// memory the game holds.
/// </summary>
public sealed class VehicleModelManager
    : RefCountedCacheManager<VehicleModelManager, VehicleModelManager.LoadedTemplate?>
{
    public const long GB = 1073741824;
    public const string VehicleAbVariant = "clientextramesh";
    const int MaxAttempts = 8;

    /// <summary>A loaded template with the handle of its file.</summary>
    public sealed record LoadedTemplate(Template Template, IAssetHandle<byte[]> Handle);

    readonly Dictionary<string, Task<Template?>> _inFlight = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads a template file: its name and text. Set by whoever registers the component types
    /// and asset lookups that model templates use.
    /// </summary>
    public static IModelTemplateReader? TemplateReader { get; set; }

    /// <summary>The model bundle of a vehicle: its load GUID, "_pre." and the vehicle variant.</summary>
    public static string BundleNameOf(string loadGuid) => loadGuid + "_pre." + VehicleAbVariant;

    public override float UnloadDelay => GetUnloadDelay(GC.GetTotalMemory(false));

    public static float GetUnloadDelay(long allocatedBytes) =>
        allocatedBytes switch
        {
            < GB => float.MaxValue,
            < 2 * GB => 60f,
            < 3 * GB => 30f,
            _ => 10f,
        };

    /// <summary>The template with one reference taken, or null; a caller gives the reference back through <see cref="VehicleModelRef"/>.</summary>
    public async Task<Template?> AcquireAsync(string bundleName)
    {
        for (int attempt = 0; attempt < MaxAttempts; attempt++)
        {
            if (TryReactivate(bundleName) is { } cached)
            {
                await MainThread.NextFrame();
                return cached.Data?.Template;
            }
            bool leader;
            Task<Template?> load;
            lock (_inFlight)
            {
                leader = !_inFlight.TryGetValue(bundleName, out load!);
                if (leader)
                {
                    load = LoadCoreAsync(bundleName);
                    _inFlight[bundleName] = load;
                }
            }
            Template? template;
            try
            {
                template = await load;
            }
            finally
            {
                if (leader)
                {
                    lock (_inFlight)
                    {
                        _inFlight.Remove(bundleName);
                    }
                }
            }
            if (template is not null && leader)
            {
                await MainThread.NextFrame();
                return template;
            }
        }
        GameLog.Error(
            LogModule.Resource,
            $"VehicleModelManager.AcquireAsync gave up on {bundleName} after {MaxAttempts} attempts"
        );
        return null;
    }

    async Task<Template?> LoadCoreAsync(string bundleName)
    {
        if (AssetSys.Scheduler is not { } scheduler || TemplateReader is not { } reader)
        {
            GameLog.Error(LogModule.Resource, "Failed to load vehicle model bundle " + bundleName);
            return null;
        }
        IAssetHandle<byte[]> handle = await scheduler.LoadBytesAsync(
            bundleName,
            new LoadOptions(RetentionOverride: Retention.Immediate)
        );
        Template? template = handle.Asset is { } bytes ? Read(reader, bundleName, bytes) : null;
        if (template is null)
        {
            handle.Dispose();
            GameLog.Error(LogModule.Resource, "Failed to load vehicle model bundle " + bundleName);
            return null;
        }
        SetEntry(bundleName, new LoadedTemplate(template, handle));
        return template;
    }

    static Template? Read(IModelTemplateReader reader, string name, byte[] bytes)
    {
        try
        {
            return reader.Read(name, System.Text.Encoding.UTF8.GetString(bytes));
        }
        catch (TemplateFormatException failure)
        {
            GameLog.Error(LogModule.Resource, "Bad vehicle model " + name + ": " + failure.Message);
            return null;
        }
    }

    protected override Task DoUnload(string key, LoadedTemplate? data)
    {
        data?.Handle.Dispose();
        return Task.CompletedTask;
    }

    protected override void OnEntryRemoved(string key, LoadedTemplate? data) =>
        data?.Handle.Dispose();
}

/// <summary>On a spawned model: gives its template reference back when the model is destroyed.</summary>
public sealed class VehicleModelRef : Behaviour
{
    string _bundleName = string.Empty;

    public void Init(string bundleName) => _bundleName = bundleName;

    protected override void OnDestroy()
    {
        if (
            _bundleName.Length > 0
            && !VehicleModelManager.IsQuitting
            && VehicleModelManager.IsValid
        )
        {
            VehicleModelManager.Instance!.Release(_bundleName);
        }
    }
}
