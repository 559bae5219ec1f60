/*
 * Pairs each class that carries the view attribute with the project's XML additional files and
 * generates a partial class part holding its fields. Initialize only sets up this pipeline; Emit
 * does the work for one binder: it finds the view, parses it, indexes its templates, has Collect
 * gather the named elements, then writes the source. Collect walks the tree recursively and adds
 * to a list and a set that Emit owns. Problems are reported as error diagnostics at the binder's
 * location, not thrown.
 */
using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.IO;
using System.Linq;
using System.Text;
using System.Threading;
using System.Xml;
using System.Xml.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Text;

namespace Korvane.ViewGen;

/// <summary>
/// Writes the fields of each view binder from its markup file. A binder is declared as a partial
/// class carrying the view attribute with the view's path under the UI folder; every element of the
/// view named with the bound prefix becomes a public field of that element's kind, in document
/// order. A binder whose view is missing, or a view that cannot be read, stops the build.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ViewBinderGenerator : IIncrementalGenerator
{
    /// <summary>
    /// Roslyn looks the attribute up by this full metadata name, so renaming or moving the
    /// attribute means changing this string as well.
    /// </summary>
    private const string AttributeName = "Korvane.Ui.Framework.GeneratedViewAttribute";
    /// <summary>
    /// Marks an element as bound and is cut off to form the field name: gen_title becomes title.
    /// </summary>
    private const string BoundPrefix = "gen_";
    /// <summary>
    /// Ends the expansion of templates that place themselves, directly or through one another.
    /// Instances met at depths 0 to 7 are expanded; at depth 8 the body is left out without a
    /// diagnostic.
    /// </summary>
    private const int MaxTemplateDepth = 8;
    /// <summary>
    /// Starts with global:: so that the generated type names resolve the same way whatever
    /// namespace the binder is in.
    /// </summary>
    private const string Controls = "global::Korvane.Engine.Ui.Document.Controls.";

    /// <summary>Markup tags and the element kind each one makes; anything else is a plain element.</summary>
    private static readonly Dictionary<string, string> Kinds = new Dictionary<string, string>
    {
        ["label"] = Controls + "Label",
        ["button"] = Controls + "Button",
        ["toggle"] = Controls + "Toggle",
        ["slider"] = Controls + "Slider",
        ["float-field"] = Controls + "FloatField",
        ["integer-field"] = Controls + "IntegerField",
        ["text-field"] = Controls + "TextField",
        ["dropdown"] = Controls + "DropDown",
        ["scroll-view"] = Controls + "ScrollView",
        ["list-view"] = Controls + "ListView",
        ["tree-view"] = Controls + "TreeView",
        ["image"] = Controls + "Image",
        ["progress-bar"] = Controls + "ProgressBar",
    };

    private const string PlainElement = "global::Korvane.Engine.Ui.Document.Element";

    /// <summary>
    /// The message adds ".xml" itself, so it takes the bare markup path; the other two descriptors
    /// are given the path with its extension.
    /// </summary>
    private static readonly DiagnosticDescriptor MissingView = new DiagnosticDescriptor(
        "KV0001",
        "View not found",
        "No view file '{0}.xml' among the UI files for binder '{1}'",
        "Views",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true
    );

    private static readonly DiagnosticDescriptor BrokenView = new DiagnosticDescriptor(
        "KV0002",
        "View cannot be read",
        "{0}({1}): {2}",
        "Views",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true
    );

    private static readonly DiagnosticDescriptor BadName = new DiagnosticDescriptor(
        "KV0003",
        "Element name is not a field name",
        "{0}: element '{1}' cannot be a field of binder '{2}'",
        "Views",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true
    );

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        IncrementalValuesProvider<BinderRequest> binders =
            context.SyntaxProvider.ForAttributeWithMetadataName(
                AttributeName,
                static (node, _) => node is ClassDeclarationSyntax,
                static (ctx, _) => BinderRequest.From(ctx)
            );
        // Text that cannot be obtained becomes an empty string. That is not valid XML, so it
        // surfaces as a broken view, but only if a binder asks for that file, because parsing
        // waits until Emit.
        IncrementalValueProvider<ImmutableArray<MarkupFile>> views = context
            .AdditionalTextsProvider.Where(static t =>
                t.Path.EndsWith(".xml", StringComparison.OrdinalIgnoreCase)
            )
            .Select(
                static (t, ct) => new MarkupFile(Normalise(t.Path), t.GetText(ct)?.ToString() ?? "")
            )
            .Collect();
        // Every binder is combined with the whole collected array, since which file it needs is
        // decided only in Emit.
        context.RegisterSourceOutput(
            binders.Combine(views),
            static (spc, pair) => Emit(spc, pair.Left, pair.Right)
        );
    }

    /// <summary>
    /// Gives paths one separator, so that Windows paths compare like those written with '/'.
    /// </summary>
    private static string Normalise(string path) => path.Replace('\\', '/');

    private static void Emit(
        SourceProductionContext spc,
        BinderRequest binder,
        ImmutableArray<MarkupFile> views
    )
    {
        MarkupFile? view = binder.FindMarkup(views, ".xml");
        if (view is null)
        {
            spc.ReportDiagnostic(
                Diagnostic.Create(MissingView, binder.Location, binder.MarkupPath, binder.Name)
            );
            // No source is added for a missing or unreadable view, whereas a bad element name
            // further down costs only its own field.
            return;
        }
        XDocument xml;
        try
        {
            xml = XDocument.Parse(view.Text, LoadOptions.SetLineInfo);
        }
        catch (XmlException ex)
        {
            spc.ReportDiagnostic(
                Diagnostic.Create(
                    BrokenView,
                    binder.Location,
                    binder.MarkupPath + ".xml",
                    ex.LineNumber,
                    ex.Message
                )
            );
            return;
        }
        // The list keeps document order for the output, while the set rejects repeated field
        // names.
        var fields = new List<KeyValuePair<string, string>>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Parse throws when there is no root element, so Root cannot be null here.
        XElement root = xml.Root!;
        var templates = new Dictionary<string, XElement>(StringComparer.Ordinal);
        // Indexed before any element is collected, so an instance may come before its template.
        // Only direct children of the root count, and the first of two templates with the same
        // name wins.
        foreach (XElement t in root.Elements("template"))
        {
            string? name = (string?)t.Attribute("name");
            if (name != null && !templates.ContainsKey(name))
                templates[name] = t;
        }
        // Starts below the root, so a name on the root itself makes no field.
        foreach (XElement child in root.Elements())
            Collect(child, templates, 0, fields, seen);
        StringBuilder source = binder.StartSource("view", "view", ".xml");
        foreach (KeyValuePair<string, string> f in fields)
        {
            // The key has already lost its prefix: gen_2nd arrives as "2nd" and is refused, as is
            // a bare gen_, which leaves nothing. The message puts the prefix back so the name can
            // be found in the markup.
            if (!SyntaxFacts.IsValidIdentifier(f.Key))
            {
                spc.ReportDiagnostic(
                    Diagnostic.Create(
                        BadName,
                        binder.Location,
                        binder.MarkupPath + ".xml",
                        BoundPrefix + f.Key,
                        binder.Name
                    )
                );
                continue;
            }
            source.Append("    public ").Append(f.Value).Append("? ").Append(f.Key).AppendLine(";");
        }
        // Closes the class body that StartSource left open.
        source.AppendLine("}");
        spc.AddSource(binder.Name + ".g.cs", SourceText.From(source.ToString(), Encoding.UTF8));
    }

    /// <summary>Named elements in document order; template bodies count only where an instance places them.</summary>
    private static void Collect(
        XElement x,
        Dictionary<string, XElement> templates,
        int depth,
        List<KeyValuePair<string, string>> fields,
        HashSet<string> seen
    )
    {
        string tag = x.Name.LocalName;
        // Also skips templates nested in a template's body. Bodies themselves are entered through
        // their children in the instance branch, so this test does not stop them.
        if (tag == "template" || tag == "style")
            return;
        string? name = (string?)x.Attribute("name");
        if (name != null && name.StartsWith(BoundPrefix, StringComparison.Ordinal))
        {
            string field = name.Substring(BoundPrefix.Length);
            // The first element with a name decides the field's kind. A template holding gen_icon
            // and placed twice therefore gives one icon field.
            if (seen.Add(field))
                fields.Add(
                    new KeyValuePair<string, string>(
                        field,
                        Kinds.TryGetValue(tag, out string? kind) ? kind : PlainElement
                    )
                );
        }
        // An instance that names no known template adds nothing from a body, yet its own name and
        // children still count.
        if (
            tag == "instance"
            && depth < MaxTemplateDepth
            && (string?)x.Attribute("template") is string t
            && templates.TryGetValue(t, out XElement? body)
        )
        {
            // Depth counts template placements, not element nesting, so it grows here and stays
            // the same for ordinary children below. Fields from the body come before those of the
            // instance's own children.
            foreach (XElement child in body.Elements())
                Collect(child, templates, depth + 1, fields, seen);
        }
        foreach (XElement child in x.Elements())
            Collect(child, templates, depth, fields, seen);
    }
}
