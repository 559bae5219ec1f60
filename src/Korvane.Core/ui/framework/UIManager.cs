/*
 * Opens canvas panels on demand and tracks each by its enum member through two states: loading,
 * then built. A show request either re-shows a built panel or takes a controller from the recycle
 * pool, records a pending request and asks the object loader for the template. The loader's answer
 * comes back through one method, which binds the view, adds the controller to the game world when
 * there is one, registers the panel and shows it. Hiding keeps a built panel registered for reuse,
 * while removing gives up its controller and destroys its object. The type mapping must hold a
 * member before it is first shown.
 */
using System.Globalization;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;
using Korvane.Framework.Services;
using Korvane.Framework.World;

namespace Korvane.Ui.Framework;

/// <summary>
/// Opens, hides and closes canvas panels by <see cref="UIEnum"/>: instantiates each panel's object
/// template, binds its view, puts its controller on the game world and keeps the registry.
/// </summary>
public sealed class UIManager : IManager<UIManager>
{
    /// <summary>One pending load; only the newest request of a member may build with what arrives.</summary>
    private sealed class LoadRequest(
        CanvasGameComponent controller,
        Action<CanvasGameComponent>? callback
    )
    {
        public CanvasGameComponent Controller { get; } = controller;
        public Action<CanvasGameComponent>? Callback { get; } = callback;
    }

    /// <summary>
    /// An entry lives from the show request until its answer arrives or the member is removed, so a
    /// missing or different entry marks an answer as stale.
    /// </summary>
    private readonly Dictionary<UIEnum, LoadRequest> _loading = [];
    /// <summary>
    /// Holds built panels whether shown or hidden; a member found here is never loaded again until
    /// it is removed.
    /// </summary>
    private readonly Dictionary<UIEnum, CanvasGameComponent> canvasGameComponentMapping = [];

    /// <summary>Loads and instantiates an object template by path, reporting the object (or null) possibly later.</summary>
    public static ICanvasObjectLoader? ObjectLoader { get; set; }

    public Dictionary<UIEnum, Type> TypeMapping { get; set; } = [];

    public IReadOnlyCollection<UIEnum> viewLoadingList => _loading.Keys;

    protected override void Awake()
    {
        base.Awake();
        if (IsRegisteredInstance)
        {
            Setup.ModePanels.Install();
            Setup.ScriptCanvas.Install();
        }
    }

    public void ShowUI(UIEnum uiEnum) => ShowGameComponentUI(uiEnum);

    /// <summary>
    /// The cast throws when the controller type mapped to the member is not a T. A null callback
    /// stays null instead of being wrapped.
    /// </summary>
    public void ShowGameComponentUI<T>(UIEnum uiEnum, Action<T>? cb)
        where T : CanvasGameComponent =>
        ShowGameComponentUI(uiEnum, cb is null ? null : c => cb((T)c));

    public void ShowGameComponentUI(UIEnum uiEnum, Action<CanvasGameComponent>? cb = null)
    {
        if (canvasGameComponentMapping.TryGetValue(uiEnum, out CanvasGameComponent? built))
        {
            built.Show();
            cb?.Invoke(built);
            return;
        }
        // A repeated request during a load is dropped together with its callback; only the first
        // caller's callback runs.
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
        var ctrl = (CanvasGameComponent)RecycleClassManager.Get(type);
        var request = new LoadRequest(ctrl, cb);
        // Must be stored before the load starts: a loader that answers at once would otherwise
        // find no entry and have its object discarded as stale.
        _loading[uiEnum] = request;
        string path = ctrl.GetLoadPath();
        if (ObjectLoader is null || path.Length == 0)
        {
            Arrived(uiEnum, request, path, null);
            return;
        }
        ObjectLoader.Load(path, obj => Arrived(uiEnum, request, path, obj));
    }

