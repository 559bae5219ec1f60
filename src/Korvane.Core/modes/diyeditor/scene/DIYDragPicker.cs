using System.Numerics;
using Korvane.Diy.References;
using Korvane.Editing.Picking;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Values;
using Korvane.Ui.Framework;

namespace Korvane.Modes.DiyEditor.Scene;

/// <summary>
/// An on-screen picker: every frame it lists, under its marker, the placed parts whose pick boxes
/// the camera ray through the marker passes, nearest first, one row a part with a button that
/// picks it. The rows are rebuilt only when the set or order of parts under the marker changes.
/// It also tells which part lies under any point of the screen.
/// </summary>
public sealed class DIYDragPicker
{
    public const int MaxHits = 16;
    public const float RAY_MAX_DISTANCE = 5000f;

    /// <summary>The height of every row, in pixels.</summary>
    public const float CellViewSize = 65f;

    /// <summary>The most rows shown at once; more scroll.</summary>
    public const int VisibleCells = 3;

    /// <summary>The picker that started last and is not destroyed.</summary>
    public static DIYDragPicker? Instance { get; private set; }

    /// <summary>A row chosen while another mode than the vehicle editor runs, with the part's rule guid; scripts hear it.</summary>
    public static event Action<string>? OnDIYPickItem;

    readonly RaycastHit[] rayHitBuffers = new RaycastHit[MaxHits];
    readonly Dictionary<Element, DIYDragPickInfoCell> _cells = [];

    /// <summary>The pick boxes found this frame, one per part, nearest first.</summary>
    public readonly List<DIYRuleGUIDViewData> ruleViewDataList = [];

    /// <summary>The listed parts' rule guids, concatenated in list order.</summary>
    public readonly PropValue<string> ruleIDHash = new("");

    public Camera? mainCamera;

    /// <summary>Where the marker stands, in the camera's pixels from the bottom left; none while it is not placed.</summary>
    public Func<Vector2?> MarkerScreenPoint { get; set; } = static () => null;

    /// <summary>Finds a camera when none is set; the scene's main camera unless told otherwise.</summary>
    public Func<Camera?> FindCamera { get; set; } = static () => Camera.Main;

    /// <summary>What holds the list; shown while the list has rows.</summary>
    public Element? infoCanvas;

    /// <summary>The rows, as a scrolled list that makes only the rows in view.</summary>
    public ListView? scroller;

    /// <summary>Makes a row; a plain one unless told otherwise.</summary>
    public Func<DIYDragPickInfoCell> RowTemplate { get; set; } = static () => new();

    /// <summary>How many times the rows were rebuilt.</summary>
    public int Reloads { get; private set; }

    public void Start()
    {
        Instance = this;
        mainCamera ??= FindCamera();
        if (scroller is { } list)
        {
            RayPickList.Wire(list, GetCellViewSize(), MakeCell, GetCellView, ClearCellView);
        }
        ruleIDHash.OnValueChanged += OnRuleHashChanged;
        infoCanvas.SetDisplayed(false);
    }

    public void Update()
    {
        infoCanvas.SetDisplayed(ruleViewDataList.Count > 0);
        if (mainCamera is not { } camera)
        {
            return;
        }
        ruleViewDataList.Clear();
        if (MarkerScreenPoint() is { } at)
        {
            var (origin, direction) = camera.ScreenPointToRay(at);
            CollectRayItems(origin, direction, rayHitBuffers, ruleViewDataList);
        }
        if (!SameAsHash(ruleViewDataList, ruleIDHash.value))
        {
            ruleIDHash.Set(string.Concat(ruleViewDataList.Select(v => v.ruleGUID)));
        }
    }

    public void Destroy()
    {
        ruleIDHash.OnValueChanged -= OnRuleHashChanged;
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>The pick box of the nearest part under <paramref name="screenPoint"/> (pixels from the bottom left); false when there is none.</summary>
    public bool GetRayItem(Vector2 screenPoint, out DIYRuleGUIDViewData? res)
    {
        res = null;
        if (mainCamera is not { } camera)
        {
            return false;
        }
        var (origin, direction) = camera.ScreenPointToRay(screenPoint);
        var count = CastSorted(origin, direction, rayHitBuffers);
        res = RayPickList.Nearest<DIYRuleGUIDViewData>(rayHitBuffers, count);
        return res is not null;
    }

    public int GetNumberOfCells() => ruleViewDataList.Count;

    public float GetCellViewSize() => CellViewSize;

    /// <summary>Fills the row made for <paramref name="cellView"/> with the part at <paramref name="dataIndex"/>.</summary>
    public void GetCellView(Element cellView, int dataIndex)
    {
        if (_cells.TryGetValue(cellView, out var cell) && dataIndex < ruleViewDataList.Count)
        {
            cell.ConfigureCell(ruleViewDataList[dataIndex]);
        }
    }

    /// <summary>Empties a row going back to the list's pool, so that it picks nothing while unused.</summary>
    void ClearCellView(Element cellView, int dataIndex)
    {
        if (_cells.TryGetValue(cellView, out var cell))
        {
            cell.Clear();
        }
    }

    /// <summary>Rebuilds the rows for the new list, keeping how far down it was scrolled.</summary>
    public void OnRuleHashChanged(string oldHash, string newHash)
    {
        Reloads++;
        if (scroller is not { } list)
        {
            return;
        }
        RayPickList.Refill(list, GetNumberOfCells(), GetCellViewSize(), VisibleCells);
    }

    /// <summary>Raised by a row chosen outside the vehicle editor.</summary>
    internal static void RaisePickItem(string ruleGuid) => OnDIYPickItem?.Invoke(ruleGuid);

    /// <summary>
    /// Fills <paramref name="into"/> with the pick boxes the ray passes, one per part at its nearest
    /// box, nearest first, from at most as many hits as <paramref name="hits"/> holds.
    /// </summary>
    public static void CollectRayItems(
        Vector3 origin,
        Vector3 direction,
        RaycastHit[] hits,
        List<DIYRuleGUIDViewData> into
    )
    {
        var count = CastSorted(origin, direction, hits);
        RayPickList.Collect(hits, count, into, static v => v.ruleGUID);
    }

    static int CastSorted(Vector3 origin, Vector3 direction, RaycastHit[] hits) =>
        RayPickList.CastSorted(
            origin,
            direction,
            hits,
            RAY_MAX_DISTANCE,
            1 << DIYPreviewModel.PickLayer
        );

    /// <summary>Whether the listed guids, concatenated, make <paramref name="hash"/>; compared in place, so an unchanged list costs no string.</summary>
    static bool SameAsHash(List<DIYRuleGUIDViewData> list, string hash)
    {
        var at = 0;
        foreach (var listed in list)
        {
            var guid = listed.ruleGUID ?? "";
            if (
                hash.Length - at < guid.Length
                || string.CompareOrdinal(hash, at, guid, 0, guid.Length) != 0
            )
            {
                return false;
            }
            at += guid.Length;
        }
        return at == hash.Length;
    }

    Element MakeCell()
    {
        var cell = RowTemplate();
        _cells[cell.Root] = cell;
        return cell.Root;
    }
}
