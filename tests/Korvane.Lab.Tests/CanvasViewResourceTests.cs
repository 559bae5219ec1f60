/*
 * Holds canvas view resources to their templates in two steps: reflection first requires the
 * generated-view attribute on concrete view classes of both assemblies, then each marked Lab type
 * is bound to an instance of its template file. The attribute links the two, as it selects the
 * theory's cases and carries the template path.
 */
using System.Reflection;
using Korvane.Engine.Scenes;
using Korvane.Lab.Ui;
using Korvane.Ui.Framework;

namespace Korvane.Lab.Tests;

public class CanvasViewResourceTests
{
    /// <summary>
    /// Scans the Lab assembly alone, so a marked view in the assembly of UIViewResource gets no
    /// binding case.
    /// </summary>
    public static TheoryData<Type> Resources()
    {
        var data = new TheoryData<Type>();
        foreach (Type t in typeof(LabSettings).Assembly.GetTypes())
        {
            if (t.GetCustomAttribute<GeneratedCanvasViewAttribute>() is not null)
                data.Add(t);
        }
        return data;
    }

    [Fact]
    public void Every_canvas_view_resource_is_written_from_its_template()
    {
        Type[] game = typeof(UIViewResource).Assembly.GetTypes();
        Type[] lab = typeof(LabSettings).Assembly.GetTypes();
        foreach (Type t in game.Concat(lab))
        {
            // IsSubclassOf is false for UIViewResource itself, so the base needs no attribute, nor
            // do abstract classes between.
            if (t.IsSubclassOf(typeof(UIViewResource)) && !t.IsAbstract)
                Assert.True(
                    t.GetCustomAttribute<GeneratedCanvasViewAttribute>() is not null,
                    $"{t.Name} is typed out rather than written from its template"
                );
        }
    }

    [Theory]
    [MemberData(nameof(Resources))]
    public void A_view_resource_finds_every_marked_object_of_its_shipped_template(Type resource)
    {
        string path = resource.GetCustomAttribute<GeneratedCanvasViewAttribute>()!.TemplatePath;
        string file = Path.Combine(ContentFolder.Find(), "ui", path + CanvasTemplates.Extension);
        GameObject root = CanvasTemplates.Parse(File.ReadAllText(file), path).Instantiate();
        try
        {
            var view = (UIViewResource)Activator.CreateInstance(resource)!;
            view.BindView(root.Transform);
            // DeclaredOnly leaves out inherited fields, so a null in a base class does not fail
            // the case.
            FieldInfo[] fields = resource.GetFields(
                BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly
            );
            // Assert.All passes on an empty array, so a view without public fields must fail here.
            Assert.NotEmpty(fields);
            Assert.All(
                fields,
                f => Assert.True(f.GetValue(view) is not null, f.Name + " is unbound")
            );
        }
        finally
        {
            GameObject.Destroy(root);
        }
    }
}
