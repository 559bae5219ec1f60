using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Engine.Ui.Document.Markup;

/// <summary>
/// A markup file: style sheets, named templates and the element tree they build. Problems are
/// collected with file and line; an element or attribute that is wrong is left out and the rest is
/// built. Text in attributes is plain text, never markup.
/// </summary>
public sealed class MarkupDocument
{
    private const int MaxTemplateDepth = 32;

    private readonly Dictionary<string, XElement> _templates = new(StringComparer.Ordinal);
    private readonly List<XElement> _body = [];

    public string File { get; }
    public List<StyleSheet> StyleSheets { get; } = [];
    public List<UiLoadError> Errors { get; } = [];

    private MarkupDocument(string file) => File = file;

    /// <summary>
    /// Reads markup. <paramref name="readFile"/> returns the text of a style sheet named by a
    /// <c>&lt;style src&gt;</c> (relative to this file), or null when there is none.
    /// </summary>
    public static MarkupDocument Parse(
        string text,
        string file,
        Func<string, string?>? readFile = null
    )
    {
        var doc = new MarkupDocument(file);
        XDocument xml;
        try
        {
            xml = XDocument.Parse(text, LoadOptions.SetLineInfo);
        }
        catch (XmlException ex)
        {
            doc.Fail(ex.LineNumber, ex.Message);
            return doc;
        }
        XElement root = xml.Root!;
        if (root.Name.LocalName != "document")
        {
            doc.Fail(Line(root), $"the root must be <document>, not <{root.Name.LocalName}>");
            return doc;
        }
        foreach (XElement child in root.Elements())
        {
            switch (child.Name.LocalName)
            {
                case "style":
                    doc.ReadStyle(child, readFile);
                    break;
                case "template":
                    string? name = (string?)child.Attribute("name");
                    if (string.IsNullOrEmpty(name))
                        doc.Fail(Line(child), "a <template> needs a name");
                    else if (!doc._templates.TryAdd(name, child))
                        doc.Fail(Line(child), $"template '{name}' is defined twice");
                    break;
                default:
                    doc._body.Add(child);
                    break;
            }
        }
        return doc;
    }

    private void ReadStyle(XElement style, Func<string, string?>? readFile)
    {
        string? src = (string?)style.Attribute("src");
        if (src is null)
        {
            StyleSheets.Add(Sheet(StyleSheet.Parse(style.Value, $"{File}:{Line(style)}")));
            return;
        }
        string? css = readFile?.Invoke(src);
        if (css is null)
        {
            Fail(Line(style), $"style sheet '{src}' not found");
            return;
        }
        StyleSheets.Add(Sheet(StyleSheet.Parse(css, src)));
    }

    private StyleSheet Sheet(StyleSheet sheet)
    {
        Errors.AddRange(sheet.Errors);
        return sheet;
    }

    /// <summary>Builds the document's elements under <paramref name="parent"/>; returns the first one built.</summary>
    public Element? Instantiate(Element parent)
    {
        Element? first = null;
        foreach (XElement x in _body)
        {
            Element? e = Build(x, 0);
            if (e is null)
                continue;
            parent.Add(e);
            first ??= e;
        }
        return first;
    }

    /// <summary>Builds a fresh copy of a named template, wrapped in one element; null when there is none.</summary>
    public Element? CloneTemplate(string name)
    {
        if (!_templates.TryGetValue(name, out XElement? template))
            return null;
        return BuildTemplate(template, 0);
    }

    private Element BuildTemplate(XElement template, int depth)
    {
        var container = new Element();
        container.AddClass("template");
        foreach (XElement x in template.Elements())
        {
            Element? e = Build(x, depth);
            if (e is not null)
                container.Add(e);
        }
        return container;
    }

    private Element? Build(XElement x, int depth)
    {
        string tag = x.Name.LocalName;
        Element? e;
        if (tag == "instance")
        {
            string? template = (string?)x.Attribute("template");
            if (template is null || !_templates.TryGetValue(template, out XElement? t))
            {
                Fail(Line(x), $"unknown template '{template}'");
                return null;
            }
            if (depth >= MaxTemplateDepth)
            {
                Fail(Line(x), $"template '{template}' nests too deep (does it contain itself?)");
                return null;
            }
            e = BuildTemplate(t, depth + 1);
        }
        else
        {
            e = ElementFactory.Create(tag);
            if (e is null)
            {
                Fail(Line(x), $"unknown element <{tag}>");
                return null;
            }
        }
        foreach (XAttribute a in x.Attributes())
            ApplyAttribute(e, a);
        foreach (XElement child in x.Elements())
        {
            Element? c = Build(child, depth);
            if (c is not null)
                e.Add(c);
        }
        return e;
    }

