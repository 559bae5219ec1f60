/*
 * Checks the masking of banned words by CensorService and the AhoCorasick search on its own, along
 * with the splitting of the word list and the handling of empty input.
 */
using Korvane.Network.Censor;

namespace Korvane.Core.Tests.Network;

public sealed class CensorTests
{
    [Theory]
    [InlineData(new[] { "bad" }, "bad", "***")]
    [InlineData(new[] { "bad" }, "badge", "***ge")]
    [InlineData(new[] { "bad" }, "a bad day", "a *** day")]
    [InlineData(new[] { "bad" }, "Bad", "Bad")]
    [InlineData(new[] { "bad" }, "bad bad bad", "*** *** ***")]
    // Overlapping words: the first masked hides the second.
    [InlineData(new[] { "abc", "bcd" }, "abcd", "***d")]
    // Nested words: the longer is masked first.
    [InlineData(new[] { "bcd", "cd" }, "xbcd", "x***")]
    // An empty entry (a final line break) matches nothing.
    [InlineData(new[] { "bad", "" }, "good", "good")]
    public void Masks_each_banned_code_unit(string[] words, string text, string expected)
    {
        var service = new CensorService(words);
        // The mask keeps the text's length, one asterisk for each masked code unit: "badge"
        // becomes "***ge".
        Assert.Equal(expected, service.CensorWord(text));
        // Detection goes with masking. "Bad" differs in case from the listed "bad", so it is
        // neither changed nor found.
        Assert.Equal(expected != text || text.Contains("bcd"), service.HasCensorWord(text));
    }

    [Fact]
    public void Search_lists_matches_by_end_longest_first_with_repeats()
    {
        var automaton = new AhoCorasick();
        automaton.Build(["bcd", "cd", "ab"]);
        // "ab" ends at index 1, "bcd" and "cd" both end at 3 with the longer first, and the second
        // "ab" ends at 5.
        Assert.Equal(["ab", "bcd", "cd", "ab"], automaton.Search("abcdab"));
        Assert.Empty(automaton.Search(""));
    }

    [Fact]
    public void Empty_texts_and_a_missing_list_pass_through()
    {
        var service = new CensorService(["bad"]);
        // Null comes back as an empty string, so callers need no null check on the result.
        Assert.Equal("", service.CensorWord(null));
        Assert.Equal("", service.CensorWord(""));
        Assert.False(service.HasCensorWord(null));
        Assert.False(service.HasCensorWord(""));

        // The cast picks the constructor that takes a list. A null list bans nothing, whereas the
        // constructor without arguments loads the shipped list.
        var unlisted = new CensorService((IReadOnlyList<string>?)null);
        Assert.Equal("bad", unlisted.CensorWord("bad"));
        Assert.False(unlisted.HasCensorWord("bad"));
    }

    [Fact]
    public void The_list_splits_at_line_feeds_and_keeps_a_lone_carriage_return()
    {
        // The carriage return goes only when a line feed follows it. The final line feed leaves an
        // empty last entry.
        Assert.Equal(["a", "b", "c\rd", ""], CensorService.SplitWordList("a\r\nb\nc\rd\n"));
        // The shipped list loads.
        Assert.True(new CensorService().HasCensorWord("you bastard"));
    }
}
