using Korvane.Engine.Input.Actions;

namespace Korvane.Input;

/// <summary>A receiver of the editors' keys: handles, history, clipboard and focus; each action is heard started, performed and canceled.</summary>
public interface IWorkshopActions
{
    void OnNone(InputActionContext context);

    void OnMove(InputActionContext context);

    void OnRotate(InputActionContext context);

    void OnScale(InputActionContext context);

    void OnReDo(InputActionContext context);

    void OnUndo(InputActionContext context);

    void OnCopy(InputActionContext context);

    void OnCut(InputActionContext context);

    void OnPaste(InputActionContext context);

    void OnFocus(InputActionContext context);
}
