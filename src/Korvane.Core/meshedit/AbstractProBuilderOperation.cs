using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.MeshEdit;

/// <summary>
/// The selection of one kind of mesh element and what is done with it: picks add or replace,
/// the handle stands at the mean of the selection's vertices, the gizmo's drags move, turn and
/// scale the selected vertices (with every vertex standing where they stand) and each tool and
/// drag is handed to the container's recorder as one undoable step. Each kind supplies its
/// picking, its reverse selection, its tools and its highlight.
/// </summary>
public abstract partial class AbstractProBuilderOperation<TState> : IProBuilderOperation
    where TState : notnull
{
    /// <summary>The highlight shaders' screen-door share, 0 to 1.</summary>
    public const string DitherProperty = "_Dither";

    /// <summary>The highlight's depth test, as a compare function's number.</summary>
    public const string HandleZTestProperty = "_HandleZTest";

    /// <summary>Whether the highlight writes depth (non-zero does).</summary>
    public const string HandleZWriteProperty = "_HandleZWrite";

    protected readonly List<Vector3> _highlightVertices = [];
    protected readonly List<EditableFace> _highlightFaces = [];
    protected Vector3 _lastPosition;
    protected readonly List<TState> _selectedItems = [];
    protected readonly List<Vector3> _selectedVertWorldPositions = [];
    protected readonly GameObject _selectionGo;

    protected AbstractProBuilderOperation(RuntimeProBuilderContainer container)
    {
        Container = container;
        _selectionGo = new GameObject(string.Format("Selection_{0}", this));
        SelectionMeshRenderer = _selectionGo.AddComponent<MeshRenderer>();
        SelectionMeshRenderer.Mesh = new Mesh("selection");
        SelectionMeshRenderer.CastShadows = false;
        _selectionGo.SetActive(false);
    }

    public RuntimeProBuilderContainer Container { get; }

    /// <summary>Draws the highlight; its mesh is the highlight's render mesh.</summary>
    public MeshRenderer SelectionMeshRenderer { get; }

    /// <summary>The face highlight as an editable mesh, compiled into the renderer's mesh.</summary>
    public EditableMesh SelectionMesh { get; } = new();

    public IReadOnlyList<TState> SelectedItems => _selectedItems;

    /// <summary>The mesh being edited, read at the moment of use.</summary>
    protected EditableMesh? Mesh => Container.selectedMesh;

    public abstract Vector3 Position { get; set; }
    public abstract Quaternion Rotation { get; set; }
    public abstract Vector3 Scale { get; set; }

    public abstract void Extrude(float distance);

    public abstract void BevelEdges(float amount);

    public abstract void Subdivide();

    public abstract void Delete();

    public abstract void FlipNormal();

    public abstract List<EditableFace> GetSelectedFace();

    public abstract void ReverseSelect();

    public abstract void RebuildHighlightMesh();

    /// <summary>The element under the screen point, when there is one.</summary>
    protected abstract bool SelectOne(
        Camera camera,
        Vector3 screenPosition,
        [MaybeNullWhen(false)] out TState value
    );

    /// <summary>The vertex indexes an element is made of, repeats kept.</summary>
    protected abstract IEnumerable<int> GetVertices(TState element);

    /// <summary>The vertex indexes of the elements, in order, repeats kept.</summary>
    protected abstract List<int> GetIndexes(IEnumerable<TState> elements);

    /// <summary>Whether the element is still part of the mesh after a tool changed it.</summary>
    protected abstract bool Exists(EditableMesh mesh, TState element);

    public void Activate() => _selectionGo.SetActive(true);

    public void Inactivate() => _selectionGo.SetActive(false);

    public virtual void Tick(float deltaTime) { }

    public void Select(Camera camera, Vector3 screenPosition, bool isMultiple)
    {
        if (!isMultiple)
        {
            _selectedItems.Clear();
        }
        if (Mesh is null || !SelectOne(camera, screenPosition, out var value))
        {
            return;
        }
        var at = _selectedItems.FindIndex(item =>
            EqualityComparer<TState>.Default.Equals(item, value)
        );
        if (at >= 0)
        {
            _selectedItems.RemoveAt(at);
        }
        else
        {
            _selectedItems.Add(value);
        }
        RefreshSelectedInfos();
    }

    public void ClearSelect() => _selectedItems.Clear();

    /// <summary>Drops the selected elements a tool took out of the mesh, so none is read past its end.</summary>
    public void KeepSelectionValid()
    {
        if (Mesh is { } mesh)
        {
            _selectedItems.RemoveAll(item => !Exists(mesh, item));
        }
    }

    public List<int> GetSelectedIndexes() => GetIndexes(_selectedItems);

    public void SmoothFace(int smoothingGroup)
    {
        foreach (var face in GetSelectedFace())
        {
            face.SmoothingGroup = smoothingGroup;
        }
        RebuildMesh();
    }

    public void Merge(bool collapseToFirst)
    {
        if (Mesh is { } mesh)
        {
            // Fewer than two vertices merge into nothing.
            MeshOperations.MergeVertices(mesh, GetIndexes(_selectedItems), collapseToFirst);
            RebuildMesh();
        }
    }

    public IMeshOperationCommand? PrepareMeshOperationCommand() =>
        Mesh is { } mesh ? Container.Recorder?.PrepareMeshOperationCommand(mesh) : null;

    public void DoMeshOperationCommand(IMeshOperationCommand? command)
    {
        if (command is null)
        {
            return;
        }
        command.MakeToSnapshot();
        Container.Recorder?.DoMeshOperationCommand(command);
    }

    /// <summary>Has the edited mesh drawn again from its positions and faces.</summary>
    protected void RebuildMesh() => Container.RebuildMesh();

    /// <summary>The selection's vertices in world space, and their plain mean as the handle's place.</summary>
    protected void RefreshSelectedInfos()
    {
        _selectedVertWorldPositions.Clear();
        if (Mesh is not { } mesh)
        {
            return;
        }
        foreach (var element in _selectedItems)
        {
            foreach (var index in GetVertices(element))
            {
                if (index >= 0 && index < mesh.Positions.Count)
                {
                    _selectedVertWorldPositions.Add(ToWorld(mesh.Positions[index]));
                }
            }
        }
        if (_selectedItems.Count > 0 && _selectedVertWorldPositions.Count > 0)
        {
            _lastPosition = GetCenterOfMass(_selectedVertWorldPositions);
        }
    }

    protected static Vector3 GetCenterOfMass(List<Vector3> points)
    {
        var sum = Vector3.Zero;
        foreach (var point in points)
        {
            sum += point;
        }
        return sum / points.Count;
    }

    protected Vector3 ToWorld(Vector3 local) => Container.Owner?.TransformPoint(local) ?? local;

    protected Vector3 ToLocal(Vector3 world) =>
        Container.Owner is { } owner ? Vector3.Transform(world, owner.WorldToLocal) : world;

    /// <summary>The handle rotation of a set of vertices: the mesh's own turned onto their normal.</summary>
    protected Quaternion HandleRotationOf(IEnumerable<int> indexes)
    {
        var own = Container.Owner?.Rotation ?? Quaternion.Identity;
        return Mesh is { } mesh ? Quaternion.Normalize(own * mesh.HandleRotation(indexes)) : own;
    }

    /// <summary>Every edge of the mesh both of whose ends lie in the set, each once, in face order.</summary>
    protected List<MeshEdge> GetEdges(IEnumerable<int> indexes)
    {
        var result = new List<MeshEdge>();
        if (Mesh is not { } mesh)
        {
            return result;
        }
        var set = indexes.ToHashSet();
        var seen = new HashSet<MeshEdge>();
        foreach (var face in mesh.Faces)
        {
            foreach (var edge in face.Edges())
            {
                if (set.Contains(edge.A) && set.Contains(edge.B) && seen.Add(edge))
                {
                    result.Add(edge);
                }
            }
        }
        return result;
    }

    /// <summary>The first face that has the edge; the mesh's last face with edges when none has.</summary>
    protected EditableFace? GetFace(MeshEdge edge)
    {
        if (Mesh is not { } mesh)
        {
            return null;
        }
        EditableFace? last = null;
        foreach (var face in mesh.Faces)
        {
            if (face.Polygon.Count < 2)
            {
                continue;
            }
            last = face;
            if (face.Edges().Contains(edge))
            {
                return face;
            }
        }
        return last;
    }

    /// <summary>A material for the highlight, or none while the device does not offer its shader.</summary>
    protected static Material? HighlightMaterial(
        string shader,
        Vector4 color,
        int zTest,
        int? zWrite
    )
    {
        var headless = ShaderCatalog.DeviceType == GraphicsDeviceType.Null;
        if (!headless && !ShaderCatalog.Exists(shader))
        {
            return null;
        }
        var material = new Material(shader, "selection highlight")
        {
            RenderQueue = RenderQueue.Overlay,
            Blend = color.W < 1f ? BlendMode.AlphaBlend : BlendMode.Opaque,
            Cull = CullMode.Off,
            CastShadows = false,
            DepthTest = (CompareFunction)zTest,
        };
        material.SetFloat(DitherProperty, 0f);
        material.SetFloat(HandleZTestProperty, zTest);
        if (zWrite is { } write)
        {
            material.SetFloat(HandleZWriteProperty, write);
            material.DepthWrite = write != 0;
        }
        material.SetColor("_BaseColor", color);
        return material;
    }

    public virtual void Dispose() => EngineObject.Destroy(_selectionGo);
}
