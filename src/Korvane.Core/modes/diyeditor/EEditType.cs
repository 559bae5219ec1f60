namespace Korvane.Modes.DiyEditor;

/// <summary>What the editor edits: placed parts, or the mesh of one user-modelled part.</summary>
public enum EEditType
{
    Object = 0,
    ProBuilder = 1,
}
