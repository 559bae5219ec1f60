/*
 * Points two static delegates, the mods folder lookup and the battle check, at this object, so the
 * workshop code runs against a temporary folder and a flag the test flips. The delegates are
 * shared by the whole process, so tests that hold a fixture must not overlap, and Dispose has to
 * put the old ones back. Catalogue and Archive build the package data a test feeds in, and Run
 * drives async work on the loop.
 */
using Korvane.App.Settings;
using Korvane.Assets.Entry;
using Korvane.Assets.Packages;
using Korvane.Core.Tests.Assets;
using Korvane.Engine.Timing;
using Korvane.Framework.Serialization;
using Korvane.Workshop;

namespace Korvane.Core.Tests.workshop;

/// <summary>
/// A mods folder of its own, the run's asset system over it, a subscription list in memory and
/// an engine loop: the workshop client's world for one test.
/// </summary>
internal sealed class WorkshopFixture : IDisposable
{
    readonly TempFolder _folder = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this catches the delegate as it was
    /// before the swap.
    /// </summary>
    readonly Func<string> _modDir = WorkshopFolders.ModDir;
    readonly Func<bool> _modeRunning = WorkshopPackageInstaller.IsModeRunning;

    public WorkshopFixture()
    {
        Directory.CreateDirectory(ModDir);
        WorkshopFolders.ModDir = () => ModDir;
        WorkshopPackageInstaller.IsModeRunning = () => InBattle;
        Entry = AssetSystemEntry.Bootstrap(new AssetSystemConfig { ModRoots = [ModDir] }, null);
        // Saving just raises a counter, so a test can count saves, and the store works on the very
        // list the test sees.
        Store = new WorkshopSubscriptionStore(() => Records, () => Saves++);
        Loop = new EngineLoop();
    }

    public string ModDir => _folder.File("mods");

    /// <summary>
    /// A sibling of the mods folder that is not created here, so its absence can prove that nothing
    /// escaped.
    /// </summary>
    public string Outside => _folder.File("outside");

    public List<WorkshopSubscribeInfo> Records { get; } = [];

    public int Saves { get; private set; }

    public bool InBattle { get; set; }

    public AssetSystemEntry Entry { get; }

    public WorkshopSubscriptionStore Store { get; }

    public EngineLoop Loop { get; }

    public static string Catalogue(
        string? guid,
        int version = 1,
        string buildTarget = "StandaloneWindows64"
    ) =>
        RecordJson.ToJson(
            new ModPackageInfo
            {
                modName = "pkg-" + guid,
                guid = guid,
                modVersion = version,
                buildTarget = buildTarget,
            }
        );

    /// <summary>An archive holding a catalogue and one more file.</summary>
    public string Archive(
        string path,
        string? guid,
        int version = 1,
        string buildTarget = "StandaloneWindows64"
    ) =>
        PackageFixture.WriteArchive(
            path,
            ("package.json", Catalogue(guid, version, buildTarget)),
            ("vehicles/karst.vehicleinfo", "{\"v\":" + version + "}")
        );

    /// <summary>
    /// Steps the loop until the task ends, which lets a synchronous test wait for work that needs
    /// frames.
    /// </summary>
    public void Run(Task task) => Loop.RunUntilDone(task);

    public void Dispose()
    {
        // The asset system goes first and the folder it was started over goes last.
        AssetSystemEntry.Release(Entry);
        WorkshopFolders.ModDir = _modDir;
        WorkshopPackageInstaller.IsModeRunning = _modeRunning;
        _folder.Dispose();
    }
}
