namespace Korvane.Engine.Audio.Decoding;

/// <summary>Decodes WAV or Ogg Vorbis, told apart by content rather than by file name.</summary>
public static class AudioDecoder
{
    public static AudioSample Decode(byte[] bytes, string nameForErrors)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var span = bytes.AsSpan();
        if (span.StartsWith("RIFF"u8))
        {
            return WavCodec.Decode(bytes, nameForErrors);
        }
        if (span.StartsWith("OggS"u8))
        {
            return OggDecoder.Decode(bytes, nameForErrors);
        }
        throw new FormatException($"'{nameForErrors}' is neither WAV nor Ogg Vorbis.");
    }
}
