using Korvane.App.Settings;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage;

/// <summary>
/// The player's vehicle collections as tabs over a vehicle list, at most one of them active. The
/// list decides which collections get a tab and what each label counts; clicking a tab is its call.
/// </summary>
public sealed class CollectionTabs(string tabClass, string activeClass)
{
    readonly List<(Button Tab, ClientUserVehicleQueue Collection)> _tabs = [];
    readonly HashSet<string> _activeGuids = new(StringComparer.Ordinal);

    public ClientUserVehicleQueue? Active { get; private set; }

    public IReadOnlyList<Button> Tabs => _tabs.ConvertAll(t => t.Tab);

    /// <summary>The load guids of the active collection, for the browser; null with none active.</summary>
    public IReadOnlyCollection<string>? ActiveGuids => Active is null ? null : _activeGuids;

    /// <summary>
    /// One tab per collection, in the player's order, labelled "name (count)"; a collection whose
    /// <paramref name="count"/> is null gets none. The bar is hidden while it has no tab.
    /// </summary>
    public void Build(
        Element? bar,
        Func<ClientUserVehicleQueue, int?> count,
        Action<ClientUserVehicleQueue> clicked
    )
    {
        _tabs.Clear();
        if (bar is null)
        {
            return;
        }
        bar.Clear();
        foreach (
            ClientUserVehicleQueue collection in CommonDataManager.Instance?.GetVehicleCollections()
                ?? []
        )
        {
            if (count(collection) is not { } shown)
            {
                continue;
            }
            var tab = new Button { Text = $"{collection.queueName} ({shown})" };
            tab.AddClass(tabClass);
            tab.Clicked += () => clicked(collection);
            bar.Add(tab);
            _tabs.Add((tab, collection));
        }
        bar.SetDisplayed(_tabs.Count > 0);
        Mark();
    }

    public bool IsActive(ClientUserVehicleQueue collection) =>
        Active is { } active && active.guid == collection.guid;

    /// <summary>Makes <paramref name="collection"/> the active one, or none for null, and marks its tab.</summary>
    public void Activate(ClientUserVehicleQueue? collection)
    {
        Active = collection;
        _activeGuids.Clear();
        if (collection?.vehicleGuids is { } guids)
        {
            _activeGuids.UnionWith(guids);
        }
        Mark();
    }

    void Mark()
    {
        foreach ((Button tab, ClientUserVehicleQueue collection) in _tabs)
        {
            tab.EnableClass(activeClass, IsActive(collection));
        }
    }

    public void Clear()
    {
        _tabs.Clear();
        _activeGuids.Clear();
        Active = null;
    }
}
