using Korvane.Engine.Ui.Document.Controls;

namespace Korvane.Engine.Ui.Document.Markup;

/// <summary>The markup tag names and what they create; custom elements are registered here.</summary>
public static class ElementFactory
{
    private static readonly Dictionary<string, Func<Element>> Makers = new(StringComparer.Ordinal)
    {
        ["element"] = () => new Element(),
        ["label"] = () => new Label(),
        ["button"] = () => new Button(),
        ["toggle"] = () => new Toggle(),
        ["slider"] = () => new Slider(),
        ["float-field"] = () => new FloatField(),
        ["integer-field"] = () => new IntegerField(),
        ["text-field"] = () => new TextField(),
        ["dropdown"] = () => new DropDown(),
        ["scroll-view"] = () => new ScrollView(),
        ["list-view"] = () => new ListView(),
        ["tree-view"] = () => new TreeView(),
        ["image"] = () => new Image(),
        ["progress-bar"] = () => new ProgressBar(),
    };

    /// <summary>Adds a tag for a custom element; its attributes reach it through <see cref="IMarkupAttributes"/>.</summary>
    public static void Register(string tag, Func<Element> make)
    {
        lock (Makers)
            Makers[tag] = make;
    }

    public static Element? Create(string tag)
    {
        lock (Makers)
            return Makers.TryGetValue(tag, out Func<Element>? make) ? make() : null;
    }
}
