using System.Text;
using Korvane.Assets.Entry;
using Korvane.Assets.Loading;
using Korvane.Engine.Templates;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.Serialization;

namespace Korvane.Effects;

/// <summary>
/// Fills the effect pool from the effect sets the packages brought: the active set first, then
/// the default sets for any name it lacks. Done once per run; a broken set or effect template is
/// logged by name and the rest still load.
/// </summary>
public static class EffectSets
{
    private static PoolManager? s_loadedInto;
    private static Task? s_loading;

    /// <summary>The effect templates' component names, and nothing else.</summary>
    public static readonly TemplateTypeTable Types = new TemplateTypeTable()
        .Register<PooledEffect>("PooledEffect")
        .Register<ShipBoatWakeComponent>("ShipBoatWakeComponent");

    /// <summary>Loads the sets unless an earlier call did; later calls wait for the same load.</summary>
    public static Task EnsureLoadedAsync(BundleLoadScheduler? scheduler = null)
    {
        scheduler ??= AssetSys.Scheduler;
        if (!PoolManager.IsValid || !ExternalPoolResourceManager.IsValid || scheduler is null)
        {
            return Task.CompletedTask;
        }
        var pool = PoolManager.Instance!;
        if (!ReferenceEquals(s_loadedInto, pool) || s_loading is null || s_loading.IsFaulted)
        {
            s_loadedInto = pool;
            s_loading = LoadLoggedAsync(scheduler, ExternalPoolResourceManager.Instance!, pool);
        }
        return s_loading;
    }

    /// <summary>A battle goes on without the effects that failed to load; the failure is logged.</summary>
    private static async Task LoadLoggedAsync(
        BundleLoadScheduler scheduler,
        ExternalPoolResourceManager sets,
        PoolManager pool
    )
    {
        try
        {
            await LoadAsync(scheduler, sets, pool);
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            GameLog.Error(
                LogModule.Resource,
                "The effect sets could not be loaded: " + failure.Message
            );
        }
    }

    public static async Task LoadAsync(
        BundleLoadScheduler scheduler,
        ExternalPoolResourceManager sets,
        PoolManager pool,
        CancellationToken cancel = default
    )
    {
        var loadNames = new List<string>();
        foreach (var proxy in sets.GetCurrentPools())
        {
            AddOnce(loadNames, proxy.LoadName);
        }
        foreach (var proxy in sets.GetDefaultPools())
        {
            AddOnce(loadNames, proxy.LoadName);
        }
        // Every set and template is asked for at once and parsed on the pool; the pool is filled
        // here in the order above. One after another, each read would wait a frame or two.
        var reads = loadNames.Select(name => ReadSetAsync(scheduler, name, cancel)).ToList();
        var given = new HashSet<string>(StringComparer.Ordinal);
        var templates = new List<(SpawnRes Entry, Task<Template?> Template)>();
        for (int i = 0; i < loadNames.Count; i++)
        {
            var resource = await reads[i];
            if (resource is null)
            {
                continue;
            }
            foreach (var entry in resource.spawnReses)
            {
                // An earlier set, the active one first, already gave this effect.
                if (PoolManager.HasObject(entry.spawnName) || !given.Add(entry.spawnName))
                {
                    continue;
                }
                templates.Add((entry, ReadTemplateAsync(scheduler, loadNames[i], entry, cancel)));
            }
        }
        foreach ((SpawnRes entry, Task<Template?> template) in templates)
        {
            pool.AddSpawnRes(entry, await template);
        }
    }

    private static void AddOnce(List<string> names, string name)
    {
        if (!names.Contains(name))
        {
            names.Add(name);
        }
    }

    private static async Task<PoolResource?> ReadSetAsync(
        BundleLoadScheduler scheduler,
        string loadName,
        CancellationToken cancel
    )
    {
        using var file = await scheduler.LoadBytesAsync(loadName, cancel: cancel);
        if (file.Asset is not { } bytes)
        {
            GameLog.Error(LogModule.Resource, "The effect set " + loadName + " could not be read");
            return null;
        }
        try
        {
            cancel.ThrowIfCancellationRequested();
            return await Korvane.Engine.Timing.MainThread.OnWorker(() =>
                Task.FromResult(RecordJson.FromJson<PoolResource>(Encoding.UTF8.GetString(bytes)))
            );
        }
        catch (Newtonsoft.Json.JsonException error)
        {
            GameLog.Error(LogModule.Resource, loadName + ": " + error.Message);
            return null;
        }
    }

    /// <summary>The entry's template, or null (which the pool reports) when it is missing or broken.</summary>
    private static async Task<Template?> ReadTemplateAsync(
        BundleLoadScheduler scheduler,
        string loadName,
        SpawnRes entry,
        CancellationToken cancel
    )
    {
        if (string.IsNullOrEmpty(entry.spawnObject))
        {
            return null;
        }
        using var file = await scheduler.LoadBytesAsync(entry.spawnObject, cancel: cancel);
        if (file.Asset is not { } bytes)
        {
            GameLog.Error(
                LogModule.Resource,
                loadName
                    + ": "
                    + entry.spawnName
                    + " names "
                    + entry.spawnObject
                    + ", which is in no package"
            );
            return null;
        }
        try
        {
            // Made where the file's read resumes, on the game's loop: a template's prototype
            // objects join a scene, whose lists are not to be touched from two threads.
            await Korvane.Engine.Timing.MainThread.ToMain(cancel);
            return Template.Parse(Encoding.UTF8.GetString(bytes), entry.spawnObject, Types);
        }
        catch (TemplateFormatException error)
        {
            GameLog.Error(LogModule.Resource, error.Message);
            return null;
        }
    }
}
