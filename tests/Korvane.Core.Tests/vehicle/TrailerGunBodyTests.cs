/*
 * Checks which rigidbody DIYTrailerComponent.GetAttachedRigidbody gives for a gun's muzzle by
 * building a hull with two trailers chained under it. The expected body is that of the closest
 * trailer above the muzzle, or null when no trailer stands above it or the transform itself is
 * null.
 */
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Vehicle.Trailers;

namespace Korvane.Core.Tests.Vehicle;

[Collection(StaticStateCollection.Name)]
public sealed class TrailerGunBodyTests
{
    [Fact]
    public void A_gun_on_a_trailer_recoils_into_the_nearest_trailer_and_one_on_the_hull_into_none()
    {
        // The loop object is dropped at once, so it is made for what its constructor sets up.
        _ = new Korvane.Engine.Timing.EngineLoop();
        var hull = new GameObject("hull");
        var first = new GameObject("first trailer");
        first.Transform.SetParent(hull.Transform);
        var firstTrailer = first.AddComponent<DIYTrailerComponent>();
        firstTrailer.m_trailerRig = first.AddComponent<Rigidbody>();
        var second = new GameObject("second trailer");
        second.Transform.SetParent(first.Transform);
        var secondTrailer = second.AddComponent<DIYTrailerComponent>();
        secondTrailer.m_trailerRig = second.AddComponent<Rigidbody>();
        var muzzleOnSecond = new GameObject("muzzle");
        // Two trailers stand above this muzzle, second and then first, so a search that went on to
        // the outermost one would return the wrong body.
        muzzleOnSecond.Transform.SetParent(second.Transform);
        var muzzleOnHull = new GameObject("muzzle");
        muzzleOnHull.Transform.SetParent(hull.Transform);
        try
        {
            Assert.Same(
                secondTrailer.m_trailerRig,
                DIYTrailerComponent.GetAttachedRigidbody(muzzleOnSecond.Transform)
            );
            Assert.Null(DIYTrailerComponent.GetAttachedRigidbody(muzzleOnHull.Transform));
            Assert.Null(DIYTrailerComponent.GetAttachedRigidbody(null));
        }
        finally
        {
            EngineObject.DestroyImmediate(hull);
        }
    }
}
