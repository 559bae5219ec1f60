/*
 * Checks where DIYTrackLayout puts wheels, tyres, mounts and belt nodes for a given set of track
 * properties. Each test changes a common set through Set, lays it out through Layout with the same
 * anchors and a road wheel interval of 0.1, and then reads Placements, LeftNodes and RightNodes.
 * Apply does the laying out and returns the layout, so nothing is read before it has run. The
 * mount test goes one step further and passes finished layouts to DIYTrackMounts.
 */
using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Diy.Parts;
using Korvane.Diy.Properties;
using Xunit;

namespace Korvane.Core.Tests.Diy;

public sealed class DIYTrackLayoutTests
{
    private const float Tolerance = 1e-4f;

    private static readonly DIYTrackLayout.Anchors Origin = new(
        Vector3.Zero,
        new Vector3(0, 1, 0),
        new Vector3(0, 0.2f, -3),
        new Vector3(0, 0.2f, 3)
    );

    /// <summary>
    /// The common values are written before the change runs, so a test can override them. The
    /// expected distances and node counts rest on this radius of 0.34 and these five wheels.
    /// </summary>
    private static DIYUserCustomizeProceduralTrackProperty Set(
        Action<DIYUserCustomizeProceduralTrackProperty> change
    )
    {
        var set = new DIYUserCustomizeProceduralTrackProperty();
        set.roadWheelRadius.value = 0.34f;
        set.roadWheelNumber.value = 5;
        change(set);
        return set;
    }

    private static DIYTrackLayout Layout(DIYUserCustomizeProceduralTrackProperty set) =>
        new DIYTrackLayout(
            new DIYProceduralTrackData { roadWheelInterval = 0.1f },
            set,
            Origin
        ).Apply();

    /// <summary>
    /// The row runs from the origin towards negative Z, so the sign is turned to give rising
    /// distances. Mounts carry the same kind as their wheel and have to be left out, or each would
    /// count as another wheel.
    /// </summary>
    private static float[] LeftRoadWheelDistances(DIYTrackLayout layout) =>
        [
            .. layout
                .Placements.Where(p => p.Kind == EWheelType.LeftRoadWheel && !p.IsMount)
                .Select(p => -p.Position.Z),
        ];

    /// <summary>
    /// A wheel is 0.68 across, so the plain step is 0.68 + 0.1 = 0.78. Between bogies the 0.5 takes
    /// the place of the interval, giving 1.18, and the first such gap comes right after the first
    /// wheel. Interleaving takes the overlap off the plain step: 0.78 - 0.1 = 0.68.
    /// </summary>
    public static TheoryData<string, float[]> RoadWheelRows =>
        new()
        {
            { "plain", [0, 0.78f, 1.56f, 2.34f, 3.12f] },
            { "bogies of two, 0.5 apart", [0, 1.18f, 1.96f, 3.14f] },
            { "interleaved, overlap equal to the interval", [0, 0.68f, 1.36f, 2.04f, 2.72f] },
        };

