/*
 * Drives the game mode's command history from two buttons and two key shortcuts. Both ways end in
 * the same RollCommand and ReDoCommand calls, and the mode's events for changed commands and a
 * changed edit type bring the buttons up to date. Update polls the keys separately and does not
 * look at whether the buttons are shown.
 */
using Korvane.Engine.Ui;
using Korvane.Framework.World;
using Korvane.Input;
using Korvane.Ui.Framework;

namespace Korvane.Modes.DiyEditor.Ui.Tools;

/// <summary>
/// Undo and redo, as buttons shown only when there is something to undo or redo in the history of
/// the current edit type, and as Ctrl+Z and Ctrl+Y, which a test drive ignores.
/// </summary>
public sealed class VehicleDIYUndoRedoUIComponent : VehicleDIYUIComponent, IUpdatable
{
    public override void OnActivate()
    {
        base.OnActivate();
        RefreshLayouts();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _view?.preCommand?.Clicked += OnUndo;
        _view?.nextCommand?.Clicked += OnRedo;
        if (_gameMode is { } mode)
        {
            mode.OnCommandsChanged += RefreshLayouts;
            mode.CurEditType.OnValueChanged += OnEditTypeChanged;
        }
    }

    public override void RemoveListeners()
    {
        _view?.preCommand?.Clicked -= OnUndo;
        _view?.nextCommand?.Clicked -= OnRedo;
        // Mirrors AddListeners on the same mode, so it has to run while _gameMode still refers to
        // that one, before the base class takes its turn.
        if (_gameMode is { } mode)
        {
            mode.OnCommandsChanged -= RefreshLayouts;
            mode.CurEditType.OnValueChanged -= OnEditTypeChanged;
        }
        base.RemoveListeners();
    }

    void OnUndo() => _gameMode?.RollCommand();

    void OnRedo() => _gameMode?.ReDoCommand();

    void OnEditTypeChanged(EEditType _, EEditType __) => RefreshLayouts();

    public void RefreshLayouts()
    {
        if (_gameMode is not { } mode || _view is not { } view)
        {
            return;
        }
        var commands = mode.GetCommands();
        view.preCommand?.SetDisplayed(commands.ExecutedCommands.Count > 0);
        view.nextCommand?.SetDisplayed(commands.RolledCommands.Count > 0);
    }

    public void Update(float dt)
    {
        // The order matters: IsValid is tested before Instance is dereferenced, and the menu must
        // exist before its keys are read.
        if (
            _gameMode is not { } mode
            || mode.CurTestDrive.value
            || !InputActionManager.IsValid
            || InputActionManager.Instance!.menuControl is not { } menu
            || !menu.Menu_LeftCtrl.IsPressed()
        )
        {
            return;
        }
        // Ctrl only has to be held, while the letter counts in the frame it goes down, so holding
        // it undoes one step, not one per frame.
        if (menu.Workshop_Undo.WasPressedThisFrame())
        {
            mode.RollCommand();
        }
        if (menu.Workshop_ReDo.WasPressedThisFrame())
        {
            mode.ReDoCommand();
        }
    }
}
