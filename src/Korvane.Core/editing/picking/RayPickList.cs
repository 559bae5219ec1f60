using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;

namespace Korvane.Editing.Picking;

/// <summary>
/// The ray work of an editor's on-screen picker: casting into a caller's hit buffer, sorting the
/// hits nearest first, listing each picked thing once at its nearest collider, and refilling the
/// scrolled rows while keeping how far down they were. Nothing here allocates per call.
/// </summary>
public static class RayPickList
{
    static readonly Comparer<RaycastHit> NearestFirst = Comparer<RaycastHit>.Create(
        (a, b) => a.Distance.CompareTo(b.Distance)
    );

    /// <summary>Casts the ray and sorts what it met nearest first; returns how many hits <paramref name="hits"/> holds.</summary>
    public static int CastSorted(
        Vector3 origin,
        Vector3 direction,
        RaycastHit[] hits,
        float maxDistance,
        int layerMask = Physics.AllLayers
    )
    {
        int count = Physics.RaycastAll(origin, direction, hits, maxDistance, layerMask);
        Array.Sort(hits, 0, count, NearestFirst);
        return count;
    }

    /// <summary>The first of the <paramref name="count"/> sorted hits whose object carries a <typeparamref name="TView"/>; null when none does.</summary>
    public static TView? Nearest<TView>(RaycastHit[] hits, int count)
        where TView : class
    {
        for (int i = 0; i < count; i++)
        {
            if (hits[i].Collider?.GetComponent<TView>() is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the <typeparamref name="TView"/> of the <paramref name="count"/>
    /// sorted hits, in order, skipping any without a key and any whose key is already listed.
    /// <paramref name="keyOf"/> should be a static lambda, so that passing it costs nothing.
    /// </summary>
    public static void Collect<TView, TKey>(
        RaycastHit[] hits,
        int count,
        List<TView> into,
        Func<TView, TKey?> keyOf
    )
        where TView : class
        where TKey : class
    {
        into.Clear();
        for (int i = 0; i < count; i++)
        {
            if (
                hits[i].Collider?.GetComponent<TView>() is { } found
                && keyOf(found) is { } key
                && !Listed(into, key, keyOf)
            )
            {
                into.Add(found);
            }
        }
    }

    /// <summary>Makes <paramref name="list"/> a list of rows <paramref name="rowHeight"/> pixels tall, made, filled and emptied by the picker.</summary>
    public static void Wire(
        ListView list,
        float rowHeight,
        Func<Element> makeRow,
        Action<Element, int> fillRow,
        Action<Element, int> emptyRow
    )
    {
        list.FixedItemHeight = rowHeight;
        list.MakeItem = makeRow;
        list.BindItem = fillRow;
        list.UnbindItem = emptyRow;
    }

    /// <summary>Gives <paramref name="list"/> <paramref name="rows"/> rows, at most <paramref name="visibleRows"/> tall, at the same share of its scroll as before.</summary>
    public static void Refill(ListView list, int rows, float rowHeight, int visibleRows)
    {
        float normalised = list.MaxOffset > 0 ? list.ScrollOffset / list.MaxOffset : 0f;
        list.Style.Height = Math.Min(rows, visibleRows) * rowHeight;
        list.ItemCount = rows;
        list.ScrollOffset = normalised * list.MaxOffset;
    }

    static bool Listed<TView, TKey>(List<TView> list, TKey key, Func<TView, TKey?> keyOf)
        where TKey : class
    {
        foreach (var listed in list)
        {
            if (EqualityComparer<TKey>.Default.Equals(keyOf(listed), key))
            {
                return true;
            }
        }
        return false;
    }
}
