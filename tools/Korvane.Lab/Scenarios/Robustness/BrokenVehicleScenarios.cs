/*
 * Plays one scenario over a table of broken package copies. The set-up writes the copies into a
 * temporary mods folder, later steps spawn them together and wait for their tasks to end, and the
 * checks then judge the refusals, the scene and the player's tank. Spawn tasks are stored in table
 * order, so index i means the same copy in both lists. The steps share the folder path and one log
 * watch through captured locals: the watch is attached before the first spawn and detached before
 * the checks read it.
 */
using System.Text.Json.Nodes;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Framework.Logging;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Driving;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Robustness;

/// <summary>
/// Copies of the Brann from a mods folder, each broken in one way, spawned while the player
/// drives a sound Brann: each is refused with one clear line naming its fault, leaves nothing in
/// the scene, and the player's tank drives on throughout.
/// </summary>
internal static class BrokenVehicleScenarios
{
    private const string Stock = "halden_brann";

    /// <summary>Metres the player's tank covers while the broken copies are spawned.</summary>
    private const float DrivenMetres = 5f;

    /// <summary>Each copy, the fault it carries and the words its refusal must hold.</summary>
    private static readonly (PackageCopy Copy, string Fault, string Refusal)[] Copies =
    [
        (
            new PackageCopy(
                Stock,
                "lab_massless",
                "0c1a2b3d-0000-4e5f-8a9b-000000000001",
                "0c1a2b3d-1111-4e5f-8a9b-000000000001"
            )
            {
                Tuning = t => t["PTCParameter"]!["Mass"] = 0,
            },
            "zero mass",
            "its mass is 0 kg"
        ),
        (
            new PackageCopy(
                Stock,
                "lab_wheelless",
                "0c1a2b3d-0000-4e5f-8a9b-000000000002",
                "0c1a2b3d-1111-4e5f-8a9b-000000000002"
            )
            {
                Model = m => References(m)["LeftWheels"] = new JsonArray(),
            },
            "no wheels on the left",
            "no wheels on one side"
        ),
        (
            new PackageCopy(
                Stock,
                "lab_unmapped",
                "0c1a2b3d-0000-4e5f-8a9b-000000000003",
                "0c1a2b3d-1111-4e5f-8a9b-000000000003"
            )
            {
                Model = m =>
                {
                    var components = m["root"]!["components"]!.AsArray();
                    // The map is the component's "fields" object, so its Parent is the component
                    // itself, and removing that takes the whole entry out of the list. Remove
                    // finds the node by reference, which works because both come from the same
                    // tree.
                    components.Remove(References(m).Parent!);
                },
            },
            "no map of its parts",
            "no map of its parts"
        ),
        (
            new PackageCopy(
                Stock,
                "lab_dangling",
                "0c1a2b3d-0000-4e5f-8a9b-000000000004",
                "0c1a2b3d-1111-4e5f-8a9b-000000000004"
            )
            {
                Model = m => References(m)["GunGameObject"] = new JsonObject { ["node"] = 99999 },
            },
            "a reference to a part the model lacks",
            "99999"
        ),
        (
            new PackageCopy(
                Stock,
                "lab_wheel_file",
                "0c1a2b3d-0000-4e5f-8a9b-000000000005",
                "0c1a2b3d-1111-4e5f-8a9b-000000000005"
            )
            {
                Tuning = t => t["PTCParameter"]!["TankWheelCollider"] = "lab_missing.prefab",
            },
            "a wheel file the package lacks",
            "lab_missing.prefab"
        ),
        (
            new PackageCopy(
                Stock,
                "lab_shellless",
                "0c1a2b3d-0000-4e5f-8a9b-000000000006",
                "0c1a2b3d-1111-4e5f-8a9b-000000000006"
            )
            {
                Tuning = t => t["TFParameter"]!["bulletData"] = new JsonArray(),
            },
            "a main gun without shells",
            "its main gun has no shells"
        ),
    ];

    public static IEnumerable<Scenario> All()
    {
        yield return BrokenCopies();
    }

