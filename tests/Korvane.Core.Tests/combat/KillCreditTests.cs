/*
 * Checks which shooter a vehicle remembers as its last attacker, above all at the moment it is
 * destroyed. A target on team 1 takes hits through VehicleHitPoints from guns that each sit on a
 * vehicle of their own, and handlers on OnVehicleDestroyed note what is known at that instant. The
 * damage mode is static, so the constructor sets it to health and Dispose restores it before
 * releasing the fixture.
 */
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Core.Tests.Vehicle;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;
using Korvane.Vehicle.Weapons;

namespace Korvane.Core.Tests.Combat;

[Collection(StaticStateCollection.Name)]
public sealed class KillCreditTests : IDisposable
{
    readonly PawnFixture _fixture = new();
    readonly EDamageMode _savedMode = GameDataManager.DamageMode;

    public KillCreditTests() => GameDataManager.DamageMode = EDamageMode.HealthBased;

    public void Dispose()
    {
        GameDataManager.DamageMode = _savedMode;
        _fixture.Dispose();
    }

    (VehicleInitSystem Root, VehicleHitPoints Life, BattleVehiclePawn Pawn) Target(int hp)
    {
        var (root, pawn) = _fixture.Vehicle(team: 1, hp: hp);
        return (root, VehicleHitPoints.Attach(root), pawn);
    }

    /// <summary>
    /// Each call builds a new vehicle, so two guns of the same team are still two different
    /// shooters.
    /// </summary>
    CreditedGun Gun(int team) => new(_fixture.Vehicle(team).Root.GameObject);

    [Fact]
    public void The_killing_shell_is_credited_even_when_another_enemy_hit_first()
    {
        var (root, life, _) = Target(hp: 500);
        var first = Gun(team: 0);
        var finisher = Gun(team: 0);
        IBaseFireSystem? creditedAtDeath = null;
        // Reads the credit inside the event, because a correct value set only after the event
        // would come too late for its listeners.
        root.OnVehicleDestroyed += _ => creditedAtDeath = life.LastAttacker;

        life.ApplyHitBoxDamage(first, 1, 300, default);
        Assert.Same(first, life.LastAttacker);
        life.ApplyHitBoxDamage(finisher, 2, 300, default);

        Assert.True(root.IsDestroyed);
        Assert.Same(finisher, creditedAtDeath);
    }

    [Fact]
    public void The_killing_shells_damage_is_counted_before_the_knock_out_is_told()
    {
        var (root, life, _) = Target(hp: 500);
        var gun = Gun(team: 0);
        int counted = 0;
        // Starts at -1 so that a knock-out that is never told cannot pass for a count of 0.
        int countedAtDeath = -1;
        life.Damaged += (_, points) => counted += points;
        root.OnVehicleDestroyed += _ => countedAtDeath = counted;

        life.ApplyHitBoxDamage(gun, 1, 300, default);
        life.ApplyHitBoxDamage(gun, 2, 300, default);

        Assert.True(root.IsDestroyed);
        // Two hits of 300 on 500 hit points count as 600: the damage beyond zero is included.
        Assert.Equal(600, countedAtDeath);
        Assert.Equal(600, counted);
    }

    [Fact]
    public void Hits_that_cost_nothing_take_no_credit()
    {
        var (_, life, pawn) = Target(hp: 1000);
        var enemy = Gun(team: 0);
        life.ApplyHitBoxDamage(enemy, 1, 100, default);

        // Three hits that must not replace the first enemy: one from the target's own team, one of
        // 0 points and one in god mode.
        life.ApplyHitBoxDamage(Gun(team: 1), 2, 100, default);
        life.ApplyHitBoxDamage(Gun(team: 0), 3, 0, default);
        pawn.GodModeBuffCounter = 1;
        life.ApplyHitBoxDamage(Gun(team: 0), 4, 100, default);

        Assert.Same(enemy, life.LastAttacker);
    }

    [Fact]
    public void A_copy_credits_the_shooter_the_battle_host_counted()
    {
        var (root, life, pawn) = Target(hp: 500);
        var replayed = Gun(team: 0);
        var counted = Gun(team: 0);
        IBaseFireSystem? creditedAtDeath = null;
        root.OnVehicleDestroyed += _ => creditedAtDeath = life.LastAttacker;

        // This copy's replay of one shooter's hit cost points; the host counted another's last.
        life.ApplyHitBoxDamage(replayed, 1, 100, default);
        // Credit given to a gun of the target's own team is ignored, so the next call decides.
        life.CreditAttacker(Gun(team: 1));
        life.CreditAttacker(counted);
        pawn.OnDeadActionCalled(EDeadActionType.Normal);
        // Comes after the knock-out, when the credit is already fixed and must not move.
        life.CreditAttacker(replayed);

        Assert.True(root.IsDestroyed);
        Assert.Same(counted, creditedAtDeath);
        Assert.Same(counted, life.LastAttacker);
    }

    [Fact]
    public void Where_modules_alone_count_the_module_damage_is_credited()
    {
        GameDataManager.DamageMode = EDamageMode.ModuleBased;
        var (_, life, _) = Target(hp: 1000);
        var enemy = Gun(team: 0);

        life.ApplyHitBoxDamage(enemy, 1, 100, default);
        // In this mode hit box damage leaves the credit empty. Only reported module damage sets
        // it, and the report from the own team is again passed over.
        Assert.Null(life.LastAttacker);
        life.ReportModuleDamage(Gun(team: 1), 40);
        life.ReportModuleDamage(enemy, 40);

        Assert.Same(enemy, life.LastAttacker);
    }
}
