/*
 * Scores flank and snipe with fixed inputs, then steps both intents by hand against a FakeBattle.
 * Context supplies the bot at the origin and an enemy 150 m along +Z; a test calls Begin first,
 * then checks the phase and destination it chose. The flank test goes on with Tick, changing the
 * context between ticks.
 */
using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Intents;
using Korvane.Data.Vehicle;

namespace Korvane.Core.Tests.Ai;

public sealed class TacticalIntentTests
{
    [Theory]
    [InlineData(VehicleType.TD, 60f, 50f, 60f)]
    [InlineData(VehicleType.LT, 250f, 50f, 50f)]
    [InlineData(VehicleType.HT, 120f, 70f, 30f)]
    [InlineData((VehicleType)99, 120f, 50f, 50f)]
    public void Flank_and_snipe_start_from_the_class_and_shift_with_distance(
        VehicleType type,
        float distance,
        float flank,
        float snipe
    ) => Assert.Equal((flank, snipe), TacticalIntentSelector.BaseScores(type, distance));

    /// <summary>
    /// Distance and direction are written in by hand and must agree with the two positions, since
    /// nothing here derives them.
    /// </summary>
    static AttackContext Context(FakeBattle battle)
    {
        var (_, _, vehicle) = battle.Bot();
        var target = battle.Enemy(new Vector3(0f, 0f, 150f));
        return new AttackContext
        {
            Vehicle = vehicle,
            Battle = battle,
            Target = target,
            PathFollower = new BotPathFollower(vehicle, null),
            MyPosition = Vector3.Zero,
            TargetPosition = target.Position,
            DirToTarget = Vector3.UnitZ,
            DistToTarget = 150f,
        };
    }

    [Fact]
    public void A_snipe_never_steps_to_a_blocked_side_while_the_other_is_clear()
    {
        var battle = new FakeBattle { WallX = 2f };
        var ctx = Context(battle);
        // Twenty fresh intents, because one pass could land on the clear side by luck if the
        // choice varies.
        for (int i = 0; i < 20; i++)
        {
            var snipe = new SnipeIntent();
            snipe.Begin(ctx);
            Assert.Equal(CombatPhase.Reposition, snipe.Phase);
            Assert.True(snipe.PhaseDestination.X < 0f, "stepped towards the wall");
            Assert.InRange(snipe.PhaseDestination.Length(), 10f, 15f);
        }
    }

    [Fact]
    public void A_flank_drives_beside_the_target_engages_within_80_m_in_sight_and_asks_to_be_replaced_after_20_s()
    {
        var battle = new FakeBattle();
        var ctx = Context(battle);
        var flank = new FlankIntent();
        flank.Begin(ctx);
        Assert.Equal(CombatPhase.Approach, flank.Phase);
        Vector3 side = flank.FlankCenter(ctx);
        // The target lies along +Z, so a point beside it differs in X; the absolute value accepts
        // either side.
        Assert.Equal(25f, MathF.Abs(side.X), 3);
        Assert.InRange(Vector3.Distance(flank.PhaseDestination, side), 10f, 20f);
        Assert.False(ctx.PathFollower!.isStopped);

        // Only the stored distance changes, not the positions. The first tick inside 80 m still
        // reports Approach; the second engages and stops the follower.
        ctx.DistToTarget = 70f;
        ctx.HasLineOfSight = true;
        flank.Tick(ctx, 1f);
        Assert.Equal(CombatPhase.Approach, flank.Phase);
        flank.Tick(ctx, 1f);
        Assert.Equal(CombatPhase.Engage, flank.Phase);
        Assert.True(ctx.PathFollower.isStopped);
        flank.Tick(ctx, 1f);
        Assert.Equal(ctx.TargetPosition, ctx.Intent.facingTarget);

        // Three seconds have already passed, so the last refusal is checked at 19 s, and the extra
        // half second makes 20.5.
        for (int i = 0; i < 17; i++)
        {
            Assert.False(flank.WantsToSwitch(ctx));
            flank.Tick(ctx, 1f);
        }
        flank.Tick(ctx, 0.5f);
        Assert.True(flank.WantsToSwitch(ctx));
    }
}
