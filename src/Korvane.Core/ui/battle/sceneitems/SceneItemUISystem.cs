using System.Numerics;
using Korvane.Battle;
using Korvane.Cameras;
using Korvane.Engine.Rendering;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Jobs;
using Korvane.Ui.Battle.Identity;

namespace Korvane.Ui.Battle.SceneItems;

/// <summary>What one scene item's icon needs this frame: where it stands and whether it stays on screen.</summary>
public struct UnmanagedSceneItemUIInput
{
    public Vector3 itemPosition;
    public bool isAlwaysOnScreen;
}

/// <summary>Where the icon goes: screen pixels from the bottom left and a depth, negative to hide it.</summary>
public struct UnmanagedSceneItemUIOutput
{
    public Vector3 pos;
}

/// <summary>One registered item and its icon on the screen.</summary>
public sealed class ItemInfo(Element itemUIObject, ISceneItemUI component)
{
    public Element itemUIObject = itemUIObject;
    public ISceneItemUI component = component;
    public UnmanagedSceneItemUIInput input;
    public UnmanagedSceneItemUIOutput output;
}

/// <summary>
/// Shows an icon on the screen for every registered scene item (supply and repair points, scene
/// markers) at the point it stands, in the nameplates' layer: hidden behind the camera, or held at
/// the screen's margin when the item asks to stay on screen. Placed after every update, on the
/// main loop; the items are few.
/// </summary>
public sealed class SceneItemUISystem : KRVJobSystem<ISceneItemUI>
{
    /// <summary>The most items that can show at once.</summary>
    public const int Capacity = 1024;

    public const string IconClass = "si-icon";

    /// <summary>An icon's side in the layer's pixels, as its style sets it.</summary>
    public const float IconPixels = 22f;

    /// <summary>The position that hides an icon: no camera, or behind it.</summary>
    static readonly Vector3 Hidden = new(0f, 0f, -1f);

    public readonly List<ItemInfo> itemInfos = [];

    /// <summary>The system of the running game, when it was started.</summary>
    public static SceneItemUISystem? Current => Instance as SceneItemUISystem;

    public override void InitializeJob()
    {
        MaxInstanceCount = Capacity;
        itemInfos.Clear();
    }

    public override bool RegisterComponent(ISceneItemUI component)
    {
        if (!base.RegisterComponent(component))
        {
            return false;
        }
        var icon = new Element { PickingMode = PickingMode.Ignore };
        icon.AddClass(IconClass);
        icon.Style.BackgroundImage = component.icon;
        icon.Style.Display = Display.None;
        itemInfos.Add(
            new ItemInfo(icon, component)
            {
                input = new UnmanagedSceneItemUIInput
                {
                    itemPosition = component.iconPosition,
                    isAlwaysOnScreen = component.isAlwaysOnScreen,
                },
            }
        );
        return true;
    }

    public override void UnRegisterComponent(ISceneItemUI component)
    {
        base.UnRegisterComponent(component);
        for (int i = itemInfos.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(itemInfos[i].component, component))
            {
                itemInfos[i].itemUIObject.RemoveFromHierarchy();
                itemInfos.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// The icons are placed after every update, the cameras' included: after the late update and
    /// what awaits its end, where the free look's director places its camera.
    /// </summary>
    protected override void OnGUI()
    {
        ScheduleJob();
        CompleteJob();
    }

    /// <summary>Reads each item's point as it is now.</summary>
    public override void ScheduleJob()
    {
        for (int i = 0; i < components.Count && i < itemInfos.Count; i++)
        {
            ISceneItemUI item = components[i];
            itemInfos[i].input.itemPosition = item.iconPosition;
            itemInfos[i].input.isAlwaysOnScreen = item.isAlwaysOnScreen;
        }
    }

    /// <summary>Places, shows and hides the icons.</summary>
    public override void CompleteJob()
    {
        Camera? camera = Camera.Main;
        NameplateLayer? layer = NameplateLayer.Current;
        for (int i = 0; i < components.Count && i < itemInfos.Count; i++)
        {
            ItemInfo info = itemInfos[i];
            info.output.pos = camera is null ? Hidden : Project(camera, info.input);
            if (layer is null)
            {
                continue;
            }
            Element icon = info.itemUIObject;
            if (icon.Parent != layer.IconContainer)
            {
                layer.IconContainer.Add(icon);
            }
            if (camera is null)
            {
                Place(icon, Hidden, 0f, layer.Scale);
                continue;
            }
            // Every icon whose point lies in front of the camera shows there, on the screen or not.
            Place(icon, info.output.pos, camera.PixelSize.Y, layer.Scale);
        }
    }

    /// <summary>
    /// Adds the screen rectangle of every icon on show, in pixels from the bottom left of a screen
    /// <paramref name="screenHeight"/> pixels high, for marks drawn over the battle that must not
    /// cover a supply or repair point's badge. Read from the icons' placement of this frame.
    /// </summary>
    public static void CollectIcons(List<UiRect> into, float screenHeight)
    {
        if (Current is not { } system || NameplateLayer.Current is not { } layer)
        {
            return;
        }
        foreach (ItemInfo info in system.itemInfos)
        {
            if (ShownBox(info.itemUIObject, layer.Scale, screenHeight) is { } box)
            {
                into.Add(box);
            }
        }
    }

    /// <summary>An icon's box on the screen, pixels from the bottom left; null when it is hidden.</summary>
    static UiRect? ShownBox(Element icon, float scale, float screenHeight)
    {
        if (icon.Parent is null || icon.Style.Display != Display.Flex)
        {
            return null;
        }
        float side = IconPixels * scale;
        float x = (icon.Style.TranslateX ?? 0f) * scale;
        float y = screenHeight - (icon.Style.TranslateY ?? 0f) * scale;
        return new UiRect(x - side / 2, y - side / 2, side, side);
    }

    /// <summary>The icon's screen point: held inside the margin for an item that stays on screen.</summary>
    public static Vector3 Project(Camera camera, UnmanagedSceneItemUIInput input)
    {
        if (!input.isAlwaysOnScreen)
        {
            return camera.WorldToScreenPoint(input.itemPosition);
        }
        ScreenManager.GetScreenIconPosition(camera, input.itemPosition, out Vector3 screen, out _);
        return screen;
    }

    static void Place(Element icon, Vector3 pos, float screenHeight, float scale)
    {
        if (pos.Z < 0f)
        {
            if (icon.Style.Display != Display.None)
            {
                icon.Style.Display = Display.None;
            }
            return;
        }
        // The layer counts from the top left in its own pixels.
        float x = pos.X / scale;
        float y = (screenHeight - pos.Y) / scale;
        if (icon.Style.TranslateX != x)
        {
            icon.Style.TranslateX = x;
        }
        if (icon.Style.TranslateY != y)
        {
            icon.Style.TranslateY = y;
        }
        if (icon.Style.Display != Display.Flex)
        {
            icon.Style.Display = Display.Flex;
        }
    }

    public override void DisposeJob() { }

    public override void Clear()
    {
        foreach (ItemInfo info in itemInfos)
        {
            info.itemUIObject.RemoveFromHierarchy();
        }
        itemInfos.Clear();
        components.Clear();
    }
}
