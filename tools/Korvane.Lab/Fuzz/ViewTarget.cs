/*
 * Feeds the markup and style sheet parsers with text made from the content folder's ui files.
 * Seeds collects those files, and Run picks the parser by the seed's name, so the extension kept
 * there must survive. Parse results are discarded, as only an escaping exception matters here.
 */
using System.Text;
using Korvane.Engine.Ui.Document.Markup;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Lab.Ui;

namespace Korvane.Lab.Fuzz;

/// <summary>Panel views and their style sheets: the readers collect their errors and never throw.</summary>
internal sealed class ViewTarget : FuzzTarget
{
    public override string Name => "view";

    public override IReadOnlyList<FuzzSeed> Seeds(string dataFolder)
    {
        var seeds = new List<FuzzSeed>();
        var ui = Path.Combine(ContentFolder.Find(), "ui");
        foreach (var path in Directory.EnumerateFiles(ui, "*.*", SearchOption.AllDirectories))
        {
            if (
                path.EndsWith(".xml", StringComparison.Ordinal)
                || path.EndsWith(".css", StringComparison.Ordinal)
            )
            {
                seeds.Add(
                    new FuzzSeed(
                        Path.GetRelativePath(ui, path),
                        File.ReadAllBytes(path),
                        IsText: true
                    )
                );
            }
        }
        // Directory enumeration promises no order, so the ordinal sort keeps the seed list the
        // same from run to run.
        seeds.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return seeds;
    }

    public override Task Run(FuzzSeed seed, byte[] bytes, string dataFolder)
    {
        // Invalid UTF-8 decodes to replacement characters instead of throwing, so any bytes reach
        // a parser.
        var text = Encoding.UTF8.GetString(bytes);
        // Damaged bytes can't tell which format they had.
        if (seed.Name.EndsWith(".css", StringComparison.Ordinal))
        {
            _ = StyleSheet.Parse(text, seed.Name);
        }
        else
        {
            _ = MarkupDocument.Parse(text, seed.Name, _ => null);
        }
        return Task.CompletedTask;
    }

    public override bool IsReported(Exception failure) => false;
}
