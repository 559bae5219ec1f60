namespace Korvane.Engine.Input.Controls;

/// <summary>What a control reads as.</summary>
public enum InputControlKind
{
    /// <summary>0 or 1 (a trigger may give values between).</summary>
    Button,

    /// <summary>A signed or unsigned scalar.</summary>
    Axis,

    /// <summary>Two axes.</summary>
    Vector2,
}
