/*
 * Lets the player choose and manage vehicle queues, working directly on the list the caller passes
 * to Initialize. BuildQueueList joins that list with the ready-made queues in _allQueues, and
 * ApplyFilter narrows them to _filteredQueues and rebuilds the rows, which BindQueueItem fills.
 * Row buttons change the queues or the fields _selectedQueue and _renamingQueue, then refresh
 * through one of these two methods, so the rows follow the state and do not hold their own.
 * Initialize must come before use, and AddListeners and RemoveListeners work as a pair on the
 * view's controls.
 */
using System.Globalization;
using Korvane.App.Settings;
using Korvane.Battle.Presets;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;

namespace Korvane.Ui.Setup.Config;

/// <summary>
/// The vehicle queues a battle can draw from: the player's own, then the ready-made ones, each with
/// its vehicles as a strip of cards. The player searches, selects, creates, renames, edits (in the
/// vehicle picker) and deletes his own queues; ready-made ones can only be selected. The picker
/// changes the caller's list in place and tells it through its data-changed action; the caller saves.
/// </summary>
public sealed class QueuePickerComponent : BattleConfigSubpanel
{
    /// <summary>
    /// The limit used when the caller of Initialize gives none.
    /// </summary>
    public const int MatchQueueMaxVehicles = 5;
    public const int RoomQueueMaxVehicles = Korvane.Battle.Modes.ModeSetup.RoomQueueMaxVehicles;
    public const string QueueItemTemplate = "tpl-queue-item";
    public const string ItemClass = "bc-queue-item";
    public const string SelectedItemClass = "bc-queue-item-selected";
    public const string HintClass = "bc-hint";
    public const float ItemHeightPixels = 140f;

    readonly List<ClientUserVehicleQueue> _allQueues = [];
    readonly List<ClientUserVehicleQueue> _filteredQueues = [];
    Action<ClientUserVehicleQueue>? _onQueueSelected;
    Action? _onDataChanged;
    ClientUserVehicleQueue? _selectedQueue;
    /// <summary>
    /// The caller's own list, not a copy: creating and deleting change it in place. When it is
    /// null, the create button is hidden and OnCreateQueue does nothing.
    /// </summary>
    List<ClientUserVehicleQueue>? _userQueues;
    /// <summary>
    /// The queue whose row shows a text field in place of its name, or null. It also guards against
    /// late events: a rename is committed just while its queue is still held here.
    /// </summary>
    ClientUserVehicleQueue? _renamingQueue;
    int _maxVehicles;
    /// <summary>
    /// Set once the list view has its row callbacks and the search field is prepared, so a repeated
    /// Initialize does not set them up again.
    /// </summary>
    bool _listViewSetup;

    public ClientUserVehicleQueue? SelectedQueue => _selectedQueue;

    /// <summary>The queues now listed, the player's first.</summary>
    public IReadOnlyList<ClientUserVehicleQueue> FilteredQueues => _filteredQueues;

    /// <summary>
    /// Binds the picker to the caller's <paramref name="queues"/> and callbacks; <paramref name="current"/>
    /// is marked when it is listed.
    /// </summary>
    public void Initialize(
        Action<ClientUserVehicleQueue>? onSelected,
        ClientUserVehicleQueue? current,
        List<ClientUserVehicleQueue>? queues,
        int maxVehicles = MatchQueueMaxVehicles,
        Action? onDataChanged = null
    )
    {
        _onQueueSelected = onSelected;
        _onDataChanged = onDataChanged;
        _userQueues = queues;
        _maxVehicles = maxVehicles;
        if (view is { } v)
        {
            v.QueueTitleLabel.SetText(LocalizationManager.Get("VehicleQueue"));
            v.QueueCreateButton.SetText(LocalizationManager.Get("CreateQueue"));
            v.QueueCreateButton.SetDisplayed(queues is not null);
            v.QueueBackButton.SetText(LocalizationManager.Get("Back"));
            if (!_listViewSetup && v.QueueScrollList is { } list)
            {
                list.FixedItemHeight = ItemHeightPixels;
                list.MakeItem = MakeQueueItem;
                list.BindItem = BindQueueItem;
                SetupSearchField(v.QueueFilterField, "Search");
                _listViewSetup = true;
            }
        }
        // The old selection is dropped before the rebuild. The new one can be checked only
        // afterwards, when _allQueues holds the new queues; a current queue missing from them
        // leaves nothing selected. The second ApplyFilter is needed to mark the chosen row, as the
        // first ran without a selection.
        _selectedQueue = null;
        BuildQueueList();
        _selectedQueue = current is not null && _allQueues.Contains(current) ? current : null;
        ApplyFilter();
    }

