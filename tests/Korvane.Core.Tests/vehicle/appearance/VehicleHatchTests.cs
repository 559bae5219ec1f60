/*
 * Checks the hatch component together with the crew and the camera that depend on it. Built makes
 * a vehicle with a chosen number of hatches and activates it, and Run advances the world in ticks
 * of a twentieth of a second. A change of state first awaits the waiters' preparation, then swings
 * the lids, and the tests follow it through the lid angles, the transition task and the waiter's
 * call list. The later tests check when the commander counts as visible and which point the camera
 * takes from him.
 */
using System.Numerics;
using Korvane.Cameras;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle.Appearance.Hatches;
using Korvane.Vehicle.Camera;

namespace Korvane.Core.Tests.Vehicle.Appearance;

[Collection(StaticStateCollection.Name)]
public sealed class VehicleHatchTests : IDisposable
{
    readonly VehicleAttachmentRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>A vehicle with the given hatches, each with one lid opening to 90 degrees at 120 a second.</summary>
    VehicleHatchManagementAttachment Vehicle(int hatchCount) => Built(hatchCount).Hatches;

    (VehicleHatchManagementAttachment Hatches, VehicleCrewAttachment Crew) Built(int hatchCount)
    {
        var model = _rig.Made("tank");
        var (root, entity) = _rig.Vehicle(model);
        // The management and the crew join first, as every vehicle build adds them before the model's attachments.
        var hatches = VehicleAttachmentRig.Attach<VehicleHatchManagementAttachment>(root, entity);
        var crew = VehicleAttachmentRig.Attach<VehicleCrewAttachment>(root, entity);
        for (int i = 0; i < hatchCount; i++)
        {
            var lid = new GameObject("Hatch" + i);
            lid.Transform.SetParent(model.Transform, keepWorld: false);
            // The index spreads the hatches along z, and the height of 2 is the base for the
            // commander's expected position in the camera test.
            lid.Transform.LocalPosition = new Vector3(0f, 2f, i);
            var holder = lid.AddComponent<VehicleHatchAttachmentMonoComponent>();
            holder.hatchAttachmentSlot.attachment = new VehicleHatchAttachment
            {
                activeParts = [new VehicleHatchActivePart()],
            };
            VehicleAttachmentRig.Register(root, holder);
        }
        // Activation runs on the loop and one frame follows; the first test then expects the
        // crew's refresh to have completed already.
        _rig.Invoke(entity.Activate);
        _rig.Frame(0.02);
        return (hatches, crew);
    }

    // Through the world's ticks, as the game runs them: a hatch at rest is left out of them
    // until it is told to move.
    void Run(float seconds)
    {
        // Adding 0.05 repeatedly is not exact in a float. The small margin keeps a sum just under
        // the target from causing an extra tick, so 0.4 seconds stays at 8 ticks.
        for (float t = 0f; t < seconds - 1e-4f; t += 0.05f)
        {
            _rig.Tick(0.05f);
        }
    }

    /// <summary>
    /// Records the calls in order and lets the test decide how the preparation ends: at once, later
    /// or with an error. The closing call always succeeds.
    /// </summary>
    sealed class Waiter(Func<bool, Task> prepare) : IHatchWaiter
    {
        public readonly List<string> Calls = [];

        public Task PrepareHatchChanges(bool isOpen)
        {
            Calls.Add("prepare " + isOpen);
            return prepare(isOpen);
        }

        public Task PostHatchChanges(bool isOpen)
        {
            Calls.Add("post " + isOpen);
            return Task.CompletedTask;
        }
    }

