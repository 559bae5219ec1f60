/*
 * A press and release on the scene view that stay close together become a click, which ClickAt
 * resolves by casting a ray and choosing among the items it meets. Clicks, toggles and clearing
 * all go through Select, which tells items they were selected or deselected and then calls
 * Announce. Announce sends the change event, moves the handle and updates the label. The first
 * entry of _selected is the primary item, so order matters throughout. OnCommandsChanged prunes
 * the list directly when items disappear after a command.
 */
using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Events;
using Korvane.MapWorkshop.Editor;
using Korvane.MapWorkshop.Items;

namespace Korvane.MapWorkshop.Ui;

/// <summary>
/// The workshop's one selection: a click in the scene picks the nearest item under the pointer,
/// a click again at the same place picks the next item behind it, Shift adds or removes. Every
/// change is announced; the handle follows the primary item.
/// </summary>
public sealed partial class MapWorkshopSelectionUIComponent : MapWorkshopUIComponent
{
    /// <summary>How far a pick ray looks, metres.</summary>
    public const float RayMaxDistance = 5000f;

    /// <summary>A press that moves more than this many pixels is a camera drag, not a click.</summary>
    public const float ClickSlopPixels = 6f;

    /// <summary>
    /// Length of the buffer reused by each pick, so one pick considers at most 32 hits.
    /// </summary>
    const int MaxHits = 32;

    readonly List<DIYMapItemComponent> _selected = [];
    readonly RaycastHit[] _hits = new RaycastHit[MaxHits];
    readonly List<DIYMapItemComponent> _underPointer = [];
    Vector2 _pressPixels;
    /// <summary>
    /// NaN makes every distance comparison false, so the first click never counts as a repeat at
    /// the same place.
    /// </summary>
    Vector2 _lastClickPixels = new(float.NaN);
    /// <summary>
    /// Set only by a press this component accepted, so a release whose press went elsewhere is
    /// ignored.
    /// </summary>
    bool _pressed;

    public DIYMapItemComponent? Selected => _selected.Count > 0 ? _selected[0] : null;

    public IReadOnlyList<DIYMapItemComponent> SelectedItems => _selected;

    public override void AddListeners()
    {
        base.AddListeners();
        if (view?.SceneView is { } scene)
        {
            scene.RegisterCallback<PointerDownEvent>(OnScenePointerDown);
            scene.RegisterCallback<PointerUpEvent>(OnScenePointerUp);
        }
        if (view?.DeleteButton is { } delete)
        {
            delete.Clicked += DeleteSelected;
        }
        if (view?.DuplicateButton is { } duplicate)
        {
            duplicate.Clicked += DuplicateSelected;
        }
        if (gameMode is { } mode)
        {
            mode.OnCommandsChanged += OnCommandsChanged;
        }
        AddGizmoListeners();
        UpdateLabel();
    }

    public override void RemoveListeners()
    {
        if (view?.SceneView is { } scene)
        {
            scene.UnregisterCallback<PointerDownEvent>(OnScenePointerDown);
            scene.UnregisterCallback<PointerUpEvent>(OnScenePointerUp);
        }
        if (view?.DeleteButton is { } delete)
        {
            delete.Clicked -= DeleteSelected;
        }
        if (view?.DuplicateButton is { } duplicate)
        {
            duplicate.Clicked -= DuplicateSelected;
        }
        if (gameMode is { } mode)
        {
            mode.OnCommandsChanged -= OnCommandsChanged;
        }
        RemoveGizmoListeners();
        base.RemoveListeners();
    }

    void OnScenePointerDown(PointerDownEvent evt)
    {
        // A press the catalogue or the brush took is not a pick; on touch, taps pick.
        if (evt.Button != 0 || evt.IsPropagationStopped || IsMobileMode)
        {
            return;
        }
        _pressed = true;
        _pressPixels = MousePixels();
    }

    void OnScenePointerUp(PointerUpEvent evt)
    {
        if (evt.Button != 0 || !_pressed || evt.IsPropagationStopped || IsMobileMode)
        {
            return;
        }
        _pressed = false;
        Vector2 at = MousePixels();
        // A move of exactly 6 pixels still counts as a click. The handle test keeps a release on
        // the handle from changing the selection.
        if (Vector2.Distance(at, _pressPixels) > ClickSlopPixels || IsHandleBusy())
        {
            return;
        }
        bool additive = (evt.Modifiers & KeyModifiers.Shift) != 0;
        ClickAt(at, additive);
    }

    /// <summary>Picks what lies under the screen point; clicking the same point again cycles through what is stacked there.</summary>
    public void ClickAt(Vector2 screenPixels, bool additive)
    {
        ItemsUnder(screenPixels, _underPointer);
        // Compared before the stored point is overwritten below; otherwise every click would look
        // like a repeat.
        bool samePlace = Vector2.Distance(screenPixels, _lastClickPixels) <= ClickSlopPixels;
        _lastClickPixels = screenPixels;
        if (_underPointer.Count == 0)
        {
            // Shift-clicking empty space keeps the selection, so a missed click does not lose it.
            if (!additive)
            {
                ClearSelection();
            }
            return;
        }
        DIYMapItemComponent pick = _underPointer[0];
        if (
            samePlace
            && Selected is { } current
            && _underPointer.IndexOf(current) is int at and >= 0
        )
        {
            // Steps to the item behind the primary and wraps round: with three items under the
            // pointer and the primary at index 2, (2 + 1) % 3 gives 0, the nearest again.
            pick = _underPointer[(at + 1) % _underPointer.Count];
        }
        if (additive)
        {
            ToggleSelect(pick);
        }
        else
        {
            Select([pick]);
        }
    }

