/*
 * Drives one face expression through fade-in, hold and fade-out, writing its weight to the shared
 * expression set. AddExpression only clears the old weight and arms the state; the new expression
 * appears through later Tick calls, which advance the stage and write the weight. When the
 * fade-out ends, Tick clears the preset, which makes IsBusy false and lets VrmBlinkerControl
 * resume blinking. Reset drops everything at once, without a fade.
 */
namespace Korvane.Data.Characters;

public enum EExpressionPreset
{
    None = 0,
    Happy = 1,
    Angry = 2,
    Relaxed = 3,
    Surprised = 4,
}

public enum EExpressionTransitionStage
{
    None = 0,
    FadingIn = 1,
    Holding = 2,
    FadingOut = 3,
}

/// <summary>
/// One facial expression at a time: it fades in to its intensity, holds, and fades out; a new
/// one cuts the one showing to nothing at once and fades in from nothing.
/// </summary>
public sealed class VrmExpressionControl
{
    /// <summary>The shortest fade, seconds: a fade of 0 shows the full weight after one tick.</summary>
    const float ShortestFade = 0.001f;

    /// <summary>
    /// Reset clears only the presets listed here, so a new preset must be added both here and in
    /// ToExpressionKey. None is left out because it maps to the neutral key.
    /// </summary>
    static readonly EExpressionPreset[] s_allExpressions =
    [
        EExpressionPreset.Happy,
        EExpressionPreset.Angry,
        EExpressionPreset.Relaxed,
        EExpressionPreset.Surprised,
    ];

    readonly IExpressionSet _expression;
    EExpressionPreset _currentPreset;
    float _currentWeight;
    float _targetWeight;
    float _fadeInDuration;
    float _holdDuration;
    float _fadeOutDuration;
    /// <summary>
    /// Seconds spent in the current stage, not since the expression began; each stage change sets
    /// it back to 0.
    /// </summary>
    float _elapsed;
    EExpressionTransitionStage _stage;

    public VrmExpressionControl(IExpressionSet expression)
    {
        ArgumentNullException.ThrowIfNull(expression);
        _expression = expression;
    }

    public EExpressionPreset CurrentPreset => _currentPreset;

    public float CurrentWeight => _currentWeight;

    public EExpressionTransitionStage Stage => _stage;

    /// <summary>Shows <paramref name="expressionPreset"/> at <paramref name="intensity"/> for the given fade-in, hold and fade-out, seconds.</summary>
    public void AddExpression(
        EExpressionPreset expressionPreset,
        float intensity,
        float fadeIn,
        float hold,
        float fadeOut
    )
    {
        // The old key must be cleared before the preset is overwritten, since Tick writes only the
        // current preset's key and the old weight would otherwise stay on the face.
        if (_currentPreset != EExpressionPreset.None)
        {
            _expression.SetWeight(ToExpressionKey(_currentPreset), 0f);
        }
        _currentPreset = expressionPreset;
        _currentWeight = 0f;
        _targetWeight = intensity;
        _fadeInDuration = MathF.Max(fadeIn, ShortestFade);
        _holdDuration = MathF.Max(hold, 0f);
        _fadeOutDuration = MathF.Max(fadeOut, ShortestFade);
        _elapsed = 0f;
        _stage = EExpressionTransitionStage.FadingIn;
    }

    public void Tick(float deltaTime)
    {
        // Passing None to AddExpression still sets the stage to FadingIn, so the preset is checked
        // as well as the stage.
        if (_currentPreset == EExpressionPreset.None || _stage == EExpressionTransitionStage.None)
        {
            return;
        }
        _elapsed += deltaTime;
        switch (_stage)
        {
            case EExpressionTransitionStage.FadingIn:
                if (_elapsed < _fadeInDuration)
                {
                    _currentWeight = Math.Clamp(_elapsed / _fadeInDuration, 0f, 1f) * _targetWeight;
                }
                else
                {
                    _currentWeight = _targetWeight;
                    // Time beyond the fade is dropped, not carried into the hold, and a tick
                    // changes stage at most once. With a hold of 0, the full weight is therefore
                    // still written on the next tick, before fading starts.
                    _elapsed = 0f;
                    _stage = EExpressionTransitionStage.Holding;
                }
                break;
            case EExpressionTransitionStage.Holding:
                _currentWeight = _targetWeight;
                if (_elapsed >= _holdDuration)
                {
                    _elapsed = 0f;
                    _stage = EExpressionTransitionStage.FadingOut;
                }
                break;
            case EExpressionTransitionStage.FadingOut:
                if (_elapsed < _fadeOutDuration)
                {
                    // Falls linearly from the target to 0: with a target of 0.8, a quarter of the
                    // way through gives 0.8 + 0.25 * -0.8 = 0.6.
                    _currentWeight =
                        _targetWeight
                        + Math.Clamp(_elapsed / _fadeOutDuration, 0f, 1f) * (0f - _targetWeight);
                }
                else
                {
                    _currentWeight = 0f;
                    // Written before the preset is cleared, because the key is derived from it;
                    // the return then skips the shared write below, which would go to the neutral
                    // key.
                    _expression.SetWeight(ToExpressionKey(_currentPreset), 0f);
                    _currentPreset = EExpressionPreset.None;
                    _stage = EExpressionTransitionStage.None;
                    return;
                }
                break;
        }
        _expression.SetWeight(ToExpressionKey(_currentPreset), _currentWeight);
    }

    public static string ToExpressionKey(EExpressionPreset preset) =>
        preset switch
        {
            EExpressionPreset.Happy => ExpressionKeys.Happy,
            EExpressionPreset.Angry => ExpressionKeys.Angry,
            EExpressionPreset.Relaxed => ExpressionKeys.Relaxed,
            EExpressionPreset.Surprised => ExpressionKeys.Surprised,
            _ => ExpressionKeys.Neutral,
        };

    /// <summary>True while an expression is showing.</summary>
    public bool IsBusy() => _currentPreset != EExpressionPreset.None;

    /// <summary>
    /// Zeroes the weight of each listed preset, whichever was showing, and leaves the neutral and
    /// blink weights alone.
    /// </summary>
    public void Reset()
    {
        _currentPreset = EExpressionPreset.None;
        _stage = EExpressionTransitionStage.None;
        _currentWeight = 0f;
        _targetWeight = 0f;
        _fadeInDuration = 0f;
        _holdDuration = 0f;
        _fadeOutDuration = 0f;
        _elapsed = 0f;
        foreach (var preset in s_allExpressions)
        {
            _expression.SetWeight(ToExpressionKey(preset), 0f);
        }
    }
}
