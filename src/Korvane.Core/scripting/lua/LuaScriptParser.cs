namespace Korvane.Scripting.Lua;

/// <summary>Makes a script asset of the kind that a marker text in the source announces.</summary>
public static class LuaScriptParser
{
    public const string BehaviorDefine = "Behavior()";
    public const string CommonDefine = "Common()";
    public const string LibDefine = "Lib()";
    public const string GameModeDefine = "GameMode()";
    public const string VehicleDefine = "Vehicle()";

    public static bool TryParse(string filePath, out LuaScript? luaScript) =>
        TryParseFromText(File.ReadAllText(filePath), filePath, out luaScript);

    /// <summary>
    /// The markers are tested in a fixed order, by plain case-sensitive search, and the first
    /// present decides, wherever it stands in the text. No marker: no asset. The source is not run.
    /// </summary>
    public static bool TryParseFromText(string text, string displayPath, out LuaScript? luaScript)
    {
        luaScript = null;
        LuaScript? made =
            text.Contains(BehaviorDefine, StringComparison.Ordinal) ? new LuaBehaviorScript()
            : text.Contains(CommonDefine, StringComparison.Ordinal) ? new LuaCommonScript()
            : text.Contains(LibDefine, StringComparison.Ordinal) ? new LuaLibScript()
            : text.Contains(GameModeDefine, StringComparison.Ordinal) ? new LuaGameModeScript()
            : text.Contains(VehicleDefine, StringComparison.Ordinal)
                ? new LuaControllableVehicleScript()
            : null;
        if (made is null)
        {
            return false;
        }
        string file = Path.GetFileName(displayPath.Replace('\\', '/'));
        made.name = Path.GetFileNameWithoutExtension(file);
        made.lua = text;
        made.filePath = file;
        made.sourcePath = displayPath;
        luaScript = made;
        return true;
    }
}

/// <summary>The record of a Lua entry file ("*.luaentry"): whose mod it is and its main file's base name.</summary>
public sealed class LuaEntryInfo
{
    public string authorName = "Nameless";
    public string baseName = "LuaMain";

    /// <summary>The mod's version, a whole number its author raises with each release; shown in the mod list.</summary>
    public int modVersion;

    public string EntryName => authorName + "-" + baseName;

    public static string extension => "luaEntry";
}
