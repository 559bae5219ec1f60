using System.Numerics;
using Korvane.Engine.Input.Controls;

namespace Korvane.Engine.Input.Devices;

/// <summary>
/// The mouse. Position and delta are in pixels with y up (origin at the bottom left of the window);
/// scroll is in wheel notches, positive away from the player. Delta and scroll sum the writes of one
/// frame and return to 0 after it.
/// </summary>
public sealed class Mouse : InputDevice
{
    private const int PositionX = 0;
    private const int PositionY = 1;
    private const int DeltaX = 2;
    private const int DeltaY = 3;
    private const int ScrollX = 4;
    private const int ScrollY = 5;
    private const int FirstButton = 6;
    private const int SlotCount = FirstButton + 5;

    public Mouse()
        : base("Mouse", "Mouse")
    {
        Position = AddVector2("position", "Mouse Position", PositionX, PositionY, noisy: true);
        Delta = AddVector2("delta", "Mouse", DeltaX, DeltaY, noisy: true);
        Scroll = AddVector2("scroll", "Scroll", ScrollX, ScrollY);
        AddButton("leftButton", "LMB", FirstButton + (int)MouseButton.Left);
        AddButton("rightButton", "RMB", FirstButton + (int)MouseButton.Right);
        AddButton("middleButton", "MMB", FirstButton + (int)MouseButton.Middle);
        AddButton("forwardButton", "Mouse Forward", FirstButton + (int)MouseButton.Forward);
        AddButton("backButton", "Mouse Back", FirstButton + (int)MouseButton.Back, "Back");
        MarkAccumulating(DeltaX);
        MarkAccumulating(DeltaY);
        MarkAccumulating(ScrollX);
        MarkAccumulating(ScrollY);
        AllocateState(SlotCount);
    }

    public InputControl Position { get; }

    public InputControl Delta { get; }

    public InputControl Scroll { get; }

    /// <summary>
    /// The game wants the pointer captured: hidden and held in the window while its motion is
    /// still reported, as for mouse look in battle. The host honours it.
    /// </summary>
    public bool CursorLocked { get; set; }

    /// <summary>
    /// True in the frame the game captured the cursor, after this frame's input was taken in: its
    /// motion was the free pointer's, over the menu whose button gave the cursor back, and turns
    /// no camera.
    /// </summary>
    public bool JustCaptured => CursorLocked && !_capturedAtUpdate;

    private bool _capturedAtUpdate;

    /// <summary>Notes whether the cursor is captured as the frame's input is taken in.</summary>
    internal void NoteCapture() => _capturedAtUpdate = CursorLocked;

    /// <summary>Sets the pointer position in pixels, y up.</summary>
    public void SetPosition(Vector2 pixels)
    {
        WriteSlot(PositionX, pixels.X);
        WriteSlot(PositionY, pixels.Y);
    }

    /// <summary>Adds pointer motion in pixels, y up.</summary>
    public void AddDelta(Vector2 pixels)
    {
        AddToSlot(DeltaX, pixels.X);
        AddToSlot(DeltaY, pixels.Y);
    }

    /// <summary>Adds wheel motion in notches.</summary>
    public void AddScroll(Vector2 notches)
    {
        AddToSlot(ScrollX, notches.X);
        AddToSlot(ScrollY, notches.Y);
    }

    public void SetButton(MouseButton button, bool down) =>
        WriteSlot(FirstButton + (int)button, down ? 1f : 0f);
}
