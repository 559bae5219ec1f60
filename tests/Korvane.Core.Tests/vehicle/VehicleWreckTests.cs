/*
 * Checks what becomes of a vehicle's model after its death, in two independent tests. The first
 * builds a hull with child renderers, has VehicleWreck.Darken repaint it, and compares the result
 * with a separate object that shares the same materials. The second starts a timed removal, in one
 * case destroys the object beforehand, and uses a weak reference to learn whether the pending
 * removal still holds it. The helper methods build the paint and the waiting wreck.
 */
using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Vehicle.Pawn;

namespace Korvane.Core.Tests.Vehicle;

[Collection(StaticStateCollection.Name)]
public sealed class VehicleWreckTests
{
    static readonly Vector4 Steel = new(0.09f, 0.095f, 0.1f, 1f);
    static readonly Vector4 Sand = new(0.42f, 0.31f, 0.17f, 1f);
    static readonly Vector4 Glow = new(0.5f, 0.3f, 0.1f, 1f);

    /// <summary>A painted surface under a white tint, dusty, camouflaged and glowing, as the model's paint is.</summary>
    static Material Paint()
    {
        var paint = Material.CreateLit(Vector4.One);
        paint.SetFloat("_Lerp", 0.8f);
        paint.SetColor("_DirtColor", Sand);
        paint.SetColor("_EmissionColor", Glow);
        return paint;
    }

    [Theory]
    [InlineData(VehicleWreck.BurntBrightness)]
    [InlineData(VehicleWreck.DullBrightness)]
    public void Every_surface_of_a_wreck_takes_the_grey_of_its_death_and_the_living_keep_their_paint(
        float brightness
    )
    {
        var grey = new Vector4(brightness, brightness, brightness, 1f);
        // The same two instances go onto several renderers and onto the living vehicle. That lets
        // the test check that the wreck shares its grey copies and that the originals are not
        // written to.
        Material paint = Paint();
        Material steel = Material.CreateLit(Steel);
        var hull = new GameObject("hull");
        var details = hull.AddComponent<MeshRenderer>();
        // Paint fills slots 0 and 2, so a source material met twice has to end up as one grey
        // copy, not two equal ones.
        details.SetSharedMaterials(paint, steel, paint);
        var lamp = new GameObject("lamp");
        lamp.Transform.SetParent(hull.Transform, false);
        var lit = lamp.AddComponent<MeshRenderer>();
        lit.SharedMaterial = steel;
        // This base colour sits on the renderer, apart from the material's, so greying the
        // material alone would leave it at 0.5, 0.4, 0.2.
        lit.SetOverride("_BaseColor", new Vector4(0.5f, 0.4f, 0.2f, 1f));
        // Hidden while the crew's view is inside, it shows again on the wreck; a plate never shows.
        var hidden = new GameObject("hidden hull");
        hidden.Transform.SetParent(hull.Transform, false);
        var hiddenLook = hidden.AddComponent<MeshRenderer>();
        hiddenLook.SharedMaterial = steel;
        hiddenLook.Enabled = false;
        var plate = new GameObject("plate") { Layer = Korvane.Framework.World.GameLayers.HitBox };
        plate.Transform.SetParent(hull.Transform, false);
        var plateLook = plate.AddComponent<MeshRenderer>();
        plateLook.SharedMaterial = steel;
        var living = new GameObject("living").AddComponent<MeshRenderer>();
        living.SetSharedMaterials(paint, steel);

        VehicleWreck.Darken(hull, brightness);

        Material wreckPaint = details.SharedMaterials[0]!;
        Material wreckSteel = details.SharedMaterials[1]!;
        var same = new Vector4Comparer();
        Assert.Equal(grey, wreckPaint.GetVector("_BaseColor"), same);
        Assert.Equal(grey, wreckSteel.GetVector("_BaseColor"), same);
        Assert.Same(wreckPaint, details.SharedMaterials[2]);
        Assert.Same(wreckSteel, lit.SharedMaterial);
        Assert.Same(wreckSteel, hiddenLook.SharedMaterial);
        Assert.Same(steel, plateLook.SharedMaterial);
        // If the override were gone, the fallback is the zero vector, whose W of 0 is far from the
        // grey's 1, so the assertion fails instead of passing unnoticed.
        Assert.Equal(
            grey,
            lit.PropertyOverrides!.TryGet(ShaderProperty.BaseColor, out var own)
                ? own.Vector
                : default,
            same
        );
        // Only the base colour changes; what lies over the paint stays as it was.
        Assert.Equal(Sand, wreckPaint.GetVector("_DirtColor"), same);
        Assert.Equal(Glow, wreckPaint.GetVector("_EmissionColor"), same);
        Assert.Equal(0.8f, wreckPaint.GetFloat("_Lerp", -1f));
        // A renderer without a colour of its own gets none, and a living vehicle keeps the originals.
        Assert.Null(details.PropertyOverrides);
        Assert.Same(paint, living.SharedMaterials[0]);
        Assert.Equal(Vector4.One, paint.GetVector("_BaseColor"));
        Assert.Equal(Steel, steel.GetVector("_BaseColor"), same);

        GameObject.DestroyImmediate(hull);
        GameObject.DestroyImmediate(living.GameObject);
    }

    sealed class Vector4Comparer : IEqualityComparer<Vector4>
    {
        /// <summary>
        /// Compares by distance over all four components, so rounding below 1e-5 does not fail a
        /// test.
        /// </summary>
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) < 1e-5f;

        /// <summary>
        /// One hash for every vector, because two that count as equal within the tolerance must not
        /// differ in hash.
        /// </summary>
        public int GetHashCode(Vector4 v) => 0;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wreck_waiting_for_removal_is_removed_in_its_time_or_let_go_at_once_when_its_scene_takes_it_first(
        bool sceneTakesIt
    )
    {
        var loop = new Korvane.Engine.Timing.EngineLoop();
        WeakReference wreck = Wreck(sceneTakesIt, out GameObject? kept);
        // Five frames of 0.02 s make 0.1 s, far short of the 5 s delay, so a wreck left alone must
        // still be there.
        for (int i = 0; i < 5; i++)
        {
            loop.RunFrame(0.02);
        }
        // The second collection reclaims objects that were only kept through the first one by a
        // waiting finalizer.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Taken by its scene, nothing holds the wreck any more; otherwise it still stands.
        Assert.Equal(!sceneTakesIt, wreck.IsAlive);
        if (kept is not null)
        {
            // At most 300 frames, or 6 s, which passes the 5 s delay and still ends if the removal
            // never comes. GameObject.IsAlive tells whether the object was destroyed, unlike
            // WeakReference.IsAlive above, which tells whether it was collected.
            for (int i = 0; i < 300 && kept.IsAlive; i++)
            {
                loop.RunFrame(0.02);
            }
            Assert.False(kept.IsAlive);
        }
    }

    /// <summary>
    /// Without inlining, the local hull ends with this method's stack frame. Inlined into the test,
    /// it could stay reachable there and keep the weak reference alive though nothing else held the
    /// wreck.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(
        System.Runtime.CompilerServices.MethodImplOptions.NoInlining
    )]
    static WeakReference Wreck(bool sceneTakesIt, out GameObject? kept)
    {
        var hull = new GameObject("wreck");
        hull.AddComponent<Korvane.Vehicle.BaseInitSystem>().AsyncManualDestroy(5f);
        kept = sceneTakesIt ? null : hull;
        if (sceneTakesIt)
        {
            GameObject.DestroyImmediate(hull);
        }
        return new WeakReference(hull);
    }
}
