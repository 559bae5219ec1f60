namespace Korvane.MeshEdit;

/// <summary>Which elements of the edited mesh a click picks.</summary>
public enum MeshElementMode
{
    None = 0,
    Vert = 1,
    Edge = 2,
    Face = 3,
}
