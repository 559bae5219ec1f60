using System.Numerics;
using System.Runtime.CompilerServices;
using Korvane.Engine.Input.Controls;

namespace Korvane.Engine.Input.Actions;

/// <summary>What an action's started, performed or canceled callback receives.</summary>
public readonly struct InputActionContext
{
    private readonly Vector2 _value;
    private readonly InputControlKind _kind;

    internal InputActionContext(
        InputAction action,
        InputControl? control,
        InputActionPhase phase,
        double time,
        Vector2 value,
        InputControlKind kind
    )
    {
        Action = action;
        Control = control;
        Phase = phase;
        Time = time;
        _value = value;
        _kind = kind;
    }

    public InputAction Action { get; }

    /// <summary>The control that drove the action, or null (for example on disable).</summary>
    public InputControl? Control { get; }

    public InputActionPhase Phase { get; }

    /// <summary>Input time of the frame, in seconds.</summary>
    public double Time { get; }

    public bool Started => Phase == InputActionPhase.Started;

    public bool Performed => Phase == InputActionPhase.Performed;

    public bool Canceled => Phase == InputActionPhase.Canceled;

    /// <summary>The value as <see cref="float"/> or <see cref="Vector2"/>.</summary>
    public T ReadValue<T>()
        where T : struct => ValueReader.Read<T>(_value, _kind);
}

internal static class ValueReader
{
    /// <summary>
    /// A scalar read as a vector is (x, 0); a vector read as a scalar is its length. Specialised per
    /// type by the JIT, so it neither boxes nor allocates.
    /// </summary>
    public static T Read<T>(Vector2 value, InputControlKind kind)
        where T : struct
    {
        if (typeof(T) == typeof(float))
        {
            var scalar = kind == InputControlKind.Vector2 ? value.Length() : value.X;
            return Unsafe.As<float, T>(ref scalar);
        }
        if (typeof(T) == typeof(Vector2))
        {
            var vector = kind == InputControlKind.Vector2 ? value : new Vector2(value.X, 0f);
            return Unsafe.As<Vector2, T>(ref vector);
        }
        throw new InvalidOperationException(
            $"Input values read as float or Vector2, not {typeof(T).Name}."
        );
    }
}
