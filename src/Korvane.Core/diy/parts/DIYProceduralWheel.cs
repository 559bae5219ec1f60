using System.Numerics;

namespace Korvane.Diy.Parts;

/// <summary>
/// How one wheel root lays out copies of its wheel model side by side on the axle: each copy
/// scaled to the wanted width and radius from the model's own, and on interleaved road wheels
/// alternate wheels shifted sideways by one width.
/// </summary>
public sealed class DIYProceduralWheel
{
    private int _perAxle;
    private float _spacing;
    private float _width;
    private float _radius;
    private float _offset;
    private bool _interleaved;
    private bool _oddWheelInterleave;
    private int _wheelIndex;

    /// <param name="wheelWidth">The model's width at scale 1, along its x axis.</param>
    /// <param name="wheelRadius">The model's radius at scale 1.</param>
    public DIYProceduralWheel(float wheelWidth, float wheelRadius)
    {
        WheelWidth = wheelWidth;
        WheelRadius = wheelRadius;
    }

    public float WheelWidth { get; }

    public float WheelRadius { get; }

    /// <summary>The copies on the axle as laid out last: local x positions, all at one scale.</summary>
    public List<float> Copies { get; } = [];

    public Vector3 Scale { get; private set; } = Vector3.One;

    public void InitialParameters(
        int perAxle,
        float spacing,
        float width,
        float radius,
        float offset
    )
    {
        _perAxle = perAxle;
        _spacing = spacing;
        _width = width;
        _radius = radius;
        _offset = offset;
        UpdateWheelModel(0);
    }

    public void InitInterleaved(int wheelIndex, bool interleaved, bool oddWheelInterleave)
    {
        _interleaved = interleaved;
        _oddWheelInterleave = oddWheelInterleave;
        UpdateWheelModel(wheelIndex);
    }

    public void UpdateWheelModel(int wheelIndex)
    {
        _wheelIndex = wheelIndex;
        Copies.Clear();
        bool odd = _wheelIndex % 2 != 0;
        bool shifted = _interleaved && (odd == _oddWheelInterleave);
        for (int i = 0; i < _perAxle; i++)
        {
            Copies.Add(_offset + (_width + _spacing) * i + (shifted ? _width : 0));
        }
        UpdateModelScale();
    }

    private void UpdateModelScale() =>
        Scale = new Vector3(
            WheelWidth > 0 ? _width / WheelWidth : 1,
            WheelRadius > 0 ? _radius / WheelRadius : 1,
            WheelRadius > 0 ? _radius / WheelRadius : 1
        );
}
