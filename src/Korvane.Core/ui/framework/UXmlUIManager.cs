using System.Globalization;
using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Markup;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.Services;
using Korvane.Framework.World;

namespace Korvane.Ui.Framework;

/// <summary>
/// Opens, re-shows and closes document panels by <see cref="UXmlUIEnum"/>: loads each view on first
/// use, builds the panel's scene object, document, binder and entity, keeps the registry of built
/// panels, fits them into the safe area and pauses UI input for a frame after each change.
/// </summary>
public sealed class UXmlUIManager : IManager<UXmlUIManager>
{
    public const string SafeAreaWrapperName = "__safe-area";

    /// <summary>One pending load; only the newest request of a member may build it.</summary>
    private sealed class LoadRequest(UIGameComponent controller, Action<UIGameComponent>? callback)
    {
        public UIGameComponent Controller { get; } = controller;
        public Action<UIGameComponent>? Callback { get; } = callback;
    }

    private readonly Dictionary<UXmlUIEnum, LoadRequest> _loading = [];
    private Vector4 _cachedSafeArea;

    /// <summary>The default panel settings, set by the preload root.</summary>
    public static PanelSettings PanelSettings { get; set; } = new();

    /// <summary>Reads a view by path and reports it, possibly later; null means it could not be loaded.</summary>
    public static IViewLoader? ViewLoader { get; set; }

    /// <summary>The screen safe area (x, y, width, height; pixels, origin bottom left); the whole screen by default.</summary>
    public static ISafeArea? SafeArea { get; set; }

    public static Dictionary<UXmlUIEnum, Type> TypeMapping { get; } = [];

    public static Dictionary<string, MarkupDocument> PreloadedAssets { get; } =
        new(StringComparer.Ordinal);

    public List<UIDocument> LoadedDocuments { get; } = [];

    private readonly Dictionary<UXmlUIEnum, UIGameComponent> uiGameComponentMapping = [];
    private readonly BackKey _backKey = new();

    /// <summary>Members whose view is being loaded.</summary>
    public IReadOnlyCollection<UXmlUIEnum> viewLoadingList => _loading.Keys;

    protected override void Awake()
    {
        base.Awake();
        // Problems the UI layer survives (bad markup or style, a missing font) belong in the game's log.
        if (IsRegisteredInstance)
        {
            UiDiagnostics.Reported += ReportToLog;
            Korvane.Ui.Battle.BattleSeams.Attach();
            Setup.ModePanels.Install();
        }
    }

    protected override void OnDestroy()
    {
        UiDiagnostics.Reported -= ReportToLog;
        _backKey.Dispose();
        base.OnDestroy();
    }

    private static void ReportToLog(string message) => GameLog.Error(LogModule.UI, message);

    protected override void Start() => _cachedSafeArea = CurrentSafeArea();

    protected override void Update()
    {
        _backKey.Poll(UiSystem.Screen.IsInputSuspended, UiSystem.Screen.IsTextEntryActive);
        Vector4 area = CurrentSafeArea();
        if (area == _cachedSafeArea)
            return;
        _cachedSafeArea = area;
        foreach (UIGameComponent ctrl in uiGameComponentMapping.Values)
        {
            if (ctrl.IsInSafeArea() && ctrl.UIDocument?.rootVisualElement is Element root)
                ApplySafeArea(root);
        }
    }

    public void ShowGameComponentUI<T>(UXmlUIEnum uiEnum, Action<T>? cb)
        where T : UIGameComponent => ShowGameComponentUI(uiEnum, cb is null ? null : c => cb((T)c));

    public void ShowGameComponentUI(UXmlUIEnum uiEnum, Action<UIGameComponent>? cb = null)
    {
        if (TryReshowGameComponentUI(uiEnum, cb))
            return;
        if (_loading.ContainsKey(uiEnum))
            return;
        if (!TypeMapping.TryGetValue(uiEnum, out Type? type))
        {
            GameLog.Error(
                LogModule.UI,
                string.Format(
                    CultureInfo.InvariantCulture,
                    "No Controller Type registered for {0}",
                    uiEnum
                )
            );
            return;
        }
        var ctrl = (UIGameComponent)RecycleClassManager.Get(type);
        string path = ctrl.GetLoadPath();
        if (PreloadedAssets.TryGetValue(path, out MarkupDocument? preloaded))
        {
            InitGameComponentCtrl(uiEnum, ctrl, preloaded, cb);
            return;
        }
        var request = new LoadRequest(ctrl, cb);
        _loading[uiEnum] = request;
        if (ViewLoader is null)
        {
            Loaded(uiEnum, request, path, null);
            return;
        }
        ViewLoader.Load(path, view => Loaded(uiEnum, request, path, view));
    }

    private void Loaded(UXmlUIEnum uiEnum, LoadRequest request, string path, MarkupDocument? view)
    {
        // A load belongs to the request that started it: a removal, or a newer request, leaves it stale.
        bool current = _loading.TryGetValue(uiEnum, out LoadRequest? pending) && pending == request;
        if (view is null)
        {
            GameLog.Error(LogModule.UI, "Failed to load the UI view " + path);
            if (current)
                _loading.Remove(uiEnum);
            RecycleClassManager.Return(request.Controller);
            return;
        }
        if (!current)
        {
            RecycleClassManager.Return(request.Controller);
            return;
        }
        _loading.Remove(uiEnum);
        InitGameComponentCtrl(uiEnum, request.Controller, view, request.Callback);
    }

