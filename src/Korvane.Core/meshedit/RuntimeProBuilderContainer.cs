using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Values;

namespace Korvane.MeshEdit;

/// <summary>
/// An editor's entry point for editing one mesh by its vertices, edges or faces: it owns one
/// operation per element mode, each with its own selection and highlight, and hands every
/// request to the operation of the current mode. Each tool is wrapped into one undoable step of
/// the <see cref="Recorder"/>, and each gizmo drag records the vertices it moved. The mesh is the
/// caller's; the container never owns it.
/// </summary>
public sealed partial class RuntimeProBuilderContainer : IDisposable
{
    public readonly PropValue<EProBuilderEditType> CurEditType = new(EProBuilderEditType.None);
    public readonly PropValue<bool> isMultiplePick = new(false);

    VertProBuilderOperation? _vertOperation;
    EdgeProBuilderOperation? _edgeOperation;
    FaceProBuilderOperation? _faceOperation;

    /// <summary>Raised when the set of selected elements may have changed.</summary>
    public event Action? OnSelectionObjectChanged;

    /// <summary>Raised when the highlight or the selection's place may have changed.</summary>
    public event Action? OnSelectionPositionChanged;

    /// <summary>Raised when the mesh's shape changed and it must be drawn again.</summary>
    public event Action? OnMeshChanged;

    /// <summary>
    /// Raised on each step of a move drag: only positions changed, and the drawn mesh may take
    /// them as they are (<see cref="EditableMesh.UpdateDrawnPositions"/>); the end of the drag
    /// raises <see cref="OnMeshChanged"/>. Without a listener, a move step is drawn again whole.
    /// </summary>
    public event Action? OnMeshMoved;

    public EditableMesh? selectedMesh { get; private set; }

    /// <summary>The object the mesh is drawn by; picks, handles and highlights work in its space.</summary>
    public Transform? Owner { get; private set; }

    /// <summary>Makes the edits undoable; the editor running the container sets itself here.</summary>
    public IMeshEditRecorder? Recorder { get; set; }

    public EProBuilderEditType ElementMode
    {
        get => CurEditType.value;
        set => CurEditType.Set(value);
    }

    public VertProBuilderOperation? VertOperation => _vertOperation;
    public EdgeProBuilderOperation? EdgeOperation => _edgeOperation;
    public FaceProBuilderOperation? FaceOperation => _faceOperation;

    /// <summary>Makes the three operations with their highlight objects.</summary>
    public void Initialize()
    {
        _vertOperation ??= new VertProBuilderOperation(this);
        _edgeOperation ??= new EdgeProBuilderOperation(this);
        _faceOperation ??= new FaceProBuilderOperation(this);
    }

    /// <summary>
    /// Points the container at a mesh (none ends editing). A new mesh starts with empty
    /// selections, so no operation reads past its lists.
    /// </summary>
    public void PickMesh(EditableMesh? mesh, Transform? owner = null)
    {
        if (!ReferenceEquals(mesh, selectedMesh))
        {
            _vertOperation?.ClearSelect();
            _edgeOperation?.ClearSelect();
            _faceOperation?.ClearSelect();
        }
        selectedMesh = mesh;
        Owner = owner;
    }

    public void Tick(float deltaTime)
    {
        if (TryGetOperation(out var operation))
        {
            operation.Tick(deltaTime);
        }
    }

    /// <summary>
    /// The operation of the current mode, its highlight shown and the others' hidden; false in
    /// mode <see cref="EProBuilderEditType.None"/>, when every highlight is hidden.
    /// </summary>
    public bool TryGetOperation([NotNullWhen(true)] out IProBuilderOperation? operation)
    {
        _vertOperation?.Inactivate();
        _edgeOperation?.Inactivate();
        _faceOperation?.Inactivate();
        operation = CurEditType.value switch
        {
            EProBuilderEditType.Vert => _vertOperation,
            EProBuilderEditType.Edge => _edgeOperation,
            EProBuilderEditType.Face => _faceOperation,
            _ => null,
        };
        operation?.Activate();
        return operation is not null;
    }

    /// <summary>Picks the element under a screen point (pixels) as the game camera sees it.</summary>
    public void Select(Camera camera, Vector2 clickPosition)
    {
        if (TryGetOperation(out var operation))
        {
            operation.Select(camera, new Vector3(clickPosition, 0), isMultiplePick.value);
            RefreshHighlight();
            OnSelectionObjectChanged?.Invoke();
        }
    }

    public void ReverseSelect()
    {
        if (TryGetOperation(out var operation))
        {
            operation.ReverseSelect();
            RefreshHighlight();
            OnSelectionObjectChanged?.Invoke();
        }
    }

    /// <summary>Empties the current mode's selection.</summary>
    public void ClearSelect()
    {
        if (TryGetOperation(out var operation))
        {
            operation.ClearSelect();
            RefreshHighlight();
            OnSelectionObjectChanged?.Invoke();
        }
    }

    public void RefreshHighlight()
    {
        if (TryGetOperation(out var operation))
        {
            operation.RebuildHighlightMesh();
        }
        OnSelectionPositionChanged?.Invoke();
    }

    /// <summary>The faces the selection covers; empty without a mode.</summary>
    public List<EditableFace> GetSelectedFace() =>
        TryGetOperation(out var operation) ? operation.GetSelectedFace() : [];

    /// <summary>The selection's vertex indexes, for the vertex markers; empty without a mode.</summary>
    public List<int> GetSelectedIndexes() =>
        TryGetOperation(out var operation) ? operation.GetSelectedIndexes() : [];

    /// <summary>The handle's world position: the current mode's, else the mesh's object, else the origin.</summary>
    public Vector3 GetPosition() =>
        TryGetOperation(out var operation) ? operation.Position
        : Owner is { } owner && selectedMesh is not null ? owner.Position
        : Vector3.Zero;

    public Quaternion GetRotation() =>
        TryGetOperation(out var operation) ? operation.Rotation : Quaternion.Identity;

    /// <summary>Has the edited mesh drawn again (after a tool, a drag step, an undo or a redo).</summary>
    public void RebuildMesh() => OnMeshChanged?.Invoke();

    /// <summary>A move step changed the positions only.</summary>
    internal void MeshMoved()
    {
        if (OnMeshMoved is { } moved)
        {
            moved();
        }
        else
        {
            OnMeshChanged?.Invoke();
        }
    }

    public void Dispose()
    {
        _vertOperation?.Dispose();
        _edgeOperation?.Dispose();
        _faceOperation?.Dispose();
        _vertOperation = null;
        _edgeOperation = null;
        _faceOperation = null;
        selectedMesh = null;
        Owner = null;
        Recorder = null;
    }
}
