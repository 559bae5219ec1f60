using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Framework.Values;

namespace Korvane.MeshEdit;

/// <summary>
/// An editor's entry point for editing one mesh by its vertices, edges or faces: it keeps each
/// element mode's selection, picks elements under the pointer and runs the modelling operations on
/// the selection. Every operation hands the mesh before and after to <see cref="Recorded"/>, so
/// the editor makes it one undoable step. The mesh is the caller's; the container never owns it.
/// </summary>
public sealed class RuntimeProBuilderContainer : IDisposable
{
    public readonly PropValue<MeshElementMode> CurEditType = new(MeshElementMode.None);
    public readonly PropValue<bool> isMultiplePick = new(false);

    readonly List<int> _vertices = [];
    readonly List<MeshEdge> _edges = [];
    readonly List<EditableFace> _faces = [];

    public EditableMesh? selectedMesh { get; private set; }

    /// <summary>The object the mesh is drawn by; picks and handles work in its space.</summary>
    public Transform? Owner { get; private set; }

    /// <summary>Raised when the set of selected elements may have changed.</summary>
    public event Action? OnSelectionObjectChanged;

    /// <summary>Raised when the selection's place or the mesh's shape may have changed.</summary>
    public event Action? OnSelectionPositionChanged;

    /// <summary>Hears every operation with the mesh as it was before and as it is now.</summary>
    public Action<EditableMesh, EditableMesh>? Recorded { get; set; }

    public MeshElementMode ElementMode
    {
        get => CurEditType.value;
        set => CurEditType.Set(value);
    }

    public IReadOnlyList<int> SelectedVertices => _vertices;
    public IReadOnlyList<MeshEdge> SelectedEdges => _edges;
    public IReadOnlyList<EditableFace> SelectedFaces => _faces;

    public void PickMesh(EditableMesh? mesh, Transform? owner = null)
    {
        if (!ReferenceEquals(mesh, selectedMesh))
        {
            ClearSelect();
        }
        selectedMesh = mesh;
        Owner = owner;
    }

    public void Tick() { }

    public void ClearSelect()
    {
        _vertices.Clear();
        _edges.Clear();
        _faces.Clear();
    }

    /// <summary>Picks every element of the current mode that was not picked, and drops those that were.</summary>
    public void ReverseSelect()
    {
        if (selectedMesh is not { } mesh)
        {
            return;
        }
        switch (ElementMode)
        {
            case MeshElementMode.Vert:
                var vertices = _vertices.ToHashSet();
                _vertices.Clear();
                _vertices.AddRange(
                    Enumerable.Range(0, mesh.Positions.Count).Where(i => !vertices.Contains(i))
                );
                break;
            case MeshElementMode.Edge:
                var edges = _edges.ToHashSet();
                _edges.Clear();
                _edges.AddRange(mesh.EdgeFaces().Keys.Where(e => !edges.Contains(e)));
                break;
            case MeshElementMode.Face:
                var faces = _faces.ToHashSet();
                _faces.Clear();
                _faces.AddRange(mesh.Faces.Where(f => !faces.Contains(f)));
                break;
            default:
                return;
        }
        OnSelectionObjectChanged?.Invoke();
        OnSelectionPositionChanged?.Invoke();
    }

    /// <summary>Picks the element under a world ray: the face it meets, that face's nearest edge or corner.</summary>
    public void Select(Vector3 origin, Vector3 direction)
    {
        if (selectedMesh is not { } mesh || ElementMode == MeshElementMode.None)
        {
            return;
        }
        var toLocal = Owner?.WorldToLocal ?? Matrix4x4.Identity;
        var localOrigin = Vector3.Transform(origin, toLocal);
        var localDirection = Vector3.Normalize(Vector3.TransformNormal(direction, toLocal));
        var hit = MeshPicking.PickFace(mesh, localOrigin, localDirection, out var point);
        if (!isMultiplePick.value)
        {
            SelectionOf(ElementMode).Clear();
        }
        if (hit is not null)
        {
            switch (ElementMode)
            {
                case MeshElementMode.Face:
                    Toggle(_faces, hit, (a, b) => ReferenceEquals(a, b));
                    break;
                case MeshElementMode.Edge:
                    Toggle(
                        _edges,
                        MeshPicking.NearestEdge(mesh, hit, point),
                        (a, b) => a.Equals(b)
                    );
                    break;
                case MeshElementMode.Vert:
                    Toggle(
                        _vertices,
                        MeshPicking.NearestCorner(mesh, hit, point),
                        (a, b) => a == b
                    );
                    break;
            }
        }
        OnSelectionObjectChanged?.Invoke();
        OnSelectionPositionChanged?.Invoke();
    }

    System.Collections.IList SelectionOf(MeshElementMode mode) =>
        mode switch
        {
            MeshElementMode.Face => _faces,
            MeshElementMode.Edge => _edges,
            _ => _vertices,
        };

    static void Toggle<T>(List<T> list, T item, Func<T, T, bool> same)
    {
        var at = list.FindIndex(x => same(x, item));
        if (at >= 0)
        {
            list.RemoveAt(at);
        }
        else
        {
            list.Add(item);
        }
    }

    /// <summary>The faces the selection covers in the current mode.</summary>
    public List<EditableFace> GetSelectedFace()
    {
        if (selectedMesh is not { } mesh)
        {
            return [];
        }
        return ElementMode switch
        {
            MeshElementMode.Face => [.. _faces.Where(mesh.Faces.Contains)],
            MeshElementMode.Edge => [.. mesh.Faces.Where(f => f.Edges().All(_edges.Contains))],
            MeshElementMode.Vert => [.. mesh.Faces.Where(f => f.Polygon.All(_vertices.Contains))],
            _ => [],
        };
    }

