/*
 * Runs one small Lua mod through a first start and a restart to show that values stored through
 * the storage API outlive the process state. StoreAndLeave writes the mod into a fresh data
 * folder, waits until the script has run and the save request is cleared, then copies that folder
 * to the path given in an environment variable. Restart has ScenarioChild run that first half on
 * its own data folder and afterwards expects the stored values. Both judge the script through
 * Seen, which reads the fields the script set on its class instance.
 */
using Korvane.App.Settings;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Scripting.Lua;

namespace Korvane.Lab.Scenarios.Mods;

/// <summary>
/// A mod's script keeps values through the storage API: a first run stores a number, a text, a
/// list and a flag; a second start on the same data folder finds them, as the script reads them
/// in its start, before it writes anything.
/// </summary>
internal static class LuaStorageScenarios
{
    /// <summary>
    /// Used both as the name StoreAndLeave is registered under and as the name Restart hands to
    /// RunFirstHalf, so the two scenarios stay tied together through this one constant.
    /// </summary>
    private const string FirstRun = "lua-storage-first-run";

    /// <summary>
    /// The script reads the four values into fields before it writes any, so the fields show what
    /// the previous run left. The defaults differ from the stored values, which tells "nothing
    /// stored" from "stored": runs goes from 0 to 1, and the name from "none" to a text with
    /// characters outside ASCII.
    /// </summary>
    private const string Keeper = """
        Common()
        local Storage = Korvane.Core.API.StorageAPI
        local Keeper = class("Keeper")
        Keeper.modName = "keeper"
        function Keeper:OnStarted()
          self.runsBefore = Storage.GetNumberValue("lab-keeper", "runs", 0)
          self.nameBefore = Storage.GetStringValue("lab-keeper", "name", "none")
          self.listBefore = table.concat(Storage.GetStringArrayValue("lab-keeper", "list", {}), ",")
          self.flagBefore = Storage.GetBooleanValue("lab-keeper", "flag", false)
          Storage.SetNumberValue("lab-keeper", "runs", self.runsBefore + 1)
          Storage.SetStringValue("lab-keeper", "name", "kept: é ✓")
          Storage.SetStringArrayValue("lab-keeper", "list", { "a", "b", "c" })
          Storage.SetBooleanValue("lab-keeper", "flag", true)
          Storage.SaveStorage()
        end
        return Keeper
        """;

    public static IEnumerable<Scenario> All()
    {
        yield return StoreAndLeave();
        yield return Restart();
    }

    /// <summary>
    /// Only the first run needs this, as Restart gets its folder from that run. The modName set in
    /// the script is the one Mod() looks for.
    /// </summary>
    private static void Prepare(string data)
    {
        string mod = Directory.CreateDirectory(Path.Combine(data, "mods", "keeper")).FullName;
        File.WriteAllText(
            Path.Combine(mod, "keeper.luaentry"),
            """{"authorName": "lab", "baseName": "keeper"}"""
        );
        string common = Directory.CreateDirectory(Path.Combine(mod, "user", "common")).FullName;
        File.WriteAllText(Path.Combine(common, "keeper.lua"), Keeper);
    }

    private sealed class Run(string data)
    {
        public string Data { get; } = data;
    }

    /// <summary>
    /// Gives null while the manager or the mod is not there yet, which lets the waits poll it from
    /// the beginning.
    /// </summary>
    private static LuaBaseInstance? Mod() =>
        LuaScriptableModManager
            .Instance?.commonModList.OfType<LuaBaseInstance>()
            .FirstOrDefault(m => m.modName == "keeper");

    /// <summary>
    /// Turns a script field into text by trying number, string and flag in turn. A stored 0 gives
    /// "0" in any culture, false gives "False", and a field that is none of the three gives "nil".
    /// </summary>
    private static string Seen(string field) =>
        Mod()?.ClassInstance is { } table
            ? (
                table.GetNumber(field)?.ToString(System.Globalization.CultureInfo.InvariantCulture)
                ?? table.GetString(field)
                ?? table.GetBool(field)?.ToString()
                ?? "nil"
            )
            : "no keeper";

    /// <summary>Checks what the script read from storage as it started, before it wrote anything.</summary>
    private static Scenario ReadsBefore(
        this Scenario scenario,
        string what,
        string runs,
        string name,
        string list,
        string flag
    ) =>
        scenario.Check(
            what,
            context =>
            {
                // Noted before the comparison, so the values are on record when the check fails
                // too.
                context.Note(
                    $"runs {Seen("runsBefore")}, name {Seen("nameBefore")}, list '{Seen("listBefore")}', flag {Seen("flagBefore")}"
                );
                return Seen("runsBefore") == runs
                    && Seen("nameBefore") == name
                    && Seen("listBefore") == list
                    && Seen("flagBefore") == flag;
            }
        );

    private static Scenario StoreAndLeave() =>
        StartScenarios
            .Offline(
                FirstRun,
                "The first half of lua-storage: a script stores values on a fresh data folder.",
                (context, data) =>
                {
                    Prepare(data);
                    context.Set(new Run(data));
                }
            )
            .WaitUntil(
                "the script has started",
                _ => Mod() is not null && Seen("runsBefore") == "0"
            )
            .ReadsBefore(
                "a fresh folder holds nothing of the script's",
                runs: "0",
                name: "none",
                list: "",
                flag: "False"
            )
            .WaitUntil(
                "the settings are written",
                _ => CommonDataManager.Instance is { IsSaveRequested: false },
                5
            )
            .Do(
                "hand the data folder over to the second run, if there is one",
                context =>
                {
                    // Without the variable, or with an empty one, nothing is copied, so this
                    // scenario can also run by itself.
                    if (
                        Environment.GetEnvironmentVariable(ScenarioChild.HandOverVariable) is
                        { Length: > 0 } target
                    )
                    {
                        ScenarioChild.CopyFolder(context.Get<Run>().Data, target);
                    }
                }
            );

    /// <summary>
    /// The first run read 0 and stored 0 + 1, hence the expected "1"; a "0" here would mean that
    /// nothing survived. The list arrives as "a,b,c" because the script joins it with commas.
    /// </summary>
    private static Scenario Restart() =>
        StartScenarios
            .Offline(
                "lua-storage",
                "A script stores a number, a text, a list and a flag through the storage API; after a restart it reads them back.",
                (_, data) => ScenarioChild.RunFirstHalf(FirstRun, data)
            )
            .WaitUntil(
                "the script has started again",
                _ => Mod() is not null && Seen("runsBefore") != "nil"
            )
            .ReadsBefore(
                "the script finds what it stored before the restart",
                runs: "1",
                name: "kept: é ✓",
                list: "a,b,c",
                flag: "True"
            );
}
