/*
 * Loads the menu input asset from an embedded resource and exposes its maps and actions as typed
 * fields, six maps in all. The constructor does the work in one pass: the base class loads the
 * asset, each map and action is then looked up by name, and the results feed one callback table
 * per map. A name the asset lacks throws there, so a constructed instance has every field set.
 * Afterwards receivers join and leave through overloads chosen by interface type, and the tables
 * forward action events to them. Nothing in the constructors calls Enable, so the owner has to do
 * that.
 */
using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;
using Korvane.Engine.Input.Bindings;

namespace Korvane.Input;

/// <summary>
/// The menu input asset: the back and menu buttons, the team list key, the editors' keys, the
/// death camera's skip and the chat keys; a receiver of a map's interface hears its actions. It stays enabled for the whole run, in menus and battle
/// alike, whatever holds the gameplay actions at rest.
/// </summary>
public sealed class MenuControl : InputAssetWrapper
{
    /// <summary>
    /// Must equal the manifest name of a resource embedded in the assembly that holds
    /// InputAssetWrapper, since ReadDefinition searches only there; otherwise construction throws.
    /// </summary>
    public const string ResourceName = "Korvane.Input.MenuControl.json";

    /// <summary>
    /// Has to match a control scheme name in the asset. It adds to the keyboard and gamepad names
    /// inherited from the base class.
    /// </summary>
    public const string TouchScreenSchemeName = "TouchScreen";

    /// <summary>
    /// A negative value means not found yet. Scheme writes the found index here by reference, so
    /// later reads skip the search by name.
    /// </summary>
    int m_TouchScreenSchemeIndex = -1;

    /// <summary>
    /// The base constructor runs first, so the asset is loaded before any lookup in this body.
    /// Within the body the order matters too: actions need their map, and the callback tables at
    /// the end copy the action fields as they are at that moment, so a field assigned after its
    /// table would be routed as null.
    /// </summary>
    public MenuControl(InputSystem system)
        : base(system, ResourceName)
    {
        // Map and Action throw InvalidOperationException with the missing name, for example "The
        // input asset has no action Menu/Exit."
        Menu = Map("Menu");
        Menu_Exit = Action(Menu, "Exit");
        Menu_GamePadMenu = Action(Menu, "GamePadMenu");
        Menu_Tab = Action(Menu, "Tab");
        Menu_LeftAlt = Action(Menu, "LeftAlt");
        Menu_LeftShift = Action(Menu, "LeftShift");
        Menu_LeftCtrl = Action(Menu, "LeftCtrl");
        Menu_RightMouseButton = Action(Menu, "RightMouseButton");
        UI = Map("UI");
        // The UI actions get no fields of their own, so this only checks that they exist; it stops
        // with an exception at the first name that is missing.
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
        // Pairs each action with the receiver method it calls. The table subscribes one handler to
        // Started, Performed and Canceled alike, so OnExit runs for all three phases, and a
        // receiver that should act once must tell them apart by the context. The static lambdas
        // capture nothing; the receiver arrives as an argument. A new action needs a route here as
        // well as a field, or receivers never hear it.
        m_MenuActionsCallbackInterfaces = new InputMapCallbacks<IMenuActions>(
            (Menu_Exit, static (r, c) => r.OnExit(c)),
            (Menu_GamePadMenu, static (r, c) => r.OnGamePadMenu(c)),
            (Menu_Tab, static (r, c) => r.OnTab(c)),
            (Menu_LeftAlt, static (r, c) => r.OnLeftAlt(c)),
            (Menu_LeftShift, static (r, c) => r.OnLeftShift(c)),
            (Menu_LeftCtrl, static (r, c) => r.OnLeftCtrl(c)),
            (Menu_RightMouseButton, static (r, c) => r.OnRightMouseButton(c))
        );
        // Looks the actions up again by name because no fields hold them; the names must stay in
        // step with the Expect list above.
        m_UIActionsCallbackInterfaces = new InputMapCallbacks<IUIActions>(
            (Action(UI, "Navigate"), static (r, c) => r.OnNavigate(c)),
            (Action(UI, "Submit"), static (r, c) => r.OnSubmit(c)),
            (Action(UI, "Cancel"), static (r, c) => r.OnCancel(c)),
            (Action(UI, "Point"), static (r, c) => r.OnPoint(c)),
            (Action(UI, "Click"), static (r, c) => r.OnClick(c)),
            (Action(UI, "ScrollWheel"), static (r, c) => r.OnScrollWheel(c)),
            (Action(UI, "MiddleClick"), static (r, c) => r.OnMiddleClick(c)),
            (Action(UI, "RightClick"), static (r, c) => r.OnRightClick(c)),
            (Action(UI, "TrackedDevicePosition"), static (r, c) => r.OnTrackedDevicePosition(c)),
            (
                Action(UI, "TrackedDeviceOrientation"),
                static (r, c) => r.OnTrackedDeviceOrientation(c)
            )
        );
        m_FreeCameraActionsCallbackInterfaces = new InputMapCallbacks<IFreeCameraActions>(
            (FreeCamera_ForwardBackward, static (r, c) => r.OnForwardBackward(c)),
            (FreeCamera_RightLeft, static (r, c) => r.OnRightLeft(c)),
            (FreeCamera_UpDown, static (r, c) => r.OnUpDown(c))
        );
        m_WorkshopActionsCallbackInterfaces = new InputMapCallbacks<IWorkshopActions>(
            (Workshop_None, static (r, c) => r.OnNone(c)),
            (Workshop_Move, static (r, c) => r.OnMove(c)),
            (Workshop_Rotate, static (r, c) => r.OnRotate(c)),
            (Workshop_Scale, static (r, c) => r.OnScale(c)),
            (Workshop_ReDo, static (r, c) => r.OnReDo(c)),
            (Workshop_Undo, static (r, c) => r.OnUndo(c)),
            (Workshop_Copy, static (r, c) => r.OnCopy(c)),
            (Workshop_Cut, static (r, c) => r.OnCut(c)),
            (Workshop_Paste, static (r, c) => r.OnPaste(c)),
            (Workshop_Focus, static (r, c) => r.OnFocus(c))
        );
        m_DeathCameraActionsCallbackInterfaces = new InputMapCallbacks<IDeathCameraActions>(
            (DeathCamera_Skip, static (r, c) => r.OnSkip(c))
        );
        m_GlobalChatActionsCallbackInterfaces = new InputMapCallbacks<IGlobalChatActions>(
            (GlobalChat_SendMessage, static (r, c) => r.OnSendMessage(c)),
            (GlobalChat_ShowGlobalChat, static (r, c) => r.OnShowGlobalChat(c))
        );
    }

