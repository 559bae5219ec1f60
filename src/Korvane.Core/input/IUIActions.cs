using Korvane.Engine.Input.Actions;

namespace Korvane.Input;

/// <summary>A receiver of the interface map: pointer, navigation, submit and cancel; each action is heard started, performed and canceled.</summary>
public interface IUIActions
{
    void OnNavigate(InputActionContext context);

    void OnSubmit(InputActionContext context);

    void OnCancel(InputActionContext context);

    void OnPoint(InputActionContext context);

    void OnClick(InputActionContext context);

    void OnScrollWheel(InputActionContext context);

    void OnMiddleClick(InputActionContext context);

    void OnRightClick(InputActionContext context);

    void OnTrackedDevicePosition(InputActionContext context);

    void OnTrackedDeviceOrientation(InputActionContext context);
}
