/*
 * Checks which detail level an object shows and casts, how particles and trails are born, move and
 * die, and when a reflection probe wants its picture. Level tests start from Setup, which returns
 * a two-level group and a camera; a group writes its choice to its renderers only when
 * ApplyForCamera or ApplyForShadows is called. Particle tests advance time either through Simulate
 * or through the loop's RunFrame, and call PrepareDraw before they read WorldBounds. Quality
 * settings and the loop are shared static state, so each test makes its own loop and puts back the
 * settings it changes.
 */
using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Rendering;

public sealed class LodAndEffectsTests
{
    /// <summary>
    /// The camera stays at the origin looking along +Z, so distance is also the view depth of the
    /// 10 m target. The near level holds from half the view's height, the far one from a twentieth,
    /// and below that nothing is shown (level −1).
    /// </summary>
    private static (LodGroup Group, Camera Camera) Setup(float distance, float fov)
    {
        _ = new EngineLoop();
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.FieldOfView = fov;
        var target = new GameObject("target");
        target.Transform.LocalPosition = new Vector3(0, 0, distance);
        var near = new GameObject("near").AddComponent<MeshRenderer>();
        var far = new GameObject("far").AddComponent<MeshRenderer>();
        var group = target.AddComponent<LodGroup>();
        group.Size = 10f;
        group.SetLevels(new LodLevel(0.5f, [near]), new LodLevel(0.05f, [far]));
        return (group, camera);
    }

    /// <summary>
    /// The share of the view's height is size / (2 · distance · tan(fov / 2)), times the bias. At
    /// 60°, 8 m gives 1.08 (level 0), 40 m gives 0.22 (level 1) and 500 m gives 0.017 (none). At
    /// 500 m, a 2° view raises it to 0.57; at 40 m, bias 4 makes 0.87; at 130 m, bias 0.5 makes
    /// 0.033, under the last threshold.
    /// </summary>
    [Theory]
    [InlineData(8f, 60f, 1f, 0)]
    [InlineData(40f, 60f, 1f, 1)]
    [InlineData(500f, 60f, 1f, -1)]
    [InlineData(500f, 2f, 1f, 0)] // a gun sight zoomed to 2° sees it large
    [InlineData(40f, 60f, 4f, 0)] // a higher bias keeps detail longer
    [InlineData(130f, 60f, 0.5f, -1)]
    public void Levels_follow_screen_height_with_zoom_and_bias(
        float distance,
        float fov,
        float bias,
        int expected
    )
    {
        var (group, camera) = Setup(distance, fov);
        // The bias is static, so a value left behind by a failed assertion would shift the levels
        // in other tests.
        var saved = QualitySettings.LodBias;
        QualitySettings.LodBias = bias;
        try
        {
            Assert.Equal(expected, group.SelectLevel(camera));
        }
        finally
        {
            QualitySettings.LodBias = saved;
        }
    }

    // A 10 m object in a view 540 pixels tall: the near level wants 270 texels of a cascade
    // (0.037 m texels or finer), the far one 27 (0.37 m). A cascade casts the level its texels
    // ask for, never finer than the view's, and none where the object is too few texels across.
    [Theory]
    [InlineData(8f, 0.02f, 0.1f, 0b01, 0b10)]
    [InlineData(8f, 0.1f, 0.2f, 0b00, 0b11)]
    [InlineData(40f, 0.02f, 0.1f, 0b00, 0b11)] // the view shows the far level: so do both cascades
    [InlineData(8f, 0.02f, 1f, 0b01, 0b00)]
    [InlineData(500f, 0.02f, 0.1f, 0b00, 0b00)] // drawn nowhere in the view, cast nowhere
    public void Shadow_casters_take_the_level_their_cascades_texels_ask_for(
        float distance,
        float nearTexel,
        float farTexel,
        int nearCascades,
        int farCascades
    )
    {
        var (group, camera) = Setup(distance, 60f);
        var near = group.Levels[0].Renderers[0];
        var far = group.Levels[1].Renderers[0];
        // The view's level has to be settled first, because it is the finest one a cascade may
        // use: at 40 m the first cascade has 500 texels for the object, yet still gets the far
        // level.
        group.ApplyForCamera(camera);
        group.ApplyForShadows([nearTexel, farTexel], 540f);
        // Bit i of the mask stands for cascade i. In the first row, 10 m over 0.02 m texels is
        // 500, enough for the near level (bit 0), while 10 / 0.1 = 100 suits the far one (bit 1).
        // Texels of 1 m leave 10, under the 27 needed, so that cascade gets neither.
        Assert.Equal(nearCascades, near.ShadowCascades);
        Assert.Equal(farCascades, far.ShadowCascades);
        // Out of the group it casts wherever it falls again.
        group.Remove(near);
        Assert.Equal(Renderer.EveryCascade, near.ShadowCascades);
    }

