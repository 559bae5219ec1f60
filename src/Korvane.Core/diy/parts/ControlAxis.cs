namespace Korvane.Diy.Parts;

/// <summary>How a procedural mesh's control moves its corners: along one of the part's axes, or away from a point.</summary>
public enum ControlAxis
{
    X = 0,
    Y = 1,
    Z = 2,
    Pivot = 3,
}
