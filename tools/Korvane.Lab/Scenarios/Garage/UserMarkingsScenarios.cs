using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Garage;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance.Decals;

namespace Korvane.Lab.Scenarios.Garage;

/// <summary>
/// A picture the player put in "Decal Texture" before the start, picked in the garage's decal
/// editor, and a gun mark picked in its Gun mark panel are on the garage tank and on the player's
/// tank in battle; the mark's two projectors sit on the barrel, the right
/// one mirrored, and stay on it through the recoil of a shot.
/// </summary>
internal static class UserMarkingsScenarios
{
    private const string Picture = "labwolf.png";

    public static IEnumerable<Scenario> All()
    {
        yield return UserMarkings();
    }

    private sealed class Recoil
    {
        public Vector3 Offset;
        public bool Moved;
    }

    private static Scenario UserMarkings()
    {
        Scenario scenario = RoadScenarios.Garage(
            "user-markings",
            "A picture in \"Decal Texture\" and a gun mark picked in the garage show on the garage tank and on the player's tank in battle; the mark is mirrored on the right and rides the barrel's recoil.",
            (_, data) =>
            {
                string folder = Directory
                    .CreateDirectory(Path.Combine(data, "mods", "Decal Texture"))
                    .FullName;
                File.WriteAllBytes(Path.Combine(folder, Picture), Wolf());
            }
        );
        scenario = GarageMenuScenarios
            .OpenEntry(scenario, "gen_CustomizeHexButton", shot: null, "gen_DecalButton")
            .WaitUntil(
                "the decal editor offers the player's picture",
                _ => StartScenarios.Clickable(DecalScenarios.Cell(Picture)),
                60
            )
            .Do("pick it", _ => StartScenarios.Click(DecalScenarios.Cell(Picture)!))
            .WaitUntil(
                "the garage tank shows the decal",
                _ => ShowsDecal(GarageManager.Instance?.GetVehicle()),
                60
            )
            .Do(
                "close the editor",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_CloseButton")!)
            )
            .Wait(1);
        scenario = Pick(scenario, "gen_GunMarkButton", "a gun mark", null);
        scenario = scenario
            .WaitUntil(
                "the garage tank shows the gun mark",
                _ => ShowsGunMark(GarageManager.Instance?.GetVehicle()),
                60
            )
            .Screenshot("user-markings-garage")
            .Do(
                "close the panel",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_DecalCloseButton")!)
            )
            .Wait(1);
        return RoadScenarios.Round(
            scenario,
            RoadScenarios.Modes[0],
            1,
            tour: null,
            inBattle: battle =>
                battle
                    .WaitUntil(
                        "the tank in battle shows the decal and the gun mark",
                        _ =>
                            ShowsDecal(RoadScenarios.MainVehicle())
                            && ShowsGunMark(RoadScenarios.MainVehicle()),
                        120
                    )
                    .Screenshot("user-markings-battle")
                    .Do(
                        "note where the mark sits on the barrel and fire",
                        context =>
                        {
                            var recoil = context.Set(new Recoil());
                            recoil.Offset = MarkOffset(RoadScenarios.MainVehicle()!);
                            context.Keys.HoldButton(MouseButton.Left);
                        }
                    )
                    .WaitUntil(
                        "the barrel runs back and the mark keeps its place on it",
                        context =>
                        {
                            VehicleInitSystem tank = RoadScenarios.MainVehicle()!;
                            var recoil = context.Get<Recoil>();
                            Transform? dym = tank.References?.GunDymGameObject;
                            if (dym is null || tank.Entity?.Get<GunMarkComponent>() is null)
                            {
                                return false;
                            }
                            recoil.Moved |= dym.LocalPosition.LengthSquared() > 1e-4f;
                            return recoil.Moved
                                && Vector3.Distance(MarkOffset(tank), recoil.Offset) < 1e-3f;
                        },
                        30
                    )
                    .Do(
                        "release the trigger",
                        context => context.Keys.ReleaseButton(MouseButton.Left)
                    )
        );
    }

    /// <summary>
    /// Opens one of the looks menu's marking entries and picks the picture named
    /// <paramref name="name"/>, or the first after "none".
    /// </summary>
    private static Scenario Pick(Scenario scenario, string entry, string what, string? name) =>
        GarageMenuScenarios
            .OpenEntry(scenario, "gen_CustomizeHexButton", shot: null, entry)
            .WaitUntil("the panel offers " + what, _ => StartScenarios.Clickable(Swatch(name)), 60)
            .Do("pick it", _ => StartScenarios.Click(Swatch(name)!))
            .Wait(0.5);

    private static Button? Swatch(string? name)
    {
        Element? grid = StartScenarios.Find<Element>("gen_DecalGrid");
        for (int i = 1; grid is not null && i < grid.ChildCount; i++)
        {
            if (grid[i] is Button swatch && (name is null || swatch.Q<Label>()?.Text == name))
            {
                return swatch;
            }
        }
        return null;
    }

    /// <summary>A white disc on a dark ring, a look no stock decal has.</summary>
    private static byte[] Wolf()
    {
        const int Size = 64;
        var picture = new Korvane.Engine.Rendering.Texture2D(
            Size,
            Size,
            srgb: true,
            mipmaps: false
        );
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float r = Vector2.Distance(new Vector2(x, y), new Vector2(Size / 2f));
                picture.SetPixel(
                    x,
                    y,
                    r < 20f ? new Vector4(0.95f, 0.95f, 0.95f, 1f)
                        : r < 30f ? new Vector4(0.1f, 0.1f, 0.1f, 1f)
                        : Vector4.Zero
                );
            }
        }
        return Korvane.Engine.Assets.ImageEncoder.EncodePng(picture);
    }

    private static bool ShowsDecal(VehicleInitSystem? tank) =>
        tank?.Entity?.Get<VehicleDecalComponent>() is { } decals
        && decals.DecalBindings.Exists(b =>
            b.texName == Picture && b.instanceObject is { ActiveInHierarchy: true }
        );

    /// <summary>Both projectors at one point, the right one showing the picture mirrored.</summary>
    private static bool ShowsGunMark(VehicleInitSystem? tank) =>
        tank?.Entity?.Get<GunMarkComponent>()
            is { LeftProjector: { } left, RightProjector: { } right }
        && left.GameObject.ActiveInHierarchy
        && Vector3.Distance(left.Transform.Position, right.Transform.Position) < 0.05f
        && left.UvScale == Vector2.One
        && right.UvScale == new Vector2(-1f, 1f);

    /// <summary>The mark's place in the space of the gun's recoiling part.</summary>
    private static Vector3 MarkOffset(VehicleInitSystem tank)
    {
        Transform dym = tank.References!.GunDymGameObject!;
        Vector3 mark = tank.Entity!.Get<GunMarkComponent>()!.LeftProjector!.Transform.Position;
        return dym.InverseTransformPoint(mark);
    }
}
