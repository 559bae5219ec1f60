/*
 * Checks the ring of skid mark sections, the mesh drawn from it, and the width chosen for track
 * marks. AddSkidMark answers with a slot, which the caller hands back as the last one to continue
 * its trail, while -1 starts a new trail. Sections can be read at once, but the tests run a frame
 * of the loop before they count quads in the mesh. Each test gets its own loop and marks object,
 * and Dispose destroys the latter.
 */
using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Kinds.Ground;
using Korvane.Vehicle.Appearance;

namespace Korvane.Core.Tests.Vehicle.Appearance;

[Collection(StaticStateCollection.Name)]
public sealed class SkidmarksTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly Skidmarks _marks = Skidmarks.Create();

    public void Dispose() => GameObject.DestroyImmediate(_marks.GameObject);

    int Lay(Vector3 at, int last) => _marks.AddSkidMark(at, Vector3.UnitY, 0.8f, 0.5f, last);

    static int QuadCount(Skidmarks marks)
    {
        var indices = marks.MarksMesh!.SubMeshes[0].Indices;
        int quads = 0;
        // Each quad has six indices. One that is not drawn has equal first and third indices and
        // so no area, which is why the buffer's length alone does not give the count.
        for (int i = 0; i < indices.Length; i += 6)
        {
            if (indices[i] != indices[i + 2])
            {
                quads++;
            }
        }
        return quads;
    }

    [Fact]
    public void A_trail_gains_a_section_only_every_half_metre_and_breaks_when_lifted()
    {
        int first = Lay(Vector3.Zero, -1);
        Assert.Equal(0, first);
        // A wheel standing still, or creeping, keeps answering the same slot, slot 0 included.
        Assert.Equal(first, Lay(new Vector3(0f, 0f, 0.2f), first));
        Assert.Equal(first, Lay(new Vector3(0f, 0f, 0.45f), first));
        // The distance counts from the last section laid, not from the last call: 0.6 m from slot
        // 0 is enough, though the wheel moved only 0.15 m since the call before.
        int second = Lay(new Vector3(0f, 0f, 0.6f), first);
        Assert.Equal(1, second);
        Assert.Equal(first, _marks.Sections[second].LastIndex);
        // Lifted for a step: the next contact starts a new trail, with no quad back to the old one.
        int restart = Lay(new Vector3(0f, 0f, 5f), -1);
        Assert.Equal(-1, _marks.Sections[restart].LastIndex);
        _loop.RunFrame(0.04);
        // Three sections are laid, but only the second has a predecessor to form a quad with.
        Assert.Equal(1, QuadCount(_marks));
    }

    [Fact]
    public void Sections_lie_on_the_ground_with_the_marks_width_across_the_direction_of_travel()
    {
        int first = Lay(new Vector3(0f, 1f, 0f), -1);
        int second = Lay(new Vector3(0f, 1f, 2f), first);
        var section = _marks.Sections[second];
        Assert.Equal(1f + Skidmarks.GROUND_OFFSET, section.Pos.Y, 5);
        Assert.Equal(0.5f, Vector3.Distance(section.Posl, section.Posr), 4);
        // Travel is along z and the ground faces up, so the width lies along x and the edge shares
        // the centre's z.
        Assert.Equal(0f, section.Posl.Z - section.Pos.Z, 4);
        // The trail's first section gets edges of its own, so the first segment shows.
        var start = _marks.Sections[first];
        // A single point has no direction of travel, so these edges can only be worked out once
        // the second section is laid.
        Assert.Equal(0.5f, Vector3.Distance(start.Posl, start.Posr), 4);
    }

    /// <summary>
    /// An opacity of 1.5 is cut to 1 and gives 255, and 0.8 gives 0.8 × 255 = 204. An alpha of -1
    /// marks the cases where no section is laid and the answer is -1.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 255)]
    [InlineData(0.8f, 204)]
    [InlineData(0f, -1)]
    [InlineData(-0.1f, -1)]
    public void Opacity_is_clamped_and_a_transparent_or_negative_one_is_refused(
        float opacity,
        int alpha
    )
    {
        int slot = _marks.AddSkidMark(Vector3.Zero, Vector3.UnitY, opacity, 0.5f, -1);
        if (alpha < 0)
        {
            Assert.Equal(-1, slot);
            return;
        }
        Assert.Equal(alpha, (int)MathF.Round(_marks.Sections[slot].Colour.W * 255f));
    }

    [Fact]
    public void The_ring_reuses_its_oldest_slot_and_clearing_leaves_no_quad()
    {
        int last = -1;
        // The steps are 1 m, above the half-metre threshold, so each call takes a new slot and the
        // ring fills exactly once.
        for (int i = 0; i < Skidmarks.MAX_MARKS; i++)
        {
            last = Lay(new Vector3(0f, 0f, i), last);
        }
        Assert.Equal(0, _marks.MarkIndex);
        _loop.RunFrame(0.04);
        // One fewer than the sections, since the first has nothing behind it.
        Assert.Equal(Skidmarks.MAX_MARKS - 1, QuadCount(_marks));

        // The 257th section takes slot 0, which began the trail and so had no quad yet.
        int next = Lay(new Vector3(0f, 0f, Skidmarks.MAX_MARKS), last);
        Assert.Equal(0, next);
        _loop.RunFrame(0.04);
        // Slot 0 now links back to the last slot and gains a quad, while the other 255 remain.
        Assert.Equal(Skidmarks.MAX_MARKS, QuadCount(_marks));

        _marks.ClearSkids();
        _loop.RunFrame(0.04);
        Assert.Equal(0, QuadCount(_marks));
    }

    [Fact]
    public void A_marks_object_put_away_from_the_origin_moves_back_to_it()
    {
        var holder = new GameObject("away");
        holder.Transform.Position = new Vector3(3f, 0f, 0f);
        var moved = holder.AddComponent<Skidmarks>();
        // No frame is run in between, so the move has to happen as the component is added.
        Assert.Equal(Vector3.Zero, moved.Transform.Position);
        GameObject.DestroyImmediate(holder);
    }

    [Fact]
    public void Track_marks_are_as_wide_as_the_record_says_or_as_the_scaled_link_or_the_drive_default()
    {
        var model = new GameObject("tank");
        var root = model.AddComponent<Korvane.Vehicle.VehicleInitSystem>();
        var dynamics = new GameObject("VehicleDynamics");
        dynamics.Transform.SetParent(model.Transform, false);
        var link = new GameObject("Link");
        link.Transform.SetParent(dynamics.Transform, false);
        link.AddComponent<Korvane.Engine.Rendering.MeshRenderer>().Mesh =
            Korvane.Engine.Rendering.PrimitiveMeshes.Box(new Vector3(0.5f, 0.06f, 0.14f));
        var drive = root.textData.PTCParameter;
        drive.markWidth = 0.45f;
        try
        {
            // Without track data the record's mark width is used as it stands.
            Assert.Equal(0.45f, VehicleLooks.SkidMarkWidth(root));
            drive.TrackData = new Korvane.Data.Vehicle.VehicleTrackData
            {
                TrackMesh = "VehicleDynamics/Link",
                trackScale = new Vector3(1.2f, 1f, 1f),
            };
            // The link's box is 0.5 m wide and scaled by 1.2 in x, which gives 0.6.
            Assert.Equal(0.6f, VehicleLooks.SkidMarkWidth(root), 4);
            drive.TrackData.trackWidthSizeType = Korvane.Data.Vehicle.ETrackWidthSizeType.Manual;
            drive.TrackData.manualTrackWidth = 0.3f;
            // The manual width is taken unscaled; with the factor of 1.2 it would be 0.36.
            Assert.Equal(0.3f, VehicleLooks.SkidMarkWidth(root));

            drive.TrackData.trackWidthSizeType = Korvane.Data.Vehicle.ETrackWidthSizeType.Auto;
            drive.TrackData.TrackMesh = "VehicleDynamics/Missing";
            // Capture starts just before the call, so the list compared below holds the error of
            // this lookup. The missing link also sends the width back to the record's 0.45.
            Korvane.Core.Tests.Combat.LogCapture.Begin();
            Assert.Equal(0.45f, VehicleLooks.SkidMarkWidth(root));
            Assert.Equal(
                ["Failed to calculate bounds for track size"],
                Korvane.Core.Tests.Combat.LogCapture.Errors()
            );
        }
        finally
        {
            GameObject.DestroyImmediate(model);
        }
    }
}
