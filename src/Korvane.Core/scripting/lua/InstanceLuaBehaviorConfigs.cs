using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.World;

namespace Korvane.Scripting.Lua;

/// <summary>
/// Puts the behaviour a record names on what the record belongs to. The record lives with the
/// game's data, below the scripts, so the attaching is done here, where the scripts are known.
/// </summary>
public static class InstanceLuaBehaviorConfigs
{
    /// <summary>
    /// A behaviour of the named mounted script on <paramref name="entity"/>, with the record's
    /// starting values; none without a name, or (with a line) for a name no mounted script has.
    /// <paramref name="owner"/> names the object in that line. <paramref name="give"/> sets
    /// values on the behaviour before it joins the entity: an active entity makes and starts the
    /// instance as it joins, and the values are there by then.
    /// </summary>
    public static LuaBehaviorComponent? AttachToEntity(
        this InstanceLuaBehaviorConfig config,
        GameEntity entity,
        string owner,
        Action<LuaBehaviorComponent>? give = null
    )
    {
        if (!config.HasLuaBehavior)
        {
            return null;
        }
        if (
            LuaScriptableModManager.Instance?.FindBehaviorScript(config.luaBehavior)
            is not { } script
        )
        {
            GameLog.Error(
                LogModule.Resource,
                "No Lua behaviour named " + config.luaBehavior + " for " + owner
            );
            return null;
        }
        var behaviour = new LuaBehaviorComponent();
        behaviour.InitDynamic(script, LuaProperty.From(config.instanceLuaProperty), null);
        give?.Invoke(behaviour);
        entity.Add(behaviour);
        return behaviour;
    }

    /// <summary>
    /// A scene-object behaviour on <paramref name="root"/> holding the record's script and
    /// values; it makes its entity on the object's first frame.
    /// </summary>
    public static LuaBehaviorMono AttachToRoot(
        this InstanceLuaBehaviorConfig config,
        GameObject root
    )
    {
        var mono = root.AddComponent<LuaBehaviorMono>();
        mono.Attach(config.luaBehavior, config.instanceLuaProperty);
        return mono;
    }
}
