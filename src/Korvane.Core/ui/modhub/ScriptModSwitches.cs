using Korvane.Framework.Logging;
using Korvane.Framework.Paths;
using Korvane.Framework.Serialization;
using Korvane.Scripting.Lua;

namespace Korvane.Ui.ModHub;

/// <summary>
/// Which script mods the player switched off, kept in the data folder by the mods' labels. The
/// start holds the switched-off mods back before the scripts run; a change applies at the next start.
/// </summary>
public static class ScriptModSwitches
{
    const string FileName = "script-mods-off.json";

    static HashSet<string>? _off;

    /// <summary>The switched-off mods the start held back, which the hub still lists.</summary>
    public static List<LuaEnvInfo> HeldBack { get; } = [];

    static string FilePath => Path.Combine(GamePaths.DataFolder, FileName);

    static HashSet<string> Off => _off ??= Read();

    public static bool IsOff(string label) => Off.Contains(label);

    /// <summary>Switches the mod off or on and writes the list at once.</summary>
    public static void SetOff(string label, bool off)
    {
        if (off ? !Off.Add(label) : !Off.Remove(label))
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(GamePaths.DataFolder);
            File.WriteAllText(
                FilePath,
                RecordJson.ToJson(
                    new ScriptModsOff { off = [.. Off.Order(StringComparer.Ordinal)] },
                    true
                )
            );
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Error(LogModule.UI, "Failed to save " + FilePath + ": " + failure.Message);
        }
    }

    /// <summary>Takes the switched-off mods out of those queued to run.</summary>
    public static void HoldBack()
    {
        foreach (LuaEnvInfo info in LuaEnvironments.LuaEnvInfos.Where(i => IsOff(i.label)).ToList())
        {
            LuaEnvironments.LuaEnvInfos.Remove(info);
            HeldBack.Add(info);
            GameLog.Info(LogModule.Resource, "Script mod switched off: " + info.label);
        }
    }

    /// <summary>Forgets what was read, so that the next use reads the file again.</summary>
    public static void Reset()
    {
        _off = null;
        HeldBack.Clear();
    }

    static HashSet<string> Read()
    {
        var off = new HashSet<string>(StringComparer.Ordinal);
        if (!File.Exists(FilePath))
        {
            return off;
        }
        try
        {
            off.UnionWith(RecordJson.FromJson<ScriptModsOff>(File.ReadAllText(FilePath)).off);
        }
        catch (Exception failure)
            when (failure
                    is IOException
                        or UnauthorizedAccessException
                        or FormatException
                        or Newtonsoft.Json.JsonException
            )
        {
            // A damaged list switches nothing off; it is set aside rather than overwritten.
            GameLog.Error(LogModule.UI, "Failed to read " + FilePath + ": " + failure.Message);
            TrySetAside();
        }
        return off;
    }

    static void TrySetAside()
    {
        try
        {
            File.Move(FilePath, FilePath + ".bad", overwrite: true);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            GameLog.Error(LogModule.UI, "Failed to set aside " + FilePath + ": " + failure.Message);
        }
    }
}

/// <summary>The stored list of switched-off script mods.</summary>
public sealed class ScriptModsOff
{
    public List<string> off = [];
}
