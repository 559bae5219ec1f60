using System.Numerics;
using Korvane.Desktop.Tests.Input;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Desktop.Tests.Rendering;

/// <summary>The drawn sky follows the scene's sky material and the cloud layer's heights.</summary>
[Collection(WindowCollection.Name)]
public sealed class SkyTests : IClassFixture<DisplayFixture>
{
    private const float ChangedBy = 0.05f;

    // Ground under the high camera, wide enough to fill its view, metres.
    private const float GroundMetres = 60000f;

    private readonly DisplayFixture _display;

    public SkyTests(DisplayFixture display)
    {
        _display = display;
    }

    private static Camera AddCamera(Vector3 position, float pitchDegrees)
    {
        var go = new GameObject("camera");
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = Rotations.FromEuler(pitchDegrees, 0, 0);
        var camera = go.AddComponent<Camera>();
        camera.FarClip = 60000f;
        var sun = new GameObject("sun");
        sun.Transform.LocalRotation = Rotations.FromEuler(50f, 30f, 0);
        sun.AddComponent<Light>().Intensity = 2f;
        return camera;
    }

    private static void AddRedBox(Vector3 at, float size)
    {
        var box = new GameObject("box").AddComponent<MeshRenderer>();
        box.Transform.LocalPosition = at;
        box.Mesh = PrimitiveMeshes.Box(new Vector3(size));
        box.SharedMaterial = new Material(ShaderCatalog.Unlit, "red");
        box.SharedMaterial.SetVector("_BaseColor", new Vector4(0.9f, 0.05f, 0.05f, 1));
    }

    private Vector3 Pixel(byte[] pixels, Vector3 screen) =>
        Pixel(pixels, (int)screen.X, (int)screen.Y);

    private Vector3 Pixel(byte[] pixels, int x, int y)
    {
        var i = (y * _display.Window.FramebufferWidth + x) * 4;
        return new Vector3(pixels[i], pixels[i + 1], pixels[i + 2]) / 255f;
    }

    /// <summary>Share of sampled pixels that differ between two pictures.</summary>
    private float Changed(byte[] a, byte[] b)
    {
        int changed = 0;
        int sampled = 0;
        for (var y = 0; y < DisplayFixture.Height; y += 6)
        {
            for (var x = 0; x < DisplayFixture.Width; x += 6)
            {
                sampled++;
                if ((Pixel(a, x, y) - Pixel(b, x, y)).Length() > ChangedBy)
                {
                    changed++;
                }
            }
        }
        return changed / (float)sampled;
    }

    private void InSky(Action test)
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            _ = new EngineLoop();
            RenderSettings.ResetLook();
            try
            {
                test();
            }
            finally
            {
                RenderSettings.ResetLook();
                RenderSettings.DynamicSky = false;
            }
        });
    }

    [SkippableFact]
    public void A_sky_material_paints_the_sky_and_its_clouds_and_the_scenes_sky_comes_back_without_it()
    {
        InSky(() =>
        {
            AddCamera(new Vector3(0, 2, 0), -20f);
            var own = _display.DrawAndReadBack();

            var dusk = new Material(ShaderCatalog.Sky, "dusk");
            dusk.SetVector(SkyMaterialProperties.ZenithColor, new Vector4(0.5f, 0.05f, 0.02f, 1));
            dusk.SetVector(SkyMaterialProperties.HorizonColor, new Vector4(0.9f, 0.3f, 0.05f, 1));
            RenderSettings.SkyMaterial = dusk;
            var painted = _display.DrawAndReadBack();
            var top = Pixel(painted, DisplayFixture.Width / 2, DisplayFixture.Height - 4);
            Assert.True(top.X > top.Z, $"the painted sky overhead is {top}");
            var repainted = Changed(own, painted);
            Assert.True(repainted > 0.6f, $"{repainted:P0} of the sky changed");

            // Its own still clouds, with the simulated sky off.
            dusk.SetFloat(SkyMaterialProperties.CloudCover, 0.7f);
            var clouded = Changed(painted, _display.DrawAndReadBack());
            Assert.True(clouded > 0.1f, $"{clouded:P0} clouded");

            RenderSettings.SkyMaterial = null;
            Assert.True(Changed(own, _display.DrawAndReadBack()) < 0.01f);
        });
    }

    [SkippableFact]
    public void The_cloud_layer_sits_at_its_heights_overhead_from_the_ground_below_from_above_and_round_the_eye_inside()
    {
        InSky(() =>
        {
            RenderSettings.DynamicSky = true;
            RenderSettings.CloudCover = 0.6f;

            // From the ground, looking up: a lower layer shows its billows larger and elsewhere.
            AddCamera(new Vector3(0, 2, 0), -70f);
            var high = _display.DrawAndReadBack();
            RenderSettings.CloudBaseHeight = 600f;
            var low = _display.DrawAndReadBack();
            var lowered = Changed(high, low);
            Assert.True(lowered > 0.1f, $"{lowered:P0} changed with the layer lowered");

            // From above the top, looking down: a sea of cloud hides the ground, which shows
            // from under the layer.
            _ = new EngineLoop();
            AddCamera(new Vector3(0, 9000, 0), 70f);
            var ground = new GameObject("ground").AddComponent<MeshRenderer>();
            ground.Mesh = PrimitiveMeshes.Plane(GroundMetres);
            ground.SharedMaterial = new Material(ShaderCatalog.Unlit, "ground");
            ground.SharedMaterial.SetVector("_BaseColor", new Vector4(0.1f, 0.4f, 0.1f, 1));
            RenderSettings.CloudBaseHeight = 2000f;
            RenderSettings.CloudTopHeight = 8000f;
            var sea = _display.DrawAndReadBack();
            RenderSettings.CloudBaseHeight = 9500f;
            RenderSettings.CloudTopHeight = 12000f;
            var under = _display.DrawAndReadBack();
            var below = Changed(sea, under);
            Assert.True(below > 0.2f, $"{below:P0} changed with the layer below");

            // Inside the layer: what is near shows through, what is far lies in the cloud.
            _ = new EngineLoop();
            RenderSettings.CloudBaseHeight = 2000f;
            RenderSettings.CloudTopHeight = 8000f;
            var eye = AddCamera(new Vector3(0, 5000, 0), 0f);
            var near = new Vector3(-8, 5000, 40);
            var far = new Vector3(300, 5000, 2000);
            AddRedBox(near, 6f);
            AddRedBox(far, 200f);
            var inside = _display.DrawAndReadBack();
            var nearPixel = Pixel(inside, eye.WorldToScreenPoint(near));
            var farPixel = Pixel(inside, eye.WorldToScreenPoint(far));
            Assert.True(nearPixel.X > 2f * nearPixel.Z, $"the near box shows {nearPixel}");
            Assert.True(farPixel.Z > 0.6f * farPixel.X, $"the far box shows {farPixel}");
        });
    }
}
