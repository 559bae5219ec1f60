using System.Globalization;
using System.Numerics;
using Korvane.Assets.Entry;
using Korvane.Assets.Loading;
using Korvane.Combat.Modules;
using Korvane.Engine.Geometry;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Services;
using Korvane.Framework.World;
using Korvane.Vehicle.Modules;

namespace Korvane.Combat.Modules.Display;

/// <summary>The module a pooled display object shows in the x-ray views.</summary>
public sealed class ReplayInternalModule : Behaviour
{
    public long _index = -1;

    public MeshRenderer? meshRenderer;
}

/// <summary>
/// Lends what the x-ray views draw with: four shared materials (plates, fading plates, modules
/// and outlined modules), ready-made mesh display objects on the replay layer, and empty roots
/// that group them. Borrowed objects come back clean, so a later borrower starts from nothing.
/// </summary>
public sealed class ReplayAssetManager : IManager<ReplayAssetManager>
{
    /// <summary>Display objects made ahead, so a replay creates none while it plays.</summary>
    public const int PrewarmCount = 200;

    public const string MeshTemplateName = "ReplayMesh";
    public const string RootName = "PooledRoot";

    public Material? hitBoxMat;
    public Material? hitBoxFadeMat;
    public Material? internalModuleMat;
    public Material? internalModuleOutlineMat;

    private readonly Stack<GameObject> _meshPool = new();
    private readonly Stack<GameObject> _rootPool = new();
    private int _made;

    /// <summary>Display objects waiting to be lent.</summary>
    public int PooledMeshCount => _meshPool.Count;

    /// <summary>Display objects made so far, lent or not.</summary>
    public int MadeMeshCount => _made;

    /// <summary>True once the materials were asked for and the mesh pool was filled.</summary>
    public bool IsReady => _loaded;

    private bool _loaded;
    private Task? _loading;

    // A tool or test may have made a stand-alone one before the game root existed; the game
    // root's own takes over from it.
    protected override bool ReplacesExisting => true;

    /// <summary>
    /// The game root's service; a tool or test that runs the battle without the game root gets
    /// one of its own, kept across scene loads.
    /// </summary>
    public static ReplayAssetManager Ensure()
    {
        if (IsValid && Instance!.GameObject.BelongsToCurrentLoop)
        {
            return Instance!;
        }
        var host = new GameObject("ReplayAssets");
        SceneManager.DontDestroyOnLoad(host);
        return host.AddComponent<ReplayAssetManager>();
    }

    protected override void OnEnable()
    {
        if (_loading is null)
        {
            _loading = LoadMaterials();
            _loading.Forget();
        }
    }

    public const string HitBoxMaterialFile = "replayhitbox.mat";
    public const string HitBoxFadeMaterialFile = "replayfadehitbox.mat";
    public const string InternalModuleMaterialFile = "replayinternalmodule.mat";
    public const string InternalModuleOutlineMaterialFile = "replayoutlineinternalmodule.mat";

    /// <summary>
    /// The four materials as the packages carry them: plates are see-through glass whose far
    /// faces show too, modules are plain, outlined modules glow.
    /// </summary>
    public static IReadOnlyList<(string File, MaterialFile Look)> MaterialFiles { get; } =
    [
        (HitBoxMaterialFile, Glass()),
        (HitBoxFadeMaterialFile, Glass()),
        (
            InternalModuleMaterialFile,
            new MaterialFile { shader = ShaderCatalog.Unlit, castShadows = false }
        ),
        (
            InternalModuleOutlineMaterialFile,
            new MaterialFile
            {
                shader = ShaderCatalog.Unlit,
                blend = BlendMode.Additive,
                renderQueue = RenderQueue.Transparent,
                depthWrite = false,
                castShadows = false,
            }
        ),
    ];

    private static MaterialFile Glass() =>
        new()
        {
            shader = ShaderCatalog.Unlit,
            blend = BlendMode.AlphaBlend,
            renderQueue = RenderQueue.Transparent,
            depthWrite = false,
            cull = CullMode.Off,
            castShadows = false,
        };

