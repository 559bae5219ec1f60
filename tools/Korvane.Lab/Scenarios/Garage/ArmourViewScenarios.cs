/*
 * Fires test shells at a vehicle on show and checks that its modules lose hit points, that the
 * x-ray inset plays and that the vehicle is not knocked out. One scenario works through the
 * garage's own panel, sending taps as events and reading the results back from the screen; the
 * other builds a bare scene and calls the inspector directly. Both record the summed module hit
 * points before the shot and wait for the sum to fall. Captured locals carry that figure, the
 * damage mode and the inspector from step to step, so the recording steps must stay ahead of those
 * that use them.
 */
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Modules;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;
using Korvane.Framework.Services;
using Korvane.Garage.Viewing;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Garage.Armour;
using Korvane.Vehicle.Modules;

namespace Korvane.Lab.Scenarios.Garage;

/// <summary>The armour view's test shots: a tap on the shown vehicle fires the chosen shell into it and the x-ray inset replays the damage.</summary>
internal static class ArmourViewScenarios
{
    /// <summary>
    /// Passed to Spawning.Player to choose the vehicle for the direct test; the garage test takes
    /// whichever vehicle is on show.
    /// </summary>
    private const string Brann = "halden_brann";

    public static IEnumerable<Scenario> All()
    {
        yield return TestShot();
        yield return GarageTestShot();
    }

