using System.Globalization;
using Korvane.Framework.Logging;
using Korvane.Framework.Paths;
using Korvane.Framework.Serialization;
using Korvane.Scripting.Interpreter;

namespace Korvane.Scripting.Lua;

/// <summary>A queued Lua environment: a mod folder with its main file, or the game's own set.</summary>
public sealed record LuaEnvInfo(
    string luaPath,
    string mainLuaFile,
    int priority,
    string label,
    int modVersion = 0
);

/// <summary>
/// The shared Lua environment and the mod folders that run in it. A mod folder holds a
/// "*.luaentry" record naming its main file, and its scripts under "user/mode", "user/common"
/// and "user/lib"; each script found is parsed and mounted. After all have run the flag is set,
/// the waiting mounts run, and the common mods start.
/// </summary>
public static class LuaEnvironments
{
    static readonly string[] ScriptFolders = ["user/mode", "user/common", "user/lib"];

    /// <summary>The interpreter every script runs in; replaced by <see cref="ReloadEnv"/>.</summary>
    public static ScriptInterpreter? LuaEnv { get; private set; }

    public static bool IsMainLuaEnvLoaded { get; private set; }

    /// <summary>Mounts waiting for the environments to have run, in the order added.</summary>
    public static event Action? OnMainLuaEnvLoaded;

    public static readonly List<LuaEnvInfo> LuaEnvInfos = [];
    public static readonly List<LuaEnvInfo> ExecuteLuaEnvInfos = [];

    // Each mod folder's account in the current interpreter, by the folder's full path.
    static readonly Dictionary<string, ScriptAccount> s_accounts = new(StringComparer.Ordinal);

    /// <summary>
    /// The account of the mod whose folder holds <paramref name="scriptPath"/>, made on first
    /// asking; none for a script outside every mod folder (the game's own).
    /// </summary>
    public static ScriptAccount? AccountOf(string? scriptPath)
    {
        if (
            string.IsNullOrEmpty(scriptPath)
            || LuaEnv is not { IsDisposed: false } env
            || ModFolderOf(scriptPath) is not { } folder
        )
        {
            return null;
        }
        if (!s_accounts.TryGetValue(folder, out ScriptAccount? account))
        {
            account = env.NewModAccount(Path.GetFileName(folder));
            s_accounts[folder] = account;
        }
        return account;
    }

    /// <summary>Creates the interpreter when there is none and sets the macros every script may test.</summary>
    public static ScriptInterpreter EnsureEnv()
    {
        if (LuaEnv is { IsDisposed: false } env)
        {
            return env;
        }
        env = new ScriptInterpreter();
        s_accounts.Clear();
        ScriptErrorLog.Clear();
        env.Printed += (chunk, line) =>
            GameLog.Info(LogModule.Resource, ModLogLines.Format(chunk, line, RunningMods()));
        env.CallbackFailed += LuaModFailures.RecordChunk;
        env.ModStopped += (account, failure) => LuaModFailures.RecordMod(account, failure);
        foreach (string macro in LuaScriptableModManager.luaMacros)
        {
            string chunk = macro + "=true";
            env.RunChunk(chunk, "macro.lua", null);
            GameLog.Info(LogModule.Resource, "lua: Enable Macro " + chunk);
        }
        env.RunHostChunk(LuaFrameworkSource.Text, "@" + LuaFrameworkSource.ChunkName);
        LuaEnv = env;
        return env;
    }

    /// <summary>The mod folders queued or run, those run first.</summary>
    static List<LuaEnvInfo> RunningMods() => [.. ExecuteLuaEnvInfos, .. LuaEnvInfos];

    public static void CreateLuaEnv(LuaEnvInfo info)
    {
        GameLog.Info(
            LogModule.Resource,
            string.Format(
                CultureInfo.InvariantCulture,
                "CreateLuaEnv {0} Exec {1}",
                info.luaPath,
                info.mainLuaFile
            )
        );
        LuaEnvInfos.Add(info);
    }

