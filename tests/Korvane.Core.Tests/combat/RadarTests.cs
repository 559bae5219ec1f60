using System.Numerics;
using Korvane.Ai;
using Korvane.Combat.Radar;
using Korvane.Core.Tests.Vehicle;
using Korvane.Framework.World;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Combat;

[Collection(StaticStateCollection.Name)]
public sealed class RadarTests : IDisposable
{
    readonly PawnFixture _fixture = new();

    /// <summary>A bot brain that fights one chosen vehicle.</summary>
    sealed class Fighting(IBotCombatant? target) : GameComponent, IBotTargetProvider
    {
        public IBotCombatant? GetCurrentTarget() => target;
    }

    public void Dispose() => _fixture.Dispose();

    /// <summary>A built vehicle of <paramref name="team"/> standing at <paramref name="at"/>, facing +z.</summary>
    VehicleInitSystem At(int team, Vector3 at)
    {
        var (root, _) = _fixture.Vehicle(team);
        root.Transform.Position = at;
        root.Loaded();
        return root;
    }

    (GroundAARadarSystem Radar, VehicleInitSystem Own) Radar(GroundAARadarData? data = null)
    {
        VehicleInitSystem own = At(0, Vector3.Zero);
        var radar = new GroundAARadarSystem(
            own,
            data ?? new GroundAARadarData { hasRadar = true, minElevationAngle = -20f }
        );
        radar.SwitchWorkMode();
        return (radar, own);
    }

    void Frame(GroundAARadarSystem radar, float seconds = 0.04f)
    {
        _fixture.Loop.RunFrame(seconds);
        radar.Tick(seconds);
    }

    [Fact]
    public void A_new_radar_searches_and_its_mode_key_walks_search_track_while_scan_and_off()
    {
        var (radar, _) = Radar();
        Assert.Equal(ERadarWorkMode.SRC, radar.WorkMode);
        Assert.Equal(20000f, radar.DisplayRange);
        radar.SwitchWorkMode();
        Assert.Equal(ERadarWorkMode.TWS, radar.WorkMode);
        radar.SwitchWorkMode();
        Assert.Equal(ERadarWorkMode.Off, radar.WorkMode);
        Assert.False(radar.IsActive);
        radar.SwitchWorkMode();
        Assert.Equal(ERadarWorkMode.SRC, radar.WorkMode);
        for (int i = 0; i < 3; i++)
        {
            radar.CycleDisplayRange();
        }
        Assert.Equal(10000f, radar.DisplayRange);
    }

    [Fact]
    public void Search_sees_enemies_inside_its_sector_and_range_above_its_lowest_elevation()
    {
        var (radar, _) = Radar(
            new GroundAARadarData
            {
                hasRadar = true,
                maxDetectionRange = 1000f,
                searchAzimuthHalfAngle = 45f,
                minElevationAngle = 2f,
            }
        );
        // At the edge of the sector and 10 m up: seen.
        VehicleInitSystem edge = At(1, new Vector3(99.9f, 10f, 100f));
        // Just past the edge, beyond the range, a team mate, and one on the ground below 2 degrees.
        At(1, new Vector3(101f, 10f, 99f));
        At(1, new Vector3(0f, 50f, 1200f));
        At(0, new Vector3(0f, 20f, 200f));
        VehicleInitSystem ground = At(1, new Vector3(0f, 0f, 300f));

        Frame(radar);

        Assert.Single(radar.Contacts);
        Assert.Same(edge, radar.Contacts[0].target);
        Assert.InRange(radar.Contacts[0].azimuth, 44.9f, 45f);

        // Looking down past the ground target's elevation brings it in.
        var low = Radar(
            new GroundAARadarData
            {
                hasRadar = true,
                maxDetectionRange = 1000f,
                minElevationAngle = -5f,
            }
        ).Radar;
        Frame(low);
        Assert.Contains(low.Contacts, c => ReferenceEquals(c.target, ground));
    }

    [Fact]
    public void A_lock_takes_the_contact_nearest_the_boresight_lights_it_and_breaks_after_two_seconds_outside_the_cone()
    {
        var (radar, _) = Radar();
        VehicleInitSystem near = At(1, new Vector3(60f, 0f, 100f));
        VehicleInitSystem centred = At(1, new Vector3(5f, 0f, 900f));
        Frame(radar);
        Assert.Equal(2, radar.Contacts.Count);

        radar.LockTarget();

        Assert.Equal(ERadarWorkMode.TRK, radar.WorkMode);
        Assert.Same(centred, radar.LockedTarget!.target);
        Assert.True(radar.IsIlluminating(centred));
        Assert.False(radar.IsIlluminating(near));

        // Out of the 30 degree cone: held for 2 s, then lost and back to searching.
        centred.Transform.Position = new Vector3(900f, 0f, 100f);
        for (int i = 0; i < 25; i++)
        {
            Frame(radar, 0.04f);
        }
        Assert.Equal(ERadarWorkMode.TRK, radar.WorkMode);
        for (int i = 0; i < 40; i++)
        {
            Frame(radar, 0.04f);
        }
        Assert.Equal(ERadarWorkMode.SRC, radar.WorkMode);
        Assert.Null(radar.LockedTarget);
        Assert.False(radar.IsIlluminating(centred));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bots_radar_locks_what_the_bot_fights_else_the_contact_nearest_its_boresight(
        bool fighting
    )
    {
        VehicleInitSystem centred = At(1, new Vector3(2f, 10f, 400f));
        VehicleInitSystem fought = At(1, new Vector3(150f, 10f, 300f));
        var (own, _) = _fixture.Vehicle(0);
        own.Loaded();
        if (fighting)
        {
            own.Entity!.Add(
                new Fighting(
                    new BattleCombatant(fought, Korvane.App.Battle.TeamManager.Team.blue, "")
                )
            );
        }
        VehicleRadarComponent component = VehicleRadarComponent.Attach(
            own,
            own.Entity!,
            new GroundAARadarData { hasRadar = true, minElevationAngle = -20f }
        )!;

        _fixture.Loop.RunFrame(0.04f);
        component.Update(0.04f);

        Assert.Equal(ERadarWorkMode.TRK, component.Radar!.WorkMode);
        Assert.Same(fighting ? fought : centred, component.Radar.LockedTarget!.target);
    }

    [Fact]
    public void Contacts_not_seen_for_four_seconds_fade_but_the_locked_one_stays()
    {
        var (radar, _) = Radar(
            new GroundAARadarData
            {
                hasRadar = true,
                searchAzimuthHalfAngle = 45f,
                trackConeHalfAngle = 90f,
                minElevationAngle = -20f,
            }
        );
        VehicleInitSystem a = At(1, new Vector3(0f, 0f, 300f));
        VehicleInitSystem b = At(1, new Vector3(50f, 0f, 300f));
        Frame(radar);
        Assert.Equal(2, radar.Contacts.Count);
        radar.LockTarget(radar.Contacts[0]);
        // Both leave the search sector; the lock's wide cone keeps tracking the first.
        a.Transform.Position = new Vector3(300f, 0f, 10f);
        b.Transform.Position = new Vector3(-300f, 0f, 10f);
        for (int i = 0; i < 110; i++)
        {
            Frame(radar, 0.04f);
        }
        Assert.Single(radar.Contacts);
        Assert.Same(a, radar.Contacts[0].target);
    }
}
