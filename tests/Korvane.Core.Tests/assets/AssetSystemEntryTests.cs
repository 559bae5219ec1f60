/*
 * Drives AssetSystemEntry through its life: configuration, package discovery, the single initial
 * scan and the one static instance. Tests write small packages to disk, call
 * InitializePackagesAsync and, where files matter, RunInitialScanAsync with registrars that record
 * what they are handed. CountingRegistrar shows how often a file arrives, while ReverseRegistrar
 * forces reads to finish in the opposite order to the scan. Refusals that do not throw are looked
 * up in the shared GameLog through LoggedError.
 */
using Korvane.Assets.Entry;
using Korvane.Assets.Registrars;
using Korvane.Framework.Logging;

namespace Korvane.Core.Tests.Assets;

[Collection(StaticStateCollection.Name)]
public sealed class AssetSystemEntryTests : IDisposable
{
    readonly TempFolder _folder = new();

    string ModRoot => _folder.File("mods");

    string BuiltIn => _folder.File("BuiltInRes");

    public void Dispose() => _folder.Dispose();

    /// <summary>Counts the files it is handed.</summary>
    sealed class CountingRegistrar : IAssetRegistrar
    {
        public int Files;

        public string FilePattern => "*.txt";

        /// <summary>
        /// The null result still has to reach OnFileRead, because Files is counted there.
        /// </summary>
        public Task<object?> ReadFileAsync(
            RegistrarContext context,
            CancellationToken cancellation
        ) => Task.FromResult<object?>(null);

        public void OnFileRead(RegistrarContext context, object? read) => Files++;

        public void OnFileRemoved(RegistrarContext context) { }
    }

    /// <summary>
    /// Copies the log ring into an array of its full capacity and searches just the filled part.
    /// Messages left by earlier work would match too, so the tests call GameLog.Clear before the
    /// step they examine.
    /// </summary>
    static bool LoggedError(string text)
    {
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        return entries.Take(count).Any(e => e.Level == LogLevel.Error && e.Message.Contains(text));
    }

    /// <summary>
    /// The added note.txt matches the registrars' "*.txt" pattern, which gives a scan one file per
    /// package to hand over.
    /// </summary>
    void WriteTextPackage(string folder, string guid)
    {
        PackageFixture.WritePackage(folder, guid);
        File.WriteAllText(Path.Combine(folder, "note.txt"), "x");
    }

    [Fact]
    public async Task TheConfigurationDecidesWhichFoldersArePackages()
    {
        WriteTextPackage(Path.Combine(ModRoot, "Universal_Mine"), "mine");
        WriteTextPackage(Path.Combine(BuiltIn, "Universal_Stock"), "stock");
        WriteTextPackage(Path.Combine(BuiltIn, "Universal_Refused"), "refused");
        string external = _folder.File("elsewhere");
        WriteTextPackage(external, "outside");

        var open = new AssetSystemEntry(
            new AssetSystemConfig
            {
                ModRoots = [ModRoot],
                BuiltInRoots = [BuiltIn],
                ExternalPackageDirs = [external],
                DisabledPackageGuids = { "refused" },
            },
            null
        );
        // Same folders as the entry above, but with SupervisedOnly and no disabled guid. That is
        // why "refused" turns up in this one's result while "mine" drops out.
        var supervised = new AssetSystemEntry(
            new AssetSystemConfig
            {
                ModRoots = [ModRoot],
                BuiltInRoots = [BuiltIn],
                ExternalPackageDirs = [external],
                SupervisedOnly = true,
            },
            null
        );
        await open.InitializePackagesAsync(CancellationToken.None);
        await supervised.InitializePackagesAsync(CancellationToken.None);

        // A refused guid stays out although its folder is there.
        Assert.Equal(
            ["mine", "outside", "stock"],
            open.Packages.Resolved.Select(p => p.Metadata.guid).Order()
        );
        // The regulated build reads no mod root, but still its own and registered folders.
        Assert.Equal(
            ["outside", "refused", "stock"],
            supervised.Packages.Resolved.Select(p => p.Metadata.guid).Order()
        );
        // Nor does it offer its mod roots to downloads or the mod hub.
        Assert.Empty(supervised.ModRoots);
        Assert.Equal([Path.GetFullPath(ModRoot)], open.ModRoots);
    }

