/*
 * Builds two lab scenarios that put one tank on the proving ground and test that its track links
 * stay close to the track bones. Both start from Spawned, which builds the ground, starts the
 * asynchronous spawn, waits for it and stores the finished tank in the context, so the helpers
 * that read the tank work only in steps chained after it. One scenario drives, brakes and lifts
 * the hull, the other stops on a crest. LinksOnGear is the shared verdict and Settled the shared
 * test for standing still.
 */
using System.Numerics;
using Korvane.Drive.Tracks;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Lab.Proving;

namespace Korvane.Lab.Scenarios.Driving;

/// <summary>
/// The Brann's linked tracks seen from the side on the proving ground: the links lie round the
/// wheels at rest, run when it drives, follow the wheels over the ridge, and hang between the
/// wheels when the hull is lifted off the ground.
/// </summary>
internal static class TrackLinkScenarios
{
    private const string Brann = "halden_brann";

    /// <summary>No link may lie further than this from the curve through the wheels, metres.</summary>
    private const float LinkReach = 0.9f;

    public static IEnumerable<Scenario> All()
    {
        yield return Links();
        yield return Ridge();
    }

    /// <summary>At rest, driving and lifted.</summary>
    public static Scenario Links()
    {
        // Captured by the steps below: an earlier step writes the value and a later one compares
        // against it, so the order of the steps matters.
        var before = 0f;
        var restBone = Vector3.Zero;
        return Spawned(
                "track-links",
                "The Brann's links lie round its wheels, run as it drives, and sag when it is lifted.",
                ground => (ground.SpawnPoint(0f, -40f), 0f)
            )
            .WaitUntil("the tank has settled", Settled, 20)
            .Check(
                "each side has its chain of links",
                context => Cores(context).All(core => core.IsCreated && core.Links.Count > 20)
            )
            .Screenshot("track-links-rest")
            .Check("every link lies on the running gear", LinksOnGear)
            .Do(
                "note where the links stand",
                context =>
                {
                    // Only the first core is followed. The later check takes the absolute
                    // difference, so the sign of the displacement does not matter.
                    before = Cores(context)[0].TracksDisplacement;
                    restBone = MiddleBone(context);
                }
            )
            .Hold(Key.W)
            .Wait(2.5)
            .Screenshot("track-links-run")
            .Release(Key.W)
            .Check(
                "the links ran round with the belt",
                context => MathF.Abs(Cores(context)[0].TracksDisplacement - before) > 0.05f
            )
            .Check("every link still lies on the running gear", LinksOnGear)
            // Held on, S would reverse the tank once it stopped: brake, let go, and let it come to rest.
            .Hold(Key.S)
            .Wait(1.0)
            .Release(Key.S)
            .WaitUntil("the tank has stopped", Settled, 20)
            .Do(
                "lift the hull a metre off the ground and hold it there",
                context =>
                {
                    var body = Tank(context).Body;
                    // Kept relative to the body and taken before the body moves, so that the metre
                    // of lift cancels out of the comparison.
                    restBone = MiddleBone(context) - body.Position;
                    // A kinematic body is not pulled down by gravity, so the hull stays where the
                    // next line puts it while the track settles.
                    body.IsKinematic = true;
                    body.Position += Vector3.UnitY * 1f;
                }
            )
            .Wait(1.5)
            .Screenshot("track-links-lifted")
            .Check(
                "the middle of the lifted track hangs below its place at rest",
                context =>
                {
                    // Positive when the bone hangs lower against the hull than at rest: an offset
                    // of -0.50 m at rest and -0.65 m lifted gives 0.15 m, which passes the 0.1 m
                    // limit.
                    var drop = restBone.Y - (MiddleBone(context) - Tank(context).Body.Position).Y;
                    context.Note(
                        FormattableString.Invariant($"middle bone dropped {drop * 100f:0} cm")
                    );
                    return drop > 0.1f;
                }
            )
            .Check("every lifted link still lies on the running gear", LinksOnGear);
    }

    /// <summary>Over the ridge from the side: the bones follow the wheels up and down.</summary>
    public static Scenario Ridge()
    {
        // The tank starts at X -22 and drives towards falling X, which is why the wait ends when X
        // drops below its limit. Links are checked straight after W is released, without waiting
        // for the tank to stand still.
        return Spawned(
                "track-links-ridge",
                "Over the ridge the Brann's track follows its wheels up and down the ground.",
                ground => (ground.SpawnPoint(-22f, 0f), 270f)
            )
            .WaitUntil("the tank has settled", Settled, 20)
            .Hold(Key.W)
            .WaitUntil(
                "its front is over the crest",
                context => Tank(context).Model.Position.X < ProvingGround.RidgeX + 2.5f,
                30
            )
            .Release(Key.W)
            .Screenshot("track-links-ridge")
            .Check("every link lies on the running gear", LinksOnGear);
    }

