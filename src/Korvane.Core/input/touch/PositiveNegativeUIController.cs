using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;

namespace Korvane.Input.Touch;

/// <summary>
/// A pair of hold buttons, such as throttle and brake: each frame it reports +1 while the positive
/// one is held, else −1 while the negative one is held, else 0.
/// </summary>
public sealed class PositiveNegativeUIController : Behaviour
{
    /// <summary>Raised every frame with +1, −1 or 0.</summary>
    public event Action<PositiveNegativeUIController, float>? OnPress;

    public CanvasPointerTriggers? postiveTrigger;
    public CanvasPointerTriggers? negativeTrigger;
    public bool gasInput;
    public bool brakeInput;

    protected override void Start()
    {
        if (postiveTrigger is { } positive)
        {
            positive.PointerDown += _ => gasInput = true;
            positive.PointerUp += _ => gasInput = false;
        }
        if (negativeTrigger is { } negative)
        {
            negative.PointerDown += _ => brakeInput = true;
            negative.PointerUp += _ => brakeInput = false;
        }
    }

    /// <summary>The value of this frame; the positive button wins when both are held.</summary>
    public float Value =>
        gasInput ? 1f
        : brakeInput ? -1f
        : 0f;

    protected override void Update() => OnPress?.Invoke(this, Value);

    protected override void OnDisable() => gasInput = brakeInput = false;
}
