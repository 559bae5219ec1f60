/*
 * Checks how a vehicle's paint component turns a season, pattern, dirt amount, mask or skin into
 * materials. The tests that need a vehicle get one from Build, which hangs a hull, a plate and a
 * wheel under a model, joins the component to an entity and activates it. They then call
 * ApplyCamoData or a narrower method and read the materials back from the renderers. Comparing
 * those with the fixture's paint and steel by reference tells whether the vehicle still shares the
 * model's materials or wears copies. The last two tests call static methods of VehicleCamoApplier
 * and build no vehicle.
 */
using System.Numerics;
using Korvane.Data.Camouflage;
using Korvane.Data.Map;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance;
using Korvane.Vehicle.Model;

namespace Korvane.Core.Tests.Vehicle.Appearance;

/// <summary>
/// A hull, a turret plate of armour and a wheel under the running gear; hull and wheel share the
/// paint, as the stock models do.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class VehicleCamoManagerTests : IDisposable
{
    const string PaintShader = "test-paint";

    readonly EngineLoop _loop = new();
    readonly GameWorld _world = new();
    /// <summary>
    /// Holds the root objects for Dispose to destroy; the parts that Build hangs under a model are
    /// not listed separately.
    /// </summary>
    readonly List<GameObject> _objects = [];
    readonly Material _paint;
    readonly Material _steel;

    public VehicleCamoManagerTests()
    {
        // The paint shader declares both keywords and the steel shader only dirt. A pattern is
        // therefore looked for on the hull's slot 0, while dirt is expected on both of its slots.
        ShaderCatalog.Register(
            PaintShader,
            [VehicleCamoManager.KeywordEnableDirt, VehicleCamoManager.KeywordEnableCamo]
        );
        ShaderCatalog.Register("test-steel", [VehicleCamoManager.KeywordEnableDirt]);
        _paint = new Material(PaintShader, "paint");
        _steel = new Material("test-steel", "steel");
    }

    public void Dispose()
    {
        foreach (GameObject o in _objects)
        {
            GameObject.DestroyImmediate(o);
        }
    }

    sealed record Tank(
        VehicleInitSystem Root,
        VehicleCamoManager Camo,
        MeshRenderer Hull,
        MeshRenderer Wheel,
        MeshRenderer Plate
    );

    /// <summary>
    /// The order matters for the tests: parts, references and configuration are in place before the
    /// entity is activated, so the component meets a finished model. A second call gives another
    /// vehicle built from the same two materials, which lets a test look for changes leaking
    /// across.
    /// </summary>
    Tank Build()
    {
        var model = new GameObject("tank");
        _objects.Add(model);
        var references = model.AddComponent<VehicleComponentsReferenceManager>();
        MeshRenderer Part(string name, Transform parent, int layer, params Material[] materials)
        {
            var part = new GameObject(name) { Layer = layer };
            part.Transform.SetParent(parent, keepWorld: false);
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.SetSharedMaterials(materials);
            return renderer;
        }
        var hull = Part("hull", model.Transform, Layers.Default, _paint, _steel);
        // The plate wears the same steel as the hull's slot 1 but sits on the hit box layer, so a
        // test that finds it unpainted cannot put that down to its material.
        var plate = Part("plate", model.Transform, GameLayers.HitBox, _steel);
        var dynamics = new GameObject("VehicleDynamics");
        dynamics.Transform.SetParent(model.Transform, keepWorld: false);
        // The wheel is told from the hull by its place under this transform, as both use the same
        // paint and the same layer.
        references.VehicleDynamics = dynamics.Transform;
        var wheel = Part("wheel", dynamics.Transform, Layers.Default, _paint);
        var root = model.AddComponent<VehicleInitSystem>();
        root.References = references;
        GameEntity entity = _world.CreateEntity(model.Transform);
        root.SetEntity(entity);
        // Taken from the recycling manager and not constructed, so it may be a reused instance;
        // Init gives it this vehicle before it joins the entity.
        var camo = RecycleClassManager.Get<VehicleCamoManager>();
        camo.Init(new VehicleCamoManagerConfig { Vehicle = root });
        entity.Add(camo);
        entity.Activate();
        return new Tank(root, camo, hull, wheel, plate);
    }

    /// <summary>
    /// The tests share this one instance and only pass it in; a test that wrote to it would change
    /// what the others see.
    /// </summary>
    static readonly CamouflageData Pattern = new()
    {
        AssetName = "meadow",
        r = new Korvane.Data.Rgba(1f, 0f, 0f, 1f),
        uvScale = new Vector2(6f, 6f),
    };

    [Fact]
    public void A_pattern_paints_the_hull_but_the_wheels_keep_their_plain_look()
    {
        var tank = Build();
        // The third argument is the dirt and the fourth the pattern's strength: 0 leaves dirt out
        // of this case, and 0.7 is read back from the Lerp property below.
        tank.Camo.ApplyCamoData(MapData.Season.Spring, Pattern, 0f, 0.7f, []);

        Material hullPaint = tank.Hull.SharedMaterials[0]!;
        Material wheelPaint = tank.Wheel.SharedMaterials[0]!;
        Assert.NotSame(_paint, hullPaint);
        Assert.True(hullPaint.IsKeywordEnabled(VehicleCamoManager.KeywordEnableCamo));
        // The pattern's own strength is overridden by the one asked for.
        Assert.Equal(0.7f, hullPaint.GetFloat(VehicleCamoManager.Lerp));
        // Both slots began as the same paint, so two different materials here show that the wheel
        // was split from the hull before the pattern went on.
        Assert.NotSame(hullPaint, wheelPaint);
        Assert.False(wheelPaint.IsKeywordEnabled(VehicleCamoManager.KeywordEnableCamo));
        // The model's materials, shared with every other vehicle of the model, stay as they were.
        Assert.False(_paint.IsKeywordEnabled(VehicleCamoManager.KeywordEnableCamo));
        // Armour plates are never painted.
        Assert.Same(_steel, tank.Plate.SharedMaterials[0]);
    }

    [Fact]
    public void A_skin_picture_paints_only_this_vehicle_and_stays_on_the_wheels_once_they_are_isolated()
    {
        var tank = Build();
        // A second vehicle on the same paint, there to show that the picture does not travel
        // through the shared material.
        var other = Build();
        var picture = new Texture2D(2, 2);

        // Asking for the material to write to is what separates it from the model's: the picture
        // lands on the vehicle's own copy, and the checks below find the paint and the other
        // vehicle without it.
        tank.Camo.OwnMaterialOf(tank.Hull, 0)!.SetTexture("_BaseMap", picture);

        Assert.Same(picture, tank.Hull.SharedMaterials[0]!.GetTexture("_BaseMap"));
        // The wheel shares the hull's paint, so it shows the skin too.
        Assert.Same(picture, tank.Wheel.SharedMaterials[0]!.GetTexture("_BaseMap"));
        Assert.Null(_paint.GetTexture("_BaseMap"));
        Assert.Null(other.Hull.SharedMaterials[0]!.GetTexture("_BaseMap"));
        // Wearing a pattern gives the wheels copies of their own: of the painted material.
        tank.Camo.ApplyCamoData(MapData.Season.Spring, Pattern, 0.4f, 0.5f, []);
        Assert.NotSame(tank.Hull.SharedMaterials[0], tank.Wheel.SharedMaterials[0]);
        Assert.Same(picture, tank.Wheel.SharedMaterials[0]!.GetTexture("_BaseMap"));
        // A renderer the looks leave alone gets a copy for itself.
        Material plate = tank.Camo.OwnMaterialOf(tank.Plate, 0)!;
        Assert.NotSame(_steel, plate);
        Assert.Same(plate, tank.Plate.SharedMaterials[0]);
        // The hull has slots 0 and 1 only; an index past the end gives null and does not throw.
        Assert.Null(tank.Camo.OwnMaterialOf(tank.Hull, 5));
    }

    [Fact]
    public void A_mask_reaches_every_surface_of_this_vehicle_but_the_wheels_and_an_unknown_one_changes_nothing()
    {
        var holder = new GameObject("masks");
        _objects.Add(holder);
        var masks = holder.AddComponent<Korvane.Data.Masks.MaskTextureManager>();
        var worn = new Texture2D(2, 2);
        // The mask is registered before a look asks for it, and ApplyCamoData finds it by this
        // guid.
        masks.AddMask(new Korvane.Data.Masks.MaskTexture { guid = "worn.png", maskTexture = worn });
        var tank = Build();

        // With no pattern, no dirt and a mask that cannot be found there is nothing to show, so
        // the hull must still wear the shared paint and not a needless copy.
        tank.Camo.ApplyCamoData(MapData.Season.Summer, null, 0f, 0.5f, [], maskTexGuid: "none.png");
        Assert.Same(_paint, tank.Hull.SharedMaterials[0]);

        tank.Camo.ApplyCamoData(MapData.Season.Summer, null, 0f, 0.5f, [], maskTexGuid: "worn.png");
        Assert.Same(worn, tank.Hull.SharedMaterials[0]!.GetTexture(VehicleCamoManager.MaskMapID));
        // Slot 1 is steel, whose shader declares no pattern keyword; the mask reaches it all the
        // same.
        Assert.Same(worn, tank.Hull.SharedMaterials[1]!.GetTexture(VehicleCamoManager.MaskMapID));
        // The wheels stay plain: they take copies of their own first.
        Assert.Null(tank.Wheel.SharedMaterials[0]!.GetTexture(VehicleCamoManager.MaskMapID));
        Assert.Null(_paint.GetTexture(VehicleCamoManager.MaskMapID));
        // Armour plates are not part of the look.
        Assert.Same(_steel, tank.Plate.SharedMaterials[0]);

        // Taken off, it comes off at once.
        tank.Camo.RefreshMask("");
        Assert.Null(tank.Hull.SharedMaterials[0]!.GetTexture(VehicleCamoManager.MaskMapID));
    }

    [Fact]
    public void A_plain_clean_vehicle_keeps_sharing_the_model_materials()
    {
        var tank = Build();
        // The strength of 0.5 does not count as a look by itself: without a pattern, dirt or a
        // mask no material is copied.
        tank.Camo.ApplyCamoData(MapData.Season.Summer, null, 0f, 0.5f, []);
        Assert.Same(_paint, tank.Hull.SharedMaterials[0]);
        Assert.Same(_paint, tank.Wheel.SharedMaterials[0]);
        Assert.Empty(tank.Camo.IsolatedMaterials);
    }

    /// <summary>
    /// Attribute arguments must be constants, so a row carries a number that the switch turns into
    /// the colour: Winter comes with 1 and expects Snow, while Autumn, Universal and None come with
    /// 2 and expect Mud.
    /// </summary>
    [Theory]
    [InlineData(MapData.Season.Summer, 0)]
    [InlineData(MapData.Season.Winter, 1)]
    [InlineData(MapData.Season.Autumn, 2)]
    [InlineData(MapData.Season.Universal, 2)]
    [InlineData(MapData.Season.None, 2)]
    public void Dirt_takes_the_seasons_colour_on_every_surface_that_can_carry_it(
        MapData.Season season,
        int kind
    )
    {
        Vector4 expected = kind switch
        {
            0 => SeasonDirt.Sand,
            1 => SeasonDirt.Snow,
            _ => SeasonDirt.Mud,
        };
        var tank = Build();
        tank.Camo.ApplyCamoData(season, null, 0.4f, 0.5f, []);
        foreach (Material? material in tank.Hull.SharedMaterials)
        {
            Assert.True(material!.IsKeywordEnabled(VehicleCamoManager.KeywordEnableDirt));
            Assert.Equal(0.4f, material.GetFloat(VehicleCamoManager.DirtRange));
            Assert.Equal(expected, material.GetVector(VehicleCamoManager.DirtColor));
        }
        // The component also remembers the amount it was given, besides writing it to the
        // materials.
        Assert.Equal(0.4f, tank.Camo.defaultDirtyIntensity);

        // Zero dirt has to switch the keyword off, not merely set the range to 0.
        tank.Camo.RefreshDirty(season, 0f);
        Assert.False(
            tank.Hull.SharedMaterials[0]!.IsKeywordEnabled(VehicleCamoManager.KeywordEnableDirt)
        );
    }

    [Fact]
    public void Taking_the_pattern_off_switches_it_off_and_a_reused_component_collects_afresh()
    {
        var tank = Build();
        tank.Camo.ApplyCamoData(MapData.Season.Spring, Pattern, 0f, 0.5f, []);
        // A null pattern after a worn one must undo it, so it cannot be treated as nothing to do.
        tank.Camo.ApplyCamoData(MapData.Season.Spring, null, 0f, 0.5f, []);
        Assert.False(
            tank.Hull.SharedMaterials[0]!.IsKeywordEnabled(VehicleCamoManager.KeywordEnableCamo)
        );

        tank.Camo.OnRecycled();
        Assert.Empty(tank.Camo.Materials);
        // Recycling has emptied the lists, so the component needs its vehicle again before it can
        // collect. EnsureInitialized is called by hand because the entity is not activated a
        // second time.
        tank.Camo.Init(new VehicleCamoManagerConfig { Vehicle = tank.Root });
        tank.Camo.EnsureInitialized();
        Assert.Contains(tank.Hull.SharedMaterials[0]!, tank.Camo.CamoMaterials);
    }

    [Theory]
    [InlineData(MapData.Season.None, MapData.Season.Winter, MapData.Season.Winter)]
    [InlineData(MapData.Season.Summer, MapData.Season.Winter, MapData.Season.Summer)]
    [InlineData(MapData.Season.None, null, MapData.Season.Universal)]
    public void The_season_is_the_one_asked_for_else_the_maps_else_universal(
        MapData.Season asked,
        MapData.Season? mapSeason,
        MapData.Season expected
    )
    {
        // A null season in the row stands for having no map at all, not for a map without a
        // season.
        MapData? map = mapSeason is { } s ? new MapData { mapSeason = s } : null;
        Assert.Equal(expected, VehicleCamoApplier.SeasonFor(asked, map));
    }

    [Fact]
    public void Autumn_wears_the_spring_look_and_universal_the_first_saved_pattern()
    {
        // The spring name is one that Known rejects, while summer and winter both pass. Autumn
        // still returns the spring name with its dirt of 0.2 and keeps Autumn as the season.
        // Universal passes over spring and stops at summer, ahead of the equally known winter, and
        // then reports Summer with that entry's dirt of 0.3.
        var saved = new Korvane.App.Progress.VehicleCamoData
        {
            springCamo = "undefined",
            summerCamo = "dune",
            winterCamo = "drift",
            springDirtRange = 0.2f,
            summerDirtRange = 0.3f,
        };
        bool Known(string name) => name is "dune" or "drift";

        var autumn = VehicleCamoApplier.Choose(saved, MapData.Season.Autumn, Known);
        Assert.Equal(
            ("undefined", 0.2f, MapData.Season.Autumn),
            (autumn.Pattern, autumn.Dirt, autumn.Season)
        );

        var universal = VehicleCamoApplier.Choose(saved, MapData.Season.Universal, Known);
        Assert.Equal(
            ("dune", 0.3f, MapData.Season.Summer),
            (universal.Pattern, universal.Dirt, universal.Season)
        );
    }
}
