using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Diy.Properties;

namespace Korvane.Diy.Parts;

/// <summary>
/// Where one side of a procedural running gear puts each road wheel, sprocket, idler, support
/// roller, mount and tyre, and the ordered nodes the belt runs through: along the lower run from
/// the front road wheel to the rear one, round the rear wheel to its top, forward over the
/// rollers and round the front wheel down to below it. x points right, y up, z forward.
/// </summary>
public sealed class DIYTrackLayout
{
    /// <summary>Height of a lower-run node above the bottom of its wheel, metres.</summary>
    public const float NodeAboveGround = 0.05f;

    private static readonly Vector3 Up = Vector3.UnitY;
    private static readonly Vector3 Forward = Vector3.UnitZ;
    private static readonly Vector3 Back = -Vector3.UnitZ;

    /// <summary>The anchor points of the part's model, as local positions.</summary>
    public readonly record struct Anchors(
        Vector3 RoadWheelStart,
        Vector3 SupportWheelStart,
        Vector3 BackUpperWheel,
        Vector3 FrontUpperWheel
    );

    private readonly DIYProceduralTrackData _data;
    private readonly DIYUserCustomizeProceduralTrackProperty _set;
    private readonly Anchors _anchors;

    public DIYTrackLayout(
        DIYProceduralTrackData data,
        DIYUserCustomizeProceduralTrackProperty set,
        Anchors anchors
    )
    {
        _data = data;
        _set = set;
        _anchors = anchors;
    }

    /// <summary>Everything placed, both sides, in the order it was placed.</summary>
    public List<DIYTrackPlacement> Placements { get; } = [];

    public List<Vector3> LeftNodes { get; } = [];

    public List<Vector3> RightNodes { get; } = [];

    public List<Vector3> GetTrackNodes(ETrackDirection direction) =>
        direction == ETrackDirection.Right ? RightNodes : LeftNodes;

    /// <summary>Lays out the left side, then the right.</summary>
    public DIYTrackLayout Apply()
    {
        Placements.Clear();
        ApplyWheels(ETrackDirection.Left);
        ApplyWheels(ETrackDirection.Right);
        return this;
    }

    /// <summary>The direction at <paramref name="degrees"/> about x: 0 forward, −90 up, 90 down, −180 back.</summary>
    public static Vector3 Direction(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector3(0, -MathF.Sin(a), MathF.Cos(a));
    }

    /// <summary>One node per angle round the wheel at <paramref name="centre"/>, in the angles' order.</summary>
    public static void AddCornerNodes(
        List<Vector3> nodes,
        Vector3 centre,
        float radius,
        IEnumerable<float> angles
    )
    {
        foreach (var angle in angles)
        {
            nodes.Add(centre + Direction(angle) * radius);
        }
    }

    /// <summary>
    /// The size a wheel kind's mounts are drawn at, as a share of their own: the set's scale for
    /// sprocket, idler and support-roller mounts; a road wheel's arm reaches its wheel whatever
    /// its size, and tyres have no mounts.
    /// </summary>
    public float MountSize(EWheelType kind)
    {
        float size = (EWheelType)((int)kind & ~1) switch
        {
            EWheelType.LeftSprocketWheel => _set.sprocketWheelMountScale.GetValue(),
            EWheelType.LeftIdlerWheel => _set.idlerWheelMountScale.GetValue(),
            EWheelType.LeftSupportWheel => _set.supportWheelMountScale.GetValue(),
            _ => 1f,
        };
        // Stored values are not clamped; the drawn size is, generously.
        return float.IsFinite(size) ? Math.Clamp(size, 0f, MaxMountSize) : 1f;
    }

    /// <summary>The largest share of its own size a mount is drawn at.</summary>
    public const float MaxMountSize = 8f;

    /// <summary>How far behind the start point road wheel <paramref name="i"/> stands.</summary>
    public float RoadWheelDistance(int i)
    {
        float r = _set.roadWheelRadius.GetValue();
        float iv = _data.GetRoadWheelInterval(_set);
        if (_set.roadWheelInterleaved.GetValue())
        {
            iv -= _set.roadWheelInterleaveOverlap.GetValue();
        }
        if (!_set.roadWheelGroup.GetValue())
        {
            return i * (2 * r + iv);
        }
        int n = _set.BuiltGroupSize;
        float gs = _set.roadWheelGroupSpacing.GetValue();
        return (2 * r * n + gs * (n - 1) + iv) * (i / n) + (2 * r + gs) * (i % n);
    }

    private void ApplyWheels(ETrackDirection side)
    {
        var e = DIYProceduralTrackData.GetWheelOffset(side);
        var t = _data.GetTrackSpaceLocalOffset(side, _set);
        var nodes = GetTrackNodes(side);
        nodes.Clear();
        bool right = side == ETrackDirection.Right;
        if (_set.trackEnable.GetValue())
        {
            float[] rear =
            [
                _set.rearInCurve.GetValue() * -240f,
                _set.rearInCurve.GetValue() * -225f,
                -180f,
                _set.rearOutCurve.GetValue() * -135f,
                _set.rearOutCurve.GetValue() * -90f,
            ];
            float[] front =
            [
                _set.frontOutCurve.GetValue() * -90f,
                _set.frontOutCurve.GetValue() * -45f,
                0f,
                _set.frontInCurve.GetValue() * 45f,
                _set.frontInCurve.GetValue() * 60f,
            ];
            PlaceRoadWheels(right, e, t, nodes);
            if (_set.sprocketWheelFront.GetValue())
            {
                PlaceEnd(Idler(right), rear, _anchors.BackUpperWheel, isBack: true, e, t, nodes);
                PlaceSupportWheels(right, e, t, nodes);
                PlaceEnd(Sprocket(right), front, _anchors.FrontUpperWheel, false, e, t, nodes);
            }
            else
            {
                PlaceEnd(Sprocket(right), rear, _anchors.BackUpperWheel, true, e, t, nodes);
                PlaceSupportWheels(right, e, t, nodes);
                PlaceEnd(Idler(right), front, _anchors.FrontUpperWheel, false, e, t, nodes);
            }
        }
        PlaceTires(right);
    }

