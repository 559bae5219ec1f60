/*
 * Builds the gizmo's scene objects, shapes them for the current mode and colours them. BuildGizmo
 * runs from Awake and creates the materials first, then the root with its axes, centre and plane
 * squares, and ends in RebuildVisuals. Later, a change of mode or settings goes through
 * RebuildVisuals, a change of mask through ApplyAxisMask, and each completed Step ends with
 * ApplyColors. A null _root means nothing is built, and the methods that can run before then check
 * for it.
 */
using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;

namespace Korvane.Editing.Gizmo;

public sealed partial class TransformGizmoManager
{
    const string MissingOverlay = "TransformGizmoManager: Gizmo overlay shader not found.";

    /// <summary>
    /// Parent of all handles. IsBuilt tests it, so Step does nothing while it is null.
    /// </summary>
    GameObject? _root;
    readonly Dictionary<RuntimeHandleAxis, AxisVisual> _axisVisuals = [];
    readonly Dictionary<RuntimeHandleAxis, GameObject> _planeHandles = [];
    GameObject? _centerQuad;
    /// <summary>
    /// The three materials are shared between handles, so a handle's own colour is set as an
    /// override on its renderer and not on the material.
    /// </summary>
    Material? _materialInstance;
    Material? _ringMaterialInstance;
    Material? _billboardLineMaterial;

    /// <summary>
    /// Builds the handles once. Without a drawing device (headless runs) the handles are built all
    /// the same, so a drag still works; a device without the overlay shader leaves the gizmo inert.
    /// </summary>
    void BuildGizmo()
    {
        var headless = ShaderCatalog.DeviceType == GraphicsDeviceType.Null;
        if (!headless && !ShaderCatalog.Exists(GizmoConst.OverlayShader))
        {
            GameLog.Error(LogModule.System, MissingOverlay);
            return;
        }
        // The materials must exist before the CreateAxis, Child and CreatePlaneHandle calls below,
        // which hand them to the renderers.
        _materialInstance = OverlayMaterial("gizmo");
        _ringMaterialInstance = OverlayMaterial("gizmo ring");
        _ringMaterialInstance.EnableKeyword(GizmoConst.RingBackfaceClip);
        // A device without the line shader falls back to the overlay shader, whose presence was
        // checked above; a headless run keeps the line shader's name without looking it up.
        _billboardLineMaterial =
            headless || ShaderCatalog.Exists(GizmoConst.BillboardLineShader)
                ? OverlayMaterial("gizmo line", GizmoConst.BillboardLineShader)
                : OverlayMaterial("gizmo line");
        _billboardLineMaterial.SetFloat(GizmoConst.WidthProp, GizmoConst.DefaultLineWidth);

        _root = new GameObject("TransformGizmo");
        SceneManager.DontDestroyOnLoad(_root);
        // Stays hidden until UpdateHolderShown or Step finds a live target and a mode other than
        // None.
        _root.SetActive(false);
        CreateAxis(RuntimeHandleAxis.X, Vector3.UnitX, GizmoConst.XColor);
        CreateAxis(RuntimeHandleAxis.Y, Vector3.UnitY, GizmoConst.YColor);
        CreateAxis(RuntimeHandleAxis.Z, Vector3.UnitZ, GizmoConst.ZColor);
        _centerQuad = Child(
            "Center",
            _root.Transform,
            GizmoMeshUtil.BuildQuad(GizmoConst.CenterSize),
            _materialInstance
        );
        CreatePlaneHandle(RuntimeHandleAxis.XY, Vector3.UnitX, Vector3.UnitY);
        CreatePlaneHandle(RuntimeHandleAxis.XZ, Vector3.UnitX, Vector3.UnitZ);
        CreatePlaneHandle(RuntimeHandleAxis.YZ, Vector3.UnitY, Vector3.UnitZ);
        // CreateAxis makes lines and cones whatever the mode is, so this call brings shapes and
        // visibility in line with the current mode and mask.
        RebuildVisuals();
    }

    /// <summary>
    /// Depth testing that passes everywhere, with no depth writes, lets the handles show through
    /// scene objects. Culling is off so that flat squares can be seen from both sides.
    /// </summary>
    static Material OverlayMaterial(string name, string shader = GizmoConst.OverlayShader) =>
        new(shader, name)
        {
            RenderQueue = RenderQueue.Overlay,
            Blend = BlendMode.AlphaBlend,
            Cull = CullMode.Off,
            DepthTest = CompareFunction.Always,
            DepthWrite = false,
            CastShadows = false,
        };

