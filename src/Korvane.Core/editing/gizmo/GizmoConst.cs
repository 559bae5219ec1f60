using System.Numerics;

namespace Korvane.Editing.Gizmo;

/// <summary>
/// The gizmo's sizes, in gizmo units (multiples of its size on screen), its pick distances in
/// pixels and its colours (linear RGBA).
/// </summary>
public static class GizmoConst
{
    public const float DefaultHandleLength = 1.0f;
    public const float ArrowSize = 0.14f;
    public const float ArrowHeight = 0.35f;
    public const int ArrowSegments = 12;
    public const float CubeSize = 0.1f;
    public const float CenterSize = 0.1f;
    public const float RingRadius = 0.6f;
    public const float RingThickness = 0.03f;
    public const int RingSegments = 64;
    public const int RingHitSamples = 48;

    /// <summary>Gizmo size per metre of camera distance, times the gizmo scale setting.</summary>
    public const float DefaultScreenFixedSize = 0.09f;
    public const float DefaultHitThresholdMouse = 16.0f;
    public const float DefaultHitThresholdTouch = 50.0f;
    public const float DefaultLineWidth = 3.0f;
    public const float PlaneQuadOffset = 0.25f;
    public const float PlaneQuadSize = 0.2f;

    /// <summary>Share of the pick distance within which the centre handle wins.</summary>
    public const float CenterHitShare = 0.8f;

    /// <summary>Pixels a plane square grows by for a touch.</summary>
    public const float PlaneTouchInflate = 15f;

    /// <summary>Degrees of turn per pixel of pointer motion across the axis.</summary>
    public const float DegreesPerPixel = 0.5f;

    public static readonly Vector4 XColor = new(0.9f, 0.2f, 0.2f, 1.0f);
    public static readonly Vector4 YColor = new(0.4f, 0.85f, 0.2f, 1.0f);
    public static readonly Vector4 ZColor = new(0.2f, 0.5f, 0.95f, 1.0f);
    public static readonly Vector4 HoverColor = new(1.0f, 0.9f, 0.2f, 1.0f);
    public static readonly Vector4 CenterColor = new(0.85f, 0.85f, 0.85f, 0.6f);
    public static readonly Vector4 XYPlaneColor = new(0.9f, 0.85f, 0.2f, 0.25f);
    public static readonly Vector4 XZPlaneColor = new(0.55f, 0.35f, 0.58f, 0.25f);
    public static readonly Vector4 YZPlaneColor = new(0.3f, 0.68f, 0.58f, 0.25f);
    public static readonly Vector4 PlaneHoverColor = new(1.0f, 0.9f, 0.2f, 0.5f);

    public const string OverlayShader = "gizmooverlay";
    public const string BillboardLineShader = "gizmobillboardline";
    public const string RingBackfaceClip = "RING_BACKFACE_CLIP";
    public const string WidthProp = "_Width";
    public const string ColorProp = "_Color";
    public const string RingNormalProp = "_RingNormal";
}
