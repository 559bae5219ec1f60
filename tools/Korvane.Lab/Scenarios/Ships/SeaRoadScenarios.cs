/*
 * Composes scenarios that go from the garage into a battle on the sea map and out again.
 * RoadScenarios supplies the garage steps and the round around the battle, and the methods here
 * supply the battle steps: AtSea for sailing and the maps, RunsAground for stranding and backing
 * off, AtEveryPreset for the graphics. Each scenario registers a Ships listener before the round
 * starts, since later steps find bots and enemies through the vehicles it collected. The battle
 * steps end by knocking out one or all enemies, which ends the skirmish.
 */
using Korvane.Data.Vehicle;
using Korvane.Kinds.Ship;
using Korvane.Lab.Scenarios.Road;
using Korvane.Ui.Battle.Hud;
using Korvane.Ui.Battle.Minimap;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Lab.Scenarios.Ships;

/// <summary>
/// The road on the water: garage, the torpedo boat picked from the strip, a skirmish on Skervik
/// Sound with an enemy ship bot, the boat afloat and under way at its true speed, the enemy ship seen
/// on the minimap and the tactical map once it is close, an enemy knocked
/// out, the result, the battle report and back in the garage.
/// </summary>
internal static class SeaRoadScenarios
{
    /// <summary>
    /// Passed to RoadScenarios.Round as the map by every scenario here, so the shore and depth
    /// assumptions in the steps are about this map.
    /// </summary>
    internal const string SeaMap = "Skervik Sound";

    /// <summary>The skirmish kept small and short: one knock-out ends it.</summary>
    internal static readonly RoadScenarios.RoadMode Skirmish = RoadScenarios.Modes[0] with
    {
        Rows =
        [
            ("FriendBotCount", 1),
            ("EnemyBotCount", 2),
            ("FriendScoreToEnd", 1),
            ("EnemyScoreToEnd", 1),
            ("EnemyShipNum", 1),
        ],
        TookTheSetUp = mode =>
            mode is Korvane.Modes.Skirmish.TotalZadIdazMode { Settings.KindBots: var bots }
            && bots.Enemy(Korvane.Data.Vehicle.VehicleInfo.Type.Ship) == 1,
    };

    /// <summary>Knock-outs that end the skirmish for a ship driven ashore: more than either side can score by itself.</summary>
    const int AshoreScoreToEnd = 3;

    /// <summary>
    /// The skirmish for a ship driven ashore: no side's bots can score enough to decide the battle,
    /// which holds every vehicle where it stands, while the ship still lies aground and has yet to
    /// back off; the scenario ends it by knocking out every enemy.
    /// </summary>
    internal static readonly RoadScenarios.RoadMode AshoreSkirmish = Skirmish with
    {
        Rows =
        [
            .. Skirmish.Rows.Where(row =>
                !row.Label.EndsWith("ScoreToEnd", StringComparison.Ordinal)
            ),
            ("FriendScoreToEnd", AshoreScoreToEnd),
            ("EnemyScoreToEnd", AshoreScoreToEnd),
        ],
    };

    public static IEnumerable<Scenario> All()
    {
        yield return Road();
        // Selects by vehicle name, because the type test in the parameterless Road accepts any
        // ship.
        yield return Road(
            "road-sea-gunboat",
            "Garage, pick the gunboat, Battle, a skirmish on Skervik Sound, the gunboat afloat and under way at its true speed, the enemy ship 50 m abeam on the minimap and the tactical map, an enemy knocked out, the result, the report and back to the garage.",
            info => info.vehicleName == "halden_tjeld"
        );
        // One scenario per vehicle; the walker is among them, so the preset steps cannot assume a
        // ship's drive.
        foreach (string vehicle in PresetVehicles)
        {
            yield return Presets(vehicle);
        }
        yield return Aground();
        yield return AheadToTheEnd();
    }

    /// <summary>
    /// The torpedo boat held at full ahead from its launch, as a newcomer would, down the sound to
    /// its end: it stops in the shallows there and full astern takes it off again.
    /// </summary>
    static Scenario AheadToTheEnd() =>
        Ashore(
            "road-sea-ahead-ashore",
            "Garage, pick the torpedo boat, Battle, a skirmish on Skervik Sound, full ahead from the launch down the sound to its end: it stops in the shallows with its propellers in the water, and full astern takes it off again.",
            "halden_vigg",
            turnAcross: false
        );

