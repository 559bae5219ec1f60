/*
 * Checks how the workshop camera frames a selection: ComputeBounds turns items into a box,
 * FocusDistance turns the box into a stand-off, and FocusPoint places the camera at that distance
 * against the view direction. Props made by the helper are destroyed after each test.
 */
using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.MapWorkshop.Items;
using Korvane.MapWorkshop.Ui;

namespace Korvane.Core.Tests.MapWorkshop;

public sealed class FocusTests : IDisposable
{
    readonly List<GameObject> _made = [];

    public void Dispose()
    {
        foreach (GameObject made in _made)
        {
            GameObject.DestroyImmediate(made);
        }
    }

    DIYMapPropItemComponent Prop(Vector3 at)
    {
        var go = new GameObject("prop");
        _made.Add(go);
        go.Transform.Position = at;
        return go.AddComponent<DIYMapPropItemComponent>();
    }

    [Fact]
    public void Items_drawing_nothing_are_framed_by_their_positions_and_none_by_a_unit_box()
    {
        Bounds two = MapWorkshopFocus.ComputeBounds([Prop(new(0, 0, 0)), Prop(new(10, 4, -6))]);
        // The corners are (0, 0, -6) and (10, 4, 0), whose midpoint is (5, 2, -3).
        Assert.Equal(new Vector3(5, 2, -3), two.Center);
        Assert.Equal(new Vector3(10, 4, 6), two.Size);
        Bounds none = MapWorkshopFocus.ComputeBounds([]);
        Assert.Equal((Vector3.Zero, Vector3.One), (none.Center, none.Size));
    }

    [Fact]
    public void A_drawn_item_is_framed_by_its_renderer_under_its_object()
    {
        DIYMapPropItemComponent house = Prop(new(20, 0, 0));
        var child = new GameObject("model");
        // Without keeping its world position, the child lands on its parent at x = 20.
        child.Transform.SetParent(house.Transform, false);
        child.AddComponent<MeshRenderer>();
        Bounds framed = MapWorkshopFocus.ComputeBounds([house]);
        Assert.Equal(new Vector3(20, 0, 0), framed.Center);
    }

    /// <summary>
    /// The distance is 1.5 times the half diagonal: for half = 4, 4 × √3 × 1.5 ≈ 10.39. The small
    /// and the large box would fall outside the limits and are clamped.
    /// </summary>
    [Theory]
    [InlineData(0.5f, MapWorkshopFocus.FocusMinDistance)]
    [InlineData(4f, 4f * 1.5f * 1.7320508f)]
    [InlineData(100f, MapWorkshopFocus.FocusMaxDistance)]
    public void The_camera_stands_off_by_the_half_diagonal_within_its_limits(
        float half,
        float distance
    )
    {
        var box = new Bounds(new Vector3(0, 0, 10), new Vector3(half * 2, half * 2, half * 2));
        Assert.Equal(distance, MapWorkshopFocus.FocusDistance(box), 0.001f);
        Vector3 point = MapWorkshopFocus.FocusPoint(box, Vector3.UnitZ);
        // Looking along +z puts the camera on the near side, at 10 - 10.39 = -0.39 in the middle
        // case.
        Assert.Equal(10f - distance, point.Z, 0.001f);
    }
}
