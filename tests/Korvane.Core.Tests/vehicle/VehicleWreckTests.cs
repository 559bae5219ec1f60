using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Vehicle.Pawn;

namespace Korvane.Core.Tests.Vehicle;

[Collection(StaticStateCollection.Name)]
public sealed class VehicleWreckTests
{
    static readonly Vector4 Olive = new(0.12f, 0.15f, 0.06f, 1f);

    static readonly Vector4 Steel = new(0.09f, 0.095f, 0.1f, 1f);
    static readonly Vector4 Sand = new(0.42f, 0.31f, 0.17f, 1f);
    static readonly Vector4 Glow = new(0.5f, 0.3f, 0.1f, 1f);
    static readonly Vector4 Tan = new(0.5f, 0.45f, 0.3f, 1f);

    static Vector4 Scaled(Vector4 paint, float brightness) =>
        new(paint.X * brightness, paint.Y * brightness, paint.Z * brightness, paint.W);

    /// <summary>A painted surface under a white tint, dusty, camouflaged and glowing, as the model's paint is.</summary>
    static Material Paint()
    {
        var paint = Material.CreateLit(Vector4.One);
        paint.SetFloat("_Lerp", 0.8f);
        paint.SetColor("_CamoRedTint", Tan);
        paint.SetColor("_DirtColor", Sand);
        paint.SetTexture("_DirtTex", Texture2D.Solid(Sand));
        paint.SetColor("_EmissionColor", Glow);
        return paint;
    }

    [Theory]
    [InlineData(VehicleWreck.BurntBrightness)]
    [InlineData(VehicleWreck.DullBrightness)]
    public void Each_surface_of_a_wreck_darkens_from_its_own_colour_and_the_living_keep_theirs(
        float brightness
    )
    {
        bool burnt = brightness == VehicleWreck.BurntBrightness;
        Material paint = Paint();
        Material steel = Material.CreateLit(Steel);
        var hull = new GameObject("hull");
        var details = hull.AddComponent<MeshRenderer>();
        details.SetSharedMaterials(paint, steel, paint);
        var lamp = new GameObject("lamp");
        lamp.Transform.SetParent(hull.Transform, false);
        var lit = lamp.AddComponent<MeshRenderer>();
        lit.SharedMaterial = steel;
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
        // Each from its own colour: the dark steel beside the white-tinted paint stays darker still.
        Assert.Equal(
            VehicleWreck.Darkened(Vector4.One, brightness, burnt),
            wreckPaint.GetVector("_BaseColor"),
            same
        );
        Assert.Equal(
            VehicleWreck.Darkened(Steel, brightness, burnt),
            wreckSteel.GetVector("_BaseColor"),
            same
        );
        Assert.Same(wreckPaint, details.SharedMaterials[2]);
        Assert.Same(wreckSteel, lit.SharedMaterial);
        Assert.Same(wreckSteel, hiddenLook.SharedMaterial);
        Assert.Same(steel, plateLook.SharedMaterial);
        Assert.Equal(
            VehicleWreck.Darkened(new Vector4(0.5f, 0.4f, 0.2f, 1f), brightness, burnt),
            lit.PropertyOverrides!.TryGet(ShaderProperty.BaseColor, out var own)
                ? own.Vector
                : default,
            same
        );
        // What lies over the paint darkens with it; the dust picture's own colours would not.
        Assert.Equal(
            VehicleWreck.Darkened(Sand, brightness, burnt),
            wreckPaint.GetVector("_DirtColor"),
            same
        );
        Assert.Null(wreckPaint.GetTexture("_DirtTex"));
        Assert.Equal(
            VehicleWreck.Darkened(Glow, brightness, burnt),
            wreckPaint.GetVector("_EmissionColor"),
            same
        );
        if (burnt)
        {
            Assert.Equal(0f, wreckPaint.GetFloat("_Lerp", -1f));
        }
        else
        {
            Assert.Equal(0.8f, wreckPaint.GetFloat("_Lerp", -1f));
            Assert.Equal(Scaled(Tan, brightness), wreckPaint.GetVector("_CamoRedTint"), same);
        }
        // The renderer stays on the colour-only path, and a living vehicle keeps the originals.
        Assert.False(lit.PropertyOverrides.TryGet(ShaderProperty.Id("_Lerp"), out _));
        Assert.Null(details.PropertyOverrides);
        Assert.Same(paint, living.SharedMaterials[0]);
        Assert.Equal(Vector4.One, paint.GetVector("_BaseColor"));
        Assert.Equal(0.8f, paint.GetFloat("_Lerp"));
        Assert.NotNull(paint.GetTexture("_DirtTex"));

        GameObject.DestroyImmediate(hull);
        GameObject.DestroyImmediate(living.GameObject);
    }

    [Fact]
    public void Burnt_paint_is_darker_than_dull_and_greyer()
    {
        Vector4 burnt = VehicleWreck.Darkened(Olive, VehicleWreck.BurntBrightness, true);
        Vector4 scaled = Scaled(Olive, VehicleWreck.BurntBrightness);
        Assert.True(burnt.Y - burnt.Z < (scaled.Y - scaled.Z) * 0.5f);
        Assert.True(burnt.Y < Olive.Y * VehicleWreck.DullBrightness);
        Assert.Equal(
            Scaled(Olive, VehicleWreck.DullBrightness),
            VehicleWreck.Darkened(Olive, VehicleWreck.DullBrightness, false),
            new Vector4Comparer()
        );
    }

    [Fact]
    public void A_burnt_paint_picture_loses_most_of_its_colour_to_grey_as_a_plain_paint_does()
    {
        // Sand paint as a picture under a white tint, the way the models carry it.
        var paint = Material.CreateLit(Vector4.One);
        paint.SetTexture("_BaseMap", Texture2D.Solid(new Vector4(0.7f, 0.6f, 0.4f, 1f)));
        var hull = new GameObject("hull");
        hull.AddComponent<MeshRenderer>().SharedMaterial = paint;

        VehicleWreck.Darken(hull, VehicleWreck.BurntBrightness);

        var sand = new Vector4(Linear(0.7f), Linear(0.6f), Linear(0.4f), 1f);
        Vector4 drawn =
            hull.GetComponent<MeshRenderer>()!.SharedMaterial!.GetVector("_BaseColor") * sand;
        Vector4 scaled = Scaled(sand, VehicleWreck.BurntBrightness);
        Assert.True(drawn.X - drawn.Z < (scaled.X - scaled.Z) * 0.5f, $"{drawn} against {scaled}");
        Assert.True(drawn.X < sand.X * VehicleWreck.DullBrightness);
        GameObject.DestroyImmediate(hull);
    }

    static float Linear(float srgb) => MathF.Pow((srgb + 0.055f) / 1.055f, 2.4f);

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