    /// <summary>The items a ray through the screen point meets, nearest first, each once.</summary>
    public void ItemsUnder(Vector2 screenPixels, List<DIYMapItemComponent> found)
    {
        found.Clear();
        if (gameMode?.EditorCamera is not { } camera)
        {
            return;
        }
        var (origin, direction) = camera.ScreenPointToRay(screenPixels);
        // Synchronised before the cast, so that the ray meets items where they stand now.
        Physics.SyncTransforms();
        int n = Physics.RaycastAll(origin, direction, _hits, RayMaxDistance);
        // Only the first n entries belong to this cast; those after them may be left from an
        // earlier pick and must stay out of the sort.
        Array.Sort(
            _hits,
            0,
            n,
            Comparer<RaycastHit>.Create((a, b) => a.Distance.CompareTo(b.Distance))
        );
        for (int i = 0; i < n; i++)
        {
            // An item can be hit through several colliders. As the hits are sorted, the first one
            // kept is its nearest; refused items cannot be picked.
            if (
                _hits[i].Collider?.GetComponent<DIYMapComponentViewData>()?.itemComponent
                    is { IsAlive: true } item
                && !item.IsRefused
                && !found.Contains(item)
            )
            {
                found.Add(item);
            }
        }
    }

    /// <summary>Makes <paramref name="items"/> the selection, the first the primary one.</summary>
    public void Select(IReadOnlyList<DIYMapItemComponent> items)
    {
        // Items that stay selected get neither OnDeselect nor OnSelect; only those leaving or
        // joining are told.
        foreach (DIYMapItemComponent old in _selected)
        {
            if (old.IsAlive && !items.Contains(old))
            {
                old.OnDeselect();
            }
        }
        // Remembers who was selected before the list is emptied. The items passed in must be a
        // separate list from _selected, as clearing would empty them too.
        var before = new List<DIYMapItemComponent>(_selected);
        _selected.Clear();
        foreach (DIYMapItemComponent item in items)
        {
            if (item.IsAlive && !_selected.Contains(item))
            {
                _selected.Add(item);
                if (!before.Contains(item))
                {
                    item.OnSelect();
                }
            }
        }
        // Sent even when the selection ends up the same as before.
        Announce();
    }

    /// <summary>
    /// Works on a copy, as Select requires. A new item joins at the end, so the primary stays;
    /// removing the primary makes the next item primary.
    /// </summary>
    public void ToggleSelect(DIYMapItemComponent item)
    {
        var next = new List<DIYMapItemComponent>(_selected);
        if (!next.Remove(item))
        {
            next.Add(item);
        }
        Select(next);
    }

    /// <summary>Adds an item the selection does not hold yet.</summary>
    public void AddToSelection(DIYMapItemComponent item)
    {
        // An item already held causes no second announcement and keeps its place in the order.
        if (!_selected.Contains(item))
        {
            Select([.. _selected, item]);
        }
    }

    public void ClearSelection() => Select([]);

    public void DeleteSelected()
    {
        if (gameMode is not { } mode || _selected.Count == 0)
        {
            return;
        }
        // Copied because ClearSelection empties _selected. Clearing first lets the items get
        // OnDeselect and the handle let go before they are deleted.
        var doomed = new List<DIYMapItemComponent>(_selected);
        ClearSelection();
        mode.DeleteItems(doomed);
    }

    public void DuplicateSelected()
    {
        if (gameMode is not { } mode || _selected.Count == 0)
        {
            return;
        }
        mode.DuplicateItems(
            [.. _selected],
            copies =>
            {
                // Exactly the copies end up selected, in the order they were made.
                ClearSelection();
                // The first copy becomes the primary. Each addition announces itself, so three
                // live copies give four announcements, counting the clearing.
                foreach (DIYMapItemComponent copy in copies)
                {
                    AddToSelection(copy);
                }
            }
        );
    }

    /// <summary>An item that went (deleted, undone) leaves the selection.</summary>
    void OnCommandsChanged(bool hierarchy)
    {
        // Inactive items are dropped as well as dead ones. They are removed directly, without
        // OnDeselect, and listeners hear of it only if something went.
        if (_selected.RemoveAll(i => !i.IsAlive || !i.IsActiveAndEnabled) > 0)
        {
            Announce();
        }
    }

    void Announce()
    {
        var changed = RecyclableKRVEvent.Get<MapWorkshopSelectionChangedEvent>();
        changed.selected = Selected;
        // A copy, so a listener that keeps the list does not see it change with later selections.
        changed.selectedItems = [.. _selected];
        KRVEventManager.DispatchEvent(changed);
        FollowWithHandle();
        UpdateLabel();
    }

    void UpdateLabel()
    {
        if (view?.SelectionLabel is { } label)
        {
            label.Text =
                _selected.Count == 0 ? string.Empty
                : _selected.Count == 1 ? _selected[0].GetDisplayName()
                : _selected.Count + " selected";
        }
    }

    public override void OnRecycled()
    {
        _selected.Clear();
        _underPointer.Clear();
        _pressed = false;
        // Back to NaN, so the first click after reuse is not taken for a repeat of an old one.
        _lastClickPixels = new Vector2(float.NaN);
        base.OnRecycled();
    }
}
