namespace Korvane.Input;

/// <summary>
/// The back chain a gamepad's menu press, or a back action from another device, walks; the
/// interface's exit flow answers, put in <see cref="InputActionManager.ExitMenu"/> at boot.
/// </summary>
public interface IExitMenu
{
    /// <summary>Walks one step back: closes the top panel, or asks to leave.</summary>
    void WalkBack();
}
