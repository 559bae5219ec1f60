/*
 * Checks how AssistTrackerPlugin decides who killed a vehicle and who assisted. The tests call
 * RecordDamage and OnDestroyed themselves and set its clock through _now, so no game loop or hit
 * points are needed. Kills that it reports are gathered in _kills.
 */
using Korvane.Battle;
using Korvane.Battle.Assist;
using Korvane.Engine.Scenes;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Battle;

public sealed class AssistTrackerTests
{
    private float _now;
    private readonly List<(BaseInitSystem Killer, BaseInitSystem[] Assisters)> _kills = [];
    private readonly AssistTrackerPlugin _tracker;

    public AssistTrackerTests()
    {
        // The tracker asks for the time through this function, so a new value in _now counts from
        // its next call.
        _tracker = new AssistTrackerPlugin { Now = () => _now };
        _tracker.OnKill += (_, killer, assisters) =>
            _kills.Add((killer, [.. assisters.Select(a => a.Attacker)]));
    }

    private static BaseInitSystem Vehicle(string name, int team)
    {
        var root = new GameObject(name).AddComponent<BaseInitSystem>();
        root.team = team;
        return root;
    }

    private void Damage(BaseInitSystem victim, BaseInitSystem attacker, float at)
    {
        // The clock is set first because the time of the hit is taken when the damage is recorded.
        _now = at;
        _tracker.RecordDamage(victim, attacker);
    }

    [Theory]
    [InlineData(35f, true)]
    [InlineData(45f, false)]
    public void The_last_to_hit_kills_and_an_earlier_enemy_assists_for_thirty_seconds(
        float destroyedAt,
        bool assists
    )
    {
        BaseInitSystem victim = Vehicle("victim", 1);
        BaseInitSystem a = Vehicle("a", 2);
        BaseInitSystem b = Vehicle("b", 3);
        // At 35 the hit by a is 25 s old and earns an assist; at 45 it is 35 s old and does not.
        // The kill goes to b in both cases, as the last to hit.
        Damage(victim, a, 10f);
        Damage(victim, b, 20f);
        _now = destroyedAt;
        _tracker.OnDestroyed(victim);

        var (killer, assisters) = Assert.Single(_kills);
        Assert.Same(b, killer);
        Assert.Equal(assists ? [a] : [], assisters);

        // The record went with the kill: a second report names nobody.
        _tracker.OnDestroyed(victim);
        Assert.Single(_kills);
    }

    [Fact]
    public void A_team_mate_never_assists_but_can_kill_and_self_damage_is_not_kept()
    {
        BaseInitSystem victim = Vehicle("victim", 1);
        BaseInitSystem mate = Vehicle("mate", 1);
        BaseInitSystem enemy = Vehicle("enemy", 2);
        Damage(victim, enemy, 1f);
        Damage(victim, mate, 2f);
        // The victim's own hit is the latest, yet the kill goes to the mate who hit at 2. Had it
        // been kept, the victim would be named as its own killer.
        Damage(victim, victim, 3f);
        _tracker.OnDestroyed(victim);

        var (killer, assisters) = Assert.Single(_kills);
        Assert.Same(mate, killer);
        Assert.Equal([enemy], assisters);

        BaseInitSystem untouched = Vehicle("untouched", 1);
        // With no damage on record there is nobody to name, so no kill is reported and the count
        // stays at one.
        _tracker.OnDestroyed(untouched);
        Assert.Single(_kills);
    }
}