    public void Show()
    {
        ShowWithBackKey(view?.QueueRoot);
        // Rebuilt on showing, so changes the caller made to its list in the meantime appear.
        BuildQueueList();
    }

    public void Hide()
    {
        // Drops an unfinished rename without saving it. Cleared before hiding, so that a
        // FocusOutEvent raised by the vanishing field fails the check in FinishRename.
        _renamingQueue = null;
        HideWithBackKey(view?.QueueRoot);
    }

    protected override void OnBackPressed() => Hide();

    /// <summary>The player's queues in their order, then the ready-made ones.</summary>
    void BuildQueueList()
    {
        _allQueues.Clear();
        if (_userQueues is not null)
        {
            _allQueues.AddRange(_userQueues);
        }
        _allQueues.AddRange(BuiltInVehicleQueueManager.MatchVehicleQueue);
        // A selected queue that has left the caller's list must not stay selected.
        if (_selectedQueue is not null && !_allQueues.Contains(_selectedQueue))
        {
            _selectedQueue = null;
        }
        ApplyFilter();
    }

    /// <summary>Lists the queues whose name holds the search text; without any, the hint shows instead.</summary>
    public void ApplyFilter()
    {
        // The search text is read from the field each time and not stored, so a rebuild keeps the
        // player's search. Without a view it counts as empty and all queues pass.
        string search = (view?.QueueFilterField?.Value ?? string.Empty).ToLowerInvariant();
        _filteredQueues.Clear();
        foreach (ClientUserVehicleQueue queue in _allQueues)
        {
            if (
                search.Length == 0
                || (queue.queueName ?? string.Empty)
                    .ToLowerInvariant()
                    .Contains(search, StringComparison.Ordinal)
            )
            {
                _filteredQueues.Add(queue);
            }
        }
        if (view is not { } v)
        {
            return;
        }
        if (v.QueueScrollList is { } list)
        {
            list.ItemCount = _filteredQueues.Count;
            list.Rebuild();
            list.SetDisplayed(_filteredQueues.Count > 0);
        }
        if (v.QueueRoot?.Q<Label>("queue-empty-hint") is { } hint)
        {
            hint.SetText(LocalizationManager.Get("NoQueueSelected"));
            hint.SetDisplayed(_filteredQueues.Count == 0);
        }
    }

    Element MakeQueueItem()
    {
        Element item = RootUI.TakeTemplate(QueueItemTemplate) ?? new Element();
        item.AddClass(ItemClass);
        if (item.Q<TextField>("name-field") is { } field)
        {
            // These handlers are attached once, when the row is made, while the row may later show
            // other queues. They therefore pass the field, whose UserData names the queue bound at
            // that moment, and capture no queue.
            field.RegisterCallback<FocusOutEvent>(_ => FinishRename(field));
            field.Submitted += () => FinishRename(field);
            field.Cancelled += () =>
            {
                // Cleared before the rows are rebuilt, so that losing focus during the rebuild
                // does not commit the text the player has just cancelled.
                _renamingQueue = null;
                ApplyFilter();
            };
        }
        return item;
    }

