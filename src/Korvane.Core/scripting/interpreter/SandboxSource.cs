namespace Korvane.Scripting.Interpreter;

/// <summary>The Lua chunks of the game's own that every interpreter runs before any script.</summary>
static class SandboxSource
{
    /// <summary>
    /// Takes the unsafe parts of the standard library away, keeping in locals only what the
    /// game's own helpers below need. Binary chunks are refused by every <c>load</c>.
    /// </summary>
    public const string Lockdown = """
        local traceback = debug.traceback
        local getinfo = debug.getinfo
        local setAnyMetatable = debug.setmetatable
        local newBox = __korvane_box
        local rawload, tostring, type, select, error = load, tostring, type, select, error
        local countGarbage = collectgarbage
        local hostPrint = __korvane_print
        local concat, pack = table.concat, table.pack

        io = nil
        os = nil
        debug = nil
        package = nil
        require = nil
        dofile = nil
        loadfile = nil
        string.dump = nil

        load = function(chunk, name, mode, ...)
          if select("#", ...) > 0 then
            return rawload(chunk, name, "t", ...)
          end
          return rawload(chunk, name, "t")
        end

        collectgarbage = function(option)
          if option == "count" then
            return countGarbage("count")
          end
          error("collectgarbage may only count", 2)
        end

        print = function(...)
          local parts = pack(...)
          for i = 1, parts.n do
            parts[i] = tostring(parts[i])
          end
          local info = getinfo(2, "S")
          hostPrint((info and info.short_src or "?") .. ": " .. concat(parts, "\t"))
        end

        getmetatable("").__metatable = "string"

        __korvane_traceback = function(message)
          if type(message) ~= "string" then
            message = tostring(message)
          end
          return traceback(message, 2)
        end

        local function check(ok, ...)
          if ok then
            return ...
          end
          error((...), 2)
        end


        -- A box, not a table: rawset cannot reach past its metatable.
        local function readOnly(name, contents)
          return setAnyMetatable(newBox(), {
            __index = contents,
            __newindex = function()
              error(name .. " cannot be changed", 2)
            end,
            __metatable = name,
          })
        end
        local classes = {}
        Korvane = readOnly("Korvane", { Core = readOnly("Korvane.Core", { API = readOnly("Korvane.Core.API", classes) }) })

        -- A class of the API: its operations, read-only, and no constructor.
        __korvane_bind = function(className, raw)
          local api = {}
          for name, fn in pairs(raw) do
            api[name] = function(...)
              return check(fn(...))
            end
          end
          local full = "Korvane.Core.API." .. className
          classes[className] = setAnyMetatable(newBox(), {
            __index = api,
            __newindex = function()
              error(full .. " cannot be changed", 2)
            end,
            __call = function()
              error(full .. " does not have a constructor!", 2)
            end,
            __metatable = full,
          })
        end

        __korvane_get = function(t, k)
          return t[k]
        end

        __korvane_set = function(t, k, v)
          t[k] = v
        end

        -- The class function and the kind markers that scripts call.
        function class(name, super)
          local c = {}
          c.__index = c
          c.__name = name
          c.super = super
          if super then
            setmetatable(c, { __index = super })
          end
          function c.new(self, ...)
            local o = setmetatable({}, self or c)
            if o.ctor then
              o:ctor(...)
            end
            return o
          end
          return c
        end

        function Behavior() end
        function Common() end
        function Lib() end
        function GameMode() end
        function Vehicle() end
        """;
}
