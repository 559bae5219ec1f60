using Korvane.App.Settings;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Ui.Dialog;

namespace Korvane.Ui.Garage;

/// <summary>
/// The player's vehicle collections as a row of chips over the strip, with a chip that creates one.
/// A click makes a collection the active one, or clears it when it already is; the strip then shows
/// only its vehicles. Collections live in the settings file and are told apart by their guid.
/// </summary>
public sealed class GarageCollectionXmlComponent : GarageXmlComponent
{
    public const string ChipClass = "gp-collection-chip";
    public const string AddChipClass = "gp-collection-add";
    public const string ActiveChipClass = "gp-collection-chip-active";

    readonly List<Button> _chips = [];
    ClientUserVehicleQueue? _activeCollection;

    /// <summary>The collection the strip shows, or none.</summary>
    public ClientUserVehicleQueue? ActiveCollection => _activeCollection;

    /// <summary>The chips of the stored collections, in stored order (the create chip not among them).</summary>
    public IReadOnlyList<Button> Chips => _chips;

    static CommonDataManager? Settings => CommonDataManager.Instance;

    static List<ClientUserVehicleQueue> Stored() => Settings?.GetVehicleCollections() ?? [];

    static bool Same(ClientUserVehicleQueue? a, ClientUserVehicleQueue? b) =>
        a is not null && b is not null && a.guid == b.guid;

    public override void OnActivate()
    {
        base.OnActivate();
        RebuildChips();
    }

    public void RebuildChips()
    {
        _chips.Clear();
        if (view?.CollectionBar is not { } bar)
        {
            return;
        }
        bar.Clear();
        var add = new Button { Text = "+" };
        add.AddClass(ChipClass);
        add.AddClass(AddChipClass);
        add.Clicked += OnAddClicked;
        bar.Add(add);
        foreach (ClientUserVehicleQueue collection in Stored())
        {
            Button chip = CreateChip(collection);
            bar.Add(chip);
            _chips.Add(chip);
        }
    }

    Button CreateChip(ClientUserVehicleQueue collection)
    {
        var chip = new Button
        {
            Text = $"{collection.queueName} ({collection.vehicleGuids?.Count ?? 0})",
        };
        chip.AddClass(ChipClass);
        chip.EnableClass(ActiveChipClass, Same(_activeCollection, collection));
        chip.Clicked += () => OnChipClicked(collection);
        return chip;
    }

    /// <summary>The strip's vehicles changed under the active collection: the counts follow.</summary>
    public void RefreshActiveCollection() => RebuildChips();

    /// <summary>Forgets the active collection without telling the strip, which asked for it.</summary>
    public void DeactivateCollection()
    {
        _activeCollection = null;
        RebuildChips();
    }

    public void OnChipClicked(ClientUserVehicleQueue collection)
    {
        _activeCollection = Same(_activeCollection, collection) ? null : collection;
        UpdateChipStyles();
        RaiseChanged();
    }

    void UpdateChipStyles()
    {
        List<ClientUserVehicleQueue> stored = Stored();
        for (int i = 0; i < _chips.Count && i < stored.Count; i++)
        {
            _chips[i].EnableClass(ActiveChipClass, Same(_activeCollection, stored[i]));
        }
    }

    void RaiseChanged()
    {
        var e = RecyclableKRVEvent.Get<GarageCollectionChangedEvent>();
        e.ActiveCollection = _activeCollection;
        KRVEventManager.DispatchEvent(e);
    }

    public void OnAddClicked() =>
        GameDialog.ShowInput(LocalizationManager.Get("TypeQueueName"), CreateNamed);

    /// <summary>A new collection named <paramref name="name"/>, active at once; a blank name makes none.</summary>
    public void CreateNamed(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || Settings is not { } settings)
        {
            return;
        }
        _activeCollection = settings.CreateVehicleCollection(name.Trim());
        RebuildChips();
        RaiseChanged();
    }

    public void RenameCollection(ClientUserVehicleQueue collection) =>
        GameDialog.ShowInput(LocalizationManager.Get("Rename"), name => Rename(collection, name));

    /// <summary>Gives <paramref name="collection"/> a new name; a blank answer keeps the old one.</summary>
    public void Rename(ClientUserVehicleQueue collection, string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return;
        }
        collection.queueName = name.Trim();
        Settings?.SaveVehicleCollections();
        RebuildChips();
        RaiseChanged();
    }

    public void DeleteCollection(ClientUserVehicleQueue collection) =>
        GameDialog.ShowConfirm(
            $"{LocalizationManager.Get("Delete")} \"{collection.queueName}\"?",
            yes =>
            {
                if (yes)
                {
                    Delete(collection);
                }
            },
            hasCancel: true
        );

    /// <summary>Removes <paramref name="collection"/>; the strip leaves it first when it was on show.</summary>
    public void Delete(ClientUserVehicleQueue collection)
    {
        if (Same(_activeCollection, collection))
        {
            _activeCollection = null;
            RaiseChanged();
        }
        if (Stored().Find(c => Same(c, collection)) is { } stored)
        {
            Settings?.RemoveVehicleCollection(stored);
        }
        RebuildChips();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _activeCollection = null;
        _chips.Clear();
    }
}
