using System.Numerics;
using Korvane.Desktop.Tests.Input;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Silk.NET.OpenGL;

namespace Korvane.Desktop.Tests.Rendering;

/// <summary>Draws small scenes in a real window and reads the pixels back.</summary>
[Collection(WindowCollection.Name)]
public sealed class RendererTests : IClassFixture<DisplayFixture>
{
    private readonly DisplayFixture _display;

    public RendererTests(DisplayFixture display)
    {
        _display = display;
    }

    private unsafe byte[] Draw()
    {
        var window = _display.Window;
        window.BeginFrame();
        _display.Renderer.Render(window.FramebufferWidth, window.FramebufferHeight);
        var pixels = new byte[window.FramebufferWidth * window.FramebufferHeight * 4];
        fixed (byte* p = pixels)
        {
            window.Gl.ReadPixels(
                0,
                0,
                (uint)window.FramebufferWidth,
                (uint)window.FramebufferHeight,
                PixelFormat.Rgba,
                PixelType.UnsignedByte,
                p
            );
        }
        window.EndFrame();
        return pixels;
    }

    private Vector3 Pixel(byte[] pixels, Vector3 screen) =>
        Pixel(pixels, (int)screen.X, (int)screen.Y);

    private Vector3 Pixel(byte[] pixels, int x, int y)
    {
        var i = (y * _display.Window.FramebufferWidth + x) * 4;
        return new Vector3(pixels[i], pixels[i + 1], pixels[i + 2]) / 255f;
    }

    private static Camera AddCamera(Vector3 position, Quaternion rotation)
    {
        var go = new GameObject("camera");
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        return go.AddComponent<Camera>();
    }

