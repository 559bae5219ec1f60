/*
 * Checks that a player's decal picture and a gun mark earned earlier appear on the garage tank and
 * again on the tank in battle. UserMarkings picks the decal in its editor, has WearEarnedMark
 * store a mark, moves that mark in the gun-mark panel and then fires one held shot in a lone
 * skirmish. ShowsDecal and ShowsGunMark serve both places, as they take the tank to look at. The
 * stored mark links the garage steps, and a Recoil object kept in the scenario context carries the
 * mark's place from the firing step to the wait that follows it.
 */
using System.Numerics;
using Korvane.App.Progress;
using Korvane.Data.GunMarks;
using Korvane.Data.Vehicle;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Garage;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Garage.GunMark;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance;
using Korvane.Vehicle.Appearance.Decals;

namespace Korvane.Lab.Scenarios.Garage;

/// <summary>
/// A picture the player put in "Decal Texture" before the start, picked in the garage's decal
/// editor, and a gun mark earned before, kept by the gun-mark panel for a player not logged in and
/// moved there along the barrel, are on the garage tank and on the player's tank in battle; the mark's two projectors sit on the barrel, the right
/// one mirrored, and stay on it through the recoil of a shot.
/// </summary>
internal static class UserMarkingsScenarios
{
    /// <summary>
    /// Serves as the file name on disk, as the key to the editor's cell and as the texture name in
    /// the tank's decal bindings, so all three must stay equal.
    /// </summary>
    private const string Picture = "labwolf.png";

    public static IEnumerable<Scenario> All()
    {
        yield return UserMarkings();
    }

    /// <summary>
    /// Kept in the scenario context, because the step that fires and the wait that watches the
    /// barrel are separate lambdas.
    /// </summary>
    private sealed class Recoil
    {
        /// <summary>
        /// The mark's place in the barrel's own space, taken before the shot.
        /// </summary>
        public Vector3 Offset;
        /// <summary>
        /// Stays true once the barrel has been seen away from its rest position, even after it has
        /// run forward again.
        /// </summary>
        public bool Moved;
    }

