using System.Numerics;
using Korvane.Combat.Modules.Display;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Weapons;

namespace Korvane.Combat.Modules.Display;

/// <summary>
/// The module view: a see-through copy of every internal module on the x-ray layer, coloured by
/// its state and kept in step with it. Copies hang under one root per moving part (hull, turret,
/// gun), and only the roots follow their parts each frame.
/// </summary>
public class BaseModuleDisplayManager : GameComponent, IUpdatable
{
    /// <summary>The colour property every copy sets on the one shared material.</summary>
    public const string BaseColor = "_BaseColor";

    /// <summary>The name of the shared material of module copies.</summary>
    public const string ModuleMaterialName = "topcameramodule";

    static Material? _moduleMaterial;

    readonly Dictionary<InternalModule, MeshRenderer> _map = new(
        ReferenceEqualityComparer.Instance
    );
    readonly List<GameObject> _displayModules = [];
    readonly List<(Transform proxyRoot, Transform realParent)> _proxyRoots = [];
    readonly Action<InternalModule, IBaseFireSystem?, float> _onModuleDamaged;
    readonly Action<InternalModule> _onModuleChanged;
    readonly Action<InternalModule> _onAmmunitionUpdated;
    IReadOnlyList<InternalModule> _internalModules = [];
    bool _listening;

    public BaseModuleDisplayManager()
    {
        _onModuleDamaged = (module, _, _) => SetModuleColor(module);
        _onModuleChanged = SetModuleColor;
        _onAmmunitionUpdated = OnAmmunitionUpdated;
    }

    /// <summary>Every copy on show, modules and plates.</summary>
    public IReadOnlyList<GameObject> DisplayObjects => _displayModules;

    /// <summary>The copy of a module, if it has one.</summary>
    public MeshRenderer? GetProxy(InternalModule module) => _map.GetValueOrDefault(module);

    /// <summary>One material for every module copy; copies differ only by their colour.</summary>
    public static Material ModuleMaterial =>
        _moduleMaterial ??= new Material(ShaderCatalog.Unlit, ModuleMaterialName);

    /// <summary>Builds the module copies of <paramref name="vehicle"/>; call before the component is added.</summary>
    public virtual void Init(BaseInitSystem vehicle) =>
        Init(vehicle.Part<VehicleArmour>()?.InternalModules ?? []);

    /// <summary>Builds a copy of each of <paramref name="modules"/> that is still there and more than a picture.</summary>
    public void Init(IReadOnlyList<InternalModule> modules)
    {
        _internalModules = modules;
        ReplayAssetManager assets = ReplayAssetManager.Ensure();
        foreach (InternalModule module in _internalModules)
        {
            if (module.IsVisualOnly || !module.IsAlive)
            {
                continue;
            }
            GameObject proxy = Place(assets, module.Transform);
            var renderer = proxy.GetComponent<MeshRenderer>()!;
            renderer.Enabled = true;
            renderer.SharedMaterial = ModuleMaterial;
            _map[module] = renderer;
            _displayModules.Add(proxy);
            SetModuleColor(module);
        }
    }

    /// <summary>A pooled copy of <paramref name="source"/>'s shape on the x-ray layer, placed where it stands under its part's root.</summary>
    protected GameObject Place(ReplayAssetManager assets, Transform source)
    {
        GameObject proxy = assets.GetPooledMesh(source.GameObject, GameLayers.XRay);
        proxy.Transform.SetParent(null, keepWorld: false);
        proxy.Transform.SetPositionAndRotation(source.Position, source.Rotation);
        proxy.Transform.LocalScale = source.LossyScale;
        if (source.Parent is { } parent)
        {
            proxy.Transform.SetParent(GetOrCreateProxyRoot(parent), keepWorld: true);
        }
        proxy.SetActive(true);
        return proxy;
    }

