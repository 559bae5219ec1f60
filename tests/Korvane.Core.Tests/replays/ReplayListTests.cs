/*
 * Tests the replay list against real files in a temporary data folder. Write saves a replay and
 * sets its file time, Open shows the panel and runs frames until the details of the rows have been
 * read, and Rows returns the label texts in display order. The last two tests leave the panel out
 * and ask ReplaySummary directly for what a row is made from. The data folder and the texts are
 * static, so they are set up anew before each test.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Core.Tests.ui;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Localisation;
using Korvane.Framework.Paths;
using Korvane.Replays;
using Korvane.Replays.Records;
using Korvane.Ui.Framework;
using Korvane.Ui.Replay.List;

namespace Korvane.Core.Tests.Replays;

[Collection(StaticStateCollection.Name)]
public sealed class ReplayListTests : IDisposable
{
    readonly TempFolder _data = new();
    readonly ShippedPanels _panels = new(layout: true);
    readonly GameObject _services = new("replay-list-services");
    readonly CommonDataManager _settings;

    public ReplayListTests()
    {
        GamePaths.DataFolder = _data.Path;
        // The tests compare English wording, so the texts must be there before a panel is shown.
        EnglishTexts.Load();
        _settings = _services.AddComponent<CommonDataManager>();
    }

    public void Dispose()
    {
        LocalizationManager.Reset();
        _panels.Dispose();
        EngineObject.DestroyImmediate(_services);
        _data.Dispose();
    }

    /// <summary>
    /// The sample count varies but endTime stays at 1000, so the length a row shows does not depend
    /// on how many samples were written.
    /// </summary>
    static void Write(string title, DateTime written, int vehicles, int samples = 1)
    {
        var data = new ReplayData
        {
            title = title,
            mapName = "Harbour",
            updateInterval = 3,
            endTime = 1000,
        };
        for (int i = 0; i < vehicles; i++)
        {
            var tank = new TankReplay { vehicleName = "tank" + i, equipmentList = [] };
            for (int sample = 0; sample < samples; sample++)
            {
                tank.replayInfos.Add(
                    new TankReplayInfo
                    {
                        pos = new Vector3Wrapper(new Vector3(sample, 0, sample)),
                        targets = [],
                    }
                );
            }
            data.tankReplays.Add(tank);
        }
        data.Save();
        ReplayData.FinishPendingSaves(TimeSpan.FromSeconds(10));
        // Has to come after the save has finished, because writing the file would set its time
        // anew.
        File.SetLastWriteTimeUtc(ReplayData.PathOf(title), written);
    }

    ReplayXmlCtrl Open()
    {
        ReplayXmlCtrl ctrl = _panels.Show<ReplayXmlCtrl>(UXmlUIEnum.REPLAY_PANEL);
        // The details come from tasks, so this polls with a 1 ms sleep for at most 2000 rounds. If
        // they are still not done, it returns anyway and leaves the failure to the caller's
        // checks.
        for (int i = 0; i < 2000 && !ctrl.List!.Details.All(t => t.IsCompleted); i++)
        {
            _panels.Frame();
            Thread.Sleep(1);
        }
        // One more frame, so that results which came in after the last one can reach the labels.
        _panels.Frame();
        return ctrl;
    }

    static ReplayPanel_ViewBinding View(ReplayXmlCtrl ctrl) =>
        (ReplayPanel_ViewBinding)ctrl.ViewResource!;

    static string[] Rows(ReplayXmlCtrl ctrl, string label)
    {
        Element container = View(ctrl).ReplayContainer!;
        return
        [
            .. Enumerable
                .Range(0, container.ChildCount)
                .Select(i => container[i].Q<Label>(label)!.Text),
        ];
    }

    [Fact]
    public void The_list_shows_each_replay_newest_first_with_what_its_file_holds()
    {
        _settings.GetMiscSetting().replay_v2 = EReplayOption.replay_quality;
        // The older of these two is written first, so the order of writing cannot pass for newest
        // first.
        Write(
            "Harbour-2024-03-05-14-07-09",
            new DateTime(2024, 3, 5, 0, 0, 0, DateTimeKind.Utc),
            2
        );
        Write(
            "Harbour-2024-04-01-10-00-00",
            new DateTime(2024, 4, 1, 0, 0, 0, DateTimeKind.Utc),
            3
        );
        // Written without Save, so it has no header and cannot be decoded. Its row must stay in
        // the list and give the reason, and its 2023 time puts it last.
        File.WriteAllText(Path.Combine(ReplayManager.replayFolder, "cut.replay"), "not a replay");
        File.SetLastWriteTimeUtc(
            Path.Combine(ReplayManager.replayFolder, "cut.replay"),
            new DateTime(2023, 1, 1, 0, 0, 0, DateTimeKind.Utc)
        );

        ReplayXmlCtrl ctrl = Open();

        Assert.Equal(
            ["Harbour-2024-04-01-10-00-00", "Harbour-2024-03-05-14-07-09", "cut"],
            Rows(ctrl, "replay-name")
        );
        string[] details = Rows(ctrl, "replay-details");
        // 1000 samples of 3 steps of 0.04 s: two minutes.
        Assert.Equal("Harbour · 2:00 · 3 vehicles", details[0]);
        Assert.Equal("Harbour · 2:00 · 2 vehicles", details[1]);
        Assert.StartsWith("Cannot be read: ", details[2], StringComparison.Ordinal);
        Assert.All(
            Enumerable.Range(0, 3),
            i =>
                Assert.True(
                    View(ctrl).ReplayContainer![i].HasClass(ReplayListXmlComponent.ItemClass)
                )
        );
        // The overlay is hidden because the setting was switched on above; the next test leaves
        // the setting alone and expects the overlay to show.
        Assert.Equal(Display.None, View(ctrl).NotEnabledOverlay!.Style.Display);
    }

    [Fact]
    public void Deleting_one_rebuilds_the_list_and_deleting_all_empties_it()
    {
        Write("first", new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc), 1);
        Write("second", new DateTime(2024, 2, 1, 0, 0, 0, DateTimeKind.Utc), 1);
        ReplayXmlCtrl ctrl = Open();
        Assert.Equal(Display.Flex, View(ctrl).NotEnabledOverlay!.Style.Display);

        // Row 0 is the newest, here "second". The list is rebuilt by the frame after the click.
        View(ctrl).ReplayContainer![0].Q<Button>("delete-btn")!.Click();
        _panels.Frame();
        Assert.Equal(["first"], Rows(ctrl, "replay-name"));
        Assert.False(File.Exists(ReplayData.PathOf("second")));

        ReplayDeleteAllXmlComponent.DeleteAll();
        _panels.Frame();
        Assert.Empty(Rows(ctrl, "replay-name"));
        // Header files lie in this folder too, so DeleteAll has to remove them along with the
        // replays.
        Assert.Empty(Directory.GetFiles(GamePaths.ReplaysFolder));
    }

    [Fact]
    public void A_row_is_read_from_the_file_s_header_without_decoding_its_samples()
    {
        Write("long", new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc), 3, samples: 20_000);
        var file = new FileInfo(ReplayData.PathOf("long"));

        long before = GC.GetAllocatedBytesForCurrentThread();
        ReplaySummary row = ReplaySummary.Of(file);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Three tanks with 20,000 samples make 60,000, and 512 KB spread over them is under 9
        // bytes each, less than the 12 of a single position, so a full decode could not stay below
        // the limit.
        Assert.True(allocated < 512 * 1024, $"{allocated / 1024} KB allocated for one row");
        // It says what a read of the whole file says.
        File.Delete(ReplayHeader.PathOf(file.FullName));
        // With the header deleted and the first summary forgotten, the next call has to read the
        // replay itself.
        ReplaySummary.Forget(file);
        ReplaySummary read = ReplaySummary.Of(file);
        Assert.Equal(
            (read.MapName, read.Length, read.Vehicles),
            (row.MapName, row.Length, row.Vehicles)
        );
        Assert.Equal((3, "Harbour", null), (row.Vehicles, row.MapName, row.Error));
    }

    [Fact]
    public void A_file_deleted_under_its_row_reads_as_unreadable_and_throws_nothing()
    {
        Write("first", new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc), 2);
        var file = new FileInfo(ReplayData.PathOf("first"));
        Assert.Equal(2, ReplaySummary.Of(file).Vehicles);

        // Delete All while the rows are still being read: the worker's read finds no file.
        File.Delete(file.FullName);
        // The header file is still there and Of has already answered once for this file, yet
        // neither may supply the old count of 2.
        ReplaySummary gone = ReplaySummary.Of(file);

        Assert.Contains("first", gone.Error, StringComparison.Ordinal);
        Assert.Equal(0, gone.Vehicles);
    }
}
