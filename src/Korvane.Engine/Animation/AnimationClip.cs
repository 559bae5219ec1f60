using Korvane.Engine.Maths;

namespace Korvane.Engine.Animation;

/// <summary>
/// Keyed curves on transform and material properties of an object tree, stored as readable JSON
/// (<see cref="FromJson"/>, <see cref="ToJson"/>).
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = [];

    public AnimationClip(string name, float length = 0f, ClipWrapMode wrapMode = ClipWrapMode.Once)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        Length = length;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    /// <summary>Seconds; when left at 0 it becomes the time of the last key.</summary>
    public float Length { get; private set; }

    public ClipWrapMode WrapMode { get; set; }

    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>Adds a curve for <paramref name="property"/> (for example "localEulerAngles.x") of the object at <paramref name="path"/>.</summary>
    public ClipCurve AddCurve(string path, string property, Curve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        var added = new ClipCurve(path, AnimatedProperty.Parse(property), curve);
        _curves.Add(added);
        if (curve.Length > 0)
        {
            Length = MathF.Max(Length, curve.Keys[^1].Time);
        }
        return added;
    }

    public static AnimationClip FromJson(string json) => AnimationClipJson.Read(json);

    public string ToJson() => AnimationClipJson.Write(this);

    internal void SetLength(float seconds) => Length = seconds;
}
