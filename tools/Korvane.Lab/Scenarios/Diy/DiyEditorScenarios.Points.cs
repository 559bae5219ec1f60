/*
 * Checks that custom properties written into a gun's and a hull's rules show in the rebuilt model
 * as point labels, a raised muzzle and a hidden body. Points equips the parts by command, measures
 * the gun as authored, edits the rules directly, asks for a rebuild and measures again. The steps
 * hand the equipped rules and the first muzzle position to one another through captured locals, so
 * they work only in this order. GunReference, Labels and BodyRenderers read the model as it stands
 * at the moment of the call.
 */
using System.Numerics;
using Korvane.Diy.Document;
using Korvane.Diy.References;
using Korvane.DiyBuild;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Lab.Proving;
using Korvane.Modes.DiyEditor;
using Korvane.Modes.DiyEditor.Commands;
using Korvane.Modes.DiyEditor.Scene;

namespace Korvane.Lab.Scenarios.Diy;

internal static partial class DiyEditorScenarios
{
    /// <summary>How far up the scenario moves the gun's muzzle, metres.</summary>
    private const float MuzzleRaise = 0.5f;

    /// <summary>
    /// A gun's points in the editor: unlabelled until the rule customises them, then labelled and
    /// moved from where the author put them; a hull rule hiding its body switches the body off.
    /// </summary>
    private static Scenario Points()
    {
        var editor = new Editor();
        // These locals are filled when the steps run, not while the chain is being built, so a
        // step may use them only after the step that sets them.
        DIYUserDefined.Rule? turret = null;
        DIYUserDefined.Rule? gun = null;
        var authored = Vector3.Zero;
        return OpenWithHull(
                "diy-editor-points",
                "A Brann hull, turret and gun in the editor: the gun's muzzle is unlabelled until its rule customises its points; then its muzzle and muzzle flash are labelled, the muzzle stands 0.5 m above its authored place, and the hull rule hiding the body switches the body's renderers off.",
                editor
            )
            .Do(
                "equip a turret",
                _ =>
                {
                    // The hull was equipped first into an empty document, so its rule is at index
                    // 0.
                    var hull = editor.Mode!.GetRules()[0];
                    var equip = new VehicleDIYEquipCommand(
                        BrannTurret,
                        hull.ruleGuid,
                        0,
                        isMain: true
                    );
                    Run(editor, equip);
                    // The command knows the guid of the rule it added, and the rule can be fetched
                    // as soon as the command has run, before its model is built.
                    turret = editor.Mode.GetRule(equip.RuleGuid);
                }
            )
            .WaitUntil("the turret is drawn", _ => Settled(editor), 120, loading: true)
            .Do(
                "equip a gun",
                _ =>
                {
                    var equip = new VehicleDIYEquipCommand(
                        BrannGun,
                        turret!.ruleGuid,
                        0,
                        isMain: true
                    );
                    Run(editor, equip);
                    gun = editor.Mode!.GetRule(equip.RuleGuid);
                }
            )
            .WaitUntil("the gun is drawn", _ => Settled(editor), 120, loading: true)
            .Check(
                "the gun's muzzle is unlabelled while its points are not customised",
                c =>
                {
                    var reference = GunReference(editor, gun!);
                    // Recorded before any customising, as the base that the raised muzzle is
                    // measured from later.
                    authored = reference?.fireTransformList[0].ffPoint?.Position ?? Vector3.Zero;
                    var labels = Labels(editor);
                    c.Note($"{labels.Count} labels shown; muzzle at {authored}");
                    // The reference must exist, or a gun that was never built would pass for
                    // having no labels.
                    return reference is not null && labels.Count == 0;
                }
            )
            .Do(
                "customise the gun's points, raise its muzzle and hide the hull's body",
                _ =>
                {
                    var mode = editor.Mode!;
                    // The y of 0.5 in this text has to equal MuzzleRaise, which the last check
                    // adds to the authored position.
                    gun!.SetCustomProperties(
                        "{\"isCustomizePoints\":{\"isEnabled\":true},\"ffPointOffset\":{\"isEnabled\":true,\"value\":{\"x\":0,\"y\":0.5,\"z\":0}}}"
                    );
                    // Drops the properties already read from the rule, so that the rebuild does
                    // not go on using values from before the new text was set.
                    gun!.CachedProperties = null;
                    var hull = mode.GetRules()[0];
                    hull.SetCustomProperties("{\"hullVisiblity\":{\"isEnabled\":false}}");
                    hull.CachedProperties = null;
                    // The rules are edited without a command, so Run is not there to note the
                    // build count. It is noted by hand before SetDirty, so that Settled waits for
                    // a build later than this edit.
                    editor.Builds = mode.BuildCount;
                    mode.SetDirty();
                }
            )
            .WaitUntil("the vehicle is rebuilt", _ => Settled(editor), 120, loading: true)
            .Check(
                "the muzzle and muzzle flash are labelled, the muzzle raised from its authored place, the body switched off",
                c =>
                {
                    // Looked up again through the binding, since the rebuild may have replaced the
                    // gun's object.
                    var muzzle = GunReference(editor, gun!)?.fireTransformList[0].ffPoint?.Position;
                    var labels = Labels(editor);
                    var body = BodyRenderers(editor);
                    c.Note(
                        $"labels: {string.Join(", ", labels)}; muzzle {muzzle - authored} from its authored place; body renderers drawn {body.Count(r => r.Enabled)} of {body.Count}"
                    );
                    // With an authored height of 2.0 the muzzle must stand at 2.5, give or take
                    // 0.01. The two labels are the muzzle's and the muzzle flash's, and the body
                    // count must be above zero because All is true of an empty list.
                    return muzzle is { } at
                        && Vector3.Distance(at, authored + new Vector3(0, MuzzleRaise, 0)) < 0.01f
                        && labels.Count == 2
                        && body.Count > 0
                        && body.All(r => !r.Enabled);
                }
            )
            .Screenshot("diy-editor-points");
    }

