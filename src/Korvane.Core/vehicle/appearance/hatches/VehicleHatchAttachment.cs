using System.Numerics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Vehicle.Appearance.Hatches;

/// <summary>One moving lid of a hatch: it turns about its axis between its shut and open angles.</summary>
public class VehicleHatchActivePart
{
    /// <summary>The lid; the hatch's own object when none is named.</summary>
    public Transform? activePartTransform;

    /// <summary>The local axis the lid turns about.</summary>
    public Vector3 axis = Vector3.UnitX;

    /// <summary>Angles open and shut, degrees.</summary>
    public float activeAngle = 90f;
    public float closeAngle;

    /// <summary>Degrees a second.</summary>
    public float moveSpeed = 120f;
}

/// <summary>
/// A hatch of a vehicle model: its lids, where a commander would stand in it, and the meshes
/// that show the lid's inside while it is not fully shut.
/// </summary>
public sealed class VehicleHatchAttachment : Component
{
    public float hatchRadius = 0.5f;

    /// <summary>Where a commander figure stands; the hatch's own object when none is named.</summary>
    public Transform? hatchTransform;
    public Transform? leftHandSlotTransform;
    public Transform? rightHandSlotTransform;

    /// <summary>The hatch counts as open for a figure even when shut.</summary>
    public bool isSemiOpen;
    public List<VehicleHatchActivePart> activeParts = [];

    /// <summary>Mesh renderers whose meshes change to <see cref="doubleSidedMeshes"/>, by index, while a lid is not shut.</summary>
    public List<MeshRenderer> doubleSidedMeshFilters = [];
    public List<Mesh> doubleSidedMeshes = [];

    public VehicleHatchAttachmentComponent? Component { get; internal set; }

    public Transform StandTransform => hatchTransform ?? Transform;
}
