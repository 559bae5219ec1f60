using System.Numerics;
using System.Text.Json.Nodes;
using Korvane.Diy.Parts;

namespace Korvane.DiyBuild;

/// <summary>
/// The copies of one wheel model that a wheel root carries side by side on its axle, each scaled
/// from the model's own size (<see cref="DIYProceduralWheelConfigComponent"/>) to the wanted
/// width and radius, and on interleaved road wheels shifted sideways by one width on alternate
/// wheels. The layout is rebuilt only when its parameters are set; the copies come from a pool of
/// the root's own, so a rebuild reuses them.
/// </summary>
public sealed class DIYProceduralWheelComponent
{
    private readonly JsonObject _root;
    private readonly Func<JsonObject, JsonObject> _copy;
    private JsonObject? _template;
    private DIYProceduralWheelConfigComponent _config = new();
    private ObjectPoolComponent? _pool;
    private int _perAxle;
    private float _spacing;
    private float _width;
    private float _radius;
    private float _offset;
    private bool _interleaved;
    private bool _oddWheelInterleave;
    private bool _mirrored;

    /// <param name="root">The wheel root node the copies hang under.</param>
    /// <param name="copy">Makes a copy of the wheel model with fresh ids.</param>
    public DIYProceduralWheelComponent(JsonObject root, Func<JsonObject, JsonObject> copy)
    {
        _root = root;
        _copy = copy;
    }

    public int PerAxle => _perAxle;

    public float Spacing => _spacing;

    public float Width => _width;

    public float Radius => _radius;

    public float Offset => _offset;

    /// <summary>The copies on the axle as laid out last, from the first outward.</summary>
    public IReadOnlyList<JsonObject> Wheels => _pool?.objectList ?? [];

    /// <summary>The wheel model copied on the axle, under the root; none before <see cref="Init"/>.</summary>
    public JsonObject? Template => _template;

    /// <summary>
    /// Lays the copies out across the root's plane, as a left wheel's: by their places, for the
    /// renderer draws a mesh under a mirroring scale inside out. Takes effect at the next layout.
    /// </summary>
    public void SetMirrored(bool mirrored) => _mirrored = mirrored;

    /// <summary>Takes <paramref name="model"/> as the wheel copied on the axle, with its own size.</summary>
    public void Init(JsonObject model)
    {
        _template = model;
        _config = DIYProceduralWheelConfigComponent.Of(model);
    }

    /// <summary>Sets the axle's copies and their size and lays the wheel out as wheel 0.</summary>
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

    /// <summary>Sets the interleave switches and lays the wheel out as the wheel of <paramref name="wheelIndex"/>.</summary>
    public void InitInterleaved(int wheelIndex, bool interleaved, bool oddWheelInterleave)
    {
        _interleaved = interleaved;
        _oddWheelInterleave = oddWheelInterleave;
        UpdateWheelModel(wheelIndex);
    }

    public void UpdateWheelModel(int wheelIndex)
    {
        if (_template is null)
        {
            return;
        }
        _pool ??= new ObjectPoolComponent(_template, _root, _copy);
        _pool.Clear();
        bool odd = wheelIndex % 2 != 0;
        bool shifted = _interleaved && odd == _oddWheelInterleave;
        for (int i = 0; i < _perAxle; i++)
        {
            var wheel = _pool.Get();
            float x = _offset + (_width + _spacing) * i + (shifted ? _width : 0);
            if (_mirrored)
            {
                x = -x;
            }
            wheel["position"] = new JsonObject
            {
                ["x"] = x,
                ["y"] = 0f,
                ["z"] = 0f,
            };
            UpdateModelScale(wheel);
        }
    }

    /// <summary>Scales a copy from the model's size to the wanted one: width along x, radius in the wheel's plane.</summary>
    public void UpdateModelScale(JsonObject wheel)
    {
        var scale = new Vector3(
            _config.WheelWidth > 0 ? _width / _config.WheelWidth : 1,
            _config.WheelRadius > 0 ? _radius / _config.WheelRadius : 1,
            _config.WheelRadius > 0 ? _radius / _config.WheelRadius : 1
        );
        wheel["scale"] = new JsonObject
        {
            ["x"] = scale.X,
            ["y"] = scale.Y,
            ["z"] = scale.Z,
        };
    }
}
