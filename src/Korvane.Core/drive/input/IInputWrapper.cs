using System.Numerics;

namespace Korvane.Drive.Input;

/// <summary>
/// What the player's controls can ask of one drive: the frame's keys and stick, the cruise gear,
/// the touch buttons, stick, wheel and pedals, and the hand-brake and boost keys.
/// </summary>
public interface IInputWrapper
{
    void HandleUserInputs();

    void AddRPM();

    void DownRPM();

    void HandleForwardClicked();

    void HandleCancelForwardClicked();

    void HandleBackClicked();

    void HandleCancelBackClicked();

    void HandleRightClicked();

    void HandleCancelRightClicked();

    void HandleLeftClicked();

    void HandleCancelLeftClicked();

    /// <summary>The touch stick, each axis −1 to 1.</summary>
    void HandleJoystick(Vector2 move);

    void SetMobileSteerG(float steerG);

    void SetMobileAccelG(float accelG);

    void OnSpacePressChanged(bool isPressed);

    void OnNitrogenChanged(bool isPressed);
}
