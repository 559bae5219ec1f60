using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Desktop.Demo;

/// <summary>
/// Flies the camera: W/S/A/D (or the left stick) move, Q/E sink and rise, Shift is faster, the mouse
/// looks while the right button is held, and the arrow keys (or the right stick) turn. It reads input
/// actions, so a scenario can fly it by writing the devices.
/// </summary>
internal sealed class FreeCamera : Behaviour
{
    private const float MetresPerSecond = 25f;
    private const float FastMultiplier = 4f;
    private const float DegreesPerPixel = 0.15f;
    private const float KeyTurnDegreesPerSecond = 70f;

    private InputAction _move = null!;
    private InputAction _rise = null!;
    private InputAction _turn = null!;
    private InputAction _look = null!;
    private InputAction _lookHeld = null!;
    private InputAction _fast = null!;
    private InputAction[] _actions = [];

    public float Yaw { get; set; }
    public float Pitch { get; set; }

    protected override void Awake()
    {
        var input = InputSystem.Current;
        _move = Vector(input, "Move", "w", "s", "a", "d", "<Gamepad>/leftStick");
        _turn = Vector(
            input,
            "Turn",
            "upArrow",
            "downArrow",
            "leftArrow",
            "rightArrow",
            "<Gamepad>/rightStick"
        );
        _rise = input.CreateAction("Rise", InputActionType.Button);
        _rise.AddComposite(
            "1DAxis",
            "Rise",
            [("negative", "<Keyboard>/q", ""), ("positive", "<Keyboard>/e", "")]
        );
        _look = input.CreateAction("Look", InputActionType.Value, "<Mouse>/delta");
        _lookHeld = input.CreateAction("LookHeld", InputActionType.Button, "<Mouse>/rightButton");
        _fast = input.CreateAction("Fast", InputActionType.Button, "<Keyboard>/shift");
        _actions = [_move, _rise, _turn, _look, _lookHeld, _fast];
    }

    protected override void OnEnable()
    {
        foreach (var action in _actions)
        {
            action.Enable();
        }
    }

    protected override void OnDisable()
    {
        foreach (var action in _actions)
        {
            action.Disable();
        }
    }

    protected override void OnDestroy()
    {
        foreach (var action in _actions)
        {
            action.Dispose();
        }
    }

    protected override void Update()
    {
        var dt = Clock.UnscaledDeltaTime;
        if (_lookHeld.IsPressed())
        {
            var delta = _look.ReadValue<Vector2>();
            Yaw += delta.X * DegreesPerPixel;
            // Pointer motion is y up and a positive pitch looks down.
            Pitch -= delta.Y * DegreesPerPixel;
        }
        var turn = _turn.ReadValue<Vector2>();
        Yaw += turn.X * KeyTurnDegreesPerSecond * dt;
        Pitch -= turn.Y * KeyTurnDegreesPerSecond * dt;
        Pitch = Math.Clamp(Pitch, -89f, 89f);
        Transform.LocalRotation = Rotations.FromEuler(Pitch, Yaw, 0f);

        var planar = _move.ReadValue<Vector2>();
        var move = new Vector3(planar.X, _rise.ReadValue<float>(), planar.Y);
        if (move != Vector3.Zero)
        {
            var speed = MetresPerSecond * (_fast.IsPressed() ? FastMultiplier : 1f);
            var direction = move.LengthSquared() > 1f ? Vector3.Normalize(move) : move;
            Transform.LocalPosition +=
                Vector3.Transform(direction, Transform.LocalRotation) * speed * dt;
        }
    }

    private static InputAction Vector(
        InputSystem input,
        string name,
        string up,
        string down,
        string left,
        string right,
        string stick
    )
    {
        var action = input.CreateAction(name, InputActionType.Button, stick);
        action.AddComposite(
            "2DVector",
            name,
            [
                ("up", "<Keyboard>/" + up, ""),
                ("down", "<Keyboard>/" + down, ""),
                ("left", "<Keyboard>/" + left, ""),
                ("right", "<Keyboard>/" + right, ""),
            ]
        );
        return action;
    }
}
