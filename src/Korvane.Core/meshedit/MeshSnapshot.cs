using System.Numerics;

namespace Korvane.MeshEdit;

/// <summary>
/// A mesh's shape at one moment: every position and a copy of every face. Taken by appending to
/// its lists and never changed after; applying it gives the mesh copies, so later edits of the
/// mesh never reach the snapshot.
/// </summary>
public static class MeshSnapshot
{
    public static void MakeSnapshot(
        EditableMesh mesh,
        List<Vector3> positions,
        List<EditableFace> faces
    )
    {
        positions.AddRange(mesh.Positions);
        foreach (var face in mesh.Faces)
        {
            faces.Add(face.Copy());
        }
    }

    public static void ApplySnapshot(
        EditableMesh mesh,
        IReadOnlyList<Vector3> positions,
        IReadOnlyList<EditableFace> faces
    )
    {
        mesh.Positions.Clear();
        mesh.Positions.AddRange(positions);
        mesh.Faces.Clear();
        foreach (var face in faces)
        {
            mesh.Faces.Add(face.Copy());
        }
    }
}