    /// <summary>The gunboat driven onto the far shore stops in the shallows and backs off again.</summary>
    static Scenario Aground() =>
        Ashore(
            "road-sea-aground",
            "Garage, pick the gunboat, Battle, a skirmish on Skervik Sound, full ahead across the sound onto the far shore: it runs aground in the shallows with its stern afloat, and full astern takes it off again; meanwhile no bot's ship comes into water shallow enough to drag its keel.",
            "halden_tjeld",
            turnAcross: true
        );

    /// <summary>A ship picked in the garage and driven ashore in a skirmish on the sound, then backed off.</summary>
    static Scenario Ashore(string name, string description, string vehicle, bool turnAcross)
    {
        // The listener has to be in place before the round begins, because it learns of vehicles
        // from their load event and would miss those already loaded.
        var scenario = RoadScenarios
            .Garage(name, description, wants: info => info.vehicleName == vehicle)
            .Do("watch the ships", context => context.Set(new Ships()).Listen());
        return RoadScenarios.Round(
            scenario,
            AshoreSkirmish,
            round: 1,
            tour: null,
            inBattle: battle => RunsAground(battle, turnAcross),
            map: SeaMap
        );
    }

    /// <summary>
    /// Adds the stranding steps to the scenario. The locals below are captured by the step lambdas
    /// and carry values from one step to the next; nothing is measured while this method itself
    /// runs.
    /// </summary>
    static Scenario RunsAground(Scenario scenario, bool turnAcross)
    {
        float fastest = 0f;
        // Starts at the largest float so that the first sounding replaces it, whatever its depth.
        float shoalest = float.MaxValue;
        string shoalestBot = "";
        float until = 0f;
        var aground = System.Numerics.Vector3.Zero;
        // Looks the player's vehicle up again on each call, and throws if there is none or if it
        // is not a ship, which fails the step that asked.
        ShipSimComponent Sim() => Helm(RoadScenarios.MainVehicle())!.GetShipSim()!;
        // Metres per second to km/h: a velocity of length 10 reads 36. The length has no sign, so
        // going astern counts as speed too.
        float Kmh() => Sim().rigid!.Velocity.Length() * 3.6f;
        // The least water under any bot's hull, sounded each frame the battle is watched.
        bool Sound(ScenarioContext context)
        {
            float sea = Korvane.Ocean.OceanManager.GetSeaLevel();
            var own = RoadScenarios.MainVehicle();
            foreach (BaseInitSystem bot in context.Get<Ships>().All)
            {
                // Leaves out the player's own ship, which is meant to touch bottom, as well as
                // wrecks and land vehicles, whose depth says nothing about a bot's steering.
                if (
                    bot == own
                    || !bot.IsAlive
                    || bot.IsDestroyed
                    || bot is not VehicleInitSystem { Drive: ShipController }
                )
                {
                    continue;
                }
                float depth = ShipLaunch.SeaDepthAt(bot.GetPosition(), sea);
                // Keeps the running minimum together with a description of that moment: depths of
                // 6, 4 and 5 m leave 4 and the text written at 4. The description has to be made
                // now, as the bot will have moved on by the time it is reported.
                if (depth < shoalest)
                {
                    shoalest = depth;
                    var helm = (bot as VehicleInitSystem)?.BattlePawn?.Controller as ShipBotHelm;
                    shoalestBot = FormattableString.Invariant(
                        $"{bot.GameObject.Name} at {bot.GetPosition()}, {Korvane.Engine.Timing.Clock.Time:0.0} s in, making for {helm?.Target?.GameObject.Name ?? "nothing"}"
                    );
                }
            }
            // The constant result lets a wait condition take a sounding as the first operand of an
            // && without changing the outcome.
            return true;
        }
        return scenario
            .Check(
                "launched from the south shore, the boat is headed down the sound, not across it",
                context =>
                {
                    var forward = Sim().rigid!.Transform.Forward;
                    context.Note(FormattableString.Invariant($"bow {forward}"));
                    // The bow vector has length 1, so 0.7 along X means a heading within about 45°
                    // of the sound's long axis; the absolute value accepts either end.
                    return MathF.Abs(forward.X) > 0.7f;
                }
            )
            .Do(
                "turn the boat to face the far shore, or keep it on the launch heading",
                _ =>
                {
                    // Without the turn the boat keeps its launch heading, which takes it to the
                    // end of the sound instead of the far shore.
                    if (!turnAcross)
                    {
                        return;
                    }
                    var body = Sim().rigid!;
                    // Angle 0 faces +Z and π faces -Z, so the boat is pointed over the middle line
                    // at Z = 0: from Z = -80 it heads towards positive Z, from Z = 80 the other
                    // way.
                    float across = body.Position.Z < 0f ? 0f : MathF.PI;
                    var facing = System.Numerics.Quaternion.CreateFromAxisAngle(
                        System.Numerics.Vector3.UnitY,
                        across
                    );
                    // The physics body and the transform both get the new rotation, so that
                    // neither carries the old heading into the next step.
                    body.Rotation = facing;
                    body.Transform.Rotation = facing;
                }
            )
            .Hold(Korvane.Engine.Input.Devices.Key.W)
            .WaitUntil(
                "under way, it runs onto the far shore and stops",
                context =>
                {
                    // Called for its side effect; the result is ignored here because the stopping
                    // test below decides when the wait ends.
                    Sound(context);
                    fastest = MathF.Max(fastest, Kmh());
                    // The boat is also nearly still at the start, so low speed alone would end the
                    // wait at once. It must first have passed 25 km/h: a run of 0, 30 and then 0.5
                    // km/h ends at the last value.
                    return fastest > 25f && Kmh() < 1f;
                },
                90
            )
            .Screenshot("sea-aground")
            .Check(
                "it stopped in the shallows, its stern and propeller still in the water",
                context =>
                {
                    ShipSimComponent sim = Sim();
                    // Remembered as the point from which the later step measures how far the boat
                    // has backed off.
                    aground = sim.rigid!.Position;
                    context.Note(
                        FormattableString.Invariant(
                            $"fastest {fastest:0} km/h; aground at {aground}, sea {Korvane.Ocean.OceanManager.GetSeaLevel():0.0} m, {ShipLaunch.SeaDepthAt(aground, Korvane.Ocean.OceanManager.GetSeaLevel()):0.0} m of water under it, propellers under {sim.GetUnderSeaRatio():0.00}"
                        )
                    );
                    // The hull may touch the ground, but the propellers have to be practically all
                    // under water, or going astern could not pull it off.
                    return sim.GetUnderSeaRatio() > 0.99f;
                }
            )
            .Release(Korvane.Engine.Input.Devices.Key.W)
            // The engine runs down from full ahead and spools up astern: some 15 s.
            .Hold(Korvane.Engine.Input.Devices.Key.S)
            .Do("astern for 30 s of battle", _ => until = Korvane.Engine.Timing.Clock.Time + 30f)
            .WaitUntil(
                "full astern for 30 s",
                context => Sound(context) && Korvane.Engine.Timing.Clock.Time >= until,
                120
            )
            .Check(
                "full astern takes it off the shore and back into open water",
                context =>
                {
                    ShipSimComponent sim = Sim();
                    // Straight-line distance from the stranding point, so it shows that the boat
                    // moved but not in which direction.
                    float off = System.Numerics.Vector3.Distance(sim.rigid!.Position, aground);
                    context.Note(
                        FormattableString.Invariant($"backed {off:0.0} m off, at {Kmh():0.0} km/h")
                    );
                    // More than 10 m rules out mere rocking on the spot, and the second test makes
                    // sure the propellers are still under water where it ends up.
                    return off > 10f && sim.GetUnderSeaRatio() > 0.99f;
                }
            )
            .Release(Korvane.Engine.Input.Devices.Key.S)
            .Screenshot("sea-backed-off")
            // The bots' ships sail the same sound, past the ford's shallows, after enemies on land
            // and on the water: not one of them had its keel drag on the bottom.
            .Check(
                "no bot's ship came into water shallow enough to drag its keel",
                context =>
                {
                    // The figures come from the soundings taken during the two waits, the run
                    // ashore and the 30 s astern. The note names the bot, its place and its
                    // target, so that a failure can be traced to one ship's route.
                    context.Note(
                        FormattableString.Invariant(
                            $"least water under a bot: {shoalest:0.0} m ({shoalestBot})"
                        )
                    );
                    // Equality passes: water exactly as deep as KeelDepth is still accepted.
                    return shoalest >= ShipSimComponent.KeelDepth;
                }
            )
            .Do(
                "every enemy is knocked out, which the skirmish ends on",
                context =>
                {
                    var own = RoadScenarios.MainVehicle()!;
                    // Enemies is a lazy query over a list and its living flags, and a kill changes
                    // what it would return, so the targets are fixed with ToList before the first
                    // one.
                    foreach (BaseInitSystem enemy in context.Get<Ships>().Enemies(own).ToList())
                    {
                        enemy.Kill(EDeadActionType.Normal);
                    }
                }
            );
    }

