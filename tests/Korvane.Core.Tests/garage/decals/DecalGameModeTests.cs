/*
 * Tests the decal editor's edits on a vehicle: adding, nudging, turning, scaling, removing and
 * reattaching pictures, plus the static helpers for angles, sizes, surface rotation and labels.
 * The constructor writes two small PNG files, lists them in a catalogue, gives a bare entity a
 * decal component and starts the mode on an empty record. A test then edits through the mode and
 * reads the result back from that same record, from the live decal object or from the change
 * counter. Async edits go through Run, which finishes them on a private loop before the next
 * assertion.
 */
using System.Numerics;
using Korvane.App.Progress;
using Korvane.Data.Decals;
using Korvane.Engine.Assets;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Localisation;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Garage.Decals;
using Korvane.Ui.Garage.Decal;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance.Decals;

namespace Korvane.Core.Tests.Garage.Decals;

/// <summary>The decal editor's edits on a bare vehicle with two pictures of the player's own.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class DecalGameModeTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly GameWorld _world = new();
    readonly TempFolder _folder = new();
    readonly GameObject _services = new("Decals");
    readonly GameObject _model = new("tank");
    /// <summary>
    /// The mode receives this very instance in AsyncInit, and the tests read edits back from it, so
    /// the mode has to write into it and not into a copy.
    /// </summary>
    readonly VehicleDecalPlacementData _record = new() { vehicleGuid = "tank" };
    readonly DecalGameMode _mode;
    readonly List<DecalTextureInfo> _pictures = [];
    int _changes;

    public DecalGameModeTests()
    {
        var catalogue = _services.AddComponent<VehicleDecalDataManager>();
        var set = new VehicleDecalData();
        foreach (string name in (string[])["star", "ring"])
        {
            string file = Path.Combine(_folder.Path, name + ".png");
            File.WriteAllBytes(file, ImageEncoder.EncodePng(new Texture2D(4, 4, mipmaps: false)));
            // Only the star gets a display name; the ring's is left empty so that the fallback in
            // GetSlotDisplayName can be tested.
            var info = new DecalTextureInfo
            {
                name = name,
                displayName = new LocalizedName(name == "star" ? "Star" : ""),
                tex = file,
            };
            set.texList.Add(info);
            _pictures.Add(info);
        }
        catalogue.AddDecal(set);
        var root = _model.AddComponent<VehicleInitSystem>();
        var entity = _world.CreateEntity(_model.Transform);
        root.SetEntity(entity);
        var decals = RecycleClassManager.Get<VehicleDecalComponent>();
        decals.Init(new VehicleDecalComponentConfig { vehicle = root });
        entity.Add(decals);
        entity.Activate();
        _mode = new DecalGameMode { vehicle = root };
        // Subscribed before AsyncInit, so a change raised while the empty record loads would be
        // counted too. The count of 1 after the first Add shows that loading raises none.
        _mode.OnPlacementChanged += () => _changes++;
        Run(() => _mode.AsyncInit(_record));
    }

    public void Dispose()
    {
        GameObject.DestroyImmediate(_model);
        GameObject.DestroyImmediate(_services);
        _folder.Dispose();
    }

    /// <summary>
    /// Keeps the tests synchronous: the edit is complete, with its record and live object up to
    /// date, when this returns.
    /// </summary>
    void Run(Func<Task> step) => _loop.RunUntilDone(_loop.Invoke(step));

    /// <summary>
    /// The picture goes into the slot that decalSlotIndex names. The name must be one from the
    /// constructor, since Find gives null for an unknown one.
    /// </summary>
    void Add(string picture) =>
        Run(() =>
            _mode.AsyncAddDecal(
                new DecalPickInfo { DecalTextureInfo = _pictures.Find(p => p.name == picture) }
            )
        );

    /// <summary>
    /// Fails the test at once if the slot has no live object, so callers can use the transform
    /// without a check of their own.
    /// </summary>
    Transform Decal(int slot)
    {
        Assert.True(_mode.TryGetInstanceObject(slot, out GameObject? decal));
        return decal!.Transform;
    }

    [Fact]
    public void Picking_the_same_picture_keeps_its_placement_and_another_resets_it()
    {
        // The record lists filled slots only, so slot 2 is still its single entry; the tests below
        // use Single() and not an index of 2.
        _mode.decalSlotIndex.Set(2);
        Add("star");
        Assert.Equal(1, _changes);
        Assert.Equal(DecalGameModeTestsExpect.Reset, Placement(_record.slots.Single()));
        Assert.Equal("Star", _mode.GetSlotDisplayName(2));

        _mode.MoveDecalLocal(2, 0, 0.3f, 0.3f);
        _mode.RotateDecalLocal(2, 1, 40f, 40f);
        Transform decal = Decal(2);
        // Uniform scaling on axis 0 takes X as the master: (2, 3, 0.5) is stored as (2, 1, 2). Z
        // follows X, while Y, the depth of a decal, goes back to 1.
        decal.LocalScale = new Vector3(2f, 3f, 0.5f);
        _mode.ScaleDecal(2, 0, uniform: true);
        var moved = Placement(_record.slots.Single());
        Assert.Equal(new Vector3(2f, 1f, 2f), moved.Scale);

        Add("star");
        Assert.Equal(moved, Placement(_record.slots.Single()));
        Add("ring");
        Assert.Equal(DecalGameModeTestsExpect.Reset, Placement(_record.slots.Single()));
        // A picture without a display name is named by its key.
        Assert.Equal("ring", _mode.GetSlotDisplayName(2));
        // One notification for each of the three Add calls makes 3, which leaves none for the
        // nudge, turn and scale between them.
        Assert.Equal(3, _changes);

        Run(() => _mode.AsyncRemoveDecal(2));
        Assert.Empty(_record.slots);
        Assert.True(_mode.IsPlaceSlotEmpty(2));
        Assert.False(_mode.TryGetInstanceObject(2, out _));
        Assert.Equal(string.Empty, _mode.GetSlotDisplayName(2));
    }

    /// <summary>
    /// A tuple compares by value, so a whole placement is checked in one assertion. Position and
    /// scale must match exactly; only the angles are rounded first.
    /// </summary>
    static (Vector3 Position, Vector3 Angles, Vector3 Scale) Placement(
        VehicleDecalPlacementData.SlotData slot
    ) => (slot.localPosition, RoundAngles(slot.localEulerAngles), slot.localScale);

    /// <summary>
    /// Two decimals hide the small float differences that turning a decal leaves in its angles.
    /// </summary>
    static Vector3 RoundAngles(Vector3 v) =>
        new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));

    [Fact]
    public void Nudges_and_turns_past_their_bounds_are_taken_back()
    {
        Add("star");
        Transform decal = Decal(0);
        Vector3 start = decal.Position;
        // The third argument is the step and the fourth the drag's total including it; the answer
        // is the total that was really reached. The second step would bring 0.8, is held at 0.5
        // and so moves the decal by only 0.1.
        Assert.Equal(0.4f, _mode.MoveDecalLocal(0, 0, 0.4f, 0.4f), 5);
        Assert.Equal(0.5f, _mode.MoveDecalLocal(0, 0, 0.4f, 0.8f), 5);
        Assert.Equal(0.5f, Vector3.Distance(start, decal.Position), 4);
        Assert.Equal(0.5f, _record.slots[0].localPosition.X, 4);

        Assert.Equal(180f, _mode.RotateDecalLocal(0, 1, 200f, 200f), 3);
        // Half a turn may be stored as 180 or -180, which are the same rotation, so only the size
        // is compared.
        Assert.Equal(180f, MathF.Abs(_record.slots[0].localEulerAngles.Y), 1);
        // Without a live object nothing moves and the answer is 0.
        Assert.Equal(0f, _mode.MoveDecalLocal(9, 0, 0.4f, 0.4f));
    }

    /// <summary>
    /// Whole turns are added or taken off until the angle fits: 540 - 360 = 180, and -190 + 360 =
    /// 170. 180 itself stays positive.
    /// </summary>
    [Theory]
    [InlineData(270f, -90f)]
    [InlineData(180f, 180f)]
    [InlineData(-90f, -90f)]
    [InlineData(540f, 180f)]
    [InlineData(-190f, 170f)]
    [InlineData(360f, 0f)]
    public void Stored_angles_fall_in_the_half_open_range_up_to_180(float angle, float stored) =>
        Assert.Equal(stored, DecalGameMode.NormalizeAngle(angle), 4);

    /// <summary>
    /// A decal's width and length stay within 0.025 to 5 and its Y becomes 1 even from 0.3. An item
    /// is held between 0.1 and 1.25 on its axes, Y included, and the None kind passes through
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(EDecalType.Decal, 9f, 0.3f, 0.001f, 5f, 1f, 0.025f)]
    [InlineData(EDecalType.Item, 9f, 0.05f, 1f, 1.25f, 0.1f, 1f)]
    [InlineData(EDecalType.None, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f)]
    public void Sizes_are_held_in_the_kinds_range_and_a_decal_is_always_one_deep(
        EDecalType type,
        float x,
        float y,
        float z,
        float ex,
        float ey,
        float ez
    ) =>
        Assert.Equal(
            new Vector3(ex, ey, ez),
            DecalGameMode.GetClampedScale(new Vector3(x, y, z), type)
        );

    [Fact]
    public void Reattaching_moves_the_picture_keeping_its_world_place_and_the_same_point_changes_nothing()
    {
        var turret = new GameObject("TurretWithAVeryLongName");
        turret.Transform.SetParent(_model.Transform, keepWorld: false);
        turret.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var point = new GameObject(VehicleDecalComponent.DecalSlotName);
        point.Transform.SetParent(turret.Transform, keepWorld: false);
        // The mode already holds one attach point for the vehicle itself, so this one gets index
        // 1. Labels count from one and cut the name after 15 characters, hence "[2]
        // TurretWithAVery".
        _mode.slots.Add(point.Transform);
        Assert.Equal(1, _mode.FindSlotIndexFromTransform(turret.Transform));
        Assert.Equal(0, _mode.FindSlotIndexFromTransform(_model.Transform));
        Assert.Equal("[2] TurretWithAVery", DecalHierarchyXmlComponent.SlotName(1, turret.Name));

        // On an empty slot only the point for the next picture changes.
        _mode.ReattachSlot(0, 1);
        Assert.Equal(1, _mode.decalAttachSlotIndex.Get());
        Assert.Equal(0, _changes);
        Add("star");
        Assert.Equal(1, _record.slots[0].attachedIndex);
        int before = _changes;
        _mode.ReattachSlot(0, 1);
        Assert.Equal(before, _changes);

        Vector3 world = Decal(0).Position;
        // The turret's point is 2 above the vehicle's, so a decal that stays where it is in the
        // world must go from local Y 0 to local Y 2.
        _mode.ReattachSlot(0, 0);
        Assert.Equal(before + 1, _changes);
        Assert.Same(_mode.slots[0], Decal(0).Parent);
        Assert.True(Vector3.Distance(world, Decal(0).Position) < 1e-4f);
        Assert.Equal(0, _record.slots[0].attachedIndex);
        Assert.Equal(2f, _record.slots[0].localPosition.Y, 4);
    }

    [Fact]
    public void A_laid_picture_stands_on_the_normal_and_faces_the_eye_along_the_surface()
    {
        Vector3 normal = Vector3.Normalize(new Vector3(-1f, 0.5f, 0f));
        // The arguments are the eye, the point hit and the surface normal. With its part along the
        // normal removed, the eye direction is about (0.2, 0.4, -4), so forward must point clearly
        // towards negative Z.
        Quaternion turn = DecalGameMode.SurfaceRotation(
            new Vector3(-5f, 3f, -4f),
            Vector3.Zero,
            normal
        );
        Vector3 up = Vector3.Transform(Vector3.UnitY, turn);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, turn);
        Assert.True(Vector3.Dot(up, normal) > 0.9999f);
        Assert.True(MathF.Abs(Vector3.Dot(forward, normal)) < 1e-4f);
        Assert.True(forward.Z < -0.5f);
        // Looking straight down the normal, the world's forward axis stands in.
        Quaternion head = DecalGameMode.SurfaceRotation(normal * 3f, Vector3.Zero, normal);
        Assert.True(Vector3.Transform(Vector3.UnitZ, head).Z > 0.9f);
    }

    /// <summary>
    /// Rounding halves away from zero would give 91 and -3 for the first and last case.
    /// </summary>
    [Theory]
    [InlineData(90.5f, "90")]
    [InlineData(91.5f, "92")]
    [InlineData(-2.5f, "-2")]
    public void Turns_are_labelled_in_whole_degrees_halves_to_even(float degrees, string label) =>
        Assert.Equal(label, DecalInteractXmlComponent.RotationLabel(degrees));

    /// <summary>
    /// The division rounds up: 9 pictures fill two rows and start a third, while an empty list has
    /// no row at all.
    /// </summary>
    [Theory]
    [InlineData(9, 3)]
    [InlineData(8, 2)]
    [InlineData(0, 0)]
    public void The_picture_list_has_a_row_for_every_four_pictures(int pictures, int rows) =>
        Assert.Equal(rows, DecalItemListXmlComponent.RowCount(pictures));
}

static class DecalGameModeTestsExpect
{
    /// <summary>
    /// The placement of a freshly added picture. Its scale is one and not zero, so it is visible at
    /// its natural size.
    /// </summary>
    public static readonly (Vector3, Vector3, Vector3) Reset = (
        Vector3.Zero,
        Vector3.Zero,
        Vector3.One
    );
}