    private void Arrived(UIEnum uiEnum, LoadRequest request, string path, GameObject? obj)
    {
        // What arrives belongs to the request that asked: after a removal or a newer request it is stale.
        bool current = _loading.TryGetValue(uiEnum, out LoadRequest? pending) && pending == request;
        // For example, after show, remove and show again, two loads are under way. The first
        // answer carries the old request, so its object is destroyed and its controller returned,
        // while the second builds the panel.
        if (!current)
        {
            if (obj is not null)
                GameObject.Destroy(obj);
            RecycleClassManager.Return(request.Controller);
            return;
        }
        // Cleared before the null check, so a failed load does not block the next attempt.
        _loading.Remove(uiEnum);
        if (obj is null)
        {
            GameLog.Error(LogModule.UI, "Failed to load the UI object template " + path);
            RecycleClassManager.Return(request.Controller);
            return;
        }
        SceneManager.DontDestroyOnLoad(obj);
        CanvasGameComponent ctrl = request.Controller;
        UiCanvas? canvas = obj.GetComponent<UiCanvas>();
        var binder = (UIViewResource)Activator.CreateInstance(ctrl.GetViewType())!;
        binder.mainCanvas = canvas;
        binder.BindView(obj.Transform);
        ctrl.Canvas = canvas;
        ctrl.ViewResource = binder;
        ctrl.RootObject = obj;
        if (canvas is not null)
            canvas.SortOrder = ctrl.GetUIOrder();
        if (GameWorldRunner.World is GameWorld world)
        {
            GameEntity entity = world.CreateEntity(obj.Transform);
            entity.Add(ctrl);
            entity.Activate();
        }
        // Registered before the callback, so the callback can already find or remove the panel. On
        // this first opening the callback runs before Show; on a re-show it runs after.
        canvasGameComponentMapping[uiEnum] = ctrl;
        request.Callback?.Invoke(ctrl);
        ctrl.Show();
    }

    /// <summary>
    /// Does nothing to a pending load, whose panel still appears on arrival.
    /// </summary>
    public void HideUI(UIEnum uiEnum)
    {
        if (
            canvasGameComponentMapping.TryGetValue(uiEnum, out CanvasGameComponent? ctrl)
            && ctrl.IsShown
        )
            ctrl.Hide();
    }

    /// <summary>The panel of <paramref name="uiEnum"/> while it is shown; null otherwise.</summary>
    public CanvasGameComponent? GetShownUI(UIEnum uiEnum) =>
        canvasGameComponentMapping.TryGetValue(uiEnum, out CanvasGameComponent? c) && c.IsShown
            ? c
            : null;

    public bool IsUIShown(UIEnum uiEnum) =>
        canvasGameComponentMapping.TryGetValue(uiEnum, out CanvasGameComponent? c) && c.IsShown;

    public void RemoveUI(UIEnum uiEnum)
    {
        if (canvasGameComponentMapping.TryGetValue(uiEnum, out CanvasGameComponent? ctrl))
        {
            RemoveCanvasGameComponentUI(uiEnum, ctrl);
            return;
        }
        // The load itself goes on; dropping its entry makes the answer stale, and Arrived then
        // cleans up.
        _loading.Remove(uiEnum);
    }

    public void RemoveCanvasGameComponentUI(UIEnum uiEnum, CanvasGameComponent ctrl)
    {
        // Read before the controller is given up, since a pooled controller's fields can no longer
        // be relied on.
        GameObject? obj = ctrl.RootObject;
        if (ctrl.Entity is GameEntity entity && entity.World is GameWorld world)
            world.DestroyEntity(entity);
        else
            RecycleClassManager.Return(ctrl);
        canvasGameComponentMapping.Remove(uiEnum);
        if (obj is not null && obj.IsAlive)
            GameObject.Destroy(obj);
    }

    /// <summary>Removes every built panel whose controller is not persistent.</summary>
    public void RemoveAllNonPersistentUIs()
    {
        // Members are gathered first because RemoveUI changes the dictionary being walked. Pending
        // loads are not touched.
        var doomed = new List<UIEnum>();
        foreach ((UIEnum member, CanvasGameComponent ctrl) in canvasGameComponentMapping)
        {
            if (!ctrl.IsPersistent())
                doomed.Add(member);
        }
        foreach (UIEnum member in doomed)
            RemoveUI(member);
    }
}