    /// <summary>The model template's map of its parts.</summary>
    private static JsonObject References(JsonObject model)
    {
        // Walks the root's components in order and stops at the first match. The object returned
        // is the live node inside the model, not a copy, so an assignment made by a caller changes
        // the model that gets written.
        foreach (var component in model["root"]!["components"]!.AsArray())
        {
            // The nullable cast gives null for a component without a "type", which then fails to
            // match instead of throwing.
            if ((string?)component!["type"] == "VehicleComponentsReferenceManager")
            {
                return component["fields"]!.AsObject();
            }
        }
        // Throwing stops an edit that finds no map to break; otherwise a copy could be written
        // without its fault and be judged as if it had one.
        throw new InvalidDataException("The stock model has no map of its parts.");
    }

    private static Scenario BrokenCopies()
    {
        // Filled by the set-up and read again by the last step, which deletes the folder.
        string? mods = null;
        var watch = new Watch();
        var scenario = TankScenarios
            .OnProvingGround(
                "broken-vehicles",
                "Six copies of the Brann, each with one fault (zero mass, no wheels on one side, no map of its parts, a reference to a missing part, a missing wheel file, no shells), are spawned while the player drives: each is refused with one line naming its fault, and the player's tank drives on.",
                ground =>
                {
                    // The system adds a unique suffix to the prefix, so runs side by side don't
                    // write into each other's folder.
                    mods = Directory.CreateTempSubdirectory("korvane-lab-broken-").FullName;
                    foreach (var (copy, _, _) in Copies)
                    {
                        copy.Write(mods);
                    }
                    // Set after the loop, so the root is announced once the copies are complete on
                    // disk.
                    LabTank.ModRoots = [mods];
                    return (TankScenarios.Apron(ground), 0f);
                }
            )
            .WaitUntil("the player's tank has settled", TankScenarios.Settled, 20)
            .Hold(Key.W)
            .Do(
                "spawn the broken copies beside it",
                c =>
                {
                    // Attached before the first spawn, so a refusal written early is still caught.
                    // The later removal works because a delegate built from the same watch and
                    // method compares equal.
                    GameLog.OnLogReceived += watch.OnLog;
                    var ground = c.Get<ProvingGround>();
                    for (int i = 0; i < Copies.Length; i++)
                    {
                        // The task is kept rather than awaited, so the six spawns overlap while
                        // the player drives. The first coordinate runs from -12 at i = 0 to -52 at
                        // i = 5, which keeps the spawn points 8 apart.
                        watch.Spawns.Add(
                            LabTank.SpawnAsync(
                                Copies[i].Copy.CopyVehicle,
                                ground.SpawnPoint(-12f - 8f * i, -20f),
                                0f,
                                CancellationToken.None,
                                InstanceNetType.Bot,
                                team: 1
                            )
                        );
                    }
                    // Taken once the spawns are under way, so the distance measured later leaves
                    // out what the tank covered before them.
                    watch.Start = TankScenarios.Tank(c).Model.Position;
                }
            )
            .WaitUntil(
                "every spawn has ended",
                _ => watch.Spawns.TrueForAll(s => s.IsCompleted),
                600,
                loading: true
            )
            .Wait(3)
            .Do("stop watching the log", _ => GameLog.OnLogReceived -= watch.OnLog)
            .Check(
                "each copy that cannot work was refused, naming its fault, with one line",
                c =>
                {
                    // The loop doesn't stop at the first failure, so the notes report on every
                    // copy even when an early one spoils the verdict.
                    bool good = true;
                    for (int i = 0; i < Copies.Length; i++)
                    {
                        var (copy, fault, refusal) = Copies[i];
                        var spawn = watch.Spawns[i];
                        // A load the package cannot give is refused by the loader; the battle's
                        // field writes that refusal as its one line. A model that cannot drive is
                        // refused by the build, which writes the line itself.
                        string why = spawn.Exception?.InnerException?.Message ?? "";
                        int lines = watch.Lines(copy.CopyModel);
                        // The ending of the exception's message tells the two kinds of refusal
                        // apart. A spawn that succeeded or was cancelled has no exception, so its
                        // text is empty, it falls to the loader's side, and both the search for
                        // the refusal and IsFaulted fail it.
                        bool builtRefusal = why.EndsWith("was refused.", StringComparison.Ordinal);
                        // A refusal by the build must name the fault in the log, on a line that
                        // also holds the copy's model name; a refusal by the loader must name it
                        // in the exception.
                        bool named = builtRefusal
                            ? watch.Named(copy.CopyModel, refusal)
                            : why.Contains(refusal, StringComparison.Ordinal);
                        c.Note($"{fault}: {(builtRefusal ? watch.First(copy.CopyModel) : why)}");
                        // The expected count is exact: one line for a refusal by the build, none
                        // for one by the loader, whose fault travels in the exception here. A
                        // second line about the same copy fails the check too.
                        good &= spawn.IsFaulted && named && lines == (builtRefusal ? 1 : 0);
                    }
                    return good;
                }
            )
            .Check(
                "no copy left a vehicle in the scene",
                c =>
                {
                    // Inactive objects are included, so a half-built vehicle that was merely
                    // switched off still counts as left behind.
                    var roots = new List<VehicleInitSystem>();
                    Korvane.Engine.Scenes.SceneManager.FindObjectsOfType(
                        roots,
                        includeInactive: true
                    );
                    c.Note($"vehicles in the scene: {roots.Count}");
                    // The one vehicle allowed is the player's own; zero fails as well.
                    return roots.Count == 1;
                }
            )
            .Check(
                "the player's tank drove on meanwhile",
                c =>
                {
                    var tank = TankScenarios.Tank(c);
                    // A straight line between two positions, not the length of the path driven.
                    float driven = System.Numerics.Vector3.Distance(
                        tank.Model.Position,
                        watch.Start
                    );
                    c.Note(
                        FormattableString.Invariant(
                            $"driven {driven:0.0} m at {tank.SpeedKmh:0.0} km/h"
                        )
                    );
                    // Both conditions are needed: a tank that covered 12 m and then stood still
                    // has the distance but not the speed, and fails.
                    return driven > DrivenMetres && tank.SpeedKmh > 5f;
                }
            )
            .Screenshot("broken-vehicles")
            .Release(Key.W)
            .Do(
                "take the copies' folder away again",
                _ =>
                {
                    // The roots are cleared before the folder goes, so they don't name a folder
                    // that no longer exists.
                    LabTank.ModRoots = [];
                    Directory.Delete(mods!, recursive: true);
                }
            );
        // Declares the error text the refusals provoke, since an undeclared error would fail the
        // run. The call changes the scenario in place, so its result can be ignored.
        scenario.ExpectError("is not built");
        return scenario;
    }

