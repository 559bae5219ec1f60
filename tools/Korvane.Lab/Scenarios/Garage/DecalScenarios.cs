/*
 * Builds one scenario that follows a decal from the editor into battle. Decals sets up the garage
 * with a picture drawn by Target and then chains steps in which each wait confirms the state the
 * next step relies on. Record reads the stored placement, and its values go into a Placed object
 * in the scenario's context just before the editor closes. WearsAsPlaced later compares the battle
 * tank's live decal with that snapshot. Cell serves the turret scenario as well.
 */
using System.Numerics;
using Korvane.App.Progress;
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
/// The decal editor from start to battle: the player's picture goes into the first slot, a tap on
/// the hull's left flank lays it there, the sliders turn it and size it, and closing the editor
/// saves it; the player's tank in battle wears it on the same attach point, in the same place and
/// at the same size.
/// </summary>
internal static class DecalScenarios
{
    /// <summary>
    /// One string ties the stages together: it is the file name on disk, the text of the list cell
    /// and of the slot label, the decalGuid of the stored slot and the texName of the battle
    /// binding.
    /// </summary>
    private const string Picture = "labdecal.png";
    /// <summary>
    /// Set on the X slider alone, yet the record is expected to read (0.8, 1, 0.8) and the label
    /// "0.80", so the literal text in the wait must change along with it.
    /// </summary>
    private const float Size = 0.8f;
    /// <summary>
    /// Degrees as the rotation label prints them; the wait compares with the literal "30", so
    /// change both together.
    /// </summary>
    private const float Turn = 30f;

    public static IEnumerable<Scenario> All()
    {
        yield return Decals();
    }

    /// <summary>
    /// Carries the placement from the editor step to the battle check through the scenario's
    /// context, since the editor is closed by then.
    /// </summary>
    private sealed class Placed
    {
        public Vector3 Position;
        public Vector3 Scale;
        /// <summary>
        /// Index into the list GetDecalAttachSlots returns; position and scale are compared
        /// relative to that point.
        /// </summary>
        public int AttachIndex;
    }

    private static T? Find<T>(string name)
        where T : Element => StartScenarios.Find<T>(name);

    private static Scenario Decals()
    {
        Scenario scenario = RoadScenarios.Garage(
            "garage-decals",
            "A decal laid on the hull's flank in the decal editor, turned and sized there, is worn in battle on the same attach point, in the same place and at the same size.",
            (_, data) =>
            {
                // The picture goes under the run's own data folder, in the mods subfolder whose
                // pictures the editor is expected to list; CreateDirectory also accepts a folder
                // that already exists.
                string folder = Directory
                    .CreateDirectory(Path.Combine(data, "mods", "Decal Texture"))
                    .FullName;
                File.WriteAllBytes(Path.Combine(folder, Picture), Target());
            }
        );
        // The null-forgiving lookups below lean on the order of the steps: the cell is clicked
        // only once clickable, and each slider is looked up after the button that opens its group.
        // Moving a step ahead of its wait can turn a slow load into a null reference.
        scenario = GarageMenuScenarios
            .OpenEntry(scenario, "gen_CustomizeHexButton", shot: null, "gen_DecalButton")
            .WaitUntil(
                "the editor offers its slots and the player's picture",
                _ => Slot(0) is not null && StartScenarios.Clickable(Cell(Picture)),
                60
            )
            .Do("pick the picture for the first slot", _ => StartScenarios.Click(Cell(Picture)!))
            .WaitUntil(
                "the slot holds the picture and the tool bar names it",
                _ =>
                    Editor()?.TryGetInstanceObject(0, out GameObject? _) == true
                    && Find<Label>("gen_SlotNameLabel")?.Text == Picture,
                30
            )
            .Do("tap the hull's left flank", _ => TapFlank())
            .WaitUntil("the picture lies on the flank", _ => OnFlank(Editor()), 10)
            .Do(
                "open the scale sliders",
                _ => StartScenarios.Click(Find<Button>("gen_ScaleButton")!)
            )
            .Do("size it", _ => Find<Slider>("gen_ScaleXSlider")!.Value = Size)
            .Do(
                "open the rotation sliders",
                _ => StartScenarios.Click(Find<Button>("gen_RotateButton")!)
            )
            .Do("turn it", _ => Find<Slider>("gen_RotateYSlider")!.Value = Turn)
            .WaitUntil(
                "the record holds the size with y at 1 and the label the turn",
                _ =>
                    Record() is { } slot
                    && Near(slot.localScale, new Vector3(Size, 1f, Size))
                    && Find<Label>("gen_RotateYValueLabel")?.Text == "30"
                    && Find<Label>("gen_ScaleXValueLabel")?.Text == "0.80",
                10
            )
            .Screenshot("garage-decals-editor")
            .Do(
                "note the placement and close the editor",
                context =>
                {
                    // Read before the click on the close button; the preceding wait has already
                    // seen this record with its final scale.
                    VehicleDecalPlacementData.SlotData slot = Record()!;
                    // Vector3 and int are copied by value, so later changes to the slot leave the
                    // snapshot as it was.
                    context.Set(
                        new Placed
                        {
                            Position = slot.localPosition,
                            Scale = slot.localScale,
                            AttachIndex = slot.attachedIndex,
                        }
                    );
                    StartScenarios.Click(Find<Button>("gen_CloseButton")!);
                }
            )
            .WaitUntil(
                "the editor is closed and the garage bar is back",
                _ => DecalGameMode.Current is null && Find<Element>("gen_SlotList") is null,
                10
            )
            .Screenshot("garage-decals-garage");
        // The battle side is judged only against Placed, so this depends on the step above having
        // stored it.
        return scenario.Shows(
            "the tank in battle wears the decal where it was laid, at its size",
            context => WearsAsPlaced(RoadScenarios.MainVehicle(), context.Get<Placed>()),
            "garage-decals-battle"
        );
    }

