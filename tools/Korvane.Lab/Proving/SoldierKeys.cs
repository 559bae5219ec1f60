/*
 * Turns keyboard and mouse state into the input of whichever soldier is assigned to Soldier. Awake
 * creates and enables the actions, Update copies their state into that soldier's Input, and
 * OnDestroy disables them. Held controls overwrite their value, while presses and mouse travel
 * accumulate and are not reset here.
 */
using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Scenes;
using Korvane.Kinds.Soldier;

namespace Korvane.Lab.Proving;

/// <summary>
/// Keys and mouse for a soldier on the proving ground: WASD to move, the mouse to look, shift to
/// run, space to jump, C to crouch or slide, the left button to fire, the right to aim, R to
/// reload, 1 and 2 for the slots.
/// </summary>
internal sealed class SoldierKeys : Behaviour
{
    private const float MouseDegreesPerPixel = 0.12f;
    /// <summary>
    /// Filled only through Add, so one loop can enable the actions and another disable them.
    /// </summary>
    private readonly List<InputAction> _actions = [];
    private InputAction _move = null!;
    private InputAction _look = null!;
    private InputAction _run = null!;
    private InputAction _jump = null!;
    private InputAction _crouch = null!;
    private InputAction _fire = null!;
    private InputAction _aim = null!;
    private InputAction _reload = null!;
    private InputAction _slot1 = null!;
    private InputAction _slot2 = null!;

    public ArmySoldier? Soldier { get; set; }

    protected override void Awake()
    {
        ExecutionOrder = -100;
        var input = InputSystem.Current;
        _move = Add(input.CreateAction("Move", InputActionType.Value));
        // The action is created without a path of its own; these four keys together supply the
        // Vector2 that Update reads.
        _move.AddComposite(
            "2DVector",
            "WASD",
            [
                ("up", "<Keyboard>/w", ""),
                ("down", "<Keyboard>/s", ""),
                ("left", "<Keyboard>/a", ""),
                ("right", "<Keyboard>/d", ""),
            ]
        );
        _look = Add(input.CreateAction("Look", InputActionType.Value, "<Mouse>/delta"));
        _run = Add(input.CreateAction("Run", InputActionType.Button, "<Keyboard>/leftShift"));
        _jump = Add(input.CreateAction("Jump", InputActionType.Button, "<Keyboard>/space"));
        _crouch = Add(input.CreateAction("Crouch", InputActionType.Button, "<Keyboard>/c"));
        _fire = Add(input.CreateAction("Fire", InputActionType.Button, "<Mouse>/leftButton"));
        _aim = Add(input.CreateAction("Aim", InputActionType.Button, "<Mouse>/rightButton"));
        _reload = Add(input.CreateAction("Reload", InputActionType.Button, "<Keyboard>/r"));
        _slot1 = Add(input.CreateAction("Slot1", InputActionType.Button, "<Keyboard>/1"));
        _slot2 = Add(input.CreateAction("Slot2", InputActionType.Button, "<Keyboard>/2"));
        foreach (var action in _actions)
        {
            action.Enable();
        }
    }

    /// <summary>
    /// Returns its argument so that creating, registering and storing fit in one expression. An
    /// action that bypasses it would be neither enabled nor disabled with the rest.
    /// </summary>
    private InputAction Add(InputAction action)
    {
        _actions.Add(action);
        return action;
    }

    protected override void OnDestroy()
    {
        foreach (var action in _actions)
        {
            action.Disable();
        }
    }

    protected override void Update()
    {
        if (Soldier is not { } soldier)
        {
            return;
        }
        // The writes below go through this local, so they reach the soldier only while Input is a
        // reference type.
        var input = soldier.Input;
        input.Move = _move.ReadValue<Vector2>();
        // Moving 50 pixels right and 10 down adds (6, -1.2) degrees to Look.
        var look = _look.ReadValue<Vector2>();
        // Screen y grows downwards in the mouse's delta; looking up is a positive look y.
        input.Look += new Vector2(look.X, -look.Y) * MouseDegreesPerPixel;
        input.RunHeld = _run.IsPressed();
        // Or-ing keeps an earlier press that has not been consumed; plain assignment would erase
        // it on the next frame without a press.
        input.JumpPressed |= _jump.WasPressedThisFrame();
        input.CrouchPressed |= _crouch.WasPressedThisFrame();
        input.FireHeld = _fire.IsPressed();
        input.AimHeld = _aim.IsPressed();
        input.ReloadPressed |= _reload.WasPressedThisFrame();
        // Slot 1 wins if both keys go down in the same frame; with neither, an earlier request
        // stays.
        if (_slot1.WasPressedThisFrame())
        {
            input.SwitchToSlot = 1;
        }
        else if (_slot2.WasPressedThisFrame())
        {
            input.SwitchToSlot = 2;
        }
    }
}
