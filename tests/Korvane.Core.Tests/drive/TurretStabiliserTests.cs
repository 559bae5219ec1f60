/*
 * Measures how far a gun strays from a fixed target when the hull under it pitches, with the
 * stabiliser off and on. The constructor chains hull, turret and gun and binds the controller to
 * the last two. StrayAfterPitch then steps the controller once on the level hull, turns the hull
 * and steps it again before it reads the angle.
 */
using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Drive.Turret;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;

namespace Korvane.Core.Tests.Drive;

/// <summary>A hull that pitches nose down by 4° under a gun laid level ahead.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class TurretStabiliserTests : IDisposable
{
    readonly GameObject _hull = new("hull");
    readonly Transform _gun;
    readonly TurretController _controller = new();

    public TurretStabiliserTests()
    {
        var turret = new GameObject("turret");
        turret.Transform.SetParent(_hull.Transform, false);
        turret.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var gun = new GameObject("gun");
        gun.Transform.SetParent(turret.Transform, false);
        gun.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        _gun = gun.Transform;
        // A 0.04 s step gives the drive 10 × 0.04 = 0.4° and the stabiliser 60 × 0.04 = 2.4°. The
        // 4° pitch stays inside both 10° limits, so neither cuts the correction short.
        _controller.Bind(
            turret.Transform,
            _gun,
            new MainTurretParameter
            {
                gunDegreesPerSecond = 10f,
                isVerticalStabilizer = true,
                verticalStabilizerSpeed = 60f,
                verticalStabilizerElevationAngle = 10f,
                verticalStabilizerDepressionAngle = 10f,
            }
        );
    }

    public void Dispose() => GameObject.DestroyImmediate(_hull);

    /// <summary>Degrees the bore points off the level line to the target after one 0.04 s step.</summary>
    float StrayAfterPitch(bool stabiliserOn)
    {
        _controller.SetStabilizerActivation(stabiliserOn);
        var target = new Vector3(0f, 2f, 500f);
        _controller.SetTarget(target);
        _controller.LateUpdate(0.04f);
        _hull.Transform.Rotation = Rotations.FromEuler(4f, 0f, 0f);
        _controller.LateUpdate(0.04f);
        Vector3 toward = Vector3.Normalize(target - _gun.Position);
        // The clamp stops rounding from taking the dot product past 1, where Acos would give NaN.
        return MathF.Acos(Math.Clamp(Vector3.Dot(_gun.Forward, toward), -1f, 1f)) * 57.29578f;
    }

    [Theory]
    // The drive alone makes up 0.4° of the 4° in one step; the stabiliser 2.4° more.
    [InlineData(false, 3.6f)]
    [InlineData(true, 1.2f)]
    public void A_stabiliser_holds_the_gun_on_its_aim_when_the_hull_pitches(bool on, float stray) =>
        Assert.Equal(stray, StrayAfterPitch(on), 1);
}
