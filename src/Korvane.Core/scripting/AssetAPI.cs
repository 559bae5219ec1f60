using System.Numerics;
using Korvane.Assets.Config;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;
using Korvane.Engine.Timing;
using Korvane.Framework.Config;
using Korvane.Framework.Logging;

namespace Korvane.Scripting;

/// <summary>A pooled object a mod took: the container it came from, its file and the copy itself.</summary>
public sealed record AssetPoolRef(string id, string fileName, GameObject go);

/// <summary>
/// Object templates that mods ship in their configuration containers: copies of their own, or
/// copies taken from and given back to a pool per template, which outlive scene loads. A
/// template may hold only the plain scene components of <see cref="Types"/>: the canvas
/// elements (a mod's own panel), renderers, colliders, lights, particles and Lua behaviours.
/// </summary>
public static class AssetAPI
{
    /// <summary>The component names a mod's template may use, and nothing else.</summary>
    public static readonly TemplateTypeTable Types = Korvane
        .Engine.Ui.Canvas.CanvasBuilder.RegisterTypes(new TemplateTypeTable())
        .Register<Lua.LuaBehaviorMono>(nameof(Lua.LuaBehaviorMono))
        .Register<MeshRenderer>("MeshRenderer")
        .Register<BoxCollider>("BoxCollider")
        .Register<SphereCollider>("SphereCollider")
        .Register<CapsuleCollider>("CapsuleCollider")
        .Register<Rigidbody>("Rigidbody")
        .Register<Light>("Light")
        .Register<ParticleSystem>("ParticleSystem");

    /// <summary>Makes a copy of the template <paramref name="fileName"/> of container <paramref name="id"/> that belongs to no pool.</summary>
    public static void InstantiateNonPoolObject(
        string id,
        string fileName,
        Action<GameObject>? callBack
    ) => InstantiateAsync(id, fileName, callBack).Forget();

    /// <summary>Takes a free pooled copy of the template, making one when none is free.</summary>
    public static void LoadPoolAsset(string id, string fileName, Action<AssetPoolRef>? callBack)
    {
        if (ContainerAssetPool.TakeFree(id, fileName) is { } free)
        {
            free.SetActive(true);
            callBack?.Invoke(new AssetPoolRef(id, fileName, free));
            return;
        }
        InstantiateAsync(
                id,
                fileName,
                copy =>
                {
                    SceneManager.DontDestroyOnLoad(copy);
                    callBack?.Invoke(new AssetPoolRef(id, fileName, copy));
                }
            )
            .Forget();
    }

    /// <summary>Puts a pooled copy away, inactive, for the next to take.</summary>
    public static void ReleasePoolAsset(AssetPoolRef assetPoolRef)
    {
        if (!assetPoolRef.go.IsAlive)
        {
            GameLog.Error(
                LogModule.Resource,
                "Released a pooled copy of " + assetPoolRef.fileName + " that is gone"
            );
            return;
        }
        assetPoolRef.go.SetActive(false);
        ContainerAssetPool.Give(assetPoolRef.id, assetPoolRef.fileName, assetPoolRef.go);
    }

    /// <summary>
    /// Reads the configuration containers again, keeping those already loaded; templates are read
    /// afresh on their next use.
    /// </summary>
    public static void ReloadConfig()
    {
        ConfigManager.Instance?.Reload(false);
        ContainerAssetPool.ForgetTemplates();
    }

    static async Task InstantiateAsync(string id, string fileName, Action<GameObject>? made)
    {
        Template? template = await ContainerAssetPool.TemplateAsync(id, fileName);
        if (template is null)
        {
            return;
        }
        GameObject copy = template.Instantiate(Vector3.Zero, Quaternion.Identity);
        made?.Invoke(copy);
    }
}

/// <summary>The templates read from containers, once each, and the free pooled copies of each.</summary>
static class ContainerAssetPool
{
    static readonly Dictionary<(string, string), Template?> s_templates = [];
    static readonly Dictionary<(string, string), Stack<GameObject>> s_free = [];

    public static GameObject? TakeFree(string id, string fileName)
    {
        if (!s_free.TryGetValue((id, fileName), out Stack<GameObject>? free))
        {
            return null;
        }
        while (free.Count > 0)
        {
            GameObject copy = free.Pop();
            if (copy.IsAlive)
            {
                return copy;
            }
        }
        return null;
    }

    public static void Give(string id, string fileName, GameObject copy)
    {
        if (!s_free.TryGetValue((id, fileName), out Stack<GameObject>? free))
        {
            free = new Stack<GameObject>();
            s_free[(id, fileName)] = free;
        }
        if (!free.Contains(copy))
        {
            free.Push(copy);
        }
    }

    /// <summary>The parsed template; none, logged, when the container, the file or its text is missing or bad.</summary>
    public static async Task<Template?> TemplateAsync(string id, string fileName)
    {
        if (s_templates.TryGetValue((id, fileName), out Template? known))
        {
            return known;
        }
        if (ConfigManager.Instance?.GetMemoryData(id) is not { } container)
        {
            return null;
        }
        Template? template = null;
        try
        {
            byte[]? bytes = await container.LoadAssetBytesAsync(fileName, CancellationToken.None);
            if (bytes is null)
            {
                GameLog.Error(
                    LogModule.Resource,
                    "The configuration " + id + " holds no asset " + fileName
                );
            }
            else
            {
                template = Template.Parse(
                    System.Text.Encoding.UTF8.GetString(bytes),
                    fileName,
                    AssetAPI.Types
                );
            }
        }
        catch (Exception failure)
            when (failure
                    is IOException
                        or InvalidDataException
                        or UnauthorizedAccessException
                        or TemplateFormatException
            )
        {
            GameLog.Error(
                LogModule.Resource,
                "Failed to read " + fileName + " of configuration " + id + ": " + failure.Message
            );
        }
        // Two loads that raced keep the first template read.
        if (s_templates.TryGetValue((id, fileName), out Template? first))
        {
            return first;
        }
        s_templates[(id, fileName)] = template;
        return template;
    }

    /// <summary>Forgets the templates read, so the next copy reads its container again.</summary>
    public static void ForgetTemplates() => s_templates.Clear();
}
