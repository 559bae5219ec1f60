using Korvane.Engine.Input.Actions;

namespace Korvane.Input;

/// <summary>A receiver of the free camera's movement; each action is heard started, performed and canceled.</summary>
public interface IFreeCameraActions
{
    void OnForwardBackward(InputActionContext context);

    void OnRightLeft(InputActionContext context);

    void OnUpDown(InputActionContext context);
}
