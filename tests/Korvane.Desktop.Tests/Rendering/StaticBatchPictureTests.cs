using System.Numerics;
using Korvane.Desktop.Tests.Input;
using Korvane.Engine.Geometry;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Rendering.Batching;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Desktop.Tests.Rendering;

/// <summary>Scenery drawn combined into static batches looks as it did drawn object by object.</summary>
[Collection(WindowCollection.Name)]
public sealed class StaticBatchPictureTests : IClassFixture<DisplayFixture>
{
    // Pixels whose channels differ by more than this much between two pictures count as changed.
    private const int ChannelTolerance = 8;

    private readonly DisplayFixture _display;

    public StaticBatchPictureTests(DisplayFixture display)
    {
        _display = display;
    }

    private static MeshRenderer Prop(
        GameObject parent,
        Mesh mesh,
        Vector3 at,
        float yawDegrees,
        Vector3 scale,
        params Material[] materials
    )
    {
        var go = new GameObject(mesh.Name);
        go.Transform.SetParent(parent.Transform, keepWorld: false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = Rotations.FromEuler(0, yawDegrees, 0);
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SetSharedMaterials(materials);
        return renderer;
    }

    // A box with a smaller box on it: two sub-meshes for two materials, and a shape that shows
    // its turn and its mirroring.
    private static Mesh House(float size) =>
        Mesh.Combine([
            (PrimitiveMeshes.Box(new Vector3(size, size, size * 1.5f)), Matrix4x4.Identity),
            (
                PrimitiveMeshes.Box(new Vector3(size * 0.4f)),
                Matrix4x4.CreateTranslation(size * 0.3f, size * 0.7f, size * 0.4f)
            ),
        ]);

    /// <summary>
    /// A tree of its own meshes that shows, by its group, a red box at <paramref name="at"/> near
    /// and a blue ball above that far: a wrong form, or both, change the picture.
    /// </summary>
    private static void Tree(GameObject parent, Vector3 at, float size, Material near, Material far)
    {
        var tree = new GameObject("tree");
        tree.Transform.SetParent(parent.Transform, keepWorld: false);
        tree.Transform.LocalPosition = at;
        var fine = Prop(
            tree,
            PrimitiveMeshes.Box(new Vector3(size)),
            Vector3.Zero,
            0,
            Vector3.One,
            near
        );
        var coarse = Prop(
            tree,
            PrimitiveMeshes.Sphere(size * 0.5f, 12, 8),
            new Vector3(0, size, 0),
            0,
            Vector3.One,
            far
        );
        var group = tree.AddComponent<LodGroup>();
        group.Size = size;
        group.SetLevels(new LodLevel(0.2f, [fine]), new LodLevel(0.01f, [coarse]));
    }

    private static int Changed(byte[] a, byte[] b)
    {
        var changed = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            for (var c = 0; c < 3; c++)
            {
                if (Math.Abs(a[i + c] - b[i + c]) > ChannelTolerance)
                {
                    changed++;
                    break;
                }
            }
        }
        return changed;
    }

    private Vector3 Pixel(byte[] pixels, Vector3 screen)
    {
        var i = ((int)screen.Y * _display.Window.FramebufferWidth + (int)screen.X) * 4;
        return new Vector3(pixels[i], pixels[i + 1], pixels[i + 2]);
    }

    [SkippableFact]
    public void Combined_scenery_draws_the_same_picture_and_a_destroyed_prop_goes_from_it()
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            _ = new EngineLoop();
            QualitySettings.Apply(QualityLevel.Medium);
            var ground = new GameObject("ground").AddComponent<MeshRenderer>();
            ground.Mesh = PrimitiveMeshes.Plane(400);
            ground.SharedMaterial = Material.CreateLit(new Vector4(0.5f, 0.5f, 0.5f, 1));
            var sun = new GameObject("sun");
            sun.Transform.LocalRotation = Rotations.FromEuler(60f, 30f, 0);
            sun.AddComponent<Light>().Intensity = 3f;
            var eye = new GameObject("camera");
            eye.Transform.LocalPosition = new Vector3(0, 6, 0);
            eye.Transform.LocalRotation = Rotations.FromEuler(15f, 0, 0);
            var camera = eye.AddComponent<Camera>();

            var plaster = Material.CreateLit(new Vector4(0.85f, 0.8f, 0.65f, 1));
            var roof = Material.CreateLit(new Vector4(0.5f, 0.15f, 0.1f, 1), 0.6f);
            var brick = Material.CreateLit(new Vector4(0.55f, 0.25f, 0.2f, 1));
            var red = Material.CreateLit(new Vector4(0.8f, 0.1f, 0.1f, 1));
            var blue = Unlit(new Vector4(0.1f, 0.2f, 0.9f, 1));
            var res = new GameObject("Res");
            Prop(res, House(3f), new Vector3(-4, 0, 14), 30f, Vector3.One, plaster, roof);
            var mirrored = Prop(
                res,
                House(2.5f),
                new Vector3(4, 0, 16),
                -20f,
                new Vector3(-1, 1, 1),
                brick,
                roof
            );
            Tree(res, new Vector3(-2.5f, 1.5f, 8), 3f, red, blue);
            Tree(res, new Vector3(7, 2, 30), 4f, red, blue);
            Tree(res, new Vector3(-9, 2, 36), 4f, red, blue);

            var separate = _display.DrawAndReadBack();
            var combined = StaticBatching.Combine(res);
            var batched = _display.DrawAndReadBack();

            // Both houses, and each tree's two forms.
            Assert.Equal(8, combined);
            var pixels = separate.Length / 4;
            Assert.True(
                Changed(separate, batched) <= pixels / 200,
                $"{Changed(separate, batched)} of {pixels} pixels changed"
            );
            // The far trees drew their blue balls, the near one its red box, in both pictures.
            var farTree = camera.WorldToScreenPoint(new Vector3(7, 6, 28));
            Assert.True(Pixel(batched, farTree).Z > 150, $"far tree {Pixel(batched, farTree)}");
            var nearTree = camera.WorldToScreenPoint(new Vector3(-2.5f, 1.5f, 6.5f));
            Assert.True(Pixel(batched, nearTree).X > 120, $"near tree {Pixel(batched, nearTree)}");

            var wall = camera.WorldToScreenPoint(new Vector3(4, 0.6f, 16));
            var before = Pixel(batched, wall);
            EngineObject.DestroyImmediate(mirrored.GameObject);
            var after = Pixel(_display.DrawAndReadBack(), wall);
            // The brick wall is warm; the grey ground behind it is not.
            Assert.True(
                before.X - before.Z > 15 && MathF.Abs(after.X - after.Z) < 6,
                $"the house's wall {before} and where it stood {after}"
            );
        });
    }

    private static Material Unlit(Vector4 color)
    {
        var material = new Material(ShaderCatalog.Unlit);
        material.SetColor("_BaseColor", color);
        return material;
    }
}
