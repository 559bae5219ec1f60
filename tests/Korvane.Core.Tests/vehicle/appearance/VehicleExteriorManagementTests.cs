using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance;

namespace Korvane.Core.Tests.Vehicle.Appearance;

[Collection(StaticStateCollection.Name)]
public sealed class VehicleExteriorManagementTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly GameWorld _world = new();
    readonly List<GameObject> _objects = [];

    public void Dispose()
    {
        foreach (GameObject o in _objects)
        {
            GameObject.DestroyImmediate(o);
        }
    }

    sealed record Fixture(
        VehicleExteriorManagementAttachment Exterior,
        MeshRenderer Hull,
        MeshRenderer HitBox,
        MeshRenderer Lamp
    );

    MeshRenderer Part(GameObject model, string name, int layer)
    {
        var part = new GameObject(name) { Layer = layer };
        part.Transform.SetParent(model.Transform, keepWorld: false);
        return part.AddComponent<MeshRenderer>();
    }

    /// <summary>A hull mesh, a hit box on its own layer and a lit lamp, with the exterior added last as in a real build.</summary>
    Fixture Vehicle()
    {
        var model = new GameObject("tank");
        _objects.Add(model);
        var hull = Part(model, "hull", Layers.Default);
        var box = Part(model, "box", Layers.HitBox);
        var point = new GameObject("beam");
        point.Transform.SetParent(model.Transform, keepWorld: false);
        point.AddComponent<VehicleLightAttachment>().lightType = EVehicleLightType.LowBeam;
        point.GetComponent<VehicleLightAttachment>()!.isAlwaysVisible = false;
        var root = model.AddComponent<VehicleInitSystem>();
        root.netType = InstanceNetType.LocalPlayer;
        var entity = _world.CreateEntity(model.Transform);
        root.SetEntity(entity);
        var lights = RecycleClassManager.Get<VehicleLightManagementAttachment>();
        lights.Init(new VehicleAttachmentConfig { Vehicle = root });
        entity.Add(lights);
        var exterior = RecycleClassManager.Get<VehicleExteriorManagementAttachment>();
        exterior.Init(new VehicleAttachmentConfig { Vehicle = root });
        entity.Add(exterior);
        entity.Activate();
        lights.ToggleBeam();
        return new Fixture(exterior, hull, box, lights.Lamps[0].Lamp);
    }

    [Fact]
    public void The_look_is_hidden_while_any_lock_is_held_and_hit_boxes_are_left_alone()
    {
        var (exterior, hull, box, lamp) = Vehicle();
        object sight = new(),
            occlusion = new();
        Assert.True(hull.Enabled && lamp.Enabled);

        exterior.AddHideObject(sight);
        exterior.AddHideObject(sight);
        exterior.AddHideObject(occlusion);
        Assert.False(hull.Enabled);
        Assert.False(lamp.Enabled);
        Assert.True(box.Enabled);

        exterior.RemoveHideObject(sight);
        exterior.RemoveHideObject(new object());
        Assert.False(hull.Enabled);

        exterior.RemoveHideObject(occlusion);
        Assert.True(exterior.IsVisible);
        Assert.True(hull.Enabled);
        // The lamp comes back lit, as the beam still is.
        Assert.True(lamp.Enabled);
    }
}
