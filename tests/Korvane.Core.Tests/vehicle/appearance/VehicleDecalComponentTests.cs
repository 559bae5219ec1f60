/*
 * Applies saved decal placements to a vehicle without meshes and checks which decal objects are
 * made, kept, replaced or hidden. The constructor writes two small pictures to a temporary folder,
 * lists them in the catalogue and activates an entity with the decal component. Apply then runs
 * the asynchronous work on the engine loop until it ends and returns the bindings. Tests apply a
 * placement, edit that same object and apply it again, so the component has to notice changes made
 * in place. The scale test needs only a static method.
 */
using System.Numerics;
using Korvane.App.Progress;
using Korvane.Data.Decals;
using Korvane.Engine.Assets;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Localisation;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance.Decals;

namespace Korvane.Core.Tests.Vehicle.Appearance;

/// <summary>Decals from a saved placement on a bare vehicle, with two pictures of the player's own.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class VehicleDecalComponentTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly GameWorld _world = new();
    readonly TempFolder _folder = new();
    readonly GameObject _services = new("Decals");
    readonly List<GameObject> _objects = [];
    readonly VehicleDecalComponent _decals;

    public VehicleDecalComponentTests()
    {
        var catalogue = _services.AddComponent<VehicleDecalDataManager>();
        var set = new VehicleDecalData();
        foreach (string name in (string[])["star", "ring"])
        {
            string file = Path.Combine(_folder.Path, name + ".png");
            // The catalogue entry holds a file path and not a texture, so a real PNG must be on
            // disk for the picture to load.
            File.WriteAllBytes(file, ImageEncoder.EncodePng(new Texture2D(4, 4, mipmaps: false)));
            set.texList.Add(
                new DecalTextureInfo
                {
                    name = name,
                    displayName = new LocalizedName(name),
                    tex = file,
                }
            );
        }
        // The catalogue is filled before the component is created, so both names can be found from
        // the first placement on.
        catalogue.AddDecal(set);
        var model = new GameObject("tank");
        _objects.Add(model);
        var root = model.AddComponent<VehicleInitSystem>();
        var entity = _world.CreateEntity(model.Transform);
        root.SetEntity(entity);
        _decals = RecycleClassManager.Get<VehicleDecalComponent>();
        _decals.Init(new VehicleDecalComponentConfig { vehicle = root });
        entity.Add(_decals);
        entity.Activate();
    }

    public void Dispose()
    {
        foreach (GameObject o in _objects)
        {
            GameObject.DestroyImmediate(o);
        }
        GameObject.DestroyImmediate(_services);
        _folder.Dispose();
    }

    /// <summary>
    /// The x position equals the slot's id, so a placed decal can be traced to its slot: slot 2
    /// must end up at (2, 0, 0). Attach index 0 is the point that the tests expect to exist.
    /// </summary>
    static VehicleDecalPlacementData.SlotData Slot(int id, string? decal, int attach = 0) =>
        new()
        {
            slotId = id,
            decalGuid = decal,
            attachedIndex = attach,
            localPosition = new Vector3(id, 0f, 0f),
            localScale = Vector3.One,
        };

    // Started inside the loop, as the game starts it, so the picture loads resume on the loop's
    // thread and not on a worker while a frame runs; the frames run until it is done.
    List<DecalRuntimeBindingData> Apply(VehicleDecalPlacementData placement) =>
        _loop.RunUntilDone(_loop.Invoke(() => _decals.AsyncApplyDecal(placement, null)));

    [Fact]
    public void Changing_one_slot_rebuilds_only_that_slot_and_a_picture_nobody_has_makes_no_binding()
    {
        var placement = new VehicleDecalPlacementData
        {
            slots = [Slot(1, "star"), Slot(2, "ring"), Slot(3, "missing")],
        };
        var first = Apply(placement);
        // Three slots go in and two bindings come out: the unknown picture is dropped without an
        // error and without an empty entry.
        Assert.Equal([1, 2], first.Select(b => b.slotId));
        GameObject kept = first[0].instanceObject!;
        GameObject changed = first[1].instanceObject!;
        Assert.NotNull(DecalProjectors.ProjectorOf(kept));
        // The count behind the decal pass is shared by every vehicle of the process, so the
        // check is on this vehicle's own counter.
        Assert.True(
            _objects[0].GetComponent<DecalReferenceComponent>() is { IsActiveAndEnabled: true }
        );

        // The edit is made on the object already applied, so comparing references would find no
        // difference; the slot's contents have to be compared with what was shown before.
        placement.slots[1].decalGuid = "star";
        var second = Apply(placement);
        // The same object for slot 1 proves that it was left alone, while slot 2 must get a new
        // one even though its picture is already in use by slot 1.
        Assert.Same(kept, second.Single(b => b.slotId == 1).instanceObject);
        Assert.NotSame(changed, second.Single(b => b.slotId == 2).instanceObject);
        Assert.Equal("star", second.Single(b => b.slotId == 2).texName);
    }

    [Fact]
    public void A_slot_on_a_missing_attach_point_is_hidden_and_the_slots_after_it_are_still_placed()
    {
        var placement = new VehicleDecalPlacementData
        {
            slots = [Slot(1, "star", attach: 7), Slot(2, "ring")],
        };
        var bindings = Apply(placement);
        // Unlike a missing picture, a missing attach point still yields a binding, so the slot
        // keeps its place in the list and only its object is inactive.
        Assert.False(bindings[0].instanceObject!.ActiveSelf);
        Transform placed = bindings[1].instanceTransform!;
        Assert.Equal(VehicleDecalComponent.DecalSlotName, placed.Parent?.GameObject.Name);
        Assert.Equal(new Vector3(2f, 0f, 0f), placed.LocalPosition);

        // Only the attach index changes here, and that must be enough to bring the hidden decal
        // back.
        placement.slots[0].attachedIndex = 0;
        Assert.True(Apply(placement)[0].instanceObject!.ActiveSelf);
    }

    /// <summary>
    /// The y of the result is 1 whatever goes in, as the expected vector shows. For x and z, 0
    /// counts as not set and becomes 1, 10 is cut to 5, and 0.001 is raised to 0.025.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(10f, 10f, 10f, 5f)]
    [InlineData(0.001f, 0.001f, 0.001f, 0.025f)]
    public void A_scale_of_zero_shows_at_one_and_others_stay_within_the_editors_bounds_one_deep(
        float x,
        float y,
        float z,
        float expected
    ) =>
        Assert.Equal(
            new Vector3(expected, 1f, expected),
            VehicleDecalComponent.ClampScale(new Vector3(x, y, z))
        );
}
