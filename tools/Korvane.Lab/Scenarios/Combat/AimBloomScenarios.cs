/*
 * Measures the main gun's effective spread three times, at rest, after 2.5 seconds on W and 8
 * seconds after W is let go, and compares the readings with each other instead of with fixed
 * values. The first two readings live in locals that the step lambdas capture, so the steps that
 * take them must run before the checks that use them.
 */
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Hud;

namespace Korvane.Lab.Scenarios.Combat;

/// <summary>
/// The gun's aim under the dispersion rule: the spread blooms while the tank drives and closes
/// again once it stands still.
/// </summary>
internal static class AimBloomScenarios
{
    private const string Brann = "halden_brann";

    public static IEnumerable<Scenario> All()
    {
        yield return BloomWhileMoving();
    }

    public static Scenario BloomWhileMoving()
    {
        // Captured by the lambdas below, so a value written in one step is seen by the later ones.
        // A new pair is made on each call.
        var atRest = 0f;
        var moving = 0f;
        return new Scenario(
            "aim-bloom-moving",
            "With the dispersion rule on, the Brann's aim spread blooms while it drives on W and shrinks back once it has stopped.",
            context =>
            {
                // Set before the tank is spawned, so that the rule is already on when the tank is
                // built.
                GameDataManager.DispersionMode = true;
                var ground = HudScenarios.OpenProvingGround(context, EDamageMode.ModuleBased);
                context.Set(Spawning.Player(ground, Brann));
            }
        )
            .WaitUntil("the tank is built", c => c.Get<Spawning>().IsBuilt, 600)
            .Wait(4)
            .Do("note the spread at rest", c => atRest = Spread(c))
            .Hold(Key.W)
            .Wait(2.5)
            .Do("note the spread on the move", c => moving = Spread(c))
            .Release(Key.W)
            .Check(
                "the spread bloomed on the move",
                c =>
                {
                    c.Note(
                        FormattableString.Invariant(
                            $"spread {atRest:0.00} at rest, {moving:0.00} on the move"
                        )
                    );
                    // Relative limit: with 1.00 at rest, the moving spread must be above 1.20.
                    return moving > atRest * 1.2f;
                }
            )
            .Wait(8)
            .Check(
                "it shrank back once the tank stood still",
                c =>
                {
                    float now = Spread(c);
                    c.Note(FormattableString.Invariant($"spread {now:0.00} 8 s after stopping"));
                    // With 1.00 at rest, the spread must end below 1.10 as well as below the
                    // moving value. The 10 percent leaves room for a spread that has not closed
                    // completely.
                    return now < moving && now < atRest * 1.1f;
                }
            );
    }

    private static float Spread(ScenarioContext context) =>
        context.Get<Spawning>().Task.GetAwaiter().GetResult().Root.MainGun!.GetEffectiveSpread();
}
