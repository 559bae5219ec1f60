using Korvane.Data.Vehicle;

namespace Korvane.Scripting.Lua;

/// <summary>
/// A package's own instance of an installed common mod: the common script by name (its file
/// name without ".lua") and the values the instance starts with, over the script's defaults.
/// The same script can so run several times, each with values of its own.
/// </summary>
public sealed class LuaCommonInstanceData
{
    public string luaCommon = "";
    public LuaBehaviorValues instanceLuaProperty = new();

    public bool HasLuaBehavior => !string.IsNullOrWhiteSpace(luaCommon);

    /// <summary>A new instance of the mounted script; none while no script of that name is mounted.</summary>
    public ILuaCommon? GetInstanceCommon() =>
        LuaScriptableModManager.IsValid
        && LuaScriptableModManager.Instance!.FindScript<LuaCommonScript>(luaCommon) is { } script
            ? script.GetCommon(LuaProperty.From(instanceLuaProperty))
            : null;
}

/// <summary>
/// A package's own instance of an installed Lua game mode, with values of its own: given a
/// "modName" and a "modeGuid" of its own it is a mode of its own on the mode choice.
/// </summary>
public sealed class LuaGameModeInstanceData
{
    public string luaGameMode = "";
    public LuaBehaviorValues instanceLuaProperty = new();

    public bool HasLuaBehavior => !string.IsNullOrWhiteSpace(luaGameMode);

    /// <summary>A new instance of the mounted script; none while no script of that name is mounted.</summary>
    public ILuaGameMode? GetInstanceGameMode() =>
        LuaScriptableModManager.IsValid
        && LuaScriptableModManager.Instance!.FindScript<LuaGameModeScript>(luaGameMode)
            is { } script
            ? script.GetGameMode(LuaProperty.From(instanceLuaProperty))
            : null;
}
