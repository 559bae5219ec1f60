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

    [Theory]
    [InlineData(5, 2, 7, 3)]
    [InlineData(65535, 65535, 65535, -1)]
    [InlineData(0, 0, 0, 0)]
    public void ShellIdsRoundTripTheirFourFields(int vehicle, int gun, int fire, int ammo)
    {
        long uid = BulletUIDUtil.EncodeUID(vehicle, gun, fire, ammo & 0xFFFF) | ((long)ammo << 48);

        BulletUIDUtil.DecodeUID(uid, out int v, out int g, out int f, out int a);

        Assert.Equal((vehicle, gun, fire, ammo), (v, g, f, a));
        Assert.False(BulletUIDUtil.IsBullet(BulletUIDUtil.NoBullet));
    }

    [Fact]
    public void TheHeapAnswersItemsInOrder()
    {
        var heap = new Korvane.Framework.Utilities.PriorityQueue<int>((a, b) => a.CompareTo(b));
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
            Assert.Equal(0.35f, Clock.TimeScale, 4);

            time.PauseGame();
            Assert.Equal(0f, Clock.TimeScale);
            time.ResumeGame();
            time.ResetTimeScale();
            Assert.Equal(1f, Clock.TimeScale);
            Assert.False(time.IsTimeScaleModified());
        }
        finally
        {
            EngineObject.DestroyImmediate(root);
            Clock.TimeScale = 1f;
        }
    }

    [Fact]
    public void YamlUsesCamelCaseFieldsAndTheFileFormIsStrict()
    {
        string yaml = YamlUtil.SerializeYaml(new YamlRecord { definedName = "Karst", rank = 3 });
        Assert.Contains("definedName: Karst", yaml, StringComparison.Ordinal);
        Assert.Equal(
            3,
            YamlUtil.DeserializeYaml<YamlRecord>("definedName: Karst\nrank: 3\nextra: 1\n").rank
        );

        string path = Path.Combine(
            Path.GetTempPath(),
            "korvane-yaml-" + Guid.NewGuid().ToString("N") + ".yaml"
        );
        File.WriteAllText(path, "definedName: Karst\nextra: 1\n");
        try
        {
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
        list.Remove("missing");
        list.Clear();

        Assert.Equal(
            [ListChangedAction.Add, ListChangedAction.Remove, ListChangedAction.Clear],
            actions
        );
    }
}
