/*
 * Checks that WebEnvelope encrypts a text into the `_enc` field of a JSON object and gets the same
 * text back, and that unwrapping returns unusable input as the same string instance. The tests
 * share one envelope built from the default key and IV.
 */
using Korvane.Net.Http;

namespace Korvane.Net.Tests.Http;

public sealed class WebEnvelopeTests
{
    private static readonly WebEnvelope Envelope = new(
        WebEnvelope.DefaultKey,
        WebEnvelope.DefaultIv
    );

    [Theory]
    [InlineData("{\"state\":true,\"code\":0}")]
    [InlineData("")]
    [InlineData("{\"name\":\"Grüße + / =\"}")]
    public void Wrapped_text_unwraps_to_itself(string json)
    {
        string wrapped = Envelope.WrapJson(json);
        Assert.StartsWith("{\"_enc\":\"", wrapped, StringComparison.Ordinal);
        Assert.Equal(json, Envelope.UnwrapResponse(wrapped, out string? failure));
        Assert.Null(failure);
        Assert.Equal(wrapped, Envelope.WrapJson(json));
    }

    [Fact]
    public void Null_and_empty_give_one_block()
    {
        Assert.Equal(Envelope.WrapJson(null), Envelope.WrapJson(""));
        // Even an empty text is padded to one 16-byte block, and 16 bytes make 24 base64
        // characters.
        Assert.Equal(24, Envelope.EncryptToBase64("").Length);
    }

    /// <summary>
    /// In these rows a failure text is due only when a top-level `_enc` holds a non-empty value
    /// that cannot be decoded; plain JSON, an empty value and cut-off JSON pass silently.
    /// </summary>
    [Theory]
    [InlineData("{\"state\":true}", false)]
    [InlineData("{\"_enc\":\"\"}", false)]
    [InlineData("{\"inner\":{\"_enc\":\"AAAA\"}}", false)]
    [InlineData("[\"_enc\"]", false)]
    [InlineData("{\"_enc\":\"not base64!\"}", true)]
    [InlineData("{\"_enc\":\"AAAAAAAAAAAAAAAAAAAAAA==\"}", true)]
    [InlineData("{\"_enc\":", false)]
    public void Anything_but_a_good_envelope_comes_back_as_it_came(string text, bool logged)
    {
        Assert.Same(text, Envelope.UnwrapResponse(text, out string? failure));
        Assert.Equal(logged, failure is not null);
    }

    [Fact]
    public void Keys_of_the_wrong_length_are_refused() =>
        Assert.Throws<ArgumentException>(() => new WebEnvelope("short", WebEnvelope.DefaultIv));
}
