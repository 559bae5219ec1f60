/*
 * Tests the top-down module plan of the HUD against a real vehicle hierarchy. One test builds the
 * plan, turns the turret and checks that position, angle and change stamp follow without a
 * rebuild; the other checks how an ammunition rack's fill is reduced to eighths.
 */
using System.Numerics;
using Korvane.Combat.Modules;
using Korvane.Core.Tests.Combat;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Ui.Hud.Modules;
using Korvane.Vehicle.Modules;

namespace Korvane.Core.Tests.ui.hud;

[Collection(StaticStateCollection.Name)]
public sealed class ModulePlanTests : IDisposable
{
    readonly TestVehicle _tank = new();

    public void Dispose() => GameObject.DestroyImmediate(_tank.Root);

    [Fact]
    public void A_module_on_the_turret_turns_round_the_plan_with_it_and_the_plan_notices()
    {
        var turret = new GameObject("turret");
        turret.Transform.SetParent(_tank.Root.Transform, false);
        // The rack is hung under the turret before the plan is built, so only the turret's
        // rotation moves it afterwards.
        InternalModule rack = _tank.AddModule(EInternalModuleType.AmmoShell, 100);
        rack.Transform.SetParent(turret.Transform, false);
        rack.Transform.LocalPosition = new Vector3(0f, 0.5f, -1f);
        var plan = new ModulePlan();
        plan.Build(_tank.Root.Transform, _tank.Modules);
        int before = plan.Stamp();

        turret.Transform.LocalRotation = Rotations.FromEuler(0f, 90f, 0f);

        Vector2 now = plan.CurrentCentre(plan.Entries[0]);
        // The rack sat one metre behind the turret's centre; a yaw of 90 degrees carries (0, -1)
        // on the plan to (-1, 0).
        Assert.Equal(-1f, now.X, 3);
        Assert.Equal(0f, now.Y, 3);
        // It lies along the turned turret, drawn turned a quarter clockwise.
        Assert.Equal(90f, plan.CurrentTurn(plan.Entries[0]), 2);
        Assert.NotEqual(before, plan.Stamp());
    }

    [Theory]
    // Eighths still filled, rounded up, so one round left still shows.
    [InlineData(8, 8, 8)]
    [InlineData(3, 8, 3)]
    [InlineData(1, 40, 1)]
    [InlineData(0, 8, 0)]
    [InlineData(0, 0, -1)]
    public void A_rack_shows_the_share_of_rounds_it_still_holds(int left, int total, int eighths)
    {
        InternalModule rack = _tank.AddModule(EInternalModuleType.AmmoShell, 100);
        rack.Component!.SetAmmoCount(left, total);
        // One round of 40 is 0.2 of an eighth and shows as 1. A rack with no capacity gives -1,
        // which keeps it apart from an empty rack's 0.
        Assert.Equal(eighths, ModulePlan.VisibleRackShare(rack));
    }
}
