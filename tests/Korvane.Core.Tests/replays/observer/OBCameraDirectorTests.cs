/*
 * Exercises OBCameraDirector, which picks a vehicle to watch and moves a camera between shots of
 * it. Director and Vehicle build the parts, RefreshVehicles hands over the current list, and Run
 * drives Tick in small steps on a clock the test owns. The tests cover automatic cuts, the hold
 * after a target is gone, merging of hotspots, the length of transitions and manual cycling of
 * shots. The helpers put their scene objects into _objects, which Dispose destroys before the
 * fixture.
 */
using System.Numerics;
using Korvane.Core.Tests.Vehicle;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Replays.Observer;
using Korvane.Vehicle;
using ShotType = Korvane.Replays.Observer.OBCameraDirector.ShotType;

namespace Korvane.Core.Tests.Replays.Observer;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps tests that share static
/// state from overlapping.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class OBCameraDirectorTests : IDisposable
{
    readonly PawnFixture _fixture = new();
    readonly List<GameObject> _objects = [];

    public void Dispose()
    {
        foreach (GameObject go in _objects)
        {
            EngineObject.DestroyImmediate(go);
        }
        _fixture.Dispose();
    }

    VehicleInitSystem Vehicle(Vector3 at)
    {
        var go = new GameObject("tank");
        _objects.Add(go);
        go.Transform.Position = at;
        var root = go.AddComponent<VehicleInitSystem>();
        root.Loaded();
        return root;
    }

    (OBCameraDirector Director, Camera Camera) Director()
    {
        var go = new GameObject("camera");
        _objects.Add(go);
        var camera = go.AddComponent<Camera>();
        // Set before Start, because Stop is expected to bring back the field of view found there.
        camera.FieldOfView = 72f;
        // The fixed seed keeps random choices repeatable, and the stub reports a clear view for
        // whatever the director asks about.
        var director = new OBCameraDirector(new RandomSource(7)) { Occluded = (_, _) => false };
        director.Start(camera);
        return (director, camera);
    }

    /// <summary>
    /// Ticks the director in tenths of a second. The clock is passed by reference so that several
    /// runs in one test continue the same time, and a dwell or hold can span them.
    /// </summary>
    static void Run(OBCameraDirector director, float seconds, ref float now)
    {
        for (float t = 0; t < seconds; t += 0.1f)
        {
            now += 0.1f;
            director.Tick(0.1f, now);
        }
    }

    [Fact]
    public void Cuts_to_the_vehicle_in_the_fight_only_after_the_dwell_and_never_in_manual()
    {
        var (director, _) = Director();
        VehicleInitSystem quiet = Vehicle(new Vector3(0, 0, 0));
        VehicleInitSystem fighter = Vehicle(new Vector3(30, 0, 0));
        VehicleInitSystem victim = Vehicle(new Vector3(60, 0, 0));
        director.RefreshVehicles([quiet, fighter, victim]);
        Assert.Same(quiet, director.CurrentTarget);

        float now = 0;
        director.OnDamage(fighter, null, 3, kill: false);
        // The fight is already known to the director, yet 9.5 s is still inside the dwell, so the
        // first vehicle of the list keeps the camera.
        Run(director, 9.5f, ref now);
        Assert.Same(quiet, director.CurrentTarget);

        director.SetAutoMode(false);
        // This takes the clock to about 11 s. Manual mode is what prevents the cut now, as it
        // follows within 0.2 s once automatic mode is back.
        Run(director, 1.5f, ref now);
        Assert.Same(quiet, director.CurrentTarget);

        director.SetAutoMode(true);
        director.OnDamage(fighter, null, 3, kill: true);
        director.OnDamage(null, victim, 1, kill: false);
        Run(director, 0.2f, ref now);
        // The shooter gains half as much again as the vehicle hit, and the knock-out on top;
        // the hit's hotspot stays weaker than the shooter.
        Assert.Same(fighter, director.CurrentTarget);
        Assert.True(director.IsTransitioning);
        Assert.Contains(director.CurrentShot, OBCameraDirector.VehicleShotCandidates);
        Assert.Single(director.RecentShots);
    }

    [Fact]
    public void A_knocked_out_target_holds_the_camera_then_passes_to_the_vehicle_at_its_place()
    {
        var (director, camera) = Director();
        VehicleInitSystem first = Vehicle(new Vector3(0, 0, 0));
        VehicleInitSystem second = Vehicle(new Vector3(10, 0, 0));
        VehicleInitSystem third = Vehicle(new Vector3(20, 0, 0));
        director.RefreshVehicles([first, second, third]);
        director.SetAutoMode(false);
        director.ManualSelectVehicle(second);
        float now = 0;
        Run(director, 2f, ref now);

        // The lost vehicle stood at index 1, and index 1 of the shorter list is the third vehicle.
        // Distance could not decide it, as both survivors are 10 m away.
        director.RefreshVehicles([first, third]);
        Assert.True(director.IsHoldingDeath);
        Assert.Same(third, director.CurrentTarget);
        // The target has already changed while the camera waits: the hold outlasts the next 2 s
        // and is over after one more.
        Vector3 held = camera.Transform.Position;
        Run(director, 2f, ref now);
        Assert.Equal(held, camera.Transform.Position);
        Run(director, 1f, ref now);
        Assert.False(director.IsHoldingDeath);
        Assert.NotEqual(held, camera.Transform.Position);

        // With an empty list there is nothing to follow, so the target becomes null and the camera
        // must stay where it is while ticks go on.
        director.RefreshVehicles([]);
        Assert.Null(director.CurrentTarget);
        Vector3 still = camera.Transform.Position;
        Run(director, 1f, ref now);
        Assert.Equal(still, camera.Transform.Position);
    }

    [Fact]
    public void Hotspots_merge_into_the_nearer_one_and_a_sixth_far_one_replaces_the_weakest()
    {
        var (director, _) = Director();
        director.FeedHotspot(new Vector3(0, 0, 0), 10);
        director.FeedHotspot(new Vector3(100, 0, 0), 40);
        // 70 m from the second and 30 m from the first: joins the first, weighted by intensity.
        director.FeedHotspot(new Vector3(30, 0, 0), 10);
        Assert.Equal(2, director.Hotspots.Count);
        // The intensities add up, 10 + 10, and the centre is (0 × 10 + 30 × 10) / 20 = 15. The
        // radius comes to 51.
        Assert.Equal(20, director.Hotspots[0].Intensity);
        Assert.Equal(15f, director.Hotspots[0].Center.X, 3);
        Assert.Equal(0.7f * 30 + 30, director.Hotspots[0].Radius, 3);

        // These three lie 200 m apart and stay separate, so 2 + 3 fills the list to its limit of
        // 5.
        for (int i = 0; i < 3; i++)
        {
            director.FeedHotspot(new Vector3(0, 0, 500 + 200 * i), 30);
        }
        Assert.Equal(OBCameraDirector.MaxHotspots, director.Hotspots.Count);
        // The merged hotspot is the weakest, 20 against 40 and 30, so the newcomer with 25 takes
        // its slot at index 0 and keeps nothing of its centre or radius.
        director.FeedHotspot(new Vector3(-900, 0, 0), 25);
        Assert.Equal(OBCameraDirector.MaxHotspots, director.Hotspots.Count);
        OBCameraDirector.Hotspot replaced = director.Hotspots[0];
        Assert.Equal(new Vector3(-900, 0, 0), replaced.Center);
        Assert.Equal(25, replaced.Intensity);
        Assert.Equal(40, replaced.Radius);
    }

    [Fact]
    public void A_far_target_is_reached_in_a_quick_cut_a_near_one_in_a_full_transition()
    {
        var (director, camera) = Director();
        VehicleInitSystem near = Vehicle(new Vector3(10, 0, 0));
        VehicleInitSystem far = Vehicle(new Vector3(400, 0, 0));
        director.RefreshVehicles([near, far]);
        // Puts the camera 400 m from the far vehicle, whatever pose the first target gave it.
        camera.Transform.Position = Vector3.Zero;

        director.ManualSelectVehicle(far);
        Assert.Equal(OBCameraDirector.QuickCutDuration, director.TransitionLength);
        float now = 0;
        Run(director, 0.5f, ref now);
        Assert.False(director.IsTransitioning);
        Assert.True(Vector3.Distance(camera.Transform.Position, far.GetPosition()) < 60f);

        // The camera is now within 60 m of the far vehicle, so the near one is more than 300 m
        // away and gets the quick cut.
        director.ManualSelectVehicle(near);
        Assert.Equal(OBCameraDirector.QuickCutDuration, director.TransitionLength);
        Run(director, 0.5f, ref now);
        // 10 m up and 30 m back is about 32 m, close enough for the full transition. Selecting the
        // vehicle already watched starts one too.
        camera.Transform.Position = near.GetPosition() + new Vector3(0, 10, -30);
        director.ManualSelectVehicle(near);
        Assert.Equal(OBCameraDirector.TransitionDuration, director.TransitionLength);
    }

    [Fact]
    public void Manual_shots_cycle_round_the_vehicle_shots_and_stopping_gives_the_view_back()
    {
        var (director, camera) = Director();
        director.RefreshVehicles([Vehicle(Vector3.Zero)]);
        // One step back from the starting shot gives TurretLevel; the two steps forward pass
        // through the starting shot again and end on CloseFollow, the one after it.
        director.CycleShot(-1);
        Assert.Equal(ShotType.TurretLevel, director.CurrentShot);
        director.CycleShot(1);
        director.CycleShot(1);
        Assert.Equal(ShotType.CloseFollow, director.CurrentShot);
        Assert.Equal("Close Follow", director.CurrentShotName);
        Assert.Equal("Unknown", OBCameraDirector.GetShotDisplayName((ShotType)99));

        float now = 0;
        Run(director, 1f, ref now);
        Assert.Equal(OBCameraDirector.ShotFov(ShotType.CloseFollow), camera.FieldOfView, 1);
        director.Stop();
        Assert.Equal(72f, camera.FieldOfView);
        Assert.Null(director.CurrentTarget);
    }
}
