using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.Core.Tests.Combat;

/// <summary>A plate of a parked tank: reactive blocks used up by a trigger, and the repair that restores them.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class HitBoxTests : IDisposable
{
    readonly TestVehicle _tank = new();

    public void Dispose() => GameObject.DestroyImmediate(_tank.Root);

    HitBox Plate(HitBox.EHitBoxType type, float reactive = 300f)
    {
        var plate = new GameObject("plate") { Layer = GameLayers.HitBox };
        plate.Transform.SetParent(_tank.Root.Transform, false);
        plate.Transform.LocalPosition = new Vector3(0f, 1f, 2f);
        plate.AddComponent<QueryShape>().SharedMesh = PrimitiveMeshes.Plane(4f);
        HitBox hitBox = plate.AddComponent<HitBox>();
        hitBox.hitBoxType = type;
        hitBox.Armor = 40;
        hitBox.reactiveMaxProtectPenetration = reactive;
        hitBox.reactiveArmorSize = 0.5f;
        hitBox.Initialized(_tank);
        return hitBox;
    }

    [Fact]
    public void A_reactive_block_protects_once_and_leaves_a_bare_spot_until_repaired()
    {
        HitBox plate = Plate(HitBox.EHitBoxType.ReactiveArmor);
        HitBoxComponent armour = plate.Component!;
        var jet = new TestHeatShell();
        Vector3 spot = new(0.2f, 1f, 2f);

        // The shell that sets the block off meets its full value; the next one at that spot, none.
        Assert.Equal(300, armour.GetArmorFromPosition(jet, spot));
        armour.TryTriggerArea(jet, spot);
        Assert.Equal(0, armour.GetArmorFromPosition(jet, spot + new Vector3(0.45f, 0f, 0f)));
        // Just outside the used-up radius the block is whole and protects again.
        Assert.Equal(300, armour.GetArmorFromPosition(jet, spot + new Vector3(0.55f, 0f, 0f)));
        // A spot already used up is not used up twice.
        armour.TryTriggerArea(jet, spot);
        Assert.Single(armour.PenetratedPoints);

        // The spot moves with the plate, as the tank drives on.
        _tank.Root.Transform.Position = new Vector3(10f, 0f, 0f);
        Assert.Equal(0, armour.GetArmorFromPosition(jet, spot + new Vector3(10f, 0f, 0f)));

        plate.Repair(EModuleRepairType.Point);
        Assert.Equal(300, armour.GetArmorFromPosition(jet, spot + new Vector3(10f, 0f, 0f)));
    }

    [Theory]
    // A block with nothing to give never triggers; a plain plate has no blocks to trigger.
    [InlineData(HitBox.EHitBoxType.ReactiveArmor, 0f)]
    [InlineData(HitBox.EHitBoxType.Simple, 300f)]
    public void Only_a_reactive_plate_with_protection_left_is_used_up(
        HitBox.EHitBoxType type,
        float reactive
    )
    {
        HitBoxComponent armour = Plate(type, reactive).Component!;
        armour.TryTriggerArea(new TestHeatShell(), new Vector3(0f, 1f, 2f));
        Assert.Empty(armour.PenetratedPoints);
    }
}
