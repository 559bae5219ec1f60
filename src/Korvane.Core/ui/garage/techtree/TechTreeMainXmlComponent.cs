/*
 * Turns the vehicle catalogue into the rows of a list that reuses its row elements. OnActivate
 * hooks up the list's delegates, loads and sorts the vehicles, builds the tabs from the resulting
 * nation order and selects a tab. Each selection runs RebuildTree, which refills _displayRows and
 * then sets the list's ItemCount; the delegates look rows up in _displayRows by index, so the two
 * must change together. Binding stores a vehicle in its card's UserData, and a click reads it
 * back, dispatches a pick event and closes the panel. _liveRows remembers the bound rows so that
 * their thumbnails can be released on a rebuild or on deactivation.
 */
using System.Globalization;
using Korvane.App.Startup;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Garage;
using Korvane.Input;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage.TechTree;

/// <summary>Kind of a row of the tree: a rank's heading or a row of cards.</summary>
public enum DisplayRowType
{
    RankHeader = 0,
    CardRow = 1,
}

/// <summary>
/// The tree itself: nation tabs over a virtualised list of rank headings and card rows. A card
/// click shows that vehicle in the garage and closes the panel.
/// </summary>
public sealed class TechTreeMainXmlComponent : TechTreeXmlComponent
{
    public const float CardWidth = 200f;
    public const float CardMargin = 4f;
    /// <summary>
    /// Width set aside for the premium grid before regular slots are counted; three premium slots
    /// of 204 take 612 and fit inside it.
    /// </summary>
    public const float PremiumGridWidth = 640f;
    public const float GridPadding = 16f;
    public const float HeaderHeight = 44f;
    public const float CardRowHeight = 172f;

    public const string CardTemplate = "tpl-vehicle-card";
    public const string RankGroupTemplate = "tpl-rank-group";
    public const string TabClass = "tt-nation-tab";
    public const string TabActiveClass = "tt-nation-tab-active";
    public const string TabFlagClass = "tt-nation-tab-flag";

    /// <summary>One row of the list.</summary>
    public sealed record DisplayRow(
        DisplayRowType Type,
        string HeaderText,
        IReadOnlyList<VehicleInfo> Regulars,
        IReadOnlyList<VehicleInfo> Premiums
    );

    /// <summary>
    /// Holds the same keys as _premiumByNation, with an empty list where a nation lacks one kind,
    /// so both can be indexed by any nation in _mapOrder.
    /// </summary>
    readonly Dictionary<NationType, List<VehicleInfo>> _regularByNation = [];
    readonly Dictionary<NationType, List<VehicleInfo>> _premiumByNation = [];
    /// <summary>
    /// Nations in the order the catalogue first names them; the "All" view joins its lists in this
    /// order, while the tabs follow _nationOrder.
    /// </summary>
    readonly List<NationType> _mapOrder = [];
    readonly List<NationType> _nationOrder = [];
    readonly VehicleBrowser _browser = new();
    readonly NationTabs _tabs = new(TabClass, TabActiveClass, TabFlagClass, fixedNoneTab: true);
    readonly List<DisplayRow> _displayRows = [];
    /// <summary>
    /// Rows bound and not yet unbound, which may still hold thumbnails.
    /// </summary>
    readonly HashSet<Element> _liveRows = [];
    NationType? _currentNation;
    int _leftPerRow = 3;
    int _rightPerRow = 3;

    /// <summary>The rows the list shows, in order.</summary>
    public IReadOnlyList<DisplayRow> DisplayRows => _displayRows;

    /// <summary>The chosen tab: a nation, <see cref="NationType.NONE"/>, or null for "All".</summary>
    public NationType? CurrentNation => _currentNation;

    public IReadOnlyList<Button> NationTabs => _tabs.Tabs;

    /// <summary>The nations in tab order: most vehicles first, no nation last.</summary>
    public IReadOnlyList<NationType> NationOrder => _nationOrder;

