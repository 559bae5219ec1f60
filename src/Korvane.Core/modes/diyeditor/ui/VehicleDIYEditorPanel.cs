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
/// What of the editor's panel has no tool of its own yet: the vehicle's name, the export of a
/// pack, the status line, the Delete key and the scene's pointer.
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
        Hook(view.ExportButton, () => _ = ExportAsync());
        _sceneInput = VehicleDIYSceneInput.Attach(mode, this);
        mode.CurUserDefined.OnValueChanged += OnDocumentChanged;
        OnDocumentChanged(mode.CurUserDefined.value, mode.CurUserDefined.value);
    }

    public override void RemoveListeners()
    {
        foreach (var (button, act) in _hooks)
        {
            button.Clicked -= act;
        }
        _hooks.Clear();
        _gameMode?.CurUserDefined.OnValueChanged -= OnDocumentChanged;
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

    /// <summary>The name field shows the name of the vehicle in the editor, a loaded one's too.</summary>
    void OnDocumentChanged(DIYUserDefined _, DIYUserDefined now) =>
        View?.NameField?.SetValueWithoutNotify(now.definedName ?? DefaultName);

    // ---- Picking and showing ----

    /// <summary>Picks the part of <paramref name="ruleGuid"/> through the tree, as a click on its node would.</summary>
    public void PickByGuid(string ruleGuid) => Mode?.RaisePickRuleInHierarchy(ruleGuid);

    void Status(string text)
    {
        if (View?.StatusLabel is { } label)
        {
            label.Text = text;
        }
    }
}
