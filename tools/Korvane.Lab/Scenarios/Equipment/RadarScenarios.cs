using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat.Radar;
using Korvane.Combat.Smoke;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Lab.Proving;

namespace Korvane.Lab.Scenarios.Equipment;

/// <summary>
/// Radar against radar: an enemy Strale's radar locks the player's Strale, whose own radar warns
/// of the lock; the player releases chaff (Ctrl+C), a glittering cloud bursts over the launcher and
/// the enemy's pulse radar loses its lock.
/// </summary>
internal static class RadarScenarios
{
    private const string Strale = "varessa_strale";

    /// <summary>Metres north of the origin the enemy stands, facing the player 200 m south of it.</summary>
    private const float EnemyZ = 140f;

    /// <summary>Seconds the enemy's lock may hold against fresh chaff.</summary>
    private const float BreakSeconds = 3f;

    private const int ChaffSeed = 1;

    public static IEnumerable<Scenario> All()
    {
        yield return ChaffBreaksLock();
    }

    private static GroundAARadarSystem RadarOf(LabTank tank) =>
        tank.Root.Entity!.Get<VehicleRadarComponent>()!.Radar!;

    private static Scenario ChaffBreaksLock()
    {
        var lockBroken = false;
        var releasedAt = 0f;
        var brokenAfter = 0f;
        var released = false;
        // The cloud goes out while the keys are read, before the enemy's radar steps in the same
        // frame, so the release is taken from its own event and a break at once is still seen.
        Action<uint, Vector3, Vector3, float> chaffWatch = (_, _, _, _) =>
        {
            if (!released)
            {
                released = true;
                releasedAt = Korvane.Engine.Timing.Clock.Time;
            }
        };
        Action<uint, bool, uint> lockWatch = (_, locked, _) =>
        {
            if (!locked && released && !lockBroken)
            {
                lockBroken = true;
                brokenAfter = Korvane.Engine.Timing.Clock.Time - releasedAt;
            }
        };
        return new Scenario(
            "radar-chaff-breaks-lock",
            "An enemy Strale's radar locks the player's Strale; the player's radar warns of the lock, Ctrl+C releases chaff over the launcher and the enemy's lock breaks.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                var ground = context.Set(ProvingGround.Build());
                context.Set(
                    new LabDuel(
                        LabTank.SpawnAsync(
                            Strale,
                            ground.SpawnPoint(0f, -60f),
                            0f,
                            CancellationToken.None,
                            playerCamera: true
                        ),
                        LabTank.SpawnAsync(
                            Strale,
                            ground.SpawnPoint(0f, EnemyZ),
                            180f,
                            CancellationToken.None,
                            Korvane.Vehicle.InstanceNetType.Bot,
                            team: 1
                        )
                    )
                );
            }
        )
            .WaitUntil("both vehicles are built", c => c.Get<LabDuel>().IsBuilt, 600)
            .Wait(3)
            .Check(
                "the enemy's radar holds the player's Strale locked",
                c =>
                    RadarOf(c.Get<LabDuel>().Other).WorkMode == ERadarWorkMode.TRK
                    && RadarOf(c.Get<LabDuel>().Other).IsIlluminating(c.Get<LabDuel>().Own.Root)
            )
            .Check(
                "the player's radar warns of the enemy's lock",
                c =>
                    RadarOf(c.Get<LabDuel>().Own)
                        .RWRThreats.Any(t =>
                            t.threatType == ERWRThreatType.Lock
                            && ReferenceEquals(t.source, c.Get<LabDuel>().Other.Root)
                        )
            )
            .Do("raise the view a touch", c => c.Keys.MoveMouse(new Vector2(0f, 80f)))
            .Wait(0.5)
            .Screenshot("radar-chaff-locked")
            .Do(
                "press Ctrl+C, the dice set as for every run",
                c =>
                {
                    // Whether the chaff breaks the lock on a given step draws on the battle's
                    // random sequence.
                    Korvane.Engine.Timing.RandomSource.Shared.Reseed(ChaffSeed);
                    RadarOf(c.Get<LabDuel>().Other).OnRadarLockChanged += lockWatch;
                    RadarOf(c.Get<LabDuel>().Own).OnChaffDeployed += chaffWatch;
                    c.Keys.Hold(Key.LeftCtrl);
                    c.Keys.Hold(Key.C);
                }
            )
            .WaitUntil("the chaff is out", _ => released, 3)
            .Do(
                "let go",
                c =>
                {
                    c.Keys.Release(Key.C);
                    c.Keys.Release(Key.LeftCtrl);
                }
            )
            .Wait(0.6)
            .Screenshot("radar-chaff-cloud")
            .WaitUntil("the enemy's lock has broken", _ => lockBroken, BreakSeconds)
            .Do(
                "note the release",
                c =>
                {
                    RadarOf(c.Get<LabDuel>().Other).OnRadarLockChanged -= lockWatch;
                    RadarOf(c.Get<LabDuel>().Own).OnChaffDeployed -= chaffWatch;
                    GroundAARadarSystem own = RadarOf(c.Get<LabDuel>().Own);
                    c.Note(
                        FormattableString.Invariant(
                            $"one charge released ({own.ChaffRemaining} left); the enemy's lock broke {brokenAfter:0.00} s later"
                        )
                    );
                }
            )
            .Check(
                "one charge was spent and one cloud stands",
                c =>
                    RadarOf(c.Get<LabDuel>().Own).ChaffRemaining
                        == RadarOf(c.Get<LabDuel>().Own).AAData.chaffCount - 1
                    && ChaffCloudManager.IsValid
                    && ChaffCloudManager.Instance!.ActiveClouds.Count == 1
            );
    }
}
