using Korvane.Engine.Timing;

namespace Korvane.Data.Characters;

public enum BlinkState
{
    Idle = 0,
    Closing = 1,
    Closed = 2,
    Opening = 3,
}

/// <summary>
/// Blinks a face every one to three seconds: the lids close, stay shut a moment and open. No
/// blink runs while an expression shows; one that was interrupted goes on afterwards.
/// </summary>
public sealed class VrmBlinkerControl
{
    readonly IExpressionSet _expression;
    readonly VrmExpressionControl _expressionControl;
    readonly Func<double> _now;
    readonly RandomSource _random;
    double _nextBlinkTime;
    BlinkState _state;
    float _timer;

    /// <param name="now">Game time, seconds; the engine's clock unless a test gives its own.</param>
    public VrmBlinkerControl(
        IExpressionSet expression,
        VrmExpressionControl expressionControl,
        RandomSource random,
        Func<double>? now = null
    )
    {
        ArgumentNullException.ThrowIfNull(expression);
        ArgumentNullException.ThrowIfNull(expressionControl);
        ArgumentNullException.ThrowIfNull(random);
        _expression = expression;
        _expressionControl = expressionControl;
        _random = random;
        _now = now ?? (() => Clock.TimeAsDouble);
        ScheduleNextBlink();
    }

    /// <summary>Seconds the lids take to close.</summary>
    public float CloseSeconds => 0.1f;

    /// <summary>Seconds the lids stay shut.</summary>
    public float ClosingTime => 0.06f;

    /// <summary>Seconds the lids take to open.</summary>
    public float OpeningSeconds => 0.03f;

    /// <summary>The scale of the pause between blinks, seconds.</summary>
    public float Interval => 5f;

    public BlinkState State => _state;

    public double NextBlinkTime => _nextBlinkTime;

    public void Tick(float deltaTime)
    {
        if (_expressionControl.IsBusy())
        {
            _expression.SetWeight(ExpressionKeys.Blink, 0f);
            return;
        }
        switch (_state)
        {
            case BlinkState.Idle:
                if (_now() >= _nextBlinkTime)
                {
                    _state = BlinkState.Closing;
                    _timer = 0f;
                }
                break;
            case BlinkState.Closing:
                _timer += deltaTime;
                float closing = Math.Clamp(_timer / CloseSeconds, 0f, 1f);
                _expression.SetWeight(ExpressionKeys.Blink, closing);
                if (closing >= 1f)
                {
                    _expression.SetWeight(ExpressionKeys.Blink, 1f);
                    _state = BlinkState.Closed;
                    _timer = 0f;
                }
                break;
            case BlinkState.Closed:
                _timer += deltaTime;
                if (_timer >= ClosingTime)
                {
                    _state = BlinkState.Opening;
                    _timer = 0f;
                }
                break;
            case BlinkState.Opening:
                _timer += deltaTime;
                float opening = Math.Clamp(1f - _timer / OpeningSeconds, 0f, 1f);
                _expression.SetWeight(ExpressionKeys.Blink, opening);
                if (opening <= 0f)
                {
                    _expression.SetWeight(ExpressionKeys.Blink, 0f);
                    _state = BlinkState.Idle;
                    ScheduleNextBlink();
                }
                break;
        }
    }

    /// <summary>The next blink comes 0.2 to 0.6 intervals from now: one to three seconds.</summary>
    public void ScheduleNextBlink() =>
        _nextBlinkTime = _now() + _random.Range(0.2f, 0.6f) * Interval;
}