    private bool TryReshowGameComponentUI(UXmlUIEnum uiEnum, Action<UIGameComponent>? cb)
    {
        if (!uiGameComponentMapping.TryGetValue(uiEnum, out UIGameComponent? ctrl))
            return false;
        ctrl.Show();
        cb?.Invoke(ctrl);
        DisableEventSystemOneFrame();
        return true;
    }

    private void InitGameComponentCtrl(
        UXmlUIEnum uiEnum,
        UIGameComponent ctrl,
        MarkupDocument view,
        Action<UIGameComponent>? cb
    )
    {
        var obj = new GameObject("UI_" + uiEnum);
        SceneManager.DontDestroyOnLoad(obj);
        UIDocument document = obj.AddComponent<UIDocument>();
        document.Build(view, ctrl.GetPanelSettings() ?? PanelSettings, ctrl.GetUIOrder());
        LoadedDocuments.Add(document);
        Element root = document.rootVisualElement!;
        InterfaceSounds.Attach(root);
        if (ctrl.IsInSafeArea())
            root.RegisterCallback<GeometryChangedEvent>(_ => ApplySafeArea(root));
        var binder = (UxmlUIViewResource)Activator.CreateInstance(ctrl.GetViewType())!;
        binder.BindView(root);
        ctrl.UIDocument = document;
        ctrl.ViewResource = binder;
        GameWorld? world = GameWorldRunner.World;
        if (world is not null)
        {
            GameEntity entity = world.CreateEntity(obj.Transform);
            entity.Add(ctrl);
            entity.Activate();
        }
        uiGameComponentMapping[uiEnum] = ctrl;
        cb?.Invoke(ctrl);
        ctrl.Show();
        DisableEventSystemOneFrame();
    }

    public void RemoveUI(UXmlUIEnum uiEnum)
    {
        if (uiGameComponentMapping.TryGetValue(uiEnum, out UIGameComponent? ctrl))
        {
            RemoveGameComponentUI(uiEnum, ctrl);
            return;
        }
        _loading.Remove(uiEnum);
    }

    private void RemoveGameComponentUI(UXmlUIEnum uiEnum, UIGameComponent ctrl)
    {
        if (ctrl.IsRecycle())
        {
            ctrl.Hide();
            return;
        }
        if (ctrl.UIDocument is UIDocument document)
            LoadedDocuments.Remove(document);
        GameObject? obj = ctrl.UIDocument?.GameObject;
        if (ctrl.Entity is GameEntity entity && entity.World is GameWorld world)
            world.DestroyEntity(entity);
        else
            RecycleClassManager.Return(ctrl);
        uiGameComponentMapping.Remove(uiEnum);
        if (obj is not null && obj.IsAlive)
            GameObject.Destroy(obj);
        DisableEventSystemOneFrame();
    }

    /// <summary>The panel of <paramref name="uiEnum"/> while it is shown; none otherwise.</summary>
    public UIGameComponent? GetShownUI(UXmlUIEnum uiEnum) =>
        uiGameComponentMapping.TryGetValue(uiEnum, out UIGameComponent? c) && c.IsShown ? c : null;

    public bool IsUIShown(UXmlUIEnum uiEnum) =>
        uiGameComponentMapping.TryGetValue(uiEnum, out UIGameComponent? c) && c.IsShown;

    /// <summary>Pauses UI input for one frame, so the click that opened a panel never presses something in it.</summary>
    public static void DisableEventSystemOneFrame() => UiSystem.Screen.SuspendInputForOneFrame();

    private static Vector4 CurrentSafeArea() =>
        SafeArea?.Area ?? new Vector4(0, 0, UiSystem.ScreenSize.X, UiSystem.ScreenSize.Y);

    /// <summary>Wraps the panel's content in "__safe-area" and sets its margins to keep out of the unsafe edges.</summary>
    public static void ApplySafeArea(Element root)
    {
        if (root.Panel is not Panel panel)
            return;
        Vector4 area = CurrentSafeArea();
        Vector2 screen = UiSystem.ScreenSize;
        float scale = panel.Scale;
        // Screen y runs up, panel y down.
        Vector2 ToPanel(float x, float y) => new(x / scale, (screen.Y - y) / scale);
        Vector2 tl = ToPanel(0, screen.Y),
            br = ToPanel(screen.X, 0),
            stl = ToPanel(area.X, area.Y + area.W),
            sbr = ToPanel(area.X + area.Z, area.Y);
        Element? wrapper = root.Q<Element>(SafeAreaWrapperName);
        if (wrapper is null)
        {
            wrapper = new Element { Name = SafeAreaWrapperName, PickingMode = PickingMode.Ignore };
            wrapper.Style.FlexGrow = 1;
            wrapper.Style.TrySet("overflow", "hidden", out _);
            while (root.ChildCount > 0)
                wrapper.Add(root[0]);
            root.Add(wrapper);
        }
        wrapper.Style.TrySet("margin-left", Px(stl.X - tl.X), out _);
        wrapper.Style.TrySet("margin-right", Px(br.X - sbr.X), out _);
        wrapper.Style.TrySet("margin-top", Px(stl.Y - tl.Y), out _);
        wrapper.Style.TrySet("margin-bottom", Px(br.Y - sbr.Y), out _);
    }

    private static string Px(float v) =>
        MathF.Max(0, v).ToString("0.###", CultureInfo.InvariantCulture) + "px";
}
