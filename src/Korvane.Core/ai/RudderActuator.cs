namespace Korvane.Ai;

/// <summary>
/// A ship's rudder as the helm feels it: the ordered angle moves at a limited rate within the
/// rudder's travel, reaches the blade after a transport delay, and the blade follows with a
/// first-order lag. Angles are in radians.
/// </summary>
public sealed class RudderActuator
{
    readonly int _delayFrames;
    readonly Queue<float> _delayQueue = new();
    float _deltaCmd;
    float _deltaEff;
    readonly float _deltaMax;
    readonly float _deltaRateMax;
    readonly float _Tdelta;
    readonly float _dt;

    /// <param name="deltaMaxDeg">Largest deflection either way, degrees.</param>
    /// <param name="deltaRateMaxDeg">Fastest change of the ordered angle, degrees per second.</param>
    /// <param name="Tdelta">Time constant of the blade's lag, seconds.</param>
    /// <param name="delaySeconds">Transport delay from order to blade, seconds.</param>
    /// <param name="fixedDt">Length of one step, seconds.</param>
    public RudderActuator(
        float deltaMaxDeg,
        float deltaRateMaxDeg,
        float Tdelta,
        float delaySeconds,
        float fixedDt
    )
    {
        _deltaMax = deltaMaxDeg * MathF.PI / 180f;
        _deltaRateMax = deltaRateMaxDeg * MathF.PI / 180f;
        _Tdelta = MathF.Max(Tdelta, 0.01f);
        _dt = MathF.Max(fixedDt, 0.001f);
        _delayFrames = Math.Max(0, (int)MathF.Round(delaySeconds / _dt, MidpointRounding.ToEven));
        for (int i = 0; i < Math.Max(1, _delayFrames); i++)
        {
            _delayQueue.Enqueue(0f);
        }
    }

    /// <summary>The ordered angle after rate and travel limits, radians.</summary>
    public float CommandedDeflection => _deltaCmd;

    /// <summary>The blade's angle, radians.</summary>
    public float EffectiveDeflection => _deltaEff;

    /// <summary>One step towards the wished angle <paramref name="deltaRef"/>; the blade's new angle.</summary>
    public float Step(float deltaRef)
    {
        float maxStep = _deltaRateMax * _dt;
        float gap = deltaRef - _deltaCmd;
        _deltaCmd = MathF.Abs(gap) <= maxStep ? deltaRef : _deltaCmd + MathF.Sign(gap) * maxStep;
        _deltaCmd = Math.Clamp(_deltaCmd, -_deltaMax, _deltaMax);
        _delayQueue.Enqueue(_deltaCmd);
        float delayed = _delayQueue.Dequeue();
        _deltaEff += (delayed - _deltaEff) * (_dt / _Tdelta);
        return _deltaEff;
    }

    /// <summary>A blade angle as a share of full travel, −1 to 1.</summary>
    public float Normalize(float deltaEff) => Math.Clamp(deltaEff / _deltaMax, -1f, 1f);
}
