/*
 * Drives a GameModeManager through the life of a battle: start a mode, make the scene ready, tick,
 * announce a result and exit. The test mode and its plugins write their calls into lists, so the
 * tests can compare the exact order of events. Results and exits arrive through the static
 * KRVEventManager, to which the constructor subscribes and from which Dispose unsubscribes. Rules,
 * the road, the reward queue and the back-key handlers are static too, so tests must put them back
 * or they would leak into the next one.
 */
using Korvane.App.Battle;
using Korvane.App.Progress;
using Korvane.App.Startup;
using Korvane.Battle;
using Korvane.Combat;
using Korvane.Combat.Damage;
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
    /// <summary>
    /// Taken by a field initialiser, before the constructor body and any test can touch the set-up;
    /// Dispose assigns it back.
    /// </summary>
    readonly GameData _setUp = GameDataManager.CurGameData;
    int _exits;

    public GameModeManagerTests()
    {
        _manager = new GameObject("Modes").AddComponent<GameModeManager>();
        // The event manager is static and would keep this instance alive and counting, so each
        // listener added here has its removal in Dispose.
        KRVEventManager.AddListener<ModeShowVictoryOrDefeatEvent>(OnResult);
        KRVEventManager.AddListener<ModeExitedEvent>(OnExited);
    }

    public void Dispose()
    {
        KRVEventManager.RemoveListener<ModeShowVictoryOrDefeatEvent>(OnResult);
        KRVEventManager.RemoveListener<ModeExitedEvent>(OnExited);
        // A road left here by the failed-load test would make later map loads fail as well.
        GameModeManager.Road = null;
        BattleRewardData.battleRewardQueue.Clear();
        GameDataManager.CurGameData = _setUp;
        GameObject.DestroyImmediate(_manager.GameObject);
    }

    /// <summary>
    /// Copies the values into a new event rather than keeping the one dispatched, so the list does
    /// not depend on what becomes of evt after the call.
    /// </summary>
    void OnResult(ModeShowVictoryOrDefeatEvent evt) =>
        _results.Add(
            new ModeShowVictoryOrDefeatEvent
            {
                IsVictory = evt.IsVictory,
                Kills = evt.Kills,
                Damage = evt.Damage,
            }
        );

    void OnExited(ModeExitedEvent evt) => _exits++;

    /// <summary>
    /// Appends each call to a list the test owns. The name is put directly in front of the word, so
    /// it needs its own trailing space: "manual " gives "manual start".
    /// </summary>
    sealed class RecordingPlugin(List<string> log, string name = "") : GameModePlugin
    {
        public override void OnStart() => log.Add(name + "start");

        public override void Update(float deltaSeconds) => log.Add(name + "tick");

        public override void OnStop() => log.Add(name + "stop");
    }

    /// <summary>
    /// Throws at each tick, and at the start only when asked to, so one type serves both the
    /// broken-rule and the broken-start test.
    /// </summary>
    sealed class ThrowingPlugin(bool onStart = false) : GameModePlugin
    {
        public override void OnStart()
        {
            if (onStart)
            {
                throw new InvalidOperationException("broken start");
            }
        }

        public override void Update(float deltaSeconds) =>
            throw new InvalidOperationException("broken rule");

        public override void OnStop() { }
    }

    /// <summary>
    /// A mode with no rules of its own that records when it is started and left. Plugins are added
    /// in the order given, which is also the order in which they start and tick.
    /// </summary>
    sealed class TestMode : BaseGameMode
    {
        public TestMode(params GameModePlugin[] plugins)
        {
            foreach (GameModePlugin plugin in plugins)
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
    public void A_mode_still_running_when_its_manager_goes_leaves_no_back_handler_behind()
    {
        // Compared with the count found beforehand rather than with zero, since other handlers may
        // already be registered.
        int before = Korvane.Input.ExitEvent.Instance.Count;
        var other = new GameObject("Other modes").AddComponent<GameModeManager>();
        other.StartGameMode(new TestMode());
        Assert.Equal(before + 1, Korvane.Input.ExitEvent.Instance.Count);

        // The manager is destroyed without ExitGameMode, so its own teardown has to take the
        // handler away.
        GameObject.DestroyImmediate(other.GameObject);
        Assert.Equal(before, Korvane.Input.ExitEvent.Instance.Count);
    }

    [Fact]
    public void A_mode_plays_by_the_rules_handed_out_at_its_start_until_the_rules_page_reissues_them()
    {
        // Set before StartGameMode, because the mode takes its record of the rules at that moment.
        GameDataManager.DamageMode = EDamageMode.HealthBased;
        GameDataManager.DispersionMode = false;
        GameDataManager.IsMoonGravity = false;
        _manager.StartGameMode(new TestMode());

        // A later change of the set-up does not reach the running battle.
        GameDataManager.DamageMode = EDamageMode.ModuleBased;
        GameDataManager.DispersionMode = true;
        Assert.Equal(EDamageMode.HealthBased, BattleRulesSource.Current.DamageMode);
        Assert.False(BattleRulesSource.Current.DispersionMode);
        // The damage code reads its rules through DamageContext, so that record must agree with
        // BattleRulesSource.
        Assert.True(DamageContext.Current.Rules.IsHpRequired);

        // The rules page applies at once: a fresh record of the settings, the mode's damage mode.
        GameDataManager.IsMoonGravity = true;
        // Picks up both the gravity set just now and the dispersion switched on earlier. The
        // damage mode stays HealthBased although the set-up says ModuleBased, because it belongs
        // to the running mode.
        _manager.ReissueRules();
        BattleRules reissued = BattleRulesSource.Current;
        Assert.True(reissued.IsMoonGravity);
        Assert.True(reissued.DispersionMode);
        Assert.Equal(EDamageMode.HealthBased, reissued.DamageMode);
        Assert.True(DamageContext.Current.Rules.IsMoonGravity);

        // Once the mode is left, the set-up's current choice applies again.
        _manager.ExitGameMode();
        // With no record left on the manager, BattleRulesSource falls back to the set-up, which
        // has said ModuleBased since the middle of the test.
        Assert.Null(_manager.Rules);
        Assert.Equal(EDamageMode.ModuleBased, BattleRulesSource.Current.DamageMode);
    }

    [Fact]
    public void A_battles_nameplate_switches_are_its_own_and_go_with_it()
    {
        var first = new TestMode();
        _manager.StartGameMode(first);
        // Written through the mode's own Seat and read through the static source, which shows that
        // the source points at the running mode's object.
        first.Seat.ShowEnemyTag = true;
        first.Seat.IsHiddenTag = true;
        Assert.True(BattleRulesSource.Seat.ShowEnemyTag);
        Assert.True(BattleRulesSource.Seat.IsHiddenTag);

        _manager.ExitGameMode();
        Assert.False(BattleRulesSource.Seat.ShowEnemyTag);

        // A second mode must begin with both switches off, not with what the first one left.
        _manager.StartGameMode(new TestMode());
        Assert.False(BattleRulesSource.Seat.ShowEnemyTag);
        Assert.False(BattleRulesSource.Seat.IsHiddenTag);
        _manager.ExitGameMode();
    }

    [Fact]
    public void Plugins_run_once_the_scene_is_ready_and_stop_when_the_mode_is_left()
    {
        var log = new List<string>();
        // The broken plugin comes first on purpose: only then does the recorded tick prove that
        // its exception does not end the loop.
        var mode = new TestMode(new ThrowingPlugin(), new RecordingPlugin(log));
        _manager.StartGameMode(mode);
        // The scene is not ready yet, so the plugin ticks without a "start" before it.
        mode.OnLogicUpdated(0.25f);
        Assert.Equal(["tick"], log);

        // Called twice, yet the log holds one "start": a plugin already running is not started
        // again.
        _manager.SetupBattleEnv();
        _manager.SetupBattleEnv();
        mode.OnLogicUpdated(0.25f);
        _manager.ExitGameMode();

        // Every plugin ticks, started or not; the broken one is logged and the one after it goes on.
        Assert.Equal(["tick", "start", "tick", "stop"], log);
        Assert.Equal(["start", "exit"], mode.Calls);
        Assert.False(GameModeManager.HasActiveGameMode);
        Assert.Equal(1, _exits);
    }

    [Fact]
    public void Plugins_started_by_hand_or_failing_to_start_keep_their_own_running_state()
    {
        var log = new List<string>();
        // With AutoStart off, SetupBattleEnv passes this plugin over, and it waits for its own
        // Start call.
        var manual = new RecordingPlugin(log, "manual ") { AutoStart = false };
        var second = new RecordingPlugin(log, "second ");
        var mode = new TestMode(new ThrowingPlugin(onStart: true), manual, second);
        _manager.StartGameMode(mode);
        _manager.SetupBattleEnv();
        Assert.False(manual.IsRunning);
        // Index 0 holds the VisionPlugin, so index 1 is the throwing one. It counts as running
        // although its OnStart threw, and is therefore stopped on exit like the others.
        Assert.True(mode.Plugins[1].IsRunning);

        // The second Start does nothing while the plugin runs. Having been stopped by hand, it is
        // not stopped again on exit, so the log shows each manual step once.
        manual.Start();
        manual.Start();
        manual.Stop();
        _manager.ExitGameMode();

        Assert.Equal(["second start", "manual start", "manual stop", "second stop"], log);
        Assert.All(mode.Plugins, plugin => Assert.False(plugin.IsRunning));
        // The first registered plugin of a kind answers for it.
        Assert.Same(manual, mode.GetPlugin<RecordingPlugin>());
        Assert.IsType<Korvane.Battle.Vision.VisionPlugin>(mode.Plugins[0]);
    }

    [Fact]
    public void The_battle_log_keeps_the_last_hundred_chat_lines_and_reports()
    {
        var mode = new TestMode();
        _manager.StartGameMode(mode);
        for (int i = 0; i < BaseGameMode.MaxBattleLogEntries; i++)
        {
            var chat = RecyclableKRVEvent.Get<BattleChatReceiveEvent>();
            chat.Message = "line " + i;
            KRVEventManager.DispatchEvent(chat);
        }
        var report = RecyclableKRVEvent.Get<GameModeInformationEvent>();
        report.Title = "Zone";
        report.Information = "Zone A taken";
        KRVEventManager.DispatchEvent(report);
        _manager.ExitGameMode();
        var late = RecyclableKRVEvent.Get<BattleChatReceiveEvent>();
        late.Message = "after the battle";
        KRVEventManager.DispatchEvent(late);

        Assert.Equal(BaseGameMode.MaxBattleLogEntries, mode.BattleLog.Count);
        Assert.Equal("line 1", mode.BattleLog[0].Message);
        Assert.Equal(
            new[] { BattleLogType.Chat, BattleLogType.Report },
            new[] { mode.BattleLog[^2].Type, mode.BattleLog[^1].Type }
        );
        Assert.Equal("Zone A taken", mode.BattleLog[^1].Message);
    }

    [Fact]
    public void A_mode_started_in_a_ready_scene_starts_its_plugins_at_once()
    {
        var log = new List<string>();
        // Here the scene is ready before the mode exists, so StartGameMode itself has to start the
        // plugins.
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
            // Two records with one destroyed vehicle each and damage of 300 and 450 must add up to
            // 2 kills and 750 damage.
            var record = new BattleResult("tank", DateTime.UtcNow);
            record.damageList.Add(damage);
            record.destroyVehicleList.Add("enemy");
            BattleRewardData.battleRewardQueue.Enqueue(
                new BattleRewardData(record, new BattleTemporarilyResult(), DateTime.UtcNow)
            );
        }
        // Rewards waiting in the queue do not count as a result; only the announcement does.
        Assert.False(_manager.IsBattleResulted);

        _manager.ShowVictoryOrDefault(true);
        // A second call with the opposite outcome must neither raise another event nor turn the
        // victory into a defeat.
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
        // The log event is static, so the collector is removed in the finally block even when an
        // assertion fails.
        GameLog.OnLogReceived += Collect;
        try
        {
            GameModeManager.Road = new MissingScene();
            var mode = new TestMode();
            _manager.StartGameMode(mode);
            bool loaded = false;
            Task load = _manager.LoadBattleScene(new MapData(), () => loaded = true);

            // LoadBattleScene handles the failure itself: its task completes without an exception,
            // the callback is not run and the mode is exited. The only trace is the logged error,
            // which must carry the reason given by the road.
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
        // With no mode there is no result to wait for, so the property reads true here, while a
        // running mode starts with false.
        Assert.True(_manager.IsBattleResulted);
    }

    [Fact]
    public void The_back_key_asks_before_leaving_and_a_cancel_keeps_the_battle()
    {
        using var panels = new Korvane.Core.Tests.ui.ShippedPanels();
        Korvane.Ui.Dialog.GameDialog.Reset();
        Korvane.Ui.Dialog.GameDialog.Register();
        // Has to come before StartGameMode, which registers the mode's back handler; clearing
        // afterwards would remove the very handler under test.
        Korvane.Input.ExitEvent.Instance.Clear();
        try
        {
            var mode = new TestMode();
            _manager.StartGameMode(mode);
            void Back()
            {
                // Each press carries a fresh context, since a handler can use one up. The frame
                // afterwards lets the panels take in the change before it is checked.
                Korvane.Input.ExitEvent.Instance.Invoke(new Korvane.Input.ExitContext());
                panels.Frame();
            }

            Back();
            var dialog = (Korvane.Ui.Dialog.GameDialog_ViewBinding)
                Korvane.Ui.Dialog.GameDialog.Ctrl!.ViewResource!;
            Assert.True(Korvane.Ui.Dialog.GameDialog.IsShown);
            Assert.Equal("ExitModeConfirm", dialog.MessageLabel!.Text);
            dialog.CancelButton!.Click();
            Assert.True(GameModeManager.HasActiveGameMode);

            // A press while the question is open answers it with no; the next asks again.
            Back();
            Back();
            Assert.False(Korvane.Ui.Dialog.GameDialog.IsShown);
            Assert.True(GameModeManager.HasActiveGameMode);
            Back();
            Assert.True(Korvane.Ui.Dialog.GameDialog.IsShown);
            dialog.ConfirmButton!.Click();
            Assert.False(GameModeManager.HasActiveGameMode);
            Assert.Equal(["start", "exit"], mode.Calls);

            // With no mode running, the key is left to others.
            var context = new Korvane.Input.ExitContext();
            Korvane.Input.ExitEvent.Instance.Invoke(context);
            // TryUse succeeds only if no handler has claimed the context, so this shows that
            // leaving the mode also removed its handler.
            Assert.True(context.TryUse());
        }
        finally
        {
            Korvane.Ui.Dialog.GameDialog.Reset();
            Korvane.Input.ExitEvent.Instance.Clear();
        }
    }

    /// <summary>A road whose every map fails to load, as a package without its scene file.</summary>
    sealed class MissingScene : IModeRoad
    {
        /// <summary>
        /// Throws at the call itself instead of returning a failed task, so the manager has to
        /// catch errors raised before there is anything to await.
        /// </summary>
        public Task LoadMapAsync(MapData map, CancellationToken cancel) =>
            throw new InvalidDataException("aldergate.scene: the package has no such file.");

        public Task AfterExitAsync(bool hasReward) => Task.CompletedTask;
    }
}
