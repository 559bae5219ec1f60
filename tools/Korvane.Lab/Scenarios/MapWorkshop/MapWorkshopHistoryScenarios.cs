/*
 * Walks the undo history by comparing whole documents rather than single properties. Edit, and the
 * local Place built on it, performs a change, waits until it shows in the map and appends the
 * serialised map to a Snapshots object held in the scenario's context; an Edit without a condition
 * goes straight on. Two loops then add the Undo and Redo steps, each comparing the live document
 * with the snapshot at its index. The chain is fully built before its lambdas run, so the number
 * of edits has to be known in advance and is checked against the recorded count at the end.
 */
using System.Numerics;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Items;
using Korvane.MapWorkshop.Store;
using Korvane.MapWorkshop.Ui;
using static Korvane.Lab.Scenarios.MapWorkshop.MapWorkshopScenarios;
using static Korvane.Lab.Scenarios.MapWorkshop.MapWorkshopSteps;

namespace Korvane.Lab.Scenarios.MapWorkshop;

/// <summary>
/// The workshop's history through its panels: every kind of edit is made once (placements from
/// the catalogue, a brush stroke, a typed move, a duplicate, a deletion, a new folder and a move
/// into it), the map's document taken after each; then Undo is clicked back to the empty map and
/// Redo forward to the end, and each step must give the document of its place, byte for byte.
/// </summary>
internal static class MapWorkshopHistoryScenarios
{
    public static IEnumerable<Scenario> All()
    {
        yield return History();
    }

    /// <summary>
    /// Has to be put into the context before the first edit, since the edit steps fetch it from
    /// there. The index is the number of edits made: entry 0 is the map with just its three points,
    /// entry 11 the map after the last edit.
    /// </summary>
    sealed class Snapshots
    {
        /// <summary>The document before any edit, then after each edit in turn.</summary>
        public List<string> Documents { get; } = [];
    }

    /// <summary>The open map as text, its rules in a fixed order: the scene lists its items in none.</summary>
    static string Document()
    {
        // Both lists are sorted by guid before writing, since equal maps listed in a different
        // order would otherwise give different text. The ordinal comparison keeps that order
        // independent of the machine's culture.
        DIYMapUserDefined document = Mode()!.SerializeMap();
        document.rules.Sort((a, b) => string.CompareOrdinal(a.ruleGuid, b.ruleGuid));
        document.extraInfos.Sort((a, b) => string.CompareOrdinal(a.itemGuid, b.itemGuid));
        return DIYMapFile.ToYaml(document);
    }

    static MapWorkshopHierarchyUIComponent Hierarchy() => Panel<MapWorkshopHierarchyUIComponent>();

    /// <summary>The entry of the hierarchy's open menu with that text.</summary>
    static Button? MenuEntry(string text) =>
        View().HierContextMenu?.Children.OfType<Button>().FirstOrDefault(b => b.Text == text);

    /// <summary>
    /// Null until a folder row has turned into a name field, which the scenario waits for after
    /// clicking Rename.
    /// </summary>
    static TextField? RenameField() => View().HierTree?.Q<TextField>("folder-rename-field");

    /// <summary>
    /// Menu entries are found by their exact text, so this is put together from the localised
    /// pattern and the folder's name. "Village" has to match the name typed in the rename step.
    /// </summary>
    static string MoveToVillage() =>
        string.Format(LocalizationManager.Get("MW_MoveToFolder"), "Village");

    /// <summary>
    /// Takes the first item of the kind and throws if there is none. It is used while the kind has
    /// a single item; once the house is duplicated, the scenario gathers both with Where instead.
    /// </summary>
    static DIYMapItemComponent Named(string kind) =>
        Mode()!.RegisteredItems.First(i => i.GetItemGuid() == kind);

    /// <summary>Makes one edit and, once <paramref name="done"/> holds, keeps the document it leaves.</summary>
    static Scenario Edit(
        this Scenario scenario,
        string what,
        Action edit,
        Func<bool>? done = null
    ) =>
        scenario
            .Do(what, _ => edit())
            .WaitUntil(what + " has taken effect", _ => done?.Invoke() ?? true, 60, loading: true)
            .Do(
                "keep the document after: " + what,
                context => context.Get<Snapshots>().Documents.Add(Document())
            );