    /// <summary>The log lines written while the copies were spawned.</summary>
    private sealed class Watch
    {
        /// <summary>
        /// Warnings and errors from any source, in order of arrival; the methods below pick out a
        /// copy's lines by its model name.
        /// </summary>
        private readonly List<string> _lines = [];

        /// <summary>
        /// Must be filled in the order of the table, because the check pairs the two by index.
        /// </summary>
        public List<Task<LabTank>> Spawns { get; } = [];

        public System.Numerics.Vector3 Start { get; set; }

        public void OnLog(LogEntry entry)
        {
            // Lower levels are left out, so an informative line that mentions a copy doesn't count
            // against its limit of one.
            if (entry.Level is LogLevel.Warning or LogLevel.Error)
            {
                _lines.Add(entry.Message);
            }
        }

        /// <summary>
        /// Counts lines, not occurrences: a line that holds the fragment twice adds one. Case
        /// matters.
        /// </summary>
        public int Count(string fragment) =>
            _lines.FindAll(l => l.Contains(fragment, StringComparison.Ordinal)).Count;

        public int Lines(string model) => Count(model);

        /// <summary>
        /// Both texts must stand in the same line; a model name in one line and the fault in
        /// another don't satisfy it.
        /// </summary>
        public bool Named(string model, string fault) =>
            _lines.Exists(l =>
                l.Contains(model, StringComparison.Ordinal)
                && l.Contains(fault, StringComparison.Ordinal)
            );

        /// <summary>
        /// Feeds the note alone, so the placeholder for a missing line never affects the verdict.
        /// </summary>
        public string First(string model) =>
            _lines.Find(l => l.Contains(model, StringComparison.Ordinal)) ?? "(no line)";
    }
}