    [Fact]
    public void Without_a_commander_figure_the_lids_wake_open_and_swing_shut_in_three_quarters_of_a_second_showing_both_sides_until_shut()
    {
        var (hatches, crew) = Built(1);
        var lid = hatches.hatches[0].Component!;
        Assert.True(crew.LastRefresh.IsCompletedSuccessfully);
        Assert.False(hatches.IsHatchOpened);
        // The lid stands at 90 although the stored state is closed, so the first run measures it
        // falling shut.
        Assert.Equal(90f, lid.ActiveAngles[0]);
        Run(0.4f);
        // At 120 degrees a second 0.4 seconds take off 48, leaving 42. The next 0.4 would go past
        // the end, so the angle must stop at exactly 0.
        Assert.InRange(lid.ActiveAngles[0], 41f, 43f);
        Assert.True(lid.IsDoubleSided);
        Run(0.4f);
        Assert.Equal(0f, lid.ActiveAngles[0]);

        hatches.SetHatch(true);
        Run(0.4f);
        Assert.InRange(lid.ActiveAngles[0], 47f, 49f);
        Assert.True(lid.IsDoubleSided);
        Run(0.4f);
        Assert.Equal(90f, lid.ActiveAngles[0]);

        hatches.SetHatch(false);
        Run(0.8f);
        Assert.Equal(0f, lid.ActiveAngles[0]);
        // One more tick is given after the lid reaches 0 before it is expected to be single-sided
        // again.
        Run(0.05f);
        Assert.False(lid.IsDoubleSided);
        Assert.Equal(Quaternion.Identity, hatches.hatches[0].Transform!.LocalRotation);
    }

    [Fact]
    public void The_commander_ducks_before_the_lid_moves_and_a_second_toggle_only_flips_the_stored_state()
    {
        var hatches = Vehicle(1);
        var lid = hatches.hatches[0].Component!;
        // The lid wakes open and needs 0.75 seconds to shut, so one second brings it to rest
        // before the test proper.
        Run(1f);
        var ducking = new TaskCompletionSource();
        var waiter = new Waiter(_ => ducking.Task);
        lid.AddHatchWaiter(waiter);

        hatches.ToggleHatch();
        Assert.True(hatches.isTransitingHatch);
        Run(0.5f);
        // Half a second would have swung the lid by 60 degrees, so an angle of 0 shows that it is
        // still waiting for the preparation.
        Assert.Equal(0f, lid.ActiveAngles[0]);

        hatches.ToggleHatch();
        Assert.False(hatches.IsHatchOpened);
        // By default a completion source may run its continuations inside SetResult, so the change
        // is expected to have finished by the next line without another tick.
        ducking.SetResult();
        Assert.True(hatches.LastTransition.IsCompleted);
        // The running change kept the state it chose: open.
        Assert.True(lid.isHatchOpened);
        // A single pair of calls shows that the second toggle neither asked the waiter again nor
        // queued a change of its own.
        Assert.Equal(["prepare True", "post True"], waiter.Calls);
    }

    [Fact]
    public void A_failing_waiter_ends_its_change_but_leaves_the_hatches_free_to_move_again()
    {
        var hatches = Vehicle(1);
        var lid = hatches.hatches[0].Component!;
        var stuck = new Waiter(_ => Task.FromException(new InvalidOperationException("stuck")));
        lid.AddHatchWaiter(stuck);

        hatches.SetHatch(true);
        // The error is kept in the transition task and does not surface from SetHatch, so a caller
        // has to look at the task to learn of it.
        Assert.True(hatches.LastTransition.IsFaulted);
        Assert.False(lid.isHatchOpened);
        Assert.False(hatches.isTransitingHatch);

        lid.RemoveHatchWaiter(stuck);
        // Closed is asked for first so that the next call is a real change, whichever stored state
        // the failure left behind.
        hatches.SetHatch(false);
        hatches.SetHatch(true);
        Assert.True(lid.isHatchOpened);
    }

    [Fact]
    public void A_vehicle_without_hatches_has_none_and_changes_at_once()
    {
        var hatches = Vehicle(0);
        Assert.False(hatches.HasAnyHatch());
        Assert.False(hatches.TryGetDefaultHatch(out _));
        hatches.SetHatch(true);
        Assert.True(hatches.LastTransition.IsCompletedSuccessfully);
        Assert.False(hatches.isTransitingHatch);
    }

