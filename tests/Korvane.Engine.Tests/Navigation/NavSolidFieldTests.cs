/*
 * Checks how a NavSolidField keeps its columns of solid spans. One test adds spans by hand to see
 * them merge and their slots come back into use. The other rasterises mixed geometry through
 * NavMeshBaker and compares each column with a second field filled one triangle at a time. Both
 * read a column as a linked list, from FirstSpan through Next until -1.
 */
using System.Numerics;
using Korvane.Engine.Navigation;
using Korvane.Engine.Navigation.Baking;

namespace Korvane.Engine.Tests.Navigation;

public sealed class NavSolidFieldTests
{
    private static List<(float Bottom, float Top)> Column(NavSolidField field, int x, int z)
    {
        var spans = new List<(float, float)>();
        for (int s = field.FirstSpan(x, z); s != -1; s = field[s].Next)
        {
            spans.Add((field[s].Bottom, field[s].Top));
        }
        return spans;
    }

    [Fact]
    public void Merged_spans_give_their_slots_to_later_spans_and_every_column_keeps_its_own()
    {
        var field = new NavSolidField(Vector3.Zero, 2, 1, 1f, mergeHeight: 0.1f);
        field.AddSpan(0, 0, 0f, 1f, walkable: true, area: 0);
        field.AddSpan(0, 0, 2f, 3f, walkable: true, area: 0);
        // Reaches into both: the column becomes one span from 0 to 3.
        field.AddSpan(0, 0, 0.5f, 2.5f, walkable: true, area: 0);
        // This span goes to the other column after the merge, so a slot given up by column 0 can
        // pass to column 1. A link left behind in column 0 would then show up in the column lists
        // compared below.
        field.AddSpan(1, 0, 0f, 1f, walkable: true, area: 0);
        field.AddSpan(0, 0, 5f, 6f, walkable: true, area: 0);

        Assert.Equal([(0f, 3f), (5f, 6f)], Column(field, 0, 0));
        Assert.Equal([(0f, 1f)], Column(field, 1, 0));
        // Three spans stand; the two absorbed ones were taken again rather than left behind.
        Assert.Equal(3, field.SpanCount);
    }

    /// <summary>
    /// Open ground of more triangles than one piece of the bake's work holds, with closed bodies
    /// among it and after it, overlapping the ground and one another: a triangle left out, or a
    /// body filled as open ground, changes the columns.
    /// </summary>
    private static NavGeometry MixedGeometry()
    {
        var geometry = new NavGeometry();
        const int Cells = 60;
        void Ground(int fromRow, int toRow)
        {
            for (int z = fromRow; z < toRow; z++)
            {
                for (int x = 0; x < Cells; x++)
                {
                    Vector3 Corner(int i, int k) =>
                        new(i, 0.3f * MathF.Sin(i * 0.7f + k * 0.4f), k);
                    geometry.AddTriangle(Corner(x, z), Corner(x, z + 1), Corner(x + 1, z));
                    geometry.AddTriangle(Corner(x + 1, z), Corner(x, z + 1), Corner(x + 1, z + 1));
                }
            }
        }
        void Boxes(float offset)
        {
            for (int i = 0; i < 6; i++)
            {
                // The bottoms rise from -0.1 at i = 0 to 0.4 at i = 5 while the ground stays
                // within 0.3 of zero, so some boxes are sunk in it and the last hangs clear. The
                // second row's shift of 1.7 is less than the half width of 2.5, so each box
                // overlaps its counterpart.
                geometry.AddBox(
                    new Vector3(5f + 5.5f * i + offset, 0.5f + 0.2f * i, 12f + 3f * i),
                    new Vector3(2.5f, 0.6f + 0.1f * i, 1.5f),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f * i),
                    i % 2 == 0 ? NavAreas.Walkable : NavAreas.Water
                );
            }
        }
        Ground(0, 30);
        Boxes(0f);
        Ground(30, Cells);
        Boxes(1.7f);
        return geometry;
    }

    [Fact]
    public void A_bake_rasterising_side_by_side_fills_the_columns_as_adding_each_triangle_in_turn_does()
    {
        NavGeometry geometry = MixedGeometry();
        // The ground alone gives 60 * 60 * 2 = 7200 triangles, well over the 4096 needed here.
        Assert.True(geometry.TriangleCount > 2 * 2048);
        const float MinNormalY = 0.7f;
        NavSolidField NewField() => new(new Vector3(-1f, -1f, -1f), 130, 130, 0.5f, 0.4f);

        NavSolidField inTurn = NewField();
        var volume = new Dictionary<int, NavSolidField.Span>();
        int next = 0;
        for (int t = 0; t < geometry.TriangleCount; t++)
        {
            // Volumes are met in the order of their First triangle. The first 30 rows of ground
            // take triangles 0 to 3599, so closed turns true at 3600, and it turns false again
            // once next has moved past a body with open ground after it.
            bool closed = next < geometry.Volumes.Count && t >= geometry.Volumes[next].First;
            Vector3 a = geometry.Vertices[geometry.Indices[t * 3]];
            Vector3 b = geometry.Vertices[geometry.Indices[t * 3 + 1]];
            Vector3 c = geometry.Vertices[geometry.Indices[t * 3 + 2]];
            Vector3 normal = Vector3.Cross(b - a, c - a);
            bool walkable = MathF.Abs(normal.Y) / normal.Length() >= MinNormalY;
            inTurn.AddTriangle(a, b, c, walkable, geometry.Areas[t], closed ? volume : null);
            if (closed && t == geometry.Volumes[next].First + geometry.Volumes[next].Count - 1)
            {
                // A body is filled only after its last triangle, because its spans are not
                // complete before that.
                inTurn.AddVolume(volume);
                next++;
            }
        }
        NavSolidField sideBySide = NewField();
        NavMeshBaker.Rasterise(geometry, sideBySide, MinNormalY);

        Assert.Equal(inTurn.SpanCount, sideBySide.SpanCount);
        for (int z = 0; z < inTurn.Depth; z++)
        {
            for (int x = 0; x < inTurn.Width; x++)
            {
                Assert.Equal(Spans(inTurn, x, z), Spans(sideBySide, x, z));
            }
        }
    }

    private static List<NavSolidField.Span> Spans(NavSolidField field, int x, int z)
    {
        var spans = new List<NavSolidField.Span>();
        for (int s = field.FirstSpan(x, z); s != -1; s = field[s].Next)
        {
            // Next is a slot number and depends on the order in which spans were stored, which may
            // differ between two equal fields. Zeroing it leaves only the content to compare.
            spans.Add(field[s] with { Next = 0 });
        }
        return spans;
    }
}