    private static DecalGameMode? Editor() => DecalGameMode.Current;

    /// <summary>
    /// Null while the list is absent or holds too few children, which lets a wait poll it during
    /// loading.
    /// </summary>
    private static Element? Slot(int index)
    {
        Element? list = Find<Element>("gen_SlotList");
        return list is not null && index < list.ChildCount ? list[index] : null;
    }

    /// <summary>The decal list's cell whose name is <paramref name="name"/>.</summary>
    public static Button? Cell(string name)
    {
        if (Find<Element>("gen_DecalList") is not { } list)
        {
            return null;
        }
        // Labels are gathered in document order, so if two cells share a name the first one wins.
        var labels = new List<Label>();
        Collect(list, labels);
        foreach (Label label in labels)
        {
            // Both tests are needed: the prefix keeps out other labels in the list that happen to
            // show the same text.
            if (
                label.Name is { } n
                && n.StartsWith("cell-name-", StringComparison.Ordinal)
                && label.Text == name
            )
            {
                // The cell is the label's direct parent; should that not be a button, the result
                // is null and the search ends here.
                return label.Parent as Button;
            }
        }
        return null;
    }

    /// <summary>
    /// Walks depth first, adding a parent's label before those nested in it. The starting element
    /// itself is not added.
    /// </summary>
    private static void Collect(Element element, List<Label> labels)
    {
        for (int i = 0; i < element.ChildCount; i++)
        {
            if (element[i] is Label label)
            {
                labels.Add(label);
            }
            Collect(element[i], labels);
        }
    }

    /// <summary>
    /// Throws when no garage vehicle stands, so it belongs in steps that run while the garage is
    /// up.
    /// </summary>
    private static VehicleInitSystem Shown() => GarageManager.Instance!.GetVehicle()!;

    private static void TapFlank()
    {
        Transform hull = Shown().Transform;
        // Aims 1.1 units above the hull's origin and starts 8 units to its left, so the ray runs
        // along hull.Right. Building it from the hull's own axes keeps the hit on the left flank
        // whichever way the tank or the camera faces.
        Vector3 aim = hull.Position + hull.Up * 1.1f;
        Vector3 from = aim - hull.Right * 8f;
        // Dispatching the event directly takes the place of a pointer press; both ray fields must
        // be set before the dispatch.
        var tap = RecyclableKRVEvent.Get<GarageTouchRayEvent>();
        tap.CameraRayOrigin = from;
        tap.CameraRayDirection = Vector3.Normalize(aim - from);
        KRVEventManager.DispatchEvent(tap);
    }

