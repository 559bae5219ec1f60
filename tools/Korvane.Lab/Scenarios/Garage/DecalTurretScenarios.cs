using System.Numerics;
using Korvane.App.Progress;
using Korvane.Engine.Input;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Garage;
using Korvane.Garage.Decals;
using Korvane.Garage.Viewing;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance.Decals;

namespace Korvane.Lab.Scenarios.Garage;

/// <summary>
/// A decal laid on the turret in the decal editor is there after a restart, on the garage tank
/// and on the player's tank in battle, and turns with the turret when the player looks round.
/// </summary>
internal static class DecalTurretScenarios
{
    private const string FirstRun = "garage-decal-turret-first-run";
    private const string Picture = "labturret.png";

    /// <summary>Attach points run hull, then per turret its turret, its gun and its recoiling part.</summary>
    private const int TurretPoint = 1;

    public static IEnumerable<Scenario> All()
    {
        yield return LayOnTurret();
        yield return Restart();
    }

    private static T? Find<T>(string name)
        where T : Element => StartScenarios.Find<T>(name);

    private static VehicleInitSystem Shown() => GarageManager.Instance!.GetVehicle()!;

    private static Scenario LayOnTurret()
    {
        Scenario scenario = RoadScenarios.Garage(
            FirstRun,
            "The first half of garage-decal-turret: a picture laid on the turret in the decal editor.",
            (context, data) =>
            {
                context.Set(data);
                string folder = Directory
                    .CreateDirectory(Path.Combine(data, "mods", "Decal Texture"))
                    .FullName;
                File.WriteAllBytes(Path.Combine(folder, Picture), Stripes());
            }
        );
        return GarageMenuScenarios
            .OpenEntry(scenario, "gen_CustomizeHexButton", shot: null, "gen_DecalButton")
            .WaitUntil(
                "the editor offers the player's picture",
                _ => StartScenarios.Clickable(DecalScenarios.Cell(Picture)),
                60
            )
            .Do(
                "pick it for the first slot",
                _ => StartScenarios.Click(DecalScenarios.Cell(Picture)!)
            )
            .WaitUntil(
                "the slot holds the picture",
                _ => DecalGameMode.Current?.TryGetInstanceObject(0, out GameObject? _) == true,
                30
            )
            .Do("tap the turret's left side", _ => TapTurret())
            .WaitUntil(
                "the picture lies on the turret",
                _ => Record() is { attachedIndex: TurretPoint },
                10
            )
            .Wait(0.5)
            .Screenshot("garage-decal-turret-editor")
            .Do("close the editor", _ => StartScenarios.Click(Find<Button>("gen_CloseButton")!))
            .WaitUntil(
                "the editor is closed and the placement written",
                _ =>
                    DecalGameMode.Current is null
                    && AchievementManager.Instance is { IsSaveRequested: false },
                10
            )
            .Do(
                "hand the data folder over to the second run, if there is one",
                context =>
                {
                    if (
                        Environment.GetEnvironmentVariable(ScenarioChild.HandOverVariable) is
                        { Length: > 0 } target
                    )
                    {
                        ScenarioChild.CopyFolder(context.Get<string>(), target);
                    }
                }
            );
    }

