using System.Numerics;
using Korvane.Desktop.Rendering;
using Korvane.Desktop.Rendering.Gl;
using Korvane.Desktop.Tests.Input;
using Korvane.Engine.Geometry;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Desktop.Tests.Rendering;

/// <summary>
/// The sun's shadow at every depth of the view: the same scene scaled up, so that its shadow
/// falls in each cascade in turn and then past the last.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CascadeShadowTests : IClassFixture<DisplayFixture>
{
    private readonly DisplayFixture _display;

    public CascadeShadowTests(DisplayFixture display)
    {
        _display = display;
    }

    // Scale 1 is a 2 m box 10 m ahead of a camera 6 m up; the shadow lies some 10 m deep in the
    // view at scale 1, and as many times deeper at each scale (the last tenth of the last
    // cascade fades the shadow out, so the deepest shaded case stays short of it).
    [SkippableTheory]
    [InlineData(QualityLevel.Medium, 1f, true)]
    [InlineData(QualityLevel.Medium, 6f, true)]
    [InlineData(QualityLevel.Medium, 10f, true)]
    [InlineData(QualityLevel.Medium, 20f, false)]
    [InlineData(QualityLevel.Ultra, 1f, true)]
    [InlineData(QualityLevel.Ultra, 4f, true)]
    [InlineData(QualityLevel.Ultra, 12f, true)]
    [InlineData(QualityLevel.Ultra, 30f, true)]
    [InlineData(QualityLevel.Ultra, 50f, false)]
    public void A_box_throws_its_shadow_at_every_depth_the_cascades_reach(
        QualityLevel level,
        float scale,
        bool shaded
    )
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            _ = new EngineLoop();
            QualitySettings.Apply(level);
            Add(PrimitiveMeshes.Plane(400 * scale), new Vector4(0.5f, 0.5f, 0.5f, 1), Vector3.Zero);
            Add(
                PrimitiveMeshes.Box(new Vector3(2 * scale)),
                new Vector4(0.8f, 0.05f, 0.05f, 1),
                new Vector3(0, 3, 10) * scale
            );
            var sun = new GameObject("sun");
            sun.Transform.LocalRotation = Rotations.FromEuler(80f, 0, 0);
            sun.AddComponent<Light>().Intensity = 3f;
            var eye = new GameObject("camera");
            eye.Transform.LocalPosition = new Vector3(0, 6, 0) * scale;
            eye.Transform.LocalRotation = Rotations.FromEuler(25f, 0, 0);
            var camera = eye.AddComponent<Camera>();
            camera.FarClip = 2000f * scale;

            var pixels = _display.DrawAndReadBack();

            var shadow = Luminance(
                pixels,
                camera.WorldToScreenPoint(new Vector3(0, 0, 10.5f) * scale)
            );
            var lit = Luminance(
                pixels,
                camera.WorldToScreenPoint(new Vector3(4, 0, 10.5f) * scale)
            );
            var depth = 10.5f * scale;
            var last = QualitySettings.ShadowDistance;
            if (shaded)
            {
                Assert.True(
                    shadow < lit * 0.6f,
                    $"{depth} m deep, shadow {shadow} against sunlit {lit}"
                );
            }
            else
            {
                Assert.True(
                    shadow > lit * 0.9f,
                    $"{depth} m deep, past {last} m: {shadow} against {lit}"
                );
            }
        });
    }

    // A patch of ground 4 m deep (at scale 1) under the box's shadow, lying wholly in one cascade
    // and short of its blend into the next, is drawn with that cascade's filter alone; the same
    // patch with its bounds stretched across every cascade reads its own and the next. The two
    // pictures are the same to the pixel, and the shadow is there.
    [SkippableTheory]
    [InlineData(QualityLevel.Medium, 1f, 0)]
    [InlineData(QualityLevel.Medium, 6f, 1)]
    [InlineData(QualityLevel.Ultra, 1f, 0)]
    [InlineData(QualityLevel.Ultra, 4f, 1)]
    [InlineData(QualityLevel.Ultra, 8f, 2)]
    [InlineData(QualityLevel.Ultra, 30f, 3)]
    public void A_part_inside_one_cascade_reads_it_alone_and_looks_the_same(
        QualityLevel level,
        float scale,
        int cascade
    )
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            _ = new EngineLoop();
            QualitySettings.Apply(level);
            var patch = PrimitiveMeshes.Plane(1f);
            patch.Vertices = [.. patch.Vertices.Select(v => v * new Vector3(12, 1, 4) * scale)];
            patch.RecalculateBounds();
            var own = patch.Bounds;
            Add(patch, new Vector4(0.5f, 0.5f, 0.5f, 1), new Vector3(0, 0, 10.5f) * scale);
            Add(
                PrimitiveMeshes.Box(new Vector3(2 * scale)),
                new Vector4(0.8f, 0.05f, 0.05f, 1),
                new Vector3(0, 3, 10) * scale
            );
            var sun = new GameObject("sun");
            sun.Transform.LocalRotation = Rotations.FromEuler(80f, 0, 0);
            sun.AddComponent<Light>().Intensity = 3f;
            var eye = new GameObject("camera");
            eye.Transform.LocalPosition = new Vector3(0, 6, 0) * scale;
            eye.Transform.LocalRotation = Rotations.FromEuler(25f, 0, 0);
            var camera = eye.AddComponent<Camera>();
            camera.FarClip = 2000f * scale;
            Assert.Equal(cascade, ChoiceFor(camera, own.Transformed(Offset(scale))));

            var alone = _display.DrawAndReadBack();
            patch.Bounds = Bounds.FromMinMax(
                own.Min - new Vector3(0, 0, 20 * scale),
                own.Max + new Vector3(0, 0, 600 * scale)
            );
            Assert.Equal(
                LightingSwitches.EitherCascade,
                ChoiceFor(camera, patch.Bounds.Transformed(Offset(scale)))
            );
            var either = _display.DrawAndReadBack();

            var shadow = Luminance(
                alone,
                camera.WorldToScreenPoint(new Vector3(0, 0, 10.5f) * scale)
            );
            var lit = Luminance(alone, camera.WorldToScreenPoint(new Vector3(4, 0, 10.5f) * scale));
            Assert.True(shadow < lit * 0.6f, $"shadow {shadow} against sunlit {lit}");
            var differing = 0;
            for (var i = 0; i < alone.Length; i++)
            {
                differing += alone[i] == either[i] ? 0 : 1;
            }
            Assert.Equal(0, differing);
        });
    }

    // At Medium the box's shadow at scale 6 lies in the far cascade, whose map is held on the
    // frame after it was drawn. With nothing moved the held frame is the same to the pixel as
    // the fresh one. Turned a quarter round between frames, the view's far slice leaves the held
    // map: the cascade is drawn again at once, and the box now ahead throws its shadow.
    [SkippableFact]
    public void The_far_cascade_held_for_a_frame_looks_the_same_and_is_redrawn_when_the_view_leaves_it()
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            _ = new EngineLoop();
            QualitySettings.Apply(QualityLevel.Medium);
            const float scale = 6f;
            var east = Rotations.FromEuler(0, 90f, 0);
            var ahead = new Vector3(0, 0, 10) * scale;
            var right = Vector3.Transform(ahead, east);
            Add(PrimitiveMeshes.Plane(400 * scale), new Vector4(0.5f, 0.5f, 0.5f, 1), Vector3.Zero);
            foreach (var at in (ReadOnlySpan<Vector3>)[ahead, right])
            {
                Add(
                    PrimitiveMeshes.Box(new Vector3(2 * scale)),
                    new Vector4(0.8f, 0.05f, 0.05f, 1),
                    at + new Vector3(0, 3 * scale, 0)
                );
            }
            var sun = new GameObject("sun");
            sun.Transform.LocalRotation = Rotations.FromEuler(80f, 0, 0);
            sun.AddComponent<Light>().Intensity = 3f;
            var eye = new GameObject("camera");
            eye.Transform.LocalPosition = new Vector3(0, 6, 0) * scale;
            eye.Transform.LocalRotation = Rotations.FromEuler(25f, 0, 0);
            var camera = eye.AddComponent<Camera>();
            camera.FarClip = 2000f * scale;
            var maps = _display.Renderer.ShadowMaps;

            var fresh = _display.DrawAndReadBack();
            Assert.True(maps.Drawn(1));
            var held = _display.DrawAndReadBack();
            Assert.False(maps.Drawn(1));
            Assert.Equal(fresh, held);
            var shadow = Luminance(
                held,
                camera.WorldToScreenPoint(ahead + new Vector3(0, 0, 0.5f * scale))
            );
            var lit = Luminance(
                held,
                camera.WorldToScreenPoint(ahead + new Vector3(4 * scale, 0, 0.5f * scale))
            );
            Assert.True(shadow < lit * 0.6f, $"held: shadow {shadow} against sunlit {lit}");

            _ = _display.DrawAndReadBack();
            Assert.True(maps.Drawn(1));
            eye.Transform.LocalRotation = Rotations.FromEuler(25f, 90f, 0);
            var turned = _display.DrawAndReadBack();
            Assert.True(maps.Drawn(1));
            shadow = Luminance(
                turned,
                camera.WorldToScreenPoint(right + new Vector3(0, 0, 0.5f * scale))
            );
            lit = Luminance(
                turned,
                camera.WorldToScreenPoint(right + new Vector3(0, 0, -4 * scale))
            );
            Assert.True(shadow < lit * 0.6f, $"turned: shadow {shadow} against sunlit {lit}");
        });
    }

    private static Matrix4x4 Offset(float scale) =>
        Matrix4x4.CreateTranslation(new Vector3(0, 0, 10.5f) * scale);

    /// <summary>The cascades a part at <paramref name="bounds"/> reads, with the splits the renderer fits.</summary>
    private static int ChoiceFor(Camera camera, Bounds bounds)
    {
        var count = QualitySettings.ShadowCascades;
        var far = MathF.Min(QualitySettings.ShadowDistance, camera.FarClip);
        var splits = Vector4.Zero;
        for (var i = 0; i < count; i++)
        {
            splits[i] = ShadowCascades.SplitDistance(
                i + 1,
                count,
                MathF.Max(camera.NearClip, 1f),
                far
            );
        }
        var view = camera.ViewMatrix;
        return CascadeChoice.For(
            SceneCuller.NearestDepth(view, bounds),
            SceneCuller.FarthestDepth(view, bounds),
            splits,
            count
        );
    }

    private static void Add(Mesh mesh, Vector4 colour, Vector3 position)
    {
        var go = new GameObject(mesh.Name);
        go.Transform.LocalPosition = position;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = Material.CreateLit(colour);
    }

    /// <summary>Relative light of a window pixel, with the sRGB curve taken off.</summary>
    private float Luminance(byte[] pixels, Vector3 screen)
    {
        var i = ((int)screen.Y * _display.Window.FramebufferWidth + (int)screen.X) * 4;
        return 0.2126f * Linear(pixels[i])
            + 0.7152f * Linear(pixels[i + 1])
            + 0.0722f * Linear(pixels[i + 2]);
    }

    private static float Linear(byte encoded)
    {
        var srgb = encoded / 255f;
        return srgb <= 0.04045f ? srgb / 12.92f : MathF.Pow((srgb + 0.055f) / 1.055f, 2.4f);
    }
}
