/*
 * Holds, as one string constant, Lua code that defines two global tables. An interface is tracked
 * by a handle: CreateUI files a panel under the next number and requests the copy of the template,
 * and a callback finishes the work when the copy arrives. Until then the panel has no gameObject,
 * and both that callback and RemoveUI use this state to decide whether the view and controller
 * hear anything. RemoveAll closes what is left through RemoveUI. EventSystem is independent of the
 * interfaces and keeps one listener list for each event type.
 */
namespace Korvane.Scripting.Lua;

/// <summary>
/// The game's own Lua that every script may use, run into the shared globals when the
/// environment is made: "LuaUIManager", which opens a script-defined interface (a view and a
/// controller over a package's template) and closes it by its handle, and "EventSystem", through
/// which scripts, and the host by <see cref="LuaBridgeManager"/>, send events to each other.
/// </summary>
static class LuaFrameworkSource
{
    public const string ChunkName = "framework.lua";

    /// <summary>
    /// CreateUI stores the panel before asking for the copy, so the callback finds it even if it
    /// runs before CreateUI returns; the controller gets the handle as an argument for the same
    /// reason. RemoveUI clears the entry before calling OnDestroy, so a hook that closes the same
    /// handle again returns at once. RemoveAll collects the handles first because RemoveUI changes
    /// the table, and sorts them because pairs has no fixed order. RemoveListener walks backwards
    /// so that removals do not skip entries. DispatchEvent prefers values.n to the length: a list
    /// packed from 1, nil, 3 has n = 3 and passes all three.
    /// </summary>
    public const string Text = """
        local API = Korvane.Core.API

        -- An interface: the copy of its template, its view and its controller. The view hears
        -- OnCreate(gameObject) once the copy stands, then the controller OnCreate(view, handle);
        -- on closing, the controller's OnDestroy, then the view's, then the copy goes.
        LuaUIManager = { panels = {}, lastHandle = 0 }

        function LuaUIManager.CreateUI(view, controller, asset)
          local manager = LuaUIManager
          manager.lastHandle = manager.lastHandle + 1
          local handle = manager.lastHandle
          local panel = { view = view, controller = controller }
          manager.panels[handle] = panel
          API.AssetAPI.InstantiateNonPoolObject(asset[1], asset[2], function(gameObject)
            if manager.panels[handle] ~= panel then
              -- Closed before its copy arrived.
              API.GameObjectAPI.DestroyObject(gameObject)
              return
            end
            panel.gameObject = gameObject
            if view and view.OnCreate then
              view:OnCreate(gameObject)
            end
            if controller and controller.OnCreate then
              controller:OnCreate(view, handle)
            end
          end)
          return handle
        end

        function LuaUIManager.RemoveUI(handle)
          local manager = LuaUIManager
          local panel = manager.panels[handle]
          if not panel then
            return
          end
          manager.panels[handle] = nil
          -- One whose copy has not arrived yet was never created: its copy goes as it comes.
          if not panel.gameObject then
            return
          end
          if panel.controller and panel.controller.OnDestroy then
            panel.controller:OnDestroy()
          end
          if panel.view and panel.view.OnDestroy then
            panel.view:OnDestroy()
          end
          API.GameObjectAPI.DestroyObject(panel.gameObject)
        end

        -- Every interface still open, as the environment is about to go.
        function LuaUIManager.RemoveAll()
          local handles = {}
          for handle in pairs(LuaUIManager.panels) do
            handles[#handles + 1] = handle
          end
          table.sort(handles)
          for i = 1, #handles do
            LuaUIManager.RemoveUI(handles[i])
          end
        end

        -- Listeners by event type, called in the order added with the values of the event's list.
        EventSystem = { listeners = {} }

        function EventSystem.AddListener(eventType, listener)
          local list = EventSystem.listeners[eventType]
          if not list then
            list = {}
            EventSystem.listeners[eventType] = list
          end
          list[#list + 1] = listener
        end

        function EventSystem.RemoveListener(eventType, listener)
          local list = EventSystem.listeners[eventType]
          if not list then
            return
          end
          for i = #list, 1, -1 do
            if list[i] == listener then
              table.remove(list, i)
            end
          end
        end

        function EventSystem.DispatchEvent(eventType, args)
          local list = EventSystem.listeners[eventType]
          if not list then
            return
          end
          -- A listener may add or remove listeners: the call goes to those there when it began.
          local now = { table.unpack(list) }
          local values = args or {}
          for i = 1, #now do
            now[i](table.unpack(values, 1, values.n or #values))
          end
        end
        """;
}
