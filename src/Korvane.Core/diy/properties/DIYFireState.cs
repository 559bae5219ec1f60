namespace Korvane.Diy.Properties;

/// <summary>How a gun loads, as a gun's set stores it; the numbers are the gun's own.</summary>
public enum DIYFireState
{
    Simple = 0,
    Advance = 1,
    Drum = 2,
    Energy = 3,
}
