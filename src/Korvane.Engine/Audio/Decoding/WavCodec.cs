/*
 * Converts between WAV bytes and float samples. Decode walks the RIFF chunks, remembers the fields
 * of the format chunk and hands the first data chunk to DecodeData, which checks the format and
 * converts each sample through ReadSample. EncodeStereo16 goes the other way, writing a fixed
 * 44-byte header followed by the samples. Format errors while decoding are thrown as
 * FormatException with the caller's name for the source.
 */
using System.Buffers.Binary;

namespace Korvane.Engine.Audio.Decoding;

/// <summary>Reads PCM (8, 16, 24, 32 bit) and float WAV; writes 16-bit stereo PCM.</summary>
public static class WavCodec
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;
    private const int HeaderBytes = 44;

    public static AudioSample Decode(ReadOnlySpan<byte> bytes, string nameForErrors)
    {
        if (
            bytes.Length < 12
            || !bytes.StartsWith("RIFF"u8)
            || !bytes[8..12].SequenceEqual("WAVE"u8)
        )
        {
            throw new FormatException($"'{nameForErrors}' is not a WAV file.");
        }
        ushort format = 0;
        int channels = 0;
        int sampleRate = 0;
        int bits = 0;
        var offset = 12;
        // Each chunk starts with a four-byte id and a four-byte size, so fewer than 8 remaining
        // bytes end the walk.
        while (offset + 8 <= bytes.Length)
        {
            var id = bytes.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(offset + 4, 4));
            var body = offset + 8;
            if (size > (uint)(bytes.Length - body))
            {
                // A truncated final chunk keeps what is there.
                size = (uint)(bytes.Length - body);
            }
            // The size now fits the remaining bytes, so the cast to int cannot overflow.
            var chunk = bytes.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16)
                {
                    throw new FormatException($"'{nameForErrors}': the format chunk is too short.");
                }
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // The extensible format keeps its actual format code in the first two bytes of the
                // sub-format at offset 24, hence the minimum of 26 bytes.
                if (format == FormatExtensible && chunk.Length >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The data cannot be interpreted without the format fields, and channels stays 0
                // until they have been read.
                if (channels == 0)
                {
                    throw new FormatException(
                        $"'{nameForErrors}': the data chunk comes before the format chunk."
                    );
                }
                return DecodeData(chunk, format, channels, sampleRate, bits, nameForErrors);
            }
            // Chunks are padded to an even length, and the size leaves the padding out: a 5-byte
            // body moves the offset by 6. Unknown chunks are skipped this way too.
            offset = body + (int)size + (int)(size & 1);
        }
        throw new FormatException($"'{nameForErrors}' has no data chunk.");
    }

    private static AudioSample DecodeData(
        ReadOnlySpan<byte> data,
        ushort format,
        int channels,
        int sampleRate,
        int bits,
        string name
    )
    {
        if (channels < 1 || sampleRate <= 0)
        {
            throw new FormatException(
                $"'{name}': {channels} channels at {sampleRate} Hz is not playable."
            );
        }
        var valid =
            (format == FormatPcm && bits is 8 or 16 or 24 or 32)
            || (format == FormatFloat && bits == 32);
        if (!valid)
        {
            throw new FormatException(
                $"'{name}': format {format} with {bits} bits is not supported (use PCM or 32-bit float)."
            );
        }
        var bytesPerSample = bits / 8;
        // Integer division drops a partial last frame: 10 bytes of 16-bit stereo, at 4 bytes per
        // frame, give 2 frames.
        var frames = data.Length / (bytesPerSample * channels);
        // More than two channels are folded down to the first two.
        var outChannels = Math.Min(channels, 2);
        var output = new float[frames * outChannels];
        for (var frame = 0; frame < frames; frame++)
        {
            for (var c = 0; c < outChannels; c++)
            {
                // Steps by the source's channel count, not the output's. In 16-bit audio with 6
                // channels, frame 2, channel 1 starts at byte (2 * 6 + 1) * 2 = 26.
                var at = ((frame * channels) + c) * bytesPerSample;
                output[(frame * outChannels) + c] = ReadSample(
                    data.Slice(at, bytesPerSample),
                    format,
                    bits
                );
            }
        }
        return new AudioSample(output, outChannels, sampleRate);
    }

    /// <summary>
    /// Integer samples are divided by their negative full scale, so the lowest value becomes
    /// exactly -1. 8-bit WAV is unsigned with silence at 128, hence the subtraction. 24-bit samples
    /// go into the top three bytes of an int so that their sign bit becomes the int's: bytes 00 00
    /// 80 give -2147483648, thus -1. Floats are returned as stored.
    /// </summary>
    private static float ReadSample(ReadOnlySpan<byte> s, ushort format, int bits) =>
        bits switch
        {
            8 => (s[0] - 128) / 128f,
            16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
            24 => ((s[0] << 8) | (s[1] << 16) | (s[2] << 24)) / 2147483648f,
            _ => format == FormatFloat
                ? BinaryPrimitives.ReadSingleLittleEndian(s)
                : BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
        };

    /// <summary>Encodes interleaved stereo floats as 16-bit PCM, clamping to full scale.</summary>
    public static byte[] EncodeStereo16(ReadOnlySpan<float> interleaved, int sampleRate)
    {
        var dataBytes = interleaved.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes, so it counts 36 of the 44 header bytes
        // plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], 2);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second: a stereo 16-bit frame takes 4 bytes, so 48000 Hz gives 192000.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], 4);
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < interleaved.Length; i++)
        {
            // Clamping comes before the cast because 1.5 would scale to about 49150, beyond a
            // short. The range maps to -32767..32767.
            var value = Math.Clamp(interleaved[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(
                span[(HeaderBytes + (i * 2))..],
                (short)MathF.Round(value * 32767f)
            );
        }
        return bytes;
    }
}
