/*
 * Gives undo and redo two ways in, buttons and keys, both ending in the same calls to the game
 * mode. The mode keeps the command history and raises OnCommandsChanged, on which Refresh enables
 * each button only while its list has entries.
 */
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Framework.World;

namespace Korvane.MapWorkshop.Ui;

/// <summary>Undo and redo: the two buttons, Ctrl+Z, and Ctrl+Y or Ctrl+Shift+Z, while nothing is being typed.</summary>
public sealed class MapWorkshopUndoRedoUIComponent : MapWorkshopUIComponent, IUpdatable
{
    public override void AddListeners()
    {
        base.AddListeners();
        if (view?.UndoButton is { } undo)
        {
            undo.Clicked += Undo;
        }
        if (view?.RedoButton is { } redo)
        {
            redo.Clicked += Redo;
        }
        if (gameMode is { } mode)
        {
            mode.OnCommandsChanged += OnCommandsChanged;
        }
        // The event reports only later changes, so the buttons take their first state from the
        // history as it stands now.
        Refresh();
    }

    public override void RemoveListeners()
    {
        if (view?.UndoButton is { } undo)
        {
            undo.Clicked -= Undo;
        }
        if (view?.RedoButton is { } redo)
        {
            redo.Clicked -= Redo;
        }
        if (gameMode is { } mode)
        {
            mode.OnCommandsChanged -= OnCommandsChanged;
        }
        base.RemoveListeners();
    }

    public void Undo() => gameMode?.RollCommand();

    public void Redo() => gameMode?.ReDoCommand();

    void OnCommandsChanged(bool hierarchy) => Refresh();

    void Refresh()
    {
        if (gameMode is not { } mode)
        {
            return;
        }
        view?.UndoButton?.SetEnabled(mode.GetCommands().ExecutedCommands.Count > 0);
        view?.RedoButton?.SetEnabled(mode.GetCommands().RolledCommands.Count > 0);
    }

    public void Update(float dt)
    {
        // While a text field has focus, Ctrl+Z must not also roll back a map command.
        if (InputSystem.Current.CurrentKeyboard is not { } keys || IsTyping())
        {
            return;
        }
        bool control = keys[Key.LeftCtrl].IsPressed() || keys[Key.RightCtrl].IsPressed();
        bool shift = keys[Key.LeftShift].IsPressed() || keys[Key.RightShift].IsPressed();
        if (!control)
        {
            return;
        }
        // Reacts to the frame of the press, so holding Ctrl+Z undoes one step, not one per frame.
        // Z is tested first: with Shift it redoes, and Y counts only if Z was not pressed in that
        // frame.
        if (keys[Key.Z].WasPressedThisFrame())
        {
            if (shift)
            {
                Redo();
            }
            else
            {
                Undo();
            }
        }
        else if (keys[Key.Y].WasPressedThisFrame())
        {
            Redo();
        }
    }
}
