/*
 * Checks the path from a vehicle's road wheels to the placed track bones and drawn wheels.
 * TrackControllerSystem gives each registered controller a run of slots in shared arrays, and the
 * controller's BoneFeed fills its slots and marks which are to be placed. BatchedTrackBoneJob and
 * BatchedWheelJob work out positions slot by slot, and TrackBonePositionSyncJob moves the
 * transforms whose slots are marked. The tests drive these stages separately with small hand-made
 * arrays, so a wrong result points to one stage.
 */
using System.Numerics;
using Korvane.Core.Tests.Combat;
using Korvane.Drive;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;
using Korvane.Framework.World;
using Korvane.Ocean;

namespace Korvane.Core.Tests.Drive;

[Collection(StaticStateCollection.Name)]
public sealed class TrackBoneSystemTests : IDisposable
{
    readonly List<GameObject> _objects = [];
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the setting as it was
    /// before logging is switched on.
    /// </summary>
    readonly bool _wasLogging = GameLog.Enabled;

    public TrackBoneSystemTests() => GameLog.Enabled = true;

    public void Dispose()
    {
        GameLog.Enabled = _wasLogging;
        foreach (var item in _objects)
        {
            GameObject.DestroyImmediate(item);
        }
    }

    /// <summary>
    /// Shared wheel measurements. The offsets all differ, so a bone that takes the wrong one ends
    /// up in a visibly wrong place; index and count decide whether it is a first, middle or last
    /// wheel.
    /// </summary>
    static TrackWheelStaticParam Wheel(int index, int count) =>
        new()
        {
            wheelRadius = 0.4f,
            firstWheelBoneZOffset = 0.65f,
            firstWheelBoneYOffset = 0.1f,
            lastWheelBoneZOffset = 0.5f,
            lastWheelBoneYOffset = 0.2f,
            wheelBoneYOffset = 0.03f,
            suspensionYOffSet = 0.05f,
            boneCount = count,
            localIndex = index,
        };

    [Fact]
    public void Bones_lie_on_the_ground_plane_or_hang_with_their_sag_and_the_end_bones_reach_out()
    {
        // Three wheels of a side (first and last grounded, the middle one in the air with a
        // contact of exactly zero), then a side with a single grounded wheel, then a wheel of a
        // vehicle too far off for its bones to be placed.
        var hits = new[]
        {
            new Vector3(0f, -0.5f, 1f),
            Vector3.Zero,
            new Vector3(0f, -0.4f, -1f),
            new Vector3(0f, -0.4f, 0f),
            new Vector3(0f, -0.4f, 0f),
        };
        var rests = new[]
        {
            new Vector3(0f, 0f, 1f),
            Vector3.Zero,
            new Vector3(0f, 0f, -1f),
            Vector3.Zero,
            Vector3.Zero,
        };
        // An unusual position, so that the fifth slot shows whether the job left it alone or wrote
        // to it.
        var lastPlaced = new Vector3(7f, 8f, 9f);
        var job = new BatchedTrackBoneJob
        {
            defaultBonePositions = rests,
            boneSagValues = [0f, 0.1f, 0f, 0f, 0f],
            wheelColCenters =
            [
                Vector3.Zero,
                new Vector3(0f, 0.2f, 0f),
                Vector3.Zero,
                Vector3.Zero,
                Vector3.Zero,
            ],
            wheelHitPoints = hits,
            dynamicsForwards = [.. Enumerable.Repeat(Vector3.UnitZ, 5)],
            dirUps = [.. Enumerable.Repeat(Vector3.UnitY, 5)],
            staticParams = [Wheel(0, 3), Wheel(1, 3), Wheel(2, 3), Wheel(0, 1), Wheel(0, 1)],
            bonesPlaced = [true, true, true, true, false],
            bonePositions = [Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero, lastPlaced],
        };
        for (var i = 0; i < 5; i++)
        {
            job.Execute(i);
        }
        Assert.Equal(lastPlaced, job.bonePositions[4]);
        // Grounded bones add only wheelBoneYOffset: for the first, y = -0.5 + 0.04 + 0.03 = -0.43.
        // The hanging one adds suspensionYOffSet as well: y = 0.2 + 0.03 + 0.05 - 0.1 = 0.18.
        var expected = new[]
        {
            // On the ground, plus 0.4 × (0.65 forward + 0.1 up), plus the bone offset.
            new Vector3(0f, -0.43f, 1.26f),
            // Hanging at the collider's centre, plus the offsets, less the sag.
            new Vector3(0f, 0.18f, 0f),
            // On the ground, plus 0.4 × (0.2 up − 0.5 forward).
            new Vector3(0f, -0.29f, -1.2f),
            // A lone wheel takes the last wheel's offset.
            new Vector3(0f, -0.29f, -0.2f),
        };
        for (var i = 0; i < 4; i++)
        {
            Assert.True(
                Vector3.Distance(expected[i], job.bonePositions[i]) < 1e-5f,
                $"bone {i}: {job.bonePositions[i]}"
            );
        }

        // A drawn wheel takes its centre plus wheelBoneYOffset along the up direction, 2 + 0.03,
        // without the end offsets that bones get.
        var wheels = new BatchedWheelJob
        {
            wheelCenters = [new Vector3(1f, 2f, 3f)],
            dirUps = [Vector3.UnitY],
            staticParams = [Wheel(0, 1)],
            wheelPositions = new Vector3[1],
        };
        wheels.Execute(0);
        Assert.Equal(new Vector3(1f, 2.03f, 3f), wheels.wheelPositions[0]);
    }

