/*
 * Checks that rules can hide a part's looks without removing its armour or what hangs on it.
 * HiddenDocument edits a copy of the source vehicle, SpawnAsync adds that copy to the shared
 * source and spawns it by name, and the check then walks the built transform tree. Find locates a
 * part by its object's name, Drawn counts the renderers that belong to it, with Within deciding
 * which ones do, and Count tallies the armour plates by layer.
 */
using Korvane.Diy.Document;
using Korvane.DiyBuild;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Driving;

namespace Korvane.Lab.Scenarios.Diy;

/// <summary>Parts their rules hide: the hull's body and the turret vanish from the battle vehicle, their armour and the gun stay.</summary>
internal static class DiyVisibilityScenarios
{
    private const string Source = "Brann-Corvo";
    private const string Hidden = "Hidden Brann-Corvo";
    /// <summary>
    /// Drawn leaves out objects on this layer and the module layer, so a renderer there is not
    /// taken for the part's own looks. The plates are counted by this same number.
    /// </summary>
    private const int ArmourLayer = 12;
    private const int ModuleLayer = 14;
    /// <summary>
    /// Serves as the guid of the added rule and, behind HolderPrefix, as the object name by which
    /// the built plate is found.
    /// </summary>
    private const string TurretPlateRule = "r-turret-plate";
    private const string BlockPlate = "d1a7c0e2-0091-4b5e-9c3a-7e2f10a4b091";

    public static IEnumerable<Scenario> All()
    {
        yield return HiddenParts();
    }

    /// <summary>The Brann-Corvo with its hull and turret rules switching their looks off.</summary>
    private static DIYUserDefined HiddenDocument()
    {
        // Edits a deep copy, so the shipped vehicle stays visible. Source has to be loaded first,
        // as First throws when it is not found.
        var document = DIYVehicleSource
            .Shared.Vehicles.First(v => v.Document.definedName == Source)
            .Document.GetDeepCopied();
        document.guid = "7c3e9f10-5a2b-4d8e-b1c6-0f9a8e7d6c42";
        document.definedName = Hidden;
        // Replaces the rule's whole properties text, as the turret's line below does, so the
        // visibility switch is the only property either rule sets.
        document.rules.First(r => r.ruleGuid == "r-hull").customPropertiesJson =
            "{\"hullVisiblity\":{\"isEnabled\":false}}";
        document.rules.First(r => r.ruleGuid == "r-turret").customPropertiesJson =
            "{\"turretVisiblity\":{\"isEnabled\":false}}";
        // A procedural plate hung on the hidden turret is a part of its own: it stays drawn.
        document.rules.Add(
            new DIYUserDefined.Rule
            {
                ruleGuid = TurretPlateRule,
                itemGuid = BlockPlate,
                parentRuleGuid = "r-turret",
                targetSlotIndex = 0,
            }
        );
        return document;
    }

    private static async Task<LabTank> SpawnAsync(System.Numerics.Vector3 at)
    {
        // Loading comes first because HiddenDocument copies the loaded vehicle, and adding comes
        // before the spawn, which asks for the copy by name.
        await DiyLab.LoadAsync(Source, CancellationToken.None);
        DIYVehicleSource.Shared.Add(HiddenDocument());
        return await DiyLab.SpawnAsync(Hidden, at, 0f, CancellationToken.None);
    }

