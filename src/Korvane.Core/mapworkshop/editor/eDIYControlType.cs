namespace Korvane.MapWorkshop.Editor;

/// <summary>The transform tool in use.</summary>
public enum eDIYControlType
{
    None = 0,
    Position = 1,
    EulerAngles = 2,
    Scale = 3,
}