    /// <summary>
    /// Loads the four materials from the packages, kept for the run, and fills the mesh pool. A
    /// material the packages lack stays empty; without the packages at all (a tool or a test)
    /// they are made from their descriptions here.
    /// </summary>
    public async Task LoadMaterials()
    {
        var loaded = new Material?[MaterialFiles.Count];
        for (var i = 0; i < loaded.Length; i++)
        {
            var (file, look) = MaterialFiles[i];
            if (AssetSys.Scheduler is { } scheduler)
            {
                // Held for the whole run: the handle is never let go.
                var handle = await scheduler.LoadMaterialAsync(
                    file,
                    new LoadOptions(RetentionOverride: Retention.Pinned)
                );
                loaded[i] = handle.Asset;
            }
            else
            {
                loaded[i] = look.ToMaterial(Path.GetFileNameWithoutExtension(file));
            }
        }
        (hitBoxMat, hitBoxFadeMat, internalModuleMat, internalModuleOutlineMat) = (
            loaded[0],
            loaded[1],
            loaded[2],
            loaded[3]
        );
        _loaded = true;
        while (_made < PrewarmCount)
        {
            var mesh = NewMesh();
            mesh.SetActive(false);
            _meshPool.Push(mesh);
        }
    }

    private GameObject NewMesh()
    {
        _made++;
        var mesh = new GameObject(
            string.Format(CultureInfo.InvariantCulture, "{0}-{1}", MeshTemplateName, _made)
        )
        {
            Layer = GameLayers.InternalReplay,
        };
        var renderer = mesh.AddComponent<MeshRenderer>();
        renderer.CastShadows = false;
        renderer.ReceivesDecals = false;
        mesh.AddComponent<ReplayInternalModule>().meshRenderer = renderer;
        SceneManager.DontDestroyOnLoad(mesh);
        return mesh;
    }

    /// <summary>
    /// The shape a plate or module draws with: its own mesh, else its collider's, else a box of
    /// its collider's size.
    /// </summary>
    public static Mesh MeshOf(GameObject source) =>
        source.GetComponent<MeshRenderer>()?.Mesh
        ?? source.GetComponent<MeshCollider>()?.SharedMesh
        ?? PrimitiveMeshes.Box(source.GetComponent<BoxCollider>()?.Size ?? new Vector3(0.4f));

    /// <summary>A display object showing <paramref name="source"/>'s shape; a layer of 0 or more replaces the replay layer.</summary>
    public GameObject GetPooledMesh(GameObject source, int layer)
    {
        var mesh = _meshPool.Count > 0 ? _meshPool.Pop() : NewMesh();
        mesh.SetActive(true);
        if (layer >= 0)
        {
            mesh.Layer = layer;
        }
        mesh.GetComponent<MeshRenderer>()!.Mesh = MeshOf(source);
        return mesh;
    }

    /// <summary>A display object showing a module, knowing which module it shows.</summary>
    public GameObject GetReplayInternalModule(InternalModule source)
    {
        var mesh = GetPooledMesh(source.GameObject, -1);
        mesh.GetComponent<ReplayInternalModule>()!._index = source.GetIndex();
        return mesh;
    }

    /// <summary>Takes a display object back, stripped of material, colours and mesh.</summary>
    public void ReleasePooledMesh(GameObject? instance)
    {
        if (instance is null || !instance.IsAlive)
        {
            return;
        }
        var renderer = instance.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial = null;
        renderer.ClearOverrides();
        renderer.Mesh = null;
        instance.GetComponent<ReplayInternalModule>()!._index = -1;
        instance.Layer = GameLayers.InternalReplay;
        instance.Transform.SetParent(null, keepWorld: true);
        instance.Transform.LocalScale = Vector3.One;
        instance.SetActive(false);
        _meshPool.Push(instance);
    }

    /// <summary>The root released last, or a new one.</summary>
    public GameObject GetRoot()
    {
        while (_rootPool.Count > 0)
        {
            var pooled = _rootPool.Pop();
            if (pooled.IsAlive)
            {
                pooled.SetActive(true);
                return pooled;
            }
        }
        var root = new GameObject(RootName) { Layer = GameLayers.InternalReplay };
        SceneManager.DontDestroyOnLoad(root);
        return root;
    }

    public void ReleaseRoot(GameObject? root)
    {
        if (root is null || !root.IsAlive)
        {
            return;
        }
        root.SetActive(false);
        _rootPool.Push(root);
    }
}
