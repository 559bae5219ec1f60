/*
 * A dropdown whose option list is a child object, built on opening and destroyed on closing, so a
 * non-null _list is the open state. Each row is a button that runs Pick, which closes the list and
 * assigns Value; the setter clamps the index, refreshes the caption through SetWithoutNotify and
 * raises Changed when the choice differs. Start uses the same method to show the stored choice
 * without raising the event.
 */
using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Templates;

namespace Korvane.Engine.Ui.Canvas;

/// <summary>
/// Shows the chosen option in <see cref="Caption"/>; a click opens a list of the options under it,
/// and a click on one picks it and closes the list.
/// </summary>
public sealed class CanvasDropdown : CanvasSelectable
{
    /// <summary>Height of one option row, in canvas units.</summary>
    public const float RowHeight = 28f;

    [Serialized]
    private int _value;

    public List<string> Options = [];
    public CanvasText? Caption;

    private GameObject? _list;

    public event Action<int>? Changed;

    public int Value
    {
        get => _value;
        set
        {
            // With 3 options, 7 becomes 2. With none, the inner Max holds the upper bound at 0,
            // because Clamp throws when the maximum is below the minimum.
            int v = Math.Clamp(value, 0, Math.Max(0, Options.Count - 1));
            if (v == _value)
                return;
            SetWithoutNotify(v);
            Changed?.Invoke(v);
        }
    }

    public bool IsOpen => _list is not null;

    public void SetWithoutNotify(int value)
    {
        _value = Math.Clamp(value, 0, Math.Max(0, Options.Count - 1));
        if (Caption is not null)
            Caption.Text = Options.Count > 0 ? Options[_value] : "";
    }

    protected override void Start()
    {
        base.Start();
        SetWithoutNotify(_value);
    }

    public override void OnPointerClick(CanvasPointerEvent e)
    {
        if (!Interactable)
            return;
        if (IsOpen)
            Close();
        else
            Open();
        e.Used = true;
    }

    public void Open()
    {
        if (_list is not null || Options.Count == 0)
            return;
        CanvasRect? self = GameObject.GetComponent<CanvasRect>();
        float width = self?.Size.X ?? 160;
        GameObject list = CanvasBuilder.Box(Transform, "Options", new UiColor(30, 37, 50, 240));
        CanvasRect lr = list.GetComponent<CanvasRect>()!;
        // Ties the list's top left corner to the dropdown's lower left, 2 units below it.
        lr.AnchorMin = new Vector2(0, 0);
        lr.AnchorMax = new Vector2(0, 0);
        lr.Pivot = new Vector2(0, 1);
        lr.SizeDelta = new Vector2(width, RowHeight * Options.Count);
        lr.AnchoredPosition = new Vector2(0, -2);
        for (int i = 0; i < Options.Count; i++)
        {
            // A copy for each row: capturing i itself would make every row pick the loop's final
            // value, Options.Count.
            int index = i;
            GameObject row = CanvasBuilder.Button(
                list.Transform,
                "Option " + i,
                Options[i],
                _ => Pick(index)
            );
            CanvasRect rr = row.GetComponent<CanvasRect>()!;
            // Spans the list's width from its top edge; row 2 sits at -56.
            rr.AnchorMin = new Vector2(0, 1);
            rr.AnchorMax = new Vector2(1, 1);
            rr.Pivot = new Vector2(0.5f, 1);
            rr.SizeDelta = new Vector2(0, RowHeight);
            rr.AnchoredPosition = new Vector2(0, -RowHeight * i);
        }
        _list = list;
    }

    private void Pick(int index)
    {
        // Closing first means Changed handlers find IsOpen false and may open the list again.
        Close();
        Value = index;
    }

    public void Close()
    {
        if (_list is null)
            return;
        GameObject.Destroy(_list);
        _list = null;
    }
}
