using System.Numerics;

namespace Korvane.Kinds.Ship;

/// <summary>Where on the hull an interaction point meets the water.</summary>
public enum EShipInteractionPositionType
{
    Head = 0,
    Tail = 1,
    Viewport = 2,
}

/// <summary>The kind of a simple wake effect.</summary>
public enum EShipEffectType
{
    None = 0,
    WakeLeft = 1,
    WakeRight = 2,
    SideMist = 3,
    Foam = 4,
}

/// <summary>An upright box: its centre and half its size along each axis.</summary>
public readonly record struct ShipBox(Vector3 Center, Vector3 Extents)
{
    public Vector3 Size => Extents * 2f;
}

/// <summary>
/// One watertight compartment of a hull, a box in the local frame of its buoyancy component,
/// cut into a grid of bulkhead boxes: <see cref="BulkheadVerticalCount"/> slices along the hull's
/// length (z) and <see cref="BulkheadHorizontalCount"/> across its width (x).
/// </summary>
public sealed class ShipBuoyancyCompartment
{
    ShipBox _bounds;
    int _bulkheadVerticalCount = 1;
    int _bulkheadHorizontalCount = 1;
    List<ShipBox>? _cachedCompartments;
    bool _isCacheDirty = true;

    public ShipBox Bounds
    {
        get => _bounds;
        set
        {
            _bounds = value;
            _isCacheDirty = true;
        }
    }

    public int BulkheadVerticalCount
    {
        get => _bulkheadVerticalCount;
        set
        {
            if (_bulkheadVerticalCount != value)
            {
                _bulkheadVerticalCount = value;
                _isCacheDirty = true;
            }
        }
    }

    public int BulkheadHorizontalCount
    {
        get => _bulkheadHorizontalCount;
        set
        {
            if (_bulkheadHorizontalCount != value)
            {
                _bulkheadHorizontalCount = value;
                _isCacheDirty = true;
            }
        }
    }

    /// <summary>
    /// The bulkhead boxes, front to back in slices along z and, within a slice, left to right in x;
    /// each keeps the compartment's full height. Reused until a setter changes the grid.
    /// </summary>
    public IReadOnlyList<ShipBox> GetBulkheads()
    {
        if (!_isCacheDirty && _cachedCompartments is not null)
        {
            return _cachedCompartments;
        }
        var boxes = new List<ShipBox>();
        Vector3 c = _bounds.Center;
        Vector3 e = _bounds.Extents;
        int v = _bulkheadVerticalCount;
        int h = _bulkheadHorizontalCount;
        if (v > 0 && h > 0)
        {
            for (int i = 0; i < v; i++)
            {
                for (int j = 0; j < h; j++)
                {
                    boxes.Add(
                        new ShipBox(
                            new Vector3(
                                c.X - e.X + 2f * e.X / h * (j + 0.5f),
                                c.Y,
                                c.Z - e.Z + 2f * e.Z / v * (i + 0.5f)
                            ),
                            new Vector3(e.X / h, e.Y, e.Z / v)
                        )
                    );
                }
            }
        }
        _cachedCompartments = boxes;
        _isCacheDirty = false;
        return boxes;
    }
}

/// <summary>A point of the hull that pushes the water: the bow wave or the stern wash.</summary>
public sealed class ShipInteractPoint
{
    /// <summary>Local to the ship's root.</summary>
    public Vector3 position;
    public float radius = 0.5f;
    public EShipInteractionPositionType positionType;
    public bool isOverrideInnerSphereMultiplier;
    public float overrideInnerSphereMultiplier = 1.55f;
}

/// <summary>Where a simple wake effect sits, local to the ship's root.</summary>
public sealed class ShipEffectPoint
{
    public Vector3 position;
    public EShipEffectType effectType;
    public float scale = 1f;
}
