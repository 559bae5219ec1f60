/*
 * Replaces the materials of a scene object's mesh renderers with one read from a mod's
 * configuration container. The public call starts a task and returns at once, so the new look
 * appears later. The task goes from guid to container, to its material configuration, to the
 * file's bytes and the material, and touches renderers only after all of that has succeeded.
 */
using Korvane.Assets.Config;
using Korvane.Data;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Config;
using Korvane.Framework.Logging;
using Korvane.Framework.Serialization;

namespace Korvane.Scripting;

/// <summary>Materials that mods ship in configuration containers, laid over their objects.</summary>
public static class MaterialAPI
{
    /// <summary>
    /// Makes the material of the container <paramref name="guid"/> the one material of every mesh
    /// renderer of <paramref name="instance"/> and below it, once the material is read. Failures
    /// are logged; nothing changes then.
    /// </summary>
    public static void AsyncApplyMaterial(string guid, GameObject? instance)
    {
        if (instance is null)
        {
            return;
        }
        ApplyAsync(guid, instance).Forget();
    }

    static async Task ApplyAsync(string guid, GameObject instance)
    {
        if (ConfigManager.Instance?.GetMemoryData(guid) is not { } container)
        {
            return;
        }
        // A configuration of another type fails this pattern, as does a null or empty file name.
        if (
            container.LoadConfig()
            is not MaterialConfig { materialRefer.fileName: { Length: > 0 } file }
        )
        {
            GameLog.Error(LogModule.Resource, "The configuration " + guid + " names no material");
            return;
        }
        Material material;
        try
        {
            // A missing file is turned into an exception so that it shares the log line of
            // unreadable ones.
            byte[] bytes =
                await container.LoadAssetBytesAsync(file, CancellationToken.None)
                ?? throw new InvalidDataException("the container holds no " + file);
            // The material is named after its file: "skins/red.json" gives "red".
            material = RecordJson
                .FromJson<MaterialFile>(System.Text.Encoding.UTF8.GetString(bytes))
                .ToMaterial(Path.GetFileNameWithoutExtension(file));
        }
        catch (Exception failure)
            when (failure
                    is IOException
                        or InvalidDataException
                        or UnauthorizedAccessException
                        or Newtonsoft.Json.JsonException
            )
        {
            GameLog.Error(
                LogModule.Resource,
                "Failed to read the material of configuration " + guid + ": " + failure.Message
            );
            return;
        }
        // The object may have been destroyed while the bytes were loading.
        if (!instance.IsAlive)
        {
            return;
        }
        var renderers = new List<MeshRenderer>();
        instance.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (MeshRenderer renderer in renderers)
        {
            // All renderers get the same material object, not one each.
            renderer.SharedMaterial = material;
        }
    }
}
