/*
 * Exercises mod-pack installation on real files: each test builds a mod root in a temporary
 * folder, usually drops archives into its Installs subfolder, runs an AssetSystemEntry over it and
 * then checks the disk, the package lists or the logged errors. PackageFixture writes the archives
 * and package folders. The log and ZipExtractor.MaxExpandedBytes are static and outlive a test, so
 * tests that count errors clear the log just before the call they judge, and tests that lower the
 * limit restore it in a finally block.
 */
using Korvane.Assets.Entry;
using Korvane.Assets.Install;
using Korvane.Assets.Packages;
using Korvane.Assets.Registrars;
using Korvane.Framework.Logging;
using Korvane.Framework.Serialization;

namespace Korvane.Core.Tests.Assets;

/// <summary>
/// xUnit runs the classes of one collection one after another, so no other class in it can log
/// errors or change the extraction limit while a test here is counting on them.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class ModPackInstallTests : IDisposable
{
    readonly TempFolder _folder = new();

    string ModRoot => _folder.File("mods");

    /// <summary>
    /// Lies inside the mod root, so a check that lists the folders of ModRoot has to expect this
    /// one or filter it out.
    /// </summary>
    string Installs => Path.Combine(ModRoot, "Installs");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Builds a new system over the same folder each time. A second call within one test therefore
    /// acts as the next start of the game, with the files on disk carried over.
    /// </summary>
    AssetSystemEntry Entry() => new(new AssetSystemConfig { ModRoots = [ModRoot] }, null);

    /// <summary>
    /// Reads the errors logged since the last clear. The buffer is as large as the log's ring, so a
    /// full log fits, and Take(count) cuts off the slots that GetEntries left unfilled.
    /// </summary>
    static List<string> Errors()
    {
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        return
        [
            .. entries.Take(count).Where(e => e.Level == LogLevel.Error).Select(e => e.Message),
        ];
    }

    /// <summary>
    /// The target folder is the archive's name without its extension: Universal_Karst.modpack
    /// unpacks to ModRoot/Universal_Karst. Success renames the archive to .installed, which is what
    /// makes it install once.
    /// </summary>
    [Fact]
    public async Task ADroppedArchiveInstallsOnceAndItsRecordsAreAvailable()
    {
        PackageFixture.WriteArchive(
            Path.Combine(Installs, "Universal_Karst.modpack"),
            ("package.json", PackageFixture.PackageJson("karst-pack")),
            ("vehicles/karst.vehicleinfo", "{}")
        );
        AssetSystemEntry entry = Entry();

        await entry.InstallModPacksAsync(CancellationToken.None);

        Assert.True(
            File.Exists(Path.Combine(ModRoot, "Universal_Karst", "vehicles", "karst.vehicleinfo"))
        );
        Assert.True(File.Exists(Path.Combine(Installs, "Universal_Karst.installed")));
        Assert.False(File.Exists(Path.Combine(Installs, "Universal_Karst.modpack")));
        // The package is found by the guid in its package.json, not by its folder or archive name.
        Assert.True(entry.Packages.TryGetResolved("karst-pack", out var package));
        Assert.Single(entry.Packages.GetNewlyInstalledViews());
        Assert.Contains(package.QueryFiles, f => f.Name == "karst.vehicleinfo");
    }

    /// <summary>
    /// Covers two archives that do not take the plain route: a .umodpack whose package names a key,
    /// and a pack that is handed to the workshop cache instead of being unpacked.
    /// </summary>
    [Fact]
    public async Task AnEncipheredArchiveInstallsUnderItsPrefixAndAWorkshopDownloadGoesToItsCache()
    {
        string cache = _folder.File("workshop-cache");
        var sealedPack = new ModPackageInfo
        {
            modName = "Sealed",
            guid = "sealed-pack",
            uuid = "key-7f3a",
        };
        PackageFixture.WriteArchive(
            Path.Combine(Installs, "StandaloneWindows64_Sealed.umodpack"),
            ("package.json", RecordJson.ToJson(sealedPack))
        );
        // Differs from the pack in the first test by the word Platform in its name, and here a
        // cache folder is configured as well.
        PackageFixture.WriteArchive(
            Path.Combine(Installs, "Universal_PlatformKarst.modpack"),
            ("package.json", PackageFixture.PackageJson("workshop-karst"))
        );
        var entry = new AssetSystemEntry(
            new AssetSystemConfig { ModRoots = [ModRoot], WorkshopDownloadCache = cache },
            null
        );

        await entry.InstallModPacksAsync(CancellationToken.None);

        // A .umodpack gets its own markings: the folder takes the prefix umod_ and the archive
        // ends in .uinstalled, where a .modpack gives an unprefixed folder and .installed.
        string folder = Path.Combine(ModRoot, "umod_StandaloneWindows64_Sealed");
        Assert.True(File.Exists(Path.Combine(folder, "package.json")));
        Assert.True(File.Exists(Path.Combine(Installs, "StandaloneWindows64_Sealed.uinstalled")));
        Assert.False(File.Exists(Path.Combine(Installs, "StandaloneWindows64_Sealed.umodpack")));
        // Its key is not registered: it waits, and the log says why, naming the key it needs.
        Assert.False(entry.Packages.TryGetResolved("sealed-pack", out _));
        // Contains on a list compares whole elements, so the logged message must equal this text
        // letter for letter, including the folder path.
        Assert.Contains(
            "Install failed: sealed-pack at " + folder + " \u2014 Encrpytion (key-7f3a)",
            Errors()
        );

        // The archive is moved, not copied: it appears in the cache under its old name, leaves
        // Installs, and neither a folder nor a resolved package comes of it.
        Assert.True(File.Exists(Path.Combine(cache, "Universal_PlatformKarst.modpack")));
        Assert.False(File.Exists(Path.Combine(Installs, "Universal_PlatformKarst.modpack")));
        Assert.False(Directory.Exists(Path.Combine(ModRoot, "Universal_PlatformKarst")));
        Assert.False(entry.Packages.TryGetResolved("workshop-karst", out _));
    }

    /// <summary>
    /// Both installs go through one entry, so the second has to replace the record already in
    /// memory as well as the files on disk.
    /// </summary>
    [Fact]
    public async Task AReinstallInTheSameRunReplacesTheOldFilesAndRecord()
    {
        AssetSystemEntry entry = Entry();
        string archive = PackageFixture.WriteArchive(
            Path.Combine(Installs, "Pack.modpack"),
            ("package.json", PackageFixture.PackageJson("pack", 1)),
            ("old.txt", "x")
        );
        await entry.InstallPackageArchiveAsync(
            ModRoot,
            archive,
            "",
            "installed",
            CancellationToken.None
        );
        // ZipArchiveMode.Create throws if the file exists. Writing to the same path works only
        // because the first install has moved the archive away.
        PackageFixture.WriteArchive(
            archive,
            ("package.json", PackageFixture.PackageJson("pack", 2)),
            ("new.txt", "y")
        );

        await entry.InstallPackageArchiveAsync(
            ModRoot,
            archive,
            "",
            "installed",
            CancellationToken.None
        );

        Assert.True(entry.Packages.TryGetResolved("pack", out var package));
        Assert.Equal(2, package.Metadata.modVersion);
        // old.txt must be gone, which shows that the folder is replaced and not merged. The
        // comparison depends on order: by name, although package.json was written to the archive
        // first.
        Assert.Equal(["new.txt", "package.json"], package.QueryFiles.Select(f => f.RelativePath));
    }

    /// <summary>
    /// A failed update must not cost the player the working version, so version 1 is installed
    /// first and then a broken version 2 arrives under the same archive name.
    /// </summary>
    [Fact]
    public async Task ADamagedArchiveLeavesTheInstalledVersionWorking()
    {
        AssetSystemEntry entry = Entry();
        string archive = PackageFixture.WriteArchive(
            Path.Combine(Installs, "Pack.modpack"),
            ("package.json", PackageFixture.PackageJson("pack")),
            ("data.txt", "good")
        );
        await entry.InstallPackageArchiveAsync(
            ModRoot,
            archive,
            "",
            "installed",
            CancellationToken.None
        );
        // Built outside the mod root so that the complete archive is never picked up by the
        // install itself.
        byte[] whole = File.ReadAllBytes(
            PackageFixture.WriteArchive(
                _folder.File("whole.zip"),
                ("package.json", PackageFixture.PackageJson("pack", 2)),
                ("data.txt", new string('b', 5000))
            )
        );
        // A zip is read from the directory at its end. Keeping the first half of the bytes removes
        // that end, so extraction fails.
        File.WriteAllBytes(Path.Combine(Installs, "Pack.modpack"), whole[..(whole.Length / 2)]);
        // Drops whatever was logged before, so that the single error expected below can only come
        // from the damaged archive.
        GameLog.Clear();

        await entry.InstallModPacksAsync(CancellationToken.None);

        Assert.Equal("good", File.ReadAllText(Path.Combine(ModRoot, "Pack", "data.txt")));
        string error = Assert.Single(Errors());
        Assert.StartsWith(
            "Install aborted: extract failed for Pack.modpack: ",
            error,
            StringComparison.Ordinal
        );
        // With Installs filtered out, Pack must be the one folder left: a failed extraction may
        // not leave a partly filled working folder beside it.
        Assert.Equal(
            [Path.Combine(ModRoot, "Pack")],
            Directory
                .GetDirectories(ModRoot)
                .Where(d => !d.EndsWith("Installs", StringComparison.Ordinal))
        );
    }

    /// <summary>
    /// Less the extension, these names give "..", "." and an empty name, then two working folders.
    /// Joined to the mod root, ".." is its parent and the next two are the mod root itself, so
    /// replacing the target folder would wipe far more than a package.
    /// </summary>
    [Theory]
    [InlineData("...modpack")]
    [InlineData("..modpack")]
    [InlineData(".modpack")]
    [InlineData("Installs.modpack")]
    [InlineData("Logs.modpack")]
    public async Task ArchiveNamesThatWouldNotGiveAPackageFolderAreRefused(string name)
    {
        // Sits next to the mod root, where the ".." case would strike; the log file below plays
        // the same part for the Logs case.
        File.WriteAllText(_folder.File("saves.txt"), "precious");
        Directory.CreateDirectory(Path.Combine(ModRoot, "Logs"));
        File.WriteAllText(Path.Combine(ModRoot, "Logs", "log.txt"), "kept");
        PackageFixture.WriteArchive(
            Path.Combine(Installs, name),
            ("package.json", PackageFixture.PackageJson("evil"))
        );
        GameLog.Clear();

        await Entry().InstallModPacksAsync(CancellationToken.None);

        Assert.Equal("precious", File.ReadAllText(_folder.File("saves.txt")));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(ModRoot, "Logs", "log.txt")));
        Assert.True(Directory.Exists(Installs));
        // Each refusal logs one error, so a bad name is neither passed over in silence nor
        // reported twice.
        Assert.Single(Errors());
    }

    /// <summary>
    /// Two levels up from ModRoot/Slip is the temporary folder, which is where the test looks for
    /// escaped.txt.
    /// </summary>
    [Fact]
    public async Task EntriesThatLeaveTheFolderStopTheInstallAndWriteNothingOutside()
    {
        PackageFixture.WriteArchive(
            Path.Combine(Installs, "Slip.modpack"),
            ("package.json", PackageFixture.PackageJson("slip")),
            ("../../escaped.txt", "bad")
        );
        GameLog.Clear();

        await Entry().InstallModPacksAsync(CancellationToken.None);

        Assert.False(File.Exists(_folder.File("escaped.txt")));
        // The valid package.json comes first in the archive, yet no folder may remain: one bad
        // entry cancels the whole install.
        Assert.False(Directory.Exists(Path.Combine(ModRoot, "Slip")));
        Assert.StartsWith(
            "Install aborted: extract failed for Slip.modpack: ",
            Assert.Single(Errors()),
            StringComparison.Ordinal
        );
    }

    /// <summary>
    /// The limit is on the unpacked size. A run of zeros compresses to very little, so the size of
    /// the archive file would not give it away.
    /// </summary>
    [Fact]
    public async Task AnArchiveThatExpandsBeyondTheLimitIsRefused()
    {
        long limit = ZipExtractor.MaxExpandedBytes;
        // Lowered to 65,536 bytes so that an entry of 1,048,576 bytes, sixteen times as much, is
        // enough to exceed it.
        ZipExtractor.MaxExpandedBytes = 64 * 1024;
        try
        {
            PackageFixture.WriteArchive(
                Path.Combine(Installs, "Bomb.modpack"),
                ("package.json", PackageFixture.PackageJson("bomb")),
                ("zeros.bin", new string('\0', 1024 * 1024))
            );
            GameLog.Clear();

            await Entry().InstallModPacksAsync(CancellationToken.None);

            Assert.False(Directory.Exists(Path.Combine(ModRoot, "Bomb")));
            Assert.Contains("expands beyond", Assert.Single(Errors()), StringComparison.Ordinal);
        }
        finally
        {
            ZipExtractor.MaxExpandedBytes = limit;
        }
    }

    /// <summary>
    /// Logs and asset-cache each hold a valid package.json, so they are left out because of their
    /// folder names and not for lack of a manifest.
    /// </summary>
    [Fact]
    public async Task WorkingFoldersAreNeverPackagesAndDependencyFailuresAreListed()
    {
        PackageFixture.WritePackage(Path.Combine(ModRoot, "Logs"), "logs");
        PackageFixture.WritePackage(Path.Combine(ModRoot, "asset-cache"), "cache");
        PackageFixture.WritePackage(Path.Combine(ModRoot, "Base"), "base", 1);
        // Addon asks for base at version 2 or higher while version 1 is present, which gives the
        // "need>=2 have=1" text below.
        PackageFixture.WritePackage(Path.Combine(ModRoot, "Addon"), "addon", 1, ("base", 2));
        AssetSystemEntry entry = Entry();
        GameLog.Clear();

        await entry.RescanAsync(CancellationToken.None);

        Assert.Equal(["base"], entry.Packages.Resolved.Select(p => p.Guid));
        Assert.Equal("DependencyVersion (base need>=2 have=1)", entry.DescribeUnresolved("addon"));
        // An ignored folder is unknown to the system, unlike addon, which was found and then
        // failed to resolve.
        Assert.Equal("not discovered", entry.DescribeUnresolved("logs"));
        Assert.Single(Errors());
    }

    /// <summary>
    /// An install that took one of these folders would replace the player's own pictures. The
    /// lower-case row shows that the name check ignores case.
    /// </summary>
    [Theory]
    [InlineData("User Sights")]
    [InlineData("Camouflage Textures")]
    [InlineData("Mask Textures")]
    [InlineData("Decal Texture")]
    [InlineData("Export Textures")]
    [InlineData("export textures")]
    public async Task AnArchiveNamedAfterOneOfTheGameFoldersLeavesThePlayersFilesAlone(
        string folder
    )
    {
        string own = Path.Combine(ModRoot, folder);
        Directory.CreateDirectory(own);
        File.WriteAllText(Path.Combine(own, "desert_4_summer.png"), "the player's picture");
        PackageFixture.WriteArchive(
            Path.Combine(Installs, folder + ".modpack"),
            ("package.json", PackageFixture.PackageJson("taker"))
        );
        AssetSystemEntry entry = Entry();
        GameLog.Clear();

        // Goes through the start-up call instead of InstallModPacksAsync, so the scan of the mod
        // root is covered too and could not mistake the player's folder for a package.
        await entry.InitializePackagesAsync(CancellationToken.None);

        Assert.Equal(["desert_4_summer.png"], Directory.GetFiles(own).Select(Path.GetFileName));
        Assert.Empty(entry.Packages.Resolved);
        Assert.Empty(entry.Packages.Unresolved);
        // The failure is shown under the archive's first name, although the file on disk now ends
        // in .refused.
        FailedPackage failed = Assert.Single(entry.Packages.Failed);
        Assert.Equal(
            (folder + ".modpack", PackageFailureKind.BadName),
            (failed.GetDisplayName("EN"), failed.Kind)
        );
        Assert.True(File.Exists(Path.Combine(Installs, folder + ".modpack.refused")));
        Assert.Single(Errors());
    }

    /// <summary>
    /// A folder may be replaced only if it holds the same guid. Pack holds a different package and
    /// Notes holds no package.json at all; both count as occupied and stay untouched.
    /// </summary>
    [Fact]
    public async Task AnInstallReplacesOnlyAnEarlierCopyOfTheSamePackage()
    {
        PackageFixture.WritePackage(Path.Combine(ModRoot, "Pack"), "someone-else");
        Directory.CreateDirectory(Path.Combine(ModRoot, "Notes"));
        File.WriteAllText(Path.Combine(ModRoot, "Notes", "mine.txt"), "kept");
        PackageFixture.WriteArchive(
            Path.Combine(Installs, "Pack.modpack"),
            ("package.json", PackageFixture.PackageJson("pack"))
        );
        PackageFixture.WriteArchive(
            Path.Combine(Installs, "Notes.modpack"),
            ("package.json", PackageFixture.PackageJson("notes"))
        );
        AssetSystemEntry entry = Entry();

        await entry.InstallModPacksAsync(CancellationToken.None);

        // Reads the guid back from disk, which shows that the files were left alone and not just
        // the record in memory.
        Assert.Equal(
            "someone-else",
            await AssetSystemEntry.ReadPackageGuidAsync(
                Path.Combine(ModRoot, "Pack"),
                CancellationToken.None
            )
        );
        Assert.Equal(
            ["mine.txt"],
            Directory.GetFiles(Path.Combine(ModRoot, "Notes")).Select(Path.GetFileName)
        );
        Assert.Equal(
            [PackageFailureKind.Occupied, PackageFailureKind.Occupied],
            entry.Packages.Failed.Select(f => f.Kind)
        );

        // The same package, reinstalled, does replace its earlier copy.
        PackageFixture.WriteArchive(
            Path.Combine(Installs, "Pack2.modpack"),
            ("package.json", PackageFixture.PackageJson("pack2", 1))
        );
        // This install has to finish before the next archive is written, since it moves
        // Pack2.modpack away and the fixture cannot write over an existing file.
        await entry.InstallModPacksAsync(CancellationToken.None);
        PackageFixture.WriteArchive(
            Path.Combine(Installs, "Pack2.modpack"),
            ("package.json", PackageFixture.PackageJson("pack2", 2))
        );
        await entry.InstallModPacksAsync(CancellationToken.None);
        Assert.True(entry.Packages.TryGetResolved("pack2", out var package));
        Assert.Equal(2, package.Metadata.modVersion);
    }

    /// <summary>
    /// The bomb is a bundle: a zip with a good .modpack inside next to an oversized entry. The good
    /// pack must not slip through when its bundle is refused.
    /// </summary>
    [Fact]
    public async Task AZipBombInTheInstallFolderLeavesNothingBehindAndIsTriedOnce()
    {
        long limit = ZipExtractor.MaxExpandedBytes;
        ZipExtractor.MaxExpandedBytes = 64 * 1024;
        try
        {
            // Made outside Installs and read back as bytes, so that it reaches the install only as
            // an entry of the bundle.
            byte[] small = File.ReadAllBytes(
                PackageFixture.WriteArchive(
                    _folder.File("Good.modpack"),
                    ("package.json", PackageFixture.PackageJson("good"))
                )
            );
            string bundle = Path.Combine(Installs, "bundle.zip");
            PackageFixture.WriteArchive(
                bundle,
                ("Good.modpack", small),
                ("zeros.bin", new byte[1024 * 1024])
            );
            AssetSystemEntry entry = Entry();
            GameLog.Clear();

            await entry.InstallModPacksAsync(CancellationToken.None);

            // Sorting makes the comparison independent of directory order. Good.modpack is absent
            // although it precedes the oversized entry, so nothing already unpacked is kept.
            Assert.Equal(
                ["bundle.zip.refused", "bundle.zip.refused.txt"],
                Directory.GetFileSystemEntries(Installs).Select(Path.GetFileName).Order()
            );
            Assert.Equal([Installs], Directory.GetDirectories(ModRoot));
            Assert.Contains("expands beyond", Assert.Single(Errors()), StringComparison.Ordinal);
            Assert.Equal(PackageFailureKind.TooLarge, Assert.Single(entry.Packages.Failed).Kind);

            // The next start lists it again, with its reason, and does not unpack it again.
            GameLog.Clear();
            AssetSystemEntry next = Entry();
            // The limit is still lowered here, so unpacking the bundle again would log the same
            // error again. An empty error list thus shows that it was not retried.
            await next.InstallModPacksAsync(CancellationToken.None);
            Assert.Empty(Errors());
            // The new entry did not see the failure itself; the kind and the reason have to come
            // from what the first run left in Installs.
            FailedPackage listed = Assert.Single(next.Packages.Failed);
            Assert.Equal(
                ("bundle.zip", PackageFailureKind.TooLarge),
                (listed.GetDisplayName("EN"), listed.Kind)
            );
            Assert.Contains("expands beyond", listed.Detail, StringComparison.Ordinal);
        }
        finally
        {
            ZipExtractor.MaxExpandedBytes = limit;
        }
    }

    /// <summary>
    /// The pipes cover three ways in: a zip, a modpack, and the reason file of an archive refused
    /// earlier. The good pack must install despite them.
    /// </summary>
    [Fact]
    public async Task PipesInTheInstallFolderAreRefusedUnopenedAndTheRestInstalls()
    {
        // Named pipes are made with mkfifo, which Windows does not have, so there the test passes
        // without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        Directory.CreateDirectory(Installs);
        // Opening a pipe waits for a writer: the start would stall on any of these.
        string[] pipes =
        [
            Path.Combine(Installs, "stalls.zip"),
            Path.Combine(Installs, "stalls.modpack"),
            Path.Combine(Installs, "earlier.modpack.refused.txt"),
        ];
        foreach (string pipe in pipes)
        {
            using var make = System.Diagnostics.Process.Start("mkfifo", pipe);
            make.WaitForExit();
        }
        // Completes the third case: a refused archive whose reason file is a pipe, so that reading
        // the reason would block.
        File.WriteAllText(Path.Combine(Installs, "earlier.modpack.refused"), "old");
        PackageFixture.WriteArchive(
            Path.Combine(Installs, "Good.modpack"),
            ("package.json", PackageFixture.PackageJson("good"))
        );
        AssetSystemEntry entry = Entry();

        Task install = entry.InstallModPacksAsync(CancellationToken.None);
        // Bounds the wait to a minute, so that a blocked open becomes a failed assertion and not a
        // test run that hangs.
        bool finished = await Task.WhenAny(install, Task.Delay(TimeSpan.FromMinutes(1))) == install;
        if (!finished)
        {
            // A reader is stuck in a pipe: a writer that comes and goes lets it go.
            foreach (string pipe in pipes)
            {
                // Opening the write end can itself block until a reader is there, so each attempt
                // runs on its own task and is not awaited.
                _ = Task.Run(() => new FileStream(pipe, FileMode.Open, FileAccess.Write).Dispose());
            }
        }

        Assert.True(finished, "the install waited on a pipe");
        Assert.True(Directory.Exists(Path.Combine(ModRoot, "Good")));
        // The earlier archive is still listed although its reason cannot be read.
        Assert.Equal(
            ["earlier.modpack", "stalls.modpack", "stalls.zip"],
            entry.Packages.Failed.Select(f => f.GetDisplayName("EN")).Order()
        );
    }

    /// <summary>
    /// Produces one failure of each of three kinds in a single start and checks that each is listed
    /// under its own name and kind.
    /// </summary>
    [Fact]
    public async Task EveryArchiveThatDidNotInstallIsListedWithWhy()
    {
        Directory.CreateDirectory(Installs);
        File.WriteAllBytes(
            Path.Combine(Installs, "junk.modpack"),
            [0x50, 0x4b, 0x03, 0x04, 0xff, 0x00, 0x13]
        );
        PackageFixture.WriteArchive(
            Path.Combine(Installs, "Slip.modpack"),
            ("package.json", PackageFixture.PackageJson("slip")),
            ("../../escaped.txt", "bad")
        );
        // Placed in the mod root and not in Installs, which is what makes a valid archive count as
        // misplaced.
        PackageFixture.WriteArchive(
            Path.Combine(ModRoot, "dropped.zip"),
            ("package.json", PackageFixture.PackageJson("dropped"))
        );
        AssetSystemEntry entry = Entry();

        await entry.InitializePackagesAsync(CancellationToken.None);

        // Order counts here: first the failures from Installs, with the capital S ahead of the
        // small j, and then the misplaced archive.
        Assert.Equal(
            [
                ("Slip.modpack", PackageFailureKind.UnsafeEntry),
                ("junk.modpack", PackageFailureKind.Damaged),
                ("dropped.zip", PackageFailureKind.Misplaced),
            ],
            entry.Packages.Failed.Select(f => (f.GetDisplayName("EN"), f.Kind))
        );
        Assert.All(entry.Packages.Failed, f => Assert.False(f.Origin.CanRemove));

        // Once the archive is moved where it belongs, the next resolve no longer lists it.
        File.Move(Path.Combine(ModRoot, "dropped.zip"), Path.Combine(_folder.Path, "dropped.zip"));
        // A rescan is enough to drop the entry, with no new AssetSystemEntry, so misplaced
        // archives are looked up afresh each time.
        await entry.RescanAsync(CancellationToken.None);
        Assert.DoesNotContain(entry.Packages.Failed, f => f.Kind == PackageFailureKind.Misplaced);
    }
}