    public int LeftPerRow => _leftPerRow;

    public override void OnActivate()
    {
        base.OnActivate();
        if (view?.TreeList is { } list)
        {
            // Reads _displayRows at call time, so it stays right after a rebuild; an index past
            // the end gets the card height instead of throwing.
            list.ItemHeight = i =>
                i < _displayRows.Count && _displayRows[i].Type == DisplayRowType.RankHeader
                    ? HeaderHeight
                    : CardRowHeight;
            list.MakeItem = MakeRow;
            list.BindItem = BindRow;
            list.UnbindItem = UnbindRow;
        }
        // Must come before BuildNationTabs, which needs the loaded browser and the filled
        // _nationOrder.
        LoadVehicles();
        BuildNationTabs();
        bool supervised = GameBuild.isSupervisedVersion;
        view?.NationBar.SetDisplayed(!supervised);
        if (_nationOrder.Count == 0)
        {
            return;
        }
        // Opens on the nation of the vehicle shown in the garage if that nation has a tab. A
        // supervised build hides the nation bar, so it takes "All" instead; a single nation would
        // leave the player no tab to reach the others.
        if (
            !supervised
            && GarageManager.IsValid
            && GarageManager.Instance!.TryGetSelectedVehicle(out VehicleInfo? shown)
            && shown is not null
            && _nationOrder.Contains(shown.GetNationType())
        )
        {
            SelectNation(shown.GetNationType());
        }
        else
        {
            SelectNation(null);
        }
    }

    public override void BindL10n()
    {
        view?.TitleLabel.SetText(LocalizationManager.Get("TechTree"));
    }

    public override void AddListeners()
    {
        base.AddListeners();
        view?.CloseButton?.Clicked += TechTreeXmlCtrl.Close;
        ExitEvent.Instance.AddListener(OnBack);
    }

    public override void RemoveListeners()
    {
        ExitEvent.Instance.RemoveListener(OnBack);
        view?.CloseButton?.Clicked -= TechTreeXmlCtrl.Close;
        base.RemoveListeners();
    }

    public override void OnDeactivate()
    {
        // Releases the thumbnails of rows that are still bound, since nothing here guarantees that
        // the list unbinds them before the panel goes.
        DisposeAllItems();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _regularByNation.Clear();
        _premiumByNation.Clear();
        _mapOrder.Clear();
        _nationOrder.Clear();
        _browser.Reset();
        _tabs.Clear();
        _displayRows.Clear();
        _liveRows.Clear();
        _currentNation = null;
        // CalcLeftPerRow falls back on this value while the list has no width, so a count from an
        // earlier layout must not survive into the next use.
        _leftPerRow = 3;
        _rightPerRow = 3;
    }

    void OnBack(ExitContext context)
    {
        // Closes only if TryUse succeeds; a refused context leaves the panel open.
        if (context.TryUse())
        {
            TechTreeXmlCtrl.Close();
        }
    }

