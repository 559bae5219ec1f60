/*
 * Checks that AssistTrackerPlugin names the right killer and assisters when damage comes in
 * through VehicleHitPoints. Watched makes a vehicle, gives it hit points and has the tracker watch
 * it, and the OnKill handler keeps each reported kill in _kills. The damage mode is process-wide,
 * so it is set to HealthBased for the test and restored in Dispose.
 */
using Korvane.App.Startup;
using Korvane.Battle.Assist;
using Korvane.Combat;
using Korvane.Core.Tests.Vehicle;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Battle;

/// <summary>Kills and assists read from real hit points, where the finishing shell reports its damage after the knock-out.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class AssistKnockOutTests : IDisposable
{
    readonly PawnFixture _fixture = new();
    readonly EDamageMode _savedMode = GameDataManager.DamageMode;
    readonly AssistTrackerPlugin _tracker = new();
    readonly List<(BaseInitSystem Killer, BaseInitSystem[] Assisters)> _kills = [];

    public AssistKnockOutTests()
    {
        // _savedMode was filled by its field initialiser before this line runs, so it holds the
        // earlier mode.
        GameDataManager.DamageMode = EDamageMode.HealthBased;
        _tracker.OnKill += (_, killer, assisters) =>
            _kills.Add((killer, [.. assisters.Select(a => a.Attacker)]));
    }

    public void Dispose()
    {
        GameDataManager.DamageMode = _savedMode;
        _fixture.Dispose();
    }

    (VehicleInitSystem Root, VehicleHitPoints Life) Watched(int team, int hp = 1000)
    {
        var (root, _) = _fixture.Vehicle(team, hp);
        var life = VehicleHitPoints.Attach(root);
        _tracker.Watch(root, null);
        return (root, life);
    }

    [Fact]
    public void The_finishing_shell_kills_the_earlier_one_assists_and_a_single_shot_kill_counts()
    {
        var (victim, life) = Watched(team: 1, hp: 500);
        var (first, _) = Watched(team: 0);
        var (finisher, _) = Watched(team: 0);

        // Of 500 hit points the first shell leaves 200 and the second takes the rest. The finisher
        // is named as killer and does not appear among the assisters as well.
        life.ApplyHitBoxDamage(new CreditedGun(first.GameObject), 1, 300, default);
        life.ApplyHitBoxDamage(new CreditedGun(finisher.GameObject), 2, 300, default);

        Assert.True(victim.IsDestroyed);
        var (killer, assisters) = Assert.Single(_kills);
        Assert.Same(finisher, killer);
        Assert.Equal([first], assisters);

        // One shell of 900 against 200 hit points leaves no earlier damage to go by. The kill can
        // be credited only if the tracker still takes in the damage reported after the knock-out.
        var (oneShot, oneShotLife) = Watched(team: 1, hp: 200);
        oneShotLife.ApplyHitBoxDamage(new CreditedGun(first.GameObject), 3, 900, default);
        Assert.True(oneShot.IsDestroyed);
        Assert.Equal(2, _kills.Count);
        Assert.Same(first, _kills[1].Killer);
        Assert.Empty(_kills[1].Assisters);
    }
}
