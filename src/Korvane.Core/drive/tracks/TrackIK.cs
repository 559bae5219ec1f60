using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Framework.Values;
using Korvane.Vehicle.Appearance;

namespace Korvane.Drive.Tracks;

/// <summary>
/// Turns a suspension arm (or any part) after every frame to point at its target, usually a road
/// wheel, within the plane of its reference frame: the frame's right axis is the hinge, its up
/// axis the way the aim point is lifted.
/// </summary>
public sealed class TrackIK : Behaviour, IExteriorPart
{
    public Transform? target;

    /// <summary>The reference frame: right is the hinge axis, up the lift direction.</summary>
    public Transform? standardUCS;

    /// <summary>Multiplies the worked-out up; −1 turns the part over.</summary>
    public int isFlip = 1;

    /// <summary>Lift of the aim point along the frame's up axis.</summary>
    public float height;

    /// <summary>Turn a wrapper parent instead of the part itself.</summary>
    public bool useTransformWrapper = true;

    /// <summary>False holds the part in its last pose.</summary>
    public readonly PropValue<bool> isVisible = new(true);
    public Transform? transformWrapper;

    void IExteriorPart.ShowWithExterior(bool visible)
    {
        if (IsAlive)
        {
            isVisible.Set(visible);
        }
    }

    protected override void OnEnable()
    {
        if (useTransformWrapper)
        {
            CreateTransformWrapper();
        }
    }

    protected override void LateUpdate() => UpdateIK();

    /// <summary>Puts the part under a parent of its own that stands in the reference frame's rotation.</summary>
    public void CreateTransformWrapper()
    {
        if (transformWrapper is not null || standardUCS is not { } frame)
        {
            return;
        }
        var part = Transform;
        var wrapper = new GameObject(GameObject.Name + "_Wrapper").Transform;
        wrapper.SetPositionAndRotation(part.Position, frame.Rotation);
        wrapper.SetParent(part.Parent, keepWorld: true);
        part.SetParent(wrapper, keepWorld: true);
        transformWrapper = wrapper;
    }

    public void UpdateIK()
    {
        if (!isVisible.value || target is not { } aim || standardUCS is not { } frame)
        {
            return;
        }
        var right = frame.Right;
        var dir = aim.Position - Transform.Position + height * frame.Up;
        if (right.LengthSquared() >= float.Epsilon)
        {
            dir -= Vector3.Dot(dir, right) / right.LengthSquared() * right;
        }
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }
        var up = Vector3.Cross(dir, right) * isFlip;
        var rotation = Rotations.LookRotation(dir, up);
        if (useTransformWrapper && transformWrapper is { IsAlive: true } wrapper)
        {
            wrapper.Rotation = rotation;
        }
        else
        {
            Transform.Rotation = rotation;
        }
    }
}
