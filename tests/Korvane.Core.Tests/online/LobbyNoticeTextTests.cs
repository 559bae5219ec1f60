using Korvane.Online.Panels;

namespace Korvane.Core.Tests.Online;

public sealed class LobbyNoticeTextTests
{
    [Theory]
    [InlineData("Down from {0} to {1}.", "Down from S to E.")]
    // The server's text is never a format: stray braces and other numbers show as written.
    [InlineData("Back {soon} {2} {", "Back {soon} {2} {")]
    [InlineData("{{0}} {1}{0}", "{S} ES")]
    [InlineData("", "")]
    public void The_maintenance_text_takes_start_and_end_and_keeps_stray_braces(
        string pattern,
        string expected
    ) => Assert.Equal(expected, NetworkMaintainXmlComponent.FormatNotice(pattern, "S", "E"));
}