    /// <summary>Groups the catalogue's drivable vehicles by nation, regular and premium apart, by rank then name.</summary>
    void LoadVehicles()
    {
        _regularByNation.Clear();
        _premiumByNation.Clear();
        _mapOrder.Clear();
        _nationOrder.Clear();
        IReadOnlyList<VehicleInfo> all = VehicleInfoManager.IsValid
            ? VehicleInfoManager.Instance!.GetAllDriveableVehicleList(false)
            : [];
        foreach (VehicleInfo vehicle in all)
        {
            NationType nation = vehicle.GetNationType();
            // Both dictionaries get their entry together, whichever kind of vehicle comes first.
            // isUnlock then picks the list: true goes to the regulars, false to the premiums.
            if (!_regularByNation.ContainsKey(nation))
            {
                _regularByNation[nation] = [];
                _premiumByNation[nation] = [];
                _mapOrder.Add(nation);
            }
            (vehicle.isUnlock ? _regularByNation : _premiumByNation)[nation].Add(vehicle);
        }
        // Names are compared by the rules of the current culture, so the order within a rank can
        // differ between languages. List.Sort is not stable, so vehicles equal in rank and name
        // have no guaranteed order.
        CompareInfo compare = CultureInfo.CurrentCulture.CompareInfo;
        Comparison<VehicleInfo> byRankThenName = (a, b) =>
            a.GetRank() != b.GetRank()
                ? a.GetRank().CompareTo(b.GetRank())
                : compare.Compare(a.GetDisplayName(), b.GetDisplayName());
        foreach (NationType nation in _mapOrder)
        {
            _regularByNation[nation].Sort(byRankThenName);
            _premiumByNation[nation].Sort(byRankThenName);
        }
        // With 9 vehicles for NONE, 4 for CN and 7 for a third nation, the order is the third
        // nation, CN, NONE: the first key puts false before true, and the count only ranks nations
        // within that.
        _nationOrder.AddRange(
            OrderNations(_mapOrder, n => _regularByNation[n].Count + _premiumByNation[n].Count)
        );
        _browser.Load(all);
    }

    /// <summary>
    /// <paramref name="nations"/> (in the order the catalogue first names them) by their number of
    /// vehicles, most first, with no nation last; nations of equal count keep their order.
    /// </summary>
    public static IEnumerable<NationType> OrderNations(
        IEnumerable<NationType> nations,
        Func<NationType, int> count
    ) => nations.OrderBy(n => n == NationType.NONE).ThenByDescending(count);

    void BuildNationTabs() =>
        _tabs.Build(
            view?.NationBar,
            _browser,
            () => SelectNation(null),
            n => SelectNation(n),
            _nationOrder
        );

    /// <summary>Shows one nation's tree, or every nation's with null; always rebuilds.</summary>
    public void SelectNation(NationType? nation)
    {
        // Null is kept here because RebuildTree tests it to join all nations; the browser gets
        // ShowAllNations instead, with CN merely filling its CurrentNation. The tabs were built on
        // this browser, so its state is set before they are marked.
        _currentNation = nation;
        _browser.ShowAllNations = nation is null;
        _browser.CurrentNation = nation ?? NationType.CN;
        _tabs.Mark();
        RebuildTree();
    }

    /// <summary>
    /// Card slots of a row's regular grid for a list <paramref name="width"/> wide; a list not laid
    /// out yet (no positive width) keeps <paramref name="current"/>.
    /// </summary>
    public static int CalcLeftPerRow(float width, int current) =>
        !(width > 0f)
            ? current
            : Math.Max(
                1,
                (int)
                    MathF.Floor((width - PremiumGridWidth - GridPadding) / (CardWidth + CardMargin))
            );

    /// <summary>Consecutive pieces of <paramref name="chunkSize"/>, the last one shorter.</summary>
    public static List<List<T>> ChunkList<T>(IReadOnlyList<T> list, int chunkSize)
    {
        var chunks = new List<List<T>>();
        // A size of zero would never advance the loop, so anything below 1 becomes 1. Seven items
        // in chunks of 3 give 3, 3 and 1; an empty list gives no chunks.
        int size = Math.Max(chunkSize, 1);
        for (int i = 0; i < list.Count; i += size)
        {
            chunks.Add([.. list.Skip(i).Take(size)]);
        }
        return chunks;
    }

