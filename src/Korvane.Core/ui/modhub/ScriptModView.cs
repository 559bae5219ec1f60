using Korvane.Assets.Packages;
using Korvane.Scripting.Lua;
using Korvane.Ui.Setup;

namespace Korvane.Ui.ModHub;

/// <summary>
/// A script mod as the hub lists it: a folder with a Lua entry record, which the asset system does
/// not scan as a package. Its author and name come from the entry's label, its kind from the
/// script folders it fills.
/// </summary>
public sealed class ScriptModView : IModPackageView
{
    ScriptModView(LuaEnvInfo info)
    {
        Folder = info.luaPath;
        Label = info.label;
        int dash = info.label.IndexOf('-', StringComparison.Ordinal);
        Metadata = new ModPackageInfo
        {
            modName = dash > 0 ? info.label[(dash + 1)..] : info.label,
            author = dash > 0 ? info.label[..dash] : string.Empty,
            uuid = info.label,
            modVersion = info.modVersion,
        };
        HashSet<eLuaScriptType> kinds = Kinds(info.luaPath);
        KindKey =
            kinds.Contains(eLuaScriptType.GameMode) ? "ModKindScriptMode"
            : kinds.Overlaps([eLuaScriptType.Common, eLuaScriptType.Behavior])
                ? "ModKindScriptBehaviour"
            : "ModKindScriptLibrary";
    }

    /// <summary>The mod's label, its author and name, by which it is switched off.</summary>
    public string Label { get; }

    /// <summary>Why a script of the mod failed since the scripts last ran; none while none did.</summary>
    public string? Failure => LuaModFailures.For(Folder);

    /// <summary>Whether the mod runs at the next start.</summary>
    public bool IsOn => !ScriptModSwitches.IsOff(Label);

    /// <summary>The mod's folder.</summary>
    public string Folder { get; }

    /// <summary>The text key of what the mod adds: a mode, a behaviour or a library.</summary>
    public string KindKey { get; }

    /// <summary>
    /// The mode choice's card of the Lua game mode this mod adds, once its scripts have run; none
    /// for a mod that adds no mode, is switched off or failed before its mode was listed.
    /// </summary>
    public ModeCard? ModeCard
    {
        get
        {
            string folder = Path.GetFullPath(Folder);
            foreach (ILuaGameMode mode in LuaGameMode.Listed())
            {
                if (
                    mode is not LuaBaseInstance instance
                    || LuaEnvironments.ModFolderOf(instance.Script.sourcePath) != folder
                )
                {
                    continue;
                }
                string id = LuaGameMode.ModeId(mode);
                return Setup.ModeCard.Offered.FirstOrDefault(card =>
                    card.Guid == id
                    || (card.Config.isLuaMode && card.Config.luaModeName == mode.modName)
                );
            }
            return null;
        }
    }

    public string PackageName => Folder;

    public ModPackageInfo Metadata { get; }

    public bool IsResolved => true;

    public UnresolvedInfo? UnresolvedInfo => null;

    public PackageOrigin Origin => new(PackageOriginKind.UserDirectory, Folder);

    public IReadOnlyList<IPackageFile> QueryFiles => [];

    public string GetDisplayName(string language) => Metadata.modName ?? Folder;

    /// <summary>
    /// The script mods that ran, wait to run or were switched off, and whose folder is still there, once each, in the
    /// order they run.
    /// </summary>
    public static List<ScriptModView> Installed()
    {
        var views = new List<ScriptModView>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (
            LuaEnvInfo info in LuaEnvironments
                .ExecuteLuaEnvInfos.Concat(LuaEnvironments.LuaEnvInfos)
                .Concat(ScriptModSwitches.HeldBack)
        )
        {
            if (Directory.Exists(info.luaPath) && seen.Add(Path.GetFullPath(info.luaPath)))
            {
                views.Add(new ScriptModView(info));
            }
        }
        return views;
    }

    /// <summary>The kinds of the scripts in the mod's script folders, by the markers they carry.</summary>
    static HashSet<eLuaScriptType> Kinds(string folder)
    {
        var kinds = new HashSet<eLuaScriptType>();
        foreach (string scripts in (string[])["user/mode", "user/common", "user/lib"])
        {
            string path = Path.Combine(folder, scripts);
            if (!Directory.Exists(path))
            {
                continue;
            }
            foreach (
                string file in Directory.EnumerateFiles(path, "*.lua", SearchOption.AllDirectories)
            )
            {
                try
                {
                    if (LuaScriptParser.TryParse(file, out LuaScript? script))
                    {
                        kinds.Add(script!.GetLuaSriptType());
                    }
                }
                catch (IOException)
                {
                    // A file that cannot be read now tells nothing of the mod's kind.
                }
                catch (UnauthorizedAccessException) { }
            }
        }
        return kinds;
    }
}
