using Korvane.Engine.Scenes;

namespace Korvane.Ui.Framework;

/// <summary>Builds the canvas panels' objects from their templates.</summary>
public interface ICanvasObjectLoader
{
    /// <summary>Loads and instantiates the template at <paramref name="path"/>, reporting the object (or null) possibly later.</summary>
    void Load(string path, Action<GameObject?> done);
}