    /// <summary>
    /// The same in the real garage: the vehicle menu's armour entry opens the armour panel, whose
    /// module replay fires the test shell where the player taps, and whose tap list names what
    /// lies along the line.
    /// </summary>
    public static Scenario GarageTestShot()
    {
        // Both locals are filled by later steps and read by the closing checks: before gets the
        // hit points ahead of the tap, gameMode the damage mode ahead of the panel.
        int before = 0;
        EDamageMode gameMode = default;
        return StartScenarios
            .Offline(
                "garage-armour-test-shot",
                "Garage, the vehicle menu's armour view: the racks empty and fill with the ammunition slider, a tap in module replay fires the test shell into the vehicle on show, its modules lose hit points and the x-ray inset replays it; without replay a tap lists the plates and modules along the line; closing mends the vehicle and gives back the damage mode."
            )
            .WaitUntil(
                "the garage shows its vehicle and the vehicle menu takes clicks",
                _ =>
                    Korvane.Garage.GarageManager.Instance is { } garage
                    && garage.GetVehicle() is { vehicleInfo: { } shown }
                    && shown == garage.ShownVehicleInfo
                    && StartScenarios.Clickable(
                        StartScenarios.Find<Engine.Ui.Document.Element>("gen_MiscHexButton")
                    ),
                600
            )
            .Do(
                "open the vehicle menu",
                _ =>
                {
                    // Recorded before the panel opens, because a later step switches to
                    // module-based damage. Both the opening check and the closing check compare
                    // with this value.
                    gameMode = GameDataManager.DamageMode;
                    StartScenarios.Click(
                        StartScenarios.Find<Engine.Ui.Document.Element>("gen_MiscHexButton")!
                    );
                }
            )
            .WaitUntil(
                "the armour entry takes clicks",
                _ =>
                    StartScenarios.Clickable(
                        StartScenarios.Find<Engine.Ui.Document.Controls.Button>("gen_ArmorButton")
                    ),
                30
            )
            .Wait(0.5)
            .Do(
                "click it",
                _ =>
                    StartScenarios.Click(
                        StartScenarios.Find<Engine.Ui.Document.Controls.Button>("gen_ArmorButton")!
                    )
            )
            .WaitUntil(
                "the armour panel opens on the vehicle on show",
                _ => Panel()?.CloseButton is { } close && StartScenarios.Clickable(close),
                60
            )
            .Screenshot("garage-armour-panel")
            .Check(
                "it starts in the game's damage mode with the made 60 mm test shell",
                c =>
                {
                    // The mode must still be the recorded one, so opening the panel may not change
                    // it. The shell is matched on penetration and calibre together.
                    var main = ArmorXmlCtrl.Current!.Main!;
                    c.Note(
                        $"mode {GameDataManager.DamageMode}, penetration {main.TestBullet?.penetration}"
                    );
                    return GameDataManager.DamageMode == gameMode
                        && main.TestBullet is { penetration: 60, caliber: 88 };
                }
            )
            .Do(
                "empty the racks with the ammunition slider",
                _ => Panel()!.AmmoCountSlider!.Value = 0f
            )
            .Check(
                "every gun of the vehicle on show carries no rounds",
                c => Shown()!.Guns.All(g => g.bulletCountList.Sum() == 0)
            )
            .Do("and fill them again", _ => Panel()!.AmmoCountSlider!.Value = 1f)
            .Check(
                "the main gun carries its full load and the panel counts it",
                c =>
                {
                    // The slider at 1 must give the gun's whole load, and the label must agree to
                    // the character, leading space included: a load of 40 reads " 40/40".
                    var gun = Shown()!.MainGun!;
                    string label = Panel()!.AmmoCountLabel!.Text;
                    c.Note("rounds label '" + label + "'");
                    return gun.bulletCountList.Sum() == gun.Parameter.AmmoCount
                        && label == $" {gun.Parameter.AmmoCount}/{gun.Parameter.AmmoCount}";
                }
            )
            .Do(
                "choose module-based damage and turn module replay on",
                _ =>
                {
                    StartScenarios.Click(Panel()!.ModuleBasedButton!);
                    Panel()!.ModuleReplayToggle!.Value = true;
                    // Taken after the racks are refilled and before any tap. The shot must bring
                    // the sum below this figure, and closing the panel must bring it back to
                    // exactly this figure.
                    before = Health(Shown()!);
                }
            )
            .Wait(0.3)
            .Check(
                "module-based damage leaves neither armour button, and replay offers the repair",
                _ =>
                    GameDataManager.DamageMode == EDamageMode.ModuleBased
                    && !Panel()!.StaticArmorButton!.Displayed
                    && !Panel()!.RuntimeEffectiveArmorButton!.Displayed
                    && Panel()!.RepairButton!.Displayed
            )
            .Wait(0.5)
            .Do(
                "tap the vehicle's flank",
                _ => Tap(Shown()!.Transform.Position + Shown()!.Transform.Up * 1.1f)
            )
            .WaitUntil(
                "the modules behind the flank lose hit points",
                _ => Health(Shown()!) < before,
                5
            )
            .WaitUntil(
                "the x-ray inset replays the shot",
                _ => Korvane.Ui.Replay.GameMainInternalDamageReplayUIComponent.IsReplaying.value,
                3
            )
            .Screenshot("garage-armour-test-shot")
            .Do("turn module replay off", _ => Panel()!.ModuleReplayToggle!.Value = false)
            .Do(
                "tap the vehicle where its first module sits",
                _ => Tap(Shown()!.Armour!.InternalModules[0].Transform.Position)
            )
            .Wait(0.3)
            .Check(
                "the list names the plate first, with the thickness its angle gives, and the module behind it by the focus point",
                c =>
                {
                    // Reads the rows as shown, then works out the effective thickness again from
                    // the displayed armour and angle, so it tests that the three numbers on screen
                    // agree. The modules are counted in a separate container, and at least one
                    // must be there.
                    var rows = TapRows();
                    c.Note("tap list " + string.Join("; ", rows.Select(r => r.Text)));
                    int modules = Panel()!.ArmorHitContainer!.ChildCount;
                    return rows.Count > 1
                        && rows[0] is { Armour: > 0 } first
                        && first.Effective
                            == ArmourTapList.EffectiveArmour(first.Armour, first.Angle)
                        && modules > 0
                        && Panel()!.FocusPoint!.Displayed;
                }
            )
            .Wait(0.5)
            .Screenshot("garage-armour-tap-module")
            .Check("the vehicle on show is not knocked out", _ => !Shown()!.IsDestroyed)
            .Do("close the armour panel", _ => StartScenarios.Click(Panel()!.CloseButton!))
            .WaitUntil("the vehicle on show is whole again", _ => Health(Shown()!) == before, 5)
            .Check(
                "closing gives back the game's damage mode",
                c =>
                {
                    // Noted before the comparison so that the two modes are on record even when
                    // the check fails. The panel must also be gone, not just the mode restored.
                    c.Note($"mode {GameDataManager.DamageMode}, was {gameMode}");
                    return ArmorXmlCtrl.Current is null && GameDataManager.DamageMode == gameMode;
                }
            );
    }

