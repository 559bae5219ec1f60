using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Vehicle.Pawn;

namespace Korvane.Core.Tests.Vehicle;

[Collection(StaticStateCollection.Name)]
public sealed class VehicleWreckTests
{
    static readonly Vector4 Olive = new(0.12f, 0.15f, 0.06f, 1f);

    static Vector4 Burnt(Vector4 paint, float brightness) =>
        new(paint.X * brightness, paint.Y * brightness, paint.Z * brightness, paint.W);

    static Vector4 Tint(MeshRenderer renderer)
    {
        Assert.True(renderer.PropertyOverrides!.TryGet(ShaderProperty.BaseColor, out var tint));
        return tint.Vector;
    }

    [Fact]
    public void A_wreck_darkens_its_own_paint_and_a_burnt_one_loses_its_camouflage()
    {
        var hull = new GameObject("hull");
        var painted = hull.AddComponent<MeshRenderer>();
        painted.SharedMaterial = Material.CreateLit(Olive);
        painted.SharedMaterial.SetFloat("_Lerp", 0.8f);
        var lamp = new GameObject("lamp");
        lamp.Transform.SetParent(hull.Transform, false);
        var lit = lamp.AddComponent<MeshRenderer>();
        lit.SharedMaterial = Material.CreateLit(Vector4.One);
        lit.SetOverride("_BaseColor", new Vector4(0.5f, 0.4f, 0.2f, 1f));

        VehicleWreck.Darken(hull, VehicleWreck.BurntBrightness);

        // Scaled from the paint, never a grey lighter than the paint it replaces.
        Assert.Equal(
            VehicleWreck.Darkened(Olive, VehicleWreck.BurntBrightness, true),
            Tint(painted),
            new Vector4Comparer()
        );
        Assert.Equal(
            VehicleWreck.Darkened(
                new Vector4(0.5f, 0.4f, 0.2f, 1f),
                VehicleWreck.BurntBrightness,
                true
            ),
            Tint(lit),
            new Vector4Comparer()
        );
        // Burnt paint is darker than the dull and greyer: its channels lie closer together.
        Vector4 burnt = Tint(painted);
        Vector4 scaled = Burnt(Olive, VehicleWreck.BurntBrightness);
        Assert.True(burnt.Y - burnt.Z < (scaled.Y - scaled.Z) * 0.5f);
        Assert.True(burnt.Y < Olive.Y * VehicleWreck.DullBrightness);
        Assert.True(painted.PropertyOverrides!.TryGet(ShaderProperty.Id("_Lerp"), out var camo));
        Assert.Equal(0f, camo.Float);
        Assert.False(lit.PropertyOverrides!.TryGet(ShaderProperty.Id("_Lerp"), out _));
        Assert.Equal(
            0.8f,
            painted.SharedMaterial.Properties.TryGet(ShaderProperty.Id("_Lerp"), out var kept)
                ? kept.Float
                : -1f
        );

        var dull = new GameObject("dull");
        var still = dull.AddComponent<MeshRenderer>();
        still.SharedMaterial = painted.SharedMaterial;
        VehicleWreck.Darken(dull, VehicleWreck.DullBrightness);
        Assert.Equal(Burnt(Olive, VehicleWreck.DullBrightness), Tint(still), new Vector4Comparer());
        Assert.False(still.PropertyOverrides!.TryGet(ShaderProperty.Id("_Lerp"), out _));

        GameObject.DestroyImmediate(hull);
        GameObject.DestroyImmediate(dull);
    }

    sealed class Vector4Comparer : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) < 1e-5f;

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
        for (int i = 0; i < 5; i++)
        {
            loop.RunFrame(0.02);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Taken by its scene, nothing holds the wreck any more; otherwise it still stands.
        Assert.Equal(!sceneTakesIt, wreck.IsAlive);
        if (kept is not null)
        {
            for (int i = 0; i < 300 && kept.IsAlive; i++)
            {
                loop.RunFrame(0.02);
            }
            Assert.False(kept.IsAlive);
        }
    }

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
