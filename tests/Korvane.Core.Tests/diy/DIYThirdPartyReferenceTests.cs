/*
 * Covers how an imported model is taken in: when its node has to be refreshed, how its renderers
 * become levels of detail, how shared materials are copied, and how a plate's or module's name
 * sets its values. The model checks run against DIYThirdPartyReference, the name checks against
 * VehicleHitBoxImportUtil. xUnit builds a new instance of the class for each test, so every case
 * starts from its own empty _root. Whatever a test adds hangs on or under that root, and Dispose
 * destroys it at once.
 */
using Korvane.Diy.References;
using Korvane.DiyBuild;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Vehicle.Model;
using Xunit;

namespace Korvane.Core.Tests.Diy;

/// <summary>
/// An imported model's reference: the model shown is not hung again, its levels of detail and
/// private materials, and the armour read from a plate's name.
/// </summary>
public sealed class DIYThirdPartyReferenceTests : IDisposable
{
    private readonly GameObject _root = new("model");

    public void Dispose() => GameObject.DestroyImmediate(_root);

    private Transform Child(Transform parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent, keepWorld: false);
        return child.Transform;
    }

    [Fact]
    public void The_model_shown_is_kept_and_an_emptied_reference_shows_it_again()
    {
        // The component remembers the last name it was asked about. A new name returns true, the
        // same name again returns false, and the empty name returns true and clears the memory,
        // which is why "box.glb" counts as new a second time.
        var reference = _root.AddComponent<DIYThirdPartyReference>();
        reference.modelHolder = Child(_root.Transform, "holder");
        Assert.True(reference.CheckIfRefreshNode("box.glb"));
        Assert.False(reference.CheckIfRefreshNode("box.glb"));
        Assert.True(reference.CheckIfRefreshNode(""));
        Assert.True(reference.CheckIfRefreshNode("box.glb"));
        Assert.True(reference.CheckIfRefreshNode("crate.glb"));
    }

    [Theory]
    [InlineData(0, 0.4f)]
    [InlineData(1, 0.3f)]
    [InlineData(2, 0.1f)]
    [InlineData(3, 0.05f)]
    [InlineData(4, 0.025f)]
    [InlineData(5, 0f)]
    [InlineData(-1, 0f)]
    public void Level_of_detail_ratios_fall_to_zero_past_the_known_levels(int level, float ratio) =>
        Assert.Equal(ratio, DIYThirdPartyReference.GetLODRatio(level));

    [Fact]
    public void A_LOD_node_with_two_children_gets_three_levels_ending_at_zero()
    {
        // The name ending in "_LOD" together with at least one child is what asks for a group. The
        // node's own renderer becomes level 0 and each child the next level, in child order. The
        // last height is 0 rather than the 0.1 that GetLODRatio(2) gives, so the farthest mesh is
        // never culled by size.
        var node = Child(_root.Transform, "Body_LOD");
        var own = node.GameObject.AddComponent<MeshRenderer>();
        var near = Child(node, "near").GameObject.AddComponent<MeshRenderer>();
        var far = Child(node, "far").GameObject.AddComponent<MeshRenderer>();
        DIYThirdPartyReference.SetupVisual(node);
        var levels = node.GameObject.GetComponent<LodGroup>()!.Levels;
        Assert.Equal([0.4f, 0.3f, 0f], levels.Select(l => l.ScreenRelativeHeight));
        Assert.Equal([own], levels[0].Renderers);
        Assert.Equal([near], levels[1].Renderers);
        Assert.Equal([far], levels[2].Renderers);

        // Each half of the condition is missing once: "Bare_LOD" has the name but no children, and
        // "Plain" has a child but not the name. Neither may get a group.
        var bare = Child(_root.Transform, "Bare_LOD");
        bare.GameObject.AddComponent<MeshRenderer>();
        DIYThirdPartyReference.SetupVisual(bare);
        Assert.Null(bare.GameObject.GetComponent<LodGroup>());
        var plain = Child(_root.Transform, "Plain");
        Child(plain, "child").GameObject.AddComponent<MeshRenderer>();
        DIYThirdPartyReference.SetupVisual(plain);
        Assert.Null(plain.GameObject.GetComponent<LodGroup>());
    }

    [Fact]
    public void Renderers_sharing_a_material_share_one_private_copy()
    {
        var paint = new Material("lit", "paint");
        var steel = new Material("lit", "steel");
        var a = Child(_root.Transform, "a").GameObject.AddComponent<MeshRenderer>();
        var b = Child(_root.Transform, "b").GameObject.AddComponent<MeshRenderer>();
        // The empty second slot has to stay empty and keep its place, since slots match the mesh's
        // parts by index.
        a.SetSharedMaterials(paint, null);
        b.SetSharedMaterials(paint, steel);
        // Both renderers go in through one call, because the sharing of a copy is checked between
        // renderers of the same call.
        DIYThirdPartyReference.IsolateMaterials([a, b]);
        Assert.NotSame(paint, a.SharedMaterials[0]);
        Assert.Same(a.SharedMaterials[0], b.SharedMaterials[0]);
        Assert.Null(a.SharedMaterials[1]);
        Assert.NotSame(steel, b.SharedMaterials[1]);
        Assert.Equal("steel", b.SharedMaterials[1]!.Name);
    }

    [Theory]
    [InlineData("HitBox_40", 40, 0)]
    [InlineData("HitBox_80_React", 80, 3)]
    [InlineData("Skirt_15mm_Inter", 15, 1)]
    [InlineData("HitBox", 7, 0)]
    [InlineData("HitBox_thick", 7, 0)]
    public void A_plate_takes_its_armour_and_kind_from_its_name(string name, int armour, int type)
    {
        var plate = _root.AddComponent<HitBox>();
        // The starting 7 shows through when the name holds no number, as with "HitBox" and
        // "HitBox_thick". "Skirt_15mm_Inter" gives 15, so letters after the digits are dropped.
        plate.Armor = 7;
        VehicleHitBoxImportUtil.SetHitBoxViaName(plate, name);
        Assert.Equal((armour, type), (plate.Armor, plate.hitBoxType));
    }

    /// <summary>
    /// Numbers are read only after an underscore: "AmmoShell_150-20" gives 150 and 20, while
    /// "AmmoShell-150-20" leaves the type at 6 and the hit points at 1. A dot parts the two numbers
    /// as a dash does, so "Engine_99.5" is 99 hit points and 5 armour. Hit points stop at 5000, and
    /// "Reloader" is stored as "Loader".
    /// </summary>
    [Theory]
    [InlineData("OilTank_120", 4, 120, 0, "")]
    [InlineData("Engine_99.5", 2, 99, 5, "")]
    [InlineData("AmmoShell_150-20", 9, 150, 20, "")]
    [InlineData("AmmoShell-150-20", 6, 1, 0, "")]
    [InlineData("Crew_100_Gunner_Reloader", 10, 100, 0, "Gunner,Loader")]
    [InlineData("Module_4_120", 6, 4, 120, "")]
    [InlineData("OilTank", 6, 1, 0, "")]
    [InlineData("Engine_999999", 2, 5000, 0, "")]
    public void A_module_takes_type_hit_points_armour_and_roles_from_its_name(
        string name,
        int type,
        int hitPoints,
        int armour,
        string roles
    )
    {
        var module = _root.AddComponent<InternalModule>();
        // Type 6 and one hit point are set first so that a row expecting them proves the name
        // changed nothing.
        module.moduleType = 6;
        module.HitPoint = 1;
        VehicleHitBoxImportUtil.SetInternalModuleViaName(module, name);
        Assert.Equal(
            (type, hitPoints, armour, roles),
            (
                module.moduleType,
                module.HitPoint,
                module.internalArmor,
                string.Join(",", module.crewRoles)
            )
        );
    }
}