    /// <summary>Queues every mod folder under the mods folder that holds a Lua entry record.</summary>
    public static void QueueModFolders(string? modsFolder = null)
    {
        string root = modsFolder ?? GamePaths.ModsFolder;
        if (!Directory.Exists(root))
        {
            return;
        }
        foreach (
            string entry in Directory
                .EnumerateFiles(
                    root,
                    "*.luaentry",
                    new EnumerationOptions
                    {
                        RecurseSubdirectories = true,
                        MaxRecursionDepth = 3,
                        MatchCasing = MatchCasing.CaseInsensitive,
                    }
                )
                .Order(StringComparer.Ordinal)
        )
        {
            LuaEntryInfo info;
            try
            {
                info = RecordJson.FromJson<LuaEntryInfo>(File.ReadAllText(entry));
            }
            catch (Exception failure)
                when (failure
                        is IOException
                            or UnauthorizedAccessException
                            or FormatException
                            or Newtonsoft.Json.JsonException
                )
            {
                GameLog.Error(
                    LogModule.Resource,
                    "Failed to read Lua entry " + entry + ": " + failure.Message
                );
                continue;
            }
            string main = info.EntryName.EndsWith(".lua", StringComparison.OrdinalIgnoreCase)
                ? info.EntryName
                : info.EntryName + ".lua";
            CreateLuaEnv(
                new LuaEnvInfo(
                    Path.GetDirectoryName(entry)!,
                    main,
                    1,
                    info.EntryName,
                    info.modVersion
                )
            );
        }
    }

    // The stored values of removed mods are looked for once a run, as the mods first run.
    static bool s_storageChecked;

