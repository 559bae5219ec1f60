/*
 * Saves one valid vehicle, writes five malformed files into the same store folder and tampers with
 * the meta of an unpacked mod pack as a sixth case. A new store over that folder then stands for a
 * restart, and a log handler collects the errors raised while everything is read. The Run object
 * carries paths, errors and the spawn task between steps, and its Hostile map doubles as the list
 * of expected refusals: one error per entry and none besides. The final steps spawn the valid
 * vehicle by name to show that its neighbours did it no harm.
 */
using System.IO.Compression;
using System.Text;
using Korvane.Combat;
using Korvane.Diy.Document;
using Korvane.Diy.Files;
using Korvane.Diy.Store;
using Korvane.DiyBuild;
using Korvane.Framework.Logging;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Driving;

namespace Korvane.Lab.Scenarios.Diy;

/// <summary>
/// Hostile vehicle files among a player's own: each is refused with one line naming it, and the
/// sound vehicle beside them is found, kept and still fights its way out of the garage.
/// </summary>
internal static class DiyHostileFileScenarios
{
    private const string Sound = "Sound Kestrel";
    /// <summary>
    /// Matched as an ordinal prefix. Lines that start with it are not collected, because the total
    /// number of errors must equal the number of hostile files.
    /// </summary>
    private const string NoCatalogue = "Failed to find manager of VehicleInfoManager";

    /// <summary>
    /// State shared by the steps of one scenario; the save step fills Meta and Hostile, the restart
    /// check fills Errors, and the spawn step sets Spawn.
    /// </summary>
    private sealed class Run
    {
        public string Saves = "";
        public string Unpacked = "";
        public string Meta = "";
        /// <summary>
        /// Maps a short label to the path of the file. Each entry adds one to the number of error
        /// lines the restart check expects, so a new case belongs here as soon as its file is
        /// written.
        /// </summary>
        public readonly Dictionary<string, string> Hostile = new(StringComparer.Ordinal);
        public readonly List<string> Errors = [];
        public Task<LabTank>? Spawn;

        public void OnLog(LogEntry entry)
        {
            // The Lab runs without the vehicle catalogue's manager, which the store's loading asks for.
            if (
                entry.Level == LogLevel.Error
                && !entry.Message.StartsWith(NoCatalogue, StringComparison.Ordinal)
            )
            {
                lock (Errors)
                {
                    Errors.Add(entry.Message);
                }
            }
        }
    }

    public static IEnumerable<Scenario> All()
    {
        yield return HostileFiles();
    }

    /// <summary>
    /// Copies the loaded Brann-Corvo deeply, so the registered document stays unchanged, and gives
    /// the copy its own guid and name so that it counts as another vehicle. First throws if the
    /// load has not registered the source yet.
    /// </summary>
    private static DIYUserDefined Kestrel(string name)
    {
        var source = DIYVehicleSource
            .Shared.Vehicles.First(v => v.Document.definedName == "Brann-Corvo")
            .Document.GetDeepCopied();
        source.guid = Guid.NewGuid().ToString();
        source.definedName = name;
        return source;
    }