    void BindQueueItem(Element element, int index)
    {
        if (index < 0 || index >= _filteredQueues.Count)
        {
            return;
        }
        ClientUserVehicleQueue queue = _filteredQueues[index];
        element.UserData = queue;
        element.EnableClass(SelectedItemClass, queue == _selectedQueue);
        bool renaming = queue == _renamingQueue;
        element.Q<Label>("name-label").SetText(queue.queueName ?? string.Empty);
        element.Q("name-label").SetDisplayed(!renaming);
        if (element.Q<TextField>("name-field") is { } field)
        {
            field.SetDisplayed(renaming);
            // FinishRename reads the queue from here; without it, a commit from a reused row would
            // have no queue or the wrong one.
            field.UserData = queue;
            if (renaming)
            {
                field.SetValueWithoutNotify(queue.queueName ?? string.Empty);
                // Focus is scheduled and not taken at once, as the row is still being bound at
                // this point.
                field.Schedule(field.Focus);
            }
        }
        element
            .Q<Label>(className: "bc-queue-item-info")
            .SetText(VehicleCountText(CountVehicles(queue)));
        // Decides whether the editing group is shown. The handlers given to the buttons below do
        // not test isReadOnly themselves.
        element.Q("editable-actions").SetDisplayed(!queue.isReadOnly);
        RebindButton(element, "rename-btn", "Rename", () => StartRename(queue));
        RebindButton(element, "edit-btn", "EditQueue", () => OnEditQueue(queue));
        RebindButton(element, "delete-btn", "Delete", () => OnDeleteQueue(queue));
        RebindButton(element, "select-btn", "Select", () => OnSelectQueue(queue));
        if (element.Q("strip-container") is { } strip)
        {
            // Has to come before Clear, since afterwards the old cards can no longer be reached
            // through the strip to release their pictures.
            VehicleCardBinding.ReleaseThumbnails(strip);
            strip.Clear();
            if (CountVehicles(queue) > 0)
            {
                strip.Add(BuildVehicleStrip(queue));
            }
        }
    }

