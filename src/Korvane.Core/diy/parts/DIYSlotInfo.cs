namespace Korvane.Diy.Parts;

/// <summary>
/// One attachment slot of a part: the node of the part's template that a child part hangs under,
/// and whether the child rides on the gun rather than the turret.
/// </summary>
public sealed class DIYSlotInfo
{
    public string node = "";
    public float[] position = [0, 0, 0];
    public bool isAttachToGun;
}
