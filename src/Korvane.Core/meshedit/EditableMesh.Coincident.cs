using System.Numerics;
using Korvane.Engine.Maths;

namespace Korvane.MeshEdit;

public sealed partial class EditableMesh
{
    /// <summary>
    /// Every vertex that stands where one of <paramref name="indexes"/> stands (the given ones
    /// among them), each place once, in the order the places first come; indexes outside the
    /// mesh are left out.
    /// </summary>
    public List<int> Coincident(IEnumerable<int> indexes)
    {
        var byPlace = new Dictionary<Vector3, List<int>>();
        for (var i = 0; i < Positions.Count; i++)
        {
            if (!byPlace.TryGetValue(Positions[i], out var group))
            {
                byPlace[Positions[i]] = group = [];
            }
            group.Add(i);
        }
        var result = new List<int>();
        var taken = new HashSet<Vector3>();
        foreach (var index in indexes)
        {
            if (index >= 0 && index < Positions.Count && taken.Add(Positions[index]))
            {
                result.AddRange(byPlace[Positions[index]]);
            }
        }
        return result;
    }

    /// <summary>The coincident vertices of every corner of <paramref name="faces"/>.</summary>
    public List<int> CoincidentOfFaces(IEnumerable<EditableFace> faces) =>
        Coincident(faces.SelectMany(f => f.Polygon));

    /// <summary>Moves the vertices, each once, and those standing with them by a local offset.</summary>
    public void TranslateVertices(IEnumerable<int> indexes, Vector3 localOffset)
    {
        foreach (var index in Coincident(indexes))
        {
            Positions[index] += localOffset;
        }
    }

    /// <summary>
    /// The rotation a handle on the vertices takes, in the mesh's own space: looking along their
    /// mean normal with their mean tangent as up; the identity when either is zero.
    /// </summary>
    public Quaternion HandleRotation(IEnumerable<int> indexes)
    {
        var chosen = indexes.Where(i => i >= 0 && i < Positions.Count).ToHashSet();
        var normal = Vector3.Zero;
        var tangent = Vector3.Zero;
        foreach (var face in Faces)
        {
            var p = face.Polygon;
            var faceNormal = Normal(face);
            for (var i = 0; i < p.Count; i++)
            {
                if (!chosen.Contains(p[i]))
                {
                    continue;
                }
                normal += faceNormal;
                var along = Positions[p[(i + 1) % p.Count]] - Positions[p[i]];
                if (along.LengthSquared() > 1e-12f)
                {
                    tangent += Vector3.Normalize(along);
                }
            }
        }
        if (normal.LengthSquared() < 1e-12f || tangent.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }
        normal = Vector3.Normalize(normal);
        // The up must stand across the normal for the look to be defined.
        var up = tangent - normal * Vector3.Dot(tangent, normal);
        return up.LengthSquared() < 1e-12f
            ? Rotations.LookRotation(normal)
            : Rotations.LookRotation(normal, Vector3.Normalize(up));
    }
}
