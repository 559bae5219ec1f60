using System.Numerics;
using Korvane.Desktop.Tests.Input;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Terrain;
using Korvane.Engine.Timing;

namespace Korvane.Desktop.Tests.Rendering;

/// <summary>The simple ground's near chunks drawn from pictures of their own, baked from the full blend.</summary>
[Collection(WindowCollection.Name)]
public sealed class GroundPictureTests : IClassFixture<DisplayFixture>
{
    private const int Samples = 65;
    private const string Baked = "_BAKED_GROUND";

    /// <summary>Frames a picture may take to bake: it bakes a band of rows a frame.</summary>
    private const int BakeFrames = 64;

    private readonly DisplayFixture _display;

    public GroundPictureTests(DisplayFixture display)
    {
        _display = display;
    }

    [SkippableFact]
    public void A_chunk_drawn_from_its_picture_looks_as_the_full_blend_and_follows_an_edit()
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            _ = new EngineLoop();
            QualitySettings.Apply(QualityLevel.Low);
            var control = Control();
            var terrain = Scene(control);
            var renderer = _display.Renderer;
            renderer.FinishParts = true;
            renderer.FinishDraws = true;
            try
            {
                // The first frame has no whole picture yet: the full blend draws.
                var (full, fullBaked) = Frame();
                Assert.False(fullBaked, "a picture was shown before it was whole");
                var baked = UntilBaked();
                AssertLooksAlike(full, baked, "baked");

                // Paint rock across the middle: the stale picture is not shown, the edit is.
                for (var z = 20; z < 44; z++)
                {
                    for (var x = 0; x < Samples; x++)
                    {
                        control.SetPixel(x, z, new Vector4(0f, 0f, 1f, 0f));
                    }
                }
                control.Apply();
                var (edited, editedBaked) = Frame();
                Assert.False(editedBaked, "the picture baked before the edit was still shown");
                Assert.True(Differs(full, edited) > 1000, "the edit did not show");
                AssertLooksAlike(edited, UntilBaked(), "baked again after the edit");
            }
            finally
            {
                renderer.FinishDraws = false;
                renderer.FinishParts = false;
                QualitySettings.Apply(QualityLevel.Medium);
            }
            GC.KeepAlive(terrain);
        });

        (byte[] Pixels, bool Baked) Frame()
        {
            var renderer = _display.Renderer;
            renderer.ClearProgramTimes();
            var pixels = _display.DrawAndReadBack();
            return (
                pixels,
                renderer.ProgramTimes.Any(p => p.Program.Contains(Baked, StringComparison.Ordinal))
            );
        }

        byte[] UntilBaked()
        {
            for (var i = 0; i < BakeFrames; i++)
            {
                var (pixels, baked) = Frame();
                if (baked)
                {
                    return pixels;
                }
            }
            Assert.Fail($"no picture was shown within {BakeFrames} frames");
            return [];
        }
    }

    private static void AssertLooksAlike(byte[] full, byte[] baked, string what)
    {
        // The lower half of the window is ground. The picture is filtered twice (once baked, once
        // drawn) where the full blend filters once, so the stripes' edges move by a step or two.
        var worst = 0;
        var sum = 0L;
        var half = full.Length / 2;
        for (var i = 0; i < half; i++)
        {
            var d = Math.Abs(full[i] - baked[i]);
            worst = Math.Max(worst, d);
            sum += d;
        }
        var mean = sum / (double)half;
        Assert.True(worst <= 8, $"{what}: a channel differs from the full blend by {worst} steps");
        Assert.True(mean <= 1.0, $"{what}: the channels differ by {mean:F2} steps on average");
        Assert.True(full.Take(full.Length / 2).Max() > 20, $"{what}: the ground is black");
    }

    private static int Differs(byte[] a, byte[] b)
    {
        var count = 0;
        for (var i = 0; i < a.Length; i++)
        {
            count += Math.Abs(a[i] - b[i]) > 8 ? 1 : 0;
        }
        return count;
    }

    /// <summary>Grass into earth across, sand in one corner: every layer shows somewhere.</summary>
    private static Texture2D Control()
    {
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
                var sand = MathF.Max(0f, 1f - (2f * MathF.Sqrt((u * u) + (v * v))));
                control.SetPixel(
                    x,
                    z,
                    new Vector4((1f - u) * (1f - sand), u * (1f - sand), 0f, sand)
                );
            }
        }
        control.Apply();
        return control;
    }

    private static TerrainRenderer Scene(Texture2D control)
    {
        var heights = new TerrainData(Samples, Samples, new Vector3(64, 4, 64));
        heights.Fill((x, z) => 0.5f + (MathF.Sin(x * 0.3f) * 0.3f));
        var ground = new GameObject("ground");
        var terrain = ground.AddComponent<TerrainRenderer>();
        terrain.Data = heights;
        // Grey pictures of a coarse grain, each layer its own tint and smoothness, so a layer
        // dropped, a grain misplaced or a smoothness lost shows.
        terrain.SetLayers(
            Layer(new Vector3(0.1f, 0.35f, 0.05f), 0.1f, 0),
            Layer(new Vector3(0.3f, 0.2f, 0.1f), 0.05f, 1),
            Layer(new Vector3(0.4f, 0.4f, 0.42f), 0.4f, 2),
            Layer(new Vector3(0.6f, 0.5f, 0.3f), 0.2f, 3)
        );
        terrain.ControlMap = control;
        var sun = new GameObject("sun");
        sun.Transform.LocalRotation = Rotations.FromEuler(60f, 20f, 0);
        sun.AddComponent<Light>();
        var camera = new GameObject("camera");
        camera.Transform.LocalPosition = new Vector3(24, 14, 4);
        camera.Transform.LocalRotation = Rotations.FromEuler(50f, 0, 0);
        camera.AddComponent<Camera>();
        return terrain;
    }

    /// <summary>A layer with a grey picture of 8 texels a side over 4 m, in stripes of its own.</summary>
    private static TerrainLayer Layer(Vector3 tint, float smoothness, int seed)
    {
        const int Size = 8;
        var picture = new Texture2D(Size, Size);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var grey = 0.55f + (0.4f * MathF.Sin((x + (2 * y) + seed) * 0.8f));
                picture.SetPixel(x, y, new Vector4(grey, grey, grey, 1f));
            }
        }
        picture.Apply();
        return new TerrainLayer(tint, picture, 4f, smoothness);
    }
}