    /// <summary>
    /// One item as one recorded edit, unlike the Place that takes several kind and position pairs,
    /// after which the scenario records a document by hand.
    /// </summary>
    static Scenario Place(this Scenario scenario, string what, string kind, Vector3 at)
    {
        int before = 0;
        return scenario.Edit(
            "place " + what,
            () =>
            {
                // Counted when the step runs, not when the chain is built, because earlier steps
                // change the number of items.
                before = Items();
                PlaceFromCatalogue(kind, at);
            },
            () => Items() == before + 1
        );
    }

    static Scenario History()
    {
        // Written by the check that follows the last edit and read by the final one.
        int edits = 0;
        Scenario scenario = RoadScenarios
            .Garage(
                "map-workshop-history",
                "Every kind of edit in the map workshop, made through its panels, then every one undone and redone with its buttons: each step gives the same map, byte for byte.",
                (context, data) => context.Set(data)
            )
            .OpenWorkshop()
            // A map is written only with both start points and a patrol point, so they come
            // first and the history is walked from there.
            .Place(
                "both start points and a patrol point",
                (TeamAKind, new Vector3(-40, 0, -40)),
                (TeamBKind, new Vector3(40, 0, 40)),
                (PatrolKind, new Vector3(0, 0, 20))
            )
            .Do(
                "keep the document before the edits",
                context =>
                {
                    // Set only after the three points are placed, so the lowest snapshot is a map
                    // that can already be written, and Undo is never clicked past it.
                    context.Set(new Snapshots());
                    context.Get<Snapshots>().Documents.Add(Document());
                }
            )
            .Place("a terrain", TerrainKind, new Vector3(-100, 0, -100))
            .WaitUntil(
                "the terrain is selected",
                _ => Panel<MapWorkshopSelectionUIComponent>().Selected == Terrain()
            )
            .Stroke("raise a hill", BrushUtil.eBrushType.Raiser, new Vector3(0, 0, 0))
            .Do(
                "keep the document after the stroke",
                context => context.Get<Snapshots>().Documents.Add(Document())
            )
            .Place("a house", HouseKind, new Vector3(10, 0, -10))
            .Place("an oak", OakKind, new Vector3(-10, 0, 10))
            .Edit(
                "type a new east position for the house",
                () =>
                {
                    // The position field acts on the selection, so the house is selected first;
                    // its X then goes from 10 to 14.5.
                    Panel<MapWorkshopSelectionUIComponent>().Select([Named(HouseKind)]);
                    View().PosXField!.Value = 14.5f;
                },
                () => MathF.Abs(Named(HouseKind).Transform.Position.X - 14.5f) < 1e-3f
            )
            .Edit(
                "duplicate the house",
                () => StartScenarios.Click(View().DuplicateButton!),
                () => Mode()!.RegisteredItems.Count(i => i.GetItemGuid() == HouseKind) == 2
            )
            .Edit(
                "delete the oak",
                () =>
                {
                    // The delete button works on the selection too, and without this step it would
                    // act on whatever the duplication left selected.
                    Panel<MapWorkshopSelectionUIComponent>().Select([Named(OakKind)]);
                    StartScenarios.Click(View().DeleteButton!);
                },
                () => Mode()!.RegisteredItems.All(i => i.GetItemGuid() != OakKind)
            )
            .Edit(
                "make a new folder",
                () => StartScenarios.Click(View().HierNewFolderButton!),
                () => Mode()!.Folders.Count == 1
            )
            .Edit(
                "put the patrol point into the folder",
                () =>
                {
                    Panel<MapWorkshopSelectionUIComponent>().Select([Named(PatrolKind)]);
                    // With one folder on the map, the entry at index 1 is that folder; the
                    // condition below confirms it by finding one member in Folders[0].
                    View().FolderDropdown!.Value = View().FolderDropdown!.Choices[1];
                },
                () => Mode()!.Folders[0].memberRuleGuids.Count == 1
            )
            .Do(
                "right-click the folder in the hierarchy",
                _ => Hierarchy().HandleRightClick(null, Mode()!.Folders[0], new Vector2(60, 120))
            )
            .WaitUntil(
                "its menu offers Rename",
                _ => StartScenarios.Clickable(MenuEntry(LocalizationManager.Get("Rename")))
            )
            .Do(
                "click Rename",
                _ => StartScenarios.Click(MenuEntry(LocalizationManager.Get("Rename"))!)
            )
            .WaitUntil("the folder's row is a name field", _ => RenameField() is not null)
            .Edit(
                "type the folder's new name and press Return",
                () =>
                {
                    RenameField()!.Value = "Village";
                    // The rename is committed by calling the panel's method directly, after the
                    // field has its new text, in place of a key press.
                    Hierarchy().CommitRename(RenameField()!, Mode()!.Folders[0]);
                },
                () => Mode()!.Folders[0].folderName == "Village"
            )
            .Do(
                "select both houses and right-click one in the hierarchy",
                _ =>
                {
                    // Both houses are needed here: with the patrol point already inside, the
                    // folder must end with 1 + 2 = 3 members.
                    DIYMapItemComponent[] houses =
                    [
                        .. Mode()!.RegisteredItems.Where(i => i.GetItemGuid() == HouseKind),
                    ];
                    Panel<MapWorkshopSelectionUIComponent>().Select(houses);
                    // The right-clicked house belongs to the selection just made, and the move
                    // that follows is expected to take both.
                    Hierarchy().HandleRightClick(houses[0], null, new Vector2(60, 120));
                }
            )
            .WaitUntil(
                "the menu offers the folder",
                _ => StartScenarios.Clickable(MenuEntry(MoveToVillage()))
            )
            .Edit(
                "move them into it from the menu",
                () => StartScenarios.Click(MenuEntry(MoveToVillage())!),
                () => Mode()!.Folders[0].memberRuleGuids.Count == 3
            )
            .Check(
                "each edit changed the map",
                context =>
                {
                    List<string> documents = context.Get<Snapshots>().Documents;
                    // The first document precedes every edit, so twelve documents mean eleven
                    // edits.
                    edits = documents.Count - 1;
                    context.Note($"{edits} edits after the three points");
                    // Compares neighbours: 0 with 1, 1 with 2, up to 10 with 11. Had an edit left
                    // the text unchanged, undoing it could not be told from doing nothing.
                    return documents.Zip(documents.Skip(1)).All(pair => pair.First != pair.Second);
                }
            );
        // The loops below run while the chain is being built, when no document exists yet, so they
        // cannot use the recorded count. Adding or removing an edit above means changing this
        // number.
        const int Edits = 11;
        // The map stands at document 11, so the first Undo must give document 10 and the eleventh
        // document 0.
        for (int k = Edits - 1; k >= 0; k--)
        {
            // A for loop has one variable for all its rounds, and the lambdas run after the loop
            // has ended. Without this copy they would see k as -1 and index outside the list.
            int back = k;
            scenario = scenario
                .WaitUntil("Undo takes clicks", _ => StartScenarios.Clickable(View().UndoButton))
                .Do("click Undo", _ => StartScenarios.Click(View().UndoButton!))
                .WaitUntil(
                    $"the map is as after edit {back}, byte for byte",
                    context => Document() == context.Get<Snapshots>().Documents[back],
                    60,
                    loading: true
                );
        }
        // Starts at 1 because the undo loop left the map at document 0, and ends at document 11.
        for (int k = 1; k <= Edits; k++)
        {
            // Copied for the same reason as in the undo loop; here the shared variable would end
            // at 12, one past the last document.
            int forward = k;
            scenario = scenario
                .WaitUntil("Redo takes clicks", _ => StartScenarios.Clickable(View().RedoButton))
                .Do("click Redo", _ => StartScenarios.Click(View().RedoButton!))
                .WaitUntil(
                    $"the map is as after edit {forward}, byte for byte",
                    context => Document() == context.Get<Snapshots>().Documents[forward],
                    60,
                    loading: true
                );
        }
        // Ties the constant to the edits really recorded, so that the two loops are known to have
        // covered the history from end to end.
        return scenario
            .Check("the whole history was walked", _ => edits == Edits)
            .Screenshot("map-workshop-history");
    }
}
