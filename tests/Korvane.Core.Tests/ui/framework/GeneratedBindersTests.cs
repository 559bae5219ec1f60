using System.Reflection;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Markup;
using Korvane.Ui.Framework;

namespace Korvane.Core.Tests.ui.framework;

public class GeneratedBindersTests
{
    public static TheoryData<Type> Binders()
    {
        var data = new TheoryData<Type>();
        foreach (Type t in typeof(UxmlUIViewResource).Assembly.GetTypes())
        {
            if (t.GetCustomAttribute<GeneratedViewAttribute>() is not null)
                data.Add(t);
        }
        return data;
    }

    [Fact]
    public void Every_binder_is_written_from_a_view()
    {
        foreach (Type t in typeof(UxmlUIViewResource).Assembly.GetTypes())
        {
            if (t.IsSubclassOf(typeof(UxmlUIViewResource)) && !t.IsAbstract)
                Assert.True(
                    t.GetCustomAttribute<GeneratedViewAttribute>() is not null,
                    $"{t.Name} is typed out rather than written from its view"
                );
        }
        Assert.True(Binders().Count >= 12);
    }

    [Theory]
    [MemberData(nameof(Binders))]
    public void A_binder_has_one_field_of_the_right_kind_for_each_named_element_of_its_shipped_view(
        Type binder
    )
    {
        string path = binder.GetCustomAttribute<GeneratedViewAttribute>()!.ViewPath;
        string ui = Path.Combine(ShippedPanels.RepositoryContent(), "ui");
        MarkupDocument doc = MarkupDocument.Parse(
            File.ReadAllText(Path.Combine(ui, path + ".xml")),
            path,
            file => File.ReadAllText(Path.Combine(ui, file))
        );
        var root = new Element();
        doc.Instantiate(root);
        var named = new List<Element>();
        root.Query(named);
        var names = named
            .Where(e =>
                e.Name?.StartsWith(UxmlUIViewResource.BoundPrefix, StringComparison.Ordinal) == true
            )
            .Select(e => e.Name!)
            .Distinct()
            .ToList();

        var view = (UxmlUIViewResource)Activator.CreateInstance(binder)!;
        view.BindView(root);
        FieldInfo[] fields = binder
            .GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(f => typeof(Element).IsAssignableFrom(f.FieldType))
            .ToArray();
        Assert.Equal(names.Count, fields.Length);
        Assert.Empty(UxmlUIViewResource.MissingElements(binder, root));
        foreach (FieldInfo f in fields)
        {
            object? bound = f.GetValue(view);
            Assert.NotNull(bound);
            // The field is of the element's own kind, so a label is never bound where a button is named.
            Assert.Equal(bound.GetType(), f.FieldType);
        }
    }
}
