using Korvane.Engine.Input.Actions;

namespace Korvane.Input;

/// <summary>A receiver of the menu map: back, the gamepad menu, the team list and the held modifier keys; each action is heard started, performed and canceled.</summary>
public interface IMenuActions
{
    void OnExit(InputActionContext context);

    void OnGamePadMenu(InputActionContext context);

    void OnTab(InputActionContext context);

    void OnLeftAlt(InputActionContext context);

    void OnLeftShift(InputActionContext context);

    void OnLeftCtrl(InputActionContext context);

    void OnRightMouseButton(InputActionContext context);
}