    /// <summary>The two ships and the walker, each looked at on the sound at every graphics preset.</summary>
    static readonly string[] PresetVehicles = ["halden_vigg", "halden_tjeld", "halden_hegre"];

    /// <summary>The game's presets, low to ultra, as the settings panel lists them.</summary>
    static readonly Korvane.App.Settings.EGraphicLevel[] Levels =
    [
        Korvane.App.Settings.EGraphicLevel.low,
        Korvane.App.Settings.EGraphicLevel.middle,
        Korvane.App.Settings.EGraphicLevel.high,
        Korvane.App.Settings.EGraphicLevel.ultra,
    ];

    /// <summary>
    /// On Skervik Sound in <paramref name="vehicle"/>: under way, then each preset chosen as the
    /// settings panel applies it, with the sea drawn and the vehicle where it belongs against the
    /// surface (a hull afloat, the walker's feet on the ground), photographed at each.
    /// </summary>
    static Scenario Presets(string vehicle)
    {
        // Cuts the text up to the first underscore: halden_vigg becomes vigg. Without an
        // underscore IndexOf gives -1, the slice starts at 0 and the whole name is kept.
        string name = vehicle[(vehicle.IndexOf('_') + 1)..];
        var scenario = RoadScenarios
            .Garage(
                "sea-presets-" + name,
                $"Garage, pick the {name}, a skirmish on Skervik Sound, and the sea looked at under way at every graphics preset from low to ultra and at every sea quality: drawn at each, with the {name} where it belongs against the surface.",
                wants: info => info.vehicleName == vehicle
            )
            .Do("watch the ships", context => context.Set(new Ships()).Listen());
        // Uses the one-point skirmish, since these steps need no long battle; the knock-outs at
        // their end finish it.
        return RoadScenarios.Round(
            scenario,
            Skirmish,
            round: 1,
            tour: null,
            inBattle: battle => AtEveryPreset(battle, name),
            map: SeaMap
        );
    }

