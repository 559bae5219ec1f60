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
using Korvane.Vehicle.Modules;

namespace Korvane.Lab.Scenarios.Garage;

/// <summary>The armour view's test shots: a tap on the shown vehicle fires the chosen shell into it and the x-ray inset replays the damage.</summary>
internal static class ArmourViewScenarios
{
    private const string Brann = "halden_brann";

    public static IEnumerable<Scenario> All()
    {
        yield return TestShot();
        yield return GarageTestShot();
    }

    /// <summary>The same in the real garage: the vehicle menu's armour view, the first shell, a tap on the vehicle shown.</summary>
    public static Scenario GarageTestShot()
    {
        int before = 0;
        return StartScenarios
            .Offline(
                "garage-armour-test-shot",
                "Garage, the vehicle menu's armour view against the first shell: a tap on the vehicle on show fires a test shell into it, its modules lose hit points, the x-ray inset replays it and the vehicle stays whole."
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
                    StartScenarios.Click(
                        StartScenarios.Find<Engine.Ui.Document.Element>("gen_MiscHexButton")!
                    )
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
                "the armour view opens",
                _ =>
                    StartScenarios.Clickable(
                        StartScenarios.Find<Engine.Ui.Document.Controls.Button>(
                            "gen_ArmourCloseButton"
                        )
                    ),
                60
            )
            .Do(
                "empty the racks with the ammunition slider",
                _ =>
                    StartScenarios
                        .Find<Engine.Ui.Document.Controls.Slider>("gen_ArmourAmmoSlider")!
                        .Value = 0f
            )
            .Check(
                "every gun of the vehicle on show carries no rounds",
                c => Shown()!.Guns.All(g => g.bulletCountList.Sum() == 0)
            )
            .Do(
                "and fill them again",
                _ =>
                    StartScenarios
                        .Find<Engine.Ui.Document.Controls.Slider>("gen_ArmourAmmoSlider")!
                        .Value = 1f
            )
            .Check(
                "the main gun carries its full load",
                c =>
                    Shown()!.MainGun is { } gun
                    && gun.bulletCountList.Sum() == gun.Parameter.AmmoCount
            )
            .Do(
                "view it against the vehicle's first shell",
                c =>
                {
                    var vehicle = Shown()!;
                    var shell = (BulletData)vehicle.MainGun!.GetBulletAtIndex(0)!;
                    KRVEventManager.DispatchEvent(
                        new InspectRuntimeArmorEvent { TestBullet = shell }
                    );
                    before = Health(vehicle);
                }
            )
            .Wait(0.5)
            .Do(
                "tap the vehicle's flank",
                _ =>
                {
                    var hull = Shown()!.Transform;
                    Vector3 aim = hull.Position + hull.Up * 1.1f;
                    Vector3 from = aim - hull.Right * 8f;
                    var tap = RecyclableKRVEvent.Get<GarageTouchRayEvent>();
                    tap.CameraRayOrigin = from;
                    tap.CameraRayDirection = Vector3.Normalize(aim - from);
                    KRVEventManager.DispatchEvent(tap);
                }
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
            .Check(
                "the panel lists the plates and modules along the tap, each plate with its angle and the thickness that gives",
                c =>
                {
                    var rows = TapRows();
                    c.Note("tap list " + string.Join("; ", rows.Select(r => r.Text)));
                    return rows.Count > 0
                        && rows[0] is { Module: false, Armour: > 0 } first
                        && first.Effective
                            == ArmourTapList.EffectiveArmour(first.Armour, first.Angle)
                        && first.Effective >= first.Armour;
                }
            )
            .Screenshot("garage-armour-test-shot")
            .Do(
                "tap the vehicle where its first module sits",
                _ =>
                {
                    var hull = Shown()!.Transform;
                    Vector3 aim = Shown()!.Armour!.InternalModules[0].Transform.Position;
                    Vector3 from = aim - hull.Right * 8f;
                    var tap = RecyclableKRVEvent.Get<GarageTouchRayEvent>();
                    tap.CameraRayOrigin = from;
                    tap.CameraRayDirection = Vector3.Normalize(aim - from);
                    KRVEventManager.DispatchEvent(tap);
                }
            )
            .Check(
                "the module is listed behind the plate with its hit points",
                c =>
                {
                    var rows = TapRows();
                    c.Note("tap list " + string.Join("; ", rows.Select(r => r.Text)));
                    return rows.Count > 1 && !rows[0].Module && rows.Any(r => r.Module);
                }
            )
            .Wait(0.5)
            .Screenshot("garage-armour-tap-module")
            .Check(
                "the vehicle on show is not knocked out",
                c =>
                {
                    c.Note($"module hit points {before} before, {Health(Shown()!)} after");
                    return !Shown()!.IsDestroyed;
                }
            )
            .Do(
                "close the armour view",
                _ =>
                    StartScenarios.Click(
                        StartScenarios.Find<Engine.Ui.Document.Controls.Button>(
                            "gen_ArmourCloseButton"
                        )!
                    )
            )
            .WaitUntil("the vehicle on show is whole again", _ => Health(Shown()!) == before, 5)
            .Check("closing takes the tap list away", _ => TapRows().Count == 0);
    }

    private readonly record struct TapRow(
        string Text,
        int Armour,
        float Angle,
        int Effective,
        bool Module
    );

    /// <summary>The rows of the armour panel's tap list as they read on screen.</summary>
    private static List<TapRow> TapRows()
    {
        var rows = new List<TapRow>();
        if (
            StartScenarios.Find<Engine.Ui.Document.Element>("gen_ArmourListContainer")
            is not { } list
        )
        {
            return rows;
        }
        for (int i = 0; i < list.ChildCount; i++)
        {
            var row = list[i];
            string Read(string name) =>
                row.Q<Engine.Ui.Document.Controls.Label>(name)?.Text ?? string.Empty;
            static float Number(string text) =>
                float.TryParse(
                    new string(text.Where(ch => char.IsDigit(ch) || ch == '.').ToArray()),
                    System.Globalization.NumberStyles.Float,
                    System.Globalization.CultureInfo.InvariantCulture,
                    out float value
                )
                    ? value
                    : -1f;
            rows.Add(
                new TapRow(
                    $"{Read("ar-list-index")} {Read("ar-list-name")} {Read("ar-list-armor")} {Read("ar-list-angle")} {Read("ar-list-effective")} {Read("ar-list-detail")}",
                    (int)Number(Read("ar-list-armor")),
                    Number(Read("ar-list-angle")),
                    (int)Number(Read("ar-list-effective")),
                    row.HasClass(Korvane.Ui.Garage.ArmourTapListView.ModuleClass)
                )
            );
        }
        return rows;
    }

    private static Vehicle.VehicleInitSystem? Shown() =>
        Korvane.Garage.GarageManager.Instance?.GetVehicle() as Vehicle.VehicleInitSystem;

    public static Scenario TestShot()
    {
        ArmourInspector? inspector = null;
        int before = 0;
        return new Scenario(
            "armour-test-shot",
            "In the armour view against the Brann's own solid shot at 10 m, a tap on its flank fires a test shell: the modules behind the plate lose hit points, the x-ray inset replays it, and the vehicle on show stays whole.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                // The x-ray inset is the ui's; the game hands it over as its panels start.
                Korvane.Ui.Battle.BattleSeams.Attach();
                var ticks = new GameObject("Ticks");
                ticks.AddComponent<TickManager>();
                ticks.AddComponent<QuarterTickManager>();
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
                    eye.Transform.Position = tank.Transform.Position + new Vector3(-8f, 2f, 0f);
                    var camera = eye.AddComponent<Camera>();
                    inspector = eye.AddComponent<ArmourInspector>();
                    inspector.defaultCamera = camera;
                    inspector.Inspect(tank);
                    inspector.Distance = 10f;
                    inspector.ShowRuntime((BulletData)tank.MainGun!.GetBulletAtIndex(0)!);
                    before = Health(c);
                }
            )
            .Do(
                "tap the flank",
                c =>
                {
                    var hull = Tank(c).Root.Transform;
                    Vector3 aim = hull.Position + hull.Up * 1.1f;
                    Vector3 from = aim - hull.Right * 8f;
                    var tap = RecyclableKRVEvent.Get<GarageTouchRayEvent>();
                    tap.CameraRayOrigin = from;
                    tap.CameraRayDirection = Vector3.Normalize(aim - from);
                    KRVEventManager.DispatchEvent(tap);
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
                    c.Note($"module hit points {before} before, {Health(c)} after");
                    return inspector?.SimulateFire?.CurrentBullet is not null
                        && !Tank(c).Root.IsDestroyed;
                }
            );
    }

    private static int Health(ScenarioContext context) => Health(Tank(context).Root);

    private static int Health(Vehicle.VehicleInitSystem vehicle)
    {
        int total = 0;
        foreach (InternalModule module in vehicle.Armour?.InternalModules ?? [])
        {
            total += module.Component?.CurrentHitPoint ?? 0;
        }
        return total;
    }

    private static LabTank Tank(ScenarioContext context) =>
        context.Get<Spawning>().Task.GetAwaiter().GetResult();
}
