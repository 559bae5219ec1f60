namespace Korvane.Scripting.Lua;

/// <summary>
/// What a mod's <c>print</c> writes to the log: every line starts with the name of the mod whose
/// code printed it, told from the chunk that called, never from the text; a line break in the text
/// starts another line under the same name, so no mod can write a line that reads as another's.
/// </summary>
public static class ModLogLines
{
    /// <summary>Stands for the game's own scripts and chunks no mod folder holds.</summary>
    public const string GameScripts = "game";

    /// <summary>The log text of <paramref name="text"/>, printed by code of <paramref name="chunk"/>.</summary>
    public static string Format(string? chunk, string text, IReadOnlyList<LuaEnvInfo> mods)
    {
        string prefix = "[" + ModOf(chunk, mods) + "] ";
        return prefix
            + text.ReplaceLineEndings("\n").Replace("\n", "\n" + prefix, StringComparison.Ordinal);
    }

    /// <summary>The folder name of the mod that holds <paramref name="chunk"/>'s file.</summary>
    public static string ModOf(string? chunk, IReadOnlyList<LuaEnvInfo> mods)
    {
        if (string.IsNullOrEmpty(chunk))
        {
            return GameScripts;
        }
        string path = chunk[0] is '@' or '=' ? chunk[1..] : chunk;
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception failure) when (failure is ArgumentException or PathTooLongException)
        {
            return GameScripts;
        }
        foreach (LuaEnvInfo mod in mods)
        {
            string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(mod.luaPath));
            if (full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                return Path.GetFileName(root);
            }
        }
        return GameScripts;
    }
}