    /// <summary>The names the mods queued and run go by: their folders' names.</summary>
    static HashSet<string> InstalledModNames() =>
        LuaEnvInfos
            .Concat(ExecuteLuaEnvInfos)
            .Select(info =>
                Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(info.luaPath)))
            )
            .ToHashSet(StringComparer.Ordinal);

    /// <summary>Runs the queued environments by priority, then the waiting mounts and the common mods.</summary>
    public static void RunLuaEnvs()
    {
        try
        {
            EnsureEnv();
            if (!s_storageChecked)
            {
                s_storageChecked = true;
                StorageAPI.DropRemovedMods(InstalledModNames());
            }
            foreach (LuaEnvInfo info in LuaEnvInfos.OrderBy(i => i.priority).ToList())
            {
                // One mod's failure stops that mod, not the ones after it.
                try
                {
                    RunDiskLuaEnv(info);
                }
                catch (ScriptException failure)
                {
                    ScriptErrorLog.Write(info.mainLuaFile, failure.Failure);
                }
            }
            IsMainLuaEnvLoaded = true;
            Action? waiting = OnMainLuaEnvLoaded;
            OnMainLuaEnvLoaded = null;
            waiting?.Invoke();
            LuaScriptableModManager.Instance?.RunCommons();
        }
        catch (Exception failure)
        {
            GameLog.Error(LogModule.Resource, LuaScriptableModManager.Line(failure));
        }
        finally
        {
            ExecuteLuaEnvInfos.AddRange(LuaEnvInfos);
            LuaEnvInfos.Clear();
        }
    }

    static void RunDiskLuaEnv(LuaEnvInfo info)
    {
        string main = Path.Combine(info.luaPath, info.mainLuaFile);
        GameLog.Info(
            LogModule.Resource,
            string.Format(
                CultureInfo.InvariantCulture,
                "RunLuaEnvs {0} Exec {1}",
                info.luaPath,
                Path.GetFullPath(main)
            )
        );
        if (!Directory.Exists(info.luaPath))
        {
            GameLog.Error(LogModule.Resource, "Lua path not found for " + info.luaPath);
            return;
        }
        if (File.Exists(main))
        {
            ScriptAccount? account = AccountOf(main);
            if (
                // Named by its whole path, which tells whose mod it is.
                LuaEnv!.RunChunk(
                    File.ReadAllText(main),
                    Path.GetFullPath(main),
                    account?.Layer,
                    account: account
                ) is
                { } failure
            )
            {
                LuaModFailures.Record(main, failure.Line());
                throw new ScriptException(failure);
            }
        }
        else
        {
            GameLog.Info(LogModule.Resource, "Failed to exec " + main);
        }
        LuaScriptableModManager? manager = LuaScriptableModManager.Instance;
        foreach (string folder in ScriptFolders)
        {
            string path = Path.Combine(info.luaPath, folder);
            if (!Directory.Exists(path))
            {
                Directory.CreateDirectory(path);
                continue;
            }
            foreach (
                string file in Directory
                    .EnumerateFiles(path, "*.lua", SearchOption.AllDirectories)
                    .Order(StringComparer.Ordinal)
            )
            {
                if (LuaScriptParser.TryParse(file, out LuaScript? script))
                {
                    GameLog.Info(LogModule.Resource, "Parse " + file);
                    manager?.TryMount(file, script!);
                }
                else
                {
                    string line =
                        file
                        + " Failed to parse definition. Please ensure Common() define or other define is in script";
                    GameLog.Error(LogModule.Resource, line);
                    LuaModFailures.Record(file, line);
                }
            }
        }
    }

    /// <summary>
    /// Takes the callbacks and keys that scripts of <paramref name="env"/> registered out of the
    /// game's hubs, so that nothing calls into an interpreter that is gone.
    /// </summary>
    static void DropCallbacks(ScriptInterpreter env)
    {
        var made = env.MadeDelegates().ToHashSet();
        foreach (Delegate callback in made)
        {
            switch (callback)
            {
                case OnGameVehicleLoadedDelegate loaded:
                    GameAPI.UnRegisterVehicleLoadedEvent(loaded);
                    break;
                case OnGameVehicleDestroyedDelegate destroyed:
                    GameAPI.UnRegisterVehicleDestroyedEvent(destroyed);
                    break;
                case OnGameVehicleGameObjectRemovedDelegate removed:
                    GameAPI.UnRegisterVehicleGameObjectDestroyedEvent(removed);
                    break;
                case OnTickDelegate tick:
                    TimeAPI.UnRegisterLateFrameTick(tick);
                    TimeAPI.UnRegisterFixedFrameTick(tick);
                    break;
                case OnQuarterTickDelegate quarter:
                    TimeAPI.UnRegisterQuarterTick(quarter);
                    break;
                case EventDispatcherDelegate<VehiclePickEvent> pick:
                    ModeAPI.UnRegisterPickVehicleCallBack(pick);
                    break;
                case EventDispatcherDelegate<Korvane.Battle.CaptureEvent> capture:
                    ModeAPI.UnRegisterCapturePointCallback(capture);
                    break;
                case Action<string, string> added:
                    InputAPI.UnregisterAddKeyInput(added);
                    break;
                case Action<string> removed:
                    InputAPI.UnregisterRemoveKeyInput(removed);
                    break;
            }
        }
        foreach ((string action, InputAPICache binding) in InputAPI.GetBindings().ToList())
        {
            if (made.Contains(binding.KeyPerformed) || made.Contains(binding.KeyCanceled))
            {
                InputAPI.UnregisterKeyInput(action);
            }
        }
    }

    /// <summary>The full path of the queued or run mod folder that holds <paramref name="scriptPath"/>; none outside every one.</summary>
    public static string? ModFolderOf(string scriptPath)
    {
        string path = Path.GetFullPath(scriptPath);
        string? best = null;
        foreach (LuaEnvInfo info in ExecuteLuaEnvInfos.Concat(LuaEnvInfos))
        {
            string folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(info.luaPath));
            if (
                path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                && (best is null || folder.Length > best.Length)
            )
            {
                best = folder;
            }
        }
        return best;
    }

    /// <summary>
    /// A file a script names in its mod's folder, by a path relative to that folder: its full
    /// path when it is there, or none, with a line, for a file that is missing or would lie
    /// outside the folder.
    /// </summary>
    public static string? ModFile(LuaScript script, string relativePath)
    {
        if (ModFolderOf(script.sourcePath) is not { } folder)
        {
            return null;
        }
        string full = Path.GetFullPath(Path.Combine(folder, relativePath));
        if (
            !full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            || !File.Exists(full)
        )
        {
            GameLog.Error(
                LogModule.Resource,
                script.filePath
                    + " names "
                    + relativePath
                    + ", which is not a file of its mod's folder"
            );
            return null;
        }
        return full;
    }

    /// <summary>Forgets every queued and run environment, for a start from nothing.</summary>
    public static void ForgetEnvironments()
    {
        s_storageChecked = false;
        LuaEnvInfos.Clear();
        ExecuteLuaEnvInfos.Clear();
    }

    /// <summary>
    /// Unmounts every script, replaces the interpreter and runs every environment again. What
    /// scripts registered with the old interpreter no longer reaches it.
    /// </summary>
    public static void ReloadEnv()
    {
        OnMainLuaEnvLoaded = null;
        IsMainLuaEnvLoaded = false;
        LuaScriptableModManager.Instance?.Clear();
        LuaModFailures.Clear();
        LuaEnvInfos.AddRange(ExecuteLuaEnvInfos);
        ExecuteLuaEnvInfos.Clear();
        if (LuaEnv is { } old)
        {
            if (!old.IsDisposed)
            {
                LuaBridgeManager.RemoveAll(old);
            }
            DropCallbacks(old);
            old.Dispose();
        }
        LuaEnv = null;
        RunLuaEnvs();
    }
}
