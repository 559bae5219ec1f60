using System.Numerics;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Events;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Editor;
using Korvane.MapWorkshop.Editor.Commands;

namespace Korvane.MapWorkshop.Ui;

/// <summary>
/// The catalogue: the installed item kinds by category, filtered by a search text. A card dragged
/// into the scene places one where it is let go; a card chosen with a click is placed by the next
/// click in the scene. Either lands on the grid when it snaps, as one undoable step, and is
/// selected; choosing the card again drops the choice.
/// </summary>
public sealed class MapWorkshopProjectUIComponent : MapWorkshopUIComponent
{
    public const string CardTemplate = "tpl-project-card";
    public const string CategoryTemplate = "tpl-category";
    public const string AllCategory = "All";

    /// <summary>Tallest the catalogue is dragged, as a share of the window's height.</summary>
    public const float MaxPanelRatio = 0.6f;

    /// <summary>Room between the catalogue and the side panels above it, panel units.</summary>
    const float SidePanelGap = 16f;

    readonly List<DIYMapBaseData> _shown = [];
    readonly List<(Button Button, Action Click)> _clicks = [];
    readonly List<(Button Button, Action Click)> _cardClicks = [];
    readonly List<(Button Button, Action<PointerDownEvent> Press)> _cardPresses = [];
    CatalogueCardDrag? _drag;
    readonly Dictionary<DIYMapBaseData, Button> _cards = [];
    string _category = AllCategory;
    string _search = string.Empty;

    public DIYMapBaseData? Pending { get; private set; }

    public IReadOnlyList<DIYMapBaseData> Shown => _shown;