    static Scenario AtEveryPreset(Scenario scenario, string name)
    {
        // W stays held through all the preset and quality steps until the release near the end, so
        // every picture is taken with the vehicle driving. The wait gives it time to get under way
        // first.
        scenario = scenario.Hold(Korvane.Engine.Input.Devices.Key.W).Wait(6);
        // The loop adds steps rather than running them. Each pass has its own level and preset
        // variables, so every lambda still sees its own preset when it runs later.
        foreach (var level in Levels)
        {
            string preset = level.ToString();
            scenario = scenario
                .Do(
                    $"choose the {preset} preset",
                    _ =>
                    {
                        var settings = Korvane.App.Settings.CommonDataManager.Instance!;
                        var graphic = settings.GetBaseGraphic();
                        // The level is stored before ApplyGraphic, which takes no argument; the
                        // advanced settings are handed the same level directly, so both halves end
                        // on one preset.
                        graphic.graphicLevel = level;
                        graphic.ApplyGraphic();
                        settings.GetAdvancedGraphic().ApplyGraphic(level);
                    }
                )
                .Wait(1.5)
                .Check(
                    $"at {preset} the sea is drawn and the {name} sits where it belongs against it",
                    context =>
                    {
                        var own = RoadScenarios.MainVehicle();
                        float sea = Korvane.Ocean.OceanManager.GetSeaLevel();
                        // A missing vehicle gives NaN, and every comparison with NaN is false, so
                        // the check fails rather than throws.
                        float y = own?.Transform.Position.Y ?? float.NaN;
                        // The sea object has to exist, be alive and be active in the scene; an
                        // object that is merely loaded does not count as drawn.
                        bool drawn =
                            Korvane.Ocean.OceanManager.Sea is { IsAlive: true } water
                            && water.ActiveInHierarchy;
                        context.Note(
                            FormattableString.Invariant(
                                $"{preset}: {name} at {y:0.00} m, sea at {sea:0.00} m, sea drawn {drawn}"
                            )
                        );
                        // A hull rides within a couple of metres of the surface; the walker stands
                        // on ground, which on this map lies above the sea.
                        bool placed = Helm(own) is not null
                            ? MathF.Abs(y - sea) < 2.5f
                            : y > sea - 0.5f;
                        // Both conditions are needed: the height could be right over a sea that is
                        // switched off, and a visible sea says nothing about where the vehicle
                        // sits.
                        return drawn && placed;
                    }
                )
                .Screenshot($"sea-{name}-{preset}");
        }
        // At the last preset, the sea's own quality from low to ultra, as the settings panel sets it.
        int grid = 0;
        // Relies on the enum's values running low, middle, high, ultra, because each check
        // compares its vertex count with the one left by the step before.
        foreach (var option in Enum.GetValues<Korvane.App.Settings.EOceanOption>())
        {
            scenario = scenario
                .Do(
                    $"choose sea quality {option}",
                    _ =>
                    {
                        var graphic =
                            Korvane.App.Settings.CommonDataManager.Instance!.GetBaseGraphic();
                        // Changes the sea's quality alone and leaves the graphics level at the
                        // last preset, so a difference in the sea comes from this option.
                        graphic.oceanQuality_v3 = option;
                        graphic.ApplyGraphic();
                    }
                )
                .Wait(0.5)
                .Check(
                    $"at sea quality {option} the sea is drawn its own way at once",
                    context =>
                    {
                        var surface =
                            Korvane.Ocean.OceanManager.Sea?.GetComponent<Korvane.Engine.Water.OceanSurface>();
                        // With no surface the count is 0, and the null test in the result fails
                        // the check.
                        int vertices = surface?.WaveVertexCount ?? 0;
                        context.Note(
                            FormattableString.Invariant(
                                $"sea quality {option}: {surface?.Look}, {vertices} wave vertices"
                            )
                        );
                        // The grid grows from low to middle and from high to ultra; high differs
                        // from middle in the sky it mirrors.
                        bool grows = option
                            is Korvane.App.Settings.EOceanOption.middle
                                or Korvane.App.Settings.EOceanOption.ultra
                            ? vertices > grid
                            : option == Korvane.App.Settings.EOceanOption.low || vertices == grid;
                        // Stored after the comparison, for the next quality. Were the counts 100,
                        // 400, 400 and 900 from low to ultra, all four steps would pass; 100, 400,
                        // 500 would fail at high, which has to equal middle.
                        grid = vertices;
                        // Compares the surface with the look OceanManager maps the option to,
                        // which catches a setting that was stored but did not reach the water.
                        return surface is not null
                            && surface.Look == Korvane.Ocean.OceanManager.LookFor(option)
                            && grows;
                    }
                )
                .Screenshot($"sea-{name}-quality-{option}");
        }
        return scenario
            .Release(Korvane.Engine.Input.Devices.Key.W)
            .Do(
                "the sea quality back to low",
                _ =>
                {
                    // Stores the value without applying it; the ApplyGraphic call in the next step
                    // comes after it.
                    var graphic = Korvane.App.Settings.CommonDataManager.Instance!.GetBaseGraphic();
                    graphic.oceanQuality_v3 = Korvane.App.Settings.EOceanOption.low;
                }
            )
            .Do(
                "back to the middle preset",
                _ =>
                {
                    // The settings instance is shared beyond this scenario, so the ultra preset
                    // and sea quality chosen last are undone here instead of being left for
                    // whatever runs next.
                    var settings = Korvane.App.Settings.CommonDataManager.Instance!;
                    var graphic = settings.GetBaseGraphic();
                    graphic.graphicLevel = Korvane.App.Settings.EGraphicLevel.middle;
                    graphic.ApplyGraphic();
                    settings.GetAdvancedGraphic().ApplyGraphic(graphic.graphicLevel);
                }
            )
            .Do(
                "every enemy is knocked out, which the skirmish ends on",
                context =>
                {
                    var own = RoadScenarios.MainVehicle()!;
                    // Copied to a list first, as each kill alters the flags that the lazy query
                    // filters on.
                    foreach (BaseInitSystem enemy in context.Get<Ships>().Enemies(own).ToList())
                    {
                        enemy.Kill(EDeadActionType.Normal);
                    }
                }
            );
    }

