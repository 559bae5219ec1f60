/*
 * Checks how SplineTrackCore lays a chain of links round a closed curve and moves it with the
 * belt. Core creates the track from eight node transforms and two callbacks, one making links and
 * one taking them back. Each frame is played as UpdateTrack followed by CompleteJob, after which
 * link positions and TracksDisplacement can be read. The belt movement comes from the shared
 * TrackController's leftTrackDeltaMetre. Whether the links move also depends on the cameras in
 * RenderWorld, so the class switches off those of other tests and uses its own.
 */
using System.Numerics;
using Korvane.Core.Tests.Combat;
using Korvane.Drive;
using Korvane.Drive.Tracks;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Core.Tests.Drive;

/// <summary>A chain round an oval of eight points, four metres long and a metre high.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class SplineTrackTests : IDisposable
{
    readonly GameObject _root = new("track");
    readonly GameObject _plain = new("plain link");
    readonly GameObject _toothed = new("toothed link");
    readonly Transform[] _points;
    readonly List<GameObject> _made = [];
    readonly List<GameObject> _removed = [];
    readonly TrackController _drive = new();
    readonly GameObject _eye = new("eye");

    // Cameras other tests left in the world would see the track too: they rest while these run.
    readonly List<GameObject> _otherEyes = [];

    public SplineTrackTests()
    {
        // ToList takes a copy, so switching cameras off cannot disturb the loop if that alters the
        // world's own list.
        foreach (var camera in RenderWorld.Cameras.ToList())
        {
            // Only cameras that were on are remembered; Dispose would otherwise wake ones that had
            // been off before.
            if (camera.GameObject.ActiveSelf)
            {
                camera.GameObject.SetActive(false);
                _otherEyes.Add(camera.GameObject);
            }
        }
        _eye.AddComponent<Camera>();
        _eye.Transform.Position = new Vector3(8f, 1f, 0f);
        // The curve runs through the points in array order: back along the ground from z = 1.5 to
        // -1.5, up round the rear, forward along the top and down at the front, where the last
        // joins the first.
        var at = new[]
        {
            new Vector3(0f, 0f, 1.5f),
            new Vector3(0f, 0f, 0.5f),
            new Vector3(0f, 0f, -0.5f),
            new Vector3(0f, 0f, -1.5f),
            new Vector3(0f, 0.5f, -2f),
            new Vector3(0f, 1f, -1f),
            new Vector3(0f, 1f, 1f),
            new Vector3(0f, 0.5f, 2f),
        };
        _points = new Transform[at.Length];
        for (var i = 0; i < at.Length; i++)
        {
            var point = new GameObject("Node").Transform;
            point.SetParent(_root.Transform, keepWorld: false);
            point.LocalPosition = at[i];
            _points[i] = point;
        }
    }

    public void Dispose()
    {
        // The nodes go with the root they hang from. The links need their own list, because the
        // removal callback only records them and destroys nothing.
        foreach (var item in _made.Append(_root).Append(_plain).Append(_toothed).Append(_eye))
        {
            GameObject.DestroyImmediate(item);
        }
        foreach (var eye in _otherEyes)
        {
            eye.SetActive(true);
        }
    }

    SplineTrackCore Core(float pitch = 0.2f, List<GameObject>? templates = null)
    {
        var core = new SplineTrackCore
        {
            trackRoot = _root.Transform,
            tankTracksController = _drive,
            trackMeshList = templates ?? [],
        };
        core.CreateTrack(
            new CreateTrackParameter(
                _plain,
                template =>
                {
                    // The copy takes its template's name, so a test can tell which template a link
                    // came from.
                    var link = new GameObject(template.Name);
                    _made.Add(link);
                    return link;
                },
                link => _removed.Add(link),
                _points,
                pitch,
                isLeft: true,
                wheelCount: 4,
                Vector3.One
            )
        );
        return core;
    }

    /// <summary>How far a point lies from the closed polygon through the points.</summary>
    float OffLoop(Vector3 at)
    {
        var nearest = float.MaxValue;
        for (var i = 0; i < _points.Length; i++)
        {
            var a = _points[i].Position;
            var b = _points[(i + 1) % _points.Length].Position;
            // t is where the point projects onto the edge from a to b; clamping it to 0..1 keeps
            // the nearest spot on the edge itself. The modulo on b adds the closing edge from the
            // last point to the first.
            var t = Math.Clamp(Vector3.Dot(at - a, b - a) / (b - a).LengthSquared(), 0f, 1f);
            nearest = MathF.Min(nearest, Vector3.Distance(at, a + (b - a) * t));
        }
        return nearest;
    }

    /// <summary>
    /// The quotient is rounded to the nearest whole number, halves to the even one, and 3 is added:
    /// 2.5 becomes 2 and gives 5 links, while 3.5 becomes 4 and gives 7.
    /// </summary>
    [Theory]
    [InlineData(4.5f, 0.1f, 48)]
    [InlineData(2.5f, 1f, 5)]
    [InlineData(3.5f, 1f, 7)]
    public void A_chain_gets_the_links_its_pitch_fits_plus_three(
        float length,
        float pitch,
        int links
    ) => Assert.Equal(links, SplineTrackCore.LinkCount(length, pitch));

    [Fact]
    public void The_links_lie_round_the_points_and_slide_together_by_ten_times_the_belt_run_over_the_length()
    {
        var core = Core();
        Assert.True(core.IsCreated);
        Assert.Equal(SplineTrackCore.LinkCount(core.CurveLength, 0.2f), core.Links.Count);

        _drive.leftTrackDeltaMetre = 0.05f;
        core.UpdateTrack();
        core.CompleteJob();
        // The displacement is a share of the curve's length: 0.05 m of belt times ten is 0.5,
        // divided by the length.
        Assert.Equal(0.5f / core.CurveLength, core.TracksDisplacement, 4);
        foreach (var link in core.Links)
        {
            var off = OffLoop(link.Position);
            Assert.True(off < 0.25f, $"a link lies {off} m off the loop");
        }
        // Neighbouring links are about a pitch apart all round.
        for (var i = 0; i < core.Links.Count; i++)
        {
            var gap = Vector3.Distance(
                core.Links[i].Position,
                core.Links[(i + 1) % core.Links.Count].Position
            );
            Assert.InRange(gap, 0.1f, 0.25f);
        }

        // A hidden track gathers no belt movement; shown again it goes on from where it was.
        var shift = core.TracksDisplacement;
        // The delta is still 0.05 during the hidden update. It is set to 0 before the next visible
        // one, so any shift seen then could only be movement gathered while hidden.
        core.ToggleTrackVisible(false);
        core.UpdateTrack();
        core.ToggleTrackVisible(true);
        _drive.leftTrackDeltaMetre = 0f;
        core.UpdateTrack();
        core.CompleteJob();
        Assert.Equal(shift, core.TracksDisplacement, 5);

        // Out of every camera's sight the links wait where they lie, and catch up once seen.
        _eye.Transform.Position = new Vector3(SplineTrackCore.LayDistance + 10f, 0f, 0f);
        _drive.leftTrackDeltaMetre = 0.05f;
        core.UpdateTrack();
        core.CompleteJob();
        Assert.Equal(shift, core.TracksDisplacement, 5);
        // Where no frame is drawn at all, a camera close by makes nothing out either.
        _eye.Transform.Position = new Vector3(8f, 1f, 0f);
        _drive.leftTrackDeltaMetre = 0f;
        RenderWorld.NothingDrawn = true;
        try
        {
            core.UpdateTrack();
            core.CompleteJob();
            Assert.Equal(shift, core.TracksDisplacement, 5);
        }
        finally
        {
            // The flag is static, so it has to be reset even when an assertion fails, or later
            // tests would find nothing drawn.
            RenderWorld.NothingDrawn = false;
        }
        // The delta is 0 here, so the whole step is the 0.05 m gathered while out of sight. Unlike
        // a hidden track, an unseen one keeps its belt run.
        core.UpdateTrack();
        core.CompleteJob();
        Assert.Equal(shift + 0.5f / core.CurveLength, core.TracksDisplacement, 4);
    }

    [Fact]
    public void Only_a_point_moved_past_the_tolerance_reshapes_the_curve()
    {
        var core = Core();
        var knot = core.Knots[2].Position;
        // One millimetre is within the tolerance, so the knot keeps its old position.
        _points[2].LocalPosition += new Vector3(0f, 0.001f, 0f);
        core.UpdateTrack();
        core.CompleteJob();
        Assert.Equal(knot, core.Knots[2].Position);

        var length = core.CurveLength;
        _points[2].LocalPosition += new Vector3(0f, -0.3f, 0f);
        core.UpdateTrack();
        core.CompleteJob();
        // The knot takes the point's full position, y = 0.001 - 0.3 = -0.299, so the small move
        // ignored earlier is caught up too. The sagging point makes the loop longer.
        Assert.Equal(_points[2].LocalPosition, core.Knots[2].Position);
        Assert.True(core.CurveLength > length);
    }

    [Fact]
    public void Two_templates_alternate_and_removing_hands_each_link_back_once()
    {
        var core = Core(templates: [_plain, _toothed]);
        Assert.Equal("plain link", core.Links[0].GameObject.Name);
        Assert.Equal("toothed link", core.Links[1].GameObject.Name);
        Assert.Equal("plain link", core.Links[2].GameObject.Name);

        // The objects are listed before removal, for comparison with what the callback receives.
        // The second RemoveTrack must add nothing to that.
        var links = core.Links.Select(link => link.GameObject).ToList();
        core.RemoveTrack();
        core.RemoveTrack();
        Assert.Equal(links, _removed);
        Assert.False(core.IsCreated);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    public void A_pitch_of_nothing_lays_no_links_and_says_why(float pitch)
    {
        // Capture starts first because the error is logged while the track is being created.
        LogCapture.Begin();
        var core = Core(pitch);
        Assert.False(core.IsCreated);
        Assert.Empty(core.Links);
        Assert.Contains("link pitch", Assert.Single(LogCapture.Errors()));
        core.RemoveTrack();
        Assert.Empty(_removed);
    }
}
