/*
 * Static factories that assemble canvas objects from components, each building on a simpler one:
 * Button starts from Box, Box and Label start from Rect, and Rect creates the object and parents
 * it. The sizes set along the way are starting values that a caller can replace through the
 * CanvasRect of the returned object. Canvas makes a root without a parent, and RegisterTypes adds
 * the canvas component types to a template type table.
 */
using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Text;

namespace Korvane.Engine.Ui.Canvas;

/// <summary>Makes the usual canvas objects in code, styled with the theme's colours.</summary>
public static class CanvasBuilder
{
    public static readonly UiColor PanelColor = new(14, 18, 26, 220);
    public static readonly UiColor RaisedColor = new(30, 37, 50, 235);
    public static readonly UiColor AccentColor = new(240, 160, 48);
    public static readonly UiColor TextColor = new(232, 236, 242);

    /// <summary>A canvas root object with its rectangle, at a sort order.</summary>
    public static UiCanvas Canvas(string name, int sortOrder, UiScreen? screen = null)
    {
        var obj = new GameObject(name);
        obj.AddComponent<CanvasRect>();
        var canvas = obj.AddComponent<UiCanvas>();
        if (screen is not null)
            canvas.Screen = screen;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An object with a rectangle under <paramref name="parent"/>.</summary>
    public static GameObject Rect(Transform parent, string name, Vector2 size)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, keepWorld: false);
        CanvasRect r = obj.AddComponent<CanvasRect>();
        r.SizeDelta = size;
        return obj;
    }

    /// <summary>A coloured box.</summary>
    public static GameObject Box(
        Transform parent,
        string name,
        UiColor color,
        float cornerRadius = 4
    )
    {
        // 100 by 100 is only a starting size; Button and the dropdown's option list both replace
        // it after this call.
        GameObject obj = Rect(parent, name, new Vector2(100, 100));
        CanvasImage image = obj.AddComponent<CanvasImage>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return obj;
    }

    /// <summary>A text filling its object.</summary>
    public static CanvasText Label(
        Transform parent,
        string name,
        string text,
        float size = 14,
        TextAlign align = TextAlign.Left
    )
    {
        GameObject obj = Rect(parent, name, new Vector2(160, 24));
        CanvasText t = obj.AddComponent<CanvasText>();
        t.Text = text;
        t.FontSize = size;
        t.Alignment = align;
        t.Color = TextColor;
        return t;
    }

    /// <summary>A button with a centred caption.</summary>
    public static GameObject Button(
        Transform parent,
        string name,
        string caption,
        Action<CanvasButton>? clicked = null
    )
    {
        GameObject obj = Box(parent, name, RaisedColor);
        // Replaces the 100 by 100 set by Box. The lookup cannot give null, because Rect, which Box
        // calls, added the component.
        obj.GetComponent<CanvasRect>()!.SizeDelta = new Vector2(140, 32);
        CanvasButton button = obj.AddComponent<CanvasButton>();
        button.TargetGraphic = obj.GetComponent<CanvasImage>();
        CanvasText label = Label(obj.Transform, "Text", caption, 14, TextAlign.Center);
        // Label sized the text 160 by 24, wider than the 140-unit button, so the caption's
        // rectangle is refitted to its parent here.
        label.GameObject.GetComponent<CanvasRect>()!.Fill();
        // Clicked passes no argument, so the lambda supplies the button. It is an ordinary
        // listener, which RemoveAllClickListeners also drops.
        if (clicked is not null)
            button.Clicked += () => clicked(button);
        return obj;
    }

    /// <summary>Registers every canvas component with a template type table, so canvas templates load.</summary>
    public static Templates.TemplateTypeTable RegisterTypes(Templates.TemplateTypeTable types)
    {
        // The list is kept by hand: a new canvas component is registered here only once its type
        // is added.
        Type[] all =
        [
            typeof(UiCanvas),
            typeof(CanvasRect),
            typeof(CanvasGroup),
            typeof(CanvasMask),
            typeof(CanvasImage),
            typeof(CanvasText),
            typeof(CanvasPolyline),
            typeof(CanvasButton),
            typeof(CanvasToggle),
            typeof(CanvasSlider),
            typeof(CanvasInputField),
            typeof(CanvasDropdown),
            typeof(CanvasScrollView),
            typeof(CanvasLayoutGroup),
            typeof(CanvasPointerTriggers),
            typeof(CanvasRecycler),
        ];
        foreach (Type t in all)
            types.Register(t);
        return types;
    }
}
