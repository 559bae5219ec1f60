/*
 * Parses the shipped markup of the social panel from the repository's content, builds it, and
 * checks that the clan member template holds the promote and remove buttons under the names looked
 * up here.
 */
using Korvane.Core.Tests.ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Markup;
using Korvane.Social.Panel;

namespace Korvane.Core.Tests.Social;

public sealed class SocialPanelViewTests
{
    [Fact]
    public void The_social_panel_builds_without_a_complaint_and_its_clan_rows_hold_their_buttons()
    {
        string ui = Path.Combine(ShippedPanels.RepositoryContent(), "ui");
        // Files that the markup refers to are resolved against the same ui folder.
        MarkupDocument doc = MarkupDocument.Parse(
            File.ReadAllText(Path.Combine(ui, SocialPanelCtrl.ViewPath + ".xml")),
            SocialPanelCtrl.ViewPath,
            file => File.ReadAllText(Path.Combine(ui, file))
        );
        doc.Instantiate(new Element());
        // Read after Instantiate, so that complaints recorded while building count too.
        Assert.Empty(doc.Errors);
        Element? member = doc.CloneTemplate(SocialClanComponent.ClanMemberTemplate);
        Assert.NotNull(member?.Q<Element>("clan-member-promote-btn"));
        Assert.NotNull(member?.Q<Element>("clan-member-remove-btn"));
    }
}
