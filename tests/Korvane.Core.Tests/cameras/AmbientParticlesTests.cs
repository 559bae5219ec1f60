/*
 * Builds a map's snow and checks when its emitters begin to follow the camera.
 * AmbientParticles.Build puts a manager on the map object, the manager reacts to vehicles as they
 * finish loading, and from the local player's vehicle on, a frame moves the particle holder to the
 * camera. Destroying the map ends both the reaction and the static Instance.
 */
using System.Numerics;
using Korvane.Cameras;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Cameras;

[Collection(StaticStateCollection.Name)]
public sealed class AmbientParticlesTests
{
    [Fact]
    public void The_map_s_particles_follow_the_camera_once_the_player_s_own_vehicle_is_loaded()
    {
        var loop = new EngineLoop();
        var scene = new GameObject("map");
        AmbientParticles.Build(scene, "snow");
        var manager = scene.GetComponent<AmbientParticleManager>()!;
        GameObject holder = manager.vehicleParticle!;
        var emitters = new List<ParticleSystem>();
        holder.GetComponentsInChildren(emitters);
        Assert.NotEmpty(emitters);
        var eye = new GameObject("eye").AddComponent<Camera>();
        // Far from the origin, so a holder that stayed at zero cannot be mistaken for one that
        // follows.
        eye.Transform.Position = new Vector3(120f, 4f, -80f);
        loop.RunFrame(0.04);

        // A bot's vehicle moves nothing; the player's own does, as each finishes loading.
        var bot = new GameObject("bot").AddComponent<VehicleInitSystem>();
        bot.Loaded();
        loop.RunFrame(0.04);
        Assert.Equal(Vector3.Zero, holder.Transform.Position);
        var own = new GameObject("own").AddComponent<VehicleInitSystem>();
        // The net type must be set before Loaded, which is the moment the manager learns whose
        // vehicle it is.
        own.netType = InstanceNetType.LocalPlayer;
        own.Loaded();
        loop.RunFrame(0.04);
        Assert.Equal(eye.Transform.Position, holder.Transform.Position);

        // Gone with its scene, it hears no more vehicles.
        GameObject.DestroyImmediate(scene);
        own.Loaded();
        Assert.Null(AmbientParticleManager.Instance);

        // A kind the game does not know builds nothing.
        var other = new GameObject("other map");
        AmbientParticles.Build(other, "fireflies");
        Assert.Null(other.GetComponent<AmbientParticleManager>());
    }
}