    /// <summary>
    /// Null when the gun's rule has no binding yet or its reference is of another type.
    /// </summary>
    private static DIYGunReference? GunReference(Editor editor, DIYUserDefined.Rule gun) =>
        editor.Mode!.GetBinding(gun.ruleGuid)?.reference as DIYGunReference;

    /// <summary>The texts of the point labels shown in the editor's model.</summary>
    private static List<string> Labels(Editor editor)
    {
        var labels = new List<VehicleDIYFloatingTextComponent>();
        // Inactive objects are collected too, and the filter below decides by IsVisible and by
        // object name, which leaves out other floating texts.
        editor.Mode!.InstanceMesh?.Root.GetComponentsInChildren(labels, includeInactive: true);
        return
        [
            .. labels
                .Where(l => l.GameObject.Name == DIYBaseReference.DumpName && l.IsVisible)
                .Select(l => l.text),
        ];
    }

    /// <summary>The renderers of the hull's body and the body's direct children, off its plates and modules.</summary>
    private static List<MeshRenderer> BodyRenderers(Editor editor)
    {
        // Without a model or a MainBody node the list comes back empty, which the caller counts as
        // a failure.
        var body = editor.Mode!.InstanceMesh?.Root.Transform.Find("MainBody");
        var renderers = new List<MeshRenderer>();
        if (body is null)
        {
            return renderers;
        }
        void Take(Transform node)
        {
            // Nodes on these two layers are skipped, so a plate or module that is still drawn does
            // not count against the hidden body.
            if (
                node.GameObject.Layer is not (12 or 14)
                && node.GameObject.GetComponent<MeshRenderer>() is { } r
            )
            {
                renderers.Add(r);
            }
        }
        Take(body);
        // Goes one level down only; renderers deeper in the hierarchy are not collected.
        for (int i = 0; i < body.ChildCount; i++)
        {
            Take(body.GetChild(i));
        }
        return renderers;
    }
}
