using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document.Markup;
using Korvane.Ui.Framework;

namespace Korvane.Core.Tests.ui;

/// <summary>A view loader that runs the test's own function.</summary>
public sealed class ViewLoaderOf(Action<string, Action<MarkupDocument?>> load) : IViewLoader
{
    public void Load(string path, Action<MarkupDocument?> done) => load(path, done);
}

/// <summary>A canvas object loader that runs the test's own function.</summary>
public sealed class ObjectLoaderOf(Action<string, Action<GameObject?>> load) : ICanvasObjectLoader
{
    public void Load(string path, Action<GameObject?> done) => load(path, done);
}
