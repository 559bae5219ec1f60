/*
 * Builds three lab scenarios that check a simulated gunboat and the sea it floats on. Each one is
 * a chain of steps whose delegates run only when the scenario is played; the opening delegate puts
 * a sea and then a gunboat in the scenario context, and later steps fetch them from there.
 * Measurements that one step takes for a later one travel in local variables captured by the
 * delegates, so the order of the steps matters. Waits between steps give the simulation time to
 * reach the state that the next check reads.
 */
using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Water;
using Korvane.Kinds.Ship;
using Korvane.Ocean;

namespace Korvane.Lab.Scenarios.Ships;

/// <summary>
/// A gunboat on the open sea: it floats level, lists and settles by the stern when holed below the
/// waterline while the shut bulkheads keep the next compartments dry, sinks when enough are full;
/// under way it gathers speed, heels into its turns and pushes a wave from bow and stern.
/// </summary>
internal static class ShipScenarios
{
    /// <summary>
    /// The iterator builds each scenario afresh whenever it is enumerated, so the captured locals
    /// start again from zero. Playing one built scenario twice would carry over the values left by
    /// the first run.
    /// </summary>
    public static IEnumerable<Scenario> All()
    {
        yield return FloatsAndFloods();
        yield return Handling();
        yield return EveryPreset();
    }

    /// <summary>The sea drawn at each graphics level, its wave grid finer at each step up.</summary>
    public static Scenario EveryPreset()
    {
        var scenario = new Scenario(
            "sea-at-every-preset",
            "The sea is drawn at every graphics level, from low to ultra, with a finer wave grid at each step up; a splash sends a ring of waves over it.",
            c =>
            {
                c.Set(LabSea.Build());
                LabShip ship = c.Set(LabShip.Gunboat(new Vector3(0f, -0.5f, 0f)));
                ship.Follow(new Vector3(-30f, 10f, -34f));
            }
        ).Wait(3);
        // Shared by the checks of all the levels and read only during play, after the loop has
        // finished building. Starting at zero lets the lowest level pass with any wave vertices at
        // all; each later level must beat the one before it.
        int previous = 0;
        foreach (QualityLevel level in Enum.GetValues<QualityLevel>())
        {
            // Each pass appends its steps to the chain and keeps the result, so the levels play in
            // the order Enum.GetValues gives, which is by value. The checks depend on that order
            // running from coarse to fine.
            scenario = scenario
                .Do($"graphics level {level}", _ => QualitySettings.Apply(level))
                .Wait(1)
                .Check(
                    $"at {level} the sea draws a finer grid than the level below",
                    c =>
                    {
                        OceanSurface sea = c.Get<LabSea>().Surface;
                        // Compared before the count is overwritten, and strictly: a level with the
                        // same number of vertices as the last one fails. The count is stored even
                        // on failure, so the next level is still measured against its direct
                        // neighbour.
                        bool finer = sea.WaveVertexCount > previous;
                        previous = sea.WaveVertexCount;
                        Note(c, $"{level}: {sea.WaveVertexCount} wave vertices");
                        return finer && sea.WavesRenderer is { Enabled: true };
                    }
                )
                .Screenshot($"sea-{level.ToString().ToLowerInvariant()}");
        }
        // The splash is at x = -12 and the sea is sampled at x = -12 + 4.5 + 2.4 = -5.1, which is
        // 6.9 m away, after a wait of 0.6. The height there must differ by more than 0.05 from a
        // calm field at the same point and time, whether crest or trough. The last step puts the
        // graphics level back to Medium, since it was changed through a static call and not in
        // this scenario's context.
        return scenario
            .Do(
                "a shell splashes into the sea beside the boat",
                c =>
                    OceanManager.CreateInteractWave(
                        new Vector3(-12f, 0f, -4f),
                        WaveInteractParameter.Large
                    )
            )
            .Wait(0.6)
            .Check(
                "a ring of waves spreads from the splash",
                c =>
                    c.Get<LabSea>()
                        .Surface.Field.HeightAt(-12f + 4.5f + 4f * 0.6f, -4f, OceanSurface.Now)
                        is var h
                    && MathF.Abs(
                        h
                            - WaveField
                                .Calm(0f)
                                .HeightAt(-12f + 4.5f + 4f * 0.6f, -4f, OceanSurface.Now)
                    ) > 0.05f
            )
            .Screenshot("sea-splash")
            .Do("back to the middle level", _ => QualitySettings.Apply(QualityLevel.Medium));
    }

