using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Driving;

namespace Korvane.Lab.Scenarios.Diy;

/// <summary>User vehicles assembled from their parts and driven, fought and saved as a player would.</summary>
internal static class DiyScenarios
{
    private const string TrackedTank = "Brann-Corvo";
    private const float DrivenMetres = 4f;

    private sealed record Spawn(Task<LabTank> Task);

    public static IEnumerable<Scenario> All()
    {
        yield return Drives();
    }

    private static Scenario Drives()
    {
        var start = Vector3.Zero;
        return new Scenario(
            "diy-vehicle-drives",
            "The shipped tracked user vehicle (a Brann hull with a Corvo turret and gun) is assembled from its parts, built by the ground kind, settles on its tracks and drives.",
            context =>
            {
                var ground = context.Set(ProvingGround.Build(false));
                context.Set(
                    new Spawn(
                        DiyLab.SpawnAsync(
                            TrackedTank,
                            TankScenarios.Apron(ground),
                            0f,
                            CancellationToken.None
                        )
                    )
                );
            }
        )
            .WaitUntil(
                "the vehicle is assembled and built",
                c => c.Get<Spawn>().Task.IsCompleted,
                600,
                loading: true
            )
            .Do(
                "take the vehicle",
                c =>
                {
                    var tank = c.Set(c.Get<Spawn>().Task.GetAwaiter().GetResult());
                    tank.OrbitCamera();
                }
            )
            .WaitUntil("it has settled on its tracks", TankScenarios.Settled, 20)
            .Do("note where it stands", c => start = TankScenarios.Tank(c).Model.Position)
            .Check(
                "its tuning has the hull's drive and the gun's reload time the rule switched on",
                c =>
                {
                    var tank = TankScenarios.Tank(c);
                    var data = tank.Root.textData;
                    var gun = ((Korvane.Kinds.VehicleAssets)tank.Assets).Guns[0].Parameter;
                    TankScenarios.Note(
                        c,
                        $"reload {gun.reloadTime} s, mass {data.PTCParameter.Mass} kg, health {data.PSParameter.Health}, wheels {tank.WheelCount}"
                    );
                    return Math.Abs(gun.reloadTime - 6.5f) < 0.01f
                        && data.PSParameter.Health == 1250
                        && data.PTCParameter.Mass == 31000;
                }
            )
            .Hold(Key.W)
            .Wait(4)
            .Release(Key.W)
            .Check(
                "it drove forward",
                c =>
                {
                    float driven = Vector3.Distance(TankScenarios.Tank(c).Model.Position, start);
                    TankScenarios.Note(c, $"driven {driven:0.0} m");
                    return driven > DrivenMetres;
                }
            )
            .Screenshot("diy-vehicle-drives");
    }
}
