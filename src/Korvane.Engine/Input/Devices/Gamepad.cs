/*
 * Describes a gamepad as named controls over one array of float slots: stick and trigger axes
 * first, then one slot per button. The constructor builds the controls and sizes the state to
 * match, and the Set methods write new input into the same slots through WriteSlot. Slot turns a
 * button into its index for both sides, so what is written is what the controls read. Rumble runs
 * the other way and stays outside the slots, as two plain properties.
 */
using System.Numerics;
using Korvane.Engine.Input.Controls;

namespace Korvane.Engine.Input.Devices;

/// <summary>
/// A gamepad: two sticks (-1..1, y up), two triggers (0..1), face, shoulder, stick and menu buttons,
/// a d-pad, and two rumble motors that the game sets and the host plays.
/// </summary>
public sealed class Gamepad : InputDevice
{
    private const int LeftStickX = 0;
    private const int LeftStickY = 1;
    private const int RightStickX = 2;
    private const int RightStickY = 3;
    private const int LeftTriggerSlot = 4;
    private const int RightTriggerSlot = 5;
    private const int FirstButton = 6;
    /// <summary>
    /// Buttons are placed by their enum value, so the values must run from 0 to ButtonCount - 1 to
    /// fit the allocated state.
    /// </summary>
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    public Gamepad()
        : base("Gamepad", "Gamepad")
    {
        AddVector2("leftStick", "Left Stick", LeftStickX, LeftStickY);
        AddVector2("rightStick", "Right Stick", RightStickX, RightStickY);
        // As an Axis the trigger still tracks presses, but its PressSlot is null, since that is
        // kept for Button controls.
        AddControl(
            new InputControl(
                this,
                null,
                "leftTrigger",
                "LT",
                InputControlKind.Axis,
                ControlSource.Slot,
                LeftTriggerSlot
            )
        );
        AddControl(
            new InputControl(
                this,
                null,
                "rightTrigger",
                "RT",
                InputControlKind.Axis,
                ControlSource.Slot,
                RightTriggerSlot
            )
        );
        AddButton("buttonSouth", "A", Slot(GamepadButton.South), "Submit");
        AddButton("buttonEast", "B", Slot(GamepadButton.East), "Back", "Cancel");
        AddButton("buttonWest", "X", Slot(GamepadButton.West));
        AddButton("buttonNorth", "Y", Slot(GamepadButton.North));
        AddButton("leftShoulder", "LB", Slot(GamepadButton.LeftShoulder));
        AddButton("rightShoulder", "RB", Slot(GamepadButton.RightShoulder));
        AddButton("start", "Start", Slot(GamepadButton.Start), "Menu");
        AddButton("select", "Select", Slot(GamepadButton.Select));
        AddButton("leftStickPress", "LS", Slot(GamepadButton.LeftStickPress));
        AddButton("rightStickPress", "RS", Slot(GamepadButton.RightStickPress));
        AddDpad();
        // The last button sits at FirstButton + ButtonCount - 1, so this length just covers every
        // slot used above.
        AllocateState(FirstButton + ButtonCount);
    }

    /// <summary>Speed of the low-frequency (heavy) rumble motor, 0..1, as the game last set it.</summary>
    public float LowFrequencyMotor { get; private set; }

    /// <summary>Speed of the high-frequency (light) rumble motor, 0..1.</summary>
    public float HighFrequencyMotor { get; private set; }

    public void SetMotorSpeeds(float lowFrequency, float highFrequency)
    {
        // Out-of-range speeds are pulled to the nearest end: 1.5 is kept as 1 and -0.2 as 0.
        LowFrequencyMotor = Math.Clamp(lowFrequency, 0f, 1f);
        HighFrequencyMotor = Math.Clamp(highFrequency, 0f, 1f);
    }

    public void SetLeftStick(Vector2 value)
    {
        // Stick values are passed on unclamped, so the caller supplies -1..1 with y up.
        WriteSlot(LeftStickX, value.X);
        WriteSlot(LeftStickY, value.Y);
    }

    public void SetRightStick(Vector2 value)
    {
        WriteSlot(RightStickX, value.X);
        WriteSlot(RightStickY, value.Y);
    }

    public void SetTriggers(float left, float right)
    {
        WriteSlot(LeftTriggerSlot, left);
        WriteSlot(RightTriggerSlot, right);
    }

    public void SetButton(GamepadButton button, bool down) =>
        WriteSlot(Slot(button), down ? 1f : 0f);

    /// <summary>
    /// A button with enum value 3 gets slot 9, past the six axis slots.
    /// </summary>
    private static int Slot(GamepadButton button) => FirstButton + (int)button;

    /// <summary>
    /// ButtonPair takes each pair as a first slot and the one after it, so DpadRight must directly
    /// follow DpadLeft in the enum, and DpadUp must follow DpadDown. Right alone gives x = 1 - 0 =
    /// 1; left and right together cancel to 0.
    /// </summary>
    private void AddDpad()
    {
        // The d-pad vector reads its buttons in (down, up) and (left, right) pairs.
        var dpad = AddControl(
            new InputControl(
                this,
                null,
                "dpad",
                "D-Pad",
                InputControlKind.Vector2,
                ControlSource.ButtonPair,
                Slot(GamepadButton.DpadLeft),
                Slot(GamepadButton.DpadDown)
            )
        );
        AddDpadButton(dpad, "up", "D-Pad Up", GamepadButton.DpadUp);
        AddDpadButton(dpad, "down", "D-Pad Down", GamepadButton.DpadDown);
        AddDpadButton(dpad, "left", "D-Pad Left", GamepadButton.DpadLeft);
        AddDpadButton(dpad, "right", "D-Pad Right", GamepadButton.DpadRight);
    }

    /// <summary>
    /// Passing the d-pad as parent adds the button to its children and builds the path from the
    /// parent's, as in "&lt;Gamepad&gt;/dpad/up", so the d-pad must exist first. Button and vector
    /// read the same slot.
    /// </summary>
    private void AddDpadButton(
        InputControl dpad,
        string name,
        string display,
        GamepadButton button
    ) =>
        AddControl(
            new InputControl(
                this,
                dpad,
                name,
                display,
                InputControlKind.Button,
                ControlSource.Slot,
                Slot(button)
            )
        );
}