    [Fact]
    public void Only_the_slots_placed_this_frame_are_moved()
    {
        var holder = new GameObject("hull");
        _objects.Add(holder);
        // With the parent off the origin, a position applied as local would put the near child at
        // x = 22 instead of 12.
        holder.Transform.Position = new Vector3(10f, 0f, 0f);
        Transform Child(string name)
        {
            var child = new GameObject(name);
            child.Transform.SetParent(holder.Transform, keepWorld: false);
            return child.Transform;
        }
        Transform near = Child("near"),
            far = Child("far");
        var target = new Vector3(12f, 1f, 3f);
        // Both slots hold the same target, so only the placed flag can account for the far child
        // staying at its parent's position.
        var bones = new TrackBonePositionSyncJob
        {
            transforms = [near, far],
            positions = [target, target],
            placed = [true, false],
        };
        bones.Apply(2);
        Assert.Equal(target, near.Position);
        Assert.Equal(new Vector3(10f, 0f, 0f), far.Position);
    }

    /// <summary>
    /// Builds a controller with the given number of wheels on each side, so it takes twice that
    /// many slots. Each wheel's own transform serves as its bone, which spares a separate skeleton.
    /// </summary>
    TrackController Controller(int wheelsPerSide)
    {
        RoadWheelRuntimeInfo[] Side()
        {
            var side = new RoadWheelRuntimeInfo[wheelsPerSide];
            for (var i = 0; i < wheelsPerSide; i++)
            {
                var wheel = new GameObject("wheel");
                _objects.Add(wheel);
                var collider = wheel.AddComponent<WheelCollider>();
                side[i] = new RoadWheelRuntimeInfo(wheel.Transform, collider)
                {
                    boneTransform = wheel.Transform,
                };
            }
            return side;
        }
        return new TrackController
        {
            B_CalculateWheelOrBonePosition = true,
            leftWheelInfos = Side(),
            rightWheelInfos = Side(),
        };
    }

