using System.Numerics;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Editing.Gizmo;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Services;
using Korvane.MeshEdit;
using Korvane.Modes.DiyEditor.Commands;
using Korvane.Ui.Framework;

namespace Korvane.Modes.DiyEditor.Ui;

/// <summary>
/// The editor's panel: the tool bar (gizmo tools, undo and redo, copy, paste, delete, main part,
/// mirror, new, save, test drive, exit), the vehicle's tree of parts with their free slots, the
/// catalogue of parts that fit what is picked, and the picked part's position, rotation and scale.
/// An empty vehicle offers hulls only; a picked slot offers the parts that hang in slots.
/// </summary>
public sealed partial class VehicleDIYEditorPanel : VehicleDIYUIComponent
{
    public const string PickedClass = "de-item--picked";
    public const string SlotClass = "de-slot";
    public const string ItemClass = "de-item";
    public const string MeshOnClass = "de-mesh--on";

    /// <summary>The name a vehicle gets before the player names it.</summary>
    public const string DefaultName = "My vehicle";

    readonly List<(Button Button, Action Act)> _hooks = [];
    readonly List<DIYUserDefined.Rule> _clipboard = [];
    DIYUserDefined? _clipboardDocument;
    VehicleDIYSceneInput? _sceneInput;

    VehicleDIYGameModePanel_UIViewResource? View => _view;

    VehicleDIYGameMode? Mode => _gameMode;

    public override void AddListeners()
    {
        base.AddListeners();
        if (View is not { } view || Mode is not { } mode)
        {
            return;
        }
        Hook(view.transformMove, () => SetTool(EGizmoType.Position));
        Hook(view.transformRotate, () => SetTool(EGizmoType.Rotation));
        Hook(view.transformScale, () => SetTool(EGizmoType.Scale));
        Hook(view.transformLocal, () => SetSpace(world: false));
        Hook(view.transformWorld, () => SetSpace(world: true));
        Hook(view.transformNone, () => SetTool(EGizmoType.None));
        Hook(view.preCommand, () => mode.RollCommand());
        Hook(view.nextCommand, () => mode.ReDoCommand());
        Hook(view.copy, Copy);
        Hook(view.paste, Paste);
        Hook(view.DeleteButton, DeletePicked);
        Hook(view.MainButton, MakeMain);
        Hook(view.symmetryXAxis, () => Mirror(ESymmetryAxis.XAxis));
        Hook(view.symmetyYAxis, () => Mirror(ESymmetryAxis.YAxis));
        Hook(view.symmetryZAxis, () => Mirror(ESymmetryAxis.ZAxis));
        Hook(view.newPreset, NewVehicle);
        Hook(view.savePreset, () => _ = SaveAsync());
        Hook(view.ExportButton, () => _ = ExportAsync());
        Hook(view.testDrive, () => _ = DriveAsync());
        Hook(view.exitMode, Exit);
        Hook(view.EditMeshButton, EditMesh);
        Hook(view.ImportModelButton, ImportModel);
        HookMeshTools(view, mode);
        if (view.equipSearchFilter is { } search)
        {
            search.TextEdited += _ => RefreshCatalogue();
        }
        foreach (var field in PoseFields(view))
        {
            field?.ValueChanged += _ => OnPoseTyped();
        }
        mode.OnPickedChanged += Refresh;
        mode.OnBindingChanged += OnBindingChanged;
        mode.OnCommandsChanged += RefreshButtons;
        mode.OnRuleAdded += OnRulesChanged;
        mode.OnRuleRemoved += OnRulesChanged;
        mode.OnPickRuleInHierarchy += PickByGuid;
        mode.OnSavedOptions += Refresh;
        mode.CurEditType.OnValueChanged += OnEditTypeChanged;
        _sceneInput = VehicleDIYSceneInput.Attach(mode, this);
        if (TransformGizmoManager.Instance is { } gizmo)
        {
            gizmo.OnBeforeDrag += OnBeforeDrag;
            gizmo.OnDragging += MeshDragging;
            gizmo.OnAfterDrag += OnAfterDrag;
        }
        view.NameField?.SetValueWithoutNotify(mode.CurUserDefined.value.definedName ?? DefaultName);
        Refresh();
    }

    public override void RemoveListeners()
    {
        foreach (var (button, act) in _hooks)
        {
            button.Clicked -= act;
        }
        _hooks.Clear();
        if (Mode is { } mode)
        {
            mode.OnPickedChanged -= Refresh;
            mode.OnBindingChanged -= OnBindingChanged;
            mode.OnCommandsChanged -= RefreshButtons;
            mode.OnRuleAdded -= OnRulesChanged;
            mode.OnRuleRemoved -= OnRulesChanged;
            mode.OnPickRuleInHierarchy -= PickByGuid;
            mode.OnSavedOptions -= Refresh;
            mode.CurEditType.OnValueChanged -= OnEditTypeChanged;
        }
        if (TransformGizmoManager.IsValid)
        {
            var gizmo = TransformGizmoManager.Instance!;
            gizmo.OnBeforeDrag -= OnBeforeDrag;
            gizmo.OnDragging -= MeshDragging;
            gizmo.OnAfterDrag -= OnAfterDrag;
            gizmo.Target = null;
        }
        _sceneInput?.Dispose();
        _sceneInput = null;
        base.RemoveListeners();
    }

    void Hook(Button? button, Action act)
    {
        if (button is not null)
        {
            button.Clicked += act;
            _hooks.Add((button, act));
        }
    }

    static FloatField?[] PoseFields(VehicleDIYGameModePanel_UIViewResource view) =>
        [
            view.PosX,
            view.PosY,
            view.PosZ,
            view.RotX,
            view.RotY,
            view.RotZ,
            view.ScaleX,
            view.ScaleY,
            view.ScaleZ,
        ];

    // ---- Picking and showing ----

    /// <summary>Picks the part of <paramref name="ruleGuid"/> as a click in the tree would.</summary>
    public void PickByGuid(string ruleGuid)
    {
        if (Mode is { } mode && mode.GetRule(ruleGuid) is { } rule)
        {
            mode.PickRule(mode.GetRuleNameWithParent(rule), ruleGuid);
        }
    }

    void OnRulesChanged(string _) => RefreshTree();

    void OnBindingChanged(bool _) => Refresh();

    void OnEditTypeChanged(EEditType _, EEditType now)
    {
        View?.MeshTools?.EnableClass(MeshOnClass, now == EEditType.ProBuilder);
        Refresh();
    }

    /// <summary>Brings every part of the panel and the gizmo up to the mode.</summary>
    public void Refresh()
    {
        RefreshTree();
        RefreshCatalogue();
        RefreshInspector();
        RefreshButtons();
        RefreshGizmo();
    }

    void RefreshButtons()
    {
        if (View is not { } view || Mode is not { } mode)
        {
            return;
        }
        view.preCommand.SetDisplayed(mode.GetCommands().ExecutedCommands.Count > 0);
        view.nextCommand.SetDisplayed(mode.GetCommands().RolledCommands.Count > 0);
        view.paste.SetDisplayed(_clipboard.Count > 0);
    }

    void Status(string text)
    {
        if (View?.StatusLabel is { } label)
        {
            label.Text = text;
        }
    }
}
