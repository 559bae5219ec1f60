/*
 * Shows dots over the corners of the mesh elements picked in the mesh editor. Changes of edit
 * type, element mode, selection or selected positions all run RefreshLayout, which clears the dots
 * and builds them again from the container's current selection. Add stores each dot with a world
 * point worked out once, and PlaceAfterCameras projects those stored points without reading the
 * mesh. Dots taken off the layer wait in _idle for the next layout.
 */
using System.Numerics;
using Korvane.Engine.Ui.Document;
using Korvane.Framework.World;
using Korvane.MeshEdit;

namespace Korvane.Modes.DiyEditor.Ui.Markers;

/// <summary>
/// While a mesh is edited, a dot over each corner of the picked elements: one per corner of each
/// picked face or edge, so a corner they share has a dot for each. The dots' points are fixed
/// between picks; only their place on screen follows the camera.
/// </summary>
public sealed class VehicleDIYVertexUIComponent : VehicleDIYUIComponent, IPlacedAfterCameras
{
    public const string MarkerClass = "de-vert-marker";

    readonly List<(Element Marker, Vector3 World)> _map = [];
    readonly Stack<Element> _idle = new();
    /// <summary>
    /// The container that was subscribed to, kept so that RemoveListeners unsubscribes from that
    /// same object whatever the mode's ProBuilder is by then.
    /// </summary>
    RuntimeProBuilderContainer? _container;

    public int Count => _map.Count;

    public override void AddListeners()
    {
        base.AddListeners();
        if (_gameMode is not { } mode)
        {
            return;
        }
        mode.CurEditType.OnValueChanged += OnEditTypeChanged;
        _container = mode.ProBuilder;
        if (_container is { } container)
        {
            container.CurEditType.OnValueChanged += OnElementModeChanged;
            container.OnSelectionObjectChanged += RefreshLayout;
            // The stored world points do not follow the mesh, so moved corners need a new layout.
            container.OnSelectionPositionChanged += RefreshLayout;
        }
        // Picks up a selection made before the listeners were attached.
        RefreshLayout();
    }

    public override void RemoveListeners()
    {
        _gameMode?.CurEditType.OnValueChanged -= OnEditTypeChanged;
        if (_container is { } container)
        {
            container.CurEditType.OnValueChanged -= OnElementModeChanged;
            container.OnSelectionObjectChanged -= RefreshLayout;
            container.OnSelectionPositionChanged -= RefreshLayout;
        }
        _container = null;
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _map.Clear();
        _idle.Clear();
    }

    void OnEditTypeChanged(EEditType _, EEditType __) => RefreshLayout();

    void OnElementModeChanged(EProBuilderEditType _, EProBuilderEditType __) => RefreshLayout();

    /// <summary>
    /// Old dots are taken away before the checks below, so leaving mesh editing or losing the
    /// selected mesh ends with no dots.
    /// </summary>
    public void RefreshLayout()
    {
        foreach (var (marker, _) in _map)
        {
            marker.RemoveFromHierarchy();
            _idle.Push(marker);
        }
        _map.Clear();
        if (
            _gameMode?.CurEditType.value != EEditType.ProBuilder
            || _container is not { selectedMesh: { } mesh } container
            || _view?.vert is not { } layer
        )
        {
            return;
        }
        switch (container.ElementMode)
        {
            case EProBuilderEditType.Vert:
                foreach (var i in container.VertOperation?.SelectedItems ?? [])
                {
                    Add(layer, container, mesh, i);
                }
                break;
            case EProBuilderEditType.Edge:
                // Two picked edges (0, 1) and (1, 2) make four dots, two of them at corner 1.
                foreach (var edge in container.EdgeOperation?.SelectedItems ?? [])
                {
                    Add(layer, container, mesh, edge.A);
                    Add(layer, container, mesh, edge.B);
                }
                break;
            case EProBuilderEditType.Face:
                foreach (var face in container.FaceOperation?.SelectedItems ?? [])
                {
                    foreach (var i in face.Polygon)
                    {
                        Add(layer, container, mesh, i);
                    }
                }
                break;
        }
    }

    void Add(Element layer, RuntimeProBuilderContainer container, EditableMesh mesh, int index)
    {
        // A selected index the mesh does not have is skipped, so the selection may briefly outlast
        // its corners without a failed lookup.
        if (index < 0 || index >= mesh.Positions.Count)
        {
            return;
        }
        if (!_idle.TryPop(out var marker))
        {
            // The dot takes no part in pointer picking, so it does not block clicks on what lies
            // beneath it.
            marker = new Element { PickingMode = PickingMode.Ignore };
            marker.AddClass(MarkerClass);
        }
        var local = mesh.Positions[index];
        // Mesh positions are local to the owner; without an owner they are taken as world points.
        var world = container.Owner?.TransformPoint(local) ?? local;
        // Keeps the dot out of sight until PlaceAfterCameras gives it a place, since a reused one
        // still carries its old position.
        ScreenMarkers.Hide(marker);
        layer.Add(marker);
        _map.Add((marker, world));
    }

    public void PlaceAfterCameras(float dt)
    {
        // Without a camera nothing can be projected, and the dots stay where they are.
        if (_map.Count == 0 || _gameMode?.EditorCamera?.Camera is not { } camera)
        {
            return;
        }
        foreach (var (marker, world) in _map)
        {
            ScreenMarkers.Place(marker, camera, world, 1f);
        }
    }
}
