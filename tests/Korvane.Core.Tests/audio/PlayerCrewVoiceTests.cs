/*
 * Checks what a player's crew says and when it says it. Some tests call the lookups in
 * CrewVoiceLines directly; the others attach a PlayerCrewVoice to a vehicle and feed it fires,
 * radar changes and shots. The constructor puts a recorder in place of the line player, so a
 * spoken line ends up in _said as a type and a value. Changes in the radar and in the set of guns
 * are picked up by Tick, while gun events are heard as they are raised. An attached crew has to be
 * detached again, which the finally blocks see to.
 */
using System.Numerics;
using Korvane.Audio.Voice;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Modules;
using Korvane.Combat.Radar;
using Korvane.Data.Sound;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Vehicle;
using Korvane.Vehicle.Modules;

namespace Korvane.Core.Tests.Audio;

[Collection(StaticStateCollection.Name)]
public sealed class PlayerCrewVoiceTests : IDisposable
{
    readonly GameObject _services = new("Voice");
    readonly GameObject _tank = new("tank");
    readonly GameObject _enemy = new("enemy");
    readonly GameObject _other = new("other");
    readonly CrewVoiceManager _voice;
    /// <summary>
    /// Lines in the order they were spoken. The tests filter by type, so a line of another kind
    /// does not upset a count.
    /// </summary>
    readonly List<(CrewVoiceType Type, float Value)> _said = [];

    public PlayerCrewVoiceTests()
    {
        _voice = _services.AddComponent<CrewVoiceManager>();
        // The recorder answers with a finished task, so a line takes no time and no sound is
        // needed.
        _voice.LinePlayer = (line, _) =>
        {
            _said.Add((line.Type, line.ParamValue));
            return Task.CompletedTask;
        };
        var set = new CrewVoiceData { nationType = NationType.UN, guid = "crew" };
        // Gives each event field of the set an id of its own, so that no kind of line is left
        // without an event. Going through reflection means that a field added later is covered
        // too.
        foreach (var field in typeof(CrewVoiceData).GetFields())
        {
            if (field.FieldType == typeof(EventReference))
            {
                field.SetValue(set, EventReference.Of(Guid.NewGuid()));
            }
        }
        // The set has to be known to the manager before Initialize picks a voice for the nation,
        // which is the same UN that the set carries.
        _voice.AddExternalVoiceData(set, "crew.crewvoice");
        _voice.Initialize(NationType.UN, null, force: false);
    }

    public void Dispose()
    {
        GameObject.DestroyImmediate(_tank);
        GameObject.DestroyImmediate(_enemy);
        GameObject.DestroyImmediate(_other);
        GameObject.DestroyImmediate(_services);
    }

    /// <summary>
    /// 50 still gives call 0 and 50.1 already gives 1, so a range that sits exactly on a bound
    /// belongs to the band below it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(50f, 0)]
    [InlineData(50.1f, 1)]
    [InlineData(625f, 5)]
    [InlineData(8750f, 14)]
    [InlineData(9000f, 15)]
    public void Ranges_are_called_out_by_band_with_each_bound_in_the_nearer(
        float meters,
        int call
    ) => Assert.Equal(call, CrewVoiceLines.BucketTargetDistance(meters));

