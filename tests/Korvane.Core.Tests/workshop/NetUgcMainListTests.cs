/*
 * Opens the shared-content bar from its real template and drives it through events, as the game
 * would. The constructor sets up a screen, the UI services and an object loader, shows the
 * NetUgcUICtrl panel and picks out the list component and its view. The tests dispatch show, hide
 * and exit events or hand the list entries, then read the view's objects. Frame runs the engine
 * loop before the screen update, so layout sees what the loop has changed.
 */
using Korvane.Account;
using Korvane.Core.Tests.ui;
using Korvane.Diy.Document;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Framework.Events;
using Korvane.Framework.Services;
using Korvane.Input;
using Korvane.Net.Workshop;
using Korvane.Ui.Framework;
using Korvane.Ui.Network;
using Korvane.Workshop;
using Korvane.Workshop.Ui;

namespace Korvane.Core.Tests.Workshop;

/// <summary>The shared-content bar on the template the game ships.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class NetUgcMainListTests : IDisposable
{
    private readonly EngineLoop _loop = new();
    private readonly UiScreen _screen = new();
    private double _time = 1;
    private readonly GameObject _services = new("services");
    private readonly NetUgcMainListUIComponent _list;
    private readonly UgcContentPanel_UIViewResource _view;

    /// <summary>
    /// The order matters here: the loader and the OnInited handler must be in place before the
    /// panel is shown, because showing it loads the template and raises OnInited. The host arrives
    /// through a callback and is read only after a frame has run.
    /// </summary>
    public NetUgcMainListTests()
    {
        UiSystem.Reset(_screen);
        _services.AddComponent<GameWorldRunner>();
        UIManager manager = _services.AddComponent<UIManager>();
        NetUgcUICtrl.Register(manager);
        string template = File.ReadAllText(
            Path.Combine(ShippedPanels.RepositoryContent(), "ui", "network", "ugc.ui")
        );
        // Answers at once and gives the same template for whatever path is asked, which is enough
        // while one panel is shown.
        UIManager.ObjectLoader = new ObjectLoaderOf(
            (path, done) => done(CanvasTemplates.Parse(template, path).Instantiate())
        );
        NetUgcUICtrl.OnInited += AddList;
        NetUgcUICtrl? host = null;
        manager.ShowGameComponentUI<NetUgcUICtrl>(UIEnum.UGC_UI, c => host = c);
        _loop.RunFrame(0.02);
        _list = host!.Children.OfType<NetUgcMainListUIComponent>().Single();
        _view = (UgcContentPanel_UIViewResource)host.ViewResource!;
    }

    /// <summary>A frame, and the screen laid out at 1280 by 720.</summary>
    private void Frame()
    {
        _loop.RunFrame(0.02);
        _time += 0.02;
        _screen.Update(new System.Numerics.Vector2(1280, 720), _time);
    }

    /// <summary>
    /// A named method rather than a lambda, so that Dispose can take the same handler off the
    /// static event again.
    /// </summary>
    static void AddList(NetUgcUICtrl host) => host.AddChild<NetUgcMainListUIComponent>();

    public void Dispose()
    {
        // OnInited, Vehicles and ObjectLoader are static and would otherwise carry over into other
        // tests.
        NetUgcUICtrl.OnInited -= AddList;
        UgcEditors.Vehicles = null;
        UIManager.ObjectLoader = null;
        EngineObject.DestroyImmediate(_services);
        UiSystem.Reset();
    }

    /// <summary>
    /// The share code is derived from the name, "CODEHornet" for Hornet, so a row showing another
    /// entry's code would be noticed.
    /// </summary>
    static UgcInfo Info(string name, int likes) =>
        new()
        {
            DefinedName = name,
            Author = "ann",
            ShareCode = "CODE" + name,
            LikeCount = likes,
        };

    [Fact]
    public void The_bar_opens_on_asking_shows_the_editors_saved_vehicle_and_closes_on_back_only_when_open()
    {
        Assert.False(_view.ugcBar!.ActiveSelf);
        var editor = new OpenEditor(
            new DIYUserDefined
            {
                guid = "9a8b7c6d-5e4f-4a3b-8c2d-1e0f9a8b7c6d",
                definedName = "Hornet",
            }
        );
        UgcEditors.Vehicles = editor;
        // No frame runs between the dispatch and the checks, so the bar has to open within the
        // call itself.
        KRVEventManager.FastDispatchEvent<NetworkShowUgcMainUIEvent>();
        Assert.True(_view.ugcBar.ActiveSelf);
        Assert.True(_view.currentUgcBar!.ActiveSelf);
        Assert.Equal("Hornet", _view.curDefinedName!.Text);

        // The first exit finds the bar open and closes it.
        var first = new ExitContext();
        ExitEvent.Instance.Invoke(first);
        Assert.False(_list.IsBarVisible);
        Assert.False(_view.ugcBar.ActiveSelf);
        var second = new ExitContext();
        ExitEvent.Instance.Invoke(second);
        // With the bar closed, the list must leave the exit alone: TryUse still succeeds, so
        // another listener could take it.
        Assert.True(second.TryUse());

        // This vehicle has a name but is given no guid. The bar still opens, but without the
        // section for the current vehicle.
        editor.Current = new DIYUserDefined { definedName = "Unsaved" };
        KRVEventManager.FastDispatchEvent<NetworkShowUgcMainUIEvent>();
        Assert.False(_view.currentUgcBar.ActiveSelf);
        KRVEventManager.FastDispatchEvent<NetworkHideUgcMainUIEvent>();
        Assert.False(_view.ugcBar.ActiveSelf);
    }

    [Fact]
    public void Rows_show_each_entry_in_alternating_shades_and_the_type_filter_waits_for_the_next_query()
    {
        KRVEventManager.FastDispatchEvent<NetworkShowUgcMainUIEvent>();
        Frame();
        _list.RefreshUgcInfos([Info("Hornet", 3), Info("Pine Hill", 0), Info("Wasp", 1)]);
        Frame();
        // The rows are read only after two frames, which gives the list time to create and lay out
        // its cells.
        Frame();

        NetUgcCell[] rows = [.. Enumerable.Range(0, 3).Select(i => _list.CellOf(i)!)];
        Assert.Equal(["Hornet", "Pine Hill", "Wasp"], rows.Select(r => r.ugcNameTxt!.Text));
        Assert.Equal("CODEHornet", rows[0].shareCodeTxt!.Text);
        // The alpha channel alternates by row index: 128 (about half) on rows 0 and 2, 191 (about
        // three quarters) on row 1.
        Assert.Equal(
            [128, 191, 128],
            rows.Select(r =>
                (int)r.Row.GetComponent<Korvane.Engine.Ui.Canvas.CanvasImage>()!.Color.A
            )
        );

        // Changing the type updates UgcType at once, but the query type and the three loaded
        // entries stay as they are until something queries again.
        _view.ugcType!.Value = 2;
        Assert.Equal(EUgcType.EUgcTypeMap, _list.UgcType);
        Assert.Equal(EUgcQueryType.EUgcQueryTypeHome, _list.QueryType);
        Assert.Equal(3, _list.Entries.Count);
    }

    /// <summary>A vehicle editor with a document open.</summary>
    sealed class OpenEditor(DIYUserDefined current) : IUgcVehicleEditor
    {
        /// <summary>
        /// Settable so that a test can swap the open document while the list keeps the same editor.
        /// </summary>
        public DIYUserDefined? Current { get; set; } = current;

        public bool Preview(DIYUserDefined vehicle) => false;
    }
}
