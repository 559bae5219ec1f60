/*
 * Checks that BattleAssists credits the local player's help in a knock-out and that the feed and
 * the result panel show it. Each test makes vehicles, records damage on an AssistTrackerPlugin
 * that BattleAssists follows, then calls OnDestroyed to settle the credit. Time comes from a field
 * that the tests set, and feed lines are gathered by a listener on KRVEventManager. The last test
 * checks that leaving the battle drops the references to it.
 */
using Korvane.Battle;
using Korvane.Battle.Assist;
using Korvane.Combat;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Ui.Battle;
using Korvane.Ui.Battle.Hud;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.ui.battle;

[Collection(StaticStateCollection.Name)]
public sealed class AssistDisplayTests : IDisposable
{
    private readonly BattlePanels _battle = new();
    private readonly List<string> _feed = [];
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that was added.
    /// </summary>
    private readonly Action<GameModeInformationEvent> _onLine;
    private float _now;

    public AssistDisplayTests()
    {
        _onLine = evt => _feed.Add(evt.Information ?? "");
        KRVEventManager.AddListener(_onLine);
        // Must follow the making of BattlePanels, whose constructor resets the texts; the field
        // initialiser has already run by now.
        LocalizationManager.Load(
            "EN",
            new Dictionary<string, string>
            {
                ["KillFeed_Assist"] = "You helped knock out {0}",
                ["HudAssists"] = "ASSISTS",
            },
            null
        );
    }

    public void Dispose()
    {
        KRVEventManager.RemoveListener(_onLine);
        BattleAssists.Forget();
        LocalizationManager.Reset();
        _battle.Dispose();
    }

    private static BaseInitSystem Vehicle(string name, int team, InstanceNetType net)
    {
        var root = new GameObject(name).AddComponent<BaseInitSystem>();
        root.team = team;
        root.netType = net;
        root.playerName = name;
        return root;
    }

    /// <summary>
    /// Sets the clock before recording, since the tracker reads the time through Now.
    /// </summary>
    private void Damage(
        AssistTrackerPlugin tracker,
        BaseInitSystem victim,
        BaseInitSystem by,
        float at
    )
    {
        _now = at;
        tracker.RecordDamage(victim, by);
    }

    [Fact]
    public void Helping_an_ally_to_a_kill_is_an_assist_in_the_feed_the_totals_and_the_result()
    {
        var view = BattlePanels.View(_battle.Hud());
        var tracker = new AssistTrackerPlugin { Now = () => _now };
        BattleAssists.Follow(tracker);
        BaseInitSystem player = Vehicle("Ada", 0, InstanceNetType.LocalPlayer);
        BaseInitSystem ally = Vehicle("Bo", 0, InstanceNetType.Bot);
        BaseInitSystem first = Vehicle("Cyr", 1, InstanceNetType.Bot);
        BaseInitSystem second = Vehicle("Dag", 1, InstanceNetType.Bot);

        // The player hits first, the ally finishes: an assist.
        Damage(tracker, first, player, 1f);
        // Ada hits Cyr at 1 s and Bo at 5 s, so Bo's hit is the last one when Cyr is destroyed.
        Damage(tracker, first, ally, 5f);
        tracker.OnDestroyed(first);
        // The player finishes what the ally began: a kill, not an assist.
        Damage(tracker, second, ally, 6f);
        Damage(tracker, second, player, 8f);
        tracker.OnDestroyed(second);

        Assert.Equal(1, BattleAssists.Total);
        Assert.Equal(1, BattleAssists.Of(player));
        // Bo also damaged Dag before Ada finished him, yet his count stays 0 and the total stays
        // 1: the bot's help is not counted.
        Assert.Equal(0, BattleAssists.Of(ally));
        Assert.Equal("You helped knock out Cyr", Assert.Single(_feed));

        var result = RecyclableKRVEvent.Get<ModeShowVictoryOrDefeatEvent>();
        result.IsVictory = true;
        result.Kills = 1;
        result.Damage = 900;
        KRVEventManager.DispatchEvent(result);
        _battle.Run(0.1);
        // The arguments are kills, assists and damage. The event carries only the kills and the
        // damage; the 1 in the middle has to come from BattleAssists.
        Assert.Equal(
            GameModeVictoryDefeatXmlComponent.StatsText(1, 1, 900),
            view.ResultStats!.Text
        );
        Assert.Contains("ASSISTS 1", view.ResultStats.Text, StringComparison.Ordinal);

        // The next battle counts from nothing.
        BattleAssists.Follow(null);
        Assert.Equal(0, BattleAssists.Total);
        Assert.Equal(0, BattleAssists.Of(player));
    }

