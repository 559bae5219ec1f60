using System.Numerics;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Markup;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Engine.Tests.Ui;

/// <summary>A panel of a fixed size at scale 1, built from markup and styles, stepped by hand.</summary>
internal sealed class PanelFixture
{
    public Panel Panel { get; } = new(new PanelScaling(1f));
    public double Time { get; private set; } = 1;
    public Vector2 Size { get; }

    public PanelFixture(
        string markup = "<document/>",
        string css = "",
        float width = 400,
        float height = 300
    )
    {
        Size = new Vector2(width, height);
        if (css.Length > 0)
            Panel.AddStyleSheet(StyleSheet.Parse(css, "test.css"));
        Document = MarkupDocument.Parse(markup, "test.xml");
        Document.Instantiate(Panel.Root);
        Step();
    }

    public MarkupDocument Document { get; }

    public Element Root => Panel.Root;

    public T Q<T>(string name)
        where T : Element =>
        Root.Q<T>(name) ?? throw new InvalidOperationException($"no {typeof(T).Name} '{name}'");

    public void Step(double seconds = 1 / 60.0)
    {
        Time += seconds;
        Panel.Update(Size, Time);
    }

    public void Click(Element e, int clicks = 1)
    {
        Vector2 p = e.WorldBound.Center;
        for (int i = 0; i < clicks; i++)
        {
            Panel.PointerDown(0, p, 0, Engine.Ui.Document.Events.KeyModifiers.None);
            Panel.PointerUp(0, p, 0, Engine.Ui.Document.Events.KeyModifiers.None);
        }
        Step();
    }
}