    /// <summary>
    /// Counts filled slots, not list length: "a", an empty string, null and "b" give 2. The
    /// catalogue is not asked, so the number may exceed the cards shown when a vehicle is unknown.
    /// </summary>
    static int CountVehicles(ClientUserVehicleQueue queue)
    {
        int count = 0;
        foreach (string guid in queue.vehicleGuids)
        {
            if (!string.IsNullOrEmpty(guid))
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>The queue's vehicles as cards; vehicles the catalogue does not know are left out.</summary>
    public Element BuildVehicleStrip(ClientUserVehicleQueue queue)
    {
        // The strip itself is passed over by the pointer, leaving clicks to the elements around
        // it.
        var strip = new Element { PickingMode = PickingMode.Ignore };
        strip.AddClass(StripClass);
        FillVehicleStrip(
            strip,
            queue.vehicleGuids,
            guid => VehicleInfoManager.Instance?.GetVehicleInfoByGuid(guid, true)
        );
        return strip;
    }

    /// <summary>Fills <paramref name="container"/> with the queue's name and vehicles, or says none is chosen.</summary>
    public void BuildQueuePreview(Element? container, ClientUserVehicleQueue? queue)
    {
        if (container is null)
        {
            return;
        }
        container.Clear();
        // A queue with no filled slot is presented like no queue at all, with its name left out.
        if (queue is not null && CountVehicles(queue) > 0)
        {
            var name = new Label(queue.queueName ?? string.Empty);
            name.AddClass(HintClass);
            container.Add(name);
            container.Add(BuildVehicleStrip(queue));
        }
        else
        {
            var none = new Label(LocalizationManager.Get("NoQueueSelected"));
            none.AddClass(HintClass);
            container.Add(none);
        }
    }

    public void OnSelectQueue(ClientUserVehicleQueue queue)
    {
        _selectedQueue = queue;
        ApplyFilter();
        // The caller is told once the selection is set and before the picker hides, so its
        // callback can already read SelectedQueue.
        _onQueueSelected?.Invoke(queue);
        Hide();
    }

    public void OnEditQueue(ClientUserVehicleQueue queue)
    {
        if (ctrl?.VehiclePicker is not { } picker)
        {
            return;
        }
        // The vehicle picker receives the queue object itself along with the limit from
        // Initialize, and reports back through OnQueueEdited. Without a vehicle picker the click
        // has no effect.
        picker.Initialize(queue, OnQueueEdited, _maxVehicles);
        picker.Show();
    }

    void OnQueueEdited(ClientUserVehicleQueue queue)
    {
        // The queue keeps its place, but its row needs a new count and strip; the caller is told
        // after that so it can save.
        BuildQueueList();
        _onDataChanged?.Invoke();
    }

    /// <summary>Deletes at once, without asking; the selection goes with a deleted selected queue.</summary>
    public void OnDeleteQueue(ClientUserVehicleQueue queue)
    {
        // Taken out of both lists, so filtering again is enough and _allQueues need not be
        // rebuilt.
        _userQueues?.Remove(queue);
        _allQueues.Remove(queue);
        if (_selectedQueue == queue)
        {
            _selectedQueue = null;
        }
        ApplyFilter();
        _onDataChanged?.Invoke();
    }

    /// <summary>A new empty queue of the player's, listed after his others.</summary>
    public void OnCreateQueue()
    {
        if (_userQueues is null)
        {
            return;
        }
        // The number in the name is the count plus one: with two queues the text is formatted with
        // 3. After deletions a number can come up again, so the guid, not the name, tells queues
        // apart.
        var queue = new ClientUserVehicleQueue
        {
            guid = Guid.NewGuid().ToString(),
            queueName = string.Format(
                CultureInfo.InvariantCulture,
                LocalizationManager.Get("NewVehicleQueue"),
                _userQueues.Count + 1
            ),
        };
        _userQueues.Add(queue);
        // The search stays in force, so a new queue whose name does not match it is added but not
        // listed yet.
        BuildQueueList();
        _onDataChanged?.Invoke();
    }

    public void StartRename(ClientUserVehicleQueue queue)
    {
        _renamingQueue = queue;
        // Rebuilding the rows swaps this queue's label for the text field and turns any other row
        // back to its label.
        ApplyFilter();
    }

    /// <summary>A blank or unchanged name changes nothing.</summary>
    void FinishRename(TextField field)
    {
        // Submitting can be followed by a loss of focus, which brings the same field here twice.
        // The second call finds _renamingQueue already changed and stops.
        if (field.UserData is not ClientUserVehicleQueue queue || queue != _renamingQueue)
        {
            return;
        }
        FinishRename(queue, field.Text);
    }

    public void FinishRename(ClientUserVehicleQueue queue, string newName)
    {
        if (queue != _renamingQueue)
        {
            return;
        }
        // Cleared before the callback and the rebuild, as either may move the focus and lead back
        // into this method.
        _renamingQueue = null;
        if (!string.IsNullOrWhiteSpace(newName) && newName != queue.queueName)
        {
            // The name is stored as typed, with spaces at its ends kept; just a wholly blank one
            // is refused.
            queue.queueName = newName;
            _onDataChanged?.Invoke();
        }
        // Runs for a refused name too, because the row still has to change back from field to
        // label.
        ApplyFilter();
    }

    /// <summary>
    /// Subscribes named methods and not lambdas, so that RemoveListeners can take off the very same
    /// handlers.
    /// </summary>
    public override void AddListeners()
    {
        base.AddListeners();
        if (view is { } v)
        {
            v.QueueBackButton?.Clicked += Hide;
            v.QueueCreateButton?.Clicked += OnCreateQueue;
            v.QueueFilterField?.ValueChanged += OnFilterChanged;
        }
    }

    public override void RemoveListeners()
    {
        // Undoes AddListeners in the reverse order: the picker's own handlers first, then those of
        // the base class.
        if (view is { } v)
        {
            v.QueueBackButton?.Clicked -= Hide;
            v.QueueCreateButton?.Clicked -= OnCreateQueue;
            v.QueueFilterField?.ValueChanged -= OnFilterChanged;
        }
        base.RemoveListeners();
    }

    /// <summary>
    /// The text passed in is not needed, as ApplyFilter reads the field itself.
    /// </summary>
    void OnFilterChanged(string text) => ApplyFilter();

    /// <summary>The dialog closing lets go of the pictures of the queues' strips.</summary>
    public override void OnDeactivate()
    {
        if (view?.QueueScrollList is { } list)
        {
            // Covers the strips of the rows in the list view, and runs before the base class
            // deactivates.
            VehicleCardBinding.ReleaseThumbnails(list);
        }
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _onQueueSelected = null;
        _onDataChanged = null;
        _selectedQueue = null;
        // The reference is dropped but the list is not emptied, because it belongs to the caller.
        // The two lists cleared below are the picker's own.
        _userQueues = null;
        _maxVehicles = 0;
        _allQueues.Clear();
        _filteredQueues.Clear();
        // Lets the next Initialize attach the row callbacks again, as the picker may then have a
        // different view.
        _listViewSetup = false;
        _renamingQueue = null;
    }
}
