/*
 * Checks formation flying on the ground: slot offsets, the choice of formation from the width of
 * the terrain, and the life of a squad from forming to disbanding. The geometry and terrain probe
 * are tested as static calculations, the latter on meshes built by Field. Squad tests create
 * engine objects through Tank and Squad, attach a leader, and drive the manager with Tick. Those
 * objects are collected in one list and destroyed after each test, since xUnit creates a new
 * instance of the class for every test and disposes it.
 */
using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Squads;
using Korvane.Data;
using Korvane.Engine.Navigation;
using Korvane.Engine.Scenes;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Ai;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters for code
/// that touches static state.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class GroundSquadTests : IDisposable
{
    const float Cell = 10f;
    readonly List<GameObject> _objects = [];

    public void Dispose()
    {
        foreach (GameObject o in _objects)
        {
            EngineObject.DestroyImmediate(o);
        }
    }

    /// <summary>
    /// Spacing is 10 m in these rows. A line of four has no middle slot: its places are -15, -5, 5
    /// and 15, and they are handed out from -5, then -15, 5 and 15. Each wedge step goes 10 m
    /// sideways and 8 m back.
    /// </summary>
    public static TheoryData<EFormationType, int, float[]> Offsets =>
        new()
        {
            // x, z pairs in slot order: the middle of a line is handed out first.
            { EFormationType.Line, 3, [0, 0, -10, 0, 10, 0] },
            { EFormationType.Line, 4, [-5, 0, -15, 0, 5, 0, 15, 0] },
            { EFormationType.Auto, 5, [0, 0, -10, 0, 10, 0, -20, 0, 20, 0] },
            { EFormationType.Wedge, 5, [0, 0, -10, -8, 10, -8, -20, -16, 20, -16] },
            { EFormationType.Column, 3, [0, 0, 0, -10, 0, -20] },
            { EFormationType.Line, 1, [0, 0] },
        };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void Formations_place_their_slots_about_the_anchor(
        EFormationType type,
        int count,
        float[] expected
    )
    {
        var offsets = new Vector3[count];
        FormationGeometry.CalculateOffsets(type, offsets, count, 10f);
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(expected[2 * i], offsets[i].X, 3);
            Assert.Equal(0f, offsets[i].Y);
            Assert.Equal(expected[2 * i + 1], offsets[i].Z, 3);
        }
    }

    [Fact]
    public void A_slot_turns_with_the_heading_and_stays_level()
    {
        Vector3 anchor = new(100, 5, 100);
        // Heading along +x, the squad's right is -z and a slot behind lies towards -x.
        AssertNear(
            new Vector3(100, 5, 90),
            FormationGeometry.LocalToWorld(new Vector3(10, 0, 0), anchor, Vector3.UnitX)
        );
        // The heading (3, 2, 0) is neither level nor of unit length. It has to be flattened and
        // normalised, or the slot would leave height 5 or lie at the wrong distance instead of 20
        // m back.
        AssertNear(
            new Vector3(80, 5, 100),
            FormationGeometry.LocalToWorld(new Vector3(0, 0, -20), anchor, new Vector3(3, 2, 0))
        );
        // No heading counts as +z.
        AssertNear(
            new Vector3(110, 5, 100),
            FormationGeometry.LocalToWorld(new Vector3(10, 0, 0), anchor, Vector3.Zero)
        );
        // Width is the sideways span between the outermost slots: none for a column, 40 m for five
        // in a wedge (-20 to 20), and three gaps of 10 m for four in a line.
        Assert.Equal(0f, FormationGeometry.CalculateFormationWidth(EFormationType.Column, 4, 10));
        Assert.Equal(40f, FormationGeometry.CalculateFormationWidth(EFormationType.Wedge, 5, 10));
        Assert.Equal(30f, FormationGeometry.CalculateFormationWidth(EFormationType.Line, 4, 10));
    }

    /// <summary>
    /// A field 110 m wide and 200 m long along +z, narrowed to <paramref name="passCells"/>
    /// cells for 30 m starting <paramref name="passStart"/> metres in.
    /// </summary>
    static NavMeshGraph Field(int passCells, int passStart)
    {
        var rows = new List<string>();
        for (int z = 0; z < 20; z++)
        {
            bool inPass = passCells > 0 && z * Cell >= passStart && z * Cell < passStart + 30;
            // The pass is centred in the 11 columns: one cell leaves 5 on either side and covers x
            // = 50 to 60. The cell count has to be odd, because the division rounds down and an
            // even count would give a row of only 10.
            int margin = (11 - passCells) / 2;
            rows.Add(
                inPass
                    ? new string('.', margin) + new string('#', passCells) + new string('.', margin)
                    : new string('#', 11)
            );
        }
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (int z = 0; z < rows.Count; z++)
        {
            for (int x = 0; x < rows[z].Length; x++)
            {
                if (rows[z][x] != '#')
                {
                    continue;
                }
                // Each cell adds four corners of its own, so neighbouring cells share positions
                // but not vertex indices. The six indices split the cell along the diagonal from i
                // to i + 2.
                int i = vertices.Count;
                vertices.Add(new Vector3(x * Cell, 0, z * Cell));
                vertices.Add(new Vector3((x + 1) * Cell, 0, z * Cell));
                vertices.Add(new Vector3((x + 1) * Cell, 0, (z + 1) * Cell));
                vertices.Add(new Vector3(x * Cell, 0, (z + 1) * Cell));
                indices.AddRange([i, i + 2, i + 1, i, i + 3, i + 2]);
            }
        }
        return NavMeshGraph.Build(
            NavMesh.FromTriangles(vertices, indices, new int[indices.Count / 3])
        );
    }

    /// <summary>
    /// The probe starts at z = 30, so 80 m ahead reaches z = 110. A pass at 60 m lies within that:
    /// 10 m wide gives a column, 30 m a wedge. A pass at 150 m lies beyond it and changes nothing,
    /// and the open field is 110 m wide.
    /// </summary>
    [Theory]
    [InlineData(1, 60, EFormationType.Column)]
    [InlineData(3, 60, EFormationType.Wedge)]
    [InlineData(0, 0, EFormationType.Line)]
    [InlineData(1, 150, EFormationType.Line)]
    public void The_ground_up_to_80_m_ahead_chooses_the_formation(
        int passCells,
        int passStart,
        EFormationType expected
    )
    {
        // Four tanks ten metres apart: a line 30 m wide.
        Assert.Equal(
            expected,
            TerrainWidthProbe.ResolveFormationType(
                Field(passCells, passStart),
                new Vector3(55, 0, 30),
                Vector3.UnitZ,
                30f
            )
        );
    }

    [Fact]
    public void Without_ground_the_probe_reports_a_wide_way_and_a_line()
    {
        // Both forms of missing ground are covered: a graph with no triangles here, and a null
        // graph further down.
        NavMeshGraph empty = NavMeshGraph.Build(NavMesh.FromTriangles([], [], []));
        Assert.Equal(
            TerrainWidthProbe.FallbackWidth,
            TerrainWidthProbe.MeasurePassageWidth(empty, Vector3.Zero)
        );
        Assert.Equal(
            EFormationType.Line,
            TerrainWidthProbe.ResolveFormationType(null, Vector3.Zero, Vector3.UnitZ, 30f)
        );
    }

    VehicleInitSystem Tank(Vector3 position, float mass = 30000f)
    {
        var model = new GameObject("tank");
        _objects.Add(model);
        model.Transform.Position = position;
        var root = model.AddComponent<VehicleInitSystem>();
        root.textData.PTCParameter.Mass = mass;
        return root;
    }

    /// <summary>
    /// Registers its host for Dispose, as Tank does for its model. The graph is supplied through a
    /// delegate and defaults to null, in which case the squad falls back to a line.
    /// </summary>
    GroundSquadManager Squad(NavMeshGraph? graph = null)
    {
        var host = new GameObject("squad");
        _objects.Add(host);
        var squad = host.AddComponent<GroundSquadManager>();
        squad.Graph = () => graph;
        return squad;
    }

    [Fact]
    public void Members_join_and_leave_and_the_squad_disbands_below_two()
    {
        GroundSquadManager squad = Squad();
        VehicleInitSystem a = Tank(Vector3.Zero);
        VehicleInitSystem b = Tank(Vector3.Zero);
        VehicleInitSystem c = Tank(Vector3.Zero);

        squad.SetMembers([a]);
        Assert.Equal(EFormationState.Disbanded, squad.State.value);

        squad.SetMembers([a, b, c]);
        Assert.Equal(EFormationState.Forming, squad.State.value);
        Assert.Equal([0f, -10f, 10f], squad.Slots.Select(s => s.LocalOffset.X).ToArray());
        // The line forms abreast one spacing behind the leader, never on his own place.
        Assert.All(squad.Slots, s => Assert.Equal(-10f, s.LocalOffset.Z));

        // Adding a vehicle that is already a member changes neither the count nor the state.
        squad.AddMember(b);
        Assert.Equal(3, squad.MemberCount);
        Assert.Equal(EFormationState.Forming, squad.State.value);

        // Removing the first member renumbers the slots from 0, and the two that are left are
        // still enough for a squad.
        squad.RemoveMember(a);
        Assert.Equal([0, 1], squad.Slots.Select(s => s.SlotIndex).ToArray());
        Assert.Same(b, squad.Slots[0].Vehicle);
        Assert.Equal(EFormationState.Forming, squad.State.value);

        squad.RemoveMember(b);
        Assert.Equal(EFormationState.Disbanded, squad.State.value);

        // The squad was disbanded with c still in it, so adding b alone brings it back to two
        // members. The state is then Reforming, not Forming as after SetMembers.
        squad.AddMember(b);
        Assert.Equal(EFormationState.Reforming, squad.State.value);
    }

    [Theory]
    [InlineData(50000f, 50000f, 10f)]
    [InlineData(15000f, 30000f, 10f)]
    public void Spacing_leaves_room_for_the_broadest_hull(float massA, float massB, float spacing)
    {
        GroundSquadManager squad = Squad();
        squad.SetMembers([Tank(Vector3.Zero, massA), Tank(Vector3.Zero, massB)]);
        float widest = squad.Slots.Max(s => s.VehicleRadius);
        // The floor of 10 m gives way once the widest hull radius exceeds 3 m: a radius of 4 m
        // would need 2 * 4 + 4 = 12 m. The radius is read from the slots, so the test does not
        // depend on how it follows from mass.
        Assert.Equal(MathF.Max(spacing, 2f * widest + 4f), squad.CalculateSpacing());
        Assert.Equal(GroundSquadManager.DefaultSpacing, Squad().CalculateSpacing());
    }

    [Fact]
    public void The_squad_forms_on_its_leader_closes_up_for_a_pass_and_disbands_when_he_dies()
    {
        GroundSquadManager squad = Squad(Field(1, 60));
        var leader = new FakeCombatant(1, TeamManager.Team.blue, new Vector3(55, 0, 30));
        VehicleInitSystem a = Tank(new Vector3(55, 0, 20));
        VehicleInitSystem b = Tank(new Vector3(55, 0, 11));
        VehicleInitSystem c = Tank(new Vector3(55, 0, -8));
        var states = new List<EFormationState>();
        // Subscribed before SetMembers so that the first change, to Forming, is recorded as well.
        squad.State.OnValueChanged += (_, state) => states.Add(state);
        squad.SetMembers([a, b, c]);
        squad.ApplyFormationToFollowTasks(leader);

        // The pass ahead turns the automatic squad into a column, 10, 20 and 30 m behind the
        // leader; the last is 12 m from its slot and counts as in place.
        squad.Tick(3f);
        // With the leader at z = 30 the column's slots fall at z = 20, 10 and 0, while the tanks
        // stand at 20, 11 and -8. They are near enough for the same tick to go through Reforming
        // to Formed.
        Assert.Equal(EFormationType.Column, squad.ResolvedFormationType.value);
        Assert.Equal(new Vector3(0, 0, -30), squad.Slots[2].LocalOffset);
        Assert.Equal(
            [EFormationState.Forming, EFormationState.Reforming, EFormationState.Formed],
            states
        );

        // A destroyed member is dropped on the next tick. The leader's loss further down goes
        // further: it disbands the squad and empties it.
        c.MarkVehicleDestroyed();
        squad.Tick(3.2f);
        Assert.Equal(2, squad.MemberCount);

        leader.IsDestroyed = true;
        squad.Tick(3.3f);
        Assert.Equal(EFormationState.Disbanded, squad.State.value);
        Assert.Equal(0, squad.MemberCount);
    }

    [Fact]
    public void Each_slot_goes_to_the_nearest_member_so_followers_do_not_cross()
    {
        GroundSquadManager squad = Squad();
        // The leader faces +z; the first member listed stands on his right, the second on his left.
        var leader = new FakeCombatant(1, TeamManager.Team.blue, new Vector3(0, 0, 100));
        VehicleInitSystem right = Tank(new Vector3(30, 0, 90));
        VehicleInitSystem left = Tank(new Vector3(-30, 0, 90));
        VehicleInitSystem behind = Tank(new Vector3(0, 0, 85));
        squad.SetFollowTarget(leader);
        squad.AddMember(right);
        squad.AddMember(left);
        squad.AddMember(behind);
        Assert.Equal(new Vector3(0, 0, -10), squad.Slots[0].LocalOffset);
        // The middle slot is at (0, 0, 90), 5 m from this tank and 30 m from the other two, so it
        // goes to the tank that joined last. Joining order would have given it to the one on the
        // right.
        Assert.Same(behind, squad.Slots[0].Vehicle);
        Assert.Same(left, squad.Slots.Single(s => s.LocalOffset.X < 0).Vehicle);
        Assert.Same(right, squad.Slots.Single(s => s.LocalOffset.X > 0).Vehicle);
        Assert.Equal([0, 1, 2], squad.Slots.Select(s => s.SlotIndex).ToArray());
    }

    [Fact]
    public void A_squad_not_in_place_keeps_forming()
    {
        GroundSquadManager squad = Squad();
        var leader = new FakeCombatant(1, TeamManager.Team.blue, new Vector3(500, 0, 500));
        // Both tanks stand about 707 m from the leader, far out of place, so a tick must not
        // report the squad as formed. The anchor still moves to the leader.
        squad.SetMembers([Tank(Vector3.Zero), Tank(Vector3.Zero)]);
        squad.ApplyFormationToFollowTasks(leader);
        squad.Tick(1f);
        Assert.Equal(EFormationState.Forming, squad.State.value);
        Assert.Equal(new Vector3(500, 0, 500), squad.AnchorPosition);
    }

    /// <summary>
    /// Allows a millimetre of error, since turning an offset with floats need not give exact
    /// values.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.001f, $"{expected} vs {actual}");
}