    /// <summary>
    /// Null while no armour panel is open. Steps that use ! on it run between the wait for the
    /// panel and the step that closes it.
    /// </summary>
    private static ArmorPanel_ViewBinding? Panel() => ArmorXmlCtrl.Current?.View;

    /// <summary>A tap from 8 m off the vehicle's left, aimed at <paramref name="aim"/>.</summary>
    private static void Tap(Vector3 aim)
    {
        // Works along the vehicle's own right axis, so its heading in the garage does not matter.
        // With right at (1, 0, 0) and an aim of (0, 1.1, 0), the ray starts at (-8, 1.1, 0) and
        // points along (1, 0, 0).
        Vector3 from = aim - Shown()!.Transform.Right * 8f;
        // The event comes from a recycling source, so both ray fields are set before it is
        // dispatched and nothing from an earlier use can remain in them.
        var tap = RecyclableKRVEvent.Get<GarageTouchRayEvent>();
        tap.CameraRayOrigin = from;
        tap.CameraRayDirection = Vector3.Normalize(aim - from);
        KRVEventManager.DispatchEvent(tap);
    }

    /// <summary>
    /// Text joins the row's labels for the note, while the numbers are parsed from those same
    /// labels for the check. A number that could not be read is -1.
    /// </summary>
    private readonly record struct TapRow(string Text, int Armour, float Angle, int Effective);

    /// <summary>The rows of the armour panel's tap list as they read on screen.</summary>
    private static List<TapRow> TapRows()
    {
        var rows = new List<TapRow>();
        // With no panel or list the result is empty, never null, so the caller's test for more
        // than one row fails cleanly.
        if (Panel()?.ArmorListContainer is not { } list)
        {
            return rows;
        }
        for (int i = 0; i < list.ChildCount; i++)
        {
            var row = list[i];
            // A label that is missing reads as empty text, which Number then turns into -1.
            string Read(string name) =>
                row.Q<Engine.Ui.Document.Controls.Label>(name)?.Text ?? string.Empty;
            // Keeps digits and full stops and drops units, spaces and signs: "60 mm" gives 60,
            // "45.5°" gives 45.5 and "-30°" gives 30. Text without digits gives -1, which fails
            // the check for armour above 0. The invariant culture makes the full stop the decimal
            // sign on any machine.
            static float Number(string text) =>
                float.TryParse(
                    new string(text.Where(ch => char.IsDigit(ch) || ch == '.').ToArray()),
                    System.Globalization.NumberStyles.Float,
                    System.Globalization.CultureInfo.InvariantCulture,
                    out float value
                )
                    ? value
                    : -1f;
            // The casts to int cut off decimals instead of rounding, so a displayed 72.9 would
            // become 72.
            rows.Add(
                new TapRow(
                    $"{Read("ar-list-index")} {Read("ar-list-name")} {Read("ar-list-armor")} {Read("ar-list-angle")} {Read("ar-list-effective")}",
                    (int)Number(Read("ar-list-armor")),
                    Number(Read("ar-list-angle")),
                    (int)Number(Read("ar-list-effective"))
                )
            );
        }
        return rows;
    }

    /// <summary>
    /// Null when there is no garage, no vehicle, or a vehicle of another type. It is looked up at
    /// each call, so steps work on the vehicle now on show.
    /// </summary>
    private static Vehicle.VehicleInitSystem? Shown() =>
        Korvane.Garage.GarageManager.Instance?.GetVehicle() as Vehicle.VehicleInitSystem;

