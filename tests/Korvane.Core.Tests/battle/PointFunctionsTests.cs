/*
 * Runs supply, repair and capture points through whole visits of a vehicle. Entering and leaving
 * are reported by calling the trigger handler directly, and time comes from engine frames of 0.1
 * s. A SupplyLog stands in as the vehicle's pawn and records what the point tells it, in one list
 * for each kind of notice. A visit is served for 15 s and then the vehicle rests for 30 s, and the
 * run lengths in the tests are chosen around these two times.
 */
using Korvane.Battle;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Ui.Battle.SceneItems;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Core.Tests.Battle;

[Collection(StaticStateCollection.Name)]
public sealed class PointFunctionsTests : IDisposable
{
    // The loop cuts a frame to 0.2 s, so steps stay below it.
    const double Frame = 0.1;

    readonly EngineLoop _loop = new();
    readonly List<GameObject> _made = [];

    /// <summary>
    /// The list of scene items is static, so icons left in it would show up in the next test.
    /// </summary>
    public void Dispose()
    {
        foreach (GameObject made in _made)
        {
            GameObject.DestroyImmediate(made);
        }
        SceneItemUIManager.Clear();
    }

    /// <summary>
    /// The function is set only after the component has been added, so a test that needs what
    /// follows from it, such as the icons, runs a frame first.
    /// </summary>
    PointFunctions Point(PointFunctions.Function function)
    {
        var node = new GameObject(function.ToString());
        _made.Add(node);
        var point = node.AddComponent<PointFunctions>();
        point.PointFunction = function;
        return point;
    }

    (Collider Hull, SupplyLog Log) Tank()
    {
        // The collider sits on a child and the init system on the root, so a point has to find the
        // vehicle upwards from the collider it is given.
        var root = new GameObject("Tank");
        _made.Add(root);
        var log = new SupplyLog();
        root.AddComponent<BaseInitSystem>().basePawn = log;
        var hull = new GameObject("Hull");
        hull.Transform.SetParent(root.Transform, keepWorld: false);
        return (hull.AddComponent<BoxCollider>(), log);
    }

    void Run(double seconds)
    {
        // The small margin stops an extra frame caused by rounding: ten steps of 0.1 add up to
        // 0.9999999999999999, which is still below 1 and would give an eleventh frame.
        for (double t = 0; t < seconds - 1e-9; t += Frame)
        {
            _loop.RunFrame(Frame);
        }
    }

    [Fact]
    public void A_vehicle_that_stays_is_repaired_after_15_s_and_then_rests_for_30_s()
    {
        PointFunctions point = Point(PointFunctions.Function.RepairTank);
        var (hull, log) = Tank();
        ((ITriggerHandler)point).OnTriggerEnter(hull);

        Run(16);

        Assert.Equal(SupplyState.Complete, log.HP[^1].State);
        Assert.Equal(1, log.HP.Count(n => n.State == SupplyState.Complete));
        // Whole seconds counting down, once a second.
        var left = log.HP.Where(n => n.State == SupplyState.Preparing).Select(n => n.Duration);
        // Expects 14, 13 and so on down to 1. Taking the last 14 leaves room for a notice given on
        // entry, before the first full second is over.
        Assert.Equal(Enumerable.Range(1, 14).Reverse().Select(n => (float)n), left.TakeLast(14));
        Assert.Empty(log.Ammunition);

        // Driving out and back in while it rests does nothing; after the rest it starts again.
        ((ITriggerHandler)point).OnTriggerExit(hull);
        ((ITriggerHandler)point).OnTriggerEnter(hull);
        int told = log.HP.Count;
        // Service ended at 15 s, so the rest lasts until 45 s. This run ends at 41 s, where the
        // vehicle must still have been told nothing new.
        Run(25);
        Assert.Equal(told, log.HP.Count);
        // Now at 49 s, past the end of the rest. The next entry comes without an exit before it
        // and must still start a new repair.
        Run(8);
        ((ITriggerHandler)point).OnTriggerEnter(hull);
        Run(1);
        Assert.Equal(SupplyState.Preparing, log.HP[^1].State);
    }

    [Fact]
    public void Leaving_early_is_told_and_nothing_completes()
    {
        PointFunctions point = Point(PointFunctions.Function.SupplyAmmo);
        var (hull, log) = Tank();
        ((ITriggerHandler)point).OnTriggerEnter(hull);
        Run(7);

        ((ITriggerHandler)point).OnTriggerExit(hull);
        // The 7 s inside and these 10 outside make 17, so a service that went on after the exit
        // would have completed by now.
        Run(10);

        Assert.Equal((SupplyState.Exit, 0f), log.Ammunition[^1]);
        Assert.DoesNotContain(log.Ammunition, n => n.State == SupplyState.Complete);
        Assert.Equal(0, point.ServedCount);
    }

