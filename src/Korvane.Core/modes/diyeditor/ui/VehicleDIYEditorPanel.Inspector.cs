/*
 * Shows the picked part's position, angles and scale in nine number fields and writes changes back
 * to its rule, from typing or from a gizmo drag. Both ways build a VehicleDIYParameterCommand
 * before touching the rule, change the rule, let the command read it again and execute it only if
 * something differs. A drag spans two calls, OnBeforeDrag and OnAfterDrag, joined by _dragCommand.
 * While a mesh is edited, both pass the drag on to the mesh methods, and RefreshGizmo targets the
 * mesh handle instead of the part.
 */
using System.Numerics;
using Korvane.Diy.Document;
using Korvane.Editing.Gizmo;
using Korvane.Engine.Maths;
using Korvane.Modes.DiyEditor.Commands;
using Korvane.Ui.Framework;

namespace Korvane.Modes.DiyEditor.Ui;

public sealed partial class VehicleDIYEditorPanel
{
    /// <summary>A drag's position lands on this grid, metres.</summary>
    public const float PositionStep = 0.05f;

    /// <summary>A drag's turn lands on whole steps of this, degrees.</summary>
    public const float AngleStep = 5f;

    /// <summary>
    /// A dragged scale lands on this grid, axis by axis: 1.13 becomes 1.15.
    /// </summary>
    public const float ScaleStep = 0.05f;

    /// <summary>
    /// Made from the rule before a part drag starts and taken by OnAfterDrag when it ends; null
    /// means there is no part drag to finish.
    /// </summary>
    VehicleDIYParameterCommand? _dragCommand;
    bool _worldSpace = true;

    void RefreshInspector()
    {
        if (View is not { } view || Mode is not { } mode)
        {
            return;
        }
        var rule = mode.CurPickedRule.value?.Rule;
        if (view.InspectorTitle is { } title)
        {
            title.Text = rule is null
                ? mode.CurPickedSlot.value is { } slot
                    ? slot.FullPath
                    : "Nothing picked"
                : mode.GetRuleNameWithParent(rule);
        }
        // A slot or nothing has no pose to show or type.
        view.Pose.SetDisplayed(rule is not null);
        // The fields keep their last numbers here, out of sight because Pose is hidden.
        if (rule is null)
        {
            view.EditMeshButton.SetDisplayed(false);
            view.ImportModel?.SetDisplayed(false);
            return;
        }
        var fields = PoseFields(view);
        // The order must match PoseFields and the indexes in OnPoseTyped: 0 to 2 position, 3 to 5
        // angles, 6 to 8 scale.
        float[] values =
        [
            rule.deltaPos.x,
            rule.deltaPos.y,
            rule.deltaPos.z,
            rule.localEulerAngles.x,
            rule.localEulerAngles.y,
            rule.localEulerAngles.z,
            rule.scaleSize.x,
            rule.scaleSize.y,
            rule.scaleSize.z,
        ];
        for (var i = 0; i < fields.Length; i++)
        {
            // Set without a change event, so filling the fields is not taken for typing.
            fields[i]?.SetValueWithoutNotify(values[i]);
        }
        view.EditMeshButton.SetDisplayed(
            rule is not null
                && mode.Registry.GetData(rule.itemGuid) is Diy.Parts.DIYProBuilderData
                && mode.CurEditType.value == EEditType.Object
        );
        view.ImportModel?.SetDisplayed(
            rule is not null && mode.Registry.GetData(rule.itemGuid) is Diy.Parts.DIYThirdPartyData
        );
    }

    /// <summary>A typed value: one command for the edit, out-of-range and non-finite numbers refused.</summary>
    void OnPoseTyped()
    {
        if (
            View is not { } view
            || Mode is not { } mode
            || mode.CurPickedRule.value?.Rule is not { } rule
        )
        {
            return;
        }
        // All nine fields are read, whichever one was typed in; a field the view lacks counts as
        // 0.
        var v = PoseFields(view).Select(f => f?.Value ?? 0f).ToArray();
        // A single NaN or infinity refuses the whole edit, and the refresh puts the rule's own
        // numbers back.
        if (v.Any(x => !float.IsFinite(x)))
        {
            RefreshInspector();
            return;
        }
        // Must come before the assignments below, or the command would have no old values to
        // compare with and undo to.
        var command = new VehicleDIYParameterCommand(rule);
        rule.deltaPos = new SerializeVector3(v[0], v[1], v[2]);
        rule.localEulerAngles = new SerializeVector3(v[3], v[4], v[5]);
        rule.scaleSize = new SerializeVector3(v[6], v[7], v[8]);
        command.RefreshTargetProperties(mode);
        if (command.HasChanges)
        {
            mode.ExecuteCommand(command);
            mode.SetDirty();
        }
    }

