using System.Text.RegularExpressions;
using Korvane.Framework.Logging;
using Korvane.Scripting.Interpreter;

namespace Korvane.Scripting.Lua;

/// <summary>The kind of a script asset, which decides what the script manager does with it.</summary>
public enum eLuaScriptType
{
    Behavior = 0,
    Common = 1,
    Lib = 2,
    GameMode = 3,
    Vehicle = 4,
}

/// <summary>
/// A Lua mod file in memory: its name (the file name without extension, which names it in every
/// log line), its source and the chunk name it runs under. Every run of a script gets an
/// environment of its own whose misses fall through to the shared globals.
/// </summary>
public abstract class LuaScript
{
    public string name = string.Empty;
    public string lua = string.Empty;
    public string editorAssetGuid = string.Empty;
    public string filePath = string.Empty;

    /// <summary>Where the script was read from, as the parser was given it.</summary>
    public string sourcePath = string.Empty;
    public readonly List<LuaLibScript> dependencyLibScripts = [];

    public virtual string EditorAssetGuid
    {
        get => editorAssetGuid;
        set => editorAssetGuid = value;
    }

    public abstract eLuaScriptType GetLuaSriptType();

    public string _localTip => "Type:\n" + GetLuaSriptType() + "\nScript:\n" + lua;

    /// <summary>The interpreter every script runs in.</summary>
    protected static ScriptInterpreter Env =>
        LuaEnvironments.LuaEnv
        ?? throw new InvalidOperationException("The Lua environment is not created.");

    ScriptAccount? _account;

    /// <summary>The account of the mod this script belongs to, in the current interpreter; none for the game's own scripts.</summary>
    public ScriptAccount? Account
    {
        get
        {
            ScriptInterpreter env = Env;
            if (_account is null || !env.Owns(_account))
            {
                _account = LuaEnvironments.AccountOf(sourcePath);
            }
            return _account;
        }
    }

    /// <summary>A fresh environment for one run of this script, its libraries already run into it.</summary>
    public ScriptRef CreateScriptEnv()
    {
        ScriptRef env = Env.NewEnvironment(Account);
        RunDependencyLib(env);
        return env;
    }

    public void RunDependencyLib(ScriptRef scriptEnv)
    {
        foreach (LuaLibScript library in dependencyLibScripts)
        {
            library.RunLib(scriptEnv);
        }
    }

    /// <summary>Runs the source in <paramref name="scriptEnv"/>; a Lua failure reaches the caller.</summary>
    protected void RunSource(ScriptRef scriptEnv, Action<ScriptResults>? results)
    {
        if (Env.RunChunk(lua, filePath, scriptEnv, results, Account) is { } failure)
        {
            throw new ScriptException(failure);
        }
    }
}

public sealed class LuaLibScript : LuaScript
{
    public override eLuaScriptType GetLuaSriptType() => eLuaScriptType.Lib;

    /// <summary>This library's own libraries, then its source, into <paramref name="scriptEnv"/>.</summary>
    public void RunLib(ScriptRef scriptEnv)
    {
        RunDependencyLib(scriptEnv);
        RunSource(scriptEnv, null);
    }
}

/// <summary>A script that declares a class, instantiated once per use.</summary>
public abstract partial class LuaClassScript : LuaScript
{
    /// <summary>The class name: what follows the first <c>class("</c> up to the next double quote.</summary>
    public const string ClassPattern = "(?<=class\\(\")[^\"]*";

    public LuaProperty luaProperty = new();

    [GeneratedRegex(ClassPattern)]
    private static partial Regex ClassName();

    /// <summary>Runs the source in <paramref name="scriptEnv"/> and instantiates the class it returns.</summary>
    public (string ClassName, ScriptRef? Instance) CreateLuaClass(ScriptRef scriptEnv)
    {
        Match match = ClassName().Match(lua);
        if (!match.Success)
        {
            GameLog.Error(LogModule.Resource, "Failed to find class keyword from " + name);
            return (string.Empty, null);
        }
        string className = match.Value;
        ScriptRef? classTable = null;
        bool returned = false;
        RunSource(
            scriptEnv,
            results =>
            {
                returned = results.Count > 0;
                classTable = results.Type(0) == KeraLua.LuaType.Table ? results.Ref(0) : null;
            }
        );
        if (!returned)
        {
            GameLog.Error(LogModule.Resource, "Failed to find return class table from " + name);
            return (className, null);
        }
        if (classTable is null)
        {
            GameLog.Error(LogModule.Resource, "Failed to find a instance of class from " + name);
            return (className, null);
        }
        using (classTable)
        {
            using ScriptRef? make = classTable.GetFunction("new");
            if (make is null)
            {
                return (className, null);
            }
            ScriptRef? instance = null;
            if (
                Env.Call(
                    name,
                    make,
                    args => args.Push(classTable),
                    results =>
                        instance = results.Type(0) == KeraLua.LuaType.Table ? results.Ref(0) : null,
                    Account
                ) is
                { } failure
            )
            {
                throw new ScriptException(failure);
            }
            return (className, instance);
        }
    }

    /// <summary>A fresh environment, the class instantiated in it and, with a property set, its values written in.</summary>
    protected (string ClassName, ScriptRef? Instance) Instantiate(LuaProperty? property)
    {
        ScriptRef env = CreateScriptEnv();
        (string className, ScriptRef? instance) = CreateLuaClass(env);
        if (instance is not null && property is not null)
        {
            property.OverrideNilPropertyFrom(luaProperty);
            property.AssignVariablesToClass(instance);
        }
        return (className, instance);
    }
}

public class LuaBehaviorScript : LuaClassScript
{
    public override eLuaScriptType GetLuaSriptType() => eLuaScriptType.Behavior;

    public (LuaBehaviorInstance? Instance, ScriptRef? Table, string ClassName) GetBehavior(
        LuaProperty? property
    )
    {
        (string className, ScriptRef? table) = Instantiate(property);
        return table is null
            ? (null, null, className)
            : (new LuaBehaviorInstance(this, table), table, className);
    }
}

public sealed class LuaControllableVehicleScript : LuaBehaviorScript
{
    public override eLuaScriptType GetLuaSriptType() => eLuaScriptType.Vehicle;
}

public sealed class LuaCommonScript : LuaClassScript
{
    public override eLuaScriptType GetLuaSriptType() => eLuaScriptType.Common;

    public ILuaCommon GetCommon(LuaProperty? property)
    {
        (_, ScriptRef? table) = Instantiate(property);
        return table is null
            ? throw new InvalidOperationException("No instance of " + name)
            : new LuaCommonInstance(this, table);
    }
}

public sealed class LuaGameModeScript : LuaClassScript
{
    public override eLuaScriptType GetLuaSriptType() => eLuaScriptType.GameMode;

    public ILuaGameMode GetGameMode(LuaProperty? property)
    {
        (_, ScriptRef? table) = Instantiate(property);
        return table is null
            ? throw new InvalidOperationException("No instance of " + name)
            : new LuaGameModeInstance(this, table);
    }
}