    private static MeshRenderer AddMesh(
        Mesh mesh,
        Material material,
        Vector3 position,
        Quaternion rotation,
        int layer = 0
    )
    {
        var go = new GameObject(mesh.Name) { Layer = layer };
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    private static Material Unlit(Vector4 color)
    {
        var material = new Material(ShaderCatalog.Unlit);
        material.SetColor("_BaseColor", color);
        return material;
    }

    /// <summary>Relative light of a window pixel, with the sRGB curve taken off.</summary>
    private static float Luminance(Vector3 c) =>
        0.2126f * Linear(c.X) + 0.7152f * Linear(c.Y) + 0.0722f * Linear(c.Z);

    private static float Linear(float srgb) =>
        srgb <= 0.04045f ? srgb / 12.92f : MathF.Pow((srgb + 0.055f) / 1.055f, 2.4f);

    [SkippableFact]
    public void A_sunlit_box_throws_a_shadow_under_a_blue_sky()
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            _ = new EngineLoop();
            QualitySettings.Apply(QualityLevel.Medium);
            AddMesh(
                PrimitiveMeshes.Plane(400),
                Material.CreateLit(new Vector4(0.5f, 0.5f, 0.5f, 1)),
                Vector3.Zero,
                Quaternion.Identity
            );
            AddMesh(
                PrimitiveMeshes.Box(new Vector3(2)),
                Material.CreateLit(new Vector4(0.8f, 0.05f, 0.05f, 1)),
                new Vector3(0, 3, 10),
                Quaternion.Identity
            );
            var sun = new GameObject("sun");
            sun.Transform.LocalRotation = Rotations.FromEuler(80f, 0, 0);
            sun.AddComponent<Light>().Intensity = 3f;
            var camera = AddCamera(new Vector3(0, 6, 0), Rotations.FromEuler(25f, 0, 0));

            var pixels = Draw();

            var box = Pixel(pixels, camera.WorldToScreenPoint(new Vector3(0, 3, 9)));
            Assert.True(box.X > box.Y * 2 && box.X > box.Z * 2, $"box pixel {box}");
            var shadow = Pixel(pixels, camera.WorldToScreenPoint(new Vector3(0, 0, 10.5f)));
            var lit = Pixel(pixels, camera.WorldToScreenPoint(new Vector3(4, 0, 10.5f)));
            Assert.True(
                Luminance(shadow) < Luminance(lit) * 0.6f,
                $"shadow {shadow} against sunlit {lit}"
            );
            // Shade is lit by the sky alone, so it leans blue against the warm sun.
            Assert.True(
                shadow.Z / MathF.Max(shadow.X, 1e-3f) > lit.Z / MathF.Max(lit.X, 1e-3f),
                $"shadow {shadow} lit {lit}"
            );
            var sky = Pixel(pixels, DisplayFixture.Width / 2, DisplayFixture.Height - 2);
            Assert.True(sky.Z > sky.X, $"sky {sky}");
        });
    }

    [SkippableFact]
    public void Half_a_metre_apart_four_kilometres_away_the_nearer_wall_wins()
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            _ = new EngineLoop();
            var facing = Rotations.FromEuler(-90f, 0, 0);
            AddMesh(
                PrimitiveMeshes.Plane(12000),
                Unlit(new Vector4(1, 0, 0, 1)),
                new Vector3(0, 0, 4000.5f),
                facing
            );
            AddMesh(
                PrimitiveMeshes.Plane(10000),
                Unlit(new Vector4(0, 1, 0, 1)),
                new Vector3(0, 0, 4000f),
                facing
            );
            var camera = AddCamera(Vector3.Zero, Quaternion.Identity);
            camera.NearClip = 0.1f;
            camera.FarClip = 50000f;
            camera.RenderPostEffects = false;

            var pixels = Draw();
            for (var x = 40; x < DisplayFixture.Width - 40; x += 37)
            {
                var c = Pixel(pixels, x, DisplayFixture.Height / 2 + (x % 50) - 25);
                Assert.True(c.Y > 0.5f && c.X < 0.2f, $"pixel {x}: {c}");
            }
        });
    }

    [SkippableFact]
    public void Cameras_keep_to_their_masks_targets_and_clear_flags()
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            _ = new EngineLoop();
            const int Hidden = 5;
            var facing = Rotations.FromEuler(-90f, 0, 0);
            AddMesh(
                PrimitiveMeshes.Plane(6),
                Unlit(new Vector4(1, 1, 1, 1)),
                new Vector3(0, 0, 10),
                facing
            );
            AddMesh(
                PrimitiveMeshes.Plane(3),
                Unlit(new Vector4(0, 1, 0, 1)),
                new Vector3(0, 0, 20),
                facing,
                Layers.XRay
            );
            AddMesh(
                PrimitiveMeshes.Box(new Vector3(1)),
                Unlit(new Vector4(1, 0, 0, 1)),
                new Vector3(0, 0, -5),
                Quaternion.Identity,
                Hidden
            );

            var main = AddCamera(Vector3.Zero, Quaternion.Identity);
            main.CullingMask = ~((1 << Layers.XRay) | (1 << Hidden));
            main.ClearFlags = CameraClearFlags.SolidColor;
            main.BackgroundColor = new Vector4(0, 0, 0, 1);
            // The x-ray view draws its layer over everything, behind the wall or not.
            var xray = AddCamera(Vector3.Zero, Quaternion.Identity);
            xray.Depth = 1;
            xray.CullingMask = 1 << Layers.XRay;
            xray.ClearFlags = CameraClearFlags.DepthOnly;
            // A camera looking back at the red box, into a texture only.
            var target = new RenderTexture(64, 64);
            var picture = new Texture2D(64, 64, mipmaps: false);
            target.RequestReadBack(picture);
            var back = AddCamera(Vector3.Zero, Rotations.FromEuler(0, 180f, 0));
            back.TargetTexture = target;
            back.CullingMask = 1 << Hidden;
            back.ClearFlags = CameraClearFlags.SolidColor;
            back.BackgroundColor = new Vector4(0, 0, 1, 1);
            Texture2D? delivered = null;
            target.ReadBackCompleted += p => delivered = p;

            var pixels = Draw();

            var centre = Pixel(pixels, DisplayFixture.Width / 2, DisplayFixture.Height / 2);
            Assert.True(
                centre.Y > 0.5f && centre.X < 0.2f,
                $"x-ray overlay at the centre: {centre}"
            );
            var wall = Pixel(pixels, main.WorldToScreenPoint(new Vector3(2.5f, 0, 10)));
            Assert.True(wall.X > 0.5f && wall.Y > 0.5f && wall.Z > 0.5f, $"wall {wall}");
            Assert.Same(picture, delivered);
            var boxInTexture = picture.GetPixel(32, 32);
            var backgroundInTexture = picture.GetPixel(2, 2);
            Assert.True(
                boxInTexture.X > 0.5f && boxInTexture.Z < 0.2f,
                $"texture centre {boxInTexture}"
            );
            Assert.True(
                backgroundInTexture.Z > 0.5f && backgroundInTexture.X < 0.2f,
                $"texture corner {backgroundInTexture}"
            );
        });
    }

    [SkippableFact]
    public void Copies_of_one_mesh_and_material_draw_as_one_batch_unless_overridden()
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            _ = new EngineLoop();
            QualitySettings.Shadows = false;
            var link = PrimitiveMeshes.Box(new Vector3(0.6f, 0.1f, 0.2f));
            var metal = Material.CreateLit(new Vector4(0.3f, 0.3f, 0.3f, 1));
            var links = new List<MeshRenderer>();
            for (var i = 0; i < 200; i++)
            {
                var renderer = AddMesh(
                    link,
                    metal,
                    new Vector3((i % 20) - 10, (i / 20) - 5, 25),
                    Quaternion.Identity
                );
                // Per-link colour keeps the batch.
                renderer.SetOverride("_BaseColor", new Vector4(i / 200f, 0.3f, 0.3f, 1));
                links.Add(renderer);
            }
            AddCamera(Vector3.Zero, Quaternion.Identity).ClearFlags = CameraClearFlags.SolidColor;
            try
            {
                Draw();
                Assert.InRange(_display.Renderer.LastDrawCalls, 1, 5);

                foreach (var renderer in links)
                {
                    renderer.SetOverride("_Smoothness", 0.8f);
                }
                Draw();
                Assert.True(
                    _display.Renderer.LastDrawCalls >= 200,
                    $"{_display.Renderer.LastDrawCalls} draw calls"
                );
            }
            finally
            {
                QualitySettings.Apply(QualityLevel.Medium);
            }
        });
    }

    [SkippableFact]
    public void A_screen_capture_holds_what_the_window_shows()
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            _ = new EngineLoop();
            AddMesh(
                PrimitiveMeshes.Plane(4),
                Unlit(new Vector4(0, 1, 0, 1)),
                new Vector3(0, 0, 10),
                Rotations.FromEuler(-90f, 0, 0)
            );
            var camera = AddCamera(Vector3.Zero, Quaternion.Identity);
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = new Vector4(1, 0, 0, 1);
            var capture = ScreenCapture.CaptureAsync();
            Assert.False(capture.IsCompleted);

            var pixels = Draw();

            Assert.True(capture.IsCompleted);
            var picture = capture.Result;
            Assert.Equal(
                (_display.Window.FramebufferWidth, _display.Window.FramebufferHeight),
                (picture.Width, picture.Height)
            );
            foreach (
                var (x, y) in new[]
                {
                    (2, 2),
                    (DisplayFixture.Width / 2, DisplayFixture.Height / 2),
                }
            )
            {
                var shown = Pixel(pixels, x, y);
                var captured = picture.GetPixel(x, y);
                Assert.Equal(shown, new Vector3(captured.X, captured.Y, captured.Z));
            }
            Assert.False(ScreenCapture.CaptureAsync().IsCompleted);
        });
    }

    [SkippableFact]
    public void The_window_resizes_and_goes_full_screen_and_back()
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            _ = new EngineLoop();
            AddCamera(Vector3.Zero, Quaternion.Identity);
            var window = _display.Window;
            Assert.True(window.DisplayScale >= 1f);

            Raylib_cs.Raylib.SetWindowSize(480, 320);
            Draw();
            Draw();
            Assert.Equal((480, 320), (window.FramebufferWidth, window.FramebufferHeight));

            window.ToggleFullScreen();
            Draw();
            Draw();
            Assert.True(window.IsFullScreen);
            Assert.True(
                window.FramebufferWidth > 480,
                $"full screen is {window.FramebufferWidth} wide"
            );

            window.ToggleFullScreen();
            Draw();
            Draw();
            Assert.False(window.IsFullScreen);
            Assert.Equal((480, 320), (window.FramebufferWidth, window.FramebufferHeight));

            Raylib_cs.Raylib.SetWindowSize(DisplayFixture.Width, DisplayFixture.Height);
            Draw();
        });
    }
}
