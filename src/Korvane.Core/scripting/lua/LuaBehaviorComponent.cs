using Korvane.Engine.Animation.Skeletal;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.World;
using Korvane.Kinds.Flight;
using Korvane.Kinds.Soldier;
using Korvane.Scripting.Interpreter;
using Korvane.Vehicle;

namespace Korvane.Scripting.Lua;

/// <summary>
/// One Lua behaviour on an entity: its instance is made when the entity is activated (or once
/// the shared environment has run), given the entity's transform, scene object and proxy, ticked
/// on each frame and told when the entity goes. Values set before the instance exists are kept
/// and written in before its start. A behaviour the sandbox stopped is not called again.
/// </summary>
public sealed class LuaBehaviorComponent : GameComponent, IUpdatable
{
    LuaBehaviorScript? _script;
    LuaProperty? _property;
    Action<ScriptRef>? _onLoaded;
    readonly Dictionary<string, object?> _propertyDict = new(StringComparer.Ordinal);
    LuaBehaviorInstance? _instance;
    ScriptRef? _classInstance;
    LuaBehaviorProxy? _proxy;
    Action? _pendingCreation;
    bool _isInitialized;
    bool _failed;

    public string ClassName { get; set; } = string.Empty;

    public bool IsInitialized => _isInitialized;

    /// <summary>Whether the instance could not be made; a wait for it then ends.</summary>
    public bool HasFailed => _failed;

    public void InitDynamic(
        LuaBehaviorScript script,
        LuaProperty? property,
        Action<ScriptRef>? onLoaded
    )
    {
        _script = script;
        _property = property;
        _onLoaded = onLoaded;
    }

    /// <summary>
    /// Takes the script (found by the scene object's behaviour under its name) and the values of
    /// a behaviour placed in a scene, and becomes that object's behaviour.
    /// </summary>
    public void InitFromMono(LuaBehaviorMono mono, LuaBehaviorScript script)
    {
        InitDynamic(script, LuaProperty.From(mono.instanceLuaProperty), null);
        mono.Component = this;
    }

    public void SetProperty(string variableName, object? value)
    {
        if (_classInstance is { } table)
        {
            table.Set(variableName, value);
            return;
        }
        _propertyDict[variableName] = value;
    }

    public ScriptRef? GetClassInstance() => _classInstance;

    /// <summary>The table of another behaviour on the same scene object, by its class name.</summary>
    public ScriptRef? GetLuaComponent(string targetName)
    {
        if (gameObject is not { } go)
        {
            return null;
        }
        var proxies = new List<LuaBehaviorProxy>();
        go.GetComponents(proxies);
        foreach (LuaBehaviorProxy proxy in proxies)
        {
            if (
                proxy.Component is { } other
                && string.Equals(other.ClassName, targetName, StringComparison.Ordinal)
            )
            {
                return other.GetClassInstance();
            }
        }
        return null;
    }

    public bool IsLocalPlayer
    {
        get
        {
            for (Transform? node = transform; node is not null; node = node.Parent)
            {
                if (node.GameObject.GetComponent<BaseInitSystem>() is { } root)
                {
                    return root.IsLocalPlayer;
                }
            }
            return false;
        }
    }

    /// <summary>Completes once the instance exists, or once it is clear that it never will.</summary>
    public async Task<bool> WaitUntilInitialized()
    {
        await MainThread.While(() => !_isInitialized && !_failed && Entity is not null);
        return _isInitialized;
    }

    public override void OnActivate()
    {
        base.OnActivate();
        if (LuaEnvironments.IsMainLuaEnvLoaded)
        {
            Create();
        }
        else
        {
            _pendingCreation = Create;
            LuaEnvironments.OnMainLuaEnvLoaded += _pendingCreation;
        }
    }

    void Create()
    {
        _pendingCreation = null;
        if (_script is null || Entity is null)
        {
            _failed = true;
            return;
        }
        try
        {
            (LuaBehaviorInstance? instance, ScriptRef? table, string className) =
                _script.GetBehavior(_property);
            ClassName = className;
            _instance = instance;
            _classInstance = table;
            _isInitialized = table is not null;
            if (table is null)
            {
                _failed = true;
                GameLog.Error(
                    LogModule.Resource,
                    "Failed to exec lua code from " + gameObject?.Name
                );
                LuaModFailures.Record(
                    _script.sourcePath,
                    _script.filePath + ": makes no instance on " + gameObject?.Name
                );
                return;
            }
            if (gameObject is { } go)
            {
                _proxy = go.AddComponent<LuaBehaviorProxy>();
                _proxy.Component = this;
            }
            table.Set("transform", transform);
            table.Set("gameObject", gameObject);
            table.Set("script", _proxy);
            table.Set("IsLocalPlayer", IsLocalPlayer);
            foreach ((string name, object? value) in _propertyDict)
            {
                table.Set(name, value);
            }
            _propertyDict.Clear();
            _onLoaded?.Invoke(table);
            instance!.OnStarted();
        }
        catch (Exception failure)
        {
            _failed |= !_isInitialized;
            GameLog.Error(LogModule.Resource, LuaScriptableModManager.Line(failure));
        }
    }

