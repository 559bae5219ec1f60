/*
 * Stages one scenario on flat ground, where a player's tank and a bot face each other 150 m apart
 * and a second bot serves as a movable obstacle. Spawn starts the three builds and stores a Field
 * in the context, and the later steps fetch that Field to read or change it. SightWatch writes the
 * time of the first sighting and the gun's listener writes the shot times, both from Clock.Time,
 * so one can be subtracted from the other. The order of steps matters: the tanks' results are read
 * only after the build wait, and each spell without shots is counted from a fresh mark.
 */
using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Battle;
using Korvane.Ai.Handlers;
using Korvane.Ai.Turret;
using Korvane.App.Startup;
using Korvane.Battle.Field;
using Korvane.Combat;
using Korvane.Data;
using Korvane.Engine.Timing;
using Korvane.Lab.Proving;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Bots;

/// <summary>
/// How a bot holds and opens fire on the player: it sees the player's tank, waits a few seconds
/// before its first shot, holds fire while one of its own side stands in the line, and loses the
/// player in the player's smoke.
/// </summary>
internal static class BotFireScenarios
{
    private const string Brann = "halden_brann";

    /// <summary>Metres between the player and the bot.</summary>
    private const float RangeMetres = 150f;

    /// <summary>Game seconds a build may take: the clock is artificial.</summary>
    private const double BuildSeconds = 300;

    /// <summary>The bot turns its turret and lays its gun after the wait, so its first shot may come this much later, seconds.</summary>
    private const float LayingSeconds = 4f;

    public static IEnumerable<Scenario> All()
    {
        yield return Discipline();
    }

