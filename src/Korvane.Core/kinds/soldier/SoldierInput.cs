using System.Numerics;

namespace Korvane.Kinds.Soldier;

/// <summary>
/// What a soldier is asked to do this frame, whoever asks: the player's keys and mouse or a bot.
/// Presses are edges (true in the frame of the press only); holds are levels.
/// </summary>
public sealed class SoldierInput
{
    /// <summary>Movement: x sideways, y forward, each −1 to 1.</summary>
    public Vector2 Move;

    /// <summary>Look change of the frame in degrees: x yaw, y pitch.</summary>
    public Vector2 Look;

    public bool RunHeld;
    public bool JumpPressed;
    public bool CrouchPressed;
    public bool FireHeld;

    /// <summary>A tap that turns the aim on or off (touch controls).</summary>
    public bool AimPressed;

    /// <summary>The aim button's held state, which the aim follows (mouse); none where taps toggle it.</summary>
    public bool? AimHeld;
    public bool ReloadPressed;

    /// <summary>1 or 2 to take that slot's weapon, 0 for none.</summary>
    public int SwitchToSlot;

    /// <summary>+1 for the next weapon, −1 for the one before, wrapping round the slots; 0 for none.</summary>
    public int SwitchStep;

    /// <summary>Clears the presses once the frame has used them.</summary>
    public void EndFrame()
    {
        JumpPressed = false;
        CrouchPressed = false;
        AimPressed = false;
        ReloadPressed = false;
        SwitchToSlot = 0;
        SwitchStep = 0;
        Look = Vector2.Zero;
    }
}
