/*
 * Covers two lists of the map workshop. The picker casts a ray through a reticle point on each
 * Update, turns the colliders it meets into items, and rebuilds its rows when the joined item ids
 * change. The kind list filters a catalogue by kind and by text, driven either through its fields
 * or through its buttons and search field. Rows of both lists report clicks through static events,
 * so the tests that subscribe must also unsubscribe.
 */
using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Framework.Localisation;
using Korvane.MapWorkshop.Canvas;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Items;

namespace Korvane.Core.Tests.MapWorkshop;

/// <summary>
/// The item picker over colliders along the view, and the kind list's filters: what each lists,
/// in which order, when the picker rebuilds its rows, and what scripts are handed.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class CanvasPickerTests : IDisposable
{
    readonly List<GameObject> _made = [];
    readonly Camera _camera;
    readonly Element _canvas = new();
    /// <summary>
    /// Read afresh by the picker through a lambda, so a test can move the reticle after the picker
    /// is built.
    /// </summary>
    Vector2? _reticle;

    public CanvasPickerTests()
    {
        var eye = Made(new GameObject("eye"));
        // The view runs along +z, so a larger z means farther away and later in the list.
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

    /// <summary>A placed item named <paramref name="name"/>, with one metre box collider at each of <paramref name="boxes"/>.</summary>
    DIYMapItemComponent Item(string name, params Vector3[] boxes)
    {
        var go = Made(new GameObject(name));
        var item = go.AddComponent<DIYMapPropItemComponent>();
        foreach (Vector3 at in boxes)
        {
            var box = Made(new GameObject(name + "-box"));
            box.Transform.Position = at;
            box.AddComponent<BoxCollider>().Size = Vector3.One;
            // This component is the only link from a collider back to its item; the box is not a
            // child of the item's object.
            box.AddComponent<DIYMapComponentViewData>().itemComponent = item;
        }
        return item;
    }

    DIYMapItemComponentDragPicker Picker()
    {
        var picker = new DIYMapItemComponentDragPicker
        {
            mainCamera = _camera,
            infoCanvas = _canvas,
            ReticleScreenPoint = () => _reticle,
        };
        picker.Start();
        return picker;
    }

    void AimAtOrigin()
    {
        var screen = _camera.WorldToScreenPoint(Vector3.Zero);
        _reticle = new Vector2(screen.X, screen.Y);
    }

    bool Shown => _canvas.Style.Display != Korvane.Engine.Ui.Document.Styling.Display.None;

    static string Names(DIYMapItemComponentDragPicker picker) =>
        string.Join(",", picker.componentViewDataList.Select(v => v.itemName));

    [Fact]
    public void Items_are_listed_nearest_first_once_each_and_the_rows_reload_only_when_the_list_changes()
    {
        // A marker in front of a house whose two boxes both lie on the ray, and a box with no item.
        var marker = Item("marker", new Vector3(0f, 0f, 0f));
        // The loose box at 4.5 lies between the house's boxes at 3 and 6, so the list must both
        // merge the repeated house and skip a collider without an item.
        var house = Item("house", new Vector3(0f, 0f, 3f), new Vector3(0f, 0f, 6f));
        var loose = Made(new GameObject("loose"));
        loose.Transform.Position = new Vector3(0f, 0f, 4.5f);
        loose.AddComponent<BoxCollider>().Size = Vector3.One;
        // The ray is cast against the physics world, which has to learn the new positions before
        // the first Update.
        Physics.SyncTransforms();
        var picker = Picker();
        AimAtOrigin();

        picker.Update();
        Assert.Equal("marker,house", Names(picker));
        // The hash is the ids joined in list order, so a mere change of order also changes it and
        // triggers a reload.
        Assert.Equal(
            $"{marker.GameObject.Id}{house.GameObject.Id}",
            picker.componetInstanceIDsHash.value
        );
        Assert.Equal(1, picker.Reloads);
        Assert.Equal((2, 65f), (picker.GetNumberOfCells(), picker.GetCellViewSize()));
        Assert.False(Shown); // the list shows from the frame after it fills
        picker.Update();
        Assert.True(Shown);

        // The camera moves a little, over the same items in the same order: the rows stay.
        _camera.Transform.Position += new Vector3(0.05f, 0.05f, 0f);
        // The ray passes about 0.03 m from the axis at the marker, well inside boxes that reach
        // half a metre to each side.
        _camera.Transform.LookAt(new Vector3(0f, 0f, 6f));
        picker.Update();
        Assert.Equal(1, picker.Reloads);

        // The marker goes behind the house: the order changes and the rows are rebuilt.
        foreach (var box in _made.Where(o => o.Name == "marker-box"))
        {
            // At z = 9 the marker is behind both of the house's boxes.
            box.Transform.Position = new Vector3(0f, 0f, 9f);
        }
        Physics.SyncTransforms();
        picker.Update();
        Assert.Equal("house,marker", Names(picker));
        Assert.Equal(2, picker.Reloads);

        // Asks for the nearest item directly, without going through Update or the list.
        Assert.True(picker.GetRayItem(_reticle!.Value, out var nearest));
        Assert.Same(house, nearest!.itemComponent);
        // A point in the screen's corner meets no box, so the call returns false and hands out
        // null.
        Assert.False(picker.GetRayItem(new Vector2(1f, 1f), out var none));
        Assert.Null(none);

        // Empty space under the reticle empties the list, and the next frame hides it.
        _reticle = new Vector2(1f, 1f);
        picker.Update();
        Assert.Equal(0, picker.GetNumberOfCells());
        // An emptied list has an empty hash, so the same items coming back later would count as a
        // change.
        Assert.Equal("", picker.componetInstanceIDsHash.value);
        picker.Update();
        Assert.False(Shown);
        picker.Destroy();
    }

    [Fact]
    public void A_row_hands_its_item_to_scripts_and_an_emptied_row_hands_nothing()
    {
        var house = Item("house", new Vector3(0f, 0f, 0f));
        Physics.SyncTransforms();
        var picker = Picker();
        AimAtOrigin();
        // One Update fills the list, which supplies the view data the row is configured with
        // below.
        picker.Update();
        var heard = new List<DIYMapItemComponent>();
        // The event is static and outlives the picker. Removing heard.Add in the finally block
        // works because delegates to the same method on the same object compare equal.
        DIYMapItemComponentDragPicker.OnMapPickItemComponent += heard.Add;
        try
        {
            var cell = new DIYMapItemComponentDragPickInfoCell();
            cell.ConfigureCell(picker.componentViewDataList[0], 0);
            Assert.Equal("house", cell.infoText.Text);
            cell.confirmBtn.Click();
            Assert.Equal([house], heard);
            // Clearing must drop the row's item, so that the second click adds nothing and the
            // count stays at one.
            cell.Clear();
            cell.confirmBtn.Click();
            Assert.Single(heard);
        }
        finally
        {
            DIYMapItemComponentDragPicker.OnMapPickItemComponent -= heard.Add;
            picker.Destroy();
        }
    }

    static T Kind<T>(string guid, string name)
        where T : DIYMapBaseData, new() =>
        new() { itemGUID = guid, displayName = new LocalizedName(name) };

    /// <summary>
    /// Expected rows are item GUIDs with "-guid" taken off. "ROCK-G" can match only the GUID, since
    /// that record is displayed as "Boulder". The last case finds nothing although a house exists,
    /// because the house is a Prop and both filters must hold.
    /// </summary>
    public static TheoryData<DIYMapDataEnum, string, string> Filters =>
        new()
        {
            { DIYMapDataEnum.None, "", "house-a,rock,spawn,ground" },
            { DIYMapDataEnum.Prop, "", "house-a,rock" },
            { DIYMapDataEnum.Misc, "", "spawn" },
            { DIYMapDataEnum.Terrain, "", "ground" },
            // Capitals find small letters, in the display name or in the record's own name.
            { DIYMapDataEnum.Prop, "HOUSE", "house-a" },
            { DIYMapDataEnum.None, "ROCK-G", "rock" },
            { DIYMapDataEnum.Misc, "house", "" },
        };

    [Theory]
    [MemberData(nameof(Filters))]
    public void The_kind_list_keeps_catalogue_order_under_its_kind_and_text_filters(
        DIYMapDataEnum kind,
        string text,
        string shown
    )
    {
        // The order of these AddData calls is the order the expected strings are written in.
        var catalogue = new DIYMapDataManager();
        catalogue.AddData(Kind<DIYMapPropData>("house-a", "Small house"));
        catalogue.AddData(Kind<DIYMapPropData>("rock-guid", "Boulder"));
        catalogue.AddData(Kind<DIYMapComponentHolderData>("spawn", "Spawn point"));
        catalogue.AddData(Kind<DIYMapTerrainData>("ground", "Ground"));
        var list = new DIYMapUIRecycleMgr { Catalogue = catalogue };
        list.Start();
        // Before a filter is set, Start already lists the whole catalogue.
        Assert.Equal(4, list.GetNumberOfCells());

        list.m_searchFilterKeywords = text;
        // Called after the text is set, so the list it rebuilds reflects both filters.
        list.SetTypeFilter(kind);
        Assert.Equal(
            shown,
            string.Join(",", list.m_filterBaseDataList.Select(d => d.itemGUID.Replace("-guid", "")))
        );
        Assert.Equal(120f, list.GetCellViewSize());
    }

    [Fact]
    public void The_kind_buttons_and_search_field_filter_and_a_row_hands_its_kind_to_scripts()
    {
        var catalogue = new DIYMapDataManager();
        var house = Kind<DIYMapPropData>("house", "Small house");
        catalogue.AddData(house);
        catalogue.AddData(Kind<DIYMapComponentHolderData>("spawn", "Spawn point"));
        // The widgets are handed over before Start so that their clicks and edits reach the list;
        // the list also works without them, as the filter cases show.
        var list = new DIYMapUIRecycleMgr
        {
            Catalogue = catalogue,
            allBtn = new(),
            propBtn = new(),
            tagBtn = new(),
            filterInputField = new(),
        };
        list.Start();
        list.tagBtn.Click();
        Assert.Equal(DIYMapDataEnum.Misc, list.m_typeFilter);
        Assert.Single(list.m_filterBaseDataList);
        // Goes back to all kinds first, so that the search text alone narrows the list to the
        // house.
        list.allBtn.Click();
        list.filterInputField.Value = "SMALL";
        Assert.Equal([house], list.m_filterBaseDataList);

        var heard = new List<DIYMapBaseData>();
        DIYMapUIRecycleMgr.OnMapInstallClicked += heard.Add;
        try
        {
            var cell = new DIYMapUICell();
            // The row is not attached to the list; its click reaches subscribers through the list
            // type's static event.
            cell.ConfigureCell(house, 0);
            Assert.Equal("Small house", cell.titleTxt.Text);
            cell.installBtn.Click();
            Assert.Equal([house], heard);
        }
        finally
        {
            DIYMapUIRecycleMgr.OnMapInstallClicked -= heard.Add;
            list.Destroy();
        }
    }
}
