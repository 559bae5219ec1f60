using Korvane.Assets.Registrars;
using Korvane.Scripting.Lua;

namespace Korvane.Boot.Registrars;

/// <summary>A package's instance of an installed common mod, mounted once the scripts have run.</summary>
public sealed class LuaCommonInstanceDataRegistrar : RecordFileRegistrar<LuaCommonInstanceData>
{
    public override string FilePattern => "*.luacommon";

    public override string DisplayKey => "LuaCommonsRes";

    protected override void OnRecordLoaded(
        RegistrarContext context,
        LuaCommonInstanceData record
    ) => LuaScriptableModManager.Instance?.TryMount(context.File.Name, record);
}

/// <summary>A package's instance of an installed Lua game mode, mounted once the scripts have run.</summary>
public sealed class LuaGameModeInstanceDataRegistrar : RecordFileRegistrar<LuaGameModeInstanceData>
{
    public override string FilePattern => "*.luagamemode";

    public override string DisplayKey => "LuaModesRes";

    protected override void OnRecordLoaded(
        RegistrarContext context,
        LuaGameModeInstanceData record
    ) => LuaScriptableModManager.Instance?.TryMount(context.File.Name, record);
}
