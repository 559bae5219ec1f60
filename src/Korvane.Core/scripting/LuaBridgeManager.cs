using KeraLua;
using Korvane.Scripting.Interpreter;
using Korvane.Scripting.Lua;

namespace Korvane.Scripting;

/// <summary>
/// Opens and closes interfaces that scripts define, by the names of their view and controller
/// classes, and dispatches events into the scripts' event system. The work is done by the
/// game's own Lua framework ("LuaUIManager" and "EventSystem" in the shared globals), so a mod
/// may replace either with its own.
/// </summary>
public static class LuaBridgeManager
{
    /// <summary>
    /// A new instance of the global class <paramref name="className"/>, made by its "new"; none
    /// when no global class of that name has one, or when it makes no table.
    /// </summary>
    public static ScriptRef? GetClassInstance(string className)
    {
        ScriptInterpreter env = Env();
        // A mod's classes are its own globals, over the shared ones.
        using ScriptRef globals = env.Globals();
        ScriptRef names = ScriptInterpreter.RunningAccount?.Layer ?? globals;
        using ScriptRef? type = names.GetTable(className);
        using ScriptRef? create = type?.GetFunction("new");
        if (create is null)
        {
            return null;
        }
        ScriptRef? instance = null;
        Raise(
            env.Call(
                className + ".new",
                create,
                null,
                results => instance = results.Type(0) == LuaType.Table ? results.Ref(0) : null
            )
        );
        return instance;
    }

    /// <summary>
    /// Opens an interface: a new view and a new controller of the named global classes (none for
    /// a name without one) over the template <paramref name="assetName"/> of the configuration
    /// container <paramref name="assetGuid"/>.
    /// </summary>
    /// <returns>The handle that closes it again.</returns>
    public static long CreateUI(
        string viewClassName,
        string controllerName,
        string assetGuid,
        string assetName
    )
    {
        ScriptInterpreter env = Env();
        using ScriptRef? view = GetClassInstance(viewClassName);
        using ScriptRef? controller = GetClassInstance(controllerName);
        using ScriptRef create = Framework(env, "LuaUIManager", "CreateUI");
        long index = 0;
        Raise(
            env.Call(
                "LuaUIManager.CreateUI",
                create,
                args =>
                {
                    args.Push(view);
                    args.Push(controller);
                    args.Push(new[] { assetGuid, assetName });
                },
                results => index = (long)results.Number(0)
            )
        );
        return index;
    }

    /// <summary>Closes the interface of that handle.</summary>
    public static void RemoveUI(long index)
    {
        ScriptInterpreter env = Env();
        using ScriptRef remove = Framework(env, "LuaUIManager", "RemoveUI");
        Raise(env.Call("LuaUIManager.RemoveUI", remove, args => args.Push(index)));
    }

    /// <summary>
    /// Closes every interface scripts opened, as the environment they live in is about to be
    /// replaced: their copies would otherwise stay on screen with nothing left to close them.
    /// A failure is logged and the rest still close.
    /// </summary>
    internal static void RemoveAll(ScriptInterpreter env)
    {
        using ScriptRef globals = env.Globals();
        using ScriptRef? manager = globals.GetTable("LuaUIManager");
        using ScriptRef? removeAll = manager?.GetFunction("RemoveAll");
        if (removeAll is not null && env.Call("LuaUIManager.RemoveAll", removeAll) is { } failure)
        {
            Korvane.Framework.Logging.GameLog.Error(
                Korvane.Framework.Logging.LogModule.Resource,
                failure.Line()
            );
        }
    }

    /// <summary>
    /// Calls the listeners of <paramref name="eventType"/> with the values of
    /// <paramref name="args"/>, in order. The list handed in is let go of after the call.
    /// </summary>
    public static void DispatchEvent(string eventType, ScriptRef? args)
    {
        using ScriptRef? held = args;
        ScriptInterpreter env = Env();
        using ScriptRef dispatch = Framework(env, "EventSystem", "DispatchEvent");
        Raise(
            env.Call(
                "EventSystem.DispatchEvent",
                dispatch,
                a =>
                {
                    a.Push(eventType);
                    a.Push(args);
                }
            )
        );
    }

    static ScriptInterpreter Env() =>
        LuaEnvironments.LuaEnv is { IsDisposed: false } env
            ? env
            : throw new InvalidOperationException("The Lua environment is not running.");

    /// <summary>The function <paramref name="name"/> of the global table <paramref name="table"/>.</summary>
    static ScriptRef Framework(ScriptInterpreter env, string table, string name)
    {
        using ScriptRef globals = env.Globals();
        using ScriptRef? holder = globals.GetTable(table);
        return holder?.GetFunction(name)
            ?? throw new InvalidOperationException(
                "The Lua framework has no " + table + "." + name + "."
            );
    }

    /// <summary>A failure of the script side reaches the script that called, as its own error.</summary>
    static void Raise(ScriptFailure? failure)
    {
        if (failure is not null)
        {
            throw new ScriptException(failure);
        }
    }
}