    /// <summary>
    /// A heading per rank, ascending, each followed by as many card rows as the longer of its
    /// chunked regulars and premiums needs.
    /// </summary>
    public static List<DisplayRow> BuildRows(
        IReadOnlyList<VehicleInfo>? regulars,
        IReadOnlyList<VehicleInfo>? premiums,
        int leftPerRow,
        int rightPerRow,
        Func<int, string> header
    )
    {
        var rows = new List<DisplayRow>();
        // Only two missing lists end here; a single null becomes an empty list below.
        if (regulars is null && premiums is null)
        {
            return rows;
        }
        regulars ??= [];
        premiums ??= [];
        // Ranks come from both lists, so a rank held by premiums alone still gets its heading.
        IEnumerable<int> ranks = regulars
            .Select(v => v.GetRank())
            .Concat(premiums.Select(v => v.GetRank()))
            .Distinct()
            .Order();
        foreach (int rank in ranks)
        {
            rows.Add(new DisplayRow(DisplayRowType.RankHeader, header(rank), [], []));
            // Filtering keeps the incoming order, so cards within a rank stay sorted by name
            // inside each nation.
            List<List<VehicleInfo>> left = ChunkList(
                [.. regulars.Where(v => v.GetRank() == rank)],
                leftPerRow
            );
            List<List<VehicleInfo>> right = ChunkList(
                [.. premiums.Where(v => v.GetRank() == rank)],
                rightPerRow
            );
            // Seven regulars at 3 per row make 3 chunks and four premiums make 2, so the rank gets
            // 3 card rows, the last with no premiums.
            for (int i = 0; i < Math.Max(left.Count, right.Count); i++)
            {
                rows.Add(
                    new DisplayRow(
                        DisplayRowType.CardRow,
                        "",
                        i < left.Count ? left[i] : [],
                        i < right.Count ? right[i] : []
                    )
                );
            }
        }
        return rows;
    }

    void RebuildTree()
    {
        DisposeAllItems();
        _displayRows.Clear();
        // A missing view or list counts as width 0 and keeps the current number. A width of 1280
        // gives (1280 - 640 - 16) / 204 = 3.06, so 3 slots; 1472 gives exactly 4; 500 goes
        // negative and is raised to 1.
        _leftPerRow = CalcLeftPerRow(view?.TreeList?.ResolvedWidth ?? 0f, _leftPerRow);
        _rightPerRow = 3;
        List<VehicleInfo>? regulars;
        List<VehicleInfo>? premiums;
        if (_currentNation is { } nation)
        {
            // A nation without vehicles yields null for both lists, which BuildRows turns into an
            // empty tree.
            regulars = _regularByNation.GetValueOrDefault(nation);
            premiums = _premiumByNation.GetValueOrDefault(nation);
        }
        else
        {
            regulars = [.. _mapOrder.SelectMany(n => _regularByNation[n])];
            premiums = [.. _mapOrder.SelectMany(n => _premiumByNation[n])];
        }
        string rankText = LocalizationManager.Get("Rank");
        _displayRows.AddRange(
            BuildRows(
                regulars,
                premiums,
                _leftPerRow,
                _rightPerRow,
                rank => rankText + " " + RomanNumberUtil.ToRomanDisplay(rank)
            )
        );
        // Set last, once the rows exist, because the list's callbacks index into them.
        view?.TreeList?.ItemCount = _displayRows.Count;
    }

    Element MakeRow()
    {
        // One element serves both row types: it carries the rank label and the card body, and
        // BindRow shows one of them.
        Element row = Clone(RankGroupTemplate, "tt-rank-group");
        AddSlots(row.Q<Element>(className: "tt-regular-grid"), _leftPerRow, "tt-vehicle-card");
        AddSlots(row.Q<Element>(className: "tt-premium-grid"), _rightPerRow, "tt-premium-card");
        return row;
    }

    /// <summary>The template's element of <paramref name="rootClass"/>, out of its clone's container.</summary>
    Element Clone(string template, string rootClass)
    {
        Element? clone = RootUI?.GetTemplate(template);
        // Without the template or the class inside it, a bare element with that class stands in,
        // so callers need no null check; grids missing from it are skipped by AddSlots and
        // BindSlots.
        if (clone?.Q<Element>(className: rootClass) is not { } element)
        {
            var made = new Element();
            made.AddClass(rootClass);
            return made;
        }
        element.RemoveFromHierarchy();
        return element;
    }