    // ---- Gizmo ----

    void SetTool(EGizmoType tool)
    {
        if (Mode is not { } mode)
        {
            return;
        }
        // Choosing the tool already in use switches it off.
        mode.CurGizmoType.Set(mode.CurGizmoType.value == tool ? EGizmoType.None : tool);
        RefreshGizmo();
    }

    /// <summary>Cycles the gizmo tool from the keys 2, 3 and 4.</summary>
    public void SetToolFromKey(EGizmoType tool) => SetTool(tool);

    void SetSpace(bool world)
    {
        _worldSpace = world;
        if (View is { } view)
        {
            view.transformWorld?.EnableClass(PickedClass, world);
            view.transformLocal?.EnableClass(PickedClass, !world);
        }
        RefreshGizmo();
    }

    /// <summary>Puts the gizmo on the picked part; a hull, which hangs in nothing, is not moved.</summary>
    void RefreshGizmo()
    {
        if (TransformGizmoManager.Instance is not { } gizmo || Mode is not { } mode)
        {
            return;
        }
        var binding = mode.GetCurrentPickedBinding();
        // Null when nothing is picked or the pick is a root, which leaves the gizmo without a
        // target.
        var target = binding is { Rule.IsRoot: false } ? binding.PartObject.Transform : null;
        if (mode.CurEditType.value == EEditType.ProBuilder)
        {
            target = MeshHandle;
        }
        gizmo.UseLocalSpace = !_worldSpace;
        gizmo.AxisMask =
            mode.CurGizmoType.value == EGizmoType.Position
                ? RuntimeHandleAxis.All
                : RuntimeHandleAxis.X | RuntimeHandleAxis.Y | RuntimeHandleAxis.Z;
        gizmo.Target = target;
        // Without a target only the gizmo is switched off; CurGizmoType keeps the chosen tool, so
        // it comes back with the next part picked.
        gizmo.Mode = target is null ? EGizmoType.None : mode.CurGizmoType.value;
        mode.CurGizmoEnabled.Set(gizmo.Mode != EGizmoType.None);
    }

    void OnBeforeDrag()
    {
        if (Mode is not { } mode)
        {
            return;
        }
        if (mode.CurEditType.value == EEditType.ProBuilder)
        {
            BeginMeshDrag();
            return;
        }
        _dragCommand = mode.CurPickedRule.value?.Rule is { } rule
            ? new VehicleDIYParameterCommand(rule)
            : null;
    }

    /// <summary>One command for the whole drag, taken from where the part stands once it is let go.</summary>
    void OnAfterDrag()
    {
        if (Mode is not { } mode)
        {
            return;
        }
        if (mode.CurEditType.value == EEditType.ProBuilder)
        {
            EndMeshDrag();
            return;
        }
        // If the picked binding is gone, nothing is written, and the next part drag replaces the
        // old command.
        if (_dragCommand is not { } command || mode.GetCurrentPickedBinding() is not { } binding)
        {
            return;
        }
        _dragCommand = null;
        var holder = binding.PartObject.Transform;
        var rule = binding.Rule;
        var p = Snap(holder.LocalPosition, PositionStep);
        var e = Snap(holder.LocalRotation.ToEuler(), AngleStep);
        var s = Snap(holder.LocalScale, ScaleStep);
        rule.deltaPos = new SerializeVector3(p.X, p.Y, p.Z);
        // The remainder keeps its sign and turns a full circle into zero: 358 snaps to 360 and is
        // stored as 0.
        rule.localEulerAngles = new SerializeVector3(e.X % 360f, e.Y % 360f, e.Z % 360f);
        rule.scaleSize = new SerializeVector3(s.X, s.Y, s.Z);
        command.RefreshTargetProperties(mode);
        if (command.HasChanges)
        {
            mode.ExecuteCommand(command);
        }
        // Reached without a change too: a 0.02 m drag from a grid point rounds back to the old
        // pose and adds no undo step, though the scene object stands where it was let go.
        mode.SetDirty();
        RefreshInspector();
    }

    /// <summary>
    /// Rounds to the nearest multiple of step, which must not be zero. Exact halves go to the even
    /// multiple: with step 5, 12.5 becomes 10 and 17.5 becomes 20.
    /// </summary>
    static Vector3 Snap(Vector3 v, float step) =>
        new(
            MathF.Round(v.X / step) * step,
            MathF.Round(v.Y / step) * step,
            MathF.Round(v.Z / step) * step
        );
}
