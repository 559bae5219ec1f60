using Korvane.Framework.Logging;

namespace Korvane.Kinds.Flight.Model;

/// <summary>
/// The command of one aircraft part: an axis and a button that the flight simulation writes on
/// every physics step and the part reads in its own step or frame.
/// </summary>
public sealed class InputController
{
    public enum eInputSource
    {
        Manual = 0,
    }

    public eInputSource InputSource = eInputSource.Manual;

    /// <summary>Negates the axis and inverts the button.</summary>
    public bool Invert;

    /// <summary>The axis as written; clamped only when read.</summary>
    public float ManualInput;
    public bool ManualButtonPressed;
    public bool ButtonPressedLastFrame;
    public bool ButtonWasPressedThisFrame;

    public void SetInputSource(eInputSource source) => InputSource = source;

    public void SetManualInputMinusOneToOne(float input)
    {
        ManualInput = input;
        if (InputSource != eInputSource.Manual)
        {
            GameLog.Info(
                LogModule.Vehicle,
                "InputController - Setting manual input when not in manual input mode."
            );
        }
    }

    public void SetManualInputButtonPressed(bool isPressed) => ManualButtonPressed = isPressed;

    public float GetAxisInput()
    {
        float x = InputSource == eInputSource.Manual ? Math.Clamp(ManualInput, -1f, 1f) : 0f;
        return Invert ? -x : x;
    }

    /// <summary>The button now; also notes whether it went down since the last read.</summary>
    public bool GetButton()
    {
        Read();
        return ButtonPressedLastFrame;
    }

    /// <summary>True only on the first read after the button went down.</summary>
    public bool GetButtonPressed()
    {
        Read();
        return ButtonWasPressedThisFrame;
    }

    void Read()
    {
        bool pressed = (InputSource == eInputSource.Manual && ManualButtonPressed) ^ Invert;
        ButtonWasPressedThisFrame = pressed && !ButtonPressedLastFrame;
        ButtonPressedLastFrame = pressed;
    }
}
