/*
 * Checks that WAV and Ogg Vorbis bytes decode to the expected floats, and that faulty audio files
 * and sound banks fail with a FormatException, whose message is checked for the faults that need
 * naming. WAV input is assembled by Wav, so each case controls format, channels and bit depth. The
 * bank tests start from AudioFixture's definition and archive and spoil one detail, or load the
 * same archive twice into one mixer.
 */
using System.Buffers.Binary;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Banks;
using Korvane.Engine.Audio.Decoding;
using Korvane.Engine.Audio.Mixing;

namespace Korvane.Engine.Tests.Audio;

public class AudioDecodingTests
{
    /// <summary>
    /// Builds a 44-byte header followed by the data. The byte rate (offset 28) and block align
    /// (offset 32) stay zero, so these tests also need a decoder that does without them.
    /// </summary>
    private static byte[] Wav(ushort format, int channels, int bits, byte[] data, int rate = 8000)
    {
        var bytes = new byte[44 + data.Length];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data.Length);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], format);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], (ushort)bits);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data.Length);
        data.CopyTo(s[44..]);
        return bytes;
    }

    /// <summary>
    /// Each row holds format, channels, bits, raw bytes and expected floats. Eight-bit data is
    /// unsigned around 128, so 255 gives (255 - 128) / 128 = 127/128; wider integers are signed and
    /// little-endian, so 00 00 C0 is -4194304 / 8388608 = -0.5.
    /// </summary>
    public static TheoryData<ushort, int, int, byte[], float[]> Formats =>
        new()
        {
            { 1, 1, 8, [0, 128, 255], [-1f, 0f, 127 / 128f] },
            { 1, 2, 16, [0x00, 0x80, 0xFF, 0x7F], [-1f, 32767 / 32768f] },
            { 1, 1, 24, [0x00, 0x00, 0xC0], [-0.5f] },
            { 3, 1, 32, BitConverter.GetBytes(0.25f), [0.25f] },
            // Three channels fold to the first two.
            { 1, 3, 8, [255, 0, 128], [127 / 128f, -1f] },
        };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Wav_formats_decode_to_floats(
        ushort format,
        int channels,
        int bits,
        byte[] data,
        float[] expected
    )
    {
        var sample = AudioDecoder.Decode(Wav(format, channels, bits, data), "test.wav");
        Assert.Equal(Math.Min(channels, 2), sample.Channels);
        Assert.Equal(8000, sample.SampleRate);
        Assert.Equal(expected, sample.Data);
    }

    [Theory]
    [InlineData(2, 4, "format 2")] // compressed
    [InlineData(1, 12, "12 bits")]
    public void Unsupported_wav_formats_are_refused_by_name(
        ushort format,
        int bits,
        string expected
    )
    {
        var error = Assert.Throws<FormatException>(() =>
            AudioDecoder.Decode(Wav(format, 1, bits, [0, 0]), "odd.wav")
        );
        Assert.Contains("odd.wav", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Truncated_and_unknown_files_fail_cleanly()
    {
        // Three mono frames of two bytes. Dropping the last two bytes leaves two whole frames,
        // which still decode although the header promises six bytes; a cut at byte 30 falls inside
        // the format chunk and is an error.
        var whole = Wav(1, 1, 16, [1, 0, 2, 0, 3, 0]);
        Assert.Equal(2, AudioDecoder.Decode(whole[..^2], "cut.wav").FrameCount);
        Assert.Throws<FormatException>(() => AudioDecoder.Decode(whole[..30], "header.wav"));
        Assert.Throws<FormatException>(() =>
            AudioDecoder.Decode("ID3 not audio"u8.ToArray(), "song.mp3")
        );
        // Starts like an Ogg file but holds no valid stream, so this failure too must surface as a
        // FormatException.
        Assert.Throws<FormatException>(() =>
            AudioDecoder.Decode("OggS garbage"u8.ToArray(), "bad.ogg")
        );
    }

    [Fact]
    public void Ogg_vorbis_decodes_to_the_tone_it_holds()
    {
        var bytes = File.ReadAllBytes(
            Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone440.ogg")
        );
        var sample = AudioDecoder.Decode(bytes, "tone440.ogg");
        Assert.Equal(2, sample.Channels);
        Assert.Equal(22050, sample.SampleRate);
        Assert.InRange(sample.DurationSeconds, 0.49, 0.51);
        // A tone crosses zero twice per cycle, so crossings / seconds / 2 is its frequency: about
        // 440 crossings in half a second give 440 Hz.
        var crossings = 0;
        var peak = 0f;
        for (var f = 1; f < sample.FrameCount; f++)
        {
            var left = sample.Data[f * 2];
            peak = MathF.Max(peak, MathF.Abs(left));
            Assert.True(MathF.Abs(sample.Data[(f * 2) + 1] + left) < 0.05f); // right is the inverted left
            if ((sample.Data[(f - 1) * 2] < 0) != (left < 0))
            {
                crossings++;
            }
        }
        Assert.InRange(peak, 0.45f, 0.55f);
        Assert.InRange(crossings / sample.DurationSeconds / 2, 430, 450);
    }

    /// <summary>
    /// The find strings must match the fixture's text exactly, spacing included. Replace does
    /// nothing when there is no match, and the bank would then load without the expected error.
    /// </summary>
    [Theory]
    [InlineData("\"group\": \"vca:/Engines\"", "\"group\": \"vca:/Tanks\"", "group 'vca:/Tanks'")]
    [InlineData(
        "\"parameter\": \"rpm\", \"points\"",
        "\"parameter\": \"revs\", \"points\"",
        "parameter 'revs'"
    )]
    [InlineData("[\"click.wav\"] } ] },", "[\"missing.wav\"] } ] },", "no sample 'missing.wav'")]
    [InlineData("\"steal\"", "\"maxInstances\": 2, \"steal\": \"newest\", \"x\"", null)]
    public void Bank_faults_name_what_is_wrong(string find, string replace, string? expected)
    {
        var definition = AudioFixture.Definition.Replace(find, replace, StringComparison.Ordinal);
        if (expected is null)
        {
            // The fixture has no steal field: the replacement did nothing and the bank loads.
            Assert.NotNull(SoundBank.Read(AudioFixture.Archive(definition)));
            return;
        }
        var error = Assert.Throws<FormatException>(() =>
            SoundBank.Read(AudioFixture.Archive(definition))
        );
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Archives_without_a_definition_and_duplicate_events_are_refused()
    {
        // Read receives just the first 20 bytes of a packed archive.
        Assert.Throws<FormatException>(() =>
            SoundBank.Read(SoundBank.Pack("{}", new Dictionary<string, byte[]>())[..20])
        );
        var mixer = new AudioMixer(AudioFixture.Rate);
        mixer.LoadBank(AudioFixture.Archive());
        // Loading the same archive again without a new name returns the bank already loaded
        // instead of failing.
        Assert.Same(mixer.Banks.First(), mixer.LoadBank(AudioFixture.Archive()));
        // Under another name the events clash with those of the first bank. The load must fail as
        // a whole, so no bank called "copy" may remain afterwards.
        var error = Assert.Throws<FormatException>(() =>
            mixer.LoadBank(AudioFixture.Archive(), "copy")
        );
        Assert.Contains(
            "already loaded from bank 'fixture'",
            error.Message,
            StringComparison.Ordinal
        );
        Assert.False(mixer.IsBankLoaded("copy"));
    }
}
