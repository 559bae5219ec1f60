namespace Korvane.Modes.DiyEditor.Commands;

/// <summary>The axis across whose plane a twin is mirrored.</summary>
public enum ESymmetryAxis
{
    XAxis = 0,
    YAxis = 1,
    ZAxis = 2,
}
