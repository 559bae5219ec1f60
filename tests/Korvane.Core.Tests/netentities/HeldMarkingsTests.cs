/*
 * Checks that HeldMarkings.PlacementOf turns the decal slots of a join's vehicle info into a
 * placement with the vehicle's guid, and gives null when there are no slots.
 */
using Korvane.Net.Game.Battle;
using Korvane.NetEntities;
using WireVector3 = Korvane.Net.Game.Battle.Vector3;

namespace Korvane.Core.Tests.NetEntities;

public sealed class HeldMarkingsTests
{
    [Fact]
    public void The_joins_decal_slots_become_a_placement_in_their_order_and_no_slots_give_none()
    {
        var info = new VehicleInfoState { VehicleGuid = "brann" };
        // The info already has a vehicle guid here, so it is the lack of slots alone that gives
        // null rather than an empty placement.
        Assert.Null(HeldMarkings.PlacementOf(info));

        // Each field gets a value of its own, so a swapped pair would show. The angles set only Y,
        // and the unset X and Z must arrive as 0.
        info.DecalSlotStates.Add(
            new VehicleDecalSlotState
            {
                SlotId = 4,
                DecalGuid = "star",
                AttachedIndex = 2,
                LocalPosition = new WireVector3
                {
                    X = 1,
                    Y = 2,
                    Z = 3,
                },
                LocalEulerAngles = new WireVector3 { Y = 90 },
                LocalScale = new WireVector3
                {
                    X = 0.5f,
                    Y = 0.5f,
                    Z = 1,
                },
            }
        );
        info.DecalSlotStates.Add(new VehicleDecalSlotState { SlotId = 1, ItemGuid = "pail" });

        var placement = HeldMarkings.PlacementOf(info)!;
        Assert.Equal("brann", placement.vehicleGuid);
        // The ids are added as 4 then 1, so a placement sorted by id would fail here.
        Assert.Equal([4, 1], placement.slots.Select(s => s.slotId));
        var first = placement.slots[0];
        // The item guid was never set on this slot and must read as null, not as an empty string.
        Assert.Equal(("star", null, 2), (first.decalGuid, first.itemGuid, first.attachedIndex));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), first.localPosition);
        Assert.Equal(new System.Numerics.Vector3(0, 90, 0), first.localEulerAngles);
        Assert.Equal(new System.Numerics.Vector3(0.5f, 0.5f, 1), first.localScale);
        // A slot sent without a picture holds only its item; a missing vector is zero.
        var second = placement.slots[1];
        Assert.Equal((null, "pail"), (second.decalGuid, second.itemGuid));
        Assert.Equal(System.Numerics.Vector3.Zero, second.localScale);
    }
}