    /// <summary>
    /// Each axis gets its own holder, so the mask can hide line and tip together by switching the
    /// holder, while the mode switches the tip on its own. The holder is not turned; the line mesh
    /// and the tip's pose already follow the direction.
    /// </summary>
    void CreateAxis(RuntimeHandleAxis axis, Vector3 direction, Vector4 color)
    {
        var holder = new GameObject(axis.ToString());
        holder.Transform.SetParent(_root!.Transform, keepWorld: false);
        var visual = new AxisVisual
        {
            Root = holder,
            Direction = direction,
            BaseColor = color,
        };
        visual.Line = Child(
            "Line",
            holder.Transform,
            GizmoMeshUtil.BuildBillboardLine(Vector3.Zero, direction * _handleLength),
            _billboardLineMaterial!
        );
        visual.Tip = Child(
            "Tip",
            holder.Transform,
            GizmoMeshUtil.BuildCone(
                GizmoConst.ArrowSize,
                GizmoConst.ArrowHeight,
                GizmoConst.ArrowSegments
            ),
            _materialInstance!
        );
        AlignTip(visual);
        _axisVisuals[axis] = visual;
    }

    void CreatePlaneHandle(RuntimeHandleAxis plane, Vector3 axis1, Vector3 axis2)
    {
        var square = Child(
            plane.ToString(),
            _root!.Transform,
            GizmoMeshUtil.BuildPlaneQuad(
                GizmoConst.PlaneQuadOffset,
                GizmoConst.PlaneQuadSize,
                axis1,
                axis2
            ),
            _materialInstance!
        );
        // Starts hidden; RebuildVisuals shows it if the mode and mask allow.
        square.SetActive(false);
        _planeHandles[plane] = square;
    }

    static GameObject Child(string name, Transform parent, Mesh mesh, Material material)
    {
        var child = new GameObject(name);
        // With keepWorld false the child takes its pose relative to the parent, so it follows the
        // position, rotation and scale that SyncTransform writes to the root.
        child.Transform.SetParent(parent, keepWorld: false);
        var renderer = child.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
        renderer.ReceivesDecals = false;
        return child;
    }

    void AlignTip(AxisVisual visual)
    {
        if (visual.Tip is not { } tip)
        {
            return;
        }
        // Puts the tip at the end of the line and turns its Y axis along the handle. For X with a
        // handle length of 2, it stands at (2, 0, 0) with its Y axis pointing along X. It must run
        // again whenever the handle length changes.
        tip.Transform.SetLocalPositionAndRotation(
            visual.Direction * _handleLength,
            GizmoMeshUtil.FromToRotation(Vector3.UnitY, visual.Direction)
        );
    }

    /// <summary>
    /// Swaps meshes and materials on the existing objects, so the references in _axisVisuals stay
    /// valid. Mode and settings may be set before the handles are built; the call then does
    /// nothing, and BuildGizmo calls it again at its end.
    /// </summary>
    void RebuildVisuals()
    {
        if (_root is null)
        {
            return;
        }
        foreach (var visual in _axisVisuals.Values)
        {
            if (visual.Tip is { } tip)
            {
                // Mode None matches no case and leaves the tip as it was, which does not show
                // because UpdateHolderShown hides the root in that mode.
                switch (_mode)
                {
                    case EGizmoType.Rotation:
                        tip.SetActive(false);
                        break;
                    case EGizmoType.Position or EGizmoType.Scale:
                        SetMesh(
                            tip,
                            _mode == EGizmoType.Position
                                ? GizmoMeshUtil.BuildCone(
                                    GizmoConst.ArrowSize,
                                    GizmoConst.ArrowHeight,
                                    GizmoConst.ArrowSegments
                                )
                                : GizmoMeshUtil.BuildCube(GizmoConst.CubeSize),
                            _materialInstance!
                        );
                        tip.SetActive(true);
                        AlignTip(visual);
                        break;
                }
            }
            if (visual.Line is { } line)
            {
                if (_mode == EGizmoType.Rotation)
                {
                    // The ring is built around the axis direction itself, so the object needs no
                    // rotation of its own. It uses the ring material, the one with the back-face
                    // clip keyword.
                    SetMesh(
                        line,
                        GizmoMeshUtil.BuildRing(
                            GizmoConst.RingRadius,
                            GizmoConst.RingSegments,
                            visual.Direction,
                            GizmoConst.RingThickness
                        ),
                        _ringMaterialInstance!
                    );
                }
                else
                {
                    SetMesh(
                        line,
                        GizmoMeshUtil.BuildBillboardLine(
                            Vector3.Zero,
                            visual.Direction * _handleLength
                        ),
                        _billboardLineMaterial!
                    );
                }
                line.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            }
        }
        // The centre square belongs to free movement, so it needs both Position mode and Free in
        // the mask.
        _centerQuad?.SetActive(_mode == EGizmoType.Position && InMask(RuntimeHandleAxis.Free));
        foreach (var (plane, square) in _planeHandles)
        {
            square.SetActive(PlaneShown(plane));
        }
        ApplyAxisMask();
    }

