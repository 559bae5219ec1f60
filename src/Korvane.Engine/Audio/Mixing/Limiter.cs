namespace Korvane.Engine.Audio.Mixing;

/// <summary>
/// A peak limiter on the stereo sum: the gain drops at once to keep every sample within the ceiling
/// and recovers smoothly, so many loud sounds together never clip.
/// </summary>
internal sealed class Limiter
{
    /// <summary>Highest absolute sample value that leaves the mixer.</summary>
    public const float Ceiling = 0.98f;

    private const float ReleaseSeconds = 0.25f;
    private readonly float _releasePerFrame;

    public Limiter(int sampleRate) =>
        _releasePerFrame = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));

    /// <summary>The gain applied to the last frame, 1 when not limiting.</summary>
    public float Gain { get; private set; } = 1f;

    public void Process(Span<float> interleavedStereo)
    {
        var gain = Gain;
        for (var i = 0; i + 1 < interleavedStereo.Length; i += 2)
        {
            var peak = MathF.Max(
                MathF.Abs(interleavedStereo[i]),
                MathF.Abs(interleavedStereo[i + 1])
            );
            var target = peak > Ceiling ? Ceiling / peak : 1f;
            gain = target < gain ? target : gain + ((target - gain) * _releasePerFrame);
            interleavedStereo[i] *= gain;
            interleavedStereo[i + 1] *= gain;
        }
        Gain = gain;
    }
}
