namespace Korvane.Diy.Parts;

/// <summary>One wheel of a trailer part as authored: the drawn wheel's node and its own collider, if any.</summary>
public sealed class TrailerWheelConfig
{
    public string visualWheel = "";
    public string overrideWheelCollider = "";
}
