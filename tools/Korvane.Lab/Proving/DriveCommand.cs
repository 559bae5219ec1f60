/*
 * Holds two interactive commands, one driving a hull and one walking a soldier, both on the
 * proving ground in a real window. Each Create declares the options and binds them to its Run. Run
 * checks the arguments first, then opens the window, then builds ground, player and camera, and
 * finally gives control to the host until the window closes. Bad arguments or a window that will
 * not open return 2, a closed window 0.
 */
using System.CommandLine;
using System.Globalization;
using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Lab.Hosting;
using Korvane.Lab.Scenarios;

namespace Korvane.Lab.Proving;

/// <summary>"drive": a hull on the proving ground in the window, for you to drive with W/A/S/D or a gamepad.</summary>
internal static class DriveCommand
{
    public static Command Create()
    {
        var mass = new Option<float>("--mass")
        {
            Description = "Hull mass in kilograms.",
            DefaultValueFactory = _ => 30000f,
        };
        // The default is read from the tuning itself, so renaming the standard tuning keeps it
        // valid.
        var tuning = new Option<string>("--tuning")
        {
            Description = "Wheel tuning: standard or kit.",
            DefaultValueFactory = _ => HullTuning.Standard.Name,
        };
        var size = new Option<string>("--size")
        {
            Description = "Window size, WxH.",
            DefaultValueFactory = _ => "1280x720",
        };
        var command = new Command(
            "drive",
            "Drive a hull on the proving ground with the keyboard or a gamepad."
        )
        {
            mass,
            tuning,
            size,
        };
        // A missing tuning turns into an empty string, which HullTuning.Find matches to nothing,
        // so Run reports it like any unknown name.
        command.SetAction(parse =>
            Run(parse.GetValue(mass), parse.GetValue(tuning) ?? "", parse.GetValue(size) ?? "")
        );
        return command;
    }

    private static int Run(float massKg, string tuningName, string size)
    {
        // Find ignores case, so "KIT" works, and returns null for an unknown name; the pattern
        // tests that and names the result in one step.
        if (HullTuning.Find(tuningName) is not { } tuning)
        {
            Console.Error.WriteLine($"--tuning is standard or kit, not '{tuningName}'.");
            return 2;
        }
        // Both limits are allowed. The range is tested and then negated so that NaN, which fails
        // every comparison, is refused too; "below 500 or above 200000" would let it through.
        if (!(massKg is >= 500f and <= 200000f))
        {
            // Invariant formatting writes a decimal point whatever the machine's culture.
            Console.Error.WriteLine(
                FormattableString.Invariant($"--mass lies between 500 and 200000 kg, not {massKg}.")
            );
            return 2;
        }
        // The options object is made only to borrow its size parser and is then dropped.
        if (!new ScenarioOptions(true, size, null).TryParseSize(out var width, out var height))
        {
            Console.Error.WriteLine($"--size wants WxH, such as 1280x720, not '{size}'.");
            return 2;
        }
        // Opened before any game object is built. On failure the host is null and the reason is in
        // the out variable; otherwise it is disposed when Run returns, after the loop has ended.
        using var host = WindowHost.TryOpen(width, height, out var failure);
        if (host is null)
        {
            Console.Error.WriteLine($"The Lab cannot open a window: {failure}.");
            return 2;
        }
        // The ground comes first because the hull's starting height is asked of it.
        var ground = ProvingGround.Build();
        // The hull starts 1.5 above the ground at x 0, z -20, and drops onto its wheels.
        var hull = LabHull.Build(
            new Vector3(0f, ground.HeightAt(0f, -20f) + 1.5f, -20f),
            0f,
            massKg,
            tuning
        );
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>();
        // The camera stays where it is until it has a target, so the target is set as the
        // component is added.
        camera.AddComponent<ChaseCamera>().Target = hull.Model;
        // The mass is shown in tonnes with at most one decimal: 30000 kg prints as 30 t, 12345 kg
        // as 12.3 t.
        Console.WriteLine(
            string.Create(
                CultureInfo.InvariantCulture,
                $"Driving a {massKg / 1000f:0.#} t hull on {tuning.Name} wheels: W/S throttle, A/D steer, close the window to stop."
            )
        );
        // Blocks here, running the game, until the window is closed.
        host.RunUntilClosed();
        return 0;
    }
}

/// <summary>Walk the generated soldier on the proving ground with keys and mouse.</summary>
internal static class WalkCommand
{
    public static Command Create()
    {
        var size = new Option<string>("--size")
        {
            Description = "Window size, WxH.",
            DefaultValueFactory = _ => "1280x720",
        };
        var command = new Command(
            "walk",
            "Lead a soldier on the proving ground with keys and mouse."
        )
        {
            size,
        };
        command.SetAction(parse => Run(parse.GetValue(size) ?? ""));
        return command;
    }

    /// <summary>
    /// Follows the same order as the drive command: size, window, ground, player, camera, loop.
    /// </summary>
    private static int Run(string size)
    {
        if (!new ScenarioOptions(true, size, null).TryParseSize(out var width, out var height))
        {
            Console.Error.WriteLine($"--size wants WxH, such as 1280x720, not '{size}'.");
            return 2;
        }
        using var host = WindowHost.TryOpen(width, height, out var failure);
        if (host is null)
        {
            Console.Error.WriteLine($"The Lab cannot open a window: {failure}.");
            return 2;
        }
        var ground = ProvingGround.Build();
        // The start is only 0.05 above the ground, against 1.5 for the hull, so the soldier has
        // next to no fall.
        var soldier = Korvane.Kinds.Soldier.ArmySoldier.Create(
            "Soldier",
            new Vector3(0f, ground.HeightAt(0f, -20f) + 0.05f, -20f),
            0f
        );
        soldier.IsPlayer = true;
        // The model is generated in code and passed through the GLB importer, so it takes the same
        // route as an imported model.
        soldier.AttachFigure(
            Korvane.Engine.Assets.GltfImporter.LoadGlb(
                Korvane.Content.Soldiers.HumanoidModel.Write(),
                "Humanoid"
            )
        );
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>();
        soldier.AttachCamera(camera.Transform);
        // Rifle is called once for each of the two weapons that keys 1 and 2 choose between.
        soldier.Arm([
            Scenarios.Soldiers.SoldierScenarios.Rifle(),
            Scenarios.Soldiers.SoldierScenarios.Rifle(),
        ]);
        // The keys live on an object of their own and reach the soldier through this reference.
        new GameObject("Keys").AddComponent<SoldierKeys>().Soldier = soldier;
        Console.WriteLine(
            "WASD move, mouse look, shift run, space jump, C crouch or slide, left button fire, right aim, R reload, 1 and 2 weapons; close the window to stop."
        );
        host.RunUntilClosed();
        return 0;
    }
}
