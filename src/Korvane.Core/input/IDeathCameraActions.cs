using Korvane.Engine.Input.Actions;

namespace Korvane.Input;

/// <summary>A receiver of the death camera's skip; each action is heard started, performed and canceled.</summary>
public interface IDeathCameraActions
{
    void OnSkip(InputActionContext context);
}
