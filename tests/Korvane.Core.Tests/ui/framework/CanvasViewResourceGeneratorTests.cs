using System.Collections.Immutable;
using Korvane.Ui.Framework;
using Korvane.ViewGen;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Text;

namespace Korvane.Core.Tests.ui.framework;

public class CanvasViewResourceGeneratorTests
{
    private const string Resource = """
        namespace Game.Panels;
        [Korvane.Ui.Framework.GeneratedCanvasView("hud/panel")]
        public sealed partial class Panel_UIViewResource : Korvane.Ui.Framework.UIViewResource;
        """;

    private static string Node(string name, string components = "", string children = "") =>
        $$"""{ "name": "{{name}}", "components": [{{components}}], "children": [{{children}}] }""";

    private static string Has(params string[] types) =>
        string.Join(", ", types.Select(t => $$"""{ "type": "{{t}}", "fields": { "x": 1 } }"""));

    private static string Template(string children) =>
        $$"""{ "format": 1, "root": {{Node("Root", Has("CanvasRect", "UiCanvas"), children)}} }""";

    // The platform and the game's own assembly, so that the attribute and its argument resolve.
    private static readonly Lazy<MetadataReference[]> References = new(() =>
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Append(typeof(GeneratedCanvasViewAttribute).Assembly.Location)
            .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))
            .ToArray()
    );

    private sealed class File(string path, string text) : AdditionalText
    {
        public override string Path => path;

        public override SourceText GetText(CancellationToken cancellationToken = default) =>
            SourceText.From(text);
    }

    private static (string Source, ImmutableArray<Diagnostic> Problems) Run(
        string path,
        string template
    )
    {
        var compilation = CSharpCompilation.Create(
            "Probe",
            [CSharpSyntaxTree.ParseText(Resource)],
            References.Value
        );
        GeneratorDriver driver = CSharpGeneratorDriver.Create(
            generators: [new CanvasViewResourceGenerator().AsSourceGenerator()],
            additionalTexts: [new File(path, template)]
        );
        GeneratorDriverRunResult run = driver.RunGenerators(compilation).GetRunResult();
        string source = string.Concat(
            run.Results.SelectMany(r => r.GeneratedSources).Select(s => s.SourceText.ToString())
        );
        return (source, run.Diagnostics);
    }

    [Fact]
    public void Marked_objects_become_fields_in_template_order_bound_by_their_full_path()
    {
        string template = Template(
            Node(
                "Bar",
                Has("CanvasRect"),
                string.Join(
                    ",",
                    Node("#btn_Close", Has("CanvasRect", "CanvasImage", "CanvasButton")),
                    Node(
                        "#obj_List",
                        Has("CanvasRect"),
                        Node("Viewport", "", Node("#txt_Event", Has("CanvasText")))
                    ),
                    Node("#slider_Tick", Has("CustomSlider")),
                    Node("#trans_Anchor")
                )
            )
        );
        (string source, ImmutableArray<Diagnostic> problems) = Run(
            "/repo/content/ui/hud/panel.ui",
            template
        );
        Assert.Empty(problems);
        string[] lines = source.Split('\n').Select(l => l.Trim()).ToArray();
        string[] bindings = lines
            .Where(l => l.Contains("root.Find(", StringComparison.Ordinal))
            .ToArray();
        Assert.Equal(
            [
                "close = root.Find(\"Bar/#btn_Close\")?.GameObject.GetComponent<global::Korvane.Engine.Ui.Canvas.CanvasButton>();",
                "list = root.Find(\"Bar/#obj_List\")?.GameObject;",
                "@event = root.Find(\"Bar/#obj_List/Viewport/#txt_Event\")?.GameObject.GetComponent<global::Korvane.Engine.Ui.Canvas.CanvasText>();",
                "tick = root.Find(\"Bar/#slider_Tick\")?.GameObject.GetComponent<global::Korvane.Engine.Ui.Canvas.CanvasSlider>();",
                "anchor = root.Find(\"Bar/#trans_Anchor\");",
            ],
            bindings
        );
        Assert.Contains("public global::Korvane.Engine.Scenes.GameObject? list;", lines);
        Assert.Contains("namespace Game.Panels;", lines);
    }

    public static TheoryData<string, string, string, string> Faults() =>
        new()
        {
            { "/repo/content/ui/hud/other.ui", Template(""), "KV0011", "hud/panel" },
            {
                "/repo/content/ui/hud/panel.ui",
                "{\n  \"root\": {\n    \"name\": \"Root\",\n    \"children\": [ }\n}",
                "KV0012",
                "panel.ui(4)"
            },
            {
                "/repo/content/ui/hud/panel.ui",
                Template(Node("#btn_Go", Has("CanvasRect", "CanvasImage"))),
                "KV0013",
                "'#btn_Go' is marked 'btn' but has no CanvasButton"
            },
            {
                "/repo/content/ui/hud/panel.ui",
                Template(Node("#txt_Name", Has("CanvasText")) + "," + Node("#obj_Name")),
                "KV0014",
                "another marked object gives the field 'name'"
            },
            {
                "/repo/content/ui/hud/panel.ui",
                Template(Node("#label_Name", Has("CanvasText"))),
                "KV0014",
                "'label' is not a kind prefix"
            },
        };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_template_the_resource_cannot_trust_stops_the_build_with_a_reason(
        string path,
        string template,
        string id,
        string said
    )
    {
        (_, ImmutableArray<Diagnostic> problems) = Run(path, template);
        Diagnostic problem = Assert.Single(problems);
        Assert.Equal(id, problem.Id);
        Assert.Equal(DiagnosticSeverity.Error, problem.Severity);
        Assert.Contains(said, problem.GetMessage(), StringComparison.Ordinal);
    }
}
