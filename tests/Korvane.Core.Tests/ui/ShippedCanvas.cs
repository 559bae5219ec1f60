using Korvane.App.Settings;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Framework.Localisation;
using Korvane.Framework.Paths;
using Korvane.Framework.Services;
using Korvane.Ui.Framework;

namespace Korvane.Core.Tests.ui;

/// <summary>
/// A canvas panel manager that builds one canvas template the game ships, with the settings
/// service on a fresh data folder, the given texts and a loop to run frames on.
/// </summary>
public sealed class ShippedCanvas : IDisposable
{
    private readonly TempFolder _folder = new();

    // The loop comes before the scene objects: they must exist in its world.
    private readonly EngineLoop _loop = new();
    private readonly GameObject _services = new("services");

    /// <param name="folder">The template's folder under the content's ui folder.</param>
    /// <param name="template">The template's file name, as the panel loads it.</param>
    public ShippedCanvas(string folder, string template, Dictionary<string, string> texts)
    {
        UiSystem.Reset(new UiScreen());
        GamePaths.DataFolder = _folder.Path;
        LocalizationManager.Load("EN", texts, null);
        _services.AddComponent<GameWorldRunner>();
        Settings = _services.AddComponent<CommonDataManager>();
        Manager = _services.AddComponent<UIManager>();
        string file = Path.Combine(ShippedPanels.RepositoryContent(), "ui", folder, template);
        UIManager.ObjectLoader = new ObjectLoaderOf(
            (path, done) => done(CanvasTemplates.Parse(File.ReadAllText(file), path).Instantiate())
        );
    }

    public CommonDataManager Settings { get; }

    public UIManager Manager { get; }

    public void Frame(double seconds = 0.02) => _loop.RunFrame(seconds);

    public void Dispose()
    {
        UIManager.ObjectLoader = null;
        LocalizationManager.Reset();
        EngineObject.DestroyImmediate(_services);
        UiSystem.Reset();
        _folder.Dispose();
    }
}
