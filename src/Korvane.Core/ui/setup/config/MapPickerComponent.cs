/*
 * Shows the maps a caller hands over as a searchable list and reports the one the player selects.
 * Build copies the maps, wires the search field and the list view, then calls ApplyFilter, which
 * derives _filteredMaps from _allMaps and has the rows rebuilt. Row indexes count in
 * _filteredMaps, while the caller's selected index counts in _allMaps. BindMapItem fills a row and
 * starts loading its picture; UnbindMapItem undoes what must not outlive the binding. Ticking a
 * row's box goes straight to MapDataManager and is saved through CommonDataManager, without
 * passing through the caller.
 */
using System.Globalization;
using Korvane.App.Settings;
using Korvane.Assets.Packages;
using Korvane.Data.Catalogues;
using Korvane.Data.Map;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Setup.Config;

/// <summary>
/// The searchable map list of the configuration form: one row per map with its picture, name, package
/// and vehicle kinds, and a box that takes the map in or out of random map choice (saved at once).
/// </summary>
public sealed class MapPickerComponent : BattleConfigComponent
{
    public const string MapItemTemplate = "tpl-map-item";
    public const string MapListTemplate = "tpl-map-list";
    public const string TagClass = "bc-map-vtag";
    public const string TagKindClassPrefix = "bc-map-vtag-";
    public const string PictureSeasonClassPrefix = "bc-map__thumb--";
    public const float RowHeightPixels = 64f;

    /// <summary>
    /// A copy of the caller's maps in the same order, so that the selectedIndex given to Build can
    /// be looked up here whatever the search hides.
    /// </summary>
    readonly List<MapData> _allMaps = [];
    readonly List<MapData> _filteredMaps = [];
    string _searchQuery = string.Empty;
    ListView? _listView;
    /// <summary>
    /// Held in a field and not captured by the list's handler, so recycling the component cuts the
    /// link to the caller.
    /// </summary>
    Action<MapData>? _onSelectionChanged;

    /// <summary>The maps now listed, in the caller's order.</summary>
    public IReadOnlyList<MapData> FilteredMaps => _filteredMaps;

    /// <summary>
    /// Builds a new list of <paramref name="maps"/> with <paramref name="selectedIndex"/> preselected,
    /// hands its root to <paramref name="addToContainer"/> and answers the list.
    /// </summary>
    public ListView? Build(
        IReadOnlyList<MapData> maps,
        int selectedIndex,
        Action<MapData>? onSelectionChanged,
        Action<Element> addToContainer
    )
    {
        _allMaps.Clear();
        _allMaps.AddRange(maps);
        _onSelectionChanged = onSelectionChanged;
        _searchQuery = string.Empty;
        if (RootUI.TakeTemplate(MapListTemplate) is not { } root)
        {
            return null;
        }
        if (root.Q<TextField>("map-search") is { } search)
        {
            SetupSearchField(search, "Search");
            search.ValueChanged += text =>
            {
                // Lowercased here because ApplyFilter compares it ordinally with lowercased names.
                // The text is not trimmed, so a lone space counts as a search and lists just the
                // names that hold a space.
                _searchQuery = (text ?? string.Empty).ToLowerInvariant();
                ApplyFilter(selectedIndex);
            };
        }
        ListView list = root.Q<ListView>() ?? new ListView();
        _listView = list;
        list.FixedItemHeight = RowHeightPixels;
        list.MakeItem = MakeItem;
        list.BindItem = BindMapItem;
        list.UnbindItem = UnbindMapItem;
        ListView built = list;
        list.SelectionChanged += index =>
        {
            // A list from an earlier Build, or from before recycling, may still raise this event.
            // Its index would then be looked up in maps that belong to another list, so the
            // handler answers for the current list alone.
            if (_listView == built && index >= 0 && index < _filteredMaps.Count)
            {
                _onSelectionChanged?.Invoke(_filteredMaps[index]);
            }
        };
        ApplyFilter(selectedIndex);
        addToContainer(root);
        return list;
    }

    /// <summary>Lists the maps whose name holds the search text and reselects the caller's map when listed.</summary>
    public void ApplyFilter(int fallbackSelectedIndex)
    {
        _filteredMaps.Clear();
        foreach (MapData map in _allMaps)
        {
            if (
                _searchQuery.Length == 0
                || map.GetDisplayName()
                    .ToLowerInvariant()
                    .Contains(_searchQuery, StringComparison.Ordinal)
            )
            {
                _filteredMaps.Add(map);
            }
        }
        // Before Build and after recycling there is no list view; FilteredMaps is still brought up
        // to date.
        if (_listView is not { } list)
        {
            return;
        }
        // The count has to match _filteredMaps before the rebuild, since BindMapItem uses row
        // indexes to look up that list.
        list.ItemCount = _filteredMaps.Count;
        list.Rebuild();
        if (fallbackSelectedIndex >= 0 && fallbackSelectedIndex < _allMaps.Count)
        {
            // Turns a position among all maps into a position among the listed ones. With maps A,
            // B, C and index 2, a search that leaves just C gives 0; a search that hides C gives
            // -1 and sets no selection.
            int at = _filteredMaps.IndexOf(_allMaps[fallbackSelectedIndex]);
            if (at >= 0)
            {
                list.SelectedIndex = at;
            }
        }
    }

    Element MakeItem()
    {
        Element item = RootUI.TakeTemplate(MapItemTemplate) ?? new Element();
        // Ticking a map's box never selects the map.
        item.Q<Toggle>("map-toggle")?.RegisterCallback<ClickEvent>(e => e.StopPropagation());
        return item;
    }

