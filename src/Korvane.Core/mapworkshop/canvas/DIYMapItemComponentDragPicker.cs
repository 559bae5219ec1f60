using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Values;
using Korvane.MapWorkshop.Items;
using Korvane.Ui.Framework;

namespace Korvane.MapWorkshop.Canvas;

/// <summary>
/// The workshop's on-screen item picker: every frame it lists the placed items the camera ray
/// through its reticle meets, nearest first and each item once, one row an item with a button
/// that hands the item to scripts. The rows are rebuilt only when the items under the reticle or
/// their order change. Scripts can also ask which item lies under any point of the screen.
/// </summary>
public sealed class DIYMapItemComponentDragPicker
{
    public const int RAY_MAX_DISTANCE = 5000;
    public const int MaxHits = 16;

    /// <summary>The height of every row, in pixels.</summary>
    public const float CellViewSize = 65f;

    /// <summary>The most rows shown at once; more scroll.</summary>
    public const int VisibleCells = 3;

    // The longest decimal an int takes, sign included.
    const int IdDigits = 11;

    static readonly Comparer<RaycastHit> NearestFirst = Comparer<RaycastHit>.Create(
        (a, b) => a.Distance.CompareTo(b.Distance)
    );

    /// <summary>The picker that started last and is not destroyed.</summary>
    public static DIYMapItemComponentDragPicker? Instance { get; private set; }

    /// <summary>A row's item was confirmed; scripts hear it.</summary>
    public static event Action<DIYMapItemComponent>? OnMapPickItemComponent;

    readonly RaycastHit[] rayHitBuffers = new RaycastHit[MaxHits];
    readonly Dictionary<Element, DIYMapItemComponentDragPickInfoCell> _cells = [];

    /// <summary>The items under the reticle this frame, nearest first, each once.</summary>
    public readonly List<DIYMapComponentViewData> componentViewDataList = [];

    /// <summary>The listed items' object ids in decimal, concatenated in list order.</summary>
    public readonly PropValue<string> componetInstanceIDsHash = new("");

    public Camera? mainCamera;

    /// <summary>Shown while the list has rows.</summary>
    public Element? infoCanvas;

    /// <summary>The rows, a scrolled list that makes only the rows in view.</summary>
    public ListView? scroller;

    /// <summary>Makes a row; a plain one unless told otherwise.</summary>
    public Func<DIYMapItemComponentDragPickInfoCell> cellViewPrefab { get; set; } =
        static () => new();

    /// <summary>Where the reticle stands, in the camera's pixels from the bottom left; none while it is not placed.</summary>
    public Func<Vector2?> ReticleScreenPoint { get; set; } = static () => null;

    /// <summary>Finds a camera when none is set; the scene's main camera unless told otherwise.</summary>
    public Func<Camera?> FindCamera { get; set; } = static () => Camera.Main;

    /// <summary>How many times the rows were rebuilt.</summary>
    public int Reloads { get; private set; }

    public void Start()
    {
        Instance = this;
        mainCamera ??= FindCamera();
        if (scroller is { } list)
        {
            list.FixedItemHeight = GetCellViewSize();
            list.MakeItem = MakeCell;
            list.BindItem = GetCellView;
            list.UnbindItem = ClearCellView;
        }
        componetInstanceIDsHash.OnValueChanged += OnHashChanged;
        infoCanvas.SetDisplayed(false);
    }

    public void Update()
    {
        infoCanvas.SetDisplayed(componentViewDataList.Count > 0);
        if (mainCamera is not { } camera)
        {
            return;
        }
        componentViewDataList.Clear();
        if (ReticleScreenPoint() is { } at)
        {
            var (origin, direction) = camera.ScreenPointToRay(at);
            CollectRayItems(origin, direction, rayHitBuffers, componentViewDataList);
        }
        if (!SameAsHash(componentViewDataList, componetInstanceIDsHash.value))
        {
            componetInstanceIDsHash.Set(
                string.Concat(componentViewDataList.Select(v => ItemId(v).ToString()))
            );
        }
    }

