using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Input.Bindings;

namespace Korvane.Input;

/// <summary>
/// The menu input asset: the back and menu buttons, the team list key, the editors' keys, the
/// death camera's skip and the chat keys. It stays enabled for the whole run, in menus and battle
/// alike, whatever holds the gameplay actions at rest.
/// </summary>
public sealed class MenuControl : InputAssetWrapper
{
    public const string ResourceName = "Korvane.Input.MenuControl.json";

    public const string TouchScreenSchemeName = "TouchScreen";

    int m_TouchScreenSchemeIndex = -1;

    public MenuControl(InputSystem system)
        : base(system, ResourceName)
    {
        Menu = Map("Menu");
        Menu_Exit = Action(Menu, "Exit");
        Menu_GamePadMenu = Action(Menu, "GamePadMenu");
        Menu_Tab = Action(Menu, "Tab");
        Menu_LeftAlt = Action(Menu, "LeftAlt");
        Menu_LeftShift = Action(Menu, "LeftShift");
        Menu_LeftCtrl = Action(Menu, "LeftCtrl");
        Menu_RightMouseButton = Action(Menu, "RightMouseButton");
        UI = Map("UI");
        Expect(
            UI,
            "Navigate",
            "Submit",
            "Cancel",
            "Point",
            "Click",
            "ScrollWheel",
            "MiddleClick",
            "RightClick",
            "TrackedDevicePosition",
            "TrackedDeviceOrientation"
        );
        FreeCamera = Map("FreeCamera");
        FreeCamera_ForwardBackward = Action(FreeCamera, "ForwardBackward");
        FreeCamera_RightLeft = Action(FreeCamera, "RightLeft");
        FreeCamera_UpDown = Action(FreeCamera, "UpDown");
        Workshop = Map("Workshop");
        Workshop_None = Action(Workshop, "None");
        Workshop_Move = Action(Workshop, "Move");
        Workshop_Rotate = Action(Workshop, "Rotate");
        Workshop_Scale = Action(Workshop, "Scale");
        Workshop_ReDo = Action(Workshop, "ReDo");
        Workshop_Undo = Action(Workshop, "Undo");
        Workshop_Copy = Action(Workshop, "Copy");
        Workshop_Cut = Action(Workshop, "Cut");
        Workshop_Paste = Action(Workshop, "Paste");
        Workshop_Focus = Action(Workshop, "Focus");
        DeathCamera = Map("DeathCamera");
        DeathCamera_Skip = Action(DeathCamera, "Skip");
        GlobalChat = Map("GlobalChat");
        GlobalChat_SendMessage = Action(GlobalChat, "SendMessage");
        GlobalChat_ShowGlobalChat = Action(GlobalChat, "ShowGlobalChat");
    }

    public InputControlScheme TouchScreenScheme =>
        Scheme(ref m_TouchScreenSchemeIndex, TouchScreenSchemeName);

    public readonly InputActionMap Menu;
    public readonly InputAction Menu_Exit;
    public readonly InputAction Menu_GamePadMenu;
    public readonly InputAction Menu_Tab;
    public readonly InputAction Menu_LeftAlt;
    public readonly InputAction Menu_LeftShift;
    public readonly InputAction Menu_LeftCtrl;
    public readonly InputAction Menu_RightMouseButton;

    /// <summary>Navigation for the user interface; the toolkits read the devices themselves.</summary>
    public readonly InputActionMap UI;

    public readonly InputActionMap FreeCamera;
    public readonly InputAction FreeCamera_ForwardBackward;
    public readonly InputAction FreeCamera_RightLeft;
    public readonly InputAction FreeCamera_UpDown;

    /// <summary>The editors' keys: gizmo tools, undo and redo (with Ctrl held), copy, cut, paste and focus.</summary>
    public readonly InputActionMap Workshop;
    public readonly InputAction Workshop_None;
    public readonly InputAction Workshop_Move;
    public readonly InputAction Workshop_Rotate;
    public readonly InputAction Workshop_Scale;
    public readonly InputAction Workshop_ReDo;
    public readonly InputAction Workshop_Undo;
    public readonly InputAction Workshop_Copy;
    public readonly InputAction Workshop_Cut;
    public readonly InputAction Workshop_Paste;
    public readonly InputAction Workshop_Focus;

    public readonly InputActionMap DeathCamera;
    public readonly InputAction DeathCamera_Skip;

    public readonly InputActionMap GlobalChat;
    public readonly InputAction GlobalChat_SendMessage;
    public readonly InputAction GlobalChat_ShowGlobalChat;
}