    void AddSlots(Element? grid, int count, string cardClass)
    {
        if (grid is null)
        {
            return;
        }
        // Only tops the grid up and never removes a card. The click handler is attached once, at
        // creation, and looks up the vehicle at click time, so rebinding a card must not register
        // it again.
        while (grid.ChildCount < count)
        {
            Element card = Clone(CardTemplate, "tt-card");
            card.AddClass(cardClass);
            card.RegisterCallback<ClickEvent>(_ => OnCardSlotClicked(card));
            grid.Add(card);
        }
    }

    void BindRow(Element row, int index)
    {
        // The element may come back from an earlier binding, so its old thumbnails go before new
        // ones are bound.
        VehicleCardBinding.ReleaseThumbnails(row);
        // Tracked before the range check, so a row with an invalid index is still covered by
        // DisposeAllItems.
        _liveRows.Add(row);
        if (index < 0 || index >= _displayRows.Count)
        {
            return;
        }
        DisplayRow shown = _displayRows[index];
        Label? label = row.Q<Label>(className: "tt-rank-label");
        Element? body = row.Q<Element>(className: "tt-rank-body");
        if (shown.Type == DisplayRowType.RankHeader)
        {
            label.SetText(shown.HeaderText);
            label.SetDisplayed(true);
            body.SetDisplayed(false);
            return;
        }
        label.SetDisplayed(false);
        body.SetDisplayed(true);
        BindSlots(row.Q<Element>(className: "tt-regular-grid"), shown.Regulars, "tt-vehicle-card");
        BindSlots(row.Q<Element>(className: "tt-premium-grid"), shown.Premiums, "tt-premium-card");
    }

    void BindSlots(Element? grid, IReadOnlyList<VehicleInfo> vehicles, string cardClass)
    {
        if (grid is null)
        {
            return;
        }
        // Rows made before the list had its width may hold fewer slots than a row now needs.
        AddSlots(grid, vehicles.Count, cardClass);
        // Visits surplus slots too: with 3 slots and 1 vehicle, the other two are hidden and lose
        // their vehicle, so nothing from an earlier binding remains.
        for (int i = 0; i < grid.ChildCount; i++)
        {
            Element card = grid[i];
            if (i < vehicles.Count)
            {
                card.UserData = vehicles[i];
                card.SetDisplayed(true);
                VehicleCardBinding.BindBase(card, vehicles[i], pinned: false);
            }
            else
            {
                card.UserData = null;
                card.SetDisplayed(false);
            }
        }
    }

    /// <summary>A row put aside for reuse lets go of its pictures and names no vehicle any more.</summary>
    void UnbindRow(Element row, int index)
    {
        VehicleCardBinding.ReleaseThumbnails(row);
        var cards = new List<Element>();
        // Finds cards of both grids, since Clone gives back elements with this class whether or
        // not the template exists.
        row.Query(cards, className: "tt-card");
        foreach (Element card in cards)
        {
            card.UserData = null;
        }
        _liveRows.Remove(row);
    }

    void DisposeAllItems()
    {
        // Clears the set only after the loop, as removing rows while enumerating it is not
        // allowed.
        foreach (Element row in _liveRows)
        {
            VehicleCardBinding.ReleaseThumbnails(row);
        }
        _liveRows.Clear();
    }

    /// <summary>A hidden or empty slot names no vehicle and does nothing.</summary>
    static void OnCardSlotClicked(Element card)
    {
        if (card.UserData is VehicleInfo vehicle)
        {
            OnVehicleCardClicked(vehicle);
        }
    }

    /// <summary>Shows <paramref name="vehicle"/> in the garage and closes the panel.</summary>
    public static void OnVehicleCardClicked(VehicleInfo vehicle)
    {
        // The pick is dispatched before the panel is asked to close.
        var pick = new GarageVehiclePickEvent { VehicleInfo = vehicle };
        KRVEventManager.DispatchEvent(pick);
        TechTreeXmlCtrl.Close();
    }
}
