namespace Korvane.MeshEdit;

/// <summary>A modelling tool's edit as the editor records it: its before-shape taken when made.</summary>
public interface IMeshOperationCommand
{
    /// <summary>Takes the mesh's shape after the tool ran.</summary>
    void MakeToSnapshot();
}
