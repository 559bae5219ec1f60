namespace Korvane.Editing.Handles;

/// <summary>Which handle of <see cref="DIYHandleManager"/> is active.</summary>
public enum eDIYControlType
{
    None = 0,
    Position = 1,
    EulerAngles = 2,
    Scale = 3,
}