    /// <summary>
    /// A record of the battle's vehicles kept in the scenario's context: load events fill it, and
    /// the steps query it to find enemies and to report losses.
    /// </summary>
    sealed class Ships
    {
        /// <summary>
        /// In order of loading, the player's vehicle included. Nothing is removed, so wrecks remain
        /// and readers have to filter them out, as Enemies and the sounding do.
        /// </summary>
        public readonly List<BaseInitSystem> All = [];
        public float StartRpm;

        /// <summary>
        /// Text is made when a vehicle is destroyed, so it holds the place of the loss even if the
        /// wreck moves afterwards.
        /// </summary>
        public readonly List<string> Losses = [];

        /// <summary>
        /// Call it once per Ships object and before any vehicle loads: a second call would add
        /// every vehicle twice, and earlier loads are not reported again.
        /// </summary>
        public void Listen() =>
            BaseInitSystem.AnyVehicleLoaded += root =>
            {
                All.Add(root);
                // Subscribed per vehicle as it loads, which lets the handler name the right one
                // through the captured root.
                root.OnVehicleDestroyed += _ =>
                    Losses.Add(
                        FormattableString.Invariant(
                            $"{root.GameObject.Name} lost at {root.GetPosition()}"
                        )
                    );
            };

        /// <summary>
        /// Evaluated afresh on each enumeration, so a vehicle drops out as soon as it dies. Teams
        /// are compared with the given vehicle's, which is itself left out.
        /// </summary>
        public IEnumerable<BaseInitSystem> Enemies(BaseInitSystem own) =>
            All.Where(v => v.IsAlive && v != own && v.team != own.team && !v.IsDestroyed);
    }

