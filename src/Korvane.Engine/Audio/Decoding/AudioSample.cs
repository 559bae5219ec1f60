/*
 * Holds decoded audio as one interleaved array with its channel count and rate, all checked in the
 * constructor; frame count and duration are worked out from these on demand.
 */
namespace Korvane.Engine.Audio.Decoding;

/// <summary>Decoded sound: interleaved float samples in -1..1, one or two channels.</summary>
public sealed class AudioSample
{
    public AudioSample(float[] data, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(
                nameof(channels),
                "Samples have one or two channels."
            );
        }
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        }
        // Keeps the caller's array without copying it, so later writes to it change the sample.
        Data = data;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public float[] Data { get; }

    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>
    /// Whole frames only: 7 floats in stereo give 3.
    /// </summary>
    public int FrameCount => Data.Length / Channels;

    public double DurationSeconds => (double)FrameCount / SampleRate;
}
