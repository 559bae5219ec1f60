using System.Runtime.CompilerServices;
using Korvane.Assets.Config;
using Korvane.Battle;
using Korvane.Battle.Modes;
using Korvane.Data;
using Korvane.Framework.Config;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Scripting.Interpreter;
using Korvane.Scripting.Lua;

namespace Korvane.Modes.Lua;

/// <summary>
/// An installed script's game mode as the mode choice and the set-up form see it: its id, a
/// set-up of the options its class offers, and a launch that hands the map and the values to a
/// <see cref="LuaGameMode"/> over the script's instance. Made at run time, one per mode, by
/// <see cref="LuaModeSource"/>.
/// </summary>
public sealed class LuaModeDefinition : GameModeDefinition<LuaGameMode, LuaModeSettings>
{
    readonly string _guid;

    internal LuaModeDefinition(string guid, ILuaGameMode mode)
    {
        _guid = guid;
        Mode = mode;
    }

    public ILuaGameMode Mode { get; }

    public override string Guid => _guid;

    public override string? Icon => null;

    /// <summary>The name the script gives its mode for the current language; its mod name when it gives none.</summary>
    public string Title()
    {
        try
        {
            return Mode.GetGameModeName(LocalizationManager.lang) ?? Mode.modName;
        }
        catch (ScriptException failure)
        {
            GameLog.Error(LogModule.Resource, failure.Failure.Line());
            return Mode.modName;
        }
    }

    public override ModeSetup CreateSetup()
    {
        var faults = new List<string>();
        List<LuaModeOption> options = LuaModeOption.Read(Mode.luaClass, faults);
        string script = Mode is LuaBaseInstance instance ? instance.Script.filePath : Mode.modName;
        foreach (string fault in faults)
        {
            GameLog.Warning(LogModule.Resource, script + ": " + fault);
        }
        return new LuaModeSetup(_guid, Title(), options);
    }

    protected override LuaGameMode Launch(LuaModeSettings settings, ModeLaunch launch) =>
        new()
        {
            GameMode = Mode,
            Map = launch.Request.Map,
            Options = settings.Values,
            MakeField = launch.Field,
        };
}

/// <summary>
/// The definitions of the installed scripts' game modes: by a mode's own id (its card made from
/// the script), or by the id of a mode record that names the script's mode.
/// </summary>
public sealed class LuaModeSource : IGameModeSource
{
    static readonly ConditionalWeakTable<ILuaGameMode, LuaModeDefinition> s_made = [];

    public GameModeDefinition? Find(string guid)
    {
        if (LuaGameMode.FindListed(guid) is { } mode)
        {
            return Definition(guid, mode);
        }
        if (RecordNaming(guid) is { } named)
        {
            return Definition(guid, named);
        }
        return null;
    }

    public GameModeDefinition? Of(BaseGameMode mode) =>
        mode is LuaGameMode { GameMode: { } lua } && s_made.TryGetValue(lua, out var made)
            ? made
            : null;

    static LuaModeDefinition Definition(string guid, ILuaGameMode mode)
    {
        if (s_made.TryGetValue(mode, out LuaModeDefinition? made) && made.Guid == guid)
        {
            return made;
        }
        made = new LuaModeDefinition(guid, mode);
        s_made.AddOrUpdate(mode, made);
        return made;
    }

    /// <summary>The listed script mode that the mode record of <paramref name="guid"/> names, if any.</summary>
    static ILuaGameMode? RecordNaming(string guid)
    {
        if ((ConfigManager.IsValid ? ConfigManager.Instance : null) is not { } configs)
        {
            return null;
        }
        foreach (
            ModeMiscConfig record in configs.GetConfigList<ModeMiscConfig>(EConfigType.ModeMisc)
        )
        {
            if (
                record.isLuaMode
                && string.Equals(record.guid, guid, StringComparison.Ordinal)
                && record.luaModeName.Length > 0
            )
            {
                return LuaGameMode
                    .Listed()
                    .FirstOrDefault(m =>
                        string.Equals(m.modName, record.luaModeName, StringComparison.Ordinal)
                    );
            }
        }
        return null;
    }
}
