using Korvane.Engine.Ui.Document.Markup;

namespace Korvane.Ui.Framework;

/// <summary>Reads the panels' views; the host that ships them supplies it.</summary>
public interface IViewLoader
{
    /// <summary>Reads the view at <paramref name="path"/> and reports it, possibly later; null means it could not be loaded.</summary>
    void Load(string path, Action<MarkupDocument?> done);
}
