/*
 * Runs the garage orbit in a real EngineLoop and looks at where the eye ends up.
 * GarageOrbit.Attach ties the camera to a GarageCamera framing; Focus or Fit then sets the view,
 * and the frames that follow move the eye. One test checks that the framing is held and that the
 * showcase event is obeyed until Detach, the other that the eye stays within walls built from
 * colliders. Look, Dragging and PointerOverUI are replaced so that no real input reaches the
 * orbit.
 */
using System.Numerics;
using Korvane.Cameras;
using Korvane.Engine.Geometry;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Events;
using Korvane.Framework.World;
using Korvane.Garage;
using Korvane.Garage.Viewing;

namespace Korvane.Core.Tests.Garage;

[Collection(StaticStateCollection.Name)]
public sealed class GarageOrbitTests
{
    /// <summary>
    /// Gives no movement and no scroll, so a change of view can only come from the orbit itself or
    /// from HandleDelta.
    /// </summary>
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
        // Twenty frames of 0.02 s give 0.4 s in which a glide towards other angles would show.
        for (var i = 0; i < 20; i++)
        {
            loop.RunFrame(0.02);
        }
        // The orbit holds the framing's view rather than gliding off to angles of its own.
        Assert.True(Vector3.Distance(framed, eye.Transform.Position) < 0.01f);
        // A dot product above 0.9999 allows the view to turn by less than about 0.8 degrees.
        Assert.True(Vector3.Dot(look, eye.Transform.Forward) > 0.9999f);
        // The third argument is a float, so it is a tolerance of 3 m and not a number of decimals.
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

    [Fact]
    public void Turned_round_a_long_hull_and_through_the_showcase_the_eye_stays_inside_the_room()
    {
        var loop = new EngineLoop();
        // A room 30 m wide, 36 m deep and 9 m high, walls and roof a metre thick.
        const float HalfWidth = 15f,
            HalfDepth = 18f,
            Height = 9f;
        // Each box is shifted outwards by half its thickness, so its inner face lies on the room's
        // limit: the left wall is centred at -15.5 and spans -16 to -15. Measure relies on this.
        foreach (
            var (centre, size) in new[]
            {
                (new Vector3(-HalfWidth - 0.5f, Height / 2f, 0f), new Vector3(1f, Height, 40f)),
                (new Vector3(HalfWidth + 0.5f, Height / 2f, 0f), new Vector3(1f, Height, 40f)),
                (new Vector3(0f, Height / 2f, -HalfDepth - 0.5f), new Vector3(34f, Height, 1f)),
                (new Vector3(0f, Height / 2f, HalfDepth + 0.5f), new Vector3(34f, Height, 1f)),
                (new Vector3(0f, Height + 0.5f, 0f), new Vector3(34f, 1f, 40f)),
            }
        )
        {
            var wall = new GameObject("wall") { Layer = GameLayers.Building };
            wall.Transform.Position = centre;
            wall.AddComponent<BoxCollider>().Size = size;
        }
        var hull = new GameObject("gunboat");
        // Turned by 40 degrees, the 30 m hull reaches about 11.9 m to each side and 13.4 m in
        // depth, which leaves only some 3 m to the side walls.
        hull.AddComponent<MeshRenderer>().Mesh = PrimitiveMeshes.Box(new Vector3(6f, 3f, 30f));
        hull.Transform.Rotation = Rotations.FromEuler(0f, 40f, 0f);
        var eye = new GameObject("eye");
        var camera = eye.AddComponent<Camera>();
        var framing = eye.AddComponent<GarageCamera>();
        var orbit = GarageOrbit.Attach(framing, camera);
        orbit.Camera.Look = new StillLook();
        orbit.Camera.Dragging = () => false;
        orbit.Camera.PointerOverUI = () => false;
        orbit.Camera.TargetFov = orbit.Camera.MaxFov;
        framing.Fit(hull, Vector3.Zero, hull.Transform.Rotation);
        // Makes sure the test has something to prove: at more than 15 m from the middle, an eye
        // turned to the side would be beyond the wall if nothing held it back.
        Assert.True(orbit.Camera.OrbitDistance > HalfWidth, "the framing stands far back");

        var worst = float.PositiveInfinity;
        // Keeps the smallest clearance seen to a side wall, an end wall or the roof. An eye at X =
        // 14 leaves 1 m, and one outside the room gives a negative number. The floor is not
        // measured.
        void Measure()
        {
            var at = eye.Transform.Position;
            worst = MathF.Min(
                worst,
                MathF.Min(
                    MathF.Min(HalfWidth - MathF.Abs(at.X), HalfDepth - MathF.Abs(at.Z)),
                    Height - at.Y
                )
            );
        }
        // Right round at the framing's height, from as high as the orbit goes and from as low.
        foreach (var pitch in new[] { 0f, -200f, 400f })
        {
            // The pitch inputs add up, so 400 first undoes the -200 before it and then goes on to
            // the other end.
            orbit.Camera.HandleDelta(new Vector2(0f, pitch));
            for (var i = 0; i < 150; i++)
            {
                orbit.Camera.HandleDelta(new Vector2(8f, 0f));
                loop.RunFrame(0.02);
                Measure();
            }
        }
        orbit.Camera.EnterHeroMode();
        // Each showcase segment gets 100 frames of 0.1 s, ten seconds in all. IsHeroMode is
        // checked afterwards to show that the orbit was still in the showcase then.
        foreach (var _ in GarageShowcaseCamera.HeroSegments)
        {
            for (var i = 0; i < 100; i++)
            {
                loop.RunFrame(0.1);
                Measure();
            }
        }
        Assert.True(orbit.Camera.IsHeroMode);
        Assert.True(worst > 0.5f, $"the eye came within {worst:0.00} m of a wall");
        orbit.Detach();
    }
}