    private static Scenario HiddenParts() =>
        DiySteps
            .Assembled(
                "diy-hidden-parts",
                "A Brann-Corvo whose hull and turret rules switch their looks off is built without the hull's body and the turret drawn, while their armour plates, the gun and a plate hung on the turret stay.",
                SpawnAsync
            )
            .Check(
                "the hull's body and the turret are not drawn; the plates and the gun are there",
                c =>
                {
                    var root = TankScenarios.Tank(c).Root.GameObject.Transform;
                    // Depth 1 takes in MainBody and its direct children only. The check wants
                    // exactly 0, and a missing MainBody gives -1, so a part that was not found
                    // cannot pass for a hidden one.
                    int body = Drawn(Find(root, "MainBody"), 1);
                    // Searches to any depth but stops at other parts' holders. The added plate
                    // hangs on the turret and is still drawn, so without the stop its renderer
                    // would be counted as the turret's.
                    int turret = Drawn(
                        Find(root, DIYUserMeshes.HolderPrefix + "r-turret"),
                        int.MaxValue,
                        stopAtHolders: true
                    );
                    int gun = Drawn(Find(root, DIYUserMeshes.HolderPrefix + "r-gun"), int.MaxValue);
                    int plates = Count(root, t => t.GameObject.Layer == ArmourLayer);
                    // The plate is drawn by a merged mesh beside its holder, so the search goes up
                    // from the holder to its parent and then down to the child with the merged
                    // name. Depth 0 counts that object alone, and exactly one renderer has to be
                    // there.
                    var plateSlot = Find(
                        root,
                        DIYUserMeshes.HolderPrefix + TurretPlateRule
                    )?.Parent;
                    int plateDrawn = Drawn(plateSlot?.Find(DIYMeshMerging.MergedMeshName), 0);
                    TankScenarios.Note(
                        c,
                        $"hull body renderers {body}, turret's own {turret}, gun's {gun}, armour plates {plates}, the plate on the turret drawn {plateDrawn}"
                    );
                    return body == 0 && turret == 0 && gun > 0 && plates > 0 && plateDrawn == 1;
                }
            )
            .Screenshot("diy-hidden-parts");

    /// <summary>
    /// Live renderers of active objects at and below <paramref name="node"/>, down to
    /// <paramref name="depth"/> levels, on neither the armour nor the module layer (with
    /// <paramref name="stopAtHolders"/>, not those of parts hung below); -1 without the node.
    /// </summary>
    private static int Drawn(Transform? node, int depth, bool stopAtHolders = false)
    {
        if (node is null)
        {
            return -1;
        }
        var renderers = new List<Renderer>();
        // Leaves out inactive objects, so a part hidden by deactivating it counts as not drawn.
        node.GameObject.GetComponentsInChildren(renderers, includeInactive: false);
        return renderers.Count(r =>
            r.IsAlive
            && r.GameObject.Layer is not (ArmourLayer or ModuleLayer)
            && Within(r.Transform, node, depth, stopAtHolders)
        );
    }

    private static bool Within(Transform at, Transform top, int depth, bool stopAtHolders)
    {
        // Climbs from the renderer towards top: top itself is level 0, a child 1, a grandchild 2,
        // so with depth 1 the grandchild is refused. Names are tested only below top, because the
        // loop ends there; the turret's holder bears the prefix as well, and testing it would shut
        // out the turret's own renderers.
        int levels = 0;
        for (var t = at; t is not null && t != top; t = t.Parent)
        {
            if (
                ++levels > depth
                || stopAtHolders
                    && (
                        t.GameObject.Name.StartsWith(
                            DIYUserMeshes.HolderPrefix,
                            StringComparison.Ordinal
                        )
                        // The merged mesh draws the pieces hung there, not the part itself.
                        || t.GameObject.Name == DIYMeshMerging.MergedMeshName
                    )
            )
            {
                return false;
            }
        }
        return true;
    }

    private static int Count(Transform node, Func<Transform, bool> test)
    {
        // Starts with the node itself, then adds the counts of its children's subtrees.
        int n = test(node) ? 1 : 0;
        for (int i = 0; i < node.ChildCount; i++)
        {
            n += Count(node.GetChild(i), test);
        }
        return n;
    }

    private static Transform? Find(Transform node, string name)
    {
        if (node.GameObject.Name == name)
        {
            return node;
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            // Searches depth first, a node before its children, so the first match in that order
            // wins when a name occurs twice. A branch without a match returns null and the loop
            // goes on to the next child.
            if (Find(node.GetChild(i), name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