    /// <summary>The latest placement, once its item is built.</summary>
    public MapDIYPlaceItemCommand? LastPlacement { get; private set; }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view?.SearchField is { } search)
        {
            search.ValueChanged += OnSearchChanged;
        }
        view?.SceneView?.RegisterCallback<PointerDownEvent>(OnScenePointerDown, trickleDown: true);
        AddResize(
            view?.ProjDragHandle,
            view?.Project,
            PanelResize.Edge.Top,
            MaxPanelRatio,
            OnHeightChanged
        );
        _drag = new CatalogueCardDrag(() => view?.Root, () => view?.SceneView, Drop);
        view?.Root?.RegisterCallback<PointerMoveEvent>(_drag.OnPointerMove, trickleDown: true);
        view?.Root?.RegisterCallback<PointerUpEvent>(_drag.OnPointerUp, trickleDown: true);
        BuildCategories();
        ApplyFilter();
    }

    public override void RemoveListeners()
    {
        if (view?.SearchField is { } search)
        {
            search.ValueChanged -= OnSearchChanged;
        }
        view?.SceneView?.UnregisterCallback<PointerDownEvent>(
            OnScenePointerDown,
            trickleDown: true
        );
        if (_drag is { } drag)
        {
            drag.Cancel();
            view?.Root?.UnregisterCallback<PointerMoveEvent>(drag.OnPointerMove, trickleDown: true);
            view?.Root?.UnregisterCallback<PointerUpEvent>(drag.OnPointerUp, trickleDown: true);
            _drag = null;
        }
        ClearClicks();
        base.RemoveListeners();
    }

    void OnSearchChanged(string text)
    {
        _search = text ?? string.Empty;
        ApplyFilter();
    }

    void BuildCategories()
    {
        if (view?.ProjCategorySidebar is not { } sidebar)
        {
            return;
        }
        sidebar.Clear();
        var categories = new List<string> { AllCategory };
        foreach (DIYMapBaseData data in DIYMapDataManager.Shared.GetAllDataList())
        {
            string tag = data.tag.GetDisplayName();
            if (tag.Length > 0 && !categories.Contains(tag))
            {
                categories.Add(tag);
            }
        }
        foreach (string category in categories)
        {
            Element cell = RootUI?.GetTemplate(CategoryTemplate) ?? new Element();
            sidebar.Add(cell);
            if (cell.Q<Button>("category") is { } button)
            {
                button.Text = category;
                button.EnableClass("mw-category--selected", category == _category);
                AddClick(button, () => ChooseCategory(category));
            }
        }
    }

    public void ChooseCategory(string category)
    {
        _category = category;
        ClearClicks();
        BuildCategories();
        ApplyFilter();
    }

    /// <summary>The kinds of the chosen category whose name holds the search text, in catalogue order.</summary>
    public void ApplyFilter()
    {
        _shown.Clear();
        string search = _search.Trim();
        foreach (DIYMapBaseData data in DIYMapDataManager.Shared.GetAllDataList())
        {
            bool inCategory = _category == AllCategory || data.tag.GetDisplayName() == _category;
            bool matches =
                search.Length == 0
                || data.GetDisplayName().Contains(search, StringComparison.OrdinalIgnoreCase);
            if (inCategory && matches)
            {
                _shown.Add(data);
            }
        }
        _cards.Clear();
        ClearCardHandlers();
        if (view?.ProjGridScroll is { } grid)
        {
            grid.Clear();
            var cards = new Element();
            cards.AddClass("mw-card-grid");
            grid.Add(cards);
            foreach (DIYMapBaseData data in _shown)
            {
                Element cell = RootUI?.GetTemplate(CardTemplate) ?? new Element();
                cards.Add(cell);
                if (cell.Q<Button>("card") is { } card)
                {
                    if (card.Q<Label>("card-name") is { } name)
                    {
                        name.Text = data.GetDisplayName();
                    }
                    if (card.Q<Label>("card-tag") is { } tag)
                    {
                        tag.Text = data.tag.GetDisplayName();
                    }
                    _cards[data] = card;
                    Action click = () => Choose(data);
                    card.Clicked += click;
                    _cardClicks.Add((card, click));
                    Action<PointerDownEvent> press = evt => OnCardPressed(evt, data);
                    card.RegisterCallback(press, trickleDown: true);
                    _cardPresses.Add((card, press));
                }
            }
        }
        if (view?.ItemCountLabel is { } count)
        {
            count.Text = _shown.Count + " items";
        }
        ShowPending();
    }

    /// <summary>Chooses a kind to place with the next click; choosing it again drops it.</summary>
    public void Choose(DIYMapBaseData? data)
    {
        Pending = data == Pending ? null : data;
        ShowPending();
        var changed = RecyclableKRVEvent.Get<MapWorkshopPendingPlacementChangedEvent>();
        changed.data = Pending;
        KRVEventManager.DispatchEvent(changed);
    }

    void ShowPending()
    {
        foreach (var (data, card) in _cards)
        {
            card.EnableClass("mw-card--pending", data == Pending);
        }
    }

    /// <summary>The side panels end above the catalogue, however tall it is made.</summary>
    void OnHeightChanged(float height)
    {
        bool inline = view?.Project?.Style.Height is not null;
        foreach (Element? side in new[] { view?.Hierarchy, view?.Inspector })
        {
            if (side is not null)
            {
                side.Style.Bottom = inline ? height + SidePanelGap : null;
            }
        }
    }

    /// <summary>On the desktop a press on a card starts dragging it; on touch a tap chooses it.</summary>
    void OnCardPressed(PointerDownEvent evt, DIYMapBaseData data)
    {
        if (evt.Button == 0 && !IsMobileMode)
        {
            _drag?.Begin(data);
        }
    }

    /// <summary>A card let go over the scene: its kind is placed where it was let go.</summary>
    void Drop(DIYMapBaseData data, Vector2 panelPosition)
    {
        if (gameMode?.EditorCamera is not { } camera)
        {
            return;
        }
        float scale = view?.Root?.Panel?.Scale ?? 1f;
        Pending = data;
        PlaceAt(new Vector2(panelPosition.X * scale, camera.PixelSize.Y - panelPosition.Y * scale));
    }

    void OnScenePointerDown(PointerDownEvent evt)
    {
        // On touch the card is placed by the next tap, not by a press.
        if (evt.Button != 0 || Pending is null || IsMobileMode)
        {
            return;
        }
        evt.StopPropagation();
        PlaceAt(MousePixels());
    }

    /// <summary>Places the chosen kind where the ray through the screen point meets the scene.</summary>
    public MapDIYPlaceItemCommand? PlaceAt(Vector2 screenPixels)
    {
        if (
            Pending is not { } data
            || gameMode?.EditorCamera is not { } camera
            || gameMode is not { } mode
        )
        {
            return null;
        }
        var (origin, direction) = camera.ScreenPointToRay(screenPixels);
        Vector3 at = DIYMapCreateUtil.CalcPlacePosition(origin, direction);
        if (Sibling<MapWorkshopGridSnapUIComponent>() is { IsSnapping: true } snap)
        {
            at = snap.Snap(at);
        }
        var place = new MapDIYPlaceItemCommand(data.itemGUID, at, useDirectPosition: true);
        place.OnCreated = created =>
        {
            if (created is not null)
            {
                Sibling<MapWorkshopSelectionUIComponent>()?.Select([created]);
            }
        };
        LastPlacement = place;
        mode.ExecuteCommand(place);
        Choose(null);
        return place;
    }

    void AddClick(Button button, Action click)
    {
        button.Clicked += click;
        _clicks.Add((button, click));
    }

    void ClearClicks()
    {
        foreach (var (button, click) in _clicks)
        {
            button.Clicked -= click;
        }
        _clicks.Clear();
        ClearCardHandlers();
    }

    void ClearCardHandlers()
    {
        foreach (var (button, click) in _cardClicks)
        {
            button.Clicked -= click;
        }
        _cardClicks.Clear();
        foreach (var (button, press) in _cardPresses)
        {
            button.UnregisterCallback(press, trickleDown: true);
        }
        _cardPresses.Clear();
    }

    public override void OnRecycled()
    {
        _shown.Clear();
        _cards.Clear();
        Pending = null;
        LastPlacement = null;
        _category = AllCategory;
        _search = string.Empty;
        base.OnRecycled();
    }
}
