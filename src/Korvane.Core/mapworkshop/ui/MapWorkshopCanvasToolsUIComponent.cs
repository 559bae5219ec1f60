using System.Numerics;
using Korvane.Assets.Entry;
using Korvane.Engine.Ui;
using Korvane.Framework.World;
using Korvane.MapWorkshop.Canvas;
using Korvane.Ui.Framework;

namespace Korvane.MapWorkshop.Ui;

/// <summary>
/// The canvas tools, switched on from the toolbar: a reticle in the middle of the scene that
/// lists the items under it, and a list of the catalogue's kinds, both handing the player's
/// choice to scripts.
/// </summary>
public sealed class MapWorkshopCanvasToolsUIComponent : MapWorkshopUIComponent, IUpdatable
{
    readonly Dictionary<string, UiImage?> _icons = new(StringComparer.Ordinal);
    DIYMapItemComponentDragPicker? _picker;
    DIYMapUIRecycleMgr? _catalogue;
    bool _shown;

    public DIYMapItemComponentDragPicker? Picker => _picker;

    public DIYMapUIRecycleMgr? Catalogue => _catalogue;

    public bool Shown => _shown;

    public override void OnActivate()
    {
        base.OnActivate();
        _picker = new DIYMapItemComponentDragPicker
        {
            mainCamera = gameMode?.EditorCamera,
            infoCanvas = view?.CanvasPickList,
            scroller = view?.CanvasPickList,
            ReticleScreenPoint = ReticlePixels,
        };
        _picker.Start();
        _catalogue = new DIYMapUIRecycleMgr
        {
            filterInputField = view?.CanvasCatalogueSearch,
            allBtn = view?.CanvasCatalogueAll,
            propBtn = view?.CanvasCatalogueProps,
            tagBtn = view?.CanvasCatalogueTags,
            scroller = view?.CanvasCatalogueList,
            Icons = Icon,
        };
        _catalogue.Start();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view?.CanvasToolsToggle is { } toggle)
        {
            toggle.SetValueWithoutNotify(_shown);
            toggle.ValueChanged += Show;
        }
    }

    public override void RemoveListeners()
    {
        if (view?.CanvasToolsToggle is { } toggle)
        {
            toggle.ValueChanged -= Show;
        }
        base.RemoveListeners();
    }

    /// <summary>Shows or hides the tools; the kind list is read afresh each time they are shown.</summary>
    public void Show(bool on)
    {
        _shown = on;
        view?.CanvasToolsToggle?.SetValueWithoutNotify(on);
        view?.CanvasTools.SetDisplayed(on);
        if (on)
        {
            _catalogue?.ApplyFilter();
        }
        else
        {
            view?.CanvasPickList.SetDisplayed(false);
        }
    }

    public void Update(float dt)
    {
        if (!_shown || _picker is not { } picker)
        {
            return;
        }
        picker.mainCamera ??= gameMode?.EditorCamera;
        picker.Update();
    }

    /// <summary>The reticle's middle in the camera's pixels from the bottom left.</summary>
    Vector2? ReticlePixels()
    {
        if (
            view?.CanvasPickReticle is not { } reticle
            || gameMode?.EditorCamera is not { } camera
            || reticle.WorldBound.Width <= 0f
        )
        {
            return null;
        }
        float scale = reticle.Panel?.Scale is > 0 and var s ? s : 1f;
        var box = reticle.WorldBound;
        float x = (box.X + box.Width / 2f) * scale;
        float y = (box.Y + box.Height / 2f) * scale;
        return new Vector2(x, camera.PixelSize.Y - y);
    }

    /// <summary>A kind's icon once its file is read; the first ask starts the read.</summary>
    UiImage? Icon(string file)
    {
        if (file.Length == 0)
        {
            return null;
        }
        if (_icons.TryGetValue(file, out UiImage? icon))
        {
            return icon;
        }
        _icons[file] = null;
        _ = LoadIcon(file);
        return null;
    }

    async Task LoadIcon(string file)
    {
        if (AssetSys.Scheduler is not { } scheduler || !scheduler.Contains(file))
        {
            return;
        }
        using var handle = await scheduler.LoadBytesAsync(file);
        if (
            handle.Asset is { } bytes
            && UiImage.Decode(bytes, file) is { } picture
            && _icons.ContainsKey(file)
        )
        {
            _icons[file] = picture;
            view?.CanvasCatalogueList?.RefreshItems();
        }
    }

    public override void OnRecycled()
    {
        _picker?.Destroy();
        _picker = null;
        _catalogue?.Destroy();
        _catalogue = null;
        foreach (UiImage? icon in _icons.Values)
        {
            icon?.Dispose();
        }
        _icons.Clear();
        _shown = false;
        base.OnRecycled();
    }
}
