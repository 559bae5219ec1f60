/*
 * Puts real box colliders on the pick layer in front of a camera and lets the picker cast through
 * a marker that the tests move. A test places its boxes, calls Physics.SyncTransforms so that the
 * query sees them, creates the picker, sets the marker and calls Update by hand for each frame.
 * The picker reads the marker through a delegate, so a new value counts from the next Update. The
 * last test leaves the picker out and works a single row cell with a registry and an editor mode.
 */
using System.Numerics;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.References;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Modes.DiyEditor;
using Korvane.Modes.DiyEditor.Scene;

namespace Korvane.Core.Tests.Modes.DiyEditor;

/// <summary>
/// The drag picker over pick boxes set along the view: which parts it lists under its marker,
/// when it rebuilds its rows and shows its list, and where a row's pick goes.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class DIYDragPickerTests : IDisposable
{
    /// <summary>
    /// Objects made through Made, destroyed in Dispose so that no collider is left for the next
    /// test's ray to hit.
    /// </summary>
    readonly List<GameObject> _made = [];
    readonly Camera _camera;
    readonly Element _canvas = new();
    /// <summary>
    /// Null until a test sets it, which stands for no marker on the screen.
    /// </summary>
    Vector2? _marker;

    public DIYDragPickerTests()
    {
        var eye = Made(new GameObject("eye"));
        // From z = -10 towards the origin the view runs along positive Z, so a box with a larger z
        // is farther away.
        eye.Transform.Position = new Vector3(0f, 0f, -10f);
        _camera = eye.AddComponent<Camera>();
        _camera.Transform.LookAt(Vector3.Zero);
    }

    public void Dispose()
    {
        foreach (var made in _made)
        {
            GameObject.DestroyImmediate(made);
        }
    }

    GameObject Made(GameObject o)
    {
        _made.Add(o);
        return o;
    }

    /// <summary>A pick box of <paramref name="rule"/>, a metre across, at <paramref name="at"/>.</summary>
    GameObject Box(DIYUserDefined.Rule rule, Vector3 at)
    {
        var box = Made(
            new GameObject(DIYPreviewModel.PickBoxName) { Layer = DIYPreviewModel.PickLayer }
        );
        box.Transform.Position = at;
        // A size of one reaches half a metre to each side, so boxes three metres apart leave a gap
        // between them.
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        box.AddComponent<DIYRuleGUIDViewData>().rule = rule;
        return box;
    }

    /// <summary>
    /// Rules differ only by their guid; they share the item "gun", which the row test looks up in
    /// its registry.
    /// </summary>
    static DIYUserDefined.Rule Rule(string guid) => new() { ruleGuid = guid, itemGuid = "gun" };

    DIYDragPicker Picker()
    {
        var picker = new DIYDragPicker
        {
            mainCamera = _camera,
            infoCanvas = _canvas,
            MarkerScreenPoint = () => _marker,
        };
        // Start is called by hand because the picker is built directly and no engine loop drives
        // it.
        picker.Start();
        return picker;
    }

    /// <summary>Puts the marker over the world's origin, where the boxes stand in a row along the view.</summary>
    void MarkOrigin()
    {
        // The projected point also carries a third component, which the marker drops.
        var screen = _camera.WorldToScreenPoint(Vector3.Zero);
        _marker = new Vector2(screen.X, screen.Y);
    }

    // Read from the inline style: without a panel no style is resolved.
    bool Shown => _canvas.Style.Display != Korvane.Engine.Ui.Document.Styling.Display.None;

    static string Guids(DIYDragPicker picker) =>
        string.Join(",", picker.ruleViewDataList.Select(v => v.ruleGUID));

    [Fact]
    public void A_part_is_listed_once_at_its_nearest_box_and_the_rows_reload_only_when_parts_or_order_change()
    {
        var a = Rule("a");
        var b = Rule("b");
        // Part a has boxes at 0 and 6 with b between them at 3. Listing each box would give a, b,
        // a; keeping the nearest box of each part gives a, b.
        var aNear = Box(a, new Vector3(0f, 0f, 0f));
        Box(b, new Vector3(0f, 0f, 3f));
        Box(a, new Vector3(0f, 0f, 6f));
        Physics.SyncTransforms();
        var picker = Picker();
        MarkOrigin();

        picker.Update();
        Assert.Equal("a,b", Guids(picker));
        // The value joins the guids in list order, so a change of order alters it just as a change
        // of parts does, and that decides whether the rows reload.
        Assert.Equal("ab", picker.ruleIDHash.value);
        Assert.Equal(1, picker.Reloads);
        Assert.Equal(2, picker.GetNumberOfCells());
        Assert.Equal(65f, picker.GetCellViewSize());

        // Dragged a little, over the same parts in the same order: the rows stay.
        _marker += new Vector2(3f, 2f);
        picker.Update();
        Assert.Equal(1, picker.Reloads);

        // The near box of a moves behind b: b is now first, and the rows are rebuilt.
        aNear.Transform.Position = new Vector3(0f, 0f, 9f);
        // The boxes of a now stand at 9 and 6 and b at 3, so b comes first. Without this sync the
        // query could still use the old position.
        Physics.SyncTransforms();
        picker.Update();
        Assert.Equal("b,a", Guids(picker));
        Assert.Equal(2, picker.Reloads);

        Assert.True(picker.GetRayItem(_marker!.Value, out var nearest));
        Assert.Equal("b", nearest!.ruleGUID);
        // The point near the screen corner misses the boxes: the call returns false and gives
        // null.
        Assert.False(picker.GetRayItem(new Vector2(1f, 1f), out var none));
        Assert.Null(none);
    }

    [Fact]
    public void Only_the_sixteen_hits_the_ray_query_returns_are_listed()
    {
        // Twenty boxes exceed the limit, and each has its own rule, so merging the boxes of one
        // part cannot lower the count. The test checks how many are listed, not which.
        for (var i = 0; i < 20; i++)
        {
            Box(Rule("p" + i), new Vector3(0f, 0f, 2f * i));
        }
        Physics.SyncTransforms();
        var picker = Picker();
        MarkOrigin();

        picker.Update();

        Assert.Equal(DIYDragPicker.MaxHits, picker.GetNumberOfCells());
    }

    [Fact]
    public void The_list_shows_while_the_last_frame_listed_parts_and_hides_a_frame_after_it_emptied()
    {
        Box(Rule("a"), Vector3.Zero);
        Physics.SyncTransforms();
        var picker = Picker();
        // The list is hidden from Start on, before the first Update.
        Assert.False(Shown);

        MarkOrigin();
        // Update sets the visibility from the list of the frame before and then refills it. The
        // first call finds a part but still hides the list, and the second shows it; on the way
        // out the delay is the same.
        picker.Update();
        Assert.False(Shown);
        picker.Update();
        Assert.True(Shown);

        _marker = new Vector2(1f, 1f);
        picker.Update();
        Assert.Equal(0, picker.GetNumberOfCells());
        Assert.True(Shown);
        picker.Update();
        Assert.False(Shown);
        picker.Destroy();
        Assert.Null(DIYDragPicker.Instance);
    }

    [Fact]
    public void A_row_names_its_part_and_picks_it_in_the_editor_or_tells_scripts_elsewhere()
    {
        var registry = new DIYDataManager();
        var gun = new DIYGunData { itemGUID = "gun" };
        registry.Register(gun);
        // With no preview builder and no scene to load, the mode serves only as the receiver of
        // the pick event.
        var mode = new VehicleDIYGameMode
        {
            Registry = registry,
            PreviewBuilder = null,
            LoadScene = false,
        };
        var viewData = Box(Rule("a"), Vector3.Zero).GetComponent<DIYRuleGUIDViewData>()!;
        var inEditor = new List<string>();
        var toScripts = new List<string>();
        mode.OnPickRuleInHierarchy += inEditor.Add;
        // This event is static and would outlive the test, so the finally block takes the handler
        // off.
        DIYDragPicker.OnDIYPickItem += toScripts.Add;
        try
        {
            // RunningMode is asked at each click, which lets the test swap the mode below without
            // a new cell.
            var cell = new DIYDragPickInfoCell { Registry = registry, RunningMode = () => mode };
            // A cell that has not been configured has no part, so the click must reach nobody.
            cell.confirmBtn.Click();
            Assert.Empty(inEditor);

            cell.ConfigureCell(viewData);
            // The name comes from the registry through the rule's item guid, not from the rule's
            // own guid.
            Assert.Equal(gun.GetDisplayNameWithType(), cell.infoText.Text);
            cell.confirmBtn.Click();
            Assert.Equal(["a"], inEditor);
            Assert.Empty(toScripts);

            // With no mode running the same click goes to the static event instead, and the
            // editor's list stays at one entry.
            cell.RunningMode = () => null;
            cell.confirmBtn.Click();
            Assert.Equal(["a"], toScripts);
            Assert.Equal(["a"], inEditor);

            // A row back in the list's pool shows and picks nothing.
            cell.Clear();
            cell.confirmBtn.Click();
            Assert.Equal("", cell.infoText.Text);
            Assert.Equal(["a"], toScripts);
        }
        finally
        {
            DIYDragPicker.OnDIYPickItem -= toScripts.Add;
        }
    }
}