    /// <summary>
    /// Unlike maps and actions, the scheme is not checked at construction, so a missing one throws
    /// only when this property is read.
    /// </summary>
    public InputControlScheme TouchScreenScheme =>
        Scheme(ref m_TouchScreenSchemeIndex, TouchScreenSchemeName);

    /// <summary>
    /// Fields are named after the map, then the action, as the asset spells them: Menu_Exit is the
    /// action "Exit" in the map "Menu".
    /// </summary>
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
    /// <summary>
    /// A real action that the asset calls "None", looked up and routed like its neighbours; it does
    /// not stand for a missing action.
    /// </summary>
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

    /// <summary>
    /// Holds a strong reference to each receiver until it is removed. Dispose only disables the
    /// asset and leaves this list as it is, so a receiver with a shorter life should be removed by
    /// its owner.
    /// </summary>
    readonly InputMapCallbacks<IMenuActions> m_MenuActionsCallbackInterfaces;

    /// <summary>Adds a receiver of the Menu map's actions.</summary>
    public void AddCallbacks(IMenuActions? receiver) =>
        m_MenuActionsCallbackInterfaces.AddCallbacks(receiver);

    /// <summary>
    /// Matches by reference and detaches the very delegates stored when the receiver was added;
    /// null or an unknown receiver changes nothing.
    /// </summary>
    public void RemoveCallbacks(IMenuActions? receiver) =>
        m_MenuActionsCallbackInterfaces.RemoveCallbacks(receiver);

    /// <summary>Makes the receiver the Menu map's only one.</summary>
    public void SetCallbacks(IMenuActions? receiver) =>
        m_MenuActionsCallbackInterfaces.SetCallbacks(receiver);

