/*
 * Shows one page of the workshop listing as reusable cards. Query sends the page number and search
 * text and shows the loading overlay; the answer comes back as RefreshWorkshopMainListEvent, after
 * which the cards are filled from the service's ModPackageList. A second request then fetches
 * showcase data such as titles, covers, ratings and tags, and binds the same cards again when it
 * returns. Subscription events also rebind the cards, which is how their buttons follow the state
 * of a package. Cards are created as needed and hidden when surplus, so binding has to reset
 * whatever an earlier package left on them.
 */
using System.Globalization;
using Korvane.Account;
using Korvane.App.Settings;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;
using Korvane.Framework.World;
using Korvane.Net.Workshop;
using Korvane.Ui.Framework;

namespace Korvane.Workshop.Ui;

/// <summary>
/// The browse tab: a paged, searchable list of what the workshop server offers, a card a
/// package with its subscribe or unsubscribe button, and a button that subscribes the whole page.
/// </summary>
public sealed class NetWorkshopBrowseXmlComponent : NetWorkshopXmlComponent, IUpdatable
{
    public const string ItemTemplate = "tpl-nws-item";
    public const int MAX_TAG_CHIPS = 3;

    /// <summary>Longest the loading overlay waits for a listing, seconds of real time.</summary>
    public const float LoadingTimeoutSeconds = 10f;

    const float MiB = 1048576f;

    /// <summary>Said over an answered listing that holds no package.</summary>
    public const string EmptyListKey = "WorkshopListEmpty";

    /// <summary>Said over an empty list when the listing went unanswered.</summary>
    public const string NoAnswerKey = "WorkshopNoAnswer";

    /// <summary>
    /// Card k shows entry k of the service's ModPackageList. The pool grows to the largest page
    /// seen and shrinks only in OnRecycled; surplus cards are hidden.
    /// </summary>
    readonly List<Element> _cards = [];
    readonly Action<RefreshWorkshopMainListEvent> _onList;
    readonly Action<RefreshWorkshopSubscriptionEvent> _onSubscriptions;
    bool _hasTemplate;
    /// <summary>
    /// Counted from zero, as is the service's MaxPage; only the label adds one.
    /// </summary>
    int _page;
    /// <summary>
    /// Number of the newest showcase fetch. A fetch compares its own number with this one after
    /// waiting, to learn whether a later one has started.
    /// </summary>
    int _overlayGen;
    /// <summary>
    /// Unscaled time at which the overlay appeared, or -1 while nothing is loading. IsLoading and
    /// the timeout in Update both depend on the sign.
    /// </summary>
    float _loadingSince = -1;

    public NetWorkshopBrowseXmlComponent()
    {
        _onList = _ => OnListArrived();
        _onSubscriptions = _ => RebindAll();
    }

    public int Page => _page;

    public bool IsLoading => _loadingSince >= 0;

    public IReadOnlyList<Element> Cards => _cards;