    /// <summary>The edges the selection covers in the current mode.</summary>
    public List<MeshEdge> GetSelectedEdges() =>
        ElementMode switch
        {
            MeshElementMode.Edge => [.. _edges],
            MeshElementMode.Vert when selectedMesh is { } mesh =>
            [
                .. mesh.EdgeFaces()
                    .Keys.Where(e => _vertices.Contains(e.A) && _vertices.Contains(e.B)),
            ],
            MeshElementMode.Face => [.. _faces.SelectMany(f => f.Edges()).Distinct()],
            _ => [],
        };

    /// <summary>The selection's vertices, each once.</summary>
    public List<int> GetSelectedIndexes() =>
        ElementMode switch
        {
            MeshElementMode.Vert => [.. _vertices],
            MeshElementMode.Edge => [.. _edges.SelectMany(e => new[] { e.A, e.B }).Distinct()],
            MeshElementMode.Face => [.. _faces.SelectMany(f => f.Polygon).Distinct()],
            _ => [],
        };

    /// <summary>The selection's centre in world space; the mesh's place without one.</summary>
    public Vector3 GetPosition()
    {
        var indexes = GetSelectedIndexes();
        if (selectedMesh is not { } mesh || indexes.Count == 0)
        {
            return Owner?.Position ?? Vector3.Zero;
        }
        var sum = indexes.Aggregate(Vector3.Zero, (s, i) => s + mesh.Positions[i]) / indexes.Count;
        return Owner?.TransformPoint(sum) ?? sum;
    }

    public void Extrude(float distance) =>
        Operate(
            mesh =>
            {
                var faces = GetSelectedFace();
                if (faces.Count > 0)
                {
                    MeshOperations.Extrude(mesh, faces, distance);
                }
            },
            keepSelection: true
        );

    public void Inset(float amount) =>
        Operate(mesh => MeshOperations.Inset(mesh, GetSelectedFace(), amount), keepSelection: true);

    public void BevelEdges(float amount) =>
        Operate(
            mesh =>
            {
                if (ElementMode == MeshElementMode.Face)
                {
                    MeshBevel.BevelFaces(mesh, GetSelectedFace(), amount);
                }
                else
                {
                    MeshBevel.BevelEdges(mesh, GetSelectedEdges(), amount);
                }
            },
            keepSelection: false
        );

    public void Subdivide() =>
        Operate(mesh => MeshOperations.Subdivide(mesh, GetSelectedFace()), keepSelection: false);

    public void Delete() =>
        Operate(
            mesh =>
            {
                switch (ElementMode)
                {
                    case MeshElementMode.Vert:
                        MeshOperations.DeleteVertices(mesh, _vertices);
                        break;
                    case MeshElementMode.Edge:
                        MeshOperations.DeleteFaces(
                            mesh,
                            mesh.Faces.Where(f => f.Edges().Any(_edges.Contains)).ToList()
                        );
                        break;
                    default:
                        MeshOperations.DeleteFaces(mesh, _faces);
                        break;
                }
            },
            keepSelection: false
        );

    public void Merge(bool collapseToFirst) =>
        Operate(
            mesh => MeshOperations.MergeVertices(mesh, GetSelectedIndexes(), collapseToFirst),
            keepSelection: false
        );

    public void FlipNormal() =>
        Operate(mesh => MeshOperations.FlipNormals(mesh, GetSelectedFace()), keepSelection: true);

    public void SmoothFace(int smoothingGroup) =>
        Operate(
            mesh =>
            {
                foreach (var face in GetSelectedFace())
                {
                    face.SmoothingGroup = smoothingGroup;
                }
            },
            keepSelection: true
        );

    /// <summary>Closes the holes along the selected edges (every hole without a selection); edge mode only.</summary>
    public void FillHoles()
    {
        if (ElementMode == MeshElementMode.Edge)
        {
            Operate(mesh => MeshHoles.FillHoles(mesh, _edges), keepSelection: true);
        }
    }

    /// <summary>Joins the two selected open edges with a face; edge mode only.</summary>
    public void Bridge()
    {
        if (ElementMode == MeshElementMode.Edge && _edges.Count == 2)
        {
            Operate(
                mesh => MeshOperations.Bridge(mesh, _edges[0], _edges[1]),
                keepSelection: false
            );
        }
    }

    /// <summary>Moves the selection's vertices by a world offset.</summary>
    public void Translate(Vector3 worldOffset) =>
        Operate(
            mesh =>
            {
                var local = Owner is { } owner
                    ? owner.InverseTransformDirection(worldOffset) / owner.LossyScale
                    : worldOffset;
                foreach (var index in GetSelectedIndexes())
                {
                    mesh.Positions[index] += local;
                }
            },
            keepSelection: true
        );

    void Operate(Action<EditableMesh> operation, bool keepSelection)
    {
        if (selectedMesh is not { } mesh || ElementMode == MeshElementMode.None)
        {
            return;
        }
        var before = mesh.Copy();
        operation(mesh);
        if (!keepSelection)
        {
            ClearSelect();
            OnSelectionObjectChanged?.Invoke();
        }
        Recorded?.Invoke(before, mesh);
        OnSelectionPositionChanged?.Invoke();
    }

    public void Dispose()
    {
        ClearSelect();
        selectedMesh = null;
        Owner = null;
        Recorded = null;
    }
}
