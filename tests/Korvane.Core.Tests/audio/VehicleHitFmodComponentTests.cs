/*
 * Checks how often VehicleHitFmodComponent sounds for shells that strike a vehicle. Shells are
 * reported to the vehicle's hit points, the fixture's loop moves time on, and the component's two
 * counters tell what was heard.
 */
using System.Numerics;
using Korvane.Audio;
using Korvane.Combat;
using Korvane.Core.Tests.Vehicle;
using Korvane.Framework.Pooling;

namespace Korvane.Core.Tests.Audio;

[Collection(StaticStateCollection.Name)]
public sealed class VehicleHitFmodComponentTests : IDisposable
{
    readonly PawnFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void A_stopped_shell_is_heard_at_most_every_half_second_and_every_piercing_one_is_heard()
    {
        var (root, _) = _fixture.Vehicle(
            team: 0,
            netType: Korvane.Vehicle.InstanceNetType.LocalPlayer
        );
        root.Loaded();
        var points = VehicleHitPoints.Attach(root);
        var sounds = RecycleClassManager.Get<VehicleHitFmodComponent>();
        sounds.Init(new VehicleHitFmodComponentConfig { vehicle = root });
        root.Entity!.Add(sounds);
        var enemy = new CreditedGun(null);

        void Wait(double seconds)
        {
            // The small margin keeps rounding in the sum from adding a frame, so 0.3 s is six
            // frames of 0.05 s.
            for (double t = 0; t < seconds - 1e-6; t += 0.05)
            {
                _fixture.Loop.RunFrame(0.05);
            }
        }

        Wait(1.0);
        // The hits come at 1.0, 1.3 and 1.6 s. The second is 0.3 s after the first and is dropped.
        // The third is 0.6 s after the last one heard and counts, so a dropped hit does not
        // restart the half second.
        points.OnNotBreakDown(enemy, 1, 0, Vector3.Zero);
        Wait(0.3);
        points.OnNotBreakDown(enemy, 2, 0, Vector3.Zero);
        Assert.Equal(1, sounds.NotPiercedPlayed);
        Wait(0.3);
        points.OnNotBreakDown(enemy, 3, 0, Vector3.Zero);
        Assert.Equal(2, sounds.NotPiercedPlayed);

        // Both hits arrive with no frame between them and both count, so the half-second limit
        // does not apply to piercing shells.
        points.ApplyHitBoxDamage(enemy, 4, 10, Vector3.Zero);
        points.ApplyHitBoxDamage(enemy, 5, 10, Vector3.Zero);
        Assert.Equal(2, sounds.PiercedPlayed);
    }
}
