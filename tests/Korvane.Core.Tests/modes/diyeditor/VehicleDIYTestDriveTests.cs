using Korvane.Assets.Loading;
using Korvane.Assets.Packages;
using Korvane.Battle.Field;
using Korvane.Core.Tests.Framework;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;
using Korvane.Modes.DiyEditor;

namespace Korvane.Core.Tests.Modes.DiyEditor;

/// <summary>
/// A test drive whose vehicle the battle cannot build: the drive ends at once, the editor's
/// panels come back with the vehicle, the player is told why, and the fixed vehicle may be
/// driven again in the same run.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class VehicleDIYTestDriveTests : IDisposable
{
    const string Broken = "lab-broken-drive";

    readonly GameObject _services = new("drive services");
    readonly IPlayerPrompt? _promptBefore = PlayerPrompt.Current;
    readonly IVehicleDIYPanels? _panelsBefore = VehicleDIYGameMode.Panels;
    readonly List<string> _toasts = [];
    readonly CountedPanels _panels = new();

    public VehicleDIYTestDriveTests()
    {
        PlayerPrompt.Current = new PromptBy(toast: (text, _) => _toasts.Add(text));
        VehicleDIYGameMode.Panels = _panels;
    }

    public void Dispose()
    {
        PlayerPrompt.Current = _promptBefore;
        VehicleDIYGameMode.Panels = _panelsBefore;
        GameObject.DestroyImmediate(_services);
    }

    /// <summary>An editor over a vehicle record whose package is nowhere: its battle build fails the way a broken vehicle's does.</summary>
    VehicleDIYGameMode BrokenVehicleEditor()
    {
        _services
            .AddComponent<MapDataManager>()
            .AddPersistentMapData(new MapData { mapName = VehicleDIYGameMode.PrototypeMap });
        var catalogue = _services.AddComponent<VehicleInfoManager>();
        var info = new VehicleInfo { vehicleName = Broken, assetGuid = Broken };
        Assert.True(catalogue.TryAddPersistentExtraVehicleInfo(info));
        var scheduler = new BundleLoadScheduler(new PackageRegistry());
        var mode = new VehicleDIYGameMode
        {
            Registry = new DIYDataManager(),
            PreviewBuilder = null,
            LoadScene = false,
            MakeDriveField = () => new BattleField(scheduler, new RandomSource(3)),
        };
        mode.CurUserDefined.Set(new DIYUserDefined { guid = Broken, definedName = Broken });
        mode.AddListeners();
        return mode;
    }

    static void Close(VehicleDIYGameMode mode)
    {
        mode.RemoveListeners();
        Korvane.Input.MouseLockManager.RemoveLock(mode);
    }

    [Fact]
    public void A_vehicle_that_cannot_be_built_ends_the_drive_and_brings_the_editor_back_saying_why()
    {
        var loop = new EngineLoop();
        var mode = BrokenVehicleEditor();
        try
        {
            for (var attempt = 1; attempt <= 2; attempt++)
            {
                loop.RunUntilDone(mode.EnterTestDrive());
                for (var frame = 0; frame < 100 && mode.CurTestDrive.value; frame++)
                {
                    loop.RunFrame(0.02);
                }

                Assert.False(mode.CurTestDrive.value, $"drive {attempt} still runs");
                Assert.Equal(attempt, _panels.Closed);
                Assert.Equal(attempt, _panels.Opened);
                Assert.Null(mode.TestDrivePlayer);
                // The second drive tries the build again rather than finding the vehicle
                // withdrawn, and says so again. The texts are keys, or the shipped texts once
                // another test has loaded them; either way the reason follows the lead.
                string lead = LocalizationManager.Get("DIYTestDriveFailed").Split("{0}")[0];
                Assert.Equal(
                    attempt,
                    _toasts.Count(t => t.StartsWith(lead, StringComparison.Ordinal))
                );
            }
        }
        finally
        {
            Close(mode);
        }
    }

    [Fact]
    public void An_edit_just_before_the_drive_builds_the_editors_model_once_after_it_and_never_during_it()
    {
        var loop = new EngineLoop();
        var mode = BrokenVehicleEditor();
        try
        {
            // Fixed steps while the drive runs, however many the frame's length brings; the
            // vehicle's build fails at once here, so they run as the drive starts.
            var buildsDuringDrive = -1;
            mode.CurTestDrive.OnValueChanged += (_, driving) =>
            {
                if (driving)
                {
                    mode.OnFixedUpdated();
                    mode.SetDirty();
                    mode.OnFixedUpdated();
                    buildsDuringDrive = mode.BuildCount;
                }
            };
            // The inspector asked for a rebuild, and the click came before a fixed step took it.
            mode.SetDirty();
            loop.RunUntilDone(mode.EnterTestDrive());
            for (var frame = 0; frame < 100 && mode.CurTestDrive.value; frame++)
            {
                loop.RunFrame(0.02);
            }
            Assert.False(mode.CurTestDrive.value);
            for (var step = 0; step < 3; step++)
            {
                mode.OnFixedUpdated();
            }
            Assert.Equal(0, buildsDuringDrive);
            // The editor comes back with one whole build, and no stale request builds again.
            Assert.Equal(1, mode.BuildCount);
        }
        finally
        {
            Close(mode);
        }
    }

    /// <summary>Panels that only count how often the editor opened and closed them.</summary>
    sealed class CountedPanels : IVehicleDIYPanels
    {
        public int Opened { get; private set; }

        public int Closed { get; private set; }

        public void Open(VehicleDIYGameMode mode) => Opened++;

        public void Close() => Closed++;
    }
}
