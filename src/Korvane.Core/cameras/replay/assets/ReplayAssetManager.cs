using System.Globalization;
using System.Numerics;
using Korvane.Combat.Modules;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Services;

namespace Korvane.Cameras.Replay.Assets;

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

    public bool IsReady => hitBoxMat is not null;

    // A tool or test may have made a stand-alone one before the game root existed; the game
    // root's own takes over from it.
    protected override bool ReplacesExisting => true;

    /// <summary>
    /// The game root's service; a tool or test that runs the battle without the game root gets
    /// one of its own, kept across scene loads.
    /// </summary>
    public static ReplayAssetManager Ensure()
    {
        if (IsValid)
        {
            return Instance!;
        }
        var host = new GameObject("ReplayAssets");
        SceneManager.DontDestroyOnLoad(host);
        return host.AddComponent<ReplayAssetManager>();
    }

    protected override void OnEnable()
    {
        if (!IsReady)
        {
            LoadMaterials();
        }
    }

    /// <summary>Builds the four materials and fills the mesh pool.</summary>
    public void LoadMaterials()
    {
        hitBoxMat = Glass("replayhitbox");
        hitBoxFadeMat = Glass("replayfadehitbox");
        internalModuleMat = new Material(ShaderCatalog.Unlit, "replayinternalmodule");
        internalModuleOutlineMat = new Material(ShaderCatalog.Unlit, "replayoutlineinternalmodule")
        {
            Blend = BlendMode.Additive,
            RenderQueue = RenderQueue.Transparent,
            DepthWrite = false,
        };
        for (var i = 0; i < PrewarmCount; i++)
        {
            var mesh = NewMesh();
            mesh.SetActive(false);
            _meshPool.Push(mesh);
        }
    }

    /// <summary>Armour plates are see-through glass; the faces behind show too.</summary>
    private static Material Glass(string name) =>
        new(ShaderCatalog.Unlit, name)
        {
            Blend = BlendMode.AlphaBlend,
            RenderQueue = RenderQueue.Transparent,
            DepthWrite = false,
            Cull = CullMode.Off,
        };

    private GameObject NewMesh()
    {
        _made++;
        var mesh = new GameObject(
            string.Format(CultureInfo.InvariantCulture, "{0}-{1}", MeshTemplateName, _made)
        )
        {
            Layer = Layers.InternalReplay,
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
        instance.Layer = Layers.InternalReplay;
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
        var root = new GameObject(RootName) { Layer = Layers.InternalReplay };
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
