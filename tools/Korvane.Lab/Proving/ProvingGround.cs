using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Terrain;
using Korvane.Framework.World;

namespace Korvane.Lab.Proving;

/// <summary>
/// A test ground for hulls: a flat apron to start on, rolling hills around it and a straight 20°
/// slope to the east, lit by a low afternoon sun.
/// </summary>
internal sealed class ProvingGround
{
    public const float Size = 512f;
    private const int Samples = 257;
    private const float MaxHeight = 60f;
    private const float BaseHeight = 20f;
    private const float ApronRadius = 45f;

    /// <summary>The slope climbs eastwards from here, metres from the centre.</summary>
    public const float SlopeStartX = 60f;
    public const float SlopeLength = 60f;
    public const float SlopeHalfWidth = 25f;
    public const float SlopeDegrees = 20f;

    /// <summary>A ridge runs north to south across the west of the apron: centre x, half-width and height, metres.</summary>
    public const float RidgeX = -32f;
    public const float RidgeHalfWidth = 6f;
    public const float RidgeHeight = 0.5f;
    private const float RidgeHalfLength = 20f;

    private ProvingGround(TerrainData terrain) => Terrain = terrain;

    public TerrainData Terrain { get; }

    /// <summary>Ground height under a point given in world x and z.</summary>
    public float HeightAt(float x, float z) => Terrain.SampleHeight(x + Size / 2f, z + Size / 2f);

    /// <summary>Where a tank set down at world x and z starts: a little above the ground, to settle on its wheels.</summary>
    public Vector3 SpawnPoint(float x, float z) => new(x, HeightAt(x, z) + 0.6f, z);

    /// <summary>A point on the middle of the slope, and the yaw that faces up it.</summary>
    public Vector3 SlopePoint => new(SlopeStartX + SlopeLength / 2f, 0f, 0f);

    /// <summary>The ground; a <paramref name="flat"/> one is level all over, for runs to top speed.</summary>
    public static ProvingGround Build(bool flat = false)
    {
        SetLook();
        AddSun();
        var data = new TerrainData(Samples, Samples, new Vector3(Size, MaxHeight, Size));
        data.Fill((x, z) => flat ? BaseHeight : HeightAt01(x - Size / 2f, z - Size / 2f));
        var terrain = new GameObject("Proving ground") { Layer = GameLayers.Terrain };
        terrain.Transform.Position = new Vector3(-Size / 2f, 0f, -Size / 2f);
        terrain.AddComponent<TerrainCollider>().TerrainData = data;
        terrain.AddComponent<TerrainRenderer>().Data = data;
        return new ProvingGround(data);
    }

    /// <summary>Height in metres (0..<see cref="MaxHeight"/>) at world x, z.</summary>
    private static float HeightAt01(float x, float z)
    {
        var hills =
            9f * MathF.Sin(x * 0.021f + 0.7f) * MathF.Cos(z * 0.017f)
            + 4f * MathF.Sin((x + z) * 0.043f);
        var fromCentre = MathF.Sqrt(x * x + z * z);
        // Flat apron in the middle, hills fading in around it.
        var hillWeight = SmoothStep(ApronRadius, ApronRadius + 60f, fromCentre);
        var height = BaseHeight + hills * hillWeight;

        // The ridge: a smooth hump, fading out at its ends.
        var acrossRidge = MathF.Abs(x - RidgeX) / RidgeHalfWidth;
        if (acrossRidge < 1f && MathF.Abs(z) < RidgeHalfLength + 5f)
        {
            var hump = 0.5f + 0.5f * MathF.Cos(acrossRidge * MathF.PI);
            height +=
                RidgeHeight
                * hump
                * (1f - SmoothStep(RidgeHalfLength, RidgeHalfLength + 5f, MathF.Abs(z)));
        }

        // The slope replaces the hills inside its strip, with a flat landing on top.
        var across = MathF.Abs(z);
        if (x > SlopeStartX - 20f && across < SlopeHalfWidth + 20f)
        {
            var rise =
                Math.Clamp(x - SlopeStartX, 0f, SlopeLength)
                * MathF.Tan(SlopeDegrees * MathF.PI / 180f);
            var strip = 1f - SmoothStep(SlopeHalfWidth, SlopeHalfWidth + 20f, across);
            var lead = SmoothStep(SlopeStartX - 20f, SlopeStartX, x);
            var weight = strip * lead;
            height = height * (1f - weight) + (BaseHeight + rise) * weight;
        }
        return height;
    }

    private static float SmoothStep(float from, float to, float value)
    {
        var t = Math.Clamp((value - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static void SetLook()
    {
        RenderSettings.SkyZenithColor = new Vector3(0.10f, 0.24f, 0.55f);
        RenderSettings.SkyHorizonColor = new Vector3(0.62f, 0.70f, 0.80f);
        RenderSettings.FogColor = new Vector3(0.60f, 0.66f, 0.74f);
        RenderSettings.AmbientSkyColor = new Vector3(0.22f, 0.30f, 0.46f);
        RenderSettings.AmbientGroundColor = new Vector3(0.12f, 0.10f, 0.08f);
        RenderSettings.FogDensity = 0.0022f;
    }

    private static void AddSun()
    {
        var sun = new GameObject("Sun");
        sun.Transform.LocalRotation = Rotations.FromEuler(35f, 125f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Vector3(1.0f, 0.86f, 0.68f);
        light.Intensity = 3.2f;
    }
}