    /// <summary>
    /// Null both for a missing vehicle and for one with another kind of drive, so the callers use
    /// it as a test for being a ship as well as a way to its controls.
    /// </summary>
    static ShipController? Helm(VehicleInitSystem? ship) => ship?.Drive as ShipController;

    /// <summary>Water under a vehicle's place on the sound, metres.</summary>
    static float Under(BaseInitSystem? vehicle) =>
        vehicle is null
            ? float.NaN
            : ShipLaunch.SeaDepthAt(
                vehicle.GetPosition(),
                Korvane.Ocean.OceanManager.GetSeaLevel()
            );

    /// <summary>
    /// Accepts a vehicle by its type alone, unlike the gunboat's road, which asks for one by name.
    /// </summary>
    public static Scenario Road() =>
        Road(
            "road-sea",
            "Garage, pick the torpedo boat, Battle, a skirmish on Skervik Sound, the boat afloat and under way at its true speed, the enemy ship 50 m abeam on the minimap and the tactical map, an enemy knocked out, the result, the report and back to the garage.",
            info => info.type == VehicleInfo.Type.Ship
        );

    /// <summary>
    /// Shared by both boats' roads: they differ in name, description and the garage pick, and run
    /// the same battle steps.
    /// </summary>
    static Scenario Road(string name, string description, Func<VehicleInfo, bool> wants)
    {
        var scenario = RoadScenarios
            .Garage(name, description, wants: wants)
            .Do("watch the ships", context => context.Set(new Ships()).Listen());
        return RoadScenarios.Round(
            scenario,
            Skirmish,
            round: 1,
            tour: null,
            inBattle: AtSea,
            map: SeaMap
        );
    }