    [Fact]
    public void A_capture_area_tells_vehicles_nothing_but_still_rests_them()
    {
        PointFunctions point = Point(PointFunctions.Function.CaptureArea);
        var (hull, log) = Tank();
        ((ITriggerHandler)point).OnTriggerEnter(hull);
        Run(16);
        ((ITriggerHandler)point).OnTriggerExit(hull);
        ((ITriggerHandler)point).OnTriggerEnter(hull);

        Assert.Empty(log.HP);
        Assert.Empty(log.Ammunition);
        Assert.Empty(log.Drowning);
        // The vehicle is inside again, yet nobody is being served: the point rests it after its 15
        // s like any other, so the second entry starts nothing.
        Assert.Equal(0, point.ServedCount);
    }

    [Fact]
    public void A_vehicle_stays_inside_while_any_of_its_colliders_does()
    {
        PointFunctions point = Point(PointFunctions.Function.RepairTank);
        var (hull, log) = Tank();
        var gun = new GameObject("Gun");
        // Gun and hull hang under the same root, so the point has to take both colliders for one
        // vehicle.
        gun.Transform.SetParent(hull.Transform.Parent, keepWorld: false);
        Collider barrel = gun.AddComponent<BoxCollider>();
        ((ITriggerHandler)point).OnTriggerEnter(hull);
        ((ITriggerHandler)point).OnTriggerEnter(barrel);
        Run(7);

        // The barrel swings out over the edge: the repair goes on.
        ((ITriggerHandler)point).OnTriggerExit(barrel);
        // 7 + 9 = 16 s, just past the 15 s of a repair. Had the barrel's exit stopped or restarted
        // it, the last notice would not be Complete.
        Run(9);
        Assert.DoesNotContain(log.HP, n => n.State == SupplyState.Exit);
        Assert.Equal(SupplyState.Complete, log.HP[^1].State);
    }

    [Fact]
    public void A_capture_point_announces_each_vehicle_once_as_it_drives_in_and_out()
    {
        PointFunctions point = Point(PointFunctions.Function.CaptureArea);
        var (hull, _) = Tank();
        var turret = new GameObject("Turret");
        turret.Transform.SetParent(hull.Transform.Parent, keepWorld: false);
        Collider second = turret.AddComponent<BoxCollider>();
        var heard = new List<(bool IsEnter, ICaptor? Captor, PointFunctions? Point)>();
        // Kept in a variable because the same delegate has to be handed in again to unregister.
        // The listener count taken before and after shows that nothing stays behind in the static
        // event manager.
        Korvane.Scripting.EventDispatcherDelegate<CaptureEvent> listen = e =>
            heard.Add((e.IsEnter, e.Captor, e.Point));
        int listeners = KRVEventManager.ListenerCount<CaptureEvent>();
        Korvane.Scripting.ModeAPI.RegisterCapturePointCallback(listen);
        try
        {
            ((ITriggerHandler)point).OnTriggerEnter(hull);
            ((ITriggerHandler)point).OnTriggerEnter(second);
            // Still inside after its 15 s, when the point has long finished with it.
            Run(17);
            ((ITriggerHandler)point).OnTriggerExit(hull);
            ((ITriggerHandler)point).OnTriggerExit(second);
        }
        finally
        {
            Korvane.Scripting.ModeAPI.UnRegisterCapturePointCallback(listen);
        }
        Assert.Equal(listeners, KRVEventManager.ListenerCount<CaptureEvent>());

        BaseInitSystem root = hull.Transform.Parent!.GameObject.GetComponent<BaseInitSystem>()!;
        // Four trigger calls make two events: the first collider in and the last one out. The
        // captor is the vehicle's root, not the collider.
        Assert.Equal([(true, root, point), (false, root, point)], heard);
    }

    [Fact]
    public void Supply_and_repair_points_show_icons_and_others_none()
    {
        PointFunctions supply = Point(PointFunctions.Function.SupplyAmmo);
        PointFunctions repair = Point(PointFunctions.Function.RepairTank);
        PointFunctions water = Point(PointFunctions.Function.Water);
        _loop.RunFrame(Frame);

        Assert.Equal([supply, repair], SceneItemUIManager.Items);
        Assert.NotEqual(supply.icon, repair.icon);
        Assert.Null(water.icon);

        // No frame is run after this, so the icon has to leave the list as soon as the point is
        // disabled.
        supply.Enabled = false;
        Assert.Equal([repair], SceneItemUIManager.Items);
        Assert.Equal(15f, repair.iconPosition.Y - repair.Transform.Position.Y);
    }
}
