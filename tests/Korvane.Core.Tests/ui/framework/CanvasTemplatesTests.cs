using Korvane.Assets.Loading;
using Korvane.Assets.Packages;
using Korvane.Core.Tests.Assets;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Ui.Framework;

namespace Korvane.Core.Tests.ui.framework;

[Collection(StaticStateCollection.Name)]
public sealed class CanvasTemplatesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly PackageRegistry _registry = new();
    private readonly EngineLoop _loop = new();
    private readonly GameObject _services = new("services");
    private readonly UIManager _manager;

    public CanvasTemplatesTests()
    {
        UiSystem.Reset(new UiScreen());
        string package = PackageFixture.WritePackage(_folder.File("ui"), "ui");
        // A panel template as a package carries it: a canvas with one button, written by the engine.
        UiCanvas canvas = CanvasBuilder.Canvas("Hud", 0);
        CanvasBuilder.Button(canvas.Transform, "Fire", "Fire");
        File.WriteAllText(
            Path.Combine(package, "tankuisystem.ui"),
            Template.FromObject(canvas.GameObject).ToJson(CanvasTemplates.Types)
        );
        EngineObject.DestroyImmediate(canvas.GameObject);
        File.WriteAllText(
            Path.Combine(package, "broken.ui"),
            "{\n  \"format\": 1,\n  \"root\": {\n    \"name\": \"Hud\",,\n  }\n}\n"
        );
        var raws = new DirectoryPackageSource(
            "test",
            [package],
            PackageOriginKind.BuiltIn
        ).Discover(CancellationToken.None);
        _registry.Apply(new PackageResolver().Resolve(raws), null);
        _services.AddComponent<GameWorldRunner>();
        _manager = _services.AddComponent<UIManager>();
        _manager.TypeMapping[UIEnum.TANK_UI] = typeof(UIManagerTests.HudCtrl);
        CanvasTemplates.Install(new BundleLoadScheduler(_registry));
        GameLog.Clear();
    }

    public void Dispose()
    {
        UIManager.ObjectLoader = null;
        EngineObject.DestroyImmediate(_services);
        UiSystem.Reset();
        _folder.Dispose();
    }

    private async Task Until(Func<bool> done)
    {
        for (int i = 0; i < 200 && !done(); i++)
        {
            await Task.Delay(5);
            _loop.RunFrame(0.02);
        }
    }

    private static List<string> UiErrors()
    {
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        return entries
            .Take(count)
            .Where(e => e.Module == LogModule.UI && e.Level == LogLevel.Error)
            .Select(e => e.Message)
            .ToList();
    }

    [Fact]
    public async Task A_canvas_panel_is_built_from_its_template_in_a_package()
    {
        UIManagerTests.HudCtrl? shown = null;
        // Asked inside the loop, as the game asks, so the template's load resumes on the loop.
        _loop.Invoke(() =>
            _manager.ShowGameComponentUI<UIManagerTests.HudCtrl>(UIEnum.TANK_UI, c => shown = c)
        );
        await Until(() => shown is not null);
        Assert.NotNull(shown);
        var view = (UIManagerTests.Binding)shown.ViewResource!;
        Assert.NotNull(view.Fire);
        Assert.Equal(12, shown.Canvas!.SortOrder);
        Assert.Empty(UiErrors());
    }

    [Fact]
    public async Task A_broken_or_missing_template_is_logged_by_name_and_line_and_builds_nothing()
    {
        var scheduler = new BundleLoadScheduler(_registry);
        Assert.Null(await CanvasTemplates.InstantiateAsync(scheduler, "broken.ui"));
        Assert.Null(await CanvasTemplates.InstantiateAsync(scheduler, "nowhere.ui"));
        List<string> errors = UiErrors();
        Assert.Contains(
            errors,
            m =>
                m.Contains("broken.ui", StringComparison.Ordinal)
                && m.Contains("at line 4", StringComparison.Ordinal)
        );
        Assert.Contains(errors, m => m.Contains("nowhere.ui", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_shipped_canvas_template_reads_with_the_game_types()
    {
        string ui = Path.Combine(ShippedPanels.RepositoryContent(), "ui");
        string[] files = Directory.GetFiles(
            ui,
            "*" + CanvasTemplates.Extension,
            SearchOption.AllDirectories
        );
        Assert.NotEmpty(files);
        foreach (string file in files)
            Assert.NotNull(CanvasTemplates.Parse(File.ReadAllText(file), Path.GetFileName(file)));
    }
}
