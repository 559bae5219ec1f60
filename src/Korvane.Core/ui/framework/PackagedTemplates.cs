using Korvane.Assets.Loading;
using Korvane.Engine.Scenes;

namespace Korvane.Ui.Framework;

/// <summary>Builds the canvas panels from the templates in a scheduler's packages.</summary>
sealed class PackagedTemplates(BundleLoadScheduler scheduler) : ICanvasObjectLoader
{
    public void Load(string path, Action<GameObject?> done) =>
        _ = CanvasTemplates.LoadInto(scheduler, path, done);
}
