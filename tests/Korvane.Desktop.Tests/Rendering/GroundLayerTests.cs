using System.Numerics;
using Korvane.Desktop.Tests.Input;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Terrain;
using Korvane.Engine.Timing;

namespace Korvane.Desktop.Tests.Rendering;

/// <summary>The ground's chunks drawn with programs that leave out the layers they lack.</summary>
[Collection(WindowCollection.Name)]
public sealed class GroundLayerTests : IClassFixture<DisplayFixture>
{
    private const int Samples = 65;

    private readonly DisplayFixture _display;

    public GroundLayerTests(DisplayFixture display)
    {
        _display = display;
    }

    /// <summary>Control weights across one chunk, from its column and row (0 to 1).</summary>
    public static TheoryData<string, int, bool> Mixes =>
        new()
        {
            // Grass into rock: the chunk lacks sand alone (the noise can move grass to earth).
            { "grass and rock", 0, false },
            // Rock into sand: it lacks grass and earth.
            { "rock and sand", 1, false },
            // Pictures in colour, which the simple ground reads one by one.
            { "rock and sand in colour", 1, true },
        };

    private static Vector4 Weights(int mix, float u, float v) =>
        mix == 0 ? new Vector4(u, 0f, 1f - u, 0f) : new Vector4(0f, 0f, v, 1f - v);

    [SkippableTheory]
    [MemberData(nameof(Mixes))]
    public void A_chunk_drawn_without_the_layers_it_lacks_looks_as_when_drawn_with_all(
        string name,
        int mix,
        bool coloured
    )
    {
        _display.RequireWindow();
        foreach (var level in new[] { QualityLevel.Low, QualityLevel.High })
        {
            // The same weights where the camera looks; in the second picture one texel at the
            // chunk's far corner, out of view, holds all four layers, so the chunk reads them all.
            var (lacking, without) = Ground(level, mix, coloured, allAtCorner: false);
            var (full, with) = Ground(level, mix, coloured, allAtCorner: true);
            Assert.Contains(without, p => p.Contains("|layers", StringComparison.Ordinal));
            Assert.DoesNotContain(with, p => p.Contains("|layers", StringComparison.Ordinal));
            // The simple ground reads grey pictures packed in one, pictures in colour apart.
            Assert.Equal(
                level == QualityLevel.Low && !coloured,
                without.Any(p => p.Contains("_PACKED_LAYERS", StringComparison.Ordinal))
            );
            var worst = 0;
            // The lower half of the window is ground.
            for (var i = 0; i < lacking.Length / 2; i++)
            {
                worst = Math.Max(worst, Math.Abs(lacking[i] - full[i]));
            }
            Assert.True(worst <= 2, $"{name} at {level}: a channel differs by {worst} steps");
            // The layers left out are not the ones shown: the ground is not black.
            Assert.True(lacking.Take(lacking.Length / 2).Max() > 20, $"{name} at {level}: black");
        }
        QualitySettings.Apply(QualityLevel.Medium);
    }

    /// <summary>The window's pixels, bottom row first, and the programs that drew the frame.</summary>
    private (byte[] Pixels, string[] Programs) Ground(
        QualityLevel level,
        int mix,
        bool coloured,
        bool allAtCorner
    )
    {
        byte[] pixels = [];
        string[] programs = [];
        _display.Run(() =>
        {
            _ = new EngineLoop();
            QualitySettings.Apply(level);
            var heights = new TerrainData(Samples, Samples, new Vector3(64, 4, 64));
            heights.Fill((x, z) => 0.5f + MathF.Sin(x * 0.3f) * 0.3f);
            var control = new Texture2D(Samples, Samples, srgb: false)
            {
                Wrap = WrapMode.Clamp,
                Filter = FilterMode.Bilinear,
            };
            for (var z = 0; z < Samples; z++)
            {
                for (var x = 0; x < Samples; x++)
                {
                    var u = x / (Samples - 1f);
                    var v = z / (Samples - 1f);
                    control.SetPixel(x, z, Weights(mix, u, v));
                }
            }
            if (allAtCorner)
            {
                control.SetPixel(Samples - 1, Samples - 1, new Vector4(0.25f));
            }
            control.Apply();
            var ground = new GameObject("ground");
            var terrain = ground.AddComponent<TerrainRenderer>();
            terrain.Data = heights;
            // Each layer its own tint, picture and smoothness, so a layer dropped or read from
            // another's picture shows.
            terrain.SetLayers(
                Layer(new Vector3(0.1f, 0.35f, 0.05f), 0.9f, 0.1f, coloured),
                Layer(new Vector3(0.3f, 0.2f, 0.1f), 0.7f, 0.05f, coloured),
                Layer(new Vector3(0.4f, 0.4f, 0.42f), 0.8f, 0.4f, coloured),
                Layer(new Vector3(0.6f, 0.5f, 0.3f), 0.6f, 0.2f, coloured)
            );
            terrain.ControlMap = control;
            var sun = new GameObject("sun");
            sun.Transform.LocalRotation = Rotations.FromEuler(60f, 20f, 0);
            sun.AddComponent<Light>();
            var camera = new GameObject("camera");
            camera.Transform.LocalPosition = new Vector3(24, 14, 4);
            camera.Transform.LocalRotation = Rotations.FromEuler(50f, 0, 0);
            camera.AddComponent<Camera>();
            var renderer = _display.Renderer;
            renderer.FinishParts = true;
            renderer.FinishDraws = true;
            try
            {
                renderer.ClearProgramTimes();
                pixels = _display.DrawAndReadBack();
                programs = [.. renderer.ProgramTimes.Select(p => p.Program)];
            }
            finally
            {
                renderer.FinishDraws = false;
                renderer.FinishParts = false;
            }
        });
        return (
            pixels,
            programs.Where(p => p.StartsWith("terrain", StringComparison.Ordinal)).ToArray()
        );
    }

    private static TerrainLayer Layer(Vector3 tint, float grey, float smoothness, bool coloured) =>
        new(
            tint,
            Texture2D.Solid(new Vector4(grey, grey * (coloured ? 0.8f : 1f), grey, 1f)),
            3f,
            smoothness
        );
}
