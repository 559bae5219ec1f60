using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Canvas;

namespace Korvane.Input.Touch;

/// <summary>
/// A hold-to-repeat bar of the sight: every frame while held it reports a speed that starts at 1
/// and grows after four seconds, up to 15.
/// </summary>
public sealed class UserSightBar : Behaviour, ICanvasPointerHandler
{
    /// <summary>Speed gained per second held, before the floor of 1 and the cap of 15 apply.</summary>
    public const float SpeedPerSecond = 0.25f;

    public const float MinSpeed = 1f;
    public const float MaxSpeed = 15f;

    public bool isPressing;

    /// <summary>Seconds the bar has been held.</summary>
    public float pressTime;

    /// <summary>Raised each frame while held, with the speed.</summary>
    public event Action<float>? OnValueChanged;

    public void OnPointerDown(CanvasPointerEvent e)
    {
        isPressing = true;
        e.Used = true;
    }

    public void OnPointerUp(CanvasPointerEvent e)
    {
        isPressing = false;
        pressTime = 0f;
    }

    protected override void OnDisable()
    {
        isPressing = false;
        pressTime = 0f;
    }

    protected override void Update() => Hold(Clock.DeltaTime);

    /// <summary>One frame of holding: the time grows and the speed is reported.</summary>
    public void Hold(float deltaTime)
    {
        if (!isPressing)
        {
            return;
        }
        pressTime += deltaTime;
        OnValueChanged?.Invoke(Speed(pressTime));
    }

    public static float Speed(float secondsHeld) =>
        Math.Clamp(SpeedPerSecond * secondsHeld, MinSpeed, MaxSpeed);
}
