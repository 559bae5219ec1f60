/*
 * Checks the belts and the centre of gravity label that DIYTrackPreview shows for a running gear.
 * Requests may come before the model: PreviewTracks and PreviewCenterOfGravity are then
 * remembered, and ShowIn carries them out once it is given the model, a label maker and a world. A
 * belt has two halves, a scene object and an entity in the world, and DestroyPreviewTrack has to
 * end both. Links come either from the model's own link or from a DIYTrackMeshPool, which keeps
 * ownership of what it lends.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Data.Vehicle;
using Korvane.DiyBuild;
using Korvane.Drive.Tracks;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Xunit;

namespace Korvane.Core.Tests.Diy;

/// <summary>The editor's belts and centre label of a running gear, asked for before its model stands.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class DIYTrackPreviewTests : IDisposable
{
    private readonly GameObject _model = new("model");
    private readonly GameObject _link = new("Link");
    private readonly GameObject _centre = new("CenterOfGravity");
    private readonly GameWorld _world = new();

    /// <summary>
    /// The names matter: the link must be found by the path "VehicleDynamics/Link" that Links
    /// gives, and the label's point is the object called "CenterOfGravity".
    /// </summary>
    public DIYTrackPreviewTests()
    {
        var dynamics = new GameObject("VehicleDynamics");
        dynamics.Transform.SetParent(_model.Transform, keepWorld: false);
        _link.Transform.SetParent(dynamics.Transform, keepWorld: false);
        _centre.Transform.SetParent(_model.Transform, keepWorld: false);
    }

    /// <summary>
    /// The link and the centre hang under the model, so destroying it takes them along.
    /// </summary>
    public void Dispose() => GameObject.DestroyImmediate(_model);

    /// <summary>A track record whose nodes run round a box 4 m long and 1 m high on each side.</summary>
    private static JsonObject Record()
    {
        var nodes = new JsonArray();
        // The pairs are height and Z. They go back along the ground and forward along the top, so
        // the closed loop is 4 + 1 + 4 + 1 = 10 m, or about 20 links at the 0.5 pitch set below.
        foreach (var (y, z) in new[] { (0f, 2f), (0f, -2f), (1f, -2f), (1f, 2f) })
        {
            nodes.Add(
                new JsonObject
                {
                    ["leftNode"] = new JsonObject
                    {
                        ["x"] = -1f,
                        ["y"] = y,
                        ["z"] = z,
                    },
                    ["rightNode"] = new JsonObject
                    {
                        ["x"] = 1f,
                        ["y"] = y,
                        ["z"] = z,
                    },
                }
            );
        }
        return new JsonObject
        {
            ["trackNodes"] = nodes,
            ["TrackDistance"] = 0.5f,
            ["trackScale"] = new JsonObject
            {
                ["x"] = 1f,
                ["y"] = 1f,
                ["z"] = 1f,
            },
        };
    }

    private static JsonArray Links() => ["VehicleDynamics/Link"];

    [Fact]
    public void Belts_and_label_asked_for_before_the_model_stands_are_made_once_it_does_and_taken_away_again()
    {
        var preview = new DIYTrackPreview();
        int labels = 0;
        // Stands in for the label maker: it counts its calls and checks the point and text key it
        // receives. A collider is returned only because some Behaviour is needed.
        Behaviour Label(Transform point, string key)
        {
            labels++;
            Assert.Equal((_centre.Transform, "centerOfGravity"), (point, key));
            return point.GameObject.AddComponent<Engine.Physics.BoxCollider>();
        }

        preview.PreviewTracks(ETrackDirection.Left, Record(), Links(), 2);
        preview.PreviewTracks(ETrackDirection.Right, Record(), Links(), 2);
        preview.PreviewCenterOfGravity();
        // Nothing is made yet, as there is no model to hang it in.
        Assert.Null(preview.GetPreviewTrack(ETrackDirection.Left));

        preview.ShowIn(_model, Label, _world);
        // Asked for a second time with the label already standing; the count of one below shows
        // that no second label is made.
        preview.PreviewCenterOfGravity();

        foreach (var side in new[] { ETrackDirection.Left, ETrackDirection.Right })
        {
            var belt = preview.GetPreviewTrack(side);
            Assert.Equal(DIYTrackPreview.SplineTrackName, belt?.Name);
            Assert.Equal("VehicleDynamics", belt!.Transform.Parent?.GameObject.Name);
            var core = preview.GetPreviewEntity(side)?.Get<SplineTrackComponent>()?.Core;
            // Round a curve of some 10 m at a 0.5 m pitch.
            Assert.InRange(core?.Links.Count ?? 0, 18, 30);
            // The links are children of the belt object, so they move and vanish with it.
            Assert.All(core!.Links, l => Assert.Same(belt.Transform, l.Parent));
        }
        Assert.Equal(1, labels);
        // The model's own link serves as the pattern for the belt's links and is hidden, or it
        // would be seen lying beside them.
        Assert.False(_link.ActiveSelf);

        // Both are fetched before the belt is taken away, because afterwards the getters return
        // null and their end could not be checked.
        var left = preview.GetPreviewTrack(ETrackDirection.Left)!;
        var entity = preview.GetPreviewEntity(ETrackDirection.Left)!;
        preview.DestroyPreviewTrack(ETrackDirection.Left);

        Assert.Null(preview.GetPreviewTrack(ETrackDirection.Left));
        Assert.Null(preview.GetPreviewEntity(ETrackDirection.Left));
        Assert.NotEqual(GameEntityState.Active, entity.State);
        // Destruction may be put off rather than done at once, so either state is accepted.
        Assert.True(left.IsDestroyPending || !left.IsAlive);
        Assert.NotNull(preview.GetPreviewTrack(ETrackDirection.Right));
    }

    [Fact]
    public void A_belt_taken_away_before_the_model_stands_is_never_made()
    {
        var preview = new DIYTrackPreview();

        preview.PreviewTracks(ETrackDirection.Left, Record(), Links(), 2);
        // Taking the belt away also drops the remembered request, so ShowIn finds nothing to make.
        preview.DestroyPreviewTrack(ETrackDirection.Left);
        preview.ShowIn(
            _model,
            (p, _) => p.GameObject.AddComponent<Engine.Physics.BoxCollider>(),
            _world
        );

        Assert.Null(preview.GetPreviewTrack(ETrackDirection.Left));
        // No label was asked for in this test, so ShowIn must not make one of its own accord.
        Assert.Null(preview.CenterOfGravityDump);
    }

    [Fact]
    public void A_belt_laid_from_a_link_pool_leaves_its_links_to_the_pool_which_a_later_belt_reuses()
    {
        var preview = new DIYTrackPreview();
        var pool = new DIYTrackMeshPool(_link);
        preview.ShowIn(
            _model,
            (p, _) => p.GameObject.AddComponent<Engine.Physics.BoxCollider>(),
            _world
        );

        // The last argument supplies each link in place of a copy made by the preview, so the pool
        // stays their owner.
        preview.PreviewTracks(ETrackDirection.Left, Record(), Links(), 2, _ => pool.Get());
        // A copy of the list is needed, since Dispose empties the pool's own list and the links
        // must still be checked after that.
        var first = pool.objectList.ToList();
        preview.DestroyPreviewTrack(ETrackDirection.Left);
        // Once the belt is gone, this makes the lent links free again. They stay alive but hidden
        // and hang beside the pattern link, not under the destroyed belt.
        pool.Clear();

        Assert.InRange(first.Count, 18, 30);
        Assert.All(first, l => Assert.True(l.IsAlive && !l.ActiveSelf));
        Assert.All(first, l => Assert.Same(_link.Transform.Parent, l.Transform.Parent));
        preview.PreviewTracks(ETrackDirection.Left, Record(), Links(), 2, _ => pool.Get());
        // The same objects in the same order prove that the second belt took the freed links and
        // that none were added.
        Assert.Equal(first, pool.objectList);
        Assert.All(first, l => Assert.True(l.ActiveSelf));
        // Only disposing the pool ends its links; taking a belt away or clearing the pool does
        // not.
        pool.Dispose();
        Assert.Empty(pool.objectList);
        Assert.All(first, l => Assert.True(l.IsDestroyPending || !l.IsAlive));
    }
}