    public void Destroy()
    {
        componetInstanceIDsHash.OnValueChanged -= OnHashChanged;
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>The nearest item under <paramref name="screenPoint"/> (pixels from the bottom left); false over empty space.</summary>
    public bool GetRayItem(Vector2 screenPoint, out DIYMapComponentViewData? res)
    {
        res = null;
        if (mainCamera is not { } camera)
        {
            return false;
        }
        var (origin, direction) = camera.ScreenPointToRay(screenPoint);
        int count = CastSorted(origin, direction, rayHitBuffers);
        for (int i = 0; i < count; i++)
        {
            if (rayHitBuffers[i].Collider?.GetComponent<DIYMapComponentViewData>() is { } found)
            {
                res = found;
                return true;
            }
        }
        return false;
    }

    public int GetNumberOfCells() => componentViewDataList.Count;

    public float GetCellViewSize() => CellViewSize;

    /// <summary>Fills the row made for <paramref name="cellView"/> with the item at <paramref name="dataIndex"/>.</summary>
    public void GetCellView(Element cellView, int dataIndex)
    {
        if (_cells.TryGetValue(cellView, out var cell) && dataIndex < componentViewDataList.Count)
        {
            cell.ConfigureCell(componentViewDataList[dataIndex], dataIndex);
        }
    }

    void ClearCellView(Element cellView, int dataIndex)
    {
        if (_cells.TryGetValue(cellView, out var cell))
        {
            cell.Clear();
        }
    }

    /// <summary>Rebuilds the rows for the new list, keeping how far down it was scrolled.</summary>
    public void OnHashChanged(string oldHash, string newHash)
    {
        Reloads++;
        if (scroller is not { } list)
        {
            return;
        }
        float normalised = list.MaxOffset > 0 ? list.ScrollOffset / list.MaxOffset : 0f;
        list.Style.Height = Math.Min(GetNumberOfCells(), VisibleCells) * GetCellViewSize();
        list.ItemCount = GetNumberOfCells();
        list.ScrollOffset = normalised * list.MaxOffset;
    }

    internal static void RaisePick(DIYMapItemComponent item) =>
        OnMapPickItemComponent?.Invoke(item);

    /// <summary>
    /// Fills <paramref name="into"/> with the items the ray meets, each at its nearest collider,
    /// nearest first, from at most as many hits as <paramref name="hits"/> holds.
    /// </summary>
    public static void CollectRayItems(
        Vector3 origin,
        Vector3 direction,
        RaycastHit[] hits,
        List<DIYMapComponentViewData> into
    )
    {
        into.Clear();
        int count = CastSorted(origin, direction, hits);
        for (int i = 0; i < count; i++)
        {
            if (
                hits[i].Collider?.GetComponent<DIYMapComponentViewData>()
                    is { itemComponent: { } item } found
                && !Listed(into, item)
            )
            {
                into.Add(found);
            }
        }
    }

    static int CastSorted(Vector3 origin, Vector3 direction, RaycastHit[] hits)
    {
        int count = Physics.RaycastAll(origin, direction, hits, RAY_MAX_DISTANCE);
        Array.Sort(hits, 0, count, NearestFirst);
        return count;
    }

    static bool Listed(List<DIYMapComponentViewData> list, DIYMapItemComponent item)
    {
        foreach (var listed in list)
        {
            if (ReferenceEquals(listed.itemComponent, item))
            {
                return true;
            }
        }
        return false;
    }

    static int ItemId(DIYMapComponentViewData viewData) =>
        viewData.itemComponent?.GameObject.Id ?? 0;

    /// <summary>Whether the listed ids, concatenated, make <paramref name="hash"/>; compared in place, so an unchanged list costs no string.</summary>
    static bool SameAsHash(List<DIYMapComponentViewData> list, string hash)
    {
        Span<char> digits = stackalloc char[IdDigits];
        int at = 0;
        foreach (var listed in list)
        {
            ItemId(listed).TryFormat(digits, out int written);
            if (
                hash.Length - at < written
                || !hash.AsSpan(at, written).SequenceEqual(digits[..written])
            )
            {
                return false;
            }
            at += written;
        }
        return at == hash.Length;
    }

    Element MakeCell()
    {
        var cell = cellViewPrefab();
        _cells[cell.Root] = cell;
        return cell.Root;
    }
}
