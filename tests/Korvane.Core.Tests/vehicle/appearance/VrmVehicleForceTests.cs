using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Vehicle.Appearance.Hatches;
using Xunit;

namespace Korvane.Core.Tests.Vehicle.Appearance;

public sealed class VrmVehicleForceTests
{
    /// <summary>A body going <paramref name="from"/> m/s along +z, then <paramref name="to"/>, one frame of <paramref name="dt"/> apart.</summary>
    static (VrmVehicleForceProvider Forces, Transform Figure) Change(float from, float to, float dt)
    {
        var go = new GameObject("Hull");
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, from);
        var forces = new VrmVehicleForceProvider(body, []);
        body.Velocity = new Vector3(0f, 0f, to);
        forces.CalculateAcceleration(dt);
        return (forces, new GameObject("Figure").Transform);
    }

    public static TheoryData<float, float, int> Leans =>
        new()
        {
            // Braking leans her forward (positive), pulling away back (negative), however hard.
            { 8f, 7.8f, 1 },
            { 3f, 3.4f, -1 },
            { 20f, 0f, 1 },
            { 0f, 30f, -1 },
        };

    [Theory]
    [MemberData(nameof(Leans))]
    public void Braking_leans_forward_pulling_away_leans_back_never_past_five(
        float from,
        float to,
        int sign
    )
    {
        var (forces, figure) = Change(from, to, 1f / 50f);
        var lean = 0f;
        var push = Vector3.Zero;
        for (var f = 0; f < 200; f++)
        {
            lean = forces.GetTiltVector(1f / 50f, figure).Y * 5f;
            push = forces.GetAccelerationForce(1f / 50f);
            Assert.InRange(lean, -5f, 5f);
            Assert.True(push.Length() <= VrmVehicleForceProvider.MaxAccelerationForce + 1e-6f);
        }
        Assert.Equal(sign, MathF.Sign(lean));
        // The push on her hair is against the acceleration: braking throws it forward.
        Assert.Equal(sign, MathF.Sign(push.Z));
        Assert.Equal(0f, forces.GetTiltVector(1f / 50f, figure).X, 5);
    }

    [Fact]
    public void A_shot_kicks_back_along_the_recoil_axis_within_its_limit_and_dies_away()
    {
        var (forces, _) = Change(0f, 0f, 1f / 60f);
        // The kick is the shell's recoil over fifty, backwards along the recoil point.
        forces.HandleOnBulletFired(Vector3.UnitZ, 5f);
        var kick = forces.GetFireForce(1f / 60f);
        Assert.Equal(new Vector3(0f, 0f, -0.1f), kick);
        forces.HandleOnBulletFired(Vector3.UnitX, 200f);
        var hard = forces.GetFireForce(1f / 60f);
        Assert.Equal(VrmVehicleForceProvider.MaxFireForce, hard.Length(), 4);
        Assert.True(hard.X < 0f);
        for (var f = 0; f < 120; f++)
        {
            forces.GetFireForce(1f / 60f);
        }
        Assert.True(forces.GetFireForce(1f / 60f).Length() < 1e-3f);
    }
}
