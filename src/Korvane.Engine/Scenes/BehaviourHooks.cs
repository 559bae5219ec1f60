/*
 * Works out by reflection which frame hooks a behaviour type overrides and caches the answer per
 * type, so the lookup cost is not paid for each instance. Behaviour.OnAttached stores the
 * resulting bits in Hooks, and BehaviourRunner tests them to pick tick lists and to decide whether
 * Start needs a call.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Korvane.Engine.Scenes;

/// <summary>Which frame hooks a behaviour type overrides; only those get a place in the tick lists.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Start = 1,
    Update = 2,
    FixedUpdate = 4,
    LateUpdate = 8,
    OnGUI = 16,
}

internal static class BehaviourHookTable
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> s_byType = new();

    public static BehaviourHooks Of(Type type) => s_byType.GetOrAdd(type, Inspect);

    private static BehaviourHooks Inspect(Type type)
    {
        var hooks = BehaviourHooks.None;
        if (Overrides(type, "Start"))
        {
            hooks |= BehaviourHooks.Start;
        }
        if (Overrides(type, "Update"))
        {
            hooks |= BehaviourHooks.Update;
        }
        if (Overrides(type, "FixedUpdate"))
        {
            hooks |= BehaviourHooks.FixedUpdate;
        }
        if (Overrides(type, "LateUpdate"))
        {
            hooks |= BehaviourHooks.LateUpdate;
        }
        if (Overrides(type, "OnGUI"))
        {
            hooks |= BehaviourHooks.OnGUI;
        }
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(
            name,
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            Type.EmptyTypes
        );
        // The base definition must lead back to Behaviour, which rejects a method that only hides
        // the hook with "new". An override inherited from an intermediate class counts, because
        // DeclaringType is then that class.
        return method is not null
            && method.GetBaseDefinition().DeclaringType == typeof(Behaviour)
            && method.DeclaringType != typeof(Behaviour);
    }
}