    [Fact]
    public async Task TheInitialScanRunsOnceWithEveryRegistrarOfferedBeforeIt()
    {
        WriteTextPackage(Path.Combine(ModRoot, "Universal_Mine"), "mine");
        var first = new CountingRegistrar();
        var early = new CountingRegistrar();
        var late = new CountingRegistrar();
        // One registrar comes in through the constructor and the next through RegisterRegistrars;
        // both ways must count as offered before the scan.
        var entry = new AssetSystemEntry(new AssetSystemConfig { ModRoots = [ModRoot] }, [first]);
        int completed = 0;
        entry.OnInitialScanCompleted += () => completed++;
        entry.RegisterRegistrars([early]);
        await entry.InitializePackagesAsync(CancellationToken.None);
        GameLog.Clear();

        // Two overlapping calls must share one scan. A second pass would raise completed to 2 and
        // hand the note over twice.
        await Task.WhenAll(
            entry.RunInitialScanAsync(null, CancellationToken.None),
            entry.RunInitialScanAsync(null, CancellationToken.None)
        );
        // Too late: the call logs an error instead of throwing, and the registrar's count stays 0.
        entry.RegisterRegistrars([late]);

        Assert.True(entry.IsInitialized);
        Assert.Equal(1, completed);
        Assert.Equal((1, 1, 0), (first.Files, early.Files, late.Files));
        Assert.True(LoggedError("Cannot register registrars after the initial scan has run"));
    }

    /// <summary>
    /// Finishes each read only after the read of the next file in name order has finished, so
    /// the reads finish last file first, and only when they run side by side; the read of
    /// "b.txt" fails.
    /// </summary>
    sealed class ReverseRegistrar : IAssetRegistrar
    {
        /// <summary>
        /// One gate per letter, opened when the read of that file is done. Continuations run
        /// asynchronously so that opening a gate does not run the waiting read inside SetResult.
        /// </summary>
        readonly Dictionary<char, TaskCompletionSource> _done = "abcde".ToDictionary(
            c => c,
            _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)
        );
        readonly List<string> _finished = [];

        /// <summary>
        /// There is no e.txt, so its gate is opened at once. This frees d, which frees c, then b,
        /// then a.
        /// </summary>
        public ReverseRegistrar() => _done['e'].SetResult();

        public readonly List<string> Handed = [];

        public IReadOnlyList<string> Finished => _finished;

        public string FilePattern => "*.txt";

        public async Task<object?> ReadFileAsync(
            RegistrarContext context,
            CancellationToken cancellation
        )
        {
            // The first letter picks the gates: "c.txt" waits for d and later opens c. File names
            // must therefore start with a to d, or the lookup throws.
            string name = context.File.Name;
            // A guard, not a pace: read one after another, the first read never finishes.
            await _done[(char)(name[0] + 1)].Task.WaitAsync(TimeSpan.FromSeconds(30), cancellation);
            // Reads can resume on different pool threads. Recording the name before opening the
            // gate fixes the order, as the next read cannot get here earlier.
            lock (_finished)
            {
                _finished.Add(name);
            }
            _done[name[0]].SetResult();
            // The throw comes after the gate is opened, so the failure of b does not hold up a.
            return name == "b.txt" ? throw new IOException("the disk said no") : name;
        }

        public void OnFileRead(RegistrarContext context, object? read) => Handed.Add((string)read!);

        public void OnFileRemoved(RegistrarContext context) { }
    }

    [Fact]
    public async Task FilesAreReadSideBySideAndHandedOverInScanOrder()
    {
        string folder = Path.Combine(ModRoot, "Universal_Mine");
        PackageFixture.WritePackage(folder, "mine");
        foreach (string name in new[] { "a", "b", "c", "d" })
        {
            File.WriteAllText(Path.Combine(folder, name + ".txt"), name);
        }
        var registrar = new ReverseRegistrar();
        var entry = new AssetSystemEntry(
            new AssetSystemConfig { ModRoots = [ModRoot] },
            [registrar]
        );
        await entry.InitializePackagesAsync(CancellationToken.None);
        GameLog.Clear();

        await entry.RunInitialScanAsync(null, CancellationToken.None);

        // Reads finish from d to a, and b is listed because it is recorded before it throws. The
        // hand-over still follows name order and leaves b out, so one failed read is logged
        // without stopping the files after it.
        Assert.Equal(["d.txt", "c.txt", "b.txt", "a.txt"], registrar.Finished);
        Assert.Equal(["a.txt", "c.txt", "d.txt"], registrar.Handed);
        Assert.True(LoggedError("failed on b.txt: the disk said no"));
    }

    [Fact]
    public async Task TheRunHasOneAssetSystemAndTheScanWaitsForIt()
    {
        GameLog.Clear();
        // With no instance in place the scan logs an error and completes normally instead of
        // throwing.
        await AssetSystemStartup.RunRegistrarScanAsync(null);
        Assert.True(LoggedError("AssetSystemEntry not bootstrapped"));

        AssetSystemEntry entry = AssetSystemEntry.Bootstrap(new AssetSystemConfig(), null);
        try
        {
            var refused = Assert.Throws<InvalidOperationException>(() =>
                AssetSystemEntry.Bootstrap(new AssetSystemConfig(), null)
            );
            Assert.Equal("AssetSystemEntry already bootstrapped", refused.Message);
            Assert.Same(entry, AssetSystemEntry.Instance);
        }
        finally
        {
            // Runs even when an assertion fails. The instance is static, and one left in place
            // would make the next Bootstrap throw.
            AssetSystemEntry.Release(entry);
        }
        Assert.Null(AssetSystemEntry.Instance);
    }
}