    // No camera looks on: the bones are never placed, the drawn wheels only while a sea is open,
    // for the sea's water check reads where they stand. The hull stands far beyond any camera
    // another test may have left at the origin.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Far_off_the_drawn_wheels_are_placed_only_while_a_sea_is_open(bool sea)
    {
        var controller = Controller(2);
        var hull = new GameObject("hull");
        hull.Transform.Position = new Vector3(50_000f, 0f, 50_000f);
        _objects.Add(hull);
        // The controller joins an entity on the far hull, which places it out of sight before the
        // feed is asked for its flags.
        new GameWorld().CreateEntity(hull.Transform).Add(controller);
        const int Slots = 4;
        var bones = new bool[Slots];
        var wheels = new bool[Slots];
        if (sea)
        {
            OceanManager.Enable(0f);
        }
        try
        {
            controller.BoneFeed.RefreshSystemWheelData(
                new Vector3[Slots],
                new float[Slots],
                new Vector3[Slots],
                new Vector3[Slots],
                new Vector3[Slots],
                new Vector3[Slots],
                new Vector3[Slots],
                bones,
                wheels
            );
        }
        finally
        {
            // The sea is global state, so it is closed even when the refresh throws. The call also
            // runs in the case where no sea was opened.
            OceanManager.Disable();
        }
        Assert.Equal(Enumerable.Repeat(false, Slots), bones);
        Assert.Equal(Enumerable.Repeat(sea, Slots), wheels);
    }

    [Fact]
    public void Registration_lays_out_the_slots_and_grows_past_the_first_capacity()
    {
        var holder = new GameObject("tracks");
        _objects.Add(holder);
        var system = holder.AddComponent<TrackControllerSystem>();
        LogCapture.Begin();
        // ToList matters: without it each pass over the sequence would build new controllers, and
        // the ones checked would not be the ones registered.
        var controllers = Enumerable.Range(0, 9).Select(_ => Controller(10)).ToList();
        var flat = Controller(10);
        // A controller with this flag off is accepted but takes no slots, so the total stays at 0.
        flat.B_CalculateWheelOrBonePosition = false;
        Assert.True(system.RegisterComponent(flat));
        Assert.Equal(0, system.TotalWheelCount);
        system.UnRegisterComponent(flat);
        // Eight vehicles of 20 wheels need 160 slots, which just fills the first capacity without
        // growing it.
        foreach (var controller in controllers.Take(8))
        {
            Assert.True(system.RegisterComponent(controller));
        }
        Assert.Equal(TrackControllerSystem.InitialWheelCapacity, system.WheelCapacity);

        // The ninth vehicle's wheels do not fit: the arrays double, and the list makes room.
        Assert.True(system.RegisterComponent(controllers[8]));
        Assert.Equal(320, system.WheelCapacity);
        var entries = new LogEntry[GameLog.RingCapacity];
        var count = GameLog.GetEntries(entries, 0);
        Assert.Contains(
            entries.Take(count),
            entry => entry.Message == "TrackControllerSystem: grow wheel capacity to 320"
        );
        Assert.Equal(180, system.TotalWheelCount);
        // Offsets follow the order of registration, 20 slots apart: 0, 20, 40 and so on up to 160.
        // Growing must not move the earlier ones.
        Assert.Equal(
            Enumerable.Range(0, 9).Select(k => k * 20),
            controllers.Select(c => c.BoneFeed.SystemWheelOffset)
        );

        // Taking out the first vehicle closes the gap, so the second one's offset drops from 20 to
        // 0. An offset kept from before a removal would point at another vehicle's wheels.
        system.UnRegisterComponent(controllers[0]);
        Assert.Equal(160, system.TotalWheelCount);
        Assert.Equal(0, controllers[1].BoneFeed.SystemWheelOffset);
        foreach (var controller in controllers.Skip(1))
        {
            system.UnRegisterComponent(controller);
        }
        Assert.Equal(0, system.TotalWheelCount);
        // With no wheels left there is nothing to work on, so the call schedules no job.
        system.ScheduleJob();
        Assert.False(system.IsJobScheduled);
    }
}