    /// <summary>
    /// Each map has its own table, so a class that implements several of these interfaces must be
    /// added once per map, with a cast to pick the overload.
    /// </summary>
    readonly InputMapCallbacks<IUIActions> m_UIActionsCallbackInterfaces;

    /// <summary>Adds a receiver of the UI map's actions.</summary>
    public void AddCallbacks(IUIActions? receiver) =>
        m_UIActionsCallbackInterfaces.AddCallbacks(receiver);

    /// <summary>
    /// Undoes all thirty subscriptions of a receiver: ten actions with three events each.
    /// </summary>
    public void RemoveCallbacks(IUIActions? receiver) =>
        m_UIActionsCallbackInterfaces.RemoveCallbacks(receiver);

    /// <summary>Makes the receiver the UI map's only one.</summary>
    public void SetCallbacks(IUIActions? receiver) =>
        m_UIActionsCallbackInterfaces.SetCallbacks(receiver);

    readonly InputMapCallbacks<IFreeCameraActions> m_FreeCameraActionsCallbackInterfaces;

    /// <summary>Adds a receiver of the FreeCamera map's actions.</summary>
    public void AddCallbacks(IFreeCameraActions? receiver) =>
        m_FreeCameraActionsCallbackInterfaces.AddCallbacks(receiver);

    public void RemoveCallbacks(IFreeCameraActions? receiver) =>
        m_FreeCameraActionsCallbackInterfaces.RemoveCallbacks(receiver);

    /// <summary>Makes the receiver the FreeCamera map's only one.</summary>
    public void SetCallbacks(IFreeCameraActions? receiver) =>
        m_FreeCameraActionsCallbackInterfaces.SetCallbacks(receiver);

    /// <summary>
    /// Setting a receiver first removes the present ones, last to first, then adds the new one;
    /// setting null just empties the table.
    /// </summary>
    readonly InputMapCallbacks<IWorkshopActions> m_WorkshopActionsCallbackInterfaces;

    /// <summary>Adds a receiver of the Workshop map's actions.</summary>
    public void AddCallbacks(IWorkshopActions? receiver) =>
        m_WorkshopActionsCallbackInterfaces.AddCallbacks(receiver);

    public void RemoveCallbacks(IWorkshopActions? receiver) =>
        m_WorkshopActionsCallbackInterfaces.RemoveCallbacks(receiver);

    /// <summary>Makes the receiver the Workshop map's only one.</summary>
    public void SetCallbacks(IWorkshopActions? receiver) =>
        m_WorkshopActionsCallbackInterfaces.SetCallbacks(receiver);

    readonly InputMapCallbacks<IDeathCameraActions> m_DeathCameraActionsCallbackInterfaces;

    /// <summary>Adds a receiver of the DeathCamera map's actions.</summary>
    public void AddCallbacks(IDeathCameraActions? receiver) =>
        m_DeathCameraActionsCallbackInterfaces.AddCallbacks(receiver);

    public void RemoveCallbacks(IDeathCameraActions? receiver) =>
        m_DeathCameraActionsCallbackInterfaces.RemoveCallbacks(receiver);

    /// <summary>Makes the receiver the DeathCamera map's only one.</summary>
    public void SetCallbacks(IDeathCameraActions? receiver) =>
        m_DeathCameraActionsCallbackInterfaces.SetCallbacks(receiver);

    /// <summary>
    /// Independent of the Menu table: removing a receiver here leaves its other maps' subscriptions
    /// in place.
    /// </summary>
    readonly InputMapCallbacks<IGlobalChatActions> m_GlobalChatActionsCallbackInterfaces;

    /// <summary>Adds a receiver of the GlobalChat map's actions.</summary>
    public void AddCallbacks(IGlobalChatActions? receiver) =>
        m_GlobalChatActionsCallbackInterfaces.AddCallbacks(receiver);

    public void RemoveCallbacks(IGlobalChatActions? receiver) =>
        m_GlobalChatActionsCallbackInterfaces.RemoveCallbacks(receiver);

    /// <summary>Makes the receiver the GlobalChat map's only one.</summary>
    public void SetCallbacks(IGlobalChatActions? receiver) =>
        m_GlobalChatActionsCallbackInterfaces.SetCallbacks(receiver);
}