    /// <summary>
    /// Does without the garage and its panel: the scene is built by hand and the shot goes straight
    /// to the inspector, so a failure here points at the shot itself and not at the buttons or the
    /// tap event.
    /// </summary>
    public static Scenario TestShot()
    {
        // Null until the step that opens the view creates it; the firing step relies on that step
        // having run.
        ArmourInspector? inspector = null;
        int before = 0;
        return new Scenario(
            "armour-test-shot",
            "In the armour view against the Brann's own solid shot at 10 m, a tap on its flank fires a test shell: the modules behind the plate lose hit points, the x-ray inset replays it, and the vehicle on show stays whole.",
            context =>
            {
                // Set directly here, where the garage scenario presses the panel's button.
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                // The x-ray inset is the ui's; the game hands it over as its panels start.
                Korvane.Ui.Battle.BattleSeams.Attach();
                // This scene is built from nothing, so it has to supply its own tick managers.
                // They are added before the ground and the tank.
                var ticks = new GameObject("Ticks");
                ticks.AddComponent<TickManager>();
                ticks.AddComponent<QuarterTickManager>();
                // Built first because the player's tank is spawned on it.
                var ground = context.Set(ProvingGround.Build());
                context.Set(Spawning.Player(ground, Brann));
            }
        )
            .WaitUntil("the Brann is built", c => c.Get<Spawning>().IsBuilt, 600)
            // A tank in battle is spared for its first 10 s; one on show never is.
            .Wait(11)
            .Do(
                "open the armour view against its solid shot at 10 m",
                c =>
                {
                    var tank = Tank(c).Root;
                    var eye = new GameObject("ArmourCamera");
                    // The offset is along world axes, not the tank's own: 8 m along negative X and
                    // 2 m up. It only places the camera; the shot has its own start point.
                    eye.Transform.Position = tank.Transform.Position + new Vector3(-8f, 2f, 0f);
                    var camera = eye.AddComponent<Camera>();
                    inspector = eye.AddComponent<ArmourInspector>();
                    inspector.defaultCamera = camera;
                    inspector.Inspect(tank);
                    // The same 10 m is passed to TestShot below; keep the two equal so that the
                    // view and the shell are set for one distance.
                    inspector.Distance = 10f;
                    inspector.ShowRuntime((BulletData)tank.MainGun!.GetBulletAtIndex(0)!);
                    // Taken after the 11 s wait and before the shot, so that the fall in the next
                    // wait comes after the test shell was fired.
                    before = Health(c);
                }
            )
            .Do(
                "fire a test shell into the flank",
                c =>
                {
                    var hull = Tank(c).Root.Transform;
                    // Aims 1.1 m above the hull's origin, along the hull's own up axis, the same
                    // point the garage scenario taps on the flank.
                    Vector3 aim = hull.Position + hull.Up * 1.1f;
                    Vector3 from = aim - hull.Right * 8f;
                    var shell = (BulletData)Tank(c).Root.MainGun!.GetBulletAtIndex(0)!;
                    // The ray starts 8 m from the aim point, while the distance of 10 m is handed
                    // over as a separate value. The direction is normalised, so the 8 m does not
                    // show in its length.
                    inspector!.TestShot(from, Vector3.Normalize(aim - from), shell, 10f);
                }
            )
            .WaitUntil("the modules behind the flank lose hit points", c => Health(c) < before, 5)
            .WaitUntil(
                "the x-ray inset replays the shot",
                _ => Korvane.Ui.Replay.GameMainInternalDamageReplayUIComponent.IsReplaying.value,
                3
            )
            .Screenshot("armour-test-shot")
            .Check(
                "the test gun fired it and the vehicle on show is not knocked out",
                c =>
                {
                    // The note gives the loss in figures; the check itself asks for a bullet from
                    // the inspector's simulated gun and a tank that is not destroyed.
                    c.Note($"module hit points {before} before, {Health(c)} after");
                    return inspector?.SimulateFire?.CurrentBullet is not null
                        && !Tank(c).Root.IsDestroyed;
                }
            );
    }

    private static int Health(ScenarioContext context) => Health(Tank(context).Root);

    /// <summary>
    /// Adds up the current hit points of the internal modules, so damage to any one of them lowers
    /// the total: 100, 80 and 60 make 240, and a loss of 25 gives 215. A vehicle without armour
    /// data counts as 0, and so does a module without a component.
    /// </summary>
    private static int Health(Vehicle.VehicleInitSystem vehicle)
    {
        int total = 0;
        foreach (InternalModule module in vehicle.Armour?.InternalModules ?? [])
        {
            total += module.Component?.CurrentHitPoint ?? 0;
        }
        return total;
    }

    /// <summary>
    /// Takes the result of the spawning task directly, so call it only after the wait on IsBuilt;
    /// before that the task may not have a result to give.
    /// </summary>
    private static LabTank Tank(ScenarioContext context) =>
        context.Get<Spawning>().Task.GetAwaiter().GetResult();
}