    /// <summary>The hostile files by what they try, each as the bytes of a vehicle file.</summary>
    private static Dictionary<string, byte[]> HostileFiles(DIYUserDefined sound)
    {
        // Every case starts from a fresh copy of the sound document with its own guid and a name
        // such as "hostile 3f2a9c1b". The change runs last and is the only defect, so a refusal
        // cannot be put down to a clash of identity.
        DIYUserDefined With(Action<DIYUserDefined> change)
        {
            var copy = sound.GetDeepCopied();
            copy.guid = Guid.NewGuid().ToString();
            copy.definedName = "hostile " + copy.guid[..8];
            change(copy);
            return copy;
        }
        // YAML anchors that multiply: a0 is one small rule, a1 lists a0 ten times, a2 lists a1 ten
        // times, and so on. By a9 the text of roughly 500 bytes stands for 10 to the power 9 rules
        // if a reader expands each alias.
        var bombText = new StringBuilder("definedName: bomb\na0: &a0 {ruleGuid: x}\n");
        for (int i = 1; i < 10; i++)
        {
            bombText.Append($"a{i}: &a{i} [");
            bombText.Append(string.Join(",", Enumerable.Repeat($"*a{i - 1}", 10)));
            bombText.Append("]\n");
        }
        bombText.Append("rules: [*a9]\n");
        // An unchanged copy gives well-formed text, which goes in front of the compressed data so
        // that the document part of that file is not what is wrong with it.
        var yaml = Encoding.UTF8.GetBytes(DIYVehicleFile.ToYaml(With(_ => { })));
        using var bomb = new MemoryStream();
        // The stream is told to leave the buffer open, and this block must end before the buffer
        // is read, since disposing the compressor writes its last block.
        using (var deflate = new DeflateStream(bomb, CompressionLevel.SmallestSize, true))
        {
            var zeros = new byte[1024 * 1024];
            // 48 writes of 1 MiB make 48 MiB of zeros, which Deflate packs into some tens of
            // kilobytes: a small file that grows about a thousandfold when inflated.
            for (int i = 0; i < 48; i++)
            {
                deflate.Write(zeros);
            }
        }
        // Each key becomes a file name and is later searched for in the log, so keys must be
        // unique and none may be contained in another. The cycle comes from giving the first rule
        // the last rule as its parent. The Deflate case is put together by hand as an eight-byte
        // marker, the text length as a four-byte integer, the text and then the compressed bytes.
        return new(StringComparer.Ordinal)
        {
            ["foreign-class"] = DIYVehicleFile.ToBytes(
                With(d =>
                    d.rules[^1].customPropertiesJson =
                        "{\"bulletPropertyWrapper\":{\"$type\":\"System.Diagnostics.Process, System\"}}"
                )
            ),
            ["parent-cycle"] = DIYVehicleFile.ToBytes(
                With(d => d.rules[0].parentRuleGuid = d.rules[^1].ruleGuid)
            ),
            ["billion-rules"] = Encoding.UTF8.GetBytes(bombText.ToString()),
            ["local-model"] = DIYVehicleFile.ToBytes(
                With(d =>
                    d.rules[^1].customPropertiesJson = "{\"modelPath\":{\"value\":\"/etc/passwd\"}}"
                )
            ),
            ["deflate-bomb"] =
            [
                .. "LMAYB\0\0\0"u8,
                .. BitConverter.GetBytes(yaml.Length),
                .. yaml,
                .. bomb.ToArray(),
            ],
        };
    }

