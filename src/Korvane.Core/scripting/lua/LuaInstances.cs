/*
 * Wraps script class tables as C# objects, so that the host calls Lua hooks through plain
 * interfaces. The base constructor reads the descriptive fields and resolves the hook names given
 * by the derived class; after that, the hook methods go through Invoke. Invoke skips missing hooks
 * and stopped instances, runs the function under the script's account, and on failure records it,
 * updates IsStopped and throws. Answers are read in a callback during the call and checked for
 * type there. LuaGameMode catches what is thrown and reads IsStopped to decide whether to leave
 * the mode.
 */
using Korvane.Scripting.Interpreter;

namespace Korvane.Scripting.Lua;

/// <summary>
/// These values are read from the class when the instance is made; setting one here changes only
/// the C# side, not the Lua table.
/// </summary>
public interface ILuaBase
{
    string modName { get; set; }
    string author { get; set; }
    string description { get; set; }
    bool isPreview { get; set; }
}

public interface ILuaCommon : ILuaBase
{
    void OnStarted();
    void OnUpdated();
    void OnFixedUpdated();
    void OnGUI();
    void OnLateUpdated();
    void OnSceneLoaded(string levelName);
    void OnDispose();
}

public interface ILuaGameMode : ILuaBase
{
    /// <summary>
    /// LuaGameMode sets "map" and "options" on this table before OnStartMode, and ModeId reads
    /// "modeGuid" from it.
    /// </summary>
    ScriptRef luaClass { get; }
    string? GetGameModeName(string lang);
    void OnStartMode();
    void OnUpdated();
    void OnExitMode();
    bool IsEnableCapturePoint();
    int GetMapMode();
    bool IsEnableMinimap();
}

public interface ILuaBehavior
{
    void OnStarted();
    void OnUpdated();
    void OnDestroyed();
    void OnGUI();
    void OnAnimatorIK(int layerIndex);
}

/// <summary>
/// A class instance of a script with its hooks looked up once by name. A hook's failure reaches
/// the caller as a <see cref="ScriptException"/>; a stop by the sandbox (budget, memory, depth)
/// also ends the instance, so that it is never called again.
/// </summary>
public abstract class LuaBaseInstance : ILuaBase
{
    /// <summary>
    /// A listed hook that the class lacks is kept with a null value. Functions are resolved only in
    /// the constructor, so a hook the script assigns to its table later is not picked up.
    /// </summary>
    readonly Dictionary<string, ScriptRef?> _hooks = new(StringComparer.Ordinal);

    /// <summary>
    /// Missing texts become empty rather than null, which lets ModeId test modName.Length directly,
    /// and a missing isPreview counts as false, so the mode is listed.
    /// </summary>
    protected LuaBaseInstance(LuaScript script, ScriptRef classInstance, IEnumerable<string> hooks)
    {
        Script = script;
        ClassInstance = classInstance;
        modName = classInstance.GetString("modName") ?? string.Empty;
        author = classInstance.GetString("author") ?? string.Empty;
        description = classInstance.GetString("description") ?? string.Empty;
        isPreview = classInstance.GetBool("isPreview") ?? false;
        foreach (string hook in hooks)
        {
            _hooks[hook] = classInstance.GetFunction(hook);
        }
    }

    public LuaScript Script { get; }
    public ScriptRef ClassInstance { get; }

    /// <summary>Set once the sandbox stopped this instance; it is not called again.</summary>
    public bool IsStopped { get; private set; }

    public string modName { get; set; }
    public string author { get; set; }
    public string description { get; set; }
    public bool isPreview { get; set; }

    /// <summary>
    /// Tells only whether the class defined the hook; it stays true after the instance is stopped.
    /// </summary>
    protected bool Has(string hook) =>
        _hooks.TryGetValue(hook, out ScriptRef? found) && found is not null;

    /// <summary>Calls <paramref name="hook"/>(instance, args...) when it exists; false when it does not.</summary>
    protected bool Invoke(
        string hook,
        Action<ScriptArgs>? more = null,
        Action<ScriptResults>? results = null
    )
    {
        if (IsStopped || !_hooks.TryGetValue(hook, out ScriptRef? function) || function is null)
        {
            return false;
        }
        // The account comes from the script, not from this instance, so a stop recorded there also
        // ends this instance at its next call, even if its own hooks never failed.
        ScriptAccount? account = Script.Account;
        // A disposed owner or a stopped account is not reported as a failure: the instance is
        // marked stopped and the caller just gets false.
        if (function.Owner.IsDisposed || account is { IsStopped: true })
        {
            IsStopped = true;
            return false;
        }
        ScriptFailure? failure = function.Owner.Call(
            Script.filePath,
            function,
            args =>
            {
                // The instance goes first, as self for a hook declared with a colon; the hook's
                // own arguments follow it.
                args.Push(ClassInstance);
                more?.Invoke(args);
            },
            results,
            account
        );
        if (failure is not null)
        {
            // This must be set before the throw, because LuaGameMode.Guard reads it in its catch
            // block. An ordinary script error leaves it false, so an OnUpdated that fails on one
            // tick is called again on the next.
            IsStopped |= failure.IsSandboxStop || account is { IsStopped: true };
            LuaModFailures.Record(Script.sourcePath, failure.Line());
            throw new ScriptException(failure);
        }
        return true;
    }
}

