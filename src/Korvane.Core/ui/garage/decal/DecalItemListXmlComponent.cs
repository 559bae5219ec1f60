/*
 * Flattens the textures of the loaded decal sets into one list of entries and shows it through a
 * list control whose items are whole rows of cells. BindRow works out which entry belongs in each
 * cell and stores it in the button's UserData, where the click handler finds it and passes it to
 * the game mode. Names are filled in at once, while thumbnails are loaded asynchronously and
 * appear when ready.
 */
using Korvane.Assets.Packages;
using Korvane.Data.Decals;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Garage.Decals;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage.Decal;

/// <summary>
/// Every picture of the loaded decal sets, four to a row; a click puts the picture into the
/// selected slot. The list is built once per opening.
/// </summary>
public sealed class DecalItemListXmlComponent : DecalXmlComponent
{
    public const int NUMBER_CELL_PER_ROW = 4;
    public const string RowTemplate = "tpl-decal-item";
    public const float RowHeight = 146f;

    readonly List<DecalPickInfo> _decalInfoList = [];
    Element? _rowTemplate;

    public IReadOnlyList<DecalPickInfo> Entries => _decalInfoList;

    /// <summary>
    /// Divides rounding up, so a part-filled last row counts: 9 entries give (9 + 3) / 4 = 3 rows,
    /// 8 give 2 and 0 give none.
    /// </summary>
    public static int RowCount(int entries) =>
        (entries + NUMBER_CELL_PER_ROW - 1) / NUMBER_CELL_PER_ROW;

    public override void OnActivate()
    {
        base.OnActivate();
        _rowTemplate = RootUI.TakeTemplate(RowTemplate);
        _decalInfoList.Clear();
        // Without the data manager the entries stay empty and the list has no rows.
        if (VehicleDecalDataManager.IsValid)
        {
            foreach (VehicleDecalData set in VehicleDecalDataManager.Instance!.GetDecals())
            {
                foreach (DecalTextureInfo info in set.texList)
                {
                    _decalInfoList.Add(new DecalPickInfo { DecalTextureInfo = info });
                }
            }
        }
        if (view?.DecalList is { } list)
        {
            list.MakeItem = MakeRow;
            list.BindItem = BindRow;
            list.FixedItemHeight = RowHeight;
            list.ItemCount = RowCount(_decalInfoList.Count);
        }
    }

    /// <summary>A row whose cells pick whatever entry they are bound to.</summary>
    Element MakeRow()
    {
        Element row = RootUI.TakeTemplate(RowTemplate) ?? new Element();
        for (int i = 0; i < NUMBER_CELL_PER_ROW; i++)
        {
            if (row.Q<Button>("cell-" + i) is { } button)
            {
                // Subscribed once per button; the entry is read at the click, so binding the row
                // again changes what is picked without a new subscription.
                button.Clicked += () =>
                {
                    if (button.UserData is DecalPickInfo entry)
                    {
                        Pick(entry);
                    }
                };
            }
        }
        return row;
    }

    void BindRow(Element row, int r)
    {
        for (int i = 0; i < NUMBER_CELL_PER_ROW; i++)
        {
            if (row.Q<Button>("cell-" + i) is not { } button)
            {
                continue;
            }
            // Entries run left to right, then down: row 2, cell 1 is entry 4 * 2 + 1 = 9.
            int k = NUMBER_CELL_PER_ROW * r + i;
            if (k >= _decalInfoList.Count)
            {
                // Cells past the last entry are hidden. The other branch has to show the button
                // again, as the row may have been a part-filled one before.
                button.SetDisplayed(false);
                continue;
            }
            button.SetDisplayed(true);
            DecalPickInfo entry = _decalInfoList[k];
            button.UserData = entry;
            // Not awaited, so binding goes on without waiting for the thumbnail.
            FillCellAsync(row, i, entry).Forget();
        }
    }

    void Pick(DecalPickInfo entry)
    {
        if (gameMode is { } mode)
        {
            mode.AsyncAddDecal(entry).Forget();
        }
    }

    /// <summary>
    /// Clears the cell before anything else, because a reused row still holds the picture and texts
    /// of its previous entry. An entry without texture information leaves the cell blank.
    /// </summary>
    static async Task FillCellAsync(Element row, int i, DecalPickInfo entry)
    {
        Element? image = row.Q("cell-img-" + i);
        var name = row.Q<Label>("cell-name-" + i);
        var bundle = row.Q<Label>("cell-bundle-" + i);
        if (image is not null)
        {
            image.BackgroundPicture = null;
        }
        name.SetText(string.Empty);
        bundle.SetText(string.Empty);
        if (entry.DecalTextureInfo is not { } texture)
        {
            return;
        }
        // An empty display name falls back to the texture's own name, and that to an empty text.
        name.SetText(
            texture.displayName.GetDisplayName() is { Length: > 0 } shown
                ? shown
                : texture.name ?? string.Empty
        );
        // A mod's decal names its package; the game's own decals need no such line.
        bundle.SetText(VehicleCardBinding.OriginText(texture.bundleInfo));
        // The thumbnail is looked up by the texture's name; with no name or no sprite, the cell
        // keeps its text and shows no picture.
        if (
            texture.name is { Length: > 0 } key
            && await DecalThumbnails.AsyncGetSprite(key) is UiImage sprite
            && image is not null
        )
        {
            image.BackgroundPicture = sprite;
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _decalInfoList.Clear();
        _rowTemplate = null;
    }
}