    /// <summary>The first slot's picture lies on the left flank: left of the hull's middle, facing out to the left.</summary>
    private static bool OnFlank(DecalGameMode? editor)
    {
        // An empty slot counts as not yet placed, so the wait keeps polling.
        if (editor is null || !editor.TryGetInstanceObject(0, out GameObject? decal))
        {
            return false;
        }
        Transform hull = Shown().Transform;
        Vector3 local = hull.InverseTransformPoint(decal!.Transform.Position);
        // In hull space left is negative X. The dot product above 0.9 allows the decal's up axis
        // to lean about 26 degrees from straight left, enough for a sloped side but not for the
        // roof.
        return local.X < -0.5f && Vector3.Dot(decal.Transform.Up, -hull.Right) > 0.9f;
    }

    /// <summary>
    /// Finds the entry by the shown vehicle's load GUID. A missing vehicle info, GUID, manager,
    /// placement or matching slot gives null, so callers can poll it.
    /// </summary>
    private static VehicleDecalPlacementData.SlotData? Record() =>
        Shown().vehicleInfo?.GetLoadGUID() is { } guid
            ? AchievementManager
                .Instance?.FindVehicleDecalPlacementData(guid)
                ?.slots.Find(s => s.slotId == 0 && s.decalGuid == Picture)
            : null;

    private static bool WearsAsPlaced(VehicleInitSystem? tank, Placed placed)
    {
        if (tank?.Entity?.Get<VehicleDecalComponent>() is not { } decals)
        {
            return false;
        }
        // Slot and picture must both match, so another decal in slot 0 does not pass.
        DecalRuntimeBindingData? binding = decals.DecalBindings.Find(b =>
            b.slotId == 0 && b.texName == Picture
        );
        // A decal that exists but is hidden, itself or through a parent, does not count as worn.
        if (binding?.instanceObject is not { ActiveInHierarchy: true } decal)
        {
            return false;
        }
        List<Transform> points = decals.GetDecalAttachSlots();
        // The bound check comes first so that a tank with fewer attach points fails the test
        // instead of throwing. Comparing local values under the same parent makes the tank's place
        // and heading in battle irrelevant.
        return placed.AttachIndex < points.Count
            && decal.Transform.Parent == points[placed.AttachIndex]
            && Near(decal.Transform.LocalPosition, placed.Position)
            && Near(decal.Transform.LocalScale, placed.Scale);
    }

    /// <summary>
    /// The limit is on the whole vector's distance: being 0.0004 off on both X and Z gives about
    /// 0.0006 and passes.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

    /// <summary>A yellow ring with a black cross, a look no stock decal has.</summary>
    private static byte[] Target()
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
                // Distance from the centre (32, 32); the disc ends at 28, leaving a transparent
                // margin.
                float r = Vector2.Distance(new Vector2(x, y), new Vector2(Side / 2f));
                // Offsets of -2 to 2 pass, so each arm is 5 pixels wide, columns or rows 30 to 34.
                bool cross = Math.Abs(x - Side / 2) < 3 || Math.Abs(y - Side / 2) < 3;
                // The cross is tested before the disc, or yellow would cover it. Pixel (32, 10) is
                // 22 from the centre and black, (40, 40) is about 11 away and yellow, and (2, 32)
                // lies on an arm but 30 away, so it stays transparent.
                picture.SetPixel(
                    x,
                    y,
                    r < 28f && cross ? new Vector4(0.05f, 0.05f, 0.05f, 1f)
                        : r < 28f ? new Vector4(0.98f, 0.8f, 0.1f, 1f)
                        : Vector4.Zero
                );
            }
        }
        return Korvane.Engine.Assets.ImageEncoder.EncodePng(picture);
    }
}
