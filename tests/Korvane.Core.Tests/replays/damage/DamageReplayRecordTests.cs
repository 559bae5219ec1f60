/*
 * Checks how DamageReplayRecord.From turns the damage info of one shot into a timed replay, and
 * how the effects controller plays that record at two detail levels. Shot builds the input; the
 * tests vary its kernel length or add penetration and overpressure, then read the record. The
 * expected times follow one rule: distance divided by kernel length, times 2000 ms, with
 * FollowBulletMs added for fragments and kernel legs. Points are expected in the frame of the root
 * passed to From.
 */
using System.Numerics;
using Korvane.Combat.Damage;
using Korvane.Combat.Modules;
using Korvane.Engine.Scenes;
using Korvane.Replays.Damage;
using Korvane.Vehicle.Modules;

namespace Korvane.Core.Tests.Replays.Damage;

public sealed class DamageReplayRecordTests
{
    /// <summary>
    /// The rows pin the edges of the division: 1 m of 2 m gives 0.5, while 5 m of 2 m would give
    /// 2.5 and stops at 1.25. A zero length must give 0, because a plain float division would give
    /// infinity.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 0.5f)]
    [InlineData(5f, 2f, 1.25f)] // beyond the kernel: capped
    [InlineData(1f, 0f, 0f)] // no kernel length: everything at the start
    [InlineData(1f, float.PositiveInfinity, 0f)]
    public void Distances_time_the_replay_as_shares_of_the_kernel(
        float distance,
        float kernel,
        float ratio
    ) => Assert.Equal(ratio, DamageReplayRecord.Ratio(distance, kernel), 4);

    /// <summary>
    /// Builds a shot with three fragments, one kernel leg and one destroyed module, with its points
    /// in world space. With a kernel length of 2, a distance of 1 m is half the kernel; with 0
    /// there is no length to divide by.
    /// </summary>
    private static InternalModuleDamageInfo Shot(float kernelDistance)
    {
        var info = new InternalModuleDamageInfo
        {
            hitPoint = new Vector3(10f, 1f, 0f),
            bulletDir = Vector3.UnitX,
            kernelDistance = kernelDistance,
        };
        info.shellPoints.Add((new Vector3(10f, 1f, 0f), new Vector3(11f, 1f, 0f)));
        info.shellPoints.Add((new Vector3(10f, 1f, 0f), new Vector3(11f, 2f, 0f)));
        info.shellPoints.Add((new Vector3(10f, 1f, 0f), new Vector3(11f, 0f, 1f)));
        // The first number is the index where this kernel point's fragments begin: 0 covers
        // fragments 0 and 1, and the 2 below starts the next group.
        info.kernelPoints.Add((0, 0.5f, EShellPointType.Kinetic));
        info.kernelPoints.Add((2, 1f, EShellPointType.Explosive));
        info.kernelMovePoints.Add((new Vector3(10f, 1f, 0f), new Vector3(12f, 1f, 0f), 2f));
        info.damagedModuleID.Add(7);
        info.kernelModules.Add((1, 1f));
        // The key has to match the id 7 added to damagedModuleID, since the record pairs the two.
        info.damageStateDict[7] = InternalModuleState.Destroyed;
        return info;
    }

    [Fact]
    public void A_shot_is_copied_into_the_copys_frame_with_each_effect_timed()
    {
        var root = new GameObject("root").Transform;
        // A root away from the origin exposes a missing change of frame: world x 10 has to come
        // out as 0.
        root.Position = new Vector3(10f, 0f, 0f);
        var record = DamageReplayRecord.From(Shot(2f), root, hasShell: true);

        Assert.Equal(new Vector3(0f, 1f, 0f), record.HitPoint);
        var f = DamageReplayRecord.FollowBulletMs;
        // Fragments 0 and 1 come from the first kernel point (0.5 m), fragment 2 from the second (1 m).
        Assert.Equal([f + 500f, f + 500f, f + 1000f], record.Fragments.Select(x => x.StartMs));
        Assert.Equal(EShellPointType.Explosive, record.Fragments[2].Type);
        Assert.Equal(new Vector3(1f, 2f, 0f), record.Fragments[1].To);
        Assert.Equal(f + 2000f, Assert.Single(record.Kernel).EndMs);
        var module = Assert.Single(record.ModuleHits);
        Assert.Equal(
            (7, InternalModuleState.Destroyed, f + 1000f),
            (module.ModuleIndex, module.State, module.OutlineMs)
        );
    }

    [Fact]
    public void A_kernel_without_length_plays_at_once_and_its_path_is_skipped_so_the_replay_ends()
    {
        var record = DamageReplayRecord.From(Shot(0f), new GameObject("root").Transform, true);
        Assert.Empty(record.Kernel);
        Assert.All(
            record.Fragments,
            x => Assert.Equal(DamageReplayRecord.FollowBulletMs, x.StartMs)
        );
        // The outline falls to 0 here, not to FollowBulletMs as the fragments do.
        Assert.Equal(0f, record.ModuleHits[0].OutlineMs);
        Assert.True(float.IsFinite(record.LastEventMs));
    }

    [Fact]
    public void A_shell_that_went_through_flies_a_metre_beyond_its_exit_and_the_blast_is_timed_from_the_start()
    {
        var info = Shot(2f);
        // Full penetration adds a leg of its own: two moves go in and three come out, the last
        // ending at x 14, 1 m past the exit at 13.
        info.isFullPenetration = true;
        info.kernelMovePoints.Add((new Vector3(12f, 1f, 0f), new Vector3(13f, 1f, 0f), 3f));
        info.overpressureRadius = 0.5f;
        info.overpressureDistance = 1f;
        var record = DamageReplayRecord.From(info, new GameObject("root").Transform, true);

        var f = DamageReplayRecord.FollowBulletMs;
        // The second move reaches 3 m of a 2 m kernel: not capped at 1.25.
        Assert.Equal([f + 2000f, f + 3000f, f + 4000f], record.Kernel.Select(x => x.EndMs));
        Assert.Equal(new Vector3(14f, 1f, 0f), record.Kernel[^1].To);
        // 1 m of a 2 m kernel is 0.5, so 1000 ms, here without FollowBulletMs.
        Assert.Equal(1000f, record.OverpressureMs);
    }

    [Theory]
    [InlineData(Korvane.App.Settings.ELevelMoreMoreOption.low, false)]
    [InlineData(Korvane.App.Settings.ELevelMoreMoreOption.middle, true)]
    public void The_lowest_replay_detail_leaves_out_the_strikes_dot(
        Korvane.App.Settings.ELevelMoreMoreOption detail,
        bool dot
    )
    {
        var root = new GameObject("root").Transform;
        var template = new GameObject("dot");
        try
        {
            var dots = new Korvane.Replays.Damage.ShellDotLayer(template, preload: 4);
            var record = DamageReplayRecord.From(Shot(2f), root, hasShell: true);
            var effects = new DamageReplayVFXController(
                record,
                root,
                false,
                true,
                detail: detail,
                dots: dots
            );
            // 100 ms after the bullet phase is still before the first fragments at 500 ms, so the
            // count shows the strike's own dot.
            effects.Update(DamageReplayRecord.FollowBulletMs + 100f, new(null));
            Assert.Equal(dot ? 1 : 0, dots.ActiveCount);
        }
        finally
        {
            GameObject.DestroyImmediate(root.GameObject);
            GameObject.DestroyImmediate(template);
        }
    }
}
