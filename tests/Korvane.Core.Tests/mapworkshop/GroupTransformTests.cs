/*
 * Applies typed position, rotation and scale values to several items at once. The values describe
 * the first item, and the change they mean for it is carried over to the others: moves as an
 * offset, turns and scales about the group's centre. The steps of the first test build on each
 * other, so their order matters.
 */
using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.MapWorkshop.Items;
using Korvane.MapWorkshop.Ui;

namespace Korvane.Core.Tests.MapWorkshop;

public sealed class GroupTransformTests : IDisposable
{
    readonly List<GameObject> _made = [];

    public void Dispose()
    {
        foreach (GameObject made in _made)
        {
            GameObject.DestroyImmediate(made);
        }
    }

    DIYMapItemComponent[] Pair()
    {
        DIYMapItemComponent Make(Vector3 at)
        {
            var go = new GameObject("prop");
            _made.Add(go);
            go.Transform.Position = at;
            return go.AddComponent<DIYMapPropItemComponent>();
        }
        return [Make(new(0, 0, 0)), Make(new(10, 0, 0))];
    }

    /// <summary>
    /// Turning goes through floating-point trigonometry, so positions are compared by distance, not
    /// exactly.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{actual} is not {expected}");

    [Fact]
    public void Typed_numbers_move_turn_and_scale_the_group_as_one_body()
    {
        DIYMapItemComponent[] items = Pair();
        GroupTransform.ApplyPosition(items, new Vector3(5, 1, 0));
        // The first item takes the typed position; the second keeps its 10 m lead.
        Near(new(5, 1, 0), items[0].Transform.Position);
        Near(new(15, 1, 0), items[1].Transform.Position);

        // A half turn about the vertical through the centre (10, 1, 0) swaps the two.
        GroupTransform.ApplyRotation(items, new Vector3(0, 180, 0));
        Near(new(15, 1, 0), items[0].Transform.Position);
        Near(new(5, 1, 0), items[1].Transform.Position);
        Near(new(0, 180, 0), ItemPose.ToEuler(items[1].Transform.Rotation));

        GroupTransform.ApplyScale(items, new Vector3(2, 2, 2));
        // The centre is (10, 1, 0) and the items stand 5 m to each side; doubling makes that 10 m,
        // giving x = 20 and x = 0.
        Near(new(20, 1, 0), items[0].Transform.Position);
        Near(new(0, 1, 0), items[1].Transform.Position);
        Near(new(2, 2, 2), items[1].Transform.LocalScale);
    }

    [Fact]
    public void An_axis_the_first_item_has_flat_is_left_alone()
    {
        DIYMapItemComponent[] items = Pair();
        // A scale of zero gives no ratio to the typed 3, so y must be skipped; x and z have the
        // ratio 1.
        items[0].Transform.LocalScale = new Vector3(1, 0, 1);
        GroupTransform.ApplyScale(items, new Vector3(1, 3, 1));
        Near(new(1, 1, 1), items[1].Transform.LocalScale);
        Near(new(10, 0, 0), items[1].Transform.Position);
    }
}