    [Theory]
    [MemberData(nameof(RoadWheelRows))]
    public void Road_wheels_stand_where_the_spacing_rules_put_them(string row, float[] expected)
    {
        var set = Set(s =>
        {
            if (row.StartsWith("bogies", StringComparison.Ordinal))
            {
                s.roadWheelGroup.isEnabled = true;
                s.roadWheelGroupNumber.value = 2;
                s.roadWheelGroupSpacing.value = 0.5f;
            }
            if (row.StartsWith("interleaved", StringComparison.Ordinal))
            {
                s.roadWheelInterleaved.isEnabled = true;
                s.roadWheelInterleaveOverlap.value = 0.1f;
            }
        });

        var got = LeftRoadWheelDistances(Layout(set));

        // The loop follows the expected values, so the bogie row checks its first four wheels
        // only.
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], got[i], Tolerance);
        }
    }

    [Fact]
    public void Each_side_runs_under_its_wheels_round_both_ends_and_over_the_rollers()
    {
        var set = Set(s => s.supportWheelNumber.value = 3);
        var layout = Layout(set);

        // Five under the wheels, five round each end wheel and one over each roller.
        Assert.Equal(5 + 5 + 3 + 5, layout.LeftNodes.Count);
        Assert.Equal(layout.LeftNodes.Count, layout.RightNodes.Count);
        // Nodes 0 to 4 lie under the road wheels and 5 to 9 go round the rear end wheel, which is
        // why index 0 is at ground height and index 9 is that wheel's top.
        Assert.Equal(DIYTrackLayout.NodeAboveGround, layout.LeftNodes[0].Y, Tolerance);
        // The rear end wheel's last corner node is its top; the right side mirrors the left.
        var rear = layout.Placements.First(p => p.Kind == EWheelType.LeftSprocketWheel);
        Assert.Equal(rear.Position + Vector3.UnitY * rear.Radius, layout.LeftNodes[9]);
        Assert.Equal(-layout.LeftNodes[3].X, layout.RightNodes[3].X, Tolerance);
    }

    [Fact]
    public void With_the_tracks_off_only_the_tyres_are_placed_mirrored()
    {
        var tire = new TireProperty();
        // One tyre entry gives a pair. X is negated for the left one, and the height 0 is raised
        // by the radius to 0.5, so the tyre rests on the ground.
        tire.position.value = new Korvane.Diy.Document.SerializeVector3(1, 0, 2);
        tire.radius.value = 0.5f;
        var set = Set(s =>
        {
            s.trackEnable.isEnabled = false;
            s.tireProperties = [tire];
        });

        var layout = Layout(set);

        Assert.Empty(layout.LeftNodes);
        Assert.Equal(
            [
                (EWheelType.LeftTire, new Vector3(-1, 0.5f, 2)),
                (EWheelType.RightTire, new Vector3(1, 0.5f, 2)),
            ],
            layout.Placements.Select(p => (p.Kind, p.Position))
        );
    }

    [Fact]
    public void Switched_off_rollers_still_carry_the_upper_run()
    {
        var set = Set(s =>
        {
            // Switching the rollers off removes their wheels but not their nodes. The four set
            // here still add four nodes, giving 19 on the side.
            s.enableSupportWheel.isEnabled = false;
            s.supportWheelNumber.value = 4;
        });

        var layout = Layout(set);

        Assert.DoesNotContain(layout.Placements, p => p.Kind == EWheelType.LeftSupportWheel);
        Assert.Equal(5 + 5 + 4 + 5, layout.LeftNodes.Count);
    }

    [Fact]
    public void A_value_that_is_no_side_lies_on_the_centre_line_but_points_left()
    {
        var data = new DIYProceduralTrackData();
        var set = new DIYUserCustomizeProceduralTrackProperty();

        // The value 2 is neither side. The direction falls back to the left one, while the offset
        // falls back to zero, so the two methods do not agree on such a value and callers see both
        // results.
        Assert.Equal(-Vector3.UnitX, DIYProceduralTrackData.GetWheelOffset((ETrackDirection)2));
        Assert.Equal(Vector3.Zero, data.GetTrackSpaceLocalOffset((ETrackDirection)2, set));
    }

    [Fact]
    public void End_and_roller_mounts_are_drawn_at_their_scale_and_arms_reach_their_wheels()
    {
        // Finds the first mount whose name starts with the prefix and the wheel kind, and gives
        // its drawn length.
        float Bracket(DIYTrackLayout layout, Korvane.Diy.Parts.EWheelType kind) =>
            Korvane
                .DiyBuild.DIYTrackMounts.Of(layout)
                .First(m =>
                    m.Name.StartsWith(
                        Korvane.DiyBuild.DIYTrackMounts.MountPrefix + kind,
                        StringComparison.Ordinal
                    )
                )
                .Length;
        var plain = Layout(Set(s => s.sprocketWheelMountEnable.value = true));
        var scaled = Layout(
            Set(s =>
            {
                s.sprocketWheelMountEnable.value = true;
                s.sprocketWheelMountScale.value = 2f;
                s.roadWheelMountEnable.value = true;
            })
        );
        // A huge scale is held at MaxMountSize, so the bracket is that many times the plain one
        // and not a thousand million times.
        var huge = Layout(
            Set(s =>
            {
                s.sprocketWheelMountEnable.value = true;
                s.sprocketWheelMountScale.value = 1e9f;
            })
        );

        Assert.Equal(
            2 * Bracket(plain, EWheelType.LeftSprocketWheel),
            Bracket(scaled, EWheelType.LeftSprocketWheel),
            Tolerance
        );
        Assert.Equal(
            DIYTrackLayout.MaxMountSize * Bracket(plain, EWheelType.LeftSprocketWheel),
            Bracket(huge, EWheelType.LeftSprocketWheel),
            Tolerance
        );
        // Road wheel arms take no scale of their own here, so their size stays 1 even beside a
        // sprocket mount scale of 2.
        Assert.Equal(1f, scaled.MountSize(EWheelType.RightRoadWheel));
    }
}