    private static Scenario Restart()
    {
        Scenario scenario = RoadScenarios
            .Garage(
                "garage-decal-turret",
                "A decal laid on the turret is there after a restart, on the garage tank and in battle, and turns with the turret as the player looks round.",
                (_, data) => ScenarioChild.RunFirstHalf(FirstRun, data)
            )
            .WaitUntil(
                "the garage tank wears the decal on its turret again",
                _ => Worn(GarageManager.Instance?.GetVehicle()) is not null,
                60
            )
            .Wait(1)
            .Screenshot("garage-decal-turret-restart");
        return RoadScenarios.Round(
            scenario,
            // The result frees the cursor and turns nothing: the crowd of the road's skirmish,
            // whose first kill may come seconds after the spawn, would end it under the look.
            RoadScenarios.LoneSkirmish,
            1,
            tour: null,
            inBattle: battle =>
            {
                Vector3 before = default;
                Vector3 beforeOnTurret = default;
                Vector3 headingBefore = default;
                return battle
                    .WaitUntil(
                        "the tank in battle wears the decal on its turret",
                        _ => Worn(RoadScenarios.MainVehicle()) is not null,
                        120
                    )
                    .Do(
                        "note where the decal sits on the hull and take the controls",
                        _ =>
                        {
                            before = OnHull(RoadScenarios.MainVehicle()!);
                            beforeOnTurret = OnTurret(RoadScenarios.MainVehicle()!);
                            headingBefore = TurretHeading(RoadScenarios.MainVehicle()!);
                            InputSystem.Current.Mouse.CursorLocked = true;
                        }
                    )
                    .WaitUntil(
                        "the view is the player's to turn, the cursor captured",
                        _ => Korvane.Input.MouseLockManager.GetIsLock(),
                        10
                    )
                    .Do("look round to the right", c => c.Keys.MoveMouse(new Vector2(1800f, 0f)))
                    .WaitUntil(
                        "the turret has turned well round and the decal with it",
                        _ =>
                            TurnedWithTurret(
                                RoadScenarios.MainVehicle()!,
                                before,
                                beforeOnTurret,
                                headingBefore
                            ),
                        20
                    )
                    .Check(
                        "the decal is still on the turret's attach point",
                        c =>
                        {
                            VehicleInitSystem tank = RoadScenarios.MainVehicle()!;
                            c.Note(
                                FormattableString.Invariant(
                                    $"turret turned {TurretTurn(tank, headingBefore):0}°, decal moved {Vector3.Distance(before, OnHull(tank)):0.00} m on the hull"
                                )
                            );
                            return Worn(tank) is not null;
                        }
                    )
                    .Wait(0.5)
                    .Screenshot("garage-decal-turret-battle");
            }
        );
    }

    private static VehicleDecalPlacementData.SlotData? Record() =>
        Shown().vehicleInfo?.GetLoadGUID() is { } guid
            ? AchievementManager
                .Instance?.FindVehicleDecalPlacementData(guid)
                ?.slots.Find(s => s.slotId == 0 && s.decalGuid == Picture)
            : null;

    /// <summary>The decal on <paramref name="tank"/>'s turret attach point, shown; null without one.</summary>
    private static GameObject? Worn(VehicleInitSystem? tank)
    {
        if (tank?.Entity?.Get<VehicleDecalComponent>() is not { } decals)
        {
            return null;
        }
        DecalRuntimeBindingData? binding = decals.DecalBindings.Find(b =>
            b.slotId == 0 && b.texName == Picture
        );
        List<Transform> points = decals.GetDecalAttachSlots();
        return
            binding?.instanceObject is { ActiveInHierarchy: true } decal
            && TurretPoint < points.Count
            && decal.Transform.Parent == points[TurretPoint]
            ? decal
            : null;
    }

    /// <summary>
    /// The turret turned well round, and the decal went with it: it keeps its place on the turret
    /// while it moves on the hull. How far it moves on the hull depends on how far from the turret's
    /// axis the tap laid it, so that distance is not held to a fixed figure.
    /// </summary>
    private static bool TurnedWithTurret(
        VehicleInitSystem tank,
        Vector3 before,
        Vector3 beforeOnTurret,
        Vector3 headingBefore
    ) =>
        Worn(tank) is not null
        && TurretTurn(tank, headingBefore) > WellRoundDegrees
        && Vector3.Distance(beforeOnTurret, OnTurret(tank)) < StillOnTurretMetres
        && Vector3.Distance(before, OnHull(tank))
            > HalfTheChord(beforeOnTurret, TurretTurn(tank, headingBefore));

    /// <summary>How far the look must have turned the turret from where it stood, degrees.</summary>
    private const float WellRoundDegrees = 30f;

