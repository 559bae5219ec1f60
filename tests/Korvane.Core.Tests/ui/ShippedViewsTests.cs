using System.Numerics;
using System.Xml.Linq;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Markup;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Core.Tests.ui;

// The UI's complaints go to one shared listener, so these run alone: another test's deliberately
// broken markup must not be blamed on a shipped view.
[CollectionDefinition(nameof(ShippedViewsTests), DisableParallelization = true)]
public sealed class ShippedViewsCollection;

[Collection(nameof(ShippedViewsTests))]
public class ShippedViewsTests
{
    public static TheoryData<string> Views()
    {
        string ui = Path.Combine(ShippedPanels.RepositoryContent(), "ui");
        var data = new TheoryData<string>();
        foreach (string file in Directory.EnumerateFiles(ui, "*.xml", SearchOption.AllDirectories))
            data.Add(Path.GetRelativePath(ui, file).Replace('\\', '/'));
        return data;
    }

    private static IEnumerable<string> TemplateNames(string file) =>
        XDocument
            .Load(file)
            .Root!.Elements("template")
            .Select(t => (string?)t.Attribute("name"))
            .OfType<string>();

    /// <summary>
    /// Builds a shipped view in a themed panel and lays it out, as the game does when it opens it;
    /// any complaint about its markup or styles (which the game would log) fails the view.
    /// </summary>
    [Theory]
    [MemberData(nameof(Views))]
    public void A_shipped_view_builds_and_lays_out_without_a_complaint(string view)
    {
        string ui = Path.Combine(ShippedPanels.RepositoryContent(), "ui");
        var complaints = new List<string>();
        void Listen(string message)
        {
            lock (complaints)
                complaints.Add(message);
        }
        // The markup tags the game registers at start-up.
        Korvane.Ui.Widgets.RadialProgress.Register();
        UiDiagnostics.Reported += Listen;
        try
        {
            var panel = new Panel(new PanelScaling(1f));
            panel.AddStyleSheet(
                StyleSheet.Parse(File.ReadAllText(Path.Combine(ui, "theme.css")), "theme.css")
            );
            MarkupDocument document = MarkupDocument.Parse(
                File.ReadAllText(Path.Combine(ui, view)),
                view,
                file => File.ReadAllText(Path.Combine(ui, file))
            );
            foreach (StyleSheet sheet in document.StyleSheets)
                panel.AddStyleSheet(sheet);
            document.Instantiate(panel.Root);
            // Rows and cards are copied from the view's templates as the panel fills.
            foreach (string name in TemplateNames(Path.Combine(ui, view)))
            {
                Element copy = document.CloneTemplate(name)!;
                panel.Root.Add(copy);
            }
            panel.Update(new Vector2(1280, 720), 1);
            panel.Update(new Vector2(1280, 720), 1.1);
            Assert.Empty(document.Errors);
        }
        finally
        {
            UiDiagnostics.Reported -= Listen;
        }
        Assert.Empty(complaints);
    }
}