    static void SetMesh(GameObject holder, Mesh mesh, Material material)
    {
        if (holder.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Mesh = mesh;
            renderer.SharedMaterial = material;
        }
    }

    void ApplyAxisMask()
    {
        foreach (var (axis, visual) in _axisVisuals)
        {
            visual.Root.SetActive(InMask(axis));
        }
        // Outside Position mode the squares were already hidden by RebuildVisuals, and testing the
        // mask alone here would show them again.
        if (_mode != EGizmoType.Position)
        {
            return;
        }
        foreach (var (plane, square) in _planeHandles)
        {
            square.SetActive(HasBothAxes(plane));
        }
    }

    /// <summary>
    /// Lets a new mode or target take effect on visibility at once, without waiting for the next
    /// Update.
    /// </summary>
    void UpdateHolderShown() =>
        SetHolderActive(_mode != EGizmoType.None && _target is { IsAlive: true });

    void SetHolderActive(bool active)
    {
        // Calls SetActive only on a real change, as Step asks for this every frame, and does
        // nothing before the root exists.
        if (_root is { } root && root.ActiveSelf != active)
        {
            root.SetActive(active);
        }
    }

    /// <summary>
    /// Hover is not refreshed during a drag, so the dragged handle is the one to light then.
    /// </summary>
    RuntimeHandleAxis ActiveAxis => _isDragging ? _dragAxis : _hoveredAxis;

    void ApplyColors()
    {
        var active = ActiveAxis;
        foreach (var (axis, visual) in _axisVisuals)
        {
            // An active plane also lights its two axes: for XY, the AND with X gives X and with Y
            // gives Y, but with Z it does not give Z. IsPlaneAxis keeps this spread to planes, so
            // a single axis lights only itself.
            var lit = active == axis || (active.IsPlaneAxis() && (active & axis) == axis);
            var color = lit ? GizmoConst.HoverColor : visual.BaseColor;
            // Worked out on every call because in local space the holder's rotation follows the
            // target, and the ring's normal turns with it.
            Vector4? ringNormal =
                _mode == EGizmoType.Rotation
                    ? new Vector4(Vector3.Transform(visual.Direction, _holderRotation), 0)
                    : null;
            SetColor(visual.Line, color, ringNormal);
            SetColor(visual.Tip, color, null);
        }
        SetColor(
            _centerQuad,
            active == RuntimeHandleAxis.Free ? GizmoConst.HoverColor : GizmoConst.CenterColor,
            null
        );
        foreach (var (plane, square) in _planeHandles)
        {
            SetColor(
                square,
                active == plane ? GizmoConst.PlaneHoverColor : PlaneColor(plane),
                null
            );
        }
    }

    static Vector4 PlaneColor(RuntimeHandleAxis plane) =>
        plane switch
        {
            RuntimeHandleAxis.XY => GizmoConst.XYPlaneColor,
            RuntimeHandleAxis.XZ => GizmoConst.XZPlaneColor,
            _ => GizmoConst.YZPlaneColor,
        };

    /// <summary>
    /// Skips a handle that is hidden, by itself or through a parent, so it keeps its old colour
    /// until ApplyColors next runs with it shown. A null ringNormal leaves any normal set earlier
    /// in place.
    /// </summary>
    static void SetColor(GameObject? holder, Vector4 color, Vector4? ringNormal)
    {
        if (
            holder is not { ActiveInHierarchy: true }
            || holder.GetComponent<MeshRenderer>() is not { } renderer
        )
        {
            return;
        }
        renderer.SetOverride(GizmoConst.ColorProp, color);
        if (ringNormal is { } normal)
        {
            renderer.SetOverride(GizmoConst.RingNormalProp, normal);
        }
    }

    /// <summary>The colour a handle shows now; for tests and tools.</summary>
    internal Vector4? ColorOf(RuntimeHandleAxis axis) =>
        _axisVisuals.TryGetValue(axis, out var visual)
        && visual.Line?.GetComponent<MeshRenderer>()?.PropertyOverrides is { } bag
        && bag.TryGet(ShaderProperty.Id(GizmoConst.ColorProp), out var value)
            ? value.Vector
            : null;

    /// <summary>
    /// Every handle hangs under the root, so only the root is destroyed and the other references
    /// are dropped. Clearing _root also turns IsBuilt false, which stops later steps from touching
    /// destroyed objects.
    /// </summary>
    void DestroyVisuals()
    {
        if (_root is { } root)
        {
            Destroy(root);
            _root = null;
        }
        _axisVisuals.Clear();
        _planeHandles.Clear();
        _centerQuad = null;
        _materialInstance = null;
        _ringMaterialInstance = null;
        _billboardLineMaterial = null;
    }
}
