namespace Korvane.MeshEdit;

/// <summary>Which elements of the edited mesh a click picks and the tools work on.</summary>
public enum EProBuilderEditType
{
    None = 0,
    Vert = 1,
    Edge = 2,
    Face = 3,
}