    private void PlaceRoadWheels(bool right, Vector3 e, Vector3 t, List<Vector3> nodes)
    {
        float r = _set.roadWheelRadius.GetValue();
        var kind = right ? EWheelType.RightRoadWheel : EWheelType.LeftRoadWheel;
        for (int i = 0; i < _set.BuiltRoadWheels; i++)
        {
            var p =
                _anchors.RoadWheelStart
                + Forward * _set.roadWheelForward.GetValue()
                + Back * RoadWheelDistance(i)
                + t
                + Up * r;
            Placements.Add(new DIYTrackPlacement(kind, i, p, r));
            nodes.Add(p - Up * r + Up * NodeAboveGround);
            if (_set.roadWheelMountEnable.GetValue())
            {
                var mount =
                    p
                    + e * (_data.GetRoadWheelOffset(_set) + _set.roadWheelMountOffset.GetValue())
                    + new Vector3(
                        0,
                        _set.roadWheelMountHeight.GetValue(),
                        _set.roadWheelMountForward.GetValue()
                    );
                Placements.Add(new DIYTrackPlacement(kind, i, mount, r, IsMount: true));
            }
        }
    }

    private readonly record struct EndWheel(
        EWheelType Kind,
        float Radius,
        float Forward,
        float Height,
        float Offset,
        bool Mount
    );

    private EndWheel Sprocket(bool right) =>
        new(
            right ? EWheelType.RightSprocketWheel : EWheelType.LeftSprocketWheel,
            _set.sprocketWheelRadius.GetValue(),
            _set.sprocketWheelForward.GetValue(),
            _set.sprocketWheelHeight.GetValue(),
            _data.GetSprocketWheelOffset(_set),
            _set.sprocketWheelMountEnable.GetValue()
        );

    private EndWheel Idler(bool right) =>
        new(
            right ? EWheelType.RightIdlerWheel : EWheelType.LeftIdlerWheel,
            _set.idlerWheelRadius.GetValue(),
            _set.idlerWheelForward.GetValue(),
            _set.idlerWheelHeight.GetValue(),
            _data.GetIdlerWheelOffset(_set),
            _set.idlerWheelMountEnable.GetValue()
        );

    private void PlaceEnd(
        EndWheel wheel,
        float[] angles,
        Vector3 anchor,
        bool isBack,
        Vector3 e,
        Vector3 t,
        List<Vector3> nodes
    )
    {
        var p = anchor + t + Up * wheel.Radius + Forward * wheel.Forward + Up * wheel.Height;
        Placements.Add(new DIYTrackPlacement(wheel.Kind, 0, p, wheel.Radius, IsBack: isBack));
        AddCornerNodes(nodes, p, wheel.Radius, angles);
        if (wheel.Mount)
        {
            Placements.Add(
                new DIYTrackPlacement(
                    wheel.Kind,
                    0,
                    p + e * wheel.Offset,
                    wheel.Radius,
                    IsMount: true,
                    IsBack: isBack
                )
            );
        }
    }

    private void PlaceSupportWheels(bool right, Vector3 e, Vector3 t, List<Vector3> nodes)
    {
        float r = _set.supportWheelRadius.GetValue();
        float interval = _data.GetSupportWheelInterval(_set);
        var kind = right ? EWheelType.RightSupportWheel : EWheelType.LeftSupportWheel;
        for (int k = _set.BuiltSupportWheels - 1; k >= 0; k--)
        {
            var p =
                _anchors.SupportWheelStart
                + Back * (k * (2 * r + interval))
                + t
                + Up * r
                + Forward * _set.supportWheelForward.GetValue()
                + Up * _set.supportWheelHeight.GetValue();
            if (_set.enableSupportWheel.GetValue())
            {
                Placements.Add(new DIYTrackPlacement(kind, k, p, r));
                if (_set.supportWheelMountEnable.GetValue())
                {
                    Placements.Add(
                        new DIYTrackPlacement(
                            kind,
                            k,
                            p + e * _data.GetSupportWheelOffset(_set),
                            r,
                            IsMount: true
                        )
                    );
                }
            }
            nodes.Add(p + Up * r);
        }
    }

    private void PlaceTires(bool right)
    {
        var tires = _set.tireProperties;
        for (
            int i = 0;
            i < tires.Count && i < DIYUserCustomizeProceduralTrackProperty.MaxBuiltTires;
            i++
        )
        {
            var p = tires[i].position.GetValue().ToVector3();
            float r = tires[i].radius.GetValue();
            var at = right ? new Vector3(p.X, p.Y + r, p.Z) : new Vector3(-p.X, p.Y + r, p.Z);
            Placements.Add(
                new DIYTrackPlacement(right ? EWheelType.RightTire : EWheelType.LeftTire, i, at, r)
            );
        }
    }
}
