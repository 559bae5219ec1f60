using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document.Markup;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Ui.Framework;

namespace Korvane.Core.Tests.ui;

/// <summary>A panel manager that reads the views the game ships, and a loop to run frames on.</summary>
public sealed class ShippedPanels : IDisposable
{
    // The loop comes first: the scene objects below must exist in its world.
    private readonly EngineLoop _loop = new();
    private readonly GameObject _services = new("services");

    /// <param name="layout">Also lays the panels out each frame and runs their timers, as the game does.</param>
    public ShippedPanels(bool layout = false)
    {
        UiSystem.Reset(new UiScreen());
        if (layout)
            UiSystem.Install(_loop);
        _services.AddComponent<GameWorldRunner>();
        Manager = _services.AddComponent<UXmlUIManager>();
        UXmlUIManager.TypeMapping.Clear();
        UXmlUIManager.PreloadedAssets.Clear();
        UXmlUIManager.ViewLoader = ShippedViewLoader();
        // The markup tags the game registers at start-up.
        Korvane.Ui.Widgets.RadialProgress.Register();
        // Panels wear the theme, as in the game, so that layout and hit tests match what a player sees.
        UXmlUIManager.PanelSettings.ThemeSheets.Clear();
        UXmlUIManager.PanelSettings.ThemeSheets.Add(
            StyleSheet.Parse(
                File.ReadAllText(Path.Combine(RepositoryContent(), "ui", "theme.css")),
                "theme.css"
            )
        );
        GameLog.Clear();
    }

    public UXmlUIManager Manager { get; }

    public T Show<T>(UXmlUIEnum member, Action<T>? callback = null)
        where T : UIGameComponent
    {
        UXmlUIManager.TypeMapping[member] = typeof(T);
        T? shown = null;
        Manager.ShowGameComponentUI<T>(
            member,
            c =>
            {
                shown = c;
                callback?.Invoke(c);
            }
        );
        Frame();
        return shown ?? throw new InvalidOperationException(member + " was not built");
    }

    public void Frame(double seconds = 0.02) => _loop.RunFrame(seconds);

    public void Dispose()
    {
        UXmlUIManager.ViewLoader = null;
        UXmlUIManager.PanelSettings.ThemeSheets.Clear();
        UXmlUIManager.TypeMapping.Clear();
        EngineObject.DestroyImmediate(_services);
        UiSystem.Reset();
    }

    /// <summary>Reads views from the repository's content, failing the test on any markup problem.</summary>
    public static IViewLoader ShippedViewLoader()
    {
        string ui = Path.Combine(RepositoryContent(), "ui");
        return new ViewLoaderOf(
            (path, done) =>
            {
                var document = MarkupDocument.Parse(
                    File.ReadAllText(Path.Combine(ui, path + ".xml")),
                    path,
                    file => File.ReadAllText(Path.Combine(ui, file))
                );
                Assert.True(document.Errors.Count == 0, string.Join("; ", document.Errors));
                done(document);
            }
        );
    }

    public static string RepositoryContent()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Korvane.slnx")))
                return Path.Combine(d.FullName, "content");
        }
        throw new DirectoryNotFoundException("repository root");
    }
}
