/*
 * Renders a wall with the camouflage shader, and a shell mark before a pale wall, then judges the
 * result from the pixels read back. Each test asks for the window, runs its body through the
 * display fixture, calls Stage for the engine, sun and camera, and places meshes with Add. Pixel
 * turns the returned bytes into colours for the checks.
 */
using System.Numerics;
using Korvane.Desktop.Tests.Input;
using Korvane.Engine.Geometry;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Desktop.Tests.Rendering;

/// <summary>The vehicle paint and shell-mark shaders, drawn in a real window and read back.</summary>
[Collection(WindowCollection.Name)]
public sealed class PaintShaderTests : IClassFixture<DisplayFixture>
{
    private readonly DisplayFixture _display;

    public PaintShaderTests(DisplayFixture display)
    {
        _display = display;
    }

    private Vector3 Pixel(byte[] pixels, int x, int y)
    {
        // Four bytes make a pixel and rows are as long as the framebuffer is wide, so the fourth
        // byte is skipped and the result runs from 0 to 1.
        var i = (y * _display.Window.FramebufferWidth + x) * 4;
        return new Vector3(pixels[i], pixels[i + 1], pixels[i + 2]) / 255f;
    }

    private static void Add(Mesh mesh, Material material, Vector3 at, Quaternion rotation)
    {
        var go = new GameObject(mesh.Name);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = rotation;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }

    private static void Stage()
    {
        // The loop is constructed only for its effect, before any object of the scene is made.
        _ = new EngineLoop();
        QualitySettings.Apply(QualityLevel.Low);
        var sun = new GameObject("sun");
        sun.Transform.LocalRotation = Rotations.FromEuler(50f, 0, 0);
        sun.AddComponent<Light>().Intensity = 3f;
        // The camera keeps its default place and turn, so the walls are set at positive z to be in
        // view.
        var camera = new GameObject("camera");
        camera.AddComponent<Camera>();
    }

    [SkippableFact]
    public void Camouflage_paints_blotches_of_its_four_tints_not_one_flat_colour()
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            Stage();
            var paint = new Material("vehicle", "paint");
            paint.SetColor("_BaseColor", new Vector4(0.5f, 0.5f, 0.5f, 1f));
            paint.EnableKeyword("_KEYWORD_ENABLE_CAMO");
            paint.SetColor("_CamoRedTint", new Vector4(0.8f, 0.02f, 0.02f, 1f));
            paint.SetColor("_CamoGreenTint", new Vector4(0.02f, 0.8f, 0.02f, 1f));
            paint.SetColor("_CamoBlueTint", new Vector4(0.02f, 0.02f, 0.8f, 1f));
            paint.SetColor("_CamoBlackTint", new Vector4(0.8f, 0.8f, 0.02f, 1f));
            paint.SetVector("_CamoPatternTiling", new Vector4(8f, 8f, 0f, 0f));
            paint.SetFloat("_Lerp", 1f);
            // A wall 6 m wide across the whole view, turned to face the camera.
            Add(
                PrimitiveMeshes.Box(new Vector3(12f, 9f, 0.2f)),
                paint,
                new Vector3(0f, 0f, 5f),
                Quaternion.Identity
            );

            var pixels = _display.DrawAndReadBack();

            var kinds = new HashSet<string>();
            // Samples a grid ten pixels apart and stays 20 pixels clear of the borders.
            for (int y = 20; y < DisplayFixture.Height - 20; y += 10)
            {
                for (int x = 20; x < DisplayFixture.Width - 20; x += 10)
                {
                    var c = Pixel(pixels, x, y);
                    // Comparing channels by ratio keeps the light's strength out of the answer. A
                    // pixel of (0.4, 0.4, 0.01) is "d", the yellow given to the black tint, and
                    // (0.4, 0.01, 0.01) is "r". "d" is tried first because a red pixel with some
                    // green could meet both tests.
                    kinds.Add(
                        c.X > 2f * c.Z && c.Y > 2f * c.Z ? "d"
                        : c.X > 2f * c.Y && c.X > 2f * c.Z ? "r"
                        : c.Y > 2f * c.X && c.Y > 2f * c.Z ? "g"
                        : c.Z > 2f * c.X && c.Z > 2f * c.Y ? "b"
                        : "mixed"
                    );
                }
            }
            // The set holds each kind once, so a wall of one flat colour gives a single entry and
            // fails. Yellow and at least two of the other tints must appear.
            Assert.True(
                kinds.Contains("d") && kinds.Count(k => k is "r" or "g" or "b") >= 2,
                "colours seen: " + string.Join(", ", kinds)
            );
        });
    }

    [SkippableFact]
    public void A_shell_hole_is_dark_in_the_middle_and_clear_at_its_corners()
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            Stage();
            var wall = new Material(ShaderCatalog.Unlit);
            wall.SetColor("_BaseColor", new Vector4(0.9f, 0.9f, 0.9f, 1f));
            Add(
                PrimitiveMeshes.Box(new Vector3(20f, 20f, 0.2f)),
                wall,
                new Vector3(0, 0, 6f),
                Quaternion.Identity
            );
            // The wall's near face is at z 5.9 and the mark stands at 5.8, just in front of it.
            // With culling off, it shows whichever way the plane's face ends up.
            var mark = new Material("hitmark")
            {
                Blend = BlendMode.AlphaBlend,
                RenderQueue = RenderQueue.Transparent,
                DepthWrite = false,
                Cull = CullMode.Off,
            };
            mark.SetFloat("_MarkKind", 0f);
            // The plane faces up; a quarter turn about x stands it before the wall.
            Add(
                PrimitiveMeshes.Plane(3f),
                mark,
                new Vector3(0, 0, 5.8f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)
            );

            var pixels = _display.DrawAndReadBack();

            var centre = Pixel(pixels, DisplayFixture.Width / 2, DisplayFixture.Height / 2);
            var clear = Pixel(pixels, 4, 4);
            // The wall alone is pale, so a centre below 0.15 can only come from the mark, while
            // the pixel near the picture's corner must still show the wall.
            Assert.True(centre.X < 0.15f, $"centre {centre}");
            Assert.True(clear.X > 0.6f, $"corner {clear}");
        });
    }
}