    /// <summary>
    /// The wait for the first shot allows 5 s more than the check after it accepts, so a shot that
    /// is a little late still reaches the check and has its time noted. The bot also has to fire
    /// again once its mate is out of the line before the smoke is laid; without that step, silence
    /// in the smoke could just mean a bot that had stopped firing.
    /// </summary>
    public static Scenario Discipline() =>
        new Scenario(
            "bots-fire-discipline",
            $"A bot's Brann {RangeMetres:0} m from the player's sees it, waits 4 to 10 s and fires; it holds fire while its team mate stands in the line, and loses the player in the player's smoke.",
            Spawn
        )
            .WaitUntil(
                "all three tanks are built and the bots have joined",
                context =>
                    context.Get<Field>().IsBuilt
                    && BotBattle.Current is { Bots.Count: 2 } battle
                    && battle.Bots.All(bot => bot.thinkData is not null),
                BuildSeconds
            )
            .Do(
                "let the bots see the player and count the bot's shots",
                context =>
                {
                    var field = context.Get<Field>();
                    // The player joins the battle only after both bots have their thinkData, and
                    // in the same step that adds the shot listener and the sight watch, so both
                    // are in place for the first sighting and the first shot.
                    BotBattle.Current!.AddCombatant(
                        field.Player.Result.Root,
                        TeamManager.Team.red,
                        "Player"
                    );
                    // Times are stored instead of a bare count because the first entry gives the
                    // reaction time, while the length of the list serves the later counts.
                    field.Bot.Result.Root.MainGun!.OnFired.AddListener(_ =>
                        field.Shots.Add(Clock.Time)
                    );
                    // The watch gets its Field after AddComponent returns; until then its
                    // FixedUpdate finds null and does nothing.
                    new Korvane.Engine.Scenes.GameObject("Sight watch")
                        .AddComponent<SightWatch>()
                        .Field = field;
                }
            )
            .WaitUntil(
                "the bot takes the player as its target",
                context => context.Get<Field>().SeenAt is not null,
                30
            )
            .WaitUntil(
                "the bot fires",
                context => context.Get<Field>().Shots.Count > 0,
                BotTurretLayer.ReactionMaxTime + LayingSeconds + 5
            )
            .Check(
                "its first shot came 4 to 10 s after it saw the player, and the laying",
                context =>
                {
                    var field = context.Get<Field>();
                    // The two waits before this check guarantee a sighting and at least one shot,
                    // so neither the index nor the null-forgiving read can fail here. A sighting
                    // at 52.0 s and a first shot at 59.5 s give a wait of 7.5 s.
                    float wait = field.Shots[0] - field.SeenAt!.Value;
                    context.Note(
                        FormattableString.Invariant(
                            $"first shot {wait:0.0} s after the bot took the player as its target"
                        )
                    );
                    // The upper limit includes the laying time. With reaction limits of 4 and 10
                    // s, as the check's name gives them, a wait from 4 up to 14 s passes.
                    return wait >= BotTurretLayer.ReactionMinTime
                        && wait <= BotTurretLayer.ReactionMaxTime + LayingSeconds;
                }
            )
            .Do(
                "put the bot's team mate in the line of fire",
                context => context.Get<Field>().MoveMate(inLine: true)
            )
            .Wait(1)
            .Do("count shots from here", context => context.Get<Field>().MarkShots())
            .Wait(12)
            .Check(
                "no shot while the team mate stands in the line",
                context => context.Get<Field>().ShotsSinceMark == 0
            )
            .Do(
                "take the team mate out of the line",
                context => context.Get<Field>().MoveMate(inLine: false)
            )
            .Do("count shots from here", context => context.Get<Field>().MarkShots())
            .WaitUntil(
                "the bot fires again",
                context => context.Get<Field>().ShotsSinceMark > 0,
                20
            )
            .Do(
                "the player's dischargers lay a screen round the tank",
                context =>
                {
                    VehicleInitSystem player = context.Get<Field>().Player.Result.Root;
                    var profile = player.textData.PSParameter.smokeProfile;
                    // The screen is created directly through the smoke manager, with the duration
                    // and scale of the player's own smoke profile, centred 1.2 m above the tank's
                    // position. Shots fired in the 1.5 s that follow are not counted, because the
                    // mark is set after that wait.
                    Korvane
                        .Combat.Smoke.SmokeAreaManager.GetOrCreate()
                        .CreateSmoke(
                            new Korvane.Combat.Smoke.CreateSmokeParameter
                            {
                                Vehicle = player,
                                Position = player.Transform.Position + new Vector3(0f, 1.2f, 0f),
                                Time = 0f,
                                Duration = profile.duration,
                                Scale = profile.GetScale(),
                            }
                        );
                }
            )
            .Wait(1.5)
            .Do("count shots from here", context => context.Get<Field>().MarkShots())
            .Wait(8)
            .Check(
                "in the smoke the bot has lost the player and holds fire",
                context =>
                {
                    var field = context.Get<Field>();
                    context.Note(
                        FormattableString.Invariant(
                            $"{field.ShotsSinceMark} shots into the smoke; a target to fight {field.BotLayer()?.HasTarget()}"
                        )
                    );
                    // Holding fire is not enough: the turret layer must also report no target. If
                    // the layer can't be found, HasTarget yields null, null == false is false, and
                    // the check fails instead of passing by accident.
                    return field.ShotsSinceMark == 0 && field.BotLayer()?.HasTarget() == false;
                }
            );

    private static void Spawn(ScenarioContext context)
    {
        GameDataManager.DamageMode = EDamageMode.HybridHealthModuleBased;
        var ground = context.Set(ProvingGround.Build(flat: true));
        // The battle and its LogicFor rule are set up before the Field starts the builds, so the
        // rule is in place by the time a bot joins. The fixed seed starts the random source the
        // same way on every run.
        var battle = BotBattle.Create(null, new RandomSource(20261230), BattleBotField.Instance);
        // The team mate only stands where it is put: a holding bot of one task, with no gun laid.
        battle.LogicFor = vehicle =>
            vehicle.GetPosition().X > Field.MateSide / 2f ? TankNonMoveHandler.CreateLogic() : null;
        var field = new Field(ground);
        context.Set(field);
    }

    /// <summary>The player's tank, the bot facing it and the bot's team mate off to the side.</summary>
    private sealed class Field
    {
        /// <summary>
        /// The player stands at z -60, the bot at -60 + 150 = 90, and the mate at -60 + 75 = 15,
        /// halfway between them.
        /// </summary>
        private const float PlayerZ = -60f;
        /// <summary>
        /// This offset also tells the bots apart in Spawn: past half of it, 20 m, a bot gets the
        /// holding logic. The mate at x 40 does, and the firing bot at x 0 gets null. Changing
        /// where the bots spawn can therefore swap or drop their roles.
        /// </summary>
        public const float MateSide = 40f;
        private int _mark;

