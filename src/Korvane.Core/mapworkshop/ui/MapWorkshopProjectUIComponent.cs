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
/// The catalogue: the installed item kinds by category, filtered by a search text. A card
/// chosen, the next click in the scene places one there (on the grid when it snaps), as one
/// undoable step, and selects it; choosing the card again drops the choice.
/// </summary>
public sealed class MapWorkshopProjectUIComponent : MapWorkshopUIComponent
{
    public const string CardTemplate = "tpl-project-card";
    public const string CategoryTemplate = "tpl-category";
    public const string AllCategory = "All";

    readonly List<DIYMapBaseData> _shown = [];
    readonly List<(Button Button, Action Click)> _clicks = [];
    readonly List<(Button Button, Action Click)> _cardClicks = [];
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
        foreach (var (button, click) in _cardClicks)
        {
            button.Clicked -= click;
        }
        _cardClicks.Clear();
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
        foreach (var (button, click) in _cardClicks)
        {
            button.Clicked -= click;
        }
        _cardClicks.Clear();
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