    /// <summary>Fills a row for the listed map at <paramref name="index"/>.</summary>
    public void BindMapItem(Element element, int index)
    {
        if (index < 0 || index >= _filteredMaps.Count)
        {
            return;
        }
        MapData map = _filteredMaps[index];
        element.Q<Label>("map-name").SetText(map.GetDisplayName());
        element.Q<Label>("map-source").SetText(SourceText(map.GetLoadedBundleInfo()));
        if (element.Q("map-thumb") is { } thumb)
        {
            foreach (MapData.Season season in Enum.GetValues<MapData.Season>())
            {
                // Switches the class of each season on or off, so a reused row loses the season of
                // the map it showed before.
                thumb.EnableClass(PictureSeasonClass(season), season == map.GetMapSeason());
            }
        }
        BindPicture(element.Q<Image>("map-picture"), map);
        if (element.Q("map-vehicle-tags") is { } tags)
        {
            tags.Clear();
            foreach (EMapSupportVehicleType kind in map.GetMapSupportVehicleTypes())
            {
                var tag = new Label(LocalizationManager.Get("VehicleKind_" + kind));
                tag.AddClass(TagClass);
                tag.AddClass(TagKindClassPrefix + kind.ToString().ToLowerInvariant());
                tags.Add(tag);
            }
        }
        if (element.Q<Toggle>("map-toggle") is { } toggle)
        {
            // Set without notifying, because filling a row must not count as a change by the
            // player and trigger a save. Without a MapDataManager the comparison is null != true,
            // so the box shows ticked.
            toggle.SetValueWithoutNotify(MapDataManager.Instance?.IsMapDisabled(map) != true);
            // The handler captures its map, so the one left from an earlier binding has to go
            // first; otherwise a single tick would also change the map the row showed before.
            // UserData keeps the delegate so that it can be removed.
            if (toggle.UserData is Action<bool> earlier)
            {
                toggle.ValueChanged -= earlier;
            }
            Action<bool> changed = enabled =>
            {
                // The box means enabled and the store keeps disabled, hence the negation:
                // unticking passes true.
                MapDataManager.Instance?.SetMapDisabled(map, !enabled);
                CommonDataManager.Instance?.SaveStorage();
            };
            toggle.UserData = changed;
            toggle.ValueChanged += changed;
        }
    }

    static void UnbindMapItem(Element element, int index)
    {
        if (element.Q<Image>("map-picture") is { UserData: PictureSlot slot } picture)
        {
            // Clears the slot's key too, so a load still under way disposes its picture on arrival
            // and does not put it in an unbound row.
            slot.Release();
            picture.Picture = null;
        }
        if (element.Q<Toggle>("map-toggle") is { UserData: Action<bool> earlier } toggle)
        {
            toggle.ValueChanged -= earlier;
            toggle.UserData = null;
        }
    }

    /// <summary>The package line of a map: empty without an author and a name.</summary>
    public static string SourceText(LoadedBundleInfo? info) =>
        Garage.VehicleCardBinding.OriginText(info);

    /// <summary>The map's own picture over its season's colour, once loaded; a late picture of a map the row no longer shows is let go.</summary>
    static void BindPicture(Image? picture, MapData map)
    {
        if (picture is null || MapDataManager.Instance is not { } maps)
        {
            return;
        }
        // The slot stays on the image across bindings, so loads started for earlier maps check the
        // same key.
        if (picture.UserData is not PictureSlot slot)
        {
            slot = new PictureSlot();
            picture.UserData = slot;
        }
        slot.Release();
        picture.Picture = null;
        string key = map.GetGuid();
        slot.Key = key;
        _ = ShowPictureAsync(maps, picture, slot, map, key);
    }

    static async Task ShowPictureAsync(
        MapDataManager maps,
        Image picture,
        PictureSlot slot,
        MapData map,
        string key
    )
    {
        Data.Vehicle.Thumbnails.ThumbnailHandle handle = await maps.AsyncLoadMapSprite(map);
        // The row may have been bound to another map or unbound during the wait. The handle then
        // belongs to nobody else and is disposed here.
        if (!string.Equals(slot.Key, key, StringComparison.Ordinal))
        {
            handle.Dispose();
            return;
        }
        // If the same map was bound twice, both loads pass the key check; the second to finish
        // releases the handle of the first.
        slot.Handle.Dispose();
        slot.Handle = handle;
        picture.Picture = handle.Sprite;
    }

    /// <summary>
    /// Ties an image to the map it should show and owns the handle of the picture it displays.
    /// </summary>
    sealed class PictureSlot
    {
        public string? Key;
        public Data.Vehicle.Thumbnails.ThumbnailHandle Handle;

        public void Release()
        {
            // Also runs on a new slot, where Handle is still the default value. Resetting it
            // afterwards keeps the same handle from being disposed again through this slot.
            Handle.Dispose();
            Handle = default;
            Key = null;
        }
    }

    /// <summary>
    /// Builds the class from the enum member's name, so renaming a season also changes the style
    /// class it needs.
    /// </summary>
    public static string PictureSeasonClass(MapData.Season season) =>
        PictureSeasonClassPrefix + season.ToString().ToLowerInvariant();

    public override void OnRecycled()
    {
        base.OnRecycled();
        _allMaps.Clear();
        _filteredMaps.Clear();
        // Once this is null, the handler of the old list no longer finds its own list here and
        // ignores selections.
        _listView = null;
        _onSelectionChanged = null;
        _searchQuery = string.Empty;
    }
}