    /// <summary>
    /// The order of steps carries the test: the boats are checked at rest, then at full speed, and
    /// the enemy is moved alongside only after the speed and wake readings are done. The knock-out
    /// comes last because it ends the battle.
    /// </summary>
    static Scenario AtSea(Scenario scenario) =>
        scenario
            .Check(
                "the player's boat floats on the sound",
                context =>
                {
                    var own = RoadScenarios.MainVehicle();
                    float sea = Korvane.Ocean.OceanManager.GetSeaLevel();
                    // Without a vehicle or a body the height is NaN, which makes the comparison
                    // below false.
                    float y = own?.Rigidbody?.Position.Y ?? float.NaN;
                    context.Note(
                        FormattableString.Invariant(
                            $"hull at {y:0.00} m, sea at {sea:0.0} m; launched at {own?.Transform.Position}, bow {own?.Transform.Forward}, {Under(own):0.0} m of water under it"
                        )
                    );
                    // The hull's origin may lie up to 2.5 m above or below the sea level, which
                    // leaves room for waves and draught but not for a boat on land or sunk.
                    return Helm(own) is not null && MathF.Abs(y - sea) < 2.5f;
                }
            )
            .Check(
                "the enemy's ship bot is afloat on the sound under its helm",
                context =>
                {
                    var own = RoadScenarios.MainVehicle();
                    float sea = Korvane.Ocean.OceanManager.GetSeaLevel();
                    // Taken from everything loaded, wrecks included, so a boat lost early still
                    // shows in the count and in the note.
                    var boats = context
                        .Get<Ships>()
                        .All.OfType<VehicleInitSystem>()
                        .Where(v => v != own && v.team != own?.team && v.Drive is ShipController)
                        .ToList();
                    context.Note(
                        FormattableString.Invariant(
                            $"{boats.Count} enemy boat(s), hulls at {string.Join(", ", boats.Select(b => b.Transform.Position.Y.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))} m"
                        )
                    );
                    // The skirmish asks for one enemy ship, so exactly one must be found. The
                    // count is tested first, which keeps the index 0 valid.
                    return boats.Count == 1
                        && boats[0].BattlePawn?.Controller is ShipBotHelm
                        && MathF.Abs(boats[0].Transform.Position.Y - sea) < 2.5f;
                }
            )
            .Do(
                "full ahead",
                context =>
                    context.Get<Ships>().StartRpm = Helm(RoadScenarios.MainVehicle())!
                        .GetShipSim()!
                        .currentRPM
            )
            // The boat is launched headed down the sound, so it keeps its course as it spools up;
            // a turn either way would take it onto a shore of a sound some 250 m across.
            .Hold(Korvane.Engine.Input.Devices.Key.W)
            .Wait(16)
            .Screenshot("sea-under-way")
            .Check(
                "the engine spooled up and the readout is the true speed in km/h",
                context =>
                {
                    var own = RoadScenarios.MainVehicle();
                    // The mode and the losses go into the note before the guard below can leave
                    // early, so a missing boat can be explained from the report.
                    context.Note(
                        $"main {own?.GameObject.Name}; losses: {string.Join(", ", context.Get<Ships>().Losses)}; mode {Korvane.Battle.GameModeManager.Instance?.GetGameMode()}"
                    );
                    if (Helm(own) is not { } helm || helm.GetShipSim() is not { } sim)
                    {
                        return false;
                    }
                    // The body's velocity in m/s times 3.6 is the reference for the readout: at 10
                    // m/s it is 36 km/h, and a readout of 35.7 passes while 35.4 does not.
                    float truth = sim.rigid!.Velocity.Length() * 3.6f;
                    float shown = helm.vehicleOutput?.currentSpeed ?? float.NaN;
                    context.Note(
                        FormattableString.Invariant(
                            $"{sim.currentRPM:0} rpm, {sim.GetKnot():0.0} kn, readout {shown:0.0} km/h, body {truth:0.0} km/h at {sim.rigid.Position} with {Under(own):0.0} m of water under it, kinematic {sim.rigid.IsKinematic}, propellers under {sim.GetUnderSeaRatio():0.00}"
                        )
                    );
                    // The engine has to be within 1 rpm of its maximum after the wait. The 5 knot
                    // minimum keeps a boat that stands still from passing with a readout that
                    // correctly says 0.
                    return sim.currentRPM
                            >= sim.shipParameter.sharedShipEngineData!.engineMaxRPM - 1f
                        && sim.GetKnot() > 5f
                        && MathF.Abs(shown - truth) < 0.5f;
                }
            )
            .Check(
                "under way it leaves a wake: bow waves, spray and stern foam on the sea, as strong as its speed",
                context =>
                {
                    var helm = Helm(RoadScenarios.MainVehicle())!;
                    float sea = Korvane.Ocean.OceanManager.GetSeaLevel();
                    // Copied once, so that the note and the three tests below all judge the same
                    // moment.
                    var shown = helm.Wakes.Shown().ToList();
                    // Speed as a fraction of the ship's top speed: 12 knots of 24 gives 0.5, and
                    // each wake effect must then have an intensity between 0.45 and 0.55.
                    float share =
                        helm.GetShipSim()!.GetKnot()
                        / helm.GetShipSim()!.shipParameter.sharedShipEngineData!.maxSpeedInKnots;
                    context.Note(
                        FormattableString.Invariant(
                            $"wake: {string.Join(", ", shown.Select(w => $"{w.Type} {w.Intensity:0.00} at {w.Position.Y - sea:0.00} m"))}"
                        )
                    );
                    // All would be true for an empty list, so the count of four different types is
                    // what proves that there is a wake at all.
                    return shown.Select(w => w.Type).Distinct().Count() == 4
                        && shown.All(w =>
                            MathF.Abs(w.Intensity - share) < 0.05f
                            && MathF.Abs(w.Position.Y - sea) < 0.01f
                        );
                }
            )
            .Release(Korvane.Engine.Input.Devices.Key.W)
            .Do(
                "the enemy's ship brought up 50 m off the boat's beam",
                context =>
                {
                    var own = RoadScenarios.MainVehicle()!;
                    var enemy = EnemyShip(context, own)!;
                    var body = enemy.Rigidbody!;
                    // Fifty metres along the boat's own right vector, whichever way it is heading:
                    // from (10, 0, 20) with the bow along +X, right is -Z and the place is (10, 0,
                    // -30).
                    var abeam = own.Transform.Position + own.Transform.Right * 50f;
                    // The enemy keeps its own height, so it is moved across the water without
                    // being lifted or pushed under.
                    body.Position = abeam with { Y = body.Position.Y };
                    // The transform is set along with the body, because the distance in ShownOn is
                    // read from transforms.
                    body.Transform.Position = body.Position;
                    // Stops the enemy from carrying its old speed into the new place and leaving
                    // the beam before the maps are checked.
                    body.Velocity = System.Numerics.Vector3.Zero;
                }
            )
            .Wait(1)
            .Screenshot("sea-enemy-abeam")
            .Check(
                "the enemy's ship within sight shows on the minimap",
                context => ShownOn(context, Hud<GameModeMinimapXmlComponent>()?.Host, "minimap")
            )
            .Do("open the tactical map", _ => Hud<GameModeTacticalMapXmlComponent>()!.Show())
            .Wait(0.5)
            .Screenshot("sea-enemy-tactical")
            .Check(
                "and on the tactical map",
                context =>
                    ShownOn(
                        context,
                        Hud<GameModeTacticalMapXmlComponent>()?.Units?.Host,
                        "tactical map"
                    )
            )
            .Do("close the tactical map", _ => Hud<GameModeTacticalMapXmlComponent>()!.Hide())
            .Do(
                "an enemy is knocked out, which the one-point skirmish ends on",
                context =>
                {
                    var own = RoadScenarios.MainVehicle()!;
                    // Any living enemy will do, on land or water, since one point ends this
                    // skirmish; First throws if none is left.
                    var enemy = context.Get<Ships>().Enemies(own).First();
                    enemy.Kill(EDeadActionType.Normal);
                }
            );

