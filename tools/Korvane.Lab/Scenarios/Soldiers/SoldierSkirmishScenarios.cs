/*
 * Plays one duel from the garage to the kill and notes how many rounds it took.
 * RoadScenarios.Round gets the garage start, the OneSoldier mode and a chain of battle steps: wait
 * for a living enemy, place him before the player, aim, hold the button, and let go once he is
 * dead. The steps share a Duel kept in the scenario context, so the wait that stores it has to
 * come first. Aiming goes through mouse movement, which the conditions of two later waits produce
 * by calling AimAt.
 */
using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Maths;
using Korvane.Kinds.Soldier;
using Korvane.Lab.Scenarios.Road;
using Korvane.Modes.Skirmish;

namespace Korvane.Lab.Scenarios.Soldiers;

/// <summary>
/// The rifleman taken from the garage into a skirmish set up in the menus against one enemy
/// soldier, in the set-up's own damage mode: the player's rifle kills him.
/// </summary>
internal static class SoldierSkirmishScenarios
{
    /// <summary>No tanks, one enemy soldier, one knock-out ends it.</summary>
    static readonly RoadScenarios.RoadMode OneSoldier = new(
        "skirmish",
        0,
        [
            ("FriendBotCount", 0),
            ("EnemyBotCount", 0),
            ("FriendArmyNum", 0),
            ("EnemyArmyNum", 1),
            ("FriendScoreToEnd", 1),
            ("EnemyScoreToEnd", 1),
        ],
        mode =>
            mode is TotalZadIdazMode { Settings: { EnemyTankNum: 0, KindBots: var bots } }
            && bots.Enemy(Korvane.Data.Vehicle.VehicleInfo.Type.Army) == 1,
        []
    );

    public static IEnumerable<Scenario> All()
    {
        yield return Fight();
    }

    sealed class Duel
    {
        /// <summary>
        /// Null while the first wait is still searching, since that wait stores a new Duel on every
        /// try. It ends only once an enemy is set, so the later steps read this without a null
        /// check.
        /// </summary>
        public ArmyInitSystem? Enemy;
        public int Shots;
    }

    /// <summary>
    /// The cast gives null when the main root is absent or of another type, which lets FindEnemy be
    /// polled before the player is there.
    /// </summary>
    static ArmyInitSystem? Player() => RoadScenarios.MainRoot() as ArmyInitSystem;

    static ArmyInitSystem? FindEnemy()
    {
        if (Player() is not { } player)
        {
            return null;
        }
        var found = new List<ArmyInitSystem>();
        Korvane.Engine.Scenes.SceneManager.FindObjectsOfType(found);
        // The enemy must be on another team and have a pawn that is not destroyed. The set-up
        // fields a single enemy soldier, so the first match will do; no match gives null and the
        // wait goes on.
        return found.FirstOrDefault(s =>
            s != player && s.team != player.team && s.Pawn is { isDestroyed: false }
        );
    }

    /// <summary>Moves the mouse half the way to the enemy's chest; how far off the view was, degrees.</summary>
    static float AimAt(ScenarioContext context, ArmyInitSystem enemy)
    {
        var view = Player()!.Soldier!.Camera!.Camera!;
        var chest = enemy.GetPosition() + new Vector3(0f, 1.3f, 0f);
        var (yaw, pitch) = Angles(view.Forward);
        var (wantYaw, wantPitch) = Angles(chest - view.Position);
        // Yaw wraps round, so the difference has to go the short way: from 170 to -170 degrees is
        // 20, not -340. Pitch stays between -90 and 90, where plain subtraction is enough.
        float offYaw = MathUtil.DeltaAngle(yaw, wantYaw);
        float offPitch = wantPitch - pitch;
        // The factor comes to 5 mouse units per degree, so 10 degrees off in yaw moves the mouse
        // by 50. Pitch is negated because Angles counts upward as negative, while the mouse's Y is
        // positive for looking up.
        context.Keys.MoveMouse(new Vector2(offYaw, -offPitch) * (0.5f / 0.1f));
        // This is the error measured before the movement above, so a caller sees the effect of one
        // call only in the result of a later one.
        return MathF.Sqrt(offYaw * offYaw + offPitch * offPitch);
    }

    /// <summary>
    /// Yaw is 0 along +Z and 90 along +X, and pitch is negative when looking up: (1, 1, 0) gives
    /// yaw 90 and pitch -45. A zero direction has no angles and yields NaN.
    /// </summary>
    static (float Yaw, float Pitch) Angles(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        return (
            MathF.Atan2(d.X, d.Z) * 180f / MathF.PI,
            -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI
        );
    }

    static Scenario Fight() =>
        RoadScenarios.Round(
            RoadScenarios.Garage(
                "soldier-skirmish-fight",
                "The rifleman picked in the garage goes through Battle, the skirmish card and a set-up of one enemy soldier; the enemy is brought before him and the player's rifle kills him.",
                wants: info => info.vehicleName == "halden_rifleman"
            ),
            OneSoldier,
            1,
            tour: null,
            drive: false,
            inBattle: scenario =>
                scenario
                    .WaitUntil(
                        "the enemy soldier is on the field",
                        c => c.Set(new Duel { Enemy = FindEnemy() }).Enemy is not null,
                        120
                    )
                    .Check(
                        "the player's soldier enters the battle protected, as a vehicle does",
                        _ => Korvane.Combat.Buffs.GodModeUtil.IsGodMode(Player())
                    )
                    .Do(
                        "the enemy is brought twenty metres before the player, who is kept from harm",
                        c =>
                        {
                            var player = Player()!;
                            var duel = c.Get<Duel>();
                            // The sides spawn far apart; the fight is where they would meet.
                            var ahead = Vector3.Transform(Vector3.UnitZ, player.GetRotation());
                            // Flattened before it is normalised, so the full twenty metres are
                            // measured level even if the player's body is tilted.
                            ahead.Y = 0f;
                            duel.Enemy!.Soldier!.Transform.Position =
                                player.GetPosition()
                                + Vector3.Normalize(ahead) * 20f
                                + new Vector3(0f, 0.3f, 0f);
                            // He is kept from harm, so the duel is his to win.
                            player.Pawn!.GodModeBuffCounter++;
                            InputSystem.Current.Mouse.CursorLocked = true;
                            foreach (var fire in player.FireSystems)
                            {
                                // The handler captures this Duel, the same object the closing step
                                // reads for its note.
                                fire.BulletFired += _ => duel.Shots++;
                            }
                        }
                    )
                    .WaitUntil(
                        "the player lays the crosshair on the enemy's chest",
                        c => AimAt(c, c.Get<Duel>().Enemy!) < 0.3f,
                        5
                    )
                    .Screenshot("soldier-skirmish-aims")
                    .Do("hold the left button", c => c.Keys.HoldButton(MouseButton.Left))
                    .WaitUntil(
                        "the enemy falls to the player's rifle",
                        c =>
                        {
                            var enemy = c.Get<Duel>().Enemy!;
                            if (enemy.Soldier is { IsDead: true })
                            {
                                return true;
                            }
                            // The returned error is dropped on purpose: only the enemy's death
                            // ends this wait. Aiming again on each try keeps the view on him while
                            // the button is held.
                            AimAt(c, enemy);
                            return false;
                        },
                        20
                    )
                    .Do(
                        "let go",
                        c =>
                        {
                            c.Keys.ReleaseButton(MouseButton.Left);
                            c.Note(
                                FormattableString.Invariant(
                                    $"{c.Get<Duel>().Shots} rounds fired to kill him"
                                )
                            );
                        }
                    )
                    .Screenshot("soldier-skirmish-kill")
        );
}
