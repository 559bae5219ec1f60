/*
 * Flies test shells down a simulated ShellRange and checks what the bullet manager does when a
 * shell throws, outlives its weapon's ownership or ends its flight. Each test places a plate,
 * launches through the range, advances simulated time and then reads what the shell, weapon or
 * manager recorded. Results exist only after the range has run, so the assertions come last.
 */
using System.Numerics;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Core.Tests.Combat.Projectiles;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters because the log capture and
/// scene objects are reached through static members.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class BulletManagerTests
{
    /// <summary>A shell whose ray preparation throws.</summary>
    sealed class FaultyBullet : BulletComponent
    {
        public override BulletRayCommand PrepareRayCommand() =>
            throw new InvalidOperationException("no ray today");
    }

    [Fact]
    public void A_throwing_shell_is_logged_and_stays_in_flight_while_the_others_are_stepped_on()
    {
        using var range = new ShellRange();
        ShellRange.Target("Plate", new Vector3(0, 1, 300), new Vector3(2, 2, 0.1f));
        var shell = new TestShell { Gravity = 0f };
        LogCapture.Begin();

        FaultyBullet faulty = range.Manager.GetBullet<FaultyBullet>()!;
        faulty.Position = new Vector3(50, 1, 0);
        faulty.Rotation = Quaternion.Identity;
        // The faulty shell is taken from the manager before the good one, so the good shell's hit
        // shows that the exception did not cut the stepping short.
        faulty.Initialize(7, null, shell, Vector3.Zero);
        range.Fire(new Vector3(0, 1, 0), Vector3.UnitZ, shell, new TestWeapon(), uid: 8);
        range.Run(1);

        Assert.Single(shell.DirectHits);
        Assert.Contains(faulty, range.Manager.GetBulletComponents());
        // One second was simulated; 0.9 leaves room for step rounding while still proving the
        // clock ran on after the first throw.
        Assert.True(faulty.T > 0.9f, $"the faulty shell's clock stopped at {faulty.T}");
        Assert.Contains(
            LogCapture.Errors(),
            e =>
                e.StartsWith(
                    "Failed to prepare bullet ray command with exception: no ray today",
                    StringComparison.Ordinal
                )
        );
    }

    [Fact]
    public void A_shell_outliving_its_weapon_hits_for_nobody_and_never_for_the_weapon_new_vehicle()
    {
        using var range = new ShellRange();
        var first = new GameObject("First owner");
        var second = new GameObject("Second owner");
        ShellRange.Target("Plate", new Vector3(0, 1, 400), new Vector3(2, 2, 0.1f));
        var shell = new TestShell { Gravity = 0f, Speed = 200f };
        var weapon = new TestWeapon { OwnerVehicle = first };

        BulletComponent bullet = range.Fire(
            new Vector3(0, 1, 0),
            Vector3.UnitZ,
            shell,
            weapon,
            uid: 11
        );
        // At 200 m/s this covers about 100 m of the 400 m, so the owner changes while the shell is
        // in mid-air.
        range.Run(0.5);
        // The pooled weapon now serves another vehicle.
        weapon.OwnerVehicle = second;
        range.RunUntil(() => shell.DirectHits.Count > 0, 3);

        DirectHitContext hit = Assert.Single(shell.DirectHits);
        // Null rules out both vehicles: the first no longer has the weapon, and the second never
        // fired this shell.
        Assert.Null(hit.FireOwner);
        Assert.Empty(weapon.Reports);
        Assert.True(bullet.IsReseting);
    }

    [Fact]
    public void A_shell_leaving_flight_reports_where_it_struck()
    {
        using var range = new ShellRange();
        ShellRange.Target("Plate", new Vector3(0, 1, 60), new Vector3(4, 4, 0.1f));
        var shell = new TestShell { Gravity = 0f, Speed = 1500f };
        var ended = new List<(long Uid, Vector3 At)>();
        range.Manager.BulletEnded += (uid, at) => ended.Add((uid, at));

        range.Fire(new Vector3(0, 1, 0), Vector3.UnitZ, shell, new TestWeapon(), uid: 21);
        range.RunUntil(() => ended.Count > 0, 1);

        var (uid, at) = Assert.Single(ended);
        Assert.Equal(21, uid);
        // The plate's near face is at 59.95 m. Half a metre is a third of a millisecond at 1500
        // m/s, so the reported point has to be the impact and not the end of a step.
        Assert.InRange(at.Z, 59.5f, 60.5f);
    }
}
