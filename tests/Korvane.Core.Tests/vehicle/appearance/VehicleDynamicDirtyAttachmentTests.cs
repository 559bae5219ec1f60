/*
 * Checks how dust builds up on a moving vehicle, washes off in water and reaches the paint. The
 * constructor puts a paint component and the dust component on one entity and hands the vehicle an
 * output object whose speed the tests set. Drive feeds that speed through quarter-second ticks,
 * after which the tests compare the running amount, Dirty, with the amount last painted,
 * LastDirty.
 */
using Korvane.Drive;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance;

namespace Korvane.Core.Tests.Vehicle.Appearance;

/// <summary>
/// xUnit does not run the classes of one collection in parallel, which matters here because the
/// shader catalogue and the recycling manager are reached through static calls.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class VehicleDynamicDirtyAttachmentTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly GameWorld _world = new();
    readonly GameObject _model = new("tank");
    readonly Material _paint;
    readonly VehicleOutput _output = new();
    readonly VehicleCamoManager _camo;
    readonly VehicleDynamicDirtyAttachment _dust;
    bool _inWater;

    public VehicleDynamicDirtyAttachmentTests()
    {
        ShaderCatalog.Register("test-dirt", [VehicleCamoManager.KeywordEnableDirt]);
        _paint = new Material("test-dirt", "paint");
        var hull = new GameObject("hull");
        hull.Transform.SetParent(_model.Transform, keepWorld: false);
        hull.AddComponent<MeshRenderer>().SharedMaterial = _paint;
        var root = _model.AddComponent<VehicleInitSystem>();
        // The vehicle gets the very object that Drive writes to, so a new speed is seen at the
        // next tick.
        root.TrackController = new TrackController { vehicleOutput = _output };
        var entity = _world.CreateEntity(_model.Transform);
        root.SetEntity(entity);
        _camo = RecycleClassManager.Get<VehicleCamoManager>();
        _camo.Init(new VehicleCamoManagerConfig { Vehicle = root });
        entity.Add(_camo);
        _dust = RecycleClassManager.Get<VehicleDynamicDirtyAttachment>();
        _dust.Init(new VehicleAttachmentConfig { Vehicle = root });
        entity.Add(_dust);
        entity.Activate();
        // The water check reads the field when it is called, so a test can flip it between two
        // drives.
        _dust.IsInWater = _ => _inWater;
    }

    public void Dispose() => GameObject.DestroyImmediate(_model);

    /// <summary>
    /// Quarter seconds are exact in a float, so the tick count is exact too: 1 second gives 4 ticks
    /// and 20 seconds give 80.
    /// </summary>
    void Drive(float kmh, float seconds)
    {
        _output.currentSpeed = kmh;
        for (float t = 0f; t < seconds; t += 0.25f)
        {
            _dust.QuarterTick(0.25f);
        }
    }

    [Fact]
    public void Driving_gathers_dust_up_to_the_limit_and_repaints_only_on_a_noticeable_change()
    {
        // Eighty ticks at walking pace gather nothing, so there is a speed below which no dust is
        // added.
        Drive(5f, 20f);
        Assert.Equal(0f, _dust.Dirty);

        Drive(30f, 1f);
        Assert.Equal(VehicleDynamicDirtyAttachment.BaseAddDustySpeed, _dust.Dirty, 5);
        // Under 0.015 of change: not yet on the paint.
        Assert.Equal(0f, _dust.LastDirty);

        // The negative speed is reversing, which must gather dust just as driving forward does.
        Drive(-30f, 2f);
        Assert.True(_dust.LastDirty > 0.015f);
        Material painted = _model.GetComponentInChildren<MeshRenderer>()!.SharedMaterials[0]!;
        Assert.True(painted.IsKeywordEnabled(VehicleCamoManager.KeywordEnableDirt));
        Assert.Equal(_dust.LastDirty, painted.GetFloat(VehicleCamoManager.DirtRange), 5);

        _dust.maxDynamicDustIntensity = 0.05f;
        Drive(30f, 60f);
        Assert.Equal(0.05f, _dust.Dirty, 5);
    }

    [Fact]
    public void Water_washes_the_dust_off_faster_than_driving_adds_it()
    {
        Drive(30f, 20f);
        float dusty = _dust.Dirty;
        _inWater = true;
        Drive(30f, 0.5f);
        // Dust is still added while the vehicle drives in water, so half a second takes off half
        // the difference between the two rates and not half the washing rate.
        Assert.Equal(
            dusty
                - 0.5f
                    * (
                        VehicleDynamicDirtyAttachment.BaseRemoveDustSpeed
                        - VehicleDynamicDirtyAttachment.BaseAddDustySpeed
                    ),
            _dust.Dirty,
            4
        );
        // Standing in water for longer than the rest needs must stop at exactly 0 and not go below
        // it.
        Drive(0f, 5f);
        Assert.Equal(0f, _dust.Dirty);
    }
}
