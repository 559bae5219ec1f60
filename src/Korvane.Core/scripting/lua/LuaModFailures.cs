using Korvane.Scripting.Interpreter;

namespace Korvane.Scripting.Lua;

/// <summary>
/// Why each script mod failed, by its folder: the first line a script of the folder was stopped
/// or failed with since the environments last ran (a script that would not parse, a main file or
/// class that raised, a hook or callback that failed or that the sandbox stopped). The mod hub
/// shows it beside the mod; the log has every line.
/// </summary>
public static class LuaModFailures
{
    static readonly Dictionary<string, string> s_lines = new(StringComparer.Ordinal);

    /// <summary>The failure of the mod in <paramref name="folder"/>, or none while it has none.</summary>
    public static string? For(string folder) =>
        s_lines.TryGetValue(Full(folder), out string? line) ? line : null;

    /// <summary>Keeps <paramref name="line"/> for the mod whose folder holds <paramref name="scriptPath"/>, unless it has one.</summary>
    public static void Record(string? scriptPath, string line)
    {
        if (
            string.IsNullOrEmpty(scriptPath)
            || LuaEnvironments.ModFolderOf(scriptPath) is not { } folder
        )
        {
            return;
        }
        s_lines.TryAdd(folder, line);
    }

    /// <summary>A failed callback, known by the chunk it was written in: a mounted script's file name.</summary>
    public static void RecordChunk(string chunk, ScriptFailure failure)
    {
        if (
            LuaScriptableModManager.Instance?.sourceCodeVisualization.LastOrDefault(s =>
                s.filePath == chunk
            ) is
            { } script
        )
        {
            Record(script.sourcePath, failure.Line());
        }
    }

    /// <summary>A mod the sandbox stopped, known by its account.</summary>
    public static void RecordMod(ScriptAccount account, ScriptFailure failure)
    {
        foreach (
            LuaEnvInfo info in LuaEnvironments.ExecuteLuaEnvInfos.Concat(
                LuaEnvironments.LuaEnvInfos
            )
        )
        {
            if (LuaEnvironments.AccountOf(Path.Combine(info.luaPath, info.mainLuaFile)) == account)
            {
                s_lines.TryAdd(Full(info.luaPath), failure.Line());
                return;
            }
        }
    }

    /// <summary>Forgets every failure, as the environments run again.</summary>
    public static void Clear() => s_lines.Clear();

    static string Full(string path) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
}