    [Fact]
    public void The_commander_looks_out_only_once_the_default_hatch_stands_open()
    {
        // Two hatches are built to show that the crew attaches to the first one.
        var (hatches, crew) = Built(2);
        var lid = hatches.hatches[0].Component!;
        Run(1f);
        Assert.Same(hatches.hatches[0], crew.AttachedHatch);
        Assert.False(crew.IsCharacterVisible());
        Assert.False(crew.TryGetEyePosition(out var none));
        Assert.Equal(Vector3.Zero, none);

        hatches.SetHatch(true);
        Run(0.4f);
        // After 0.4 seconds the lid is at 48 degrees, which is not enough; the commander appears
        // only when the second run has brought it to 90.
        Assert.False(crew.IsCharacterVisible());
        Run(0.4f);
        Assert.True(crew.IsCharacterVisible());
        Assert.True(crew.TryGetEyePosition(out var eye));
        Assert.True(crew.TryGetPelvisPosition(out var pelvis));
        // Eyes and pelvis are measured upward from the hatch's stand point, not from the lid or
        // the vehicle's origin.
        var stand = hatches.hatches[0].StandTransform!.Position;
        Assert.Equal(stand.Y + VehicleCrewAttachment.EyeRiseMetres, eye.Y, 3);
        Assert.Equal(stand.Y + VehicleCrewAttachment.PelvisRiseMetres, pelvis.Y, 3);
    }

    [Fact]
    public void The_camera_looks_from_the_commander_in_the_open_hatch_and_from_the_gunner_in_the_sight()
    {
        var (hatches, crew) = Built(1);
        var vehicle = crew.Config.Vehicle!;
        var top = new GameObject("top");
        top.Transform.SetParent(vehicle.Transform, keepWorld: false);
        top.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var gunner = new GameObject("gunner");
        gunner.Transform.SetParent(vehicle.Transform, keepWorld: false);
        gunner.Transform.LocalPosition = new Vector3(0f, 2f, 1f);
        var eye = _rig.Made("camera");
        var main = eye.AddComponent<Camera>();
        var camera = eye.AddComponent<VehicleCameraController>();
        camera.Follow(
            new VehicleCameraRig(vehicle.Transform, top.Transform, gunner.Transform)
            {
                Vehicle = vehicle,
            }
        );
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                _rig.Frame(0.02);
            }
        }
        // Sixty frames of 0.02 make 1.2 seconds, more than the 0.75 the lid needs, so the hatch is
        // shut here and fully open after the same wait below.
        Frames(60);
        Assert.Equal(EFpCameraType.None, camera.FpCameraType);

        hatches.SetHatch(true);
        Frames(60);
        // At the default 12 m the orbit centre sits a fifth of the way from the hips to the orbit point.
        Assert.Equal(EFpCameraType.CrewPelvis, camera.FpCameraType);
        var hips = new Vector3(0f, 2f + VehicleCrewAttachment.PelvisRiseMetres, 0f);
        var centre = camera.GetCurrentTargetPosition();
        // The expected centre is the hips plus 0.8 of the way to the top point. With the hips at 2
        // plus the pelvis rise and the top at 3, its height is 2.8 plus a fifth of that rise.
        Assert.True(
            Vector3.Distance(hips + (top.Transform.Position - hips) * 0.8f, centre) < 1e-3f
        );
        Assert.True(camera.TryGetCameraOffset(out var offset));
        Assert.Equal(VehicleCameraController.CrewPelvisOffset, offset);

        // Bringing the distance down to 1.5 switches from the hips to the eyes within one frame;
        // the position needs longer, hence the 150 frames, or 3 seconds, before it is compared.
        camera.CommonInput.distance = 1.5f;
        Frames(1);
        Assert.Equal(EFpCameraType.CrewEye, camera.FpCameraType);
        Assert.Equal(VehicleCameraController.fpEyeNearClip, main.NearClip);
        var eyes = new Vector3(0f, 2f + VehicleCrewAttachment.EyeRiseMetres, 0f);
        Frames(150);
        Assert.True(
            Vector3.Distance(eyes, camera.Transform.Position) < 0.01f,
            $"the eye at {camera.Transform.Position}"
        );

        // The sight takes precedence over the open hatch, so the target moves to the gunner's
        // point while the commander is still out.
        camera.SetSight(true);
        Frames(1);
        Assert.Equal(EFpCameraType.None, camera.FpCameraType);
        Assert.Equal(gunner.Transform.Position, camera.GetCurrentTargetPosition());
        camera.SetSight(false);
        // One frame moves the lid by 2.4 degrees at most, so the camera must leave the commander
        // as soon as closing begins and not wait for the lid to shut.
        hatches.SetHatch(false);
        Frames(1);
        Assert.Equal(EFpCameraType.None, camera.FpCameraType);
    }
}