    /// <summary>
    /// Positive x is right and positive z is forward. The larger of the two distances from the
    /// centre decides and its sign picks the side: 0 front, 1 rear, 2 left, 3 right. For (1, -4)
    /// the 4 wins and is negative, so the hit is at the rear. The height plays no part in these
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(-3f, 2f, 2)] // 2 m ahead, 3 m to the left: the left side
    [InlineData(-2f, 3f, 0)] // 3 m ahead, 2 m to the left: the front
    [InlineData(1f, -4f, 1)]
    [InlineData(4f, 1f, 3)]
    [InlineData(2f, 2f, 0)] // on the diagonal the front or rear wins
    public void A_hit_is_placed_on_the_side_it_is_nearest(float x, float z, int side) =>
        Assert.Equal(side, CrewVoiceLines.BodyHitLocation(new Vector3(x, 0.5f, z)));

    [Fact]
    public void Crew_modules_and_shells_outside_the_tables_are_not_voiced()
    {
        // An index of -1 means that there is no line for the module, warhead or role.
        Assert.Equal(-1, CrewVoiceLines.ModuleTypeIndex(EInternalModuleType.OilTank));
        Assert.Equal(6, CrewVoiceLines.ModuleTypeIndex(EInternalModuleType.Breech));
        Assert.Equal(15, CrewVoiceLines.WarheadIndex(BulletWarHead.ATGM));
        Assert.Equal(-1, CrewVoiceLines.WarheadIndex(BulletWarHead.Bomb));
        var crew = _other.AddComponent<InternalModule>();
        Assert.Equal(-1, CrewVoiceLines.CrewRoleIndex(crew));
        // With two role flags set the lookup still gives a single index, so the order in which it
        // checks the flags is part of its result.
        crew.isRadioer = true;
        crew.isReloader = true;
        Assert.Equal(3, CrewVoiceLines.CrewRoleIndex(crew));
    }

    [Fact]
    public void An_enemy_set_alight_is_announced_once_until_every_fire_set_on_it_is_out()
    {
        var root = _tank.AddComponent<VehicleInitSystem>();
        PlayerCrewVoice crew = PlayerCrewVoice.Attach(root)!;
        try
        {
            // SayFire takes the burning vehicle, the one that set the fire, and whether it starts
            // or ends. Two starts by _tank leave two fires and one announcement. One end leaves
            // one fire, so the next start stays silent and brings the number back to two.
            crew.SayFire(_enemy, _tank, started: true);
            crew.SayFire(_enemy, _tank, started: true);
            crew.SayFire(_enemy, _other, started: true); // someone else's fire
            crew.SayFire(_enemy, _tank, started: false);
            crew.SayFire(_enemy, _tank, started: true);
            Assert.Single(_said, l => l.Type == CrewVoiceType.EnemyOnFire);
            // Two ends bring the number of fires from two to zero, and so the next start is
            // announced again.
            crew.SayFire(_enemy, _tank, started: false);
            crew.SayFire(_enemy, _tank, started: false);
            crew.SayFire(_enemy, _tank, started: true);
            Assert.Equal(2, _said.Count(l => l.Type == CrewVoiceType.EnemyOnFire));

            // For the crew's own vehicle it does not matter who lit the fire: a start gives the
            // value 0 and an end gives 1, even with no source.
            crew.SayFire(_tank, _enemy, started: true);
            crew.SayFire(_tank, null, started: false);
            Assert.Equal(
                [0f, 1f],
                _said.Where(l => l.Type == CrewVoiceType.VehicleFire).Select(l => l.Value)
            );
        }
        finally
        {
            crew.Detach();
        }
    }

    [Fact]
    public void The_radar_is_told_switched_off_and_on_locked_lost_chaff_and_an_enemy_lock_but_not_a_change_of_mode_or_a_search()
    {
        using var fixture = new Vehicle.PawnFixture();
        var (root, _) = fixture.Vehicle(team: 0);
        var radar = Korvane
            .Combat.Radar.VehicleRadarComponent.Attach(
                root,
                root.Entity!,
                new Korvane.Data.Vehicle.GroundAARadarData { hasRadar = true }
            )!
            .Radar!;
        // Set before Attach, so the crew starts out from 2 and the one change it can notice is the
        // later drop to 1.
        radar.ChaffRemaining = 2;
        PlayerCrewVoice crew = PlayerCrewVoice.Attach(root)!;
        try
        {
            // Ticks after every single act, because the crew finds radar changes on a tick.
            // Several acts before one tick could cancel each other out and go unheard.
            void Step(Action act)
            {
                act();
                crew.Tick();
            }
            Step(() => radar.EnterTRK(new Korvane.Combat.Radar.RadarContact()));
            Step(radar.SwitchWorkMode); // back to search, still on: the lock is lost
            Step(() => radar.SetWorkMode(Korvane.Combat.Radar.ERadarWorkMode.TWS));
            Step(radar.SetWorkModeOff);
            Step(radar.SwitchWorkMode);
            Step(() => radar.ChaffRemaining--);
            var (enemy, _) = fixture.Vehicle(team: 1);
            Step(() => radar.ReceiveRWRThreat(Vector3.UnitX, ERWRThreatType.Search, enemy));
            Step(() => radar.ReceiveRWRThreat(Vector3.UnitX, ERWRThreatType.Lock, enemy));
            // Eight acts give six lines. In order these are 2 for the lock, 3 for the lock lost, 1
            // for off, 0 for on, 5 for chaff and 4 for the enemy lock. The change to TWS and the
            // search threat add nothing.
            Assert.Equal(
                [2f, 3f, 1f, 0f, 5f, 4f],
                _said.Where(l => l.Type == CrewVoiceType.Radar).Select(l => l.Value)
            );
        }
        finally
        {
            crew.Detach();
        }
    }

    [Fact]
    public void Shots_are_called_for_the_gun_chosen_as_main_and_a_gun_that_joins_is_heard_too()
    {
        using var fixture = new Vehicle.PawnFixture();
        var (root, _) = fixture.Vehicle(team: 0);
        var cannon = Vehicle.PawnFixture.Gun(
            root,
            Vehicle.PawnFixture.Child(root.Transform, "cannon")
        );
        var launcher = Vehicle.PawnFixture.Gun(
            root,
            Vehicle.PawnFixture.Child(root.Transform, "launcher")
        );
        root.AddGun(cannon);
        root.AddGun(launcher);
        root.MainGun = cannon;
        PlayerCrewVoice crew = PlayerCrewVoice.Attach(root)!;
        try
        {
            // The cannon's first shot and the launcher's last one are called, which makes two.
            // There is no tick after MainGun changes, so the choice is looked up when a gun fires
            // and not remembered from Attach.
            cannon.OnBulletFired.Invoke(default);
            launcher.OnBulletFired.Invoke(default);
            root.MainGun = launcher;
            cannon.OnBulletFired.Invoke(default);
            launcher.OnBulletFired.Invoke(default);
            Assert.Equal(2, _said.Count(l => l.Type == CrewVoiceType.ShotFired));

            var support = Vehicle.PawnFixture.Gun(
                root,
                Vehicle.PawnFixture.Child(root.Transform, "support")
            );
            // This gun joins after Attach, so the crew starts to listen to it on the next tick.
            // Leaving is noticed in the same way, and so each change is followed by a Tick.
            root.RegisterTankFire(support);
            crew.Tick();
            support.OnDamaged.Invoke(default);
            Assert.Single(_said, l => l.Type == CrewVoiceType.ArmorPierced);
            // Once it has left, the crew no longer listens to it.
            root.UnRegisterTankFire(support);
            crew.Tick();
            Assert.Equal(0, support.OnDamaged.Count);
        }
        finally
        {
            crew.Detach();
        }
        // Detach has to take the crew's listeners off the guns. It runs in the finally block, so
        // this can be checked only after it.
        Assert.Equal(0, cannon.OnBulletFired.Count);
    }
}