    private static Scenario UserMarkings()
    {
        Scenario scenario = RoadScenarios.Garage(
            "user-markings",
            "A picture in \"Decal Texture\" and a gun mark picked in the garage show on the garage tank and on the player's tank in battle; the mark is mirrored on the right and rides the barrel's recoil.",
            (_, data) =>
            {
                // The folder is made under the data directory handed to the callback; the picture
                // has to be there before the start for the decal editor to offer it.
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
        // Comes before the gun-mark panel is opened, because the panel is then expected to show
        // this mark as selected while all variants are locked.
        scenario = scenario
            .Do("the tank wears a mark earned before", _ => WearEarnedMark())
            .WaitUntil(
                "the garage tank shows the gun mark",
                _ => ShowsGunMark(GarageManager.Instance?.GetVehicle()),
                60
            );
        // The click on the last, locked variant must change nothing, so the stored variant has to
        // stay 0. The slider counts backwards from the muzzle while the stored offset counts
        // forwards: 1.5 on the slider is stored as -1.5, and -1.5 + 1.5 lies within the tolerance.
        // The wait for the close button is needed because the notice raised by the locked click
        // lies in its way.
        scenario = GarageMenuScenarios
            .OpenEntry(scenario, "gen_CustomizeHexButton", shot: null, "gen_GunMarkButton")
            .WaitUntil(
                "the gun-mark panel asks to log in, locks every variant and keeps the earned mark",
                _ =>
                    MarkCells() is { Count: > 0 } cells
                    && cells.TrueForAll(c => c.HasClass(GunMarkMainXmlComponent.LockedClass))
                    && cells[0].HasClass(GunMarkMainXmlComponent.SelectedClass)
                    && StartScenarios.Find<Label>("gen_LoginHintLabel")
                        is { Style.Display: not Engine.Ui.Document.Styling.Display.None },
                60
            )
            .Do("click a locked variant", _ => StartScenarios.Click(MarkCells()![^1]))
            .Do(
                "move the mark further back along the barrel",
                _ => StartScenarios.Find<Slider>("gen_OffsetSlider")!.Value = 1.5f
            )
            .WaitUntil(
                "the mark is still the earned one, now 1.5 m back from the muzzle",
                _ =>
                    Earned() is { variantIndex: 0, gunMarkDataGuid.Length: > 0 } mark
                    && Math.Abs(mark.forwardOffset + 1.5f) < 1e-4f
                    && ShowsGunMark(GarageManager.Instance?.GetVehicle()),
                10
            )
            .Screenshot("user-markings-garage")
            .WaitUntil(
                "the close button takes clicks once the lock's notice is gone",
                _ => StartScenarios.Clickable(StartScenarios.Find<Button>("gen_CloseButton")),
                10
            )
            .Do(
                "close the panel",
                _ => StartScenarios.Click(StartScenarios.Find<Button>("gen_CloseButton")!)
            )
            .WaitUntil(
                "the panel is gone",
                _ =>
                    Korvane.Ui.Framework.UXmlUIManager.Instance?.IsUIShown(
                        Korvane.Ui.Framework.UXmlUIEnum.GUN_MARK_PANEL
                    ) == false,
                5
            )
            .Wait(1);
        // Adds the battle through a callback that appends its steps to the scenario it is given.
        // The cursor has to be captured before the shot, and the trigger stays held until the
        // recoil has been seen.
        return RoadScenarios.Round(
            scenario,
            // The result frees the cursor and fires nothing: the crowd of the road's skirmish,
            // whose first kill may come seconds after the spawn, could end it under the shot.
            RoadScenarios.LoneSkirmish,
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
                    .WaitUntil(
                        "the gun is the player's to fire, the cursor captured",
                        _ => Korvane.Input.MouseLockManager.GetIsLock(),
                        10
                    )
                    .Do(
                        "note where the mark sits on the barrel and fire",
                        context =>
                        {
                            var recoil = context.Set(new Recoil());
                            // Has to be read before the button goes down, while the barrel is
                            // still at rest; it is the reference for the comparison during recoil.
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
                            // Without the barrel or the mark, MarkOffset would throw, so the wait
                            // just goes on.
                            if (dym is null || tank.Entity?.Get<GunMarkComponent>() is null)
                            {
                                return false;
                            }
                            // The threshold is for a squared length, so the barrel counts as moved
                            // beyond 0.01 units from its local origin. The assignment keeps an
                            // earlier true, so the wait does not depend on catching the barrel and
                            // the mark in one poll.
                            recoil.Moved |= dym.LocalPosition.LengthSquared() > 1e-4f;
                            // Both offsets are in the barrel's space, so a mark that rides along
                            // keeps its value. One left behind in the world while the barrel runs
                            // back 0.3 would differ by about 0.3, far over the limit of 0.001.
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

    /// <summary>The variant cells of the gun-mark panel.</summary>
    private static List<Button>? MarkCells()
    {
        // A missing row gives null and a row without buttons gives an empty list. The wait that
        // uses this asks for a count above zero, so both mean not ready.
        Element? row = StartScenarios.Find<Element>("gen_MarkRow");
        var cells = new List<Button>();
        for (int i = 0; row is not null && i < row.ChildCount; i++)
        {
            if (row[i] is Button cell)
            {
                cells.Add(cell);
            }
        }
        return row is null ? null : cells;
    }

    /// <summary>
    /// Reads the achievement store and not the tank, so the wait on the offset shows that the
    /// slider's move was stored. Null without a garage vehicle or its load GUID.
    /// </summary>
    private static VehicleGunMarkData? Earned() =>
        GarageManager.Instance?.GetVehicle()?.vehicleInfo?.GetLoadGUID() is { } guid
            ? AchievementManager.Instance?.FindVehicleGunMarkData(guid)
            : null;

    /// <summary>
    /// The stored mark of a player who earned the first variant of the vehicle's design in an
    /// earlier session, put on the garage tank as the garage puts a stored mark on.
    /// </summary>
    private static void WearEarnedMark()
    {
        // Needs a vehicle in the garage, the managers running and at least one design for the
        // nation; otherwise it throws and the step fails.
        VehicleInitSystem tank = GarageManager.Instance!.GetVehicle()!;
        NationType nation = tank.vehicleInfo!.GetNationType();
        (GunMarkData design, int variant) = GunMarkManager.Instance!.GetAvailableTextures(nation)[
            0
        ];
        // The mark is filled in place and not handed back to the manager. Earned later looks it up
        // by the same GUID and expects this design and variant.
        VehicleGunMarkData mark = AchievementManager.Instance!.GetVehicleGunMarkData(
            tank.vehicleInfo.GetLoadGUID()
        );
        mark.gunMarkDataGuid = design.guid;
        mark.variantIndex = variant;
        mark.forwardOffset = GunMarkMainXmlComponent.DefaultOffset;
        mark.scale = GunMarkMainXmlComponent.DefaultScale;
        // The tank must hold the mark before ApplyGunMark runs, as that call is given nothing but
        // the tank.
        tank.vehicleGunMarkData = mark;
        VehicleMarkings.ApplyGunMark(tank);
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
                // Distance from the centre at (32, 32). The centre itself is white, (57, 32) at 25
                // falls in the dark ring, and (0, 32) at 32 is fully transparent, so the disc
                // keeps a clear margin on all sides.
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

    /// <summary>
    /// A binding with the right name is not enough: its projected object must also be active in the
    /// scene, so a decal that is listed but hidden does not count.
    /// </summary>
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
        // Throws without the barrel part or the mark, so callers make sure of both first. Only the
        // left projector is measured; ShowsGunMark already requires the right one within 0.05 of
        // it.
        Transform dym = tank.References!.GunDymGameObject!;
        Vector3 mark = tank.Entity!.Get<GunMarkComponent>()!.LeftProjector!.Transform.Position;
        return dym.InverseTransformPoint(mark);
    }
}