    /// <summary>
    /// Works only after the opening delegate has set the boat in the context.
    /// </summary>
    static LabShip Ship(ScenarioContext c) => c.Get<LabShip>();

    /// <summary>
    /// Taking a FormattableString keeps the values unformatted until the invariant culture is
    /// applied, so 1.5 is noted as 1.50 and not 1,50 whatever the machine's locale.
    /// </summary>
    static void Note(ScenarioContext c, FormattableString text) =>
        c.Note(FormattableString.Invariant(text));

    public static Scenario FloatsAndFloods()
    {
        // Written by the first check and read by the one after the hole is made, so flooding is
        // judged against this boat's own settled depth.
        float levelDraught = 0f;
        return new Scenario(
            "ship-floats-and-floods",
            "A gunboat dropped on the sea settles level and afloat; holed aft on the port side it floods that bulkhead, lists to port and trims by the stern (bow up) while its neighbours stay dry; with five more holed it sinks.",
            c =>
            {
                c.Set(LabSea.Build());
                LabShip ship = c.Set(LabShip.Gunboat(new Vector3(0f, 1.5f, 0f)));
                ship.Follow(new Vector3(-34f, 11f, -26f));
            }
        )
            .Wait(25)
            .Check(
                "it floats level, its hull in the water",
                c =>
                {
                    LabShip ship = Ship(c);
                    // Depth is the height negated: a boat resting at -0.6 gives 0.6, and after
                    // flooding it must lie lower, say at -0.7.
                    levelDraught = -ship.Body.Position.Y;
                    Note(
                        c,
                        $"afloat at {ship.Body.Position.Y:0.00} m, roll {ship.Roll:0.0}°, pitch {ship.Pitch:0.0}°, vertical speed {ship.Body.Velocity.Y:0.00} m/s"
                    );
                    // The vertical speed limit rejects a boat that is merely passing through the
                    // right height while still bobbing from its drop.
                    return ship.Floating.inWater
                        && ship.Body.Position.Y is > -1.5f and < 0.5f
                        && MathF.Abs(ship.Roll) < 1f
                        && MathF.Abs(ship.Pitch) < 1f
                        && MathF.Abs(ship.Body.Velocity.Y) < 0.2f;
                }
            )
            .Screenshot("ship-afloat")
            .Do("a shell holes the aft port bulkhead below the waterline", c => Ship(c).Hole(0))
            .Wait(20)
            .Check(
                "that bulkhead floods: the boat lists to port and trims by the stern (bow up), lower in the water",
                c =>
                {
                    LabShip ship = Ship(c);
                    Note(
                        c,
                        $"holed: at {ship.Body.Position.Y:0.00} m, roll {ship.Roll:0.0}°, pitch {ship.Pitch:0.0}°"
                    );
                    // Negative roll is a list to port and positive pitch is bow up, so a list to
                    // the wrong side fails however large it is.
                    return ship.Roll < -1f
                        && ship.Pitch > 0.4f
                        && -ship.Body.Position.Y > levelDraught;
                }
            )
            .Check(
                "the shut bulkheads keep the water out of the next compartments",
                c =>
                {
                    IReadOnlyList<ShipBulkheadComponent> points = Ship(c).Floating.FloodingPoints;
                    return points[0].IsFlooding && points.Skip(1).All(p => !p.IsFlooding);
                }
            )
            .Screenshot("ship-listing")
            .Do(
                "five more bulkheads are holed",
                c =>
                {
                    // Bulkhead 0 is already holed, so 1 to 5 make six. This has to come after the
                    // check that the neighbours are dry, which requires that none but the first is
                    // flooding.
                    for (int i = 1; i <= 5; i++)
                    {
                        Ship(c).Hole(i);
                    }
                }
            )
            .WaitUntil("the deck goes under", c => Ship(c).Body.Position.Y < -2.5f, 40)
            .Screenshot("ship-sinking")
            .WaitUntil("it sinks", c => Ship(c).Body.Position.Y < -12f, 40)
            .Do(
                "note the sinking",
                c => Note(c, $"sunk to {Ship(c).Body.Position.Y:0.0} m after six holes")
            );
    }