    public void Update(float dt)
    {
        if (!_isInitialized || _instance is null || _instance.IsStopped)
        {
            return;
        }
        try
        {
            _instance.OnUpdated();
        }
        catch (Exception failure)
        {
            GameLog.Error(LogModule.Resource, LuaScriptableModManager.Line(failure));
        }
    }

    /// <summary>The interface pass, from the proxy: the instance's "OnGUI" when it has one.</summary>
    public void OnGUICallback()
    {
        if (Running() is not { } instance || !instance.HasOnGUI())
        {
            return;
        }
        try
        {
            instance.OnGUI();
        }
        catch (Exception failure)
        {
            GameLog.Error(LogModule.Resource, LuaScriptableModManager.Line(failure));
        }
    }

    /// <summary>The inverse-kinematics pass of the object's animator, from the proxy, per layer.</summary>
    public void OnAnimatorIKCallback(int layerIndex)
    {
        if (Running() is not { } instance || !instance.HasOnAnimatorIK())
        {
            return;
        }
        try
        {
            instance.OnAnimatorIK(layerIndex);
        }
        catch (Exception failure)
        {
            GameLog.Error(LogModule.Resource, LuaScriptableModManager.Line(failure));
        }
    }

    LuaBehaviorInstance? Running() =>
        _isInitialized && _instance is { IsStopped: false } instance ? instance : null;

    public override void OnDeactivate()
    {
        base.OnDeactivate();
        if (_pendingCreation is not null)
        {
            LuaEnvironments.OnMainLuaEnvLoaded -= _pendingCreation;
            _pendingCreation = null;
        }
        RemoveProxy();
        if (_isInitialized)
        {
            _isInitialized = false;
            try
            {
                if (_instance is { IsStopped: false } instance)
                {
                    instance.OnDestroyed();
                }
            }
            catch (Exception failure)
            {
                GameLog.Error(LogModule.Resource, LuaScriptableModManager.Line(failure));
            }
        }
    }

    void RemoveProxy()
    {
        if (_proxy is { } proxy)
        {
            proxy.Component = null;
            if (proxy.IsAlive)
            {
                EngineObject.Destroy(proxy);
            }
            _proxy = null;
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        RemoveProxy();
        _script = null;
        _property = null;
        _onLoaded = null;
        _instance = null;
        _classInstance = null;
        ClassName = string.Empty;
        _isInitialized = false;
        _failed = false;
        _propertyDict.Clear();
    }
}

/// <summary>
/// The engine component a behaviour puts on its scene object: scripts get it as "script", and
/// the engine's interface pass and the inverse-kinematics pass of the object's animator (or, on
/// an object without one, of the first figure below it) reach the behaviour through it.
/// </summary>
public sealed class LuaBehaviorProxy : Behaviour
{
    SkeletalAnimator? _animator;
    Action<int>? _onIk;

    public LuaBehaviorComponent? Component { get; set; }

    protected override void OnEnable()
    {
        _animator =
            GameObject.GetComponent<SkeletalAnimator>()
            ?? GameObject.GetComponentInChildren<SkeletalAnimator>();
        if (_animator is not null)
        {
            _onIk ??= layer => Component?.OnAnimatorIKCallback(layer);
            _animator.AnimatorIK += _onIk;
        }
    }

    protected override void OnDisable()
    {
        if (_animator is not null)
        {
            _animator.AnimatorIK -= _onIk;
            _animator = null;
        }
    }

    protected override void OnGUI() => Component?.OnGUICallback();

    public string ClassName => Component?.ClassName ?? string.Empty;

    public ScriptRef? GetClassInstance() => Component?.GetClassInstance();

    public ScriptRef? GetLuaComponent(string name) => Component?.GetLuaComponent(name);

    public void SetProperty(string name, object? value) => Component?.SetProperty(name, value);

    /// <summary>The first engine component of the named kind on this scene object, or none.</summary>
    public Component? GetNativeComponent(string name) =>
        ComponentAPI.GetNativeComponent(GameObject, name);

    public bool TryGetTankInitSystem(out VehicleInitSystem? vehicleInitSystem)
    {
        vehicleInitSystem = Root() as VehicleInitSystem;
        return vehicleInitSystem is not null;
    }

    public bool TryGetFlightInitSystem(out FlightInitSystem? flightInitSystem)
    {
        flightInitSystem = Root() as FlightInitSystem;
        return flightInitSystem is not null;
    }

    public bool TryGetArmyInitSystem(out ArmyInitSystem? armyInitSystem)
    {
        armyInitSystem = Root() as ArmyInitSystem;
        return armyInitSystem is not null;
    }

    BaseInitSystem? Root() => GameObject.GetComponentInParent<BaseInitSystem>();
}