        /// <summary>
        /// Starts all three builds without waiting for them, so the tasks may still be running when
        /// the constructor returns.
        /// </summary>
        public Field(ProvingGround ground)
        {
            Ground = ground;
            Player = LabTank.SpawnAsync(
                Brann,
                ground.SpawnPoint(0f, PlayerZ),
                0f,
                CancellationToken.None
            );
            // Turned by 180 degrees so that it faces the player, whose heading is 0.
            Bot = LabTank.SpawnAsync(
                Brann,
                ground.SpawnPoint(0f, PlayerZ + RangeMetres),
                180f,
                CancellationToken.None,
                InstanceNetType.Bot,
                team: 1
            );
            Mate = LabTank.SpawnAsync(
                Brann,
                ground.SpawnPoint(MateSide, PlayerZ + RangeMetres * 0.5f),
                180f,
                CancellationToken.None,
                InstanceNetType.Bot,
                team: 1
            );
        }

        public ProvingGround Ground { get; }

        public Task<LabTank> Player { get; }

        public Task<LabTank> Bot { get; }

        public Task<LabTank> Mate { get; }

        /// <summary>
        /// Reading Result on an unfinished task would block, so steps wait for this first.
        /// IsCompleted is also true for a task that failed or was cancelled, and reading its Result
        /// then throws.
        /// </summary>
        public bool IsBuilt => Player.IsCompleted && Bot.IsCompleted && Mate.IsCompleted;

        public List<float> Shots { get; } = [];

        /// <summary>
        /// Null until the first sighting, then fixed, in Clock.Time seconds.
        /// </summary>
        public float? SeenAt { get; set; }

        /// <summary>
        /// Shots only grows, so this can't go below zero. Marked at 3 shots, a list of 4 gives 1.
        /// </summary>
        public int ShotsSinceMark => Shots.Count - _mark;

        public void MarkShots() => _mark = Shots.Count;

        /// <summary>The bot's turret layer, which chooses what it fights.</summary>
        public BotTurretLayer? BotLayer() =>
            BotBattle
                .Current?.Bots.FirstOrDefault(b => b.Vehicle?.Root == Bot.Result.Root)
                ?.thinkLogic
                is TankBotTaskLogic logic
                ? logic.GetContainer()?.TurretLayer
                : null;

        /// <summary>
        /// Null both when the layer can't be reached and when it has no target.
        /// </summary>
        public IBotCombatant? BotTarget() => BotLayer()?.GetTarget();

        /// <summary>Sets the team mate down halfway along the line of fire, or off to its side, held still.</summary>
        public void MoveMate(bool inLine)
        {
            var mate = Mate.Result;
            // In the line this is x 0, z 15; out of it, x 40, z 15.
            Vector3 at = Ground.SpawnPoint(inLine ? 0f : MateSide, PlayerZ + RangeMetres * 0.5f);
            Quaternion facing = mate.Model.Rotation;
            mate.Model.SetPositionAndRotation(at, facing);
            // The physics body is moved along with the model so that the two agree on where the
            // tank stands.
            mate.Body.Position = at;
            mate.Body.Rotation = facing;
            // Clears any speed left from before the move, which would carry the tank away from its
            // new place.
            mate.Body.Velocity = Vector3.Zero;
        }
    }

    /// <summary>Notes when the bot first takes the player as its target.</summary>
    private sealed class SightWatch : Korvane.Engine.Scenes.Behaviour
    {
        public Field? Field { get; set; }

        protected override void FixedUpdate()
        {
            // The SeenAt: null pattern makes this fire once, so losing the player and finding it
            // again later leaves the first time untouched.
            if (Field is { SeenAt: null } field && field.BotTarget() is { IsLocalPlayer: true })
            {
                field.SeenAt = Clock.Time;
            }
        }
    }
}
