/*
 * Covers small, separate helpers: shell ids packed into a long, a heap ordered by a comparison,
 * the time scale manager, YAML reading and writing, and an observed list. Each test builds its own
 * objects, but the time scale lives in the static Clock, so the class sits in the shared
 * collection and that test restores the scale at the end.
 */
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Services;
using Korvane.Framework.Utilities;

namespace Korvane.Core.Tests.Framework;

[Collection(StaticStateCollection.Name)]
public sealed class UtilityTests
{
    public class YamlRecord
    {
        public string? definedName;
        public int rank = 1;
    }

    // Fields as guns pass them to the encoder, and the fields the HUD, cameras and replays read back.
    [Theory]
    [InlineData(5, 2, 7, 3, 5, 2, 7, 3)]
    [InlineData(0, 0, 0, 0, 0, 0, 0, 0)]
    [InlineData(65535, 65535, 65535, -1, 65535, 65535, 65535, -1)]
    [InlineData(9, 1, 65536, 0, 9, 1, 0, 0)] // a shot index past the period wraps, the ammunition stays
    [InlineData(9001 + 65536, 9001, 70000, 2, 9001, 9001, 70000 - 65536, 2)]
    [InlineData(-1, 0, 3, -2, 65535, 0, 3, -2)] // a vehicle id that does not fit keeps its low bits
    public void ShellIdsRoundTripFromTheGunsEncoderToTheHudsDecoder(
        int vehicle,
        int gun,
        int shot,
        int ammo,
        int readVehicle,
        int readGun,
        int readShot,
        int readAmmo
    )
    {
        // Vehicle, gun and shot come back as their low 16 bits, so shot 70000 reads as 70000 -
        // 65536 = 4464 and vehicle -1 as 65535, while the ammunition keeps its sign.
        long uid = ShellId.Encode(vehicle, gun, shot, ammo);

        ShellId read = ShellId.Decode(uid);

        Assert.Equal(new ShellId(readVehicle, readGun, readShot, readAmmo), read);
        // Fields that have already wrapped encode to the same id, so decoding loses nothing more.
        Assert.Equal(uid, read.Encode());
        Assert.True(ShellId.IsShell(uid));
        Assert.False(ShellId.IsShell(ShellId.None));
    }

    [Fact]
    public void TheHeapAnswersItemsInOrder()
    {
        var heap = new Korvane.Framework.Utilities.PriorityQueue<int>((a, b) => a.CompareTo(b));
        // The repeated 3 shows that equal items are both kept.
        foreach (int value in new[] { 5, 1, 9, 3, 3, 7, 0 })
        {
            heap.Enqueue(value);
        }

        var drained = new List<int>();
        while (heap.Count > 0)
        {
            drained.Add(heap.Dequeue());
        }

        Assert.Equal([0, 1, 3, 3, 5, 7, 9], drained);
    }

    [Fact]
    public void PausingWinsAndOtherwiseRequestsAverage()
    {
        var root = new GameObject("time");
        try
        {
            TimeScaleManager time = root.AddComponent<TimeScaleManager>();
            var slowMotion = new object();
            var deathCamera = new object();
            time.AddTimeScale(slowMotion, 0.5f, ETimeScaleType.Game);
            time.AddTimeScale(deathCamera, 0.2f, ETimeScaleType.Game);
            // The mean of the two requests: (0.5 + 0.2) / 2 = 0.35, compared to four decimals.
            Assert.Equal(0.35f, Clock.TimeScale, 4);

            time.PauseGame();
            // The pause overrides both requests, which are still registered.
            Assert.Equal(0f, Clock.TimeScale);
            time.ResumeGame();
            // Resuming only lifts the pause; the reset is what drops both requests and brings the
            // scale to 1.
            time.ResetTimeScale();
            Assert.Equal(1f, Clock.TimeScale);
            Assert.False(time.IsTimeScaleModified());
        }
        finally
        {
            EngineObject.DestroyImmediate(root);
            // The scale is static and would otherwise slow or stop later tests if an assertion
            // failed midway.
            Clock.TimeScale = 1f;
        }
    }

    [Fact]
    public void YamlUsesCamelCaseFieldsAndTheFileFormIsStrict()
    {
        string yaml = YamlUtil.SerializeYaml(new YamlRecord { definedName = "Karst", rank = 3 });
        Assert.Contains("definedName: Karst", yaml, StringComparison.Ordinal);
        // Read from a string, the unknown field "extra" is ignored.
        Assert.Equal(
            3,
            YamlUtil.DeserializeYaml<YamlRecord>("definedName: Karst\nrank: 3\nextra: 1\n").rank
        );

        // A random name keeps runs that overlap from sharing the file.
        string path = Path.Combine(
            Path.GetTempPath(),
            "korvane-yaml-" + Guid.NewGuid().ToString("N") + ".yaml"
        );
        File.WriteAllText(path, "definedName: Karst\nextra: 1\n");
        try
        {
            // Read from a file, the same unknown field makes the whole result null rather than a
            // partly filled record.
            Assert.Null(YamlUtil.DeserializeYamlFromFile<YamlRecord>(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void RemovingAnAbsentItemStillTellsTheListeners()
    {
        var list = new ObservedList<string>();
        var actions = new List<ListChangedAction>();
        list.ListChanged += (_, e) => actions.Add(e.Action);

        list.Add("a");
        // The item is not in the list, yet a Remove event is still raised, so listeners cannot
        // take the event as proof that something was removed.
        list.Remove("missing");
        list.Clear();

        Assert.Equal(
            [ListChangedAction.Add, ListChangedAction.Remove, ListChangedAction.Clear],
            actions
        );
    }
}
