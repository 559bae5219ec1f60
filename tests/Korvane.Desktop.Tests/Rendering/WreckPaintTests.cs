using System.Numerics;
using Korvane.Desktop.Tests.Input;
using Korvane.Engine.Geometry;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Vehicle.Pawn;

namespace Korvane.Desktop.Tests.Rendering;

/// <summary>A wreck drawn in a real window and read back against the same vehicle alive.</summary>
[Collection(WindowCollection.Name)]
public sealed class WreckPaintTests : IClassFixture<DisplayFixture>
{
    private readonly DisplayFixture _display;

    public WreckPaintTests(DisplayFixture display)
    {
        _display = display;
    }

    /// <summary>
    /// One renderer, as the model's detail parts are built: painted surfaces whose colour is a
    /// picture under a white tint. The wreck's grey over the picture draws every pixel darker.
    /// </summary>
    [SkippableTheory]
    [InlineData(VehicleWreck.BurntBrightness)]
    [InlineData(VehicleWreck.DullBrightness)]
    public void Every_part_of_a_wreck_is_drawn_darker_than_alive(float brightness)
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            _ = new EngineLoop();
            QualitySettings.Apply(QualityLevel.Low);
            var sun = new GameObject("sun");
            sun.Transform.LocalRotation = Rotations.FromEuler(50f, 0, 0);
            sun.AddComponent<Light>().Intensity = 3f;
            new GameObject("camera").AddComponent<Camera>();
            var vehicle = new GameObject("vehicle");
            var part = new GameObject("details");
            part.Transform.SetParent(vehicle.Transform, false);
            part.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.Mesh = TwoPanels();
            Material paint = Paint();
            renderer.SetSharedMaterials(paint, paint);

            var alive = _display.DrawAndReadBack();
            VehicleWreck.Darken(vehicle, brightness);
            var wreck = _display.DrawAndReadBack();

            var lighter = new List<string>();
            var width = _display.Window.FramebufferWidth;
            for (int y = 10; y < DisplayFixture.Height - 10; y += 8)
            {
                for (int x = 10; x < DisplayFixture.Width - 10; x += 8)
                {
                    float before = Luma(alive, width, x, y);
                    float after = Luma(wreck, width, x, y);
                    if (after >= before)
                    {
                        lighter.Add($"({x},{y}) {before:0.00}->{after:0.00}");
                    }
                }
            }
            Assert.True(lighter.Count == 0, "not darker: " + string.Join(", ", lighter.Take(12)));
        });
    }

    private static Material Paint()
    {
        var paint = new Material("vehicle", "paint") { Cull = CullMode.Off };
        paint.SetTexture("_BaseMap", Texture2D.Solid(new Vector4(0.35f, 0.4f, 0.2f, 1f)));
        return paint;
    }

    /// <summary>Two panels 6 m by 9 m side by side facing the camera, one sub-mesh each.</summary>
    private static Mesh TwoPanels()
    {
        var mesh = new Mesh("panels")
        {
            Vertices =
            [
                new(-6f, -4.5f, 0f),
                new(0f, -4.5f, 0f),
                new(0f, 4.5f, 0f),
                new(-6f, 4.5f, 0f),
                new(0f, -4.5f, 0f),
                new(6f, -4.5f, 0f),
                new(6f, 4.5f, 0f),
                new(0f, 4.5f, 0f),
            ],
            Normals = [.. Enumerable.Repeat(-Vector3.UnitZ, 8)],
            Uv =
            [
                new(0, 0),
                new(1, 0),
                new(1, 1),
                new(0, 1),
                new(0, 0),
                new(1, 0),
                new(1, 1),
                new(0, 1),
            ],
        };
        mesh.SetSubMeshes([new SubMesh([0, 1, 2, 0, 2, 3]), new SubMesh([4, 5, 6, 4, 6, 7])]);
        mesh.RecalculateTangents();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static float Luma(byte[] pixels, int width, int x, int y)
    {
        var i = (y * width + x) * 4;
        return 0.2126f * pixels[i] + 0.7152f * pixels[i + 1] + 0.0722f * pixels[i + 2];
    }
}