    public override void OnActivate()
    {
        base.OnActivate();
        _hasTemplate = ctrl?.GetTemplate(ItemTemplate) is not null;
        ClampPage();
        HideLoading();
        ShowNotice(null);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is { } v)
        {
            v.SearchButton?.Clicked += OnSearch;
            v.SearchField?.Submitted += OnSearch;
            v.PrevPageButton?.Clicked += OnPrev;
            v.NextPageButton?.Clicked += OnNext;
            v.AllListButton?.Clicked += OnAll;
            v.DownloadAllButton?.Clicked += OnDownloadAll;
        }
        KRVEventManager.AddListener(_onList);
        KRVEventManager.AddListener(_onSubscriptions);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener(_onSubscriptions);
        KRVEventManager.RemoveListener(_onList);
        if (view is { } v)
        {
            v.SearchButton?.Clicked -= OnSearch;
            v.SearchField?.Submitted -= OnSearch;
            v.PrevPageButton?.Clicked -= OnPrev;
            v.NextPageButton?.Clicked -= OnNext;
            v.AllListButton?.Clicked -= OnAll;
            v.DownloadAllButton?.Clicked -= OnDownloadAll;
        }
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        SetKey(view?.AllListButton, "All");
        SetKey(view?.SearchButton, "Search");
        SetKey(view?.DownloadAllButton, "DownloadAll");
        // The cards carry translated text too, such as the subscribe buttons and the size unit, so
        // a language change has to bind them again.
        RebindAll();
    }

    public override void OnShown()
    {
        base.OnShown();
        // The flag is used up by one showing: it is cleared, and the list the service already
        // holds is displayed without a new query that would replace it.
        if (Korvane.Ui.Network.NetWorkshopXmlCtrl.IsSharedContentQuery)
        {
            Korvane.Ui.Network.NetWorkshopXmlCtrl.IsSharedContentQuery = false;
            Reload();
            return;
        }
        Query();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        foreach (Element card in _cards)
        {
            card.RemoveFromHierarchy();
        }
        _cards.Clear();
        _hasTemplate = false;
        _page = 0;
        _overlayGen = 0;
        _loadingSince = -1;
    }

    public void Update(float dt)
    {
        // Unscaled time keeps the timeout running when game time is slowed or paused. Giving up
        // only hides the overlay: a late answer still arrives through OnListArrived and fills the
        // cards.
        if (_loadingSince >= 0 && Clock.UnscaledTime - _loadingSince > LoadingTimeoutSeconds)
        {
            HideLoading();
            // The cards of the last answer stay; with none, the empty list must not read as a
            // workshop without packages.
            if (ShownCards() == 0)
            {
                ShowNotice(NoAnswerKey);
            }
        }
    }

    void ClampPage()
    {
        int max = Service?.MaxPage ?? 0;
        // Math.Clamp throws if its upper bound is below the lower one, hence the floor of 0. With
        // MaxPage 4 and _page 0 the label reads "1/5", the previous button is hidden and the next
        // button is shown.
        _page = Math.Clamp(_page, 0, Math.Max(0, max));
        view?.PrevPageButton.SetDisplayed(_page != 0);
        view?.NextPageButton.SetDisplayed(_page != max);
        view?.PageLabel.SetText(
            string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _page + 1, max + 1)
        );
    }

    void Query()
    {
        ShowNotice(null);
        ShowLoading();
        SendWorkshopMessageHelper.CmdQueryModPackage(
            _page,
            view?.SearchField?.Value ?? string.Empty
        );
    }

    void OnSearch()
    {
        // A new search starts at the first page, because the old page number belongs to the old
        // results. The label and arrows follow when the answer arrives and ClampPage runs.
        _page = 0;
        Query();
    }

    void OnPrev()
    {
        // The step may leave the range; ClampPage brings it back before the query is sent, so
        // stepping back from page 0 asks for page 0 again.
        _page--;
        ClampPage();
        Query();
    }

    void OnNext()
    {
        _page++;
        ClampPage();
        Query();
    }

    void OnAll()
    {
        _page = 0;
        // Clears the field quietly, so that the Query below is the only request this click makes.
        view?.SearchField?.SetValueWithoutNotify(string.Empty);
        Query();
    }

    void OnDownloadAll() =>
        PlayerPrompt.Current?.Confirm(
            LocalizationManager.Get("DownloadAllPageConfirm"),
            yes =>
            {
                if (yes)
                {
                    SubscribeAllAsync().Forget();
                }
            },
            true
        );

    static async Task SubscribeAllAsync()
    {
        if (Service is not { } service)
        {
            return;
        }
        // Works on a copy, because the service's list can change while a subscription is awaited
        // and changing a list during its enumeration throws. The packages are subscribed one after
        // another, not at once.
        foreach (ModPackageQueryInfo record in service.ModPackageList.ToList())
        {
            await service.Remote.SubscribeAsync(record);
        }
    }

    void OnListArrived()
    {
        // The page is clamped first, since a new answer can bring a smaller MaxPage than the page
        // being shown.
        ClampPage();
        Reload();
    }

    void Reload()
    {
        Repopulate();
        HideLoading();
        FetchShowcaseOverlayAsync().Forget();
    }

    /// <summary>Fetches the page's showcase data; only the newest fetch rebinds the cards.</summary>
    async Task FetchShowcaseOverlayAsync()
    {
        if (Service is not { ModPackageList.Count: > 0 } service)
        {
            return;
        }
        // Takes a number before waiting. If fetch 1 is still out when fetch 2 starts, _overlayGen
        // is 2, so the answer to fetch 1 is stored but does not rebind; fetch 2 does that when it
        // returns.
        int generation = ++_overlayGen;
        var guids = new List<string>(service.ModPackageList.Count);
        foreach (ModPackageQueryInfo record in service.ModPackageList)
        {
            guids.Add(record.FileMeta?.Guid ?? string.Empty);
        }
        ShowcaseBatchResponse? answer = await WorkshopHttpApi.ShowcasesBatchAsync(
            guids,
            LocalizationManager.lang
        );
        foreach (ShowcaseBatchItem item in answer?.items ?? [])
        {
            if (!string.IsNullOrEmpty(item.guid))
            {
                // Stored by guid on the service and not on the cards, so BindCard finds it in
                // later binds as well. A missing answer adds nothing, and items without a guid are
                // skipped.
                service.ShowcaseOverlay[item.guid] = item;
            }
        }
        if (generation == _overlayGen)
        {
            RebindAll();
        }
    }

    void Repopulate()
    {
        if (Service is not { } service || view?.ModList is not { } list)
        {
            return;
        }
        // Only the shortfall is created: with 12 cards and 20 packages, 8 are added. With 5
        // packages none are, and the loop below hides the last 7. Without a template the list
        // stays without cards.
        while (_cards.Count < service.ModPackageList.Count && _hasTemplate)
        {
            if (ctrl.TakeTemplate(ItemTemplate) is not { } card)
            {
                break;
            }
            WireCard(card);
            list.Add(card);
            _cards.Add(card);
        }
        for (int k = 0; k < _cards.Count; k++)
        {
            bool shown = k < service.ModPackageList.Count;
            _cards[k].SetDisplayed(shown);
            if (shown)
            {
                BindCard(_cards[k], service.ModPackageList[k]);
            }
        }
        list.ScrollOffset = 0;
        ShowNotice(service.ModPackageList.Count == 0 ? EmptyListKey : null);
    }

    /// <summary>
    /// Takes the smaller of the two counts, because packages without cards and cards without
    /// packages both leave nothing to see.
    /// </summary>
    int ShownCards() => Math.Min(_cards.Count, Service?.ModPackageList.Count ?? 0);

    /// <summary>The line over the list that says why it is empty; none hides it.</summary>
    void ShowNotice(string? key)
    {
        if (view?.ListNotice is not { } notice)
        {
            return;
        }
        notice.SetDisplayed(key is not null);
        notice.SetText(key is null ? string.Empty : LocalizationManager.Get(key));
    }

    void RebindAll()
    {
        if (Service is not { } service)
        {
            return;
        }
        // Refreshes contents only; it neither creates nor hides cards and leaves the scroll
        // position alone. Both bounds are checked because an event can arrive while the cards and
        // the service's list differ in length.
        for (int k = 0; k < _cards.Count && k < service.ModPackageList.Count; k++)
        {
            BindCard(_cards[k], service.ModPackageList[k]);
        }
    }

    static void WireCard(Element card)
    {
        // Wired once, when the card is created. The handlers read UserData at the moment of the
        // click, so they act on the package the card shows then, and rebinding need not attach
        // them again.
        card.Q<Button>("mod-subscribe-btn")?.Clicked += () =>
            DoSubscribe(card.UserData as ModPackageQueryInfo);
        card.Q<Button>("mod-unsubscribe-btn")?.Clicked += () =>
            AskUnsubscribe(card.UserData as ModPackageQueryInfo);
    }

    static void BindCard(Element card, ModPackageQueryInfo record)
    {
        card.UserData = record;
        ShowcaseBatchItem? showcase = null;
        // Before the showcase answer has arrived there is no entry, and the card falls back to the
        // listing's own data: its display name, no cover, no rating and no tags.
        Service?.ShowcaseOverlay.TryGetValue(record.FileMeta?.Guid ?? string.Empty, out showcase);
        card.Q<Label>("mod-name")
            .SetText(
                showcase is { hasShowcase: true, title.Length: > 0 }
                    ? showcase.title
                    : record.DisplayName
            );
        card.Q<Label>("mod-desc").SetText(record.Description);
        card.Q<Label>("mod-author").SetText(record.Author);
        card.Q<Label>("mod-version")
            .SetText("v" + (record.FileMeta?.Version ?? 0).ToString(CultureInfo.InvariantCulture));
        // The constant is cast to int so that it does not turn the division into a float one. For
        // a whole number of bytes the remainder is dropped, so 1572864 bytes give 1 and not 1.5.
        card.Q<Label>("mod-size")
            .SetText(
                string.Format(
                    CultureInfo.InvariantCulture,
                    "{0} {1}",
                    record.FileSize / (int)MiB,
                    LocalizationManager.Get("mb")
                )
            );
        BindCover(
            card.Q("mod-cover"),
            card.Q("mod-cover-spinner"),
            record.FileMeta?.Guid,
            showcase?.coverImageId
        );
        BindRate(card.Q("mod-rate-box"), card.Q<Label>("mod-rate"), showcase);
        BindTags(card.Q("mod-tags"), showcase?.tags);
        BindSubscribeRow(card, record);
    }

    public const string CoverPath = "/gcs/";
    const string HasImageClass = "nws-card-cover--has-image";

    /// <summary>
    /// Loads the card's cover through the sprite cache; an answer for a card bound to another
    /// package since changes nothing.
    /// </summary>
    static void BindCover(Element? cover, Element? spinner, string? guid, string? coverImageId)
    {
        if (cover is null)
        {
            return;
        }
        cover.RemoveClass(HasImageClass);
        cover.BackgroundPicture = null;
        // Marks the cover with the package it now belongs to. LoadCoverAsync compares this mark
        // after its wait, so it must be set before the load starts.
        cover.UserData = guid;
        if (string.IsNullOrEmpty(coverImageId) || Service is not { } service)
        {
            spinner.SetDisplayed(false);
            return;
        }
        spinner.SetDisplayed(true);
        // Trimming the slash avoids a double one before CoverPath, and escaping keeps an image id
        // with reserved characters within one path segment.
        LoadCoverAsync(
                service,
                cover,
                spinner,
                guid,
                AccountManager.backendUrl.TrimEnd('/')
                    + CoverPath
                    + Uri.EscapeDataString(coverImageId)
            )
            .Forget();
    }

    static async Task LoadCoverAsync(
        WorkshopService service,
        Element cover,
        Element? spinner,
        string? guid,
        string url
    )
    {
        Korvane.Engine.Ui.UiImage? image = null;
        try
        {
            image = await service.Sprites.GetAsync(url);
        }
        catch (Exception failure)
            when (failure is HttpRequestException or TaskCanceledException or IOException)
        {
            // The cover stays without a picture.
        }
        // If the card went from package A to B during the load, the mark is B and the answer for A
        // stops here. The spinner is left alone too, since it now belongs to the load for B.
        if (!Equals(cover.UserData, guid))
        {
            return;
        }
        // Reached after a caught failure as well, so the spinner does not go on turning over a
        // cover that will not come.
        spinner.SetDisplayed(false);
        if (image is not null)
        {
            cover.BackgroundPicture = image;
            cover.AddClass(HasImageClass);
        }
    }

    /// <summary>
    /// Ordered from best to worst; RateTierClass picks by position, and BindRate removes all of
    /// them before adding one.
    /// </summary>
    static readonly string[] RateTiers =
    [
        "nws-rate-excellent",
        "nws-rate-good",
        "nws-rate-mixed",
        "nws-rate-poor",
    ];

    /// <summary>The tier of a rating in percent, by the unrounded rate.</summary>
    public static string RateTierClass(float rate) =>
        rate >= 80 ? RateTiers[0]
        : rate >= 60 ? RateTiers[1]
        : rate >= 40 ? RateTiers[2]
        : RateTiers[3];

    /// <summary>A rating's label: whole percent, halves to the even neighbour.</summary>
    public static string RateText(float rate) =>
        string.Format(
            CultureInfo.InvariantCulture,
            "{0}%",
            Math.Round(rate, MidpointRounding.ToEven)
        );

    static void BindRate(Element? box, Label? label, ShowcaseBatchItem? showcase)
    {
        if (box is null)
        {
            return;
        }
        foreach (string tier in RateTiers)
        {
            box.RemoveClass(tier);
        }
        // A rating without reviews has nothing behind it, so the box is hidden instead of showing
        // 0% in the lowest tier.
        if (showcase is null || showcase.totalReviews < 1)
        {
            box.SetDisplayed(false);
            return;
        }
        box.SetDisplayed(true);
        label.SetText(RateText(showcase.recommendationRate));
        box.AddClass(RateTierClass(showcase.recommendationRate));
    }

    /// <summary>Chips for the first three tags; an empty tag uses up its place.</summary>
    static void BindTags(Element? container, List<string>? tags)
    {
        if (container is null)
        {
            return;
        }
        container.Clear();
        if (tags is null)
        {
            return;
        }
        // The limit counts positions, not chips: the tags "a", "", "b", "c" give two chips, #a and
        // #b, and "c" is not reached.
        for (int i = 0; i < Math.Min(tags.Count, MAX_TAG_CHIPS); i++)
        {
            if (tags[i].Length > 0)
            {
                var chip = new Label { Text = "#" + tags[i] };
                chip.AddClass("nws-tag-chip");
                container.Add(chip);
            }
        }
    }

    static void Track(string eventName, ModPackageQueryInfo record) =>
        Korvane.App.Analytics.DBManager.Instance?.TrackEvent(
            eventName,
            new Dictionary<string, object>
            {
                ["guid"] = record.FileMeta?.Guid ?? string.Empty,
                ["platform"] = (int)(record.FileMeta?.Platform ?? Platform.PlatformUnspecified),
                ["display_name"] = record.DisplayName,
            }
        );

    static void BindSubscribeRow(Element card, ModPackageQueryInfo record)
    {
        string guid = record.FileMeta?.Guid ?? string.Empty;
        bool subscribed = Service?.Subs.TryGet(guid, out _) == true;
        WorkshopSubscribeInfo? info = null;
        Service?.Subs.TryGet(guid, out info);
        Button? subscribe = card.Q<Button>("mod-subscribe-btn");
        Button? unsubscribe = card.Q<Button>("mod-unsubscribe-btn");
        subscribe.SetText(LocalizationManager.Get("Subscribe"));
        unsubscribe.SetText(LocalizationManager.Get("UnSubscribe"));
        subscribe.SetDisplayed(!subscribed);
        unsubscribe.SetDisplayed(subscribed);
        // The downloading mark covers the time between subscribing and the Installed stage.
        // Without a subscription it is hidden whatever the stage.
        card.Q("mod-downloading")
            .SetDisplayed(
                subscribed && info?.subscriptionStage != WorkshopSubscriptionStage.Installed
            );
    }

    static void DoSubscribe(ModPackageQueryInfo? record)
    {
        if (record is null || Service is not { } service)
        {
            return;
        }
        // Not awaited, so the event below counts the request and not its success. The card's
        // buttons change only when it is next bound, for instance by a subscription event.
        service.Remote.SubscribeAsync(record).Forget();
        Track("subscribe_workshop", record);
    }

    static void AskUnsubscribe(ModPackageQueryInfo? record)
    {
        // A package without file data has no guid to unsubscribe, so nothing is asked. Record and
        // guid are held by the callback, so the answer applies to the package named in the
        // question even if the card is rebound meanwhile.
        if (record?.FileMeta is not { } meta)
        {
            return;
        }
        PlayerPrompt.Current?.Confirm(
            string.Format(
                CultureInfo.InvariantCulture,
                LocalizationManager.Get("ModDeleteConfirm"),
                record.DisplayName
            ),
            yes =>
            {
                if (yes)
                {
                    Service?.Remote.UnsubscribeGuid(meta.Guid);
                    Track("unsubscribe_workshop", record);
                }
            },
            true
        );
    }

    void ShowLoading()
    {
        view?.Loading.SetDisplayed(true);
        // Restarts the timeout, so a second query sent during a wait gets the full time of its
        // own.
        _loadingSince = Clock.UnscaledTime;
    }

    void HideLoading()
    {
        view?.Loading.SetDisplayed(false);
        _loadingSince = -1;
    }
}
