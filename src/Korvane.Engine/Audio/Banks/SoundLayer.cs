using Korvane.Engine.Audio.Decoding;

namespace Korvane.Engine.Audio.Banks;

/// <summary>
/// One sound of an event. A looping layer plays for as long as its event does and is heard while its
/// condition holds; a one-shot layer plays once each time its condition becomes true (at start too).
/// Several samples make variants, one picked at random per trigger.
/// </summary>
public sealed class SoundLayer
{
    public required IReadOnlyList<AudioSample> Samples { get; init; }

    public bool Loop { get; init; }

    public float Volume { get; init; } = 1f;

    public float Pitch { get; init; } = 1f;

    /// <summary>Random pitch spread per trigger, as a fraction (0.05 = ±5 %).</summary>
    public float PitchRandom { get; init; }

    /// <summary>The parameter that gates the layer, or -1 when it always plays.</summary>
    public int ConditionParameter { get; init; } = -1;

    /// <summary>Inclusive lower bound of the condition.</summary>
    public float ConditionMin { get; init; }

    /// <summary>Exclusive upper bound, inclusive when it is the parameter's maximum.</summary>
    public float ConditionMax { get; init; }

    // Arrays rather than lists: the mixer walks them for every voice of every block.
    public ParameterCurve[] GainCurves { get; init; } = [];

    public ParameterCurve[] PitchCurves { get; init; } = [];

    internal bool ConditionHolds(
        ReadOnlySpan<float> parameters,
        IReadOnlyList<ParameterDescription> descriptions
    )
    {
        if (ConditionParameter < 0)
        {
            return true;
        }
        var value = parameters[ConditionParameter];
        var top = descriptions[ConditionParameter].Max;
        return value >= ConditionMin
            && (value < ConditionMax || (ConditionMax >= top && value <= top));
    }
}
