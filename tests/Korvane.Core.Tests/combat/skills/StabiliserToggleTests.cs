/*
 * Checks that one stabiliser toggle on a vehicle reaches both of its turrets and posts a single
 * message. The constructor subscribes to the event manager and Dispose unsubscribes, so _feed
 * collects what is raised while one test runs. Turret hangs each new controller under the shared
 * hull and adds it to the vehicle, because the test acts on the vehicle and then reads the
 * controllers.
 */
using Korvane.Battle;
using Korvane.Combat.Skills;
using Korvane.Data.Vehicle;
using Korvane.Drive.Turret;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Combat.Skills;

[Collection(StaticStateCollection.Name)]
public sealed class StabiliserToggleTests : IDisposable
{
    readonly GameObject _hull = new("hull");
    readonly List<string?> _feed = [];
    /// <summary>
    /// Kept in a field so that Dispose can hand RemoveListener the same delegate that AddListener
    /// was given.
    /// </summary>
    readonly Action<GameModeInformationEvent> _onInformation;

    public StabiliserToggleTests()
    {
        _onInformation = e => _feed.Add(e.Information);
        KRVEventManager.AddListener(_onInformation);
    }

    public void Dispose()
    {
        KRVEventManager.RemoveListener(_onInformation);
        GameObject.DestroyImmediate(_hull);
    }

    TurretController Turret(VehicleInitSystem vehicle, bool stabilised)
    {
        var turret = new GameObject("turret");
        turret.Transform.SetParent(_hull.Transform, false);
        var gun = new GameObject("gun");
        gun.Transform.SetParent(turret.Transform, false);
        var controller = new TurretController();
        controller.Bind(
            turret.Transform,
            gun.Transform,
            new MainTurretParameter { isVerticalStabilizer = stabilised },
            vehicle
        );
        vehicle.AddTurret(controller);
        return controller;
    }

    [Fact]
    public void The_toggle_switches_every_turret_together_and_the_feed_says_which()
    {
        var vehicle = _hull.AddComponent<VehicleInitSystem>();
        TurretController main = Turret(vehicle, stabilised: true);
        TurretController coaxial = Turret(vehicle, stabilised: true);
        Assert.True(VehicleActions.HasStabilizer(vehicle));

        VehicleActions.Perform(vehicle, EVehicleAction.ToggleStabilizer);
        Assert.False(main.IsVerticalStabilizer());
        Assert.False(coaxial.IsVerticalStabilizer());
        VehicleActions.Perform(vehicle, EVehicleAction.ToggleStabilizer);
        Assert.True(main.IsVerticalStabilizer() && coaxial.IsVerticalStabilizer());
        // Two turrets but one message per toggle: two toggles leave two entries, not four.
        Assert.Equal(["Deactivated", "Activated"], _feed);
    }
}