    /// <summary>
    /// The first living enemy with a ship's drive, or null when there is none; since it looks again
    /// on each call, the steps need not store the ship.
    /// </summary>
    static VehicleInitSystem? EnemyShip(ScenarioContext context, BaseInitSystem own) =>
        context
            .Get<Ships>()
            .Enemies(own)
            .OfType<VehicleInitSystem>()
            .FirstOrDefault(v => v.Drive is ShipController);

    /// <summary>
    /// Finds a HUD component by its type in the current battle screen. Null means that there is no
    /// screen, no entity or no such component.
    /// </summary>
    static T? Hud<T>()
        where T : class =>
        Korvane
            .Ui.Battle.Hud.GameModeXmlCtrl.Current?.Entity?.Components.OfType<T>()
            .FirstOrDefault();

    /// <summary>Whether the map of <paramref name="host"/> shows the enemy's ship's icon.</summary>
    static bool ShownOn(ScenarioContext context, MinimapPluginHost? host, string map)
    {
        var own = RoadScenarios.MainVehicle()!;
        var enemy = EnemyShip(context, own);
        // Matched by reference, so the identity found belongs to this very vehicle and not to
        // another of the same name.
        var identity = Korvane.Ui.Battle.Identity.Identity.GlobalTeamList.FirstOrDefault(i =>
            ReferenceEquals(i.baseInitSystem, enemy)
        );
        // The icon is looked up through the host's vehicle tracking plugin, so one helper serves
        // the minimap and the tactical map, each with its own host.
        var icon = identity is null
            ? null
            : host?.GetPlugin<MinimapVehicleTrackPlugin>()?.IconOf(identity);
        float apart = enemy is null
            ? float.NaN
            : System.Numerics.Vector3.Distance(enemy.Transform.Position, own.Transform.Position);
        // Reports each link of the chain separately, from enemy to identity to icon to visibility,
        // so a failure shows where it broke.
        context.Note(
            FormattableString.Invariant(
                $"{map}: the enemy {enemy?.GameObject.Name} {apart:0} m off, identity {identity is not null}, icon {icon is not null}, shown {Korvane.Ui.Battle.HudDisplay.IsShown(icon)}"
            )
        );
        return Korvane.Ui.Battle.HudDisplay.IsShown(icon);
    }
}