    private void ApplyAttribute(Element e, XAttribute a)
    {
        string name = a.Name.LocalName;
        string value = a.Value;
        string? error = null;
        bool ok = name switch
        {
            "name" => Set(() => e.Name = value),
            "class" => Set(() =>
            {
                foreach (string c in value.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    e.AddClass(c);
            }),
            "style" => InlineStyle(e, value, out error),
            "template" when e.HasClass("template") => true,
            "picking" => Set(() =>
                e.PickingMode = value == "ignore" ? PickingMode.Ignore : PickingMode.Position
            ),
            "focusable" => Bool(value, v => e.Focusable = v, out error),
            "enabled" => Bool(value, e.SetEnabled, out error),
            "tab-index" => Int(value, v => e.TabIndex = v, out error),
            _ => ControlAttribute(e, name, value, out error),
        };
        if (!ok)
            Fail(
                Line(a.Parent!),
                error ?? $"<{a.Parent!.Name.LocalName}> has no attribute '{name}'"
            );
    }

    private static bool ControlAttribute(Element e, string name, string value, out string? error)
    {
        error = null;
        switch (e, name)
        {
            case (TextElement t, "text"):
                t.Text = value;
                return true;
            case (TextElement t, "rich-text"):
                return Bool(value, v => t.RichText = v, out error);
            case (Toggle t, "label"):
                t.Label = value;
                return true;
            case (Toggle t, "value"):
                return Bool(value, t.SetValueWithoutNotify, out error);
            case (Slider s, "low"):
                return Float(value, v => s.Low = v, out error);
            case (Slider s, "high"):
                return Float(value, v => s.High = v, out error);
            case (Slider s, "value"):
                return Float(value, s.SetValueWithoutNotify, out error);
            case (Slider s, "step"):
                return Float(value, v => s.Step = v, out error);
            case (TextField f, "value"):
                f.SetValueWithoutNotify(value);
                return true;
            case (IntegerField f, "value"):
                return Int(value, f.SetValueWithoutNotify, out error);
            case (FloatField f, "value"):
                return Float(value, f.SetValueWithoutNotify, out error);
            case (TextField f, "label"):
                f.Label = value;
                return true;
            case (IntegerField f, "label"):
                f.Label = value;
                return true;
            case (FloatField f, "label"):
                f.Label = value;
                return true;
            case (TextField f, "password"):
                return Bool(value, v => f.IsPassword = v, out error);
            case (TextField f, "max-length"):
                return Int(value, v => f.MaxLength = v, out error);
            case (DropDown d, "choices"):
                d.Choices.Clear();
                d.Choices.AddRange(value.Split('|'));
                return true;
            case (DropDown d, "value"):
                d.SetValueWithoutNotify(value);
                return true;
            case (DropDown d, "label"):
                d.Label = value;
                return true;
            case (VirtualList l, "item-height"):
                return Float(value, v => l.FixedItemHeight = v, out error);
            case (Image i, "icon"):
                i.Icon = value;
                return true;
            case (ProgressBar p, "value"):
                return Float(value, v => p.Progress = v, out error);
            case (IMarkupAttributes custom, _):
                return custom.TrySetAttribute(name, value, out error);
            default:
                return false;
        }
    }

    private static bool InlineStyle(Element e, string text, out string? error)
    {
        error = null;
        foreach (
            string declaration in text.Split(
                ';',
                StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries
            )
        )
        {
            int colon = declaration.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0)
            {
                error = $"style declaration '{declaration}' has no ':'";
                return false;
            }
            if (
                !e.Style.TrySet(
                    declaration[..colon].Trim(),
                    declaration[(colon + 1)..].Trim(),
                    out error
                )
            )
                return false;
        }
        return true;
    }

    private static bool Set(Action apply)
    {
        apply();
        return true;
    }

    private static bool Bool(string value, Action<bool> apply, out string? error)
    {
        error = null;
        if (value is "true" or "false")
        {
            apply(value == "true");
            return true;
        }
        error = $"'{value}' is not true or false";
        return false;
    }

    private static bool Int(string value, Action<int> apply, out string? error)
    {
        error = null;
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
        {
            apply(v);
            return true;
        }
        error = $"'{value}' is not a whole number";
        return false;
    }

    private static bool Float(string value, Action<float> apply, out string? error)
    {
        error = null;
        if (
            float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)
            && float.IsFinite(v)
        )
        {
            apply(v);
            return true;
        }
        error = $"'{value}' is not a number";
        return false;
    }

    private static int Line(XObject x) =>
        x is IXmlLineInfo info && info.HasLineInfo() ? info.LineNumber : 0;

    private void Fail(int line, string message)
    {
        var error = new UiLoadError(File, line, message);
        Errors.Add(error);
        UiDiagnostics.Report(error.ToString());
    }
}
