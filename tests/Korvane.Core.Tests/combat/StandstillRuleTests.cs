/*
 * Feeds a stationary-fire rule one speed per quarter second through a bare rigidbody and reads its
 * block flag after each tick. No gun or world is needed, since the rule is ticked by hand.
 */
using System.Numerics;
using Korvane.Combat.Buffs;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Vehicle.Buffs;

namespace Korvane.Core.Tests.Combat;

public sealed class StandstillRuleTests
{
    /// <summary>
    /// Speeds in m/s, one per quarter second, and whether the gun is held after each, for a rule
    /// of 2 m/s and the given standing time.
    /// </summary>
    [Theory]
    [InlineData(0.5f, new[] { 2f, 1.9f, 1.9f }, new[] { true, true, false })]
    [InlineData(0.5f, new[] { 3f, 0f, 3f, 0f, 0f }, new[] { true, true, true, true, false })]
    [InlineData(0f, new[] { 2.5f, 0f }, new[] { true, false })]
    [InlineData(1f, new[] { 0f, 0f, 0f, 0f }, new[] { false, false, false, false })]
    public void Moving_at_the_limit_holds_the_gun_until_it_has_stood_long_enough(
        float requiredSeconds,
        float[] speeds,
        bool[] held
    )
    {
        var body = new GameObject("hull").AddComponent<Rigidbody>();
        var rule = new TankFireStationaryRestrictionWorkingBuff
        {
            config = new TankFireStationaryRestrictionBuff
            {
                maxStationarySpeed = 2f,
                requiredStationaryTime = requiredSeconds,
            },
            rigid = body,
        };
        // In the first row 2 m/s counts as moving, the next tick has stood 0.25 s and is still
        // held, and the third reaches 0.5 s and frees the gun. In the second row the return to 3
        // m/s starts the count again. The last row shows that a hull which has not moved yet is
        // free from the start.
        var seen = new bool[speeds.Length];
        for (int i = 0; i < speeds.Length; i++)
        {
            body.Velocity = new Vector3(speeds[i], 0f, 0f);
            rule.OnTick(0.25f);
            seen[i] = rule.isFireBlocked.value;
        }
        Assert.Equal(held, seen);
    }

    [Fact]
    public void A_rule_for_other_shell_types_lets_the_selected_one_fire_while_moving()
    {
        var body = new GameObject("hull").AddComponent<Rigidbody>();
        var rule = new TankFireStationaryRestrictionWorkingBuff
        {
            config = new TankFireStationaryRestrictionBuff
            {
                isAnyBulletType = false,
                bulletTypes = [1],
            },
            rigid = body,
        };
        // The hull is moving, so the unblocked result rests on the type filter.
        body.Velocity = new Vector3(5f, 0f, 0f);
        rule.OnTick(0.25f);
        Assert.False(rule.isFireBlocked.value);
    }
}