    [Fact]
    public void The_knock_out_that_ends_the_battle_counts_its_assist_in_the_result()
    {
        var view = BattlePanels.View(_battle.Hud());
        var tracker = new AssistTrackerPlugin { Now = () => _now };
        BattleAssists.Follow(tracker);
        BaseInitSystem player = Vehicle("Ada", 0, InstanceNetType.LocalPlayer);
        BaseInitSystem ally = Vehicle("Bo", 0, InstanceNetType.Bot);
        BaseInitSystem last = Vehicle("Cyr", 1, InstanceNetType.Bot);
        Damage(tracker, last, player, 1f);
        Damage(tracker, last, ally, 5f);

        // The mode hears of the last enemy's knock-out first and shows the result ...
        var result = RecyclableKRVEvent.Get<ModeShowVictoryOrDefeatEvent>();
        result.IsVictory = true;
        result.Kills = 2;
        result.Damage = 1500;
        KRVEventManager.DispatchEvent(result);
        _battle.Run(0.1);
        // The assist is not settled until OnDestroyed, so the panel first shows 0 and must rewrite
        // its text while it is already open.
        Assert.Contains("ASSISTS 0", view.ResultStats!.Text, StringComparison.Ordinal);

        // ... and the assist of that same knock-out is credited after it.
        tracker.OnDestroyed(last);
        _battle.Run(0.1);
        Assert.Equal(1, BattleAssists.Total);
        Assert.Equal(
            GameModeVictoryDefeatXmlComponent.StatsText(2, 1, 1500),
            view.ResultStats.Text
        );
    }

    [Fact]
    public void Leaving_the_battle_lets_go_of_its_tracker_and_vehicles()
    {
        BattleAssists.Listen();
        // The tracker is made and used in a separate method, so that no local variable here keeps
        // it alive during the collection.
        WeakReference tracker = FollowAndCredit();
        Assert.Equal(1, BattleAssists.Total);

        // The exit event alone must clear the count and the references; Follow(null) is not
        // called.
        KRVEventManager.DispatchEvent(RecyclableKRVEvent.Get<ModeExitedEvent>());

        Assert.Equal(0, BattleAssists.Total);
        GC.Collect();
        // Finalizers run between the two collections, so whatever they let go of can be collected
        // before the check.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Nothing of the battle stays reachable from the count in the garage.
        Assert.False(tracker.IsAlive);
    }

    /// <summary>
    /// Inlining would move the tracker and the vehicles into the caller's frame, where they could
    /// outlive the collection and fail the test.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(
        System.Runtime.CompilerServices.MethodImplOptions.NoInlining
    )]
    private WeakReference FollowAndCredit()
    {
        var tracker = new AssistTrackerPlugin { Now = () => _now };
        BattleAssists.Follow(tracker);
        BaseInitSystem player = Vehicle("Ada", 0, InstanceNetType.LocalPlayer);
        BaseInitSystem ally = Vehicle("Bo", 0, InstanceNetType.Bot);
        BaseInitSystem enemy = Vehicle("Cyr", 1, InstanceNetType.Bot);
        Damage(tracker, enemy, player, 1f);
        Damage(tracker, enemy, ally, 2f);
        tracker.OnDestroyed(enemy);
        return new WeakReference(tracker);
    }
}
