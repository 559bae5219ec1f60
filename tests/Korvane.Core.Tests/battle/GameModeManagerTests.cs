using Korvane.App.Battle;
using Korvane.App.Progress;
using Korvane.Battle;
using Korvane.Data.Map;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;
using Korvane.Framework.Logging;

namespace Korvane.Core.Tests.Battle;

[Collection(StaticStateCollection.Name)]
public sealed class GameModeManagerTests : IDisposable
{
    readonly GameModeManager _manager;
    readonly List<ModeShowVictoryOrDefeatEvent> _results = [];
    int _exits;

    public GameModeManagerTests()
    {
        _manager = new GameObject("Modes").AddComponent<GameModeManager>();
        KRVEventManager.AddListener<ModeShowVictoryOrDefeatEvent>(OnResult);
        KRVEventManager.AddListener<Korvane.App.Events.ModeExitedEvent>(OnExited);
    }

    public void Dispose()
    {
        KRVEventManager.RemoveListener<ModeShowVictoryOrDefeatEvent>(OnResult);
        KRVEventManager.RemoveListener<Korvane.App.Events.ModeExitedEvent>(OnExited);
        GameModeManager.SceneLoader = null;
        BattleRewardData.battleRewardQueue.Clear();
        GameObject.DestroyImmediate(_manager.GameObject);
    }

    void OnResult(ModeShowVictoryOrDefeatEvent evt) =>
        _results.Add(
            new ModeShowVictoryOrDefeatEvent
            {
                IsVictory = evt.IsVictory,
                Kills = evt.Kills,
                Damage = evt.Damage,
            }
        );

    void OnExited(Korvane.App.Events.ModeExitedEvent evt) => _exits++;

    sealed class RecordingPlugin(List<string> log) : IGameModePlugin
    {
        public void OnStart(BaseGameMode mode) => log.Add("start");

        public void OnLogicUpdated(float deltaSeconds) => log.Add("tick");

        public void OnStop() => log.Add("stop");
    }

    sealed class ThrowingPlugin : IGameModePlugin
    {
        public void OnStart(BaseGameMode mode) { }

        public void OnLogicUpdated(float deltaSeconds) =>
            throw new InvalidOperationException("broken rule");

        public void OnStop() { }
    }

    sealed class TestMode : BaseGameMode
    {
        public TestMode(params IGameModePlugin[] plugins)
        {
            foreach (IGameModePlugin plugin in plugins)
            {
                AddPlugin(plugin);
            }
        }

        public List<string> Calls { get; } = [];

        public override string GetModeName() => "Test";

        public override void OnStartNode() => Calls.Add("start");

        public override void OnExitMode() => Calls.Add("exit");
    }

    [Fact]
    public void Plugins_run_once_the_scene_is_ready_and_stop_when_the_mode_is_left()
    {
        var log = new List<string>();
        var mode = new TestMode(new ThrowingPlugin(), new RecordingPlugin(log));
        _manager.StartGameMode(mode);
        mode.OnLogicUpdated(0.25f);
        Assert.Empty(log);

        _manager.SetupBattleEnv();
        mode.OnLogicUpdated(0.25f);
        _manager.ExitGameMode();

        // The broken plugin is logged and the one after it still ticks.
        Assert.Equal(["start", "tick", "stop"], log);
        Assert.Equal(["start", "exit"], mode.Calls);
        Assert.False(GameModeManager.HasActiveGameMode);
        Assert.Equal(1, _exits);
    }

    [Fact]
    public void A_mode_started_in_a_ready_scene_starts_its_plugins_at_once()
    {
        var log = new List<string>();
        _manager.SetupBattleEnv();
        _manager.StartGameMode(new TestMode(new RecordingPlugin(log)));
        Assert.Equal(["start"], log);
        _manager.ExitGameMode();
    }

    [Fact]
    public void The_result_is_announced_once_with_the_queued_rewards_summed()
    {
        _manager.StartGameMode(new TestMode());
        foreach (int damage in new[] { 300, 450 })
        {
            var record = new BattleResult("tank", DateTime.UtcNow);
            record.damageList.Add(damage);
            record.destroyVehicleList.Add("enemy");
            BattleRewardData.battleRewardQueue.Enqueue(
                new BattleRewardData(record, new BattleTemporarilyResult(), DateTime.UtcNow)
            );
        }
        Assert.False(_manager.IsBattleResulted);

        _manager.ShowVictoryOrDefault(true);
        _manager.ShowVictoryOrDefault(false);

        var result = Assert.Single(_results);
        Assert.True(result.IsVictory);
        Assert.Equal(2, result.Kills);
        Assert.Equal(750, result.Damage);
        Assert.True(_manager.IsBattleResulted);
        _manager.ExitGameMode();
    }

    [Fact]
    public void A_map_that_fails_to_load_leaves_the_mode_with_a_logged_reason()
    {
        var errors = new List<string>();
        void Collect(LogEntry entry)
        {
            if (entry.Level == LogLevel.Error)
            {
                errors.Add(entry.Message);
            }
        }
        GameLog.OnLogReceived += Collect;
        try
        {
            GameModeManager.SceneLoader = (_, _) =>
                throw new InvalidDataException("aldergate.scene: the package has no such file.");
            var mode = new TestMode();
            _manager.StartGameMode(mode);
            bool loaded = false;
            Task load = _manager.LoadBattleScene(new MapData(), () => loaded = true);

            Assert.True(load.IsCompletedSuccessfully);
            Assert.False(loaded);
            Assert.False(GameModeManager.HasActiveGameMode);
            Assert.Contains(errors, e => e.Contains("no such file", StringComparison.Ordinal));
        }
        finally
        {
            GameLog.OnLogReceived -= Collect;
        }
    }

    [Fact]
    public void Leaving_without_a_mode_only_says_so()
    {
        _manager.ExitGameMode();
        Assert.Equal(0, _exits);
        Assert.True(_manager.IsBattleResulted);
    }
}
