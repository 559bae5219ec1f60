/*
 * Runs the part references as components on real scene objects, without composing a vehicle. The
 * objects hang under one root, which Dispose destroys after each test. Callbacks supplied by the
 * tests stand in for label making, module naming and mesh reading, and they record or count their
 * calls. That is how the tests tell whether something was made once and reused or made again on a
 * repeated call.
 */
using System.Numerics;
using Korvane.Diy.References;
using Korvane.Engine.Scenes;
using Xunit;

namespace Korvane.Core.Tests.Diy;

/// <summary>
/// The part references' own operations: offsets counted from the authored place, the default
/// slots of guns and turrets, and the labels of points.
/// </summary>
public sealed class DIYReferencesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this root is never shared,
    /// and each row of the theory also starts with a fresh one.
    /// </summary>
    private readonly GameObject _root = new("part");

    public void Dispose() => GameObject.DestroyImmediate(_root);

    /// <summary>
    /// The position is set after parenting and without keeping the world place, so the vector given
    /// is the local position that the tests compare later.
    /// </summary>
    private Transform Child(string name, Vector3 at)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(_root.Transform, keepWorld: false);
        child.Transform.LocalPosition = at;
        return child.Transform;
    }

    /// <summary>
    /// Records the last visibility it was told, so a test can read the state without drawing any
    /// text.
    /// </summary>
    private sealed class Label : IDIYFloatingText
    {
        public bool Visible;
        public string Text = "";

        public void SetVisibility(bool isVisible) => Visible = isVisible;
    }

    [Fact]
    public void Offsets_count_from_the_authored_place_and_never_add_up()
    {
        var gun = _root.AddComponent<DIYGunReference>();
        var ff = Child("FF", new Vector3(0, 0, 3));
        var effect = Child("Effect", new Vector3(0, 0, 3.2f));
        gun.fireTransformList.Add(new DIYFireTransform { ffPoint = ff, fireEffectPoint = effect });

        // The same offset is given twice on purpose: y must be 0.5 and not 1. The effect point
        // moves on its own, from 3.2 to 3.3.
        gun.SetFFPointOffset(new Vector3(0, 0.5f, 0));
        gun.SetFFPointOffset(new Vector3(0, 0.5f, 0));
        gun.SetFireEffectPointOffset(new Vector3(0, 0, 0.1f));

        Assert.Equal(new Vector3(0, 0.5f, 3), ff.LocalPosition);
        Assert.Equal(3.3f, effect.LocalPosition.Z, 5);

        // A zero offset returns the point to its authored place, which shows that this place is
        // remembered and not overwritten by earlier offsets.
        gun.SetFFPointOffset(Vector3.Zero);
        Assert.Equal(new Vector3(0, 0, 3), ff.LocalPosition);
    }

    [Fact]
    public void A_turret_camera_target_offset_counts_from_its_authored_place()
    {
        var turret = _root.AddComponent<DIYTurretReference>();
        var target = Child("Follow", new Vector3(0, 2, 0));
        turret.MainCameraFollowTarget = target;

        // Two identical calls give 2 + 1 = 3, not 4, and zero brings back 2.
        turret.SetCameraFollowTargetOffset(new Vector3(0, 1, 0));
        turret.SetCameraFollowTargetOffset(new Vector3(0, 1, 0));
        Assert.Equal(new Vector3(0, 3, 0), target.LocalPosition);
        turret.SetCameraFollowTargetOffset(Vector3.Zero);
        Assert.Equal(new Vector3(0, 2, 0), target.LocalPosition);
    }

    [Fact]
    public void A_slotless_gun_offers_one_slot_at_its_origin_and_a_turret_one_above_its_own()
    {
        var gun = new GameObject("gun").AddComponent<DIYGunReference>();
        gun.Transform.SetParent(_root.Transform, keepWorld: false);
        // The default slot is created under the gun on the first request, and the second request
        // must return the same object; otherwise anything attached to the first slot would be left
        // behind.
        var gunSlots = gun.GetSlotTransforms();
        Assert.Single(gunSlots);
        Assert.Equal("Slot_Default", gunSlots[0].GameObject.Name);
        Assert.Equal(Vector3.Zero, gunSlots[0].LocalPosition);
        Assert.Same(gun.Transform, gunSlots[0].Parent);
        Assert.Same(gunSlots[0], gun.GetSlotTransforms()[0]);

        var turret = _root.AddComponent<DIYTurretReference>();
        turret.slotTransforms.Add(Child("GunSlot", Vector3.Zero));
        turret.slotTransforms.Add(Child("RoofSlot", new Vector3(0, 0.5f, 0)));
        // The turret has slots of its own at heights 0 and 0.5 and still gets an extra one, at
        // height 1. It appears only in the returned list: slotTransforms keeps its two entries, so
        // repeated calls do not pile up slots.
        var turretSlots = turret.GetSlotTransforms();
        Assert.Equal(3, turretSlots.Count);
        Assert.Equal(new Vector3(0, 1, 0), turretSlots[2].LocalPosition);
        Assert.Same(turretSlots[2], turret.GetSlotTransforms()[2]);
        Assert.Equal(2, turret.slotTransforms.Count);

        // A gun with a slot of its own gets no default one, unlike the turret.
        var authored = _root.AddComponent<DIYGunReference>();
        authored.slotTransforms.Add(Child("Scope", Vector3.One));
        Assert.Equal(["Scope"], authored.GetSlotTransforms().Select(s => s.GameObject.Name));
    }

    [Fact]
    public void Gun_labels_are_made_once_and_follow_the_preview_switch()
    {
        var gun = _root.AddComponent<DIYGunReference>();
        var made = new List<(GameObject Label, Label Text)>();
        gun.floatingTextMaker = (label, text) =>
        {
            var floating = new Label { Text = text };
            made.Add((label, floating));
            return floating;
        };
        gun.fireTransformList.Add(
            new DIYFireTransform
            {
                ffPoint = Child("FF", Vector3.UnitZ),
                fireEffectPoint = Child("E", Vector3.UnitZ),
            }
        );

        // Hiding before anything was shown must not create labels. The first true makes one for
        // each of the two points, and the second only shows them again, so the count stays at two.
        gun.PreviewDumps(false);
        Assert.Empty(made);
        gun.PreviewDumps(true);
        gun.PreviewDumps(true);
        Assert.Equal(2, made.Count);
        Assert.All(made, m => Assert.Equal("DumpPoint", m.Label.Name));
        Assert.Equal(["FF", "E"], made.Select(m => m.Label.Transform.Parent!.GameObject.Name));
        Assert.All(made, m => Assert.True(m.Text.Visible));
        gun.PreviewDumps(false);
        Assert.All(made, m => Assert.False(m.Text.Visible));
    }

    [Fact]
    public void Item_labels_name_each_module_on_it_once_and_stay_shown()
    {
        var item = _root.AddComponent<DIYItemReference>();
        var made = new List<(GameObject Label, Label Text)>();
        item.floatingTextMaker = (label, text) =>
        {
            var floating = new Label { Text = text };
            made.Add((label, floating));
            return floating;
        };
        // The label text comes from this callback, so it has to be set before PreviewDumps asks
        // for the names.
        item.moduleNameOf = module => "Kind of " + module.GameObject.Name;
        item.InternalModules.Add(
            Child("Sight", Vector3.Zero).GameObject.AddComponent<ModuleRecord>()
        );
        item.InternalModules.Add(
            Child("Drive", Vector3.Zero).GameObject.AddComponent<ModuleRecord>()
        );

        // The second call must find the labels of the first; without that, each module would have
        // two on top of each other.
        item.PreviewDumps();
        item.PreviewDumps();

        Assert.Equal(["Kind of Sight", "Kind of Drive"], made.Select(m => m.Text.Text));
        Assert.Equal(
            ["Sight", "Drive"],
            made.Select(m => m.Label.Transform.Parent?.GameObject.Name)
        );
        Assert.All(made, m => Assert.True(m.Text.Visible));
    }

    /// <summary>A stand-in module record: the labels read only its object.</summary>
    private sealed class ModuleRecord : Component;

    [Theory]
    // Same block: rebuilt only when the texture scale moves by the tolerance or more.
    [InlineData(new byte[] { 1, 2, 3 }, 1.005f, false)]
    [InlineData(new byte[] { 1, 2, 3 }, 1.02f, true)]
    // Another block at the same scale is always rebuilt.
    [InlineData(new byte[] { 1, 2, 4 }, 1f, true)]
    public void A_user_mesh_is_rebuilt_only_when_its_block_or_scale_changed(
        byte[] next,
        float uvScale,
        bool rebuilt
    )
    {
        var reference = _root.AddComponent<DIYProBuilderReference>();
        reference.proBuilderMesh = _root.AddComponent<Korvane.Engine.Rendering.MeshRenderer>();
        int reads = 0;
        // Numbers its meshes by call, so the name on the renderer tells which read produced the
        // mesh now shown.
        Korvane.Engine.Geometry.Mesh Read(byte[] bytes, float scale)
        {
            reads++;
            return new Korvane.Engine.Geometry.Mesh("read " + reads);
        }

        // The first build has nothing to compare with and must report true. The next block is a
        // different array, so the row with equal bytes shows that content is compared, not the
        // array object. From a scale of 1, a step of 0.005 is ignored and one of 0.02 rebuilds.
        Assert.True(reference.RebuildMesh([1, 2, 3], 1f, Read));
        Assert.Equal(rebuilt, reference.RebuildMesh(next, uvScale, Read));

        Assert.Equal(rebuilt ? 2 : 1, reads);
        Assert.Equal(rebuilt ? "read 2" : "read 1", reference.proBuilderMesh.Mesh?.Name);
    }

    [Fact]
    public void A_user_mesh_gets_its_solid_shape_once_and_switches_it()
    {
        var reference = _root.AddComponent<DIYProBuilderReference>();
        reference.proBuilderMesh = _root.AddComponent<Korvane.Engine.Rendering.MeshRenderer>();
        // The mesh has to exist first, because the collider made below shares it.
        reference.RebuildMesh([7], 1f, (_, _) => new Korvane.Engine.Geometry.Mesh("m"));

        // Switching off a collider that does not exist yet must not create one; it is made only
        // when first switched on.
        reference.RefreshCollider(false);
        Assert.Null(reference._meshCollider);

        reference.RefreshCollider(true);
        var solid = reference._meshCollider;
        Assert.NotNull(solid);
        Assert.True(solid.Convex);
        Assert.Same(reference.proBuilderMesh.Mesh, solid.SharedMesh);

        // Switching off and on again has to reuse the same collider and only change Enabled, so
        // references to it stay valid.
        reference.RefreshCollider(false);
        reference.RefreshCollider(true);
        Assert.Same(solid, reference._meshCollider);
        Assert.True(solid.Enabled);
    }
}