/// <summary>
/// Each name passed to Invoke must also stand in this list: a name left out is never looked up, and
/// its call returns false without any error.
/// </summary>
public sealed class LuaCommonInstance(LuaScript script, ScriptRef table)
    : LuaBaseInstance(
        script,
        table,
        [
            "OnStarted",
            "OnUpdated",
            "OnFixedUpdated",
            "OnGUI",
            "OnLateUpdated",
            "OnSceneLoaded",
            "OnDispose",
        ]
    ),
        ILuaCommon
{
    public void OnStarted() => Invoke("OnStarted");

    public void OnUpdated() => Invoke("OnUpdated");

    public void OnFixedUpdated() => Invoke("OnFixedUpdated");

    public void OnGUI() => Invoke("OnGUI");

    public void OnLateUpdated() => Invoke("OnLateUpdated");

    /// <summary>
    /// The script receives the instance and then the level name, as in OnSceneLoaded(self,
    /// levelName).
    /// </summary>
    public void OnSceneLoaded(string levelName) =>
        Invoke("OnSceneLoaded", args => args.Push(levelName));

    public void OnDispose() => Invoke("OnDispose");
}

public sealed class LuaGameModeInstance(LuaScript script, ScriptRef table)
    : LuaBaseInstance(
        script,
        table,
        [
            "GetGameModeName",
            "OnStartMode",
            "OnUpdated",
            "OnExitMode",
            "IsEnableCapturePoint",
            "GetMapMode",
            "IsEnableMinimap",
        ]
    ),
        ILuaGameMode
{
    public ScriptRef luaClass => ClassInstance;

    /// <summary>
    /// Three outcomes are kept apart: a text is returned as it is, nil or no result gives null, and
    /// a hook that is missing or stopped gives "Undefined". Any other type throws.
    /// </summary>
    public string? GetGameModeName(string lang)
    {
        string? name = null;
        bool called = Invoke(
            "GetGameModeName",
            args => args.Push(lang),
            results =>
                name = results.Type(0) switch
                {
                    KeraLua.LuaType.String => results.String(0),
                    KeraLua.LuaType.Nil or KeraLua.LuaType.None => null,
                    _ => throw new InvalidCastException("GetGameModeName did not answer a text"),
                }
        );
        return called ? name : "Undefined";
    }

    public void OnStartMode() => Invoke("OnStartMode");

    public void OnUpdated() => Invoke("OnUpdated");

    public void OnExitMode() => Invoke("OnExitMode");

    public bool IsEnableCapturePoint() => Question("IsEnableCapturePoint");

    public bool IsEnableMinimap() => Question("IsEnableMinimap");

    /// <summary>
    /// Gives 0 when the hook is missing or the instance is stopped. The checked cast makes an
    /// answer beyond the int range, such as 3000000000, throw instead of wrapping to a negative
    /// mode.
    /// </summary>
    public int GetMapMode()
    {
        int mode = 0;
        Invoke(
            "GetMapMode",
            null,
            results =>
                mode = results.IsInteger(0)
                    ? checked((int)results.Number(0))
                    : throw new InvalidCastException("GetMapMode did not answer a whole number")
        );
        return mode;
    }

    /// <summary>
    /// Stricter than Lua's own truth test: nil or a number throws instead of counting as false or
    /// true. Without the hook the answer is false, so a mode must define IsEnableMinimap to show
    /// the minimap.
    /// </summary>
    bool Question(string hook)
    {
        bool answer = false;
        Invoke(
            hook,
            null,
            results =>
                answer =
                    results.Type(0) == KeraLua.LuaType.Boolean
                        ? results.Bool(0)
                        : throw new InvalidCastException(hook + " did not answer true or false")
        );
        return answer;
    }
}

public sealed class LuaBehaviorInstance(LuaScript script, ScriptRef table)
    : LuaBaseInstance(
        script,
        table,
        ["OnStarted", "OnUpdated", "OnDestroyed", "OnGUI", "OnAnimatorIK"]
    ),
        ILuaBehavior
{
    /// <summary>
    /// Lets a caller find out beforehand whether the hook exists, without calling into Lua.
    /// </summary>
    public bool HasOnGUI() => Has("OnGUI");

    public bool HasOnAnimatorIK() => Has("OnAnimatorIK");

    public void OnStarted() => Invoke("OnStarted");

    public void OnUpdated() => Invoke("OnUpdated");

    public void OnDestroyed() => Invoke("OnDestroyed");

    public void OnGUI() => Invoke("OnGUI");

    public void OnAnimatorIK(int layerIndex) =>
        Invoke("OnAnimatorIK", args => args.Push(layerIndex));
}