    /// <summary>The root that follows <paramref name="realParent"/>; parts sharing a parent share it.</summary>
    public Transform GetOrCreateProxyRoot(Transform realParent)
    {
        foreach ((Transform proxyRoot, Transform parent) in _proxyRoots)
        {
            if (ReferenceEquals(parent, realParent))
            {
                return proxyRoot;
            }
        }
        Transform root = ReplayAssetManager.Ensure().GetRoot().Transform;
        root.GameObject.Layer = GameLayers.XRay;
        root.SetPositionAndRotation(realParent.Position, realParent.Rotation);
        root.LocalScale = Vector3.One;
        _proxyRoots.Add((root, realParent));
        return root;
    }

    /// <summary>The roots take their parts' poses; a root whose part is gone stays where it was.</summary>
    public void Update(float dt)
    {
        foreach ((Transform proxyRoot, Transform realParent) in _proxyRoots)
        {
            if (realParent.GameObject.IsAlive)
            {
                proxyRoot.SetPositionAndRotation(realParent.Position, realParent.Rotation);
            }
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        foreach (InternalModule module in _map.Keys)
        {
            if (module.Component is { } state)
            {
                state.OnDamaged += _onModuleDamaged;
                state.OnRepaired += _onModuleChanged;
                state.OnSubstituted += _onModuleChanged;
                state.OnAmmunitionUpdated += _onAmmunitionUpdated;
            }
        }
        _listening = true;
    }

    public override void RemoveListeners()
    {
        if (_listening)
        {
            foreach (InternalModule module in _internalModules)
            {
                if (module.Component is { } state)
                {
                    state.OnDamaged -= _onModuleDamaged;
                    state.OnRepaired -= _onModuleChanged;
                    state.OnSubstituted -= _onModuleChanged;
                    state.OnAmmunitionUpdated -= _onAmmunitionUpdated;
                }
            }
            _listening = false;
        }
        base.RemoveListeners();
    }

    /// <summary>Cyan for a crew member in a stand-in pairing, else its state's colour.</summary>
    public void SetModuleColor(InternalModule module)
    {
        if (_map.TryGetValue(module, out MeshRenderer? renderer) && module.Component is { } state)
        {
            SetModuleColor(renderer, state.GetModuleColor());
        }
    }

    public static void SetModuleColor(MeshRenderer renderer, Data.Rgba color) =>
        renderer.SetOverride(BaseColor, new Vector4(color.r, color.g, color.b, color.a));

    /// <summary>Every module works its state out from its hit points again and its copy takes the colour.</summary>
    public void RefreshModuleColor()
    {
        foreach (InternalModule module in _map.Keys)
        {
            module.Component?.RefreshModuleState();
            SetModuleColor(module);
        }
    }

    /// <summary>A rack shows its fill: its copy takes the shape the rack now has.</summary>
    void OnAmmunitionUpdated(InternalModule module)
    {
        if (_map.TryGetValue(module, out MeshRenderer? renderer))
        {
            renderer.Mesh = ReplayAssetManager.MeshOf(module.GameObject);
        }
    }

    public override void OnDeactivate()
    {
        base.OnDeactivate();
        ReplayAssetManager assets = ReplayAssetManager.Ensure();
        foreach (GameObject proxy in _displayModules)
        {
            assets.ReleasePooledMesh(proxy);
        }
        foreach ((Transform proxyRoot, _) in _proxyRoots)
        {
            assets.ReleaseRoot(proxyRoot.GameObject);
        }
        _displayModules.Clear();
        _map.Clear();
        _proxyRoots.Clear();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _internalModules = [];
        _map.Clear();
        _displayModules.Clear();
        _proxyRoots.Clear();
        _listening = false;
    }

    /// <summary>Adds a plate's copy: white and as see-through as the player's setting asks.</summary>
    protected void AddHitBoxProxy(ReplayAssetManager assets, Transform source, float transparency)
    {
        GameObject proxy = Place(assets, source);
        var renderer = proxy.GetComponent<MeshRenderer>()!;
        renderer.Enabled = true;
        renderer.SharedMaterial = assets.hitBoxMat;
        renderer.SetOverride(BaseColor, new Vector4(1f, 1f, 1f, transparency));
        _displayModules.Add(proxy);
    }
}