    /// <summary>How far the decal may drift on the turret it is fixed to, metres.</summary>
    private const float StillOnTurretMetres = 0.02f;

    /// <summary>
    /// Half the chord a point at <paramref name="onTurret"/> sweeps as the turret turns by
    /// <paramref name="degrees"/> (its distance from the turret's axis, seen from above, sets it),
    /// and never less than a drift: a decal at the axis proves nothing by staying on the turret.
    /// </summary>
    private static float HalfTheChord(Vector3 onTurret, float degrees)
    {
        float radius = new Vector2(onTurret.X, onTurret.Z).Length();
        float chord = 2f * radius * MathF.Sin(degrees * MathF.PI / 360f);
        return MathF.Max(StillOnTurretMetres, 0.5f * chord);
    }

    private static Vector3 OnTurret(VehicleInitSystem tank) =>
        tank.Weapons?.Turrets is [{ TurretTransform: { } turret }, ..]
            ? turret.InverseTransformPoint(Worn(tank)!.Transform.Position)
            : Vector3.Zero;

    private static Vector3 OnHull(VehicleInitSystem tank) =>
        tank.Transform.InverseTransformPoint(Worn(tank)!.Transform.Position);

    /// <summary>The turret's heading on the hull, seen from above; zero without a turret.</summary>
    /// <remarks>
    /// The turret holds the view's heading as the hull yaws, so at the look it may stand at any
    /// angle to the hull: the look's turn is measured from there.
    /// </remarks>
    private static Vector3 TurretHeading(VehicleInitSystem tank)
    {
        if (tank.Weapons?.Turrets is not [{ TurretTransform: { } turret }, ..])
        {
            return Vector3.Zero;
        }
        Vector3 ahead = tank.Transform.InverseTransformDirection(turret.Forward);
        return new Vector3(ahead.X, 0f, ahead.Z);
    }

    /// <summary>Degrees the turret has turned on the hull since it stood at <paramref name="headingBefore"/>, seen from above.</summary>
    private static float TurretTurn(VehicleInitSystem tank, Vector3 headingBefore)
    {
        Vector3 now = TurretHeading(tank);
        if (now == Vector3.Zero || headingBefore == Vector3.Zero)
        {
            return 0f;
        }
        float cross = headingBefore.Z * now.X - headingBefore.X * now.Z;
        float dot = Vector3.Dot(headingBefore, now);
        return MathF.Abs(MathF.Atan2(cross, dot)) * 180f / MathF.PI;
    }

    private static void TapTurret()
    {
        VehicleInitSystem tank = Shown();
        if (tank.Weapons?.Turrets is not [{ TurretTransform: { } turret }, ..])
        {
            return;
        }
        Transform hull = tank.Transform;
        Vector3 aim = turret.Position + hull.Up * 0.25f;
        Vector3 from = aim - hull.Right * 8f;
        var tap = RecyclableKRVEvent.Get<GarageTouchRayEvent>();
        tap.CameraRayOrigin = from;
        tap.CameraRayDirection = Vector3.Normalize(aim - from);
        KRVEventManager.DispatchEvent(tap);
    }

    /// <summary>Blue and white stripes, a look no stock decal has.</summary>
    private static byte[] Stripes()
    {
        const int Side = 64;
        var picture = new Korvane.Engine.Rendering.Texture2D(
            Side,
            Side,
            srgb: true,
            mipmaps: false
        );
        for (int y = 0; y < Side; y++)
        {
            for (int x = 0; x < Side; x++)
            {
                picture.SetPixel(
                    x,
                    y,
                    (x / 8) % 2 == 0
                        ? new Vector4(0.1f, 0.3f, 0.9f, 1f)
                        : new Vector4(0.95f, 0.95f, 0.95f, 1f)
                );
            }
        }
        return Korvane.Engine.Assets.ImageEncoder.EncodePng(picture);
    }
}
