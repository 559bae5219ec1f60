using System.Text.Json.Nodes;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Driving;

namespace Korvane.Lab.Scenarios.Mods;

/// <summary>
/// A modder's copy of the Brann whose tuning names a shared engine file instead of its own
/// engine values: the copy drives at the shared engine's top speed, not at the Brann's.
/// </summary>
internal static class TuningScenarios
{
    private const string CopyVehicle = "lab_governed";
    private const string CopyModel = "6a1e3b5c-7d9f-4e2a-b4c6-8d0f2a4c6e81";
    private const string SharedEngine = "lab_governor.sharedengine";

    /// <summary>The shared engine's top speed, km/h; the Brann's own is 46.</summary>
    private const float GovernedKmh = 18f;

    /// <summary>The drive may overshoot its top speed by this share.</summary>
    private const float Tolerance = 0.1f;

    public static IEnumerable<Scenario> All()
    {
        yield return SharedEngineTopSpeed();
    }

    private static Scenario SharedEngineTopSpeed()
    {
        string? mods = null;
        return TankScenarios
            .OnProvingGround(
                "tuning-shared-engine",
                "A copy of the Brann whose tuning names a shared engine of 18 km/h drives flat out at that engine's speed, not at the Brann's 46 km/h.",
                ground =>
                {
                    // A folder of its own: the Lab may run with the player's data folder.
                    mods = Directory.CreateTempSubdirectory("korvane-lab-tuning-").FullName;
                    WriteCopy(Path.Combine(mods, CopyVehicle));
                    LabTank.ModRoots = [mods];
                    return (TankScenarios.Apron(ground), 0f);
                },
                CopyVehicle
            )
            .Check(
                "its drive reads the shared engine's values and keeps its own hull",
                c =>
                {
                    var data = c.Get<LabTank>().Root.textData;
                    var drive = c.Get<LabTank>().Root.CurEngineParam;
                    c.Note(
                        FormattableString.Invariant(
                            $"engine {data.PTCParameter.sharedEngineData?.engineName}, top speed {drive.maxSpeed:0} km/h, mass {drive.Mass:0} kg"
                        )
                    );
                    return data.PTCParameter.sharedEngineData?.engineName == "governor"
                        && drive.maxSpeed == GovernedKmh
                        && drive.Mass == data.PTCParameter.Mass;
                }
            )
            .WaitUntil("it has settled on all its wheels", TankScenarios.Settled, 20)
            .Hold(Key.W)
            .WaitUntil(
                "it is within 10 % of the shared engine's top speed",
                c => c.Get<LabTank>().SpeedKmh >= GovernedKmh * (1f - Tolerance),
                60
            )
            .Wait(5)
            .Screenshot("tuning-shared-engine")
            .Check(
                "it holds that speed within 10 %, far below the Brann's own",
                c =>
                {
                    float speed = c.Get<LabTank>().SpeedKmh;
                    c.Note(FormattableString.Invariant($"holding {speed:0.0} km/h"));
                    return MathF.Abs(speed - GovernedKmh) <= GovernedKmh * Tolerance;
                }
            )
            .Release(Key.W)
            .Do(
                "take the copy's folder away again",
                _ =>
                {
                    LabTank.ModRoots = [];
                    Directory.Delete(mods!, recursive: true);
                }
            );
    }

    /// <summary>
    /// The stock package under a name, identity and model identity of its own, its tuning naming
    /// a shared engine file that the package carries.
    /// </summary>
    private static void WriteCopy(string folder)
    {
        BrannCopies.Write(
            folder,
            CopyVehicle,
            CopyModel,
            "Governed Brann",
            "9b3d5f7a-1c2e-4d6b-8f0a-2c4e6a8b0d13",
            tuning => tuning["PTCParameter"]!["sharedEngineData"] = SharedEngine,
            packageName: CopyVehicle
        );
        var engine = new JsonObject
        {
            ["comment"] = "A governed engine for trials.",
            ["engineName"] = "governor",
            ["maxSpeed"] = GovernedKmh,
            ["minSpeed"] = 8,
            ["engineTorque"] = 3600,
            ["reversingEngineTorque"] = 3600,
            ["brakeTorque"] = 5200,
            ["steerTorque"] = 5,
            ["maxAngularVelocity"] = 34,
        };
        File.WriteAllText(Path.Combine(folder, SharedEngine), engine.ToJsonString());
    }
}
