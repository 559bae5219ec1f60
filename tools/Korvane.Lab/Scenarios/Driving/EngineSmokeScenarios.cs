/*
 * Builds one scenario that drives a Brann on the proving ground, judges its exhaust smoke and then
 * knocks it out. TankScenarios supplies the stage, the settled test and access to the tank, while
 * the steps here press the keys and read the smokes from the tank's root. Order matters: the smoke
 * is measured after three seconds with W held, and its absence three seconds after Kill.
 */
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Lab.Scenarios.Driving;

/// <summary>
/// A Brann's two exhausts haze while it drives, the smoke rising behind the hull, and stop when
/// it is knocked out.
/// </summary>
internal static class EngineSmokeScenarios
{
    public static IEnumerable<Scenario> All()
    {
        yield return ExhaustsSmoke();
    }

    private static Scenario ExhaustsSmoke() =>
        TankScenarios
            .OnProvingGround(
                "engine-smoke",
                "Both of the Brann's exhausts smoke while it drives, the haze rising up and back from the pipes, and they stop once it is knocked out.",
                ground => (TankScenarios.Apron(ground), 0f)
            )
            .WaitUntil("it has settled", TankScenarios.Settled, 20)
            .Hold(Key.W)
            .Wait(3)
            .Screenshot("engine-smoke")
            .Check(
                "each exhaust smokes, blowing up and back from its pipe",
                c =>
                {
                    var root = TankScenarios.Tank(c).Root;
                    // A wrong count fails the check without returning early, so notes are still
                    // written for the smokes that do exist.
                    bool good = root.EngineSmokes.Count == 2;
                    foreach (var smoke in root.EngineSmokes)
                    {
                        var particles = smoke.Particles!;
                        // The way the pipe blows: up and back from the hull.
                        var blows = smoke.Transform.Forward;
                        // Measuring against the hull's own axes keeps the result independent of
                        // the tank's heading and of the ground's tilt.
                        var hull = TankScenarios.Tank(c).Model;
                        TankScenarios.Note(
                            c,
                            $"{smoke.Transform.Parent!.GameObject.Name}: {particles.ParticleCount} puffs, blown {System.Numerics.Vector3.Dot(blows, hull.Up):0.00} up and {-System.Numerics.Vector3.Dot(blows, hull.Forward):0.00} back"
                        );
                        // With unit axes the dot products are cosines: more than 0.5 up means
                        // within 60° of the hull's up axis, while any backward lean at all is
                        // enough. The &= keeps an earlier failure when a later pipe passes.
                        good &=
                            particles.ParticleCount > 4
                            && System.Numerics.Vector3.Dot(blows, hull.Up) > 0.5f
                            && System.Numerics.Vector3.Dot(blows, hull.Forward) < 0f;
                    }
                    return good;
                }
            )
            .Release(Key.W)
            .Do("knock the Brann out", c => TankScenarios.Tank(c).Root.Kill(EDeadActionType.Normal))
            .Wait(3)
            .Check(
                "the exhausts have stopped smoking",
                c =>
                    TankScenarios
                        .Tank(c)
                        .Root.EngineSmokes.All(s =>
                            !s.GameObject.IsAlive || s.Particles!.ParticleCount == 0
                        )
            );
}
