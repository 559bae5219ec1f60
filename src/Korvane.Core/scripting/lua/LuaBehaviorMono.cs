using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Framework.World;

namespace Korvane.Scripting.Lua;

/// <summary>
/// A Lua behaviour placed on a scene object outside the entity world, by a map's scene or a
/// mod's template: on its first frame it makes an entity of its own for the object and puts the
/// behaviour on it; the entity goes when the object does. Values set before then are kept and
/// handed on before the instance starts.
/// </summary>
public sealed class LuaBehaviorMono : Behaviour
{
    /// <summary>The behaviour script's name: its file name without ".lua", among the mounted scripts.</summary>
    public string luaBehavior = "";

    /// <summary>The values the instance starts with, over the script's own defaults.</summary>
    public LuaBehaviorValues instanceLuaProperty = new();

    [NonSerialized]
    Dictionary<string, object?>? _pendingProperties;

    [NonSerialized]
    GameEntity? _ownedEntity;

    [NonSerialized]
    Action? _waitingForScripts;

    /// <summary>The behaviour made for this object; none before its first frame.</summary>
    public LuaBehaviorComponent? Component { get; set; }

    public bool HasLuaBehavior => !string.IsNullOrWhiteSpace(luaBehavior);

    public void Attach(string script, LuaBehaviorValues? property)
    {
        luaBehavior = script;
        instanceLuaProperty = property ?? new LuaBehaviorValues();
    }

    public void SetProperty(string variableName, object? value)
    {
        if (Component is { } component)
        {
            component.SetProperty(variableName, value);
            return;
        }
        (_pendingProperties ??= new(StringComparer.Ordinal))[variableName] = value;
    }

    /// <summary>Hands every value set so far to the behaviour, which keeps them until its instance exists.</summary>
    public void FlushPendingProperties()
    {
        if (Component is not { } component || _pendingProperties is null)
        {
            return;
        }
        foreach ((string name, object? value) in _pendingProperties)
        {
            component.SetProperty(name, value);
        }
        _pendingProperties.Clear();
    }

    protected override void Start()
    {
        if (Component is not null || !HasLuaBehavior)
        {
            return;
        }
        // The script is found by name among the mounted mods, which mount once the shared
        // environment has run; an object placed before then starts its behaviour at that point.
        if (LuaEnvironments.IsMainLuaEnvLoaded)
        {
            Begin();
            return;
        }
        _waitingForScripts = Begin;
        LuaEnvironments.OnMainLuaEnvLoaded += _waitingForScripts;
    }

    void Begin()
    {
        _waitingForScripts = null;
        if (
            !IsAlive
            || Component is not null
            || GameWorldRunner.World is not { } world
            || !LuaScriptableModManager.IsValid
        )
        {
            return;
        }
        if (LuaScriptableModManager.Instance!.FindBehaviorScript(luaBehavior) is not { } script)
        {
            GameLog.Error(
                LogModule.Resource,
                "No Lua behaviour named " + luaBehavior + " for " + GameObject.Name
            );
            return;
        }
        _ownedEntity = world.CreateEntity(Transform);
        var component = new LuaBehaviorComponent();
        component.InitFromMono(this, script);
        _ownedEntity.Add(component);
        FlushPendingProperties();
        _ownedEntity.Activate();
    }

    protected override void OnDestroy()
    {
        if (_waitingForScripts is not null)
        {
            LuaEnvironments.OnMainLuaEnvLoaded -= _waitingForScripts;
            _waitingForScripts = null;
        }
        if (_ownedEntity is { State: not GameEntityState.Destroyed } entity)
        {
            GameWorldRunner.World?.DestroyEntity(entity);
        }
        _ownedEntity = null;
        Component = null;
    }
}
