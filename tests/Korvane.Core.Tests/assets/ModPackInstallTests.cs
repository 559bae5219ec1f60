using Korvane.Assets.Entry;
using Korvane.Assets.Install;
using Korvane.Assets.Registrars;
using Korvane.Framework.Logging;

namespace Korvane.Core.Tests.Assets;

[Collection(StaticStateCollection.Name)]
public sealed class ModPackInstallTests : IDisposable
{
    readonly TempFolder _folder = new();

    string ModRoot => _folder.File("mods");

    string Installs => Path.Combine(ModRoot, "Installs");

    public void Dispose() => _folder.Dispose();

    AssetSystemEntry Entry() => new(new AssetSystemConfig { ModRoots = [ModRoot] }, null);

    static List<string> Errors()
    {
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        return
        [
            .. entries.Take(count).Where(e => e.Level == LogLevel.Error).Select(e => e.Message),
        ];
    }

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
        Assert.True(entry.Packages.TryGetResolved("karst-pack", out var package));
        Assert.Single(entry.Packages.GetNewlyInstalledViews());
        Assert.Contains(package.QueryFiles, f => f.Name == "karst.vehicleinfo");
    }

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
        Assert.Equal(["new.txt", "package.json"], package.QueryFiles.Select(f => f.RelativePath));
    }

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
        byte[] whole = File.ReadAllBytes(
            PackageFixture.WriteArchive(
                _folder.File("whole.zip"),
                ("package.json", PackageFixture.PackageJson("pack", 2)),
                ("data.txt", new string('b', 5000))
            )
        );
        File.WriteAllBytes(Path.Combine(Installs, "Pack.modpack"), whole[..(whole.Length / 2)]);
        GameLog.Clear();

        await entry.InstallModPacksAsync(CancellationToken.None);

        Assert.Equal("good", File.ReadAllText(Path.Combine(ModRoot, "Pack", "data.txt")));
        string error = Assert.Single(Errors());
        Assert.StartsWith(
            "Install aborted: extract failed for Pack.modpack: ",
            error,
            StringComparison.Ordinal
        );
        Assert.Equal(
            [Path.Combine(ModRoot, "Pack")],
            Directory
                .GetDirectories(ModRoot)
                .Where(d => !d.EndsWith("Installs", StringComparison.Ordinal))
        );
    }

    [Theory]
    [InlineData("...modpack")]
    [InlineData("..modpack")]
    [InlineData(".modpack")]
    [InlineData("Installs.modpack")]
    [InlineData("Logs.modpack")]
    public async Task ArchiveNamesThatWouldNotGiveAPackageFolderAreRefused(string name)
    {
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
        Assert.Single(Errors());
    }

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
        Assert.False(Directory.Exists(Path.Combine(ModRoot, "Slip")));
        Assert.StartsWith(
            "Install aborted: extract failed for Slip.modpack: ",
            Assert.Single(Errors()),
            StringComparison.Ordinal
        );
    }

    [Fact]
    public async Task AnArchiveThatExpandsBeyondTheLimitIsRefused()
    {
        long limit = ZipExtractor.MaxExpandedBytes;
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

    [Fact]
    public async Task WorkingFoldersAreNeverPackagesAndDependencyFailuresAreListed()
    {
        PackageFixture.WritePackage(Path.Combine(ModRoot, "Logs"), "logs");
        PackageFixture.WritePackage(Path.Combine(ModRoot, "asset-cache"), "cache");
        PackageFixture.WritePackage(Path.Combine(ModRoot, "Base"), "base", 1);
        PackageFixture.WritePackage(Path.Combine(ModRoot, "Addon"), "addon", 1, ("base", 2));
        AssetSystemEntry entry = Entry();
        GameLog.Clear();

        await entry.RescanAsync(CancellationToken.None);

        Assert.Equal(["base"], entry.Packages.Resolved.Select(p => p.Guid));
        Assert.Equal("DependencyVersion (base need>=2 have=1)", entry.DescribeUnresolved("addon"));
        Assert.Equal("not discovered", entry.DescribeUnresolved("logs"));
        Assert.Single(Errors());
    }
}