    /// <summary>
    /// Gives the opening shared by the scenarios. The setup only starts the spawn; the wait then
    /// polls the task, and callers chain their own steps after the tank and camera are in place.
    /// </summary>
    private static Scenario Spawned(
        string name,
        string summary,
        Func<ProvingGround, (Vector3 At, float Yaw)> place
    ) =>
        new Scenario(
            name,
            summary,
            context =>
            {
                // The ground must exist before the place is chosen, because the callback asks it
                // for the spawn point.
                var (at, yaw) = place(context.Set(ProvingGround.Build()));
                context.Set(
                    new Spawning(LabTank.SpawnAsync(Brann, at, yaw, CancellationToken.None))
                );
            }
        )
            .WaitUntil(
                "the tank is built from its package",
                context => context.Get<Spawning>().Task.IsCompleted,
                600
            )
            .Do(
                "take the tank and look at its left side",
                context =>
                {
                    // The wait before this step means the call does not block. A failed or
                    // cancelled spawn also counts as completed, and its exception surfaces here.
                    var tank = context.Set(context.Get<Spawning>().Task.GetAwaiter().GetResult());
                    var camera = new GameObject("Camera");
                    camera.AddComponent<Camera>();
                    camera.AddComponent<SideCamera>().Target = tank.Model;
                }
            );

    private static LabTank Tank(ScenarioContext context) => context.Get<LabTank>();

    /// <summary>
    /// Collects the cores in component order, skipping track components whose core is still null.
    /// LinksOnGear depends on that order to tell left from right.
    /// </summary>
    private static List<SplineTrackCore> Cores(ScenarioContext context)
    {
        var cores = new List<SplineTrackCore>();
        foreach (var component in Tank(context).Root.Entity!.Components)
        {
            if (component is SplineTrackComponent { Core: { } core })
            {
                cores.Add(core);
            }
        }
        return cores;
    }

    /// <summary>The bone under the left side's middle road wheel, in the world.</summary>
    private static Vector3 MiddleBone(ScenarioContext context)
    {
        // Integer division picks the middle: seven wheels give index 3, the fourth. The bones are
        // indexed by wheel number, so both arrays must run in the same order.
        var drive = Tank(context).Drive;
        return drive.leftTrackBones[drive.leftWheelInfos.Length / 2].Position;
    }

    /// <summary>Every link lies within reach of a track point of its side: none flew off or stayed behind.</summary>
    private static bool LinksOnGear(ScenarioContext context)
    {
        var drive = Tank(context).Drive;
        var cores = Cores(context);
        // Without exactly one core for each side the pairing below has no meaning, so the check
        // fails at once.
        if (cores.Count != 2)
        {
            return false;
        }
        foreach (var core in cores)
        {
            // The first core is measured against the left bones and the other against the right.
            var points = core == cores[0] ? drive.leftTrackBones : drive.rightTrackBones;
            foreach (var link in core.Links)
            {
                // Distance goes to the nearest bone, not to the line between bones: a link midway
                // between two bones 1.2 m apart is 0.6 m from both and passes. Min throws if a
                // side has no bones.
                var nearest = points.Min(point => Vector3.Distance(point.Position, link.Position));
                if (nearest > LinkReach)
                {
                    context.Note(
                        FormattableString.Invariant($"a link lies {nearest:0.00} m off its track")
                    );
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Needs all wheels on the ground and both speeds low in the same poll, so a tank that is
    /// airborne or still rocking does not count.
    /// </summary>
    private static bool Settled(ScenarioContext context)
    {
        var tank = Tank(context);
        return tank.GroundedWheels == tank.WheelCount
            && tank.Body.Velocity.Length() < 0.05f
            && tank.Body.AngularVelocity.Length() < 0.05f;
    }

    /// <summary>Stands off the tank's left side, level with its running gear.</summary>
    private sealed class SideCamera : Behaviour
    {
        public Transform? Target { get; set; }

        protected override void LateUpdate()
        {
            // With no living target the camera keeps its last pose.
            if (Target is not { IsAlive: true } target)
            {
                return;
            }
            var side = -target.Right;
            // Flattened so that a rolling hull does not swing the camera up or down.
            side.Y = 0f;
            // If the hull lies on its side, its left points straight up or down and almost nothing
            // is left after flattening. Normalizing a zero vector would give NaN, so a fixed
            // direction is used.
            side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : -Vector3.UnitX;
            var look = target.Position + Vector3.UnitY * 0.6f;
            // The camera ends up 8.5 m out and 1.5 m above the target's position, looking down by
            // about 6 degrees.
            var at = look + side * 8.5f + Vector3.UnitY * 0.9f;
            Transform.Position = at;
            Transform.Rotation = Rotations.LookRotation(look - at, Vector3.UnitY);
        }
    }
}
