using System.Numerics;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Rendering;

public enum LightType
{
    Directional,
    Point,
    Spot,
}

/// <summary>
/// A light. The brightest directional one is the sun and throws cascaded shadows; the point and spot
/// lights nearest the camera (a few) light what is drawn, without shadows.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;

    /// <summary>Linear RGB.</summary>
    public Vector3 Color { get; set; } = new(1f, 0.95f, 0.88f);

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach in metres of point and spot lights.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle { get; set; } = 45f;

    public bool Shadows { get; set; } = true;

    /// <summary>Direction the light travels: the object's forward.</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => RenderWorld.Add(this);

    protected override void OnDisable() => RenderWorld.Remove(this);

    protected override void OnDestroy() => RenderWorld.Remove(this);
}
