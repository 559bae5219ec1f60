using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance;
using Korvane.Vehicle.Appearance.Hatches;

namespace Korvane.Core.Tests.Vehicle.Appearance;

[Collection(StaticStateCollection.Name)]
public sealed class VehicleHatchTests : IDisposable
{
    readonly VehicleAttachmentRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>A vehicle with the given hatches, each with one lid opening to 90 degrees at 120 a second.</summary>
    VehicleHatchManagementAttachment Vehicle(int hatchCount)
    {
        var model = _rig.Made("tank");
        var (root, entity) = _rig.Vehicle(model);
        // The management joins first, as every vehicle build adds it before the model's attachments.
        var hatches = VehicleAttachmentRig.Attach<VehicleHatchManagementAttachment>(root, entity);
        for (int i = 0; i < hatchCount; i++)
        {
            var lid = new GameObject("Hatch" + i);
            lid.Transform.SetParent(model.Transform, keepWorld: false);
            var holder = lid.AddComponent<VehicleHatchAttachmentMonoComponent>();
            holder.hatchAttachmentSlot.attachment = new VehicleHatchAttachment
            {
                activeParts = [new VehicleHatchActivePart()],
            };
            VehicleAttachmentRig.Register(root, holder);
        }
        entity.Activate();
        return hatches;
    }

    static void Run(VehicleHatchAttachmentComponent hatch, float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += 0.05f)
        {
            hatch.Update(0.05f);
        }
    }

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
    public void Without_a_commander_the_lids_start_shut_and_swing_in_three_quarters_of_a_second_showing_both_sides_until_shut()
    {
        var hatches = Vehicle(1);
        var lid = hatches.hatches[0].Component!;
        Assert.False(hatches.IsHatchOpened);
        Assert.Equal(0f, lid.ActiveAngles[0]);

        hatches.SetHatch(true);
        Run(lid, 0.4f);
        Assert.InRange(lid.ActiveAngles[0], 47f, 49f);
        Assert.True(lid.IsDoubleSided);
        Run(lid, 0.4f);
        Assert.Equal(90f, lid.ActiveAngles[0]);

        hatches.SetHatch(false);
        Run(lid, 0.8f);
        Assert.Equal(0f, lid.ActiveAngles[0]);
        lid.Update(0.05f);
        Assert.False(lid.IsDoubleSided);
        Assert.Equal(Quaternion.Identity, hatches.hatches[0].Transform!.LocalRotation);
    }

    [Fact]
    public void The_commander_ducks_before_the_lid_moves_and_a_second_toggle_only_flips_the_stored_state()
    {
        var hatches = Vehicle(1);
        var lid = hatches.hatches[0].Component!;
        Run(lid, 1f);
        var ducking = new TaskCompletionSource();
        var waiter = new Waiter(_ => ducking.Task);
        lid.AddHatchWaiter(waiter);

        hatches.ToggleHatch();
        Assert.True(hatches.isTransitingHatch);
        Run(lid, 0.5f);
        Assert.Equal(0f, lid.ActiveAngles[0]);

        hatches.ToggleHatch();
        Assert.False(hatches.IsHatchOpened);
        ducking.SetResult();
        Assert.True(hatches.LastTransition.IsCompleted);
        // The running change kept the state it chose: open.
        Assert.True(lid.isHatchOpened);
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
        Assert.True(hatches.LastTransition.IsFaulted);
        Assert.False(lid.isHatchOpened);
        Assert.False(hatches.isTransitingHatch);

        lid.RemoveHatchWaiter(stuck);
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
}