    [Fact]
    public void A_forced_level_wins_and_only_the_chosen_level_is_visible()
    {
        var (group, camera) = Setup(500f, 60f);
        // At 500 m the camera's own choice would be no level at all, so whatever shows comes from
        // the forcing.
        group.ForcedLevel = 1;
        group.ApplyForCamera(camera);
        Assert.False(group.Levels[0].Renderers[0].LodVisible);
        Assert.True(group.Levels[1].Renderers[0].LodVisible);
        // Thresholds must fall from one level to the next; these rise from 0.1 to 0.5.
        Assert.Throws<ArgumentException>(() =>
            group.SetLevels(new LodLevel(0.1f, []), new LodLevel(0.5f, []))
        );
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    public void A_renderer_in_two_levels_shows_while_either_is_chosen(
        int level,
        bool farShown,
        bool distantShown
    )
    {
        _ = new EngineLoop();
        var camera = new GameObject("camera").AddComponent<Camera>();
        var near = new GameObject("near").AddComponent<MeshRenderer>();
        var hull = new GameObject("hull").AddComponent<MeshRenderer>();
        var wheel = new GameObject("wheel").AddComponent<MeshRenderer>();
        var coarseWheel = new GameObject("coarse wheel").AddComponent<MeshRenderer>();
        var group = new GameObject("target").AddComponent<LodGroup>();
        // The hull sits in levels 1 and 2. Visibility must therefore be settled over all levels
        // together: setting it level by level would let the unchosen level 2 hide what level 1 had
        // just shown.
        group.SetLevels(
            new LodLevel(0.5f, [near]),
            new LodLevel(0.1f, [hull, wheel]),
            new LodLevel(0f, [hull, coarseWheel])
        );
        group.ForcedLevel = level;
        group.ApplyForCamera(camera);

        Assert.Equal(level == 0, near.LodVisible);
        Assert.Equal(level > 0, hull.LodVisible);
        Assert.Equal(farShown, wheel.LodVisible);
        Assert.Equal(distantShown, coarseWheel.LodVisible);
        // For a renderer in several levels, the finest one, with the lowest index, is reported.
        Assert.Equal(1, group.LevelOf(hull));
    }

    [Fact]
    public void A_renderer_added_after_the_levels_follows_its_level_until_it_is_taken_out()
    {
        var (group, camera) = Setup(40f, 60f);
        var link = new GameObject("link").AddComponent<MeshRenderer>();
        group.AddToLevel(0, link);
        Assert.Equal(0, group.LevelOf(link));
        Assert.Same(group, link.LodGroup);

        group.ApplyForCamera(camera);
        // At 40 m the view picks level 1, so a member of level 0 is hidden as soon as the group is
        // applied.
        Assert.False(link.LodVisible);
        group.ForcedLevel = 0;
        group.ApplyForCamera(camera);
        Assert.True(link.LodVisible);

        group.ForcedLevel = 1;
        group.ApplyForCamera(camera);
        // The link is hidden at this moment. Removal has to make it visible again, since the group
        // no longer touches it afterwards and it would otherwise stay hidden for good.
        group.Remove(link);
        Assert.True(link.LodVisible);
        Assert.Null(link.LodGroup);
        Assert.Equal(-1, group.LevelOf(link));
        group.ApplyForCamera(camera);
        Assert.True(link.LodVisible);
        Assert.Throws<ArgumentOutOfRangeException>(() => group.AddToLevel(2, link));
    }

    [Fact]
    public void Particles_stop_emitting_finish_their_lives_and_respect_the_budget()
    {
        _ = new EngineLoop();
        var system = new GameObject("smoke").AddComponent<ParticleSystem>();
        system.EmissionRate = 100f;
        system.StartLifetime = new Vector2(1f, 1f);
        system.MaxParticles = 30;
        system.Simulate(0.5f);
        // 100 a second for 0.5 s would make 50; the budget stops it at 30.
        Assert.Equal(30, system.ParticleCount);

        system.Emitting = false;
        // 1.1 s outlasts the 1 s lifetime, so even the youngest particle dies, and with no
        // emission the system then counts as finished.
        system.Simulate(1.1f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);

        system.Restart();
        system.Simulate(0.1f);
        // Emission was switched off above, so these 10 (100 × 0.1) also show that Restart turns it
        // on again.
        Assert.Equal(10, system.ParticleCount);
    }

    [Fact]
    public void Where_no_frame_is_drawn_particles_are_neither_kept_nor_made_until_frames_are_drawn_again()
    {
        var loop = new EngineLoop();
        var system = new GameObject("smoke").AddComponent<ParticleSystem>();
        system.EmissionRate = 60f;
        system.StartLifetime = new Vector2(5f, 5f);
        void HalfASecond()
        {
            for (var i = 0; i < 5; i++)
            {
                loop.RunFrame(0.1f);
            }
        }
        HalfASecond();
        Assert.Equal(30, system.ParticleCount);

        RenderWorld.NothingDrawn = true;
        HalfASecond();
        Assert.Equal(0, system.ParticleCount);
        system.Emit(10);
        system.Simulate(0.5f);
        Assert.Equal(0, system.ParticleCount);
        // Moved meanwhile: what it emits once drawn again is not strewn from where it last stood.
        system.Transform.Position = new Vector3(10f, 0f, 0f);

        RenderWorld.NothingDrawn = false;
        system.StartSpeed = Vector2.Zero;
        HalfASecond();
        system.PrepareDraw();
        // 60 a second for 0.5 s, with no backlog for the undrawn half second, which would have
        // made it 60.
        Assert.Equal(30, system.ParticleCount);
        Assert.InRange(system.WorldBounds.Center.X, 9f, 11f);
        // A drawn emitter moving 10 m in one step strews along the way, so a start position kept
        // from before the pause would stretch these bounds to about 10 m.
        Assert.True(system.WorldBounds.Size.X < 2f);
    }

    [Theory]
    // A fresh profile's effects (0.5 s at most a step) at 60 frames a second, and at 4.
    [InlineData(0.5f, 1f / 60f)]
    [InlineData(0.5f, 0.25f)]
    // A long frame under a short limit is taken in several steps.
    [InlineData(0.1f, 0.25f)]
    public void Particles_move_in_every_frame_whatever_their_longest_step(
        float maximumStep,
        float frameSeconds
    )
    {
        var loop = new EngineLoop();
        var saved = QualitySettings.MaximumParticleTimeStep;
        QualitySettings.MaximumParticleTimeStep = maximumStep;
        try
        {
            var system = new GameObject("flash").AddComponent<ParticleSystem>();
            // Only the hand-made burst of four exists. With no cone and one fixed speed it flies
            // straight along +Z as a clump, so the centre's Z tells how far it has come.
            system.Emitting = false;
            system.StartSpeed = new Vector2(10f, 10f);
            system.ConeAngle = 0f;
            system.StartLifetime = new Vector2(0.6f, 0.6f);
            system.Emit(4);
            var last = float.NegativeInfinity;
            var frames = 0;
            // Checking stops at 0.5 s, before the 0.6 s lifetime runs out, so there are live
            // particles to measure in each frame.
            for (var time = 0f; time < 0.5f; time += frameSeconds, frames++)
            {
                loop.RunFrame(frameSeconds);
                system.PrepareDraw();
                var reach = system.WorldBounds.Center.Z;
                Assert.True(reach > last, $"frame {frames}: the burst stood still at {reach} m");
                last = reach;
            }
            // Gone within the frame its lifetime ends in, not held until a coarse step comes round.
            for (var time = 0f; time < 0.1f + frameSeconds; time += frameSeconds)
            {
                loop.RunFrame(frameSeconds);
            }
            Assert.Equal(0, system.ParticleCount);
        }
        finally
        {
            QualitySettings.MaximumParticleTimeStep = saved;
        }
    }

    [Theory]
    // Carried 10 m in one long step: the puffs lie along the way, not heaped where it ends.
    [InlineData(10f, 9f)]
    // Moved 100 m at once (taken from a pool to a new place): nothing is strewn along the jump.
    [InlineData(100f, 0f)]
    public void What_a_step_emits_lies_along_the_emitters_way(float moved, float spread)
    {
        _ = new EngineLoop();
        var system = new GameObject("dust").AddComponent<ParticleSystem>();
        system.EmissionRate = 40f;
        system.StartSpeed = Vector2.Zero;
        system.StartLifetime = new Vector2(5f, 5f);
        system.StartSize = new Vector2(0.1f, 0.1f);
        system.EndSizeMultiplier = 1f;
        // This short step records where the emitter starts, and at 40 a second it emits nothing
        // yet (0.4 of a particle). Without it the next step would have no earlier position to
        // spread from.
        system.Simulate(0.01f);
        system.Transform.Position = new Vector3(moved, 0f, 0f);
        system.Simulate(0.5f);
        system.PrepareDraw();
        var bounds = system.WorldBounds;
        Assert.Equal(20, system.ParticleCount);
        // Twenty puffs over 10 m lie 0.5 m apart, so first to last is about 9.5 m plus their 0.1 m
        // size. After the 100 m jump all are born at the new place, and the width is little more
        // than one puff.
        Assert.InRange(bounds.Size.X, spread, spread + 1f);
        Assert.InRange(bounds.Center.X + bounds.Extents.X, moved - 0.5f, moved + 0.5f);
    }

    [Fact]
    public void A_burst_with_a_head_start_is_thrown_open_and_drag_carries_it_alike_over_any_step()
    {
        _ = new EngineLoop();
        ParticleSystem Burst(float headStart)
        {
            var system = new GameObject("smoke").AddComponent<ParticleSystem>();
            system.Emitting = false;
            system.StartSpeed = new Vector2(10f, 10f);
            system.ConeAngle = 0f;
            system.Drag = 5f;
            system.StartLifetime = new Vector2(5f, 5f);
            system.StartSize = new Vector2(0.1f, 0.1f);
            system.EndSizeMultiplier = 1f;
            system.Emit(20, headStart);
            return system;
        }

        // Born through 0.2 s of its own flight, braked by drag: strung out over about 1.25 m
        // (and the puffs' own size).
        var open = Burst(0.2f);
        open.PrepareDraw();
        // The oldest particle is 0.2 s along and the youngest barely started: 10 (1 − e^−1) / 5 =
        // 1.26 m between them.
        Assert.InRange(open.WorldBounds.Size.Z, 1.1f, 1.5f);
        var heaped = Burst(0f);
        heaped.PrepareDraw();
        Assert.InRange(heaped.WorldBounds.Size.Z, 0f, 0.2f);

        // Half a second in one step or in fifty: the same way covered, 10 (1 − e^−2.5) / 5 m.
        var once = Burst(0f);
        once.Simulate(0.5f);
        var often = Burst(0f);
        for (var i = 0; i < 50; i++)
        {
            often.Simulate(0.01f);
        }
        once.PrepareDraw();
        often.PrepareDraw();
        // This is about 1.84 m. Moving at the starting speed for one whole 0.5 s step would give 5
        // m instead, so drag has to be integrated exactly for long and short steps to agree.
        var expected = 10f * (1f - MathF.Exp(-2.5f)) / 5f;
        Assert.InRange(once.WorldBounds.Center.Z, expected - 0.1f, expected + 0.1f);
        Assert.InRange(often.WorldBounds.Center.Z, expected - 0.1f, expected + 0.1f);
    }

    [Fact]
    public void An_enlarged_burst_is_drawn_as_if_thrown_that_much_larger_about_its_point()
    {
        _ = new EngineLoop();
        ParticleSystem Burst()
        {
            var system = new GameObject("sparks").AddComponent<ParticleSystem>();
            system.Transform.Position = new Vector3(5f, 0f, 0f);
            system.Emitting = false;
            // The same seed gives both bursts the same random speeds, directions and sizes;
            // otherwise their bounds could not be compared to within a millimetre.
            system.Seed = 7;
            system.StartSpeed = new Vector2(2f, 6f);
            system.ConeAngle = 60f;
            system.StartLifetime = new Vector2(5f, 5f);
            system.StartSize = new Vector2(0.2f, 0.5f);
            system.EndSizeMultiplier = 1f;
            system.Emit(30, 0.1f);
            return system;
        }

        var plain = Burst();
        var enlarged = Burst();
        enlarged.Enlarge(3f);
        plain.Simulate(0.2f);
        enlarged.Simulate(0.2f);
        plain.PrepareDraw();
        enlarged.PrepareDraw();
        var emitter = plain.Transform.Position;
        Assert.Equal(30, enlarged.ParticleCount);
        var size = plain.WorldBounds.Size * 3f;
        Assert.InRange(enlarged.WorldBounds.Size.X, size.X - 1e-3f, size.X + 1e-3f);
        Assert.InRange(enlarged.WorldBounds.Size.Z, size.Z - 1e-3f, size.Z + 1e-3f);
        // The growth is about the emitter at x = 5, not the world origin: a centre at 5.2 would
        // move to 5 + 0.2 × 3 = 5.6.
        var centre = emitter + (plain.WorldBounds.Center - emitter) * 3f;
        Assert.InRange(Vector3.Distance(enlarged.WorldBounds.Center, centre), 0f, 1e-3f);
    }

    [Fact]
    public void A_trail_lays_points_as_it_moves_and_clears_at_once()
    {
        var loop = new EngineLoop();
        var go = new GameObject("shell");
        var trail = go.AddComponent<TrailRenderer>();
        trail.MinVertexDistance = 1f;
        trail.Time = 10f;
        for (var i = 0; i < 20; i++)
        {
            go.Transform.LocalPosition = new Vector3(0, 0, i * 0.5f);
            loop.RunFrame(0.02);
        }
        // The object travels 19 × 0.5 = 9.5 m and a point needs 1 m, so one is laid about every
        // second frame. The 10 s lifetime keeps them all; the range leaves room for the trail's
        // two ends.
        Assert.InRange(trail.PointCount, 9, 12);

        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        Assert.Null(trail.DrawMesh);
    }

    [Theory]
    [InlineData(ReflectionProbeMode.Baked, ReflectionProbeRefreshMode.ViaScripting, true, false)]
    [InlineData(ReflectionProbeMode.Realtime, ReflectionProbeRefreshMode.OnAwake, true, false)]
    [InlineData(
        ReflectionProbeMode.Realtime,
        ReflectionProbeRefreshMode.ViaScripting,
        false,
        false
    )]
    [InlineData(ReflectionProbeMode.Realtime, ReflectionProbeRefreshMode.EveryFrame, true, true)]
    public void A_probe_asks_for_its_picture_by_its_modes_and_whenever_it_is_rendered_on_request(
        ReflectionProbeMode mode,
        ReflectionProbeRefreshMode refresh,
        bool first,
        bool again
    )
    {
        _ = new EngineLoop();
        var probe = new GameObject("probe").AddComponent<ReflectionProbe>();
        probe.Mode = mode;
        probe.RefreshMode = refresh;
        Assert.Contains(probe, RenderWorld.ReflectionProbes);
        Assert.Equal(first, probe.WantsRender);
        probe.MarkRendered();
        Assert.Equal(again, probe.WantsRender);
        // An explicit request counts in any mode, baked included, and lasts for one picture: after
        // MarkRendered the probe is back to what its modes ask for.
        probe.RenderProbe();
        Assert.True(probe.WantsRender);
        probe.MarkRendered();
        Assert.Equal((again, 2), (probe.WantsRender, probe.RenderedCount));
        probe.Enabled = false;
        Assert.DoesNotContain(probe, RenderWorld.ReflectionProbes);
    }
}
