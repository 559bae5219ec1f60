/*
 * Reads an in-memory Ogg Vorbis stream chunk by chunk into a growing list, then turns the list
 * into an AudioSample. Streams with more than two channels keep just their first two.
 */
using NVorbis;

namespace Korvane.Engine.Audio.Decoding;

/// <summary>Decodes Ogg Vorbis to floats.</summary>
internal static class OggDecoder
{
    private const int ChunkSamples = 8192;
    /// <summary>
    /// Caps the list's starting capacity, so a wrong header length cannot demand a huge allocation;
    /// the list still grows past it.
    /// </summary>
    private const long InitialCapacityLimit = 1 << 22;

    public static AudioSample Decode(byte[] bytes, string nameForErrors)
    {
        try
        {
            using var reader = new VorbisReader(
                new MemoryStream(bytes, writable: false),
                closeOnDispose: true
            );
            var channels = reader.Channels;
            if (channels < 1)
            {
                throw new FormatException($"'{nameForErrors}' has no audio channels.");
            }
            // The header's length is only a hint: it may be missing or wrong.
            var decoded = new List<float>(
                (int)Math.Clamp(reader.TotalSamples * channels, 0, InitialCapacityLimit)
            );
            var buffer = new float[ChunkSamples * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                // Only the first read floats are new; the rest of the buffer is left over from
                // earlier reads.
                decoded.AddRange(buffer.AsSpan(0, read));
            }
            return channels <= 2
                ? new AudioSample([.. decoded], channels, reader.SampleRate)
                : new AudioSample(FirstTwo(decoded, channels), 2, reader.SampleRate);
        }
        catch (Exception e) when (e is not FormatException and not OutOfMemoryException)
        {
            // FormatException passes the filter unwrapped, so the channel message above reaches
            // the caller unchanged.
            throw new FormatException(
                $"'{nameForErrors}' is not readable Ogg Vorbis: {e.Message}",
                e
            );
        }
    }

    private static float[] FirstTwo(List<float> samples, int channels)
    {
        // Drops an incomplete last frame: 13 floats in 6 channels give 2 frames.
        var frames = samples.Count / channels;
        var result = new float[frames * 2];
        for (var f = 0; f < frames; f++)
        {
            result[f * 2] = samples[f * channels];
            result[(f * 2) + 1] = samples[(f * channels) + 1];
        }
        return result;
    }
}
