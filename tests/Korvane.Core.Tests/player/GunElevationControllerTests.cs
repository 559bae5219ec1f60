using System.Numerics;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Buffs;
using Korvane.Data.Vehicle;
using Korvane.Drive.Turret;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;
using Korvane.Player;

namespace Korvane.Core.Tests.Player;

[Collection(StaticStateCollection.Name)]
public sealed class GunElevationControllerTests : IDisposable
{
    readonly GameObject _camera = new("sight");
    readonly GunElevationController _elevation;

    public GunElevationControllerTests()
    {
        _elevation = _camera.AddComponent<GunElevationController>();
        _elevation.velocity = 700f;
        _elevation.gravity = 1f;
        _elevation.drag = 0.05f;
    }

    public void Dispose() => GameObject.DestroyImmediate(_camera);

    [Fact]
    public void A_second_of_full_input_raises_the_gun_by_the_shells_elevation_for_500_m()
    {
        float unit = BallisticSolver.DropAngle(500f, 700f, 1f, 0.05f);
        Assert.True(unit > 0f);
        for (int i = 0; i < 25; i++)
        {
            _elevation.Step(1f, reset: false, 0.04f);
        }
        Assert.Equal(unit, _elevation.fireAngle, 3);
        // The reset wins over a key held in the same frame; nothing goes below level.
        _elevation.Step(1f, reset: true, 0.04f);
        Assert.Equal(0f, _elevation.fireAngle);
        _elevation.Step(-1f, reset: false, 1f);
        Assert.Equal(0f, _elevation.fireAngle);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(50f, 10f, 45f)]
    public void A_shell_that_does_not_move_or_never_reaches_500_m_sets_the_unit(
        float velocity,
        float drag,
        float afterOneSecond
    )
    {
        _elevation.velocity = velocity;
        _elevation.drag = drag;
        _elevation.Step(1f, reset: false, 1f);
        Assert.Equal(afterOneSecond, _elevation.fireAngle);
    }

    [Fact]
    public void Turrets_take_the_clamped_angle_and_the_crews_range_finding_sets_it()
    {
        var hull = new GameObject("hull");
        try
        {
            var turret = new GameObject("turret");
            turret.Transform.SetParent(hull.Transform, false);
            var gun = new GameObject("gun");
            gun.Transform.SetParent(turret.Transform, false);
            var controller = new TurretController();
            controller.Bind(turret.Transform, gun.Transform, new MainTurretParameter());
            _elevation.turretControllers.Add(controller);
            _elevation.ElevationChange(1e5f);
            _elevation.Step(0f, reset: false, 0.04f);
            Assert.Equal(GunElevationController.MaxFireAngle, controller.fireAngle);

            // The driver's aim 100 m ahead is lifted so the gun stands 45° above the line to it.
            controller.SetTarget(new Vector3(0f, 0f, 100f));
            var aim = controller.GetTargetProvider<TurretTransformTargetProvider>()!;
            Vector3 lifted = aim.GetTargetPosition(controller, isFireAngleIncluded: true);
            Assert.Equal(100f * MathF.Sin(MathF.PI / 4f), lifted.Y, 2);
            Assert.Equal(0f, aim.GetTargetPosition(controller, isFireAngleIncluded: false).Y);

            var measured = RecyclableKRVEvent.Get<TankCrewSightSkillEvent>();
            measured.IsAutoFireAngle = true;
            measured.FireAngle = 3f;
            KRVEventManager.DispatchEvent(measured);
            _elevation.Step(0f, reset: false, 0.04f);
            Assert.Equal(3f, controller.fireAngle);
            var told = RecyclableKRVEvent.Get<TankCrewSightSkillEvent>();
            told.IsAutoFireAngle = false;
            told.FireAngle = 9f;
            KRVEventManager.DispatchEvent(told);
            Assert.Equal(3f, _elevation.fireAngle);
        }
        finally
        {
            GameObject.DestroyImmediate(hull);
        }
    }
}