    public static Scenario Handling()
    {
        // The largest heel seen so far in the turn, kept from one poll to the next.
        float heelSeen = 0f;
        float yawBefore = 0f;
        // A steady climb to 3000 rpm over 15 s gains 200 rpm each second, so 7.5 s after full
        // ahead the engine is at 1500, inside the 1400 to 1600 band. The further 8 s make 15.5 s,
        // just past the end of the climb. Changing either wait, or the spool-up time, means
        // changing these limits too.
        return new Scenario(
            "ship-handling",
            "A gunboat rung up to full ahead spools its engine up over 15 s and gathers way; put hard over it turns, heels into the turn and its bow and stern push rings of waves over the sea.",
            c =>
            {
                c.Set(LabSea.Build());
                LabShip ship = c.Set(LabShip.Gunboat(new Vector3(0f, -0.5f, 0f)));
                ship.Follow(new Vector3(-26f, 9f, -38f));
            }
        )
            .Wait(8)
            .Do("full ahead", c => Ship(c).Sim.thrustInput = 1f)
            .Wait(7.5)
            .Check(
                "halfway through its spool-up the engine turns at half speed",
                c => Ship(c).Sim.currentRPM is > 1400f and < 1600f
            )
            .Wait(8)
            .Check(
                "the engine is at full speed and the boat under way",
                c =>
                {
                    Note(c, $"rpm {Ship(c).Sim.currentRPM:0}, {Ship(c).Knots:0.0} kn");
                    return Ship(c).Sim.currentRPM >= 3000f && Ship(c).Knots > 6f;
                }
            )
            .Screenshot("ship-under-way")
            .Do(
                "hard to starboard",
                c =>
                {
                    // The heading must be read before the turn starts, as the wait that follows
                    // measures from it.
                    yawBefore = Ship(c).Yaw;
                    Ship(c).Sim.steerInput = 1f;
                }
            )
            .WaitUntil(
                "it turns to starboard and heels",
                c =>
                {
                    // Keeping the peak means heel and heading need not coincide: a roll of -3°
                    // early on still counts if the boat has come nearly upright by the time it has
                    // turned 45°.
                    heelSeen = MathF.Max(heelSeen, MathF.Abs(Ship(c).Roll));
                    float turned = Korvane.Engine.Maths.MathUtil.DeltaAngle(yawBefore, Ship(c).Yaw);
                    return turned > 45f && heelSeen > 1f;
                },
                60
            )
            .Check(
                "bow and stern push the water: rings of waves run over the sea",
                c =>
                {
                    var head = Ship(c).Sim.interactPoints[0];
                    Note(
                        c,
                        $"heeled up to {heelSeen:0.0}°, bow wave {Ship(c).Sim.GetInteractionWeight(head):0.00}, {c.Get<LabSea>().Surface.Field.RippleCount} rings on the sea"
                    );
                    // The result rests on the ring count alone; the bow weight is only noted.
                    return c.Get<LabSea>().Surface.Field.RippleCount > 0;
                }
            )
            .Screenshot("ship-turning");
    }
}