    /// <summary>
    /// Shares its name with the method that makes the bytes; this overload takes no argument and
    /// builds the scenario, calling the other one from its save step.
    /// </summary>
    private static Scenario HostileFiles()
    {
        var run = new Run();
        return new Scenario(
            "diy-hostile-files",
            "Among a saved vehicle's files lie a document naming a class outside the property table, a parent cycle, a billion rules, a model path to a local file and a Deflate bomb, and a mod pack's meta naming a path: each is refused with one line naming its file, and the saved vehicle is still found, kept and built.",
            context =>
            {
                context.Set(ProvingGround.Build(false));
                // Both folders are only named here. The extraction creates the unpacked one
                // itself.
                var root = Directory.CreateTempSubdirectory("korvane-lab-diy-hostile-").FullName;
                run.Saves = Path.Combine(root, "saves");
                run.Unpacked = Path.Combine(root, "unpacked");
                context.Set(
                    new DiyScenarioLoad(DiyLab.LoadAsync("Brann-Corvo", CancellationToken.None))
                );
            }
        )
            .WaitUntil(
                "the parts are registered",
                c => c.Get<DiyScenarioLoad>().Task.IsCompleted,
                600,
                loading: true
            )
            .Do(
                "save a sound vehicle, lay the hostile files beside it and export it as a pack",
                _ =>
                {
                    var store = new UserDIYDataManager(
                        run.Saves,
                        DIYVehicleSource.Shared.Registry.RankOf
                    );
                    DIYUserVehicles.UseStore(store);
                    var sound = Kestrel(Sound);
                    DIYUserVehicles.Save(sound, overwrite: false);
                    // The bytes are written straight to disk, past the store's own saving, so they
                    // reach the loader exactly as made. All get the .yaml extension, the Deflate
                    // case included.
                    foreach (var (what, bytes) in HostileFiles(sound))
                    {
                        var path = Path.Combine(store.VehiclesFolder, what + ".yaml");
                        File.WriteAllBytes(path, bytes);
                        run.Hostile[what] = path;
                    }
                    // Resolves to a sibling of the saves folder, so the pack does not lie among
                    // the files the store loads.
                    var exports = Path.Combine(run.Saves, "..", "exports");
                    Directory.CreateDirectory(exports);
                    // The callbacks return constants, so this export does not ask the registry for
                    // bundles or ranks.
                    var pack = DIYDataPackageManager.ExportUserDefine(
                        sound,
                        exports,
                        "tester",
                        [0x89, 0x50],
                        _ => null,
                        _ => 3,
                        new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)
                    );
                    ZipFile.ExtractToDirectory(pack!, run.Unpacked);
                    run.Meta = Path.Combine(run.Unpacked, sound.guid + ".uvbm");
                    // Turns "binaryFileName: <guid>" into "binaryFileName: ../../<guid>", a name
                    // that climbs out of the pack's folder. Replace leaves the text alone when it
                    // finds no match; the meta would then be read normally and the next check
                    // would fail.
                    File.WriteAllText(
                        run.Meta,
                        File.ReadAllText(run.Meta)
                            .Replace(
                                "binaryFileName: " + sound.guid,
                                "binaryFileName: ../../" + sound.guid
                            )
                    );
                    run.Hostile["path-in-a-name"] = run.Meta;
                    // Saving also registered the vehicle. Taking it out of memory means that
                    // finding it later proves it was loaded from its file.
                    DIYVehicleSource.Shared.Remove(sound.GetLoadGuid());
                }
            )
            .Check(
                "after a restart each hostile file is refused with one line naming it",
                c =>
                {
                    GameLog.OnLogReceived += run.OnLog;
                    // The finally block detaches the handler on the early return and on an
                    // exception too, so it cannot go on collecting errors from later scenarios.
                    try
                    {
                        DIYUserVehicles.UseStore(
                            new UserDIYDataManager(
                                run.Saves,
                                DIYVehicleSource.Shared.Registry.RankOf
                            )
                        );
                        DIYUserVehicles.LoadSaved();
                        // The store does not load packs, so the tampered meta is read directly.
                        // Any result other than null means it was accepted, which fails the check
                        // at once.
                        if (BinaryDIYVehicleReader.Read(run.Meta) is not null)
                        {
                            TankScenarios.Note(c, $"the pack naming a path was read");
                            return false;
                        }
                    }
                    finally
                    {
                        GameLog.OnLogReceived -= run.OnLog;
                    }
                    // Accumulated with &= instead of returning early, so a note is written for
                    // every file even after one has failed.
                    bool each = true;
                    foreach (var (what, path) in run.Hostile)
                    {
                        // Counts the errors that contain the file's name, such as
                        // "parent-cycle.yaml"; zero means a silent refusal and two a repeated one.
                        int lines = run.Errors.Count(e =>
                            e.Contains(Path.GetFileName(path), StringComparison.Ordinal)
                        );
                        each &= lines == 1;
                        TankScenarios.Note(c, $"{what}: {lines} line");
                    }
                    TankScenarios.Note(
                        c,
                        $"{run.Errors.Count} error lines in all: {string.Join(" | ", run.Errors.Select(e => e.Length > 160 ? e[..160] : e))}"
                    );
                    // The second condition catches errors that name none of the files: with six
                    // hostile entries, a seventh line fails the check even when each file has its
                    // own.
                    return each && run.Errors.Count == run.Hostile.Count;
                }
            )
            .Check(
                "nothing else is lost: every file is still there and the sound vehicle is found",
                c =>
                {
                    // Refusing a file must not delete or rename it, so every original path has to
                    // exist still.
                    bool kept = run.Hostile.Values.All(File.Exists);
                    bool found = DIYVehicleSource.Shared.Vehicles.Any(v =>
                        v.Document.definedName == Sound
                    );
                    // Exactly one document may come back from the store, so a hostile file that
                    // was let in would raise the count and fail the check.
                    int saved = DIYUserVehicles.Store.GetDIYUserDefineds().Count;
                    TankScenarios.Note(
                        c,
                        $"files kept {kept}, found {found}, {saved} saved vehicle"
                    );
                    return kept && found && saved == 1;
                }
            )
            .Do(
                "take the sound vehicle out",
                c =>
                    run.Spawn = DiyLab.SpawnAsync(
                        Sound,
                        TankScenarios.Apron(c.Get<ProvingGround>()),
                        0f,
                        CancellationToken.None
                    )
            )
            .WaitUntil("it is built", _ => run.Spawn!.IsCompleted, 600, loading: true)
            .Check(
                "it stands built from its parts",
                c =>
                {
                    // The task has finished, so the result is ready; a failed spawn rethrows its
                    // exception inside this check.
                    var tank = c.Set(run.Spawn!.GetAwaiter().GetResult());
                    tank.OrbitCamera();
                    return tank.WheelCount > 0 && tank.Root.MainGun is not null;
                }
            )
            .Screenshot("diy-hostile-files");
    }
}
