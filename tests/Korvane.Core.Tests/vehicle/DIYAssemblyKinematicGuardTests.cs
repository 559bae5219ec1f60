/*
 * Checks that `DIYAssemblyKinematicGuard` holds the bodies of attached parts still and later gives
 * each its former kinematic flag. `Capture` puts a guard on a part that remembers the bodies below
 * it, and `RestoreAll` on the vehicle's root undoes all the guards at once. The test uses nested
 * trailers, an inactive wheel and a lamp without a body.
 */
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Vehicle.Model;

namespace Korvane.Core.Tests.Vehicle;

[Collection(StaticStateCollection.Name)]
public sealed class DIYAssemblyKinematicGuardTests
{
    [Fact]
    public void Parts_captured_deepest_first_hold_their_bodies_still_and_each_gets_its_own_flags_back()
    {
        _ = new Korvane.Engine.Timing.EngineLoop();
        var vehicle = new GameObject("vehicle");
        var vehicleBody = vehicle.AddComponent<Rigidbody>();
        var trailer = Child(vehicle, "trailer");
        var trailerBody = trailer.AddComponent<Rigidbody>();
        var wheel = Child(trailer, "wheel");
        wheel.SetActive(false);
        var wheelBody = wheel.AddComponent<Rigidbody>();
        // Kinematic from the start, so a restore that simply cleared each flag would be caught.
        wheelBody.IsKinematic = true;
        var second = Child(trailer, "second trailer");
        var secondBody = second.AddComponent<Rigidbody>();
        var lamp = Child(vehicle, "lamp");
        try
        {
            // The inner trailer goes first and gets its own guard. Capturing the outer one
            // afterwards must leave that body out, or it would record the forced flag as the
            // original.
            DIYAssemblyKinematicGuard.Capture(second);
            DIYAssemblyKinematicGuard.Capture(trailer);
            DIYAssemblyKinematicGuard.Capture(lamp);

            Assert.True(trailerBody.IsKinematic && wheelBody.IsKinematic && secondBody.IsKinematic);
            Assert.False(vehicleBody.IsKinematic);
            Assert.Null(lamp.GetComponent<DIYAssemblyKinematicGuard>());
            var trailerGuard = trailer.GetComponent<DIYAssemblyKinematicGuard>()!;
            // The inactive wheel is included, and the two lists match by index.
            Assert.Equal([trailerBody, wheelBody], trailerGuard.rigidbodies);
            Assert.Equal([false, true], trailerGuard.originalKinematic);

            // A body destroyed between capture and restore must not stop the others from being
            // restored.
            EngineObject.DestroyImmediate(secondBody);
            DIYAssemblyKinematicGuard.RestoreAll(vehicle);

            Assert.False(trailerBody.IsKinematic);
            Assert.True(wheelBody.IsKinematic);
            var left = new List<DIYAssemblyKinematicGuard>();
            vehicle.GetComponentsInChildren(left, includeInactive: true);
            Assert.Empty(left);
        }
        finally
        {
            EngineObject.DestroyImmediate(vehicle);
        }
    }

    static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }
}
