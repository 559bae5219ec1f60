using System.Numerics;
using Korvane.Cameras;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Garage;
using Korvane.Garage.Viewing;

namespace Korvane.Core.Tests.Garage;

[Collection(StaticStateCollection.Name)]
public sealed class GarageOrbitTests
{
    private sealed class StillLook : ICameraLookSource
    {
        public Vector2 LookDelta => Vector2.Zero;

        public float Scroll => 0f;
    }

    [Fact]
    public void The_orbit_starts_on_the_hangars_framing_and_the_showcase_follows_the_garage_button()
    {
        var loop = new EngineLoop();
        var eye = new GameObject("eye");
        var camera = eye.AddComponent<Camera>();
        var framing = eye.AddComponent<GarageCamera>();
        var orbit = GarageOrbit.Attach(framing, camera);
        orbit.Camera.Look = new StillLook();
        orbit.Camera.Dragging = () => false;
        orbit.Camera.PointerOverUI = () => false;
        framing.Focus(new Vector3(5f, 0f, 2f), Rotations.FromEuler(0f, 30f, 0f));
        var framed = eye.Transform.Position;
        var look = eye.Transform.Forward;
        for (var i = 0; i < 20; i++)
        {
            loop.RunFrame(0.02);
        }
        // The orbit holds the framing's view rather than gliding off to angles of its own.
        Assert.True(Vector3.Distance(framed, eye.Transform.Position) < 0.01f);
        Assert.True(Vector3.Dot(look, eye.Transform.Forward) > 0.9999f);
        Assert.Equal(Vector3.Distance(framed, framing.LookPoint), orbit.Camera.OrbitDistance, 3f);

        KRVEventManager.DispatchEvent(new GarageHeroCameraToggledEvent { IsActive = true });
        Assert.True(orbit.Camera.IsHeroMode);
        KRVEventManager.DispatchEvent(new GarageHeroCameraToggledEvent { IsActive = false });
        Assert.False(orbit.Camera.IsHeroMode);

        // Out of the garage the orbit lets the camera go and no longer answers the button.
        orbit.Detach();
        KRVEventManager.DispatchEvent(new GarageHeroCameraToggledEvent { IsActive = true });
        Assert.False(orbit.Camera.IsHeroMode);
        Assert.False(orbit.Camera.Enabled);
    }
}
