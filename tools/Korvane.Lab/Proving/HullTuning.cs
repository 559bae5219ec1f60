using Korvane.Engine.Physics.Wheels;

namespace Korvane.Lab.Proving;

/// <summary>The two wheel tunings the game uses: the standard one and the construction kit's.</summary>
internal sealed record HullTuning(
    string Name,
    Func<float, JointSpring> Spring,
    float SuspensionDistance,
    float ForceAppPointDistance,
    WheelFrictionCurve Forward,
    WheelFrictionCurve Sideways
)
{
    /// <summary>Spring = mass × 10 N/m, damper 9300, target 0.5, travel 0.15 m.</summary>
    public static readonly HullTuning Standard = new(
        "standard",
        massKg => new JointSpring(massKg * 10f, 9300f, 0.5f),
        0.15f,
        0.4f,
        new WheelFrictionCurve(1, 1, 1, 1, 1.1f),
        new WheelFrictionCurve(1, 1, 1, 1, 3f)
    );

    /// <summary>Spring 255000 N/m, damper 14500, target 0.3, travel 0.28 m.</summary>
    public static readonly HullTuning ConstructionKit = new(
        "kit",
        _ => new JointSpring(255000f, 14500f, 0.3f),
        0.28f,
        0.6f,
        new WheelFrictionCurve(1, 1, 1, 1, 1.5f),
        new WheelFrictionCurve(1.2f, 1.2f, 1, 1, 4f)
    );

    public static HullTuning? Find(string name) =>
        string.Equals(name, Standard.Name, StringComparison.OrdinalIgnoreCase) ? Standard
        : string.Equals(name, ConstructionKit.Name, StringComparison.OrdinalIgnoreCase)
            ? ConstructionKit
        : null;
}
