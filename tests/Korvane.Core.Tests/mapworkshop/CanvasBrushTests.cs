/*
 * Drives the terrain brush the way the editor does: a world point is projected to the screen,
 * pressed, held for some frames and released, and the terrain's heights are then read back. The
 * helpers build the terrain, the brush and its widgets, and register them for teardown. One test
 * skips the pointer and calls ModifyTerrain directly, to check clipping at the grid's corner.
 */
using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.MapWorkshop.Canvas;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Items;
using static Korvane.MapWorkshop.Items.BrushUtil;

namespace Korvane.Core.Tests.MapWorkshop;

/// <summary>
/// The canvas brush on a 20 m terrain, one vertex a metre, seen from a camera almost straight
/// above, so that raised ground does not move the hit: strokes
/// pressed on the scene, each mode's heights, the enable switch, and the terrain's selection.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class CanvasBrushTests : IDisposable
{
    /// <summary>
    /// Height change of one frame at strength 1 under a fully white brush; strength 255 therefore
    /// moves the ground by 1 m a frame.
    /// </summary>
    const float Weight = 1f / 255f;
    readonly List<GameObject> _made = [];
    readonly Camera _camera;
    readonly Texture2D _white = new(1, 1);
    readonly Element _panel = new();
    readonly Toggle _enable = new();
    readonly Label _enableText = new();
    DIYTerrainBrushManager? _brush;

    public CanvasBrushTests()
    {
        // A single white pixel gives the whole brush square full weight, so expected heights
        // depend only on mode and strength.
        _white.SetPixel(0, 0, Vector4.One);
        var eye = Made(new GameObject("eye"));
        eye.Transform.Position = new Vector3(10.5f, 40f, 10.3f);
        _camera = eye.AddComponent<Camera>();
        // The eye sits 0.2 m off the target in z, so the view direction is not parallel to the up
        // axis, where a look-at has no defined roll.
        _camera.Transform.LookAt(new Vector3(10.5f, 0f, 10.5f));
    }

    public void Dispose()
    {
        // Null when a test ends before it builds a brush.
        _brush?.Destroy();
        foreach (var made in _made)
        {
            GameObject.DestroyImmediate(made);
        }
    }

    GameObject Made(GameObject o)
    {
        _made.Add(o);
        return o;
    }

    DIYMapTerrainItemComponent Terrain(float y = 0f)
    {
        var go = Made(new GameObject("terrain"));
        go.Transform.Position = new Vector3(0f, y, 0f);
        var terrain = go.AddComponent<DIYMapTerrainItemComponent>();
        terrain.OnCreated(
            new DIYMapTerrainItemComponentJson
            {
                widthX = 20,
                widthZ = 20,
                density = 1f,
                localScale = new(1, 1, 1),
                position = new(0, y, 0),
            },
            new DIYMapTerrainData(),
            false
        );
        // Physics must see the new collider where it now stands, or the pointer's ray would miss
        // it.
        Physics.SyncTransforms();
        return terrain;
    }

    /// <summary>
    /// Without a slider the test sets brushSize itself; with one, the size follows the slider's
    /// value. The brush is kept in the field so that Dispose can destroy it.
    /// </summary>
    DIYTerrainBrushManager Brush(Slider? size = null)
    {
        _brush = new DIYTerrainBrushManager
        {
            canvas = _panel,
            brushEnableToggle = _enable,
            brushEnableText = _enableText,
            brushSizeSlider = size,
            mainCamera = _camera,
        };
        _brush.Start();
        _brush.SetBrushTextures([_white]);
        return _brush;
    }

    Vector2 Aim(Vector3 at)
    {
        Vector3 screen = _camera.WorldToScreenPoint(at);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>Presses at <paramref name="at"/>, holds for <paramref name="frames"/> frames and lets go.</summary>
    static void Stroke(DIYTerrainBrushManager brush, Vector2 at, int frames = 1)
    {
        brush.OnPointerDown(at);
        for (int i = 0; i < frames; i++)
        {
            // Each Update while pressed applies the brush once, so the number of frames multiplies
            // the change.
            brush.Update();
        }
        brush.OnPointerUp(at);
    }

    /// <summary>The heights of columns and rows 7 to 13, row by row.</summary>
    static float[,] Middle(DIYMapTerrainItemComponent terrain) => terrain.GetHeights(7, 7, 7, 7);

    /// <summary>
    /// Strength 2000 gives a step of about 7.8, far past the target, so those rows show that
    /// Flatten stops exactly at its height and Smooth at the average. With strength 1, Flatten
    /// moves both sides towards 1 by one Weight: the flat ground up from 0, the spike down from 5.
    /// The Smooth average is (5 + 0 + 0 + 0 + 0) / 5 = 1, for the spike and for each direct
    /// neighbour alike.
    /// </summary>
    public static TheoryData<eBrushType, int, float, float, float, float> Modes =>
        new()
        {
            // mode, size, strength, flatten height, height inside the square, spike after
            { eBrushType.Raiser, 4, 1f, 0f, Weight, 5f + Weight },
            { eBrushType.Lower, 4, 255f, 0f, -1f, 4f },
            { eBrushType.Flatten, 4, 2000f, 1f, 1f, 1f },
            { eBrushType.Flatten, 4, 1f, 1f, Weight, 5f - Weight },
            // The spike and its four neighbours meet their average of 1; the rest stays flat.
            { eBrushType.Smooth, 5, 2000f, 0f, 0f, 1f },
        };

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_press_on_the_terrain_paints_the_square_centred_under_the_pointer(
        eBrushType mode,
        int size,
        float strength,
        float flattenTo,
        float inside,
        float spike
    )
    {
        DIYMapTerrainItemComponent terrain = Terrain();
        // Plants a single 5 m spike at column 10, row 10, so each mode is seen on flat and on
        // raised ground in one stroke.
        terrain.SetHeights(
            10,
            10,
            new float[,]
            {
                { 5f },
            }
        );
        var brush = Brush();
        brush.brushSize = size;
        brush.brushStrength = strength;
        brush.brushHeight = flattenTo;
        brush.brushType = mode;
        brush.SelectTerrain(terrain);
        _enable.Value = true;

        Stroke(brush, Aim(new Vector3(10.5f, 0f, 10.5f)));

        // The hit at 10.5 gives column 10; the square starts half a brush lower.
        int first = 10 - size / 2;
        // Size 4 covers 8 to 11; size 5 also starts at 8, because the half is an integer division,
        // and ends at 12.
        int last = first + size - 1;
        float[,] middle = Middle(terrain);
        for (int x = 7; x <= 13; x++)
        {
            for (int z = 7; z <= 13; z++)
            {
                bool covered = x >= first && x <= last && z >= first && z <= last;
                bool isSpike = x == 10 && z == 10;
                bool nextToSpike = Math.Abs(x - 10) + Math.Abs(z - 10) == 1;
                // The spike is tested first because it lies inside the covered square but ends at
                // its own height.
                float expected =
                    isSpike ? spike
                    : !covered ? 0f
                    : mode == eBrushType.Smooth && nextToSpike ? 1f
                    : inside;
                // The block read back starts at 7, hence the offsets. The expected pattern is
                // symmetric in x and z, so the order of the two indices does not affect the
                // result.
                Assert.True(
                    MathF.Abs(middle[x - 7, z - 7] - expected) < 1e-5f,
                    $"{mode} at ({x}, {z}): {middle[x - 7, z - 7]}, expected {expected}"
                );
            }
        }
        Assert.False(brush.isBrushing);
    }

    [Fact]
    public void Switched_off_it_paints_nothing_and_its_label_turns_red_and_a_terrain_above_is_looked_through()
    {
        DIYMapTerrainItemComponent terrain = Terrain();
        DIYMapTerrainItemComponent over = Terrain(5f);
        var size = new Slider(1, 30, 6.7f);
        var brush = Brush(size);
        // The slider's 6.7 is cut down to 6, not rounded to 7.
        Assert.Equal(6, brush.brushSize);
        Assert.Equal(new Korvane.Engine.Ui.UiColor(255, 0, 0), _enableText.Style.Color);

        // Only the terrain is told of the selection; the brush must pick it up and show its panel
        // by itself.
        terrain.OnSelect();
        Assert.Same(terrain, brush.terrainData);
        Assert.NotEqual(Korvane.Engine.Ui.Document.Styling.Display.None, _panel.Style.Display);
        Vector2 at = Aim(new Vector3(10.5f, 0f, 10.5f));
        // A refused press returns false, and the following Update must not paint either.
        Assert.False(brush.OnPointerDown(at));
        brush.Update();
        Assert.Equal(0f, terrain.HeightAt(10, 10));

        // Switched on: the ray passes the raised terrain above and paints the selected one under the pointer.
        _enable.Value = true;
        Assert.Equal(new Korvane.Engine.Ui.UiColor(0, 255, 0), _enableText.Style.Color);
        size.Value = 2f;
        brush.brushStrength = 255f;
        Stroke(brush, at, frames: 3);
        // Three frames at 1 m each. Size 2 covers columns 9 and 10, so column 12 stays flat.
        Assert.Equal(3f, terrain.HeightAt(10, 10), 4);
        Assert.Equal(0f, terrain.HeightAt(12, 10));
        Assert.Equal(0f, over.HeightAt(10, 10));

        terrain.OnDeselect();
        Assert.Null(brush.terrainData);
        Assert.Equal(Korvane.Engine.Ui.Document.Styling.Display.None, _panel.Style.Display);
        // The toggle is still on here, so it is the missing terrain that refuses the press.
        Assert.False(brush.OnPointerDown(at));
    }

    [Fact]
    public void A_square_over_the_grid_corner_paints_the_part_inside_with_the_matching_weights()
    {
        DIYMapTerrainItemComponent terrain = Terrain();
        var brush = Brush();
        brush.SelectTerrain(terrain);
        // Weights numbered row by row; rows run along z, columns along x.
        brush.brush = new float[4, 4];
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                // Numbers the cells 1 to 16, so each height read back tells which weight painted
                // it.
                brush.brush[row, column] = row * 4 + column + 1;
            }
        }
        brush.brushSize = 4;
        brush.brushStrength = 1f;

        // The square runs from -2 to 1 on both axes, so only columns and rows 0 and 1 lie on the
        // grid. The first weight used is [2, 2], which is 2 × 4 + 2 + 1 = 11; [2, 3] gives 12 one
        // column along, and [3, 2] gives 15 one row along. Clipping must skip the weights outside,
        // not shift the pattern to the corner.
        Assert.Equal((0, 0, 2, 2), brush.ModifyTerrain(-2, -2));
        Assert.Equal(
            (11f, 12f, 15f, 16f, 0f, 0f),
            (
                terrain.HeightAt(0, 0),
                terrain.HeightAt(1, 0),
                terrain.HeightAt(0, 1),
                terrain.HeightAt(1, 1),
                terrain.HeightAt(2, 0),
                terrain.HeightAt(0, 2)
            )
        );
    }
}
