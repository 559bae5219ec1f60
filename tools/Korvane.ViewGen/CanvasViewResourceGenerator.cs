/*
 * Generates, at build time, the other half of each class that carries the view attribute: a
 * nullable field per marked template object and a BindView override that fills them. Initialize
 * pairs each such class with all .ui files, and Emit picks the class's own template, parses it and
 * has Collect walk the tree. Write then turns the collected fields into source. Problems become
 * error diagnostics at the class, since an exception would not tell the author which object to
 * correct.
 */
using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Text;

namespace Korvane.ViewGen;

/// <summary>
/// Writes the fields and the binding of each canvas view resource from its panel's template. An
/// object of the template is marked by a name of the form "#", kind prefix, "_", name: it becomes a
/// field named after it with a lower-case first letter, holding what the prefix asks for, found by
/// its path under the panel's root. A marked object without the component its prefix asks for, a
/// missing or unreadable template, or two marks with one field name stop the build.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class CanvasViewResourceGenerator : IIncrementalGenerator
{
    /// <summary>
    /// Matched as text against the attribute's full metadata name, so renaming or moving the
    /// attribute without changing this makes the generator find no classes.
    /// </summary>
    private const string AttributeName = "Korvane.Ui.Framework.GeneratedCanvasViewAttribute";
    private const string Extension = ".ui";
    /// <summary>
    /// Type names start with global:: so that the namespaces and usings around the generated class
    /// cannot change their meaning.
    /// </summary>
    private const string Canvas = "global::Korvane.Engine.Ui.Canvas.";
    private const string SceneObject = "global::Korvane.Engine.Scenes.GameObject";
    private const string SceneTransform = "global::Korvane.Engine.Scenes.Transform";

    /// <summary>A kind prefix: the field's type and the component names a marked object may carry for it.</summary>
    private sealed class Kind
    {
        public Kind(string type, string? component, bool anySuffix = false)
        {
            Type = type;
            Component = component;
            AnySuffix = anySuffix;
        }

        public string Type { get; }

        /// <summary>The component the object must carry; null for the object or its transform.</summary>
        public string? Component { get; }

        /// <summary>Derived components qualify too when their type name ends with <see cref="Component"/>'s kind.</summary>
        public bool AnySuffix { get; }

        /// <summary>
        /// A kind without a component accepts any object; otherwise one matching component in the
        /// list is enough.
        /// </summary>
        public bool Accepts(List<string> components)
        {
            if (Component is null)
                return true;
            foreach (string c in components)
            {
                // The suffix is fixed as "Slider", which suits the one kind that sets AnySuffix:
                // an object with a "VolumeSlider" passes for "slider". Another kind with that flag
                // would need its own suffix here.
                if (c == Component || (AnySuffix && c.EndsWith("Slider", StringComparison.Ordinal)))
                    return true;
            }
            return false;
        }
    }

    /// <summary>
    /// Prefixes are case-sensitive, so "#Btn_Close" is reported as an unknown kind. A new entry
    /// that names a component works as it is, because Write fetches it with GetComponent; one
    /// without a component also needs its own branch there.
    /// </summary>
    private static readonly Dictionary<string, Kind> Kinds = new Dictionary<string, Kind>(
        StringComparer.Ordinal
    )
    {
        ["obj"] = new Kind(SceneObject, null),
        ["btn"] = new Kind(Canvas + "CanvasButton", "CanvasButton"),
        ["txt"] = new Kind(Canvas + "CanvasText", "CanvasText"),
        ["img"] = new Kind(Canvas + "CanvasImage", "CanvasImage"),
        ["slider"] = new Kind(Canvas + "CanvasSlider", "CanvasSlider", anySuffix: true),
        ["input"] = new Kind(Canvas + "CanvasInputField", "CanvasInputField"),
        ["toggle"] = new Kind(Canvas + "CanvasToggle", "CanvasToggle"),
        ["dropdown"] = new Kind(Canvas + "CanvasDropdown", "CanvasDropdown"),
        ["rtrans"] = new Kind(Canvas + "CanvasRect", "CanvasRect"),
        ["trans"] = new Kind(SceneTransform, null),
        ["pie"] = new Kind("global::Korvane.Ui.Widgets.PieMenu", "PieMenu"),
        ["res"] = new Kind("global::Korvane.Ui.Framework.UIResReference", "UIResReference"),
    };

    private static readonly DiagnosticDescriptor MissingTemplate = new DiagnosticDescriptor(
        "KV0011",
        "Canvas template not found",
        "No canvas template '{0}.ui' among the UI files for view resource '{1}'",
        "Views",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true
    );

    /// <summary>
    /// Filled with the template file, the line from the parser and its message.
    /// </summary>
    private static readonly DiagnosticDescriptor BrokenTemplate = new DiagnosticDescriptor(
        "KV0012",
        "Canvas template cannot be read",
        "{0}({1}): {2}",
        "Views",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true
    );

    /// <summary>
    /// Filled with the template file, the object's path, its prefix and the component it should
    /// have.
    /// </summary>
    private static readonly DiagnosticDescriptor WrongObject = new DiagnosticDescriptor(
        "KV0013",
        "Marked object lacks its component",
        "{0}: '{1}' is marked '{2}' but has no {3}",
        "Views",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true
    );

    /// <summary>
    /// Filled with the template file, the object's path, the view class and the reason that Collect
    /// found.
    /// </summary>
    private static readonly DiagnosticDescriptor BadMark = new DiagnosticDescriptor(
        "KV0014",
        "Marked object cannot be a field",
        "{0}: '{1}' cannot be a field of '{2}': {3}",
        "Views",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true
    );

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        IncrementalValuesProvider<BinderRequest> resources =
            context.SyntaxProvider.ForAttributeWithMetadataName(
                AttributeName,
                static (node, _) => node is ClassDeclarationSyntax,
                static (ctx, _) => BinderRequest.From(ctx)
            );
        // Paths get forward slashes so that lookups work alike on Windows and elsewhere; a file
        // whose text cannot be had counts as empty.
        IncrementalValueProvider<ImmutableArray<MarkupFile>> templates = context
            .AdditionalTextsProvider.Where(static t =>
                t.Path.EndsWith(Extension, StringComparison.OrdinalIgnoreCase)
            )
            .Select(
                static (t, ct) =>
                    new MarkupFile(t.Path.Replace('\\', '/'), t.GetText(ct)?.ToString() ?? "")
            )
            .Collect();
        // Each class is paired with the whole set of templates, so an edit to one .ui file runs
        // Emit again for all view classes.
        context.RegisterSourceOutput(
            resources.Combine(templates),
            static (spc, pair) => Emit(spc, pair.Left, pair.Right)
        );
    }

    private static void Emit(
        SourceProductionContext spc,
        BinderRequest resource,
        ImmutableArray<MarkupFile> templates
    )
    {
        string file = resource.MarkupPath + Extension;
        // A null result means that no .ui file matches the path the class asks for. The error is
        // reported and no source is added.
        MarkupFile? template = resource.FindMarkup(templates, Extension);
        if (template is null)
        {
            spc.ReportDiagnostic(
                Diagnostic.Create(
                    MissingTemplate,
                    resource.Location,
                    resource.MarkupPath,
                    resource.Name
                )
            );
            return;
        }
        TemplateNode root;
        try
        {
            // Only the parser's own exception is turned into a diagnostic, as it carries the line
            // number to show.
            root = TemplateJson.ReadRoot(template.Text);
        }
        catch (TemplateJsonException ex)
        {
            spc.ReportDiagnostic(
                Diagnostic.Create(BrokenTemplate, resource.Location, file, ex.Line, ex.Message)
            );
            return;
        }
        var fields = new List<Field>();
        // Starts below the root with an empty path, because BindView searches from the root: the
        // root's name is not part of any path, and a mark on the root itself is not read.
        foreach (TemplateNode child in root.Children)
            Collect(spc, resource, file, child, "", fields);
        // Runs even after a bad mark, with that field left out; the reported errors already fail
        // the build. Roslyn rejects a repeated hint name, so resource.Name has to differ between
        // view classes.
        spc.AddSource(
            resource.Name + ".g.cs",
            SourceText.From(Write(resource, fields), Encoding.UTF8)
        );
    }

    /// <summary>Marked objects in template order, each with its path under the root.</summary>
    private static void Collect(
        SourceProductionContext spc,
        BinderRequest resource,
        string file,
        TemplateNode node,
        string parentPath,
        List<Field> fields
    )
    {
        // Unmarked objects count in the path too: "#btn_Close" inside "Body" becomes
        // "Body/#btn_Close", mark included, since that is the object's real name.
        string path = parentPath.Length == 0 ? node.Name : parentPath + "/" + node.Name;
        if (TryMark(node.Name, out string prefix, out string mark))
        {
            string? problem = null;
            if (!Kinds.TryGetValue(prefix, out Kind? kind))
            {
                problem = "'" + prefix + "' is not a kind prefix";
            }
            else if (!kind.Accepts(node.Components))
            {
                // Reported here and not through problem, so the object gets this one error and not
                // BadMark as well.
                spc.ReportDiagnostic(
                    Diagnostic.Create(
                        WrongObject,
                        resource.Location,
                        file,
                        path,
                        prefix,
                        kind.Component
                    )
                );
            }
            else
            {
                // Checked in its final form, so "#btn_Close" and "#txt_close" clash over "close"
                // and the first in template order keeps the field. The '@' of an escaped keyword
                // is taken off for the identifier test, which would reject it.
                string name = FieldName(mark);
                if (!SyntaxFacts.IsValidIdentifier(name.TrimStart('@')))
                    problem = "'" + mark + "' is not a name";
                else if (fields.Exists(f => f.Name == name))
                    problem = "another marked object gives the field '" + name + "'";
                else
                    fields.Add(new Field(name, kind!, path, prefix));
            }
            if (problem != null)
                spc.ReportDiagnostic(
                    Diagnostic.Create(
                        BadMark,
                        resource.Location,
                        file,
                        path,
                        resource.Name,
                        problem
                    )
                );
        }
        // Children are visited whether or not this object was marked or valid, so one build
        // reports all the bad marks of a template.
        foreach (TemplateNode child in node.Children)
            Collect(spc, resource, file, child, path, fields);
    }

    /// <summary>
    /// Splits at the first underscore: "#btn_Close" gives "btn" and "Close", and "#txt_Row_Title"
    /// gives "txt" and "Row_Title". A name of any other form is an ordinary object and raises no
    /// error.
    /// </summary>
    private static bool TryMark(string name, out string prefix, out string mark)
    {
        prefix = "";
        mark = "";
        if (name.Length < 3 || name[0] != '#')
            return false;
        int bar = name.IndexOf('_');
        // An underscore before index 2 leaves no room for a prefix, as in "#_Close"; one at the
        // end leaves no name, as in "#btn_".
        if (bar < 2 || bar == name.Length - 1)
            return false;
        prefix = name.Substring(1, bar - 1);
        mark = name.Substring(bar + 1);
        return true;
    }

    // "#btn_Close" gives "close"; a name that is a keyword is escaped.
    private static string FieldName(string mark)
    {
        string name = char.ToLowerInvariant(mark[0]) + mark.Substring(1);
        return SyntaxFacts.GetKeywordKind(name) != SyntaxKind.None ? "@" + name : name;
    }

    /// <summary>
    /// Declares the fields first, then BindView, both in template order. The base class of the view
    /// must declare a BindView that can be overridden with this signature.
    /// </summary>
    private static string Write(BinderRequest resource, List<Field> fields)
    {
        // The returned builder already holds the opening of the class, which the last brace below
        // closes.
        StringBuilder source = resource.StartSource("canvas template", "template", Extension);
        foreach (Field f in fields)
            source
                .Append("    public ")
                .Append(f.Kind.Type)
                .Append("? ")
                .Append(f.Name)
                .AppendLine(";");
        source.AppendLine();
        source
            .Append("    public override void BindView(")
            .Append(SceneTransform)
            .AppendLine(" root)");
        source.AppendLine("    {");
        foreach (Field f in fields)
        {
            // A button named "#btn_Close" under "Body" yields: close =
            // root.Find("Body/#btn_Close")?.GameObject.GetComponent<…CanvasButton>();
            source
                .Append("        ")
                .Append(f.Name)
                .Append(" = root.Find(")
                .Append(Literal(f.Path));
            // Find already returns the transform that "trans" wants, "obj" goes one step on to its
            // object, and the others fetch their component. The ?. leaves a field null when the
            // path is not found at run time.
            if (f.Prefix == "trans")
                source.AppendLine(");");
            else if (f.Prefix == "obj")
                source.AppendLine(")?.GameObject;");
            else
                source.Append(")?.GameObject.GetComponent<").Append(f.Kind.Type).AppendLine(">();");
        }
        source.AppendLine("    }");
        source.AppendLine("}");
        return source.ToString();
    }

    /// <summary>
    /// Lets Roslyn quote the path, so quotes or backslashes in an object's name cannot break the
    /// generated code.
    /// </summary>
    private static string Literal(string text) =>
        SyntaxFactory
            .LiteralExpression(SyntaxKind.StringLiteralExpression, SyntaxFactory.Literal(text))
            .ToFullString();

    /// <summary>
    /// One accepted mark, on its way from Collect to Write. The prefix is kept beside the kind
    /// because Write chooses by it how the value is fetched.
    /// </summary>
    private sealed class Field
    {
        public Field(string name, Kind kind, string path, string prefix)
        {
            Name = name;
            Kind = kind;
            Path = path;
            Prefix = prefix;
        }

        public string Name { get; }
        public Kind Kind { get; }
        public string Path { get; }
        public string Prefix { get; }
    }
}
