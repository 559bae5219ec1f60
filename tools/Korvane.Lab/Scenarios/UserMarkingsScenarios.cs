/*
 * Picks a decal and a gun mark through the garage's panels, then checks them on the garage tank,
 * on the tank in battle and during a shot. Pick opens a panel and clicks a picture, ShowsDecal and
 * ShowsGunMark are polled against the tank in question, and a Recoil object in the context carries
 * the measurement from the firing step to the wait after it. The mark's position must be taken
 * before the trigger goes down, as it is the reference the recoil is compared with.
 */
using System.Numerics;
using Korvane.Battle.Garage;
using Korvane.Engine.Input;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance.Decals;

namespace Korvane.Lab.Scenarios;

/// <summary>
/// A decal and a gun mark picked in the garage's Markings and Gun mark panels are on the garage
/// tank and on the player's tank in battle; the mark's two projectors sit on the barrel, the right
/// one mirrored, and stay on it through the recoil of a shot.
/// </summary>
internal static class UserMarkingsScenarios
{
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
            "A decal and a gun mark picked in the garage show on the garage tank and on the player's tank in battle; the mark is mirrored on the right and rides the barrel's recoil."
        );
        scenario = Pick(scenario, "gen_DecalButton", "a decal");
        scenario = scenario
            .WaitUntil(
                "the garage tank shows the decal",
                _ => ShowsDecal(GarageManager.Instance?.GetVehicle()),
                60
            )
            .Do(
                "close the panel",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_DecalCloseButton")!)
            )
            .Wait(1);
        // The decal panel is closed before this because both panels are reached through the same
        // element names, gen_DecalGrid and gen_DecalCloseButton.
        scenario = Pick(scenario, "gen_GunMarkButton", "a gun mark");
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
                            // Held, not clicked: the button stays down until the wait for the
                            // recoil is over and a later step lets go.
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
                            // MarkOffset dereferences these without checks, so a tank that lacks
                            // them makes this poll fail and the wait go on.
                            if (dym is null || tank.Entity?.Get<GunMarkComponent>() is null)
                            {
                                return false;
                            }
                            // Latched, because the barrel is out of place only briefly and a later
                            // poll may find it back. The limit is a squared length: 1e-4 is 0.01²,
                            // so the part must be more than 1 cm from its parent's origin.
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

    /// <summary>Opens one of the looks menu's marking entries and picks its first picture.</summary>
    private static Scenario Pick(Scenario scenario, string entry, string what) =>
        GarageMenuScenarios
            .OpenEntry(scenario, "gen_CustomizeHexButton", shot: null, entry)
            .WaitUntil(
                "the panel offers " + what,
                _ => StartScenarios.Clickable(FirstPicture()),
                60
            )
            .Do("pick it", _ => StartScenarios.Click(FirstPicture()!))
            .Wait(0.5);

    /// <summary>The panel's first swatch after "none".</summary>
    private static Button? FirstPicture()
    {
        Element? grid = StartScenarios.Find<Element>("gen_DecalGrid");
        // Child 0 is the "none" swatch, so the first picture is child 1. A missing grid, one with
        // a single child, or a child that is not a button yields null.
        return grid is not null && grid.ChildCount > 1 ? grid[1] as Button : null;
    }

    /// <summary>
    /// One binding with an active object is enough; which picture it shows is not looked at. No
    /// tank or no decal component counts as not shown, so this can be polled while the tank is
    /// still being built.
    /// </summary>
    private static bool ShowsDecal(VehicleInitSystem? tank) =>
        tank?.Entity?.Get<VehicleDecalComponent>() is { } decals
        && decals.DecalBindings.Exists(b => b.instanceObject is { ActiveInHierarchy: true });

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
        // The left projector stands for both, since ShowsGunMark has already found the right one
        // within 5 cm of it.
        Vector3 mark = tank.Entity!.Get<GunMarkComponent>()!.LeftProjector!.Transform.Position;
        // Expressing the point in the recoiling part's own space cancels the recoil: if part and
        // mark both run back 0.3 m the result is unchanged, while a mark that stayed behind on the
        // turret would, at unit scale, come out 0.3 m away.
        return dym.InverseTransformPoint(mark);
    }
}
