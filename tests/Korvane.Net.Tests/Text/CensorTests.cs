/*
 * Checks the word filter at two levels: CensorService, which masks or detects words from a
 * line-separated list, and the AhoCorasick search, which reports the hits.
 */
using Korvane.Net.Tests.Envelope;
using Korvane.Net.Text;

namespace Korvane.Net.Tests.Text;

public sealed class CensorTests
{
    /// <summary>
    /// Matching respects case, and blank lines in the list match nothing. In "abcd" the words "abc"
    /// and "bcd" overlap: the first is masked and the last letter stays.
    /// </summary>
    [Theory]
    [InlineData("bad", "bad", "***", true)]
    [InlineData("bad", "badge", "***ge", true)]
    [InlineData("bad", "a bad day", "a *** day", true)]
    [InlineData("bad", "Bad", "Bad", false)]
    [InlineData("abc\nbcd", "abcd", "***d", true)]
    [InlineData("bcd\r\ncd", "xbcd", "x***", true)]
    [InlineData("bad\n\n", "a day", "a day", false)]
    [InlineData("bad\n", "", "", false)]
    public void Banned_words_are_masked_in_the_order_found(
        string list,
        string text,
        string masked,
        bool found
    )
    {
        var censor = new CensorService(list, new RecordingLog());
        Assert.Equal(masked, censor.CensorWord(text));
        Assert.Equal(found, censor.HasCensorWord(text));
    }

    [Fact]
    public void Repeats_are_reported_each_time_and_a_missing_list_passes_text_through()
    {
        var automaton = new AhoCorasick();
        automaton.Build(["ab", "b"]);
        // Hits come in order of where they end, the longer first, so each "ab" also reports "b".
        Assert.Equal(["ab", "b", "ab", "b", "ab", "b"], automaton.Search("ababab"));

        var log = new RecordingLog();
        var none = new CensorService(null, log);
        Assert.Equal("bad", none.CensorWord("bad"));
        Assert.Equal("", none.CensorWord(null));
        Assert.False(none.HasCensorWord("bad"));
        // The missing list is logged once, not on each of the three calls.
        Assert.Single(log.Errors);
    }
}
