using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance;
using Korvane.Vehicle.Attachments;

namespace Korvane.Core.Tests.Vehicle.Appearance;

/// <summary>
/// Vehicle models for the attachment tests: a frame loop, a world for their entities, and every
/// object made here destroyed with the rig.
/// </summary>
public sealed class VehicleAttachmentRig : IDisposable
{
    private readonly EngineLoop _loop = new();
    private readonly GameWorld _world = new();
    private readonly List<GameObject> _objects = [];

    public void Dispose()
    {
        foreach (GameObject o in _objects)
        {
            GameObject.DestroyImmediate(o);
        }
    }

    public void Frame(double seconds) => _loop.RunFrame(seconds);

    /// <summary>One tick of the entities' world, as the game's frame gives it.</summary>
    public void Tick(float seconds) => _world.Tick(seconds);

    /// <summary>Runs work as the game's own code runs, so that what it awaits resumes in the rig's frames.</summary>
    public void Invoke(Action work) => _loop.Invoke(work);

    /// <summary>A scene object that goes with the rig.</summary>
    public GameObject Made(string name, int layer = Layers.Default)
    {
        var o = new GameObject(name) { Layer = layer };
        _objects.Add(o);
        return o;
    }

    /// <summary>The vehicle root on a built model, with the entity its attachments join.</summary>
    public (VehicleInitSystem Root, GameEntity Entity) Vehicle(
        GameObject model,
        InstanceNetType netType = default
    )
    {
        var root = model.AddComponent<VehicleInitSystem>();
        root.netType = netType;
        var entity = _world.CreateEntity(model.Transform);
        root.SetEntity(entity);
        return (root, entity);
    }

    /// <summary>Initialises a holder's record on the vehicle and lists it, as the build does for the model's map.</summary>
    public static void Register(
        VehicleInitSystem root,
        AbstractVehicleAttachmentMonoComponent holder
    ) => root.Components.attachments.Add(holder.Initialize(root));

    /// <summary>An attachment from the pool, set up for the vehicle and added to its entity.</summary>
    public static T Attach<T>(VehicleInitSystem root, GameEntity entity)
        where T : GameComponent<VehicleAttachmentConfig>, new()
    {
        var attachment = RecycleClassManager.Get<T>();
        attachment.Init(new VehicleAttachmentConfig { Vehicle = root });
        entity.Add(attachment);
        return attachment;
    }
}
