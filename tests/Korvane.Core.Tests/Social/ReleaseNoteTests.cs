/*
 * Checks how ReleaseNote.Parse reads an XML release note and when the result counts as newer than
 * the installed versions. Note builds the documents, so a test varies only the two compared
 * versions and the extra elements. A document that cannot be used is expected to give null, not an
 * exception.
 */
using Korvane.Social.News;
using Xunit;

namespace Korvane.Core.Tests.Social;

public sealed class ReleaseNoteTests
{
    static string Note(string res, string lib, string extra = "") =>
        $"<note><app-ver>2.0</app-ver><res-ver>{res}</res-ver><lib-ver>{lib}</lib-ver>"
        + $"<download-link>https://example.org/get</download-link>{extra}</note>";

    /// <summary>
    /// Both installed versions are 51. The pair 50 and 52 shows that one higher version is enough
    /// even when the other is lower.
    /// </summary>
    [Theory]
    [InlineData("52", "51", true)]
    [InlineData("51", "51", false)]
    [InlineData("50", "52", true)]
    public void Either_newer_published_version_offers_the_update(
        string res,
        string lib,
        bool offered
    ) => Assert.Equal(offered, ReleaseNote.Parse(Note(res, lib))!.IsNewerThan(51, 51));

    [Fact]
    public void Notes_and_activities_are_read_in_order_and_a_missing_version_reads_nothing()
    {
        // The tag activtiy is spelled as the parser reads it, so it must stay so here. The second
        // one has no title, yet it still gives an entry.
        ReleaseNote note = ReleaseNote.Parse(
            Note(
                "51",
                "51",
                "<update-note>Fixes</update-note><activtiy><title>Cup</title><url>https://example.org/cup</url></activtiy><activtiy><url></url></activtiy>"
            )
        )!;
        Assert.Equal("Fixes", note.UpdateNote);
        Assert.Equal([("Cup", "https://example.org/cup"), ("", "")], note.Activities);
        // 5x is not a number, and the next document has no lib-ver; either one voids the whole
        // note.
        Assert.Null(ReleaseNote.Parse(Note("51", "5x")));
        Assert.Null(ReleaseNote.Parse("<note><res-ver>1</res-ver></note>"));
        Assert.Null(ReleaseNote.Parse(Note("51", "51"))!.UpdateNote);
    }

    [Fact]
    public void A_document_with_a_document_type_is_refused()
    {
        // Apart from the document type the note is well formed and has valid versions, so the null
        // can only come from that declaration or the entity it defines.
        string hostile =
            "<!DOCTYPE note [<!ENTITY x SYSTEM \"file:///etc/passwd\">]>"
            + Note("51", "51", "<update-note>&x;</update-note>");
        Assert.Null(ReleaseNote.Parse(hostile));
    }
}
