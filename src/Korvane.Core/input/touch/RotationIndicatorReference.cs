using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Input.Touch;

/// <summary>Which way the touch stick sends the hull.</summary>
public enum IndicatorDirection
{
    Forward = 0,
    ForwardLeft = 1,
    ForwardLeftTurn = 2,
    ForwardRight = 3,
    ForwardRightTurn = 4,
    Back = 5,
    BackLeft = 6,
    BackLeftTurn = 7,
    BackRight = 8,
    BackRightTurn = 9,
    None = 10,
}

/// <summary>One arrow of the indicator and the direction it stands for.</summary>
public sealed class IndicatorRefer
{
    public GameObject? indicator;
    public IndicatorDirection direction;
}

/// <summary>
/// The arrow on the ground round the player's vehicle that shows where the touch stick sends it:
/// ahead, back, an arc to either side, or a turn on the spot. One arrow shows at a time, none
/// while the stick rests.
/// </summary>
public sealed class RotationIndicatorReference : Behaviour
{
    /// <summary>Metres from the vehicle's centre to an arrow's middle.</summary>
    public const float ArrowRadius = 4.6f;

    /// <summary>Height of the arrows above the vehicle's origin, metres.</summary>
    public const float ArrowHeight = 0.08f;

    /// <summary>Bearing of each arrow from the hull's forward, degrees clockwise seen from above.</summary>
    static readonly (IndicatorDirection Direction, float Bearing)[] Bearings =
    [
        (IndicatorDirection.Forward, 0f),
        (IndicatorDirection.ForwardRight, 40f),
        (IndicatorDirection.ForwardRightTurn, 90f),
        (IndicatorDirection.ForwardLeft, -40f),
        (IndicatorDirection.ForwardLeftTurn, -90f),
        (IndicatorDirection.Back, 180f),
        (IndicatorDirection.BackRight, 140f),
        (IndicatorDirection.BackRightTurn, 115f),
        (IndicatorDirection.BackLeft, -140f),
        (IndicatorDirection.BackLeftTurn, -115f),
    ];

    public List<IndicatorRefer> indicatorRefers = [];

    /// <summary>The direction shown now.</summary>
    public IndicatorDirection Shown { get; private set; } = IndicatorDirection.None;

    /// <summary>Nothing shows until the stick moves; a move before the first frame is kept.</summary>
    protected override void Start() => DisplayDirection(Shown);

    /// <summary>Shows the arrows of <paramref name="direction"/> and hides the rest.</summary>
    public void DisplayDirection(IndicatorDirection direction)
    {
        Shown = direction;
        foreach (IndicatorRefer refer in indicatorRefers)
        {
            refer.indicator?.SetActive(refer.direction == direction);
        }
    }

    /// <summary>Shows the direction that steering <paramref name="h"/> and throttle <paramref name="v"/> drive.</summary>
    public void UpdateDirection(float h, float v) => DisplayDirection(DirectionOf(h, v));

    /// <summary>
    /// The direction of a steering and throttle pair: full steering is a turn, part steering an
    /// arc, none straight ahead or back; a resting stick shows nothing.
    /// </summary>
    public static IndicatorDirection DirectionOf(float h, float v)
    {
        if (h == 0f && v == 0f)
        {
            return IndicatorDirection.None;
        }
        bool back = v < 0f;
        if (h == 0f)
        {
            return back ? IndicatorDirection.Back : IndicatorDirection.Forward;
        }
        if (h > 0f)
        {
            return (back, h == 1f) switch
            {
                (false, false) => IndicatorDirection.ForwardRight,
                (false, true) => IndicatorDirection.ForwardRightTurn,
                (true, false) => IndicatorDirection.BackRight,
                (true, true) => IndicatorDirection.BackRightTurn,
            };
        }
        return (back, h == -1f) switch
        {
            (false, false) => IndicatorDirection.ForwardLeft,
            (false, true) => IndicatorDirection.ForwardLeftTurn,
            (true, false) => IndicatorDirection.BackLeft,
            (true, true) => IndicatorDirection.BackLeftTurn,
        };
    }

    static Mesh? s_shaft;
    static Mesh? s_barb;
    static Material? s_glow;

    /// <summary>
    /// Builds the indicator under <paramref name="vehicle"/>: a glowing arrow on the ground for
    /// each direction, all hidden until the stick moves.
    /// </summary>
    public static RotationIndicatorReference Create(Transform vehicle)
    {
        var root = new GameObject("RotationIndicator");
        root.Transform.SetParent(vehicle, keepWorld: false);
        root.Transform.LocalPosition = Vector3.Zero;
        root.Transform.LocalRotation = Quaternion.Identity;
        var reference = root.AddComponent<RotationIndicatorReference>();
        foreach (var (direction, bearing) in Bearings)
        {
            reference.indicatorRefers.Add(
                new IndicatorRefer
                {
                    indicator = Arrow(root.Transform, direction, bearing),
                    direction = direction,
                }
            );
        }
        reference.DisplayDirection(IndicatorDirection.None);
        return reference;
    }

    static GameObject Arrow(Transform parent, IndicatorDirection direction, float bearing)
    {
        var arrow = new GameObject(direction.ToString());
        arrow.Transform.SetParent(parent, keepWorld: false);
        var heading = Rotations.FromEuler(0f, bearing, 0f);
        arrow.Transform.LocalRotation = heading;
        arrow.Transform.LocalPosition =
            Vector3.Transform(new Vector3(0f, 0f, ArrowRadius), heading)
            + new Vector3(0f, ArrowHeight, 0f);
        s_shaft ??= PrimitiveMeshes.Box(new Vector3(0.4f, 0.02f, 1.8f));
        s_barb ??= PrimitiveMeshes.Box(new Vector3(0.36f, 0.02f, 1.1f));
        Part(arrow.Transform, "Shaft", s_shaft, Vector3.Zero, 0f);
        Part(arrow.Transform, "BarbLeft", s_barb, new Vector3(-0.33f, 0f, 0.53f), 40f);
        Part(arrow.Transform, "BarbRight", s_barb, new Vector3(0.33f, 0f, 0.53f), -40f);
        return arrow;
    }

    static void Part(Transform arrow, string name, Mesh mesh, Vector3 at, float yaw)
    {
        var part = new GameObject(name);
        part.Transform.SetParent(arrow, keepWorld: false);
        part.Transform.LocalPosition = at;
        part.Transform.LocalRotation = Rotations.FromEuler(0f, yaw, 0f);
        var look = part.AddComponent<MeshRenderer>();
        look.Mesh = mesh;
        look.CastShadows = false;
        look.SharedMaterial = s_glow ??= Glow();
    }

    static Material Glow()
    {
        var glow = new Material(ShaderCatalog.Unlit, "rotation indicator");
        glow.SetColor("_BaseColor", new Vector4(0.35f, 1.6f, 0.5f, 1f));
        return glow;
    }
}
