using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Markup;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;

namespace Korvane.Ui.Battle.Identity;

/// <summary>
/// The screen layer that holds the battle's nameplates, under every panel, with a pool of plates
/// so that vehicles coming and going make no new elements.
/// </summary>
public sealed class NameplateLayer
{
    public const string ViewPath = "battle/nameplates_ui";
    public const string PlateTemplate = "tpl-nameplate";
    public const string ContainerName = "gen_IconContainer";

    /// <summary>
    /// Below every HUD panel (theirs is 0 and up): a layer shown again goes above the others of
    /// its own order, so sharing 0 would let a plate come over the HUD's chips.
    /// </summary>
    public const int SortOrder = -1;

    readonly GameObject _holder;
    readonly UIDocument _document;
    readonly Stack<Element> _pool = new();

    NameplateLayer(GameObject holder, UIDocument document, Element container)
    {
        _holder = holder;
        _document = document;
        IconContainer = container;
    }

    /// <summary>The layer of the running battle, or null.</summary>
    public static NameplateLayer? Current { get; private set; }

    /// <summary>Where nameplates go while they show.</summary>
    public Element IconContainer { get; }

    /// <summary>Screen pixels per layer pixel.</summary>
    public float Scale => _document.Panel?.Scale ?? 1f;

    /// <summary>Builds the layer from its shipped view; logs and stays closed when the view cannot be read.</summary>
    public static void Open()
    {
        if (Current is not null)
        {
            return;
        }
        if (UXmlUIManager.ViewLoader is not { } load)
        {
            GameLog.Error(LogModule.UI, "No view loader for the nameplates");
            return;
        }
        load.Load(ViewPath, OnLoaded);
    }

    static void OnLoaded(MarkupDocument? view)
    {
        if (view is null || Current is not null)
        {
            if (view is null)
            {
                GameLog.Error(LogModule.UI, "Failed to load the UI view " + ViewPath);
            }
            return;
        }
        var holder = new GameObject("Nameplates");
        SceneManager.DontDestroyOnLoad(holder);
        UIDocument document = holder.AddComponent<UIDocument>();
        document.Build(view, UXmlUIManager.PanelSettings, SortOrder);
        if (document.rootVisualElement?.Q<Element>(ContainerName) is not { } container)
        {
            GameLog.Error(LogModule.UI, ViewPath + " has no " + ContainerName);
            GameObject.Destroy(holder);
            return;
        }
        Current = new NameplateLayer(holder, document, container);
        // Placed by the camera's pose of this frame, not the one it had before it moved.
        AfterCameras.Run(holder, Identity.PlaceAll);
    }

    /// <summary>Removes the layer and every plate on it.</summary>
    public static void Close()
    {
        if (Current is not { } layer)
        {
            return;
        }
        Current = null;
        layer._pool.Clear();
        GameObject.Destroy(layer._holder);
    }

    /// <summary>A plate from the pool, or a new one; null when the view has no plate template.</summary>
    public Element? Take()
    {
        if (_pool.TryPop(out Element? plate))
        {
            return plate;
        }
        return _document.Source?.CloneTemplate(PlateTemplate);
    }

    /// <summary>Takes a plate off the screen and keeps it for the next vehicle.</summary>
    public void Return(Element plate)
    {
        plate.RemoveFromHierarchy();
        _pool.Push(plate);
    }
}
