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
        local getAnyMetatable = debug.getmetatable
        local registry = debug.getregistry()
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

        -- Patterns are matched by the host, whose every step counts against the budget: the
        -- native matcher never reaches the count hook and backtracks without end on a hostile
        -- pattern. Plain searches stay native.
        do
          local scan = __korvane_scan
          local nativeFind, sub = string.find, string.sub
          local ttype, tointeger, unpack = type, math.tointeger, table.unpack
          local specials = "[%^%$%*%+%?%.%(%)%[%]%%%-]"

          local function text(value, n, name)
            local kind = ttype(value)
            if kind == "string" then
              return value
            elseif kind == "number" then
              return tostring(value)
            end
            error("bad argument #" .. n .. " to '" .. name .. "' (string expected, got " .. (kind == "nil" and "no value" or kind) .. ")", 3)
          end

          local function start(init, length, n, name)
            if init == nil then
              return 1
            end
            local i = tointeger(init)
            if i == nil then
              error("bad argument #" .. n .. " to '" .. name .. "' (number has no integer representation)", 3)
            end
            if i < 0 then
              i = length + i + 1
              if i < 1 then
                i = 1
              end
            elseif i == 0 then
              i = 1
            end
            return i
          end

          local function found(ok, ...)
            if not ok then
              error((...), 3)
            end
            return ...
          end

          -- The captures of a match, or the whole match when the pattern has none.
          local function captures(s, first, last, ...)
            if first == nil then
              return nil
            end
            if select("#", ...) == 0 then
              return sub(s, first, last)
            end
            return ...
          end

          string.find = function(s, p, init, plain)
            s = text(s, 1, "find")
            p = text(p, 2, "find")
            local i = start(init, #s, 3, "find")
            if i > #s + 1 then
              return nil
            end
            if plain or not nativeFind(p, specials) then
              return nativeFind(s, p, i, true)
            end
            return found(scan(s, p, i, -1, true))
          end

          string.match = function(s, p, init)
            s = text(s, 1, "match")
            p = text(p, 2, "match")
            local i = start(init, #s, 3, "match")
            if i > #s + 1 then
              return nil
            end
            return captures(s, found(scan(s, p, i, -1, true)))
          end

          string.gmatch = function(s, p, init)
            s = text(s, 1, "gmatch")
            p = text(p, 2, "gmatch")
            local at = start(init, #s, 3, "gmatch")
            local last = -1
            return function()
              if at > #s + 1 then
                return nil
              end
              local results = pack(found(scan(s, p, at, last, false)))
              if results[1] == nil then
                at = #s + 2
                return nil
              end
              at = results[2] + 1
              last = results[2]
              return captures(s, unpack(results, 1, results.n))
            end
          end

          local function replacement(s, repl, kind, first, last, ...)
            local whole = sub(s, first, last)
            local value
            if kind == "string" then
              local caps = pack(...)
              local out, k = {}, 1
              while k <= #repl do
                local c = sub(repl, k, k)
                if c == "%" then
                  local d = sub(repl, k + 1, k + 1)
                  if d == "0" then
                    out[#out + 1] = whole
                  elseif d >= "0" and d <= "9" and #d == 1 then
                    local index = tointeger(d)
                    local cap
                    if caps.n == 0 and index == 1 then
                      cap = whole
                    elseif index > caps.n then
                      error("invalid capture index %" .. d .. " in replacement string", 4)
                    else
                      cap = caps[index]
                    end
                    out[#out + 1] = tostring(cap)
                  elseif d == "%" then
                    out[#out + 1] = "%"
                  else
                    error("invalid use of '%' in replacement string", 4)
                  end
                  k = k + 2
                else
                  out[#out + 1] = c
                  k = k + 1
                end
              end
              return concat(out)
            end
            local key = select("#", ...) == 0 and whole or (...)
            if kind == "table" then
              value = repl[key]
            elseif select("#", ...) == 0 then
              value = repl(whole)
            else
              value = repl(...)
            end
            if value == nil or value == false then
              return whole
            end
            local vt = ttype(value)
            if vt ~= "string" and vt ~= "number" then
              error("invalid replacement value (a " .. vt .. ")", 4)
            end
            return tostring(value)
          end

          string.gsub = function(s, p, repl, n)
            s = text(s, 1, "gsub")
            p = text(p, 2, "gsub")
            local kind = ttype(repl)
            if kind == "number" then
              repl, kind = tostring(repl), "string"
            end
            if kind ~= "string" and kind ~= "table" and kind ~= "function" then
              error("bad argument #3 to 'gsub' (string/function/table expected, got " .. (kind == "nil" and "no value" or kind) .. ")", 2)
            end
            local most = n == nil and #s + 1 or tointeger(n)
            if most == nil then
              error("bad argument #4 to 'gsub' (number has no integer representation)", 2)
            end
            local anchored = sub(p, 1, 1) == "^"
            local out, at, last, count = {}, 1, -1, 0
            while count < most do
              local results = pack(found(scan(s, p, at, last, true)))
              if results[1] == nil then
                break
              end
              local first, stop = results[1], results[2]
              out[#out + 1] = sub(s, at, first - 1)
              out[#out + 1] = replacement(s, repl, kind, unpack(results, 1, results.n))
              count = count + 1
              -- The next search may not end where this one did, so an empty match moves on.
              at, last = stop + 1, stop
              if anchored then
                break
              end
            end
            out[#out + 1] = sub(s, at)
            return concat(out), count
          end
        end

        -- Other tables of the standard library do work that what they build does not bound, where
        -- the count hook never looks: each charges that work to the budget before it starts, or
        -- refuses work that would build nothing.
        do
          local charge, tointeger, ttype, log = __korvane_charge, math.tointeger, type, math.log
          local rep, move, insert, remove, sort = string.rep, table.move, table.insert, table.remove, table.sort

          local function spend(steps)
            if steps > 0 and not charge(steps) then
              error("ran past its budget", 3)
            end
          end

          -- A table's length as the native function will read it (through __len); 0 when it will refuse it.
          local function length(t)
            if ttype(t) ~= "table" then
              return 0
            end
            return tointeger(#t) or 0
          end

          string.rep = function(s, n, sep)
            if s == "" and (sep == nil or sep == "") and tointeger(n) then
              return ""
            end
            return rep(s, n, sep)
          end

          table.move = function(a1, f, e, t, a2)
            local first, last = tointeger(f), tointeger(e)
            if first and last and last >= first then
              spend(last - first)
            end
            return move(a1, f, e, t, a2)
          end

          table.insert = function(t, ...)
            if select("#", ...) >= 2 then
              local at = tointeger((...))
              if at then
                spend(length(t) - at)
              end
            end
            return insert(t, ...)
          end

          table.remove = function(t, ...)
            if select("#", ...) >= 1 then
              local at = tointeger((...))
              if at then
                spend(length(t) - at)
              end
            end
            return remove(t, ...)
          end

          table.sort = function(t, ...)
            local n = length(t)
            if n > 1 then
              spend(n * (log(n, 2) // 1 + 1))
            end
            return sort(t, ...)
          end
        end

        -- A text chunk larger than this is refused: the parser does not reach the count hook.
        do
          local maxChunkBytes = 4 * 1024 * 1024
          local textLoad = load
          load = function(chunk, ...)
            if type(chunk) == "string" and #chunk > maxChunkBytes then
              return nil, "chunk too large to load (over " .. maxChunkBytes .. " bytes)"
            end
            return textLoad(chunk, ...)
          end
        end

        -- A message handler runs inside the error machinery, where the count hook is off once the
        -- budget is spent, so a handler that loops would never be stopped. A script's handler
        -- therefore runs after its failed call has unwound, as any other code does.
        do
          local rawpcall = pcall
          local function handled(handler, ok, ...)
            if ok then
              return true, ...
            end
            local _, result = rawpcall(handler, (...))
            return false, result
          end
          xpcall = function(f, handler, ...)
            if type(handler) ~= "function" then
              error("bad argument #2 to 'xpcall' (function expected, got " .. type(handler) .. ")", 2)
            end
            return handled(handler, rawpcall(f, ...))
          end
        end

        -- Finalizers run inside the collector, with the count hook off: scripts may not have them.
        do
          local rawSetMetatable, rawget = setmetatable, rawget
          setmetatable = function(t, mt)
            if type(mt) == "table" and rawget(mt, "__gc") ~= nil then
              error("scripts may not set a __gc finalizer", 2)
            end
            return rawSetMetatable(t, mt)
          end
        end

        -- The handler of every host call: a message that is not a text is not asked to describe
        -- itself, for its __tostring could run where the budget cannot stop it.
        __korvane_traceback = function(message)
          local kind = type(message)
          if kind == "number" then
            message = tostring(message)
          elseif kind ~= "string" then
            message = "(error object is a " .. kind .. " value)"
          end
          return traceback(message, 2)
        end

        -- Each mod gets its own copies of the library tables, over the shared globals, so that
        -- what one mod changes in them no other mod sees; a string's methods are those of the
        -- running mod's copy (the host sets them as it calls each mod).
        do
          local libraries = { "string", "table", "math", "utf8", "coroutine" }
          local pristine = {}
          local function copy(t)
            local c = {}
            for k, v in next, t do
              c[k] = v
            end
            return c
          end
          for _, name in ipairs(libraries) do
            pristine[name] = copy(_G[name])
          end
          __korvane_stringmeta = getAnyMetatable("")
          __korvane_strings = string
          __korvane_layer = function(shared)
            local layer = {}
            for name, library in next, pristine do
              layer[name] = copy(library)
            end
            layer._G = layer
            local envs = setAnyMetatable({}, { __mode = "k" })
            return setAnyMetatable(layer, { __index = shared, __metatable = "environment" }), layer.string, envs
          end
          -- A stopped mod's globals and its scripts' environments, emptied so that what it held can go.
          __korvane_release = function(layer, envs)
            for env in next, envs do
              for k in next, env do
                env[k] = nil
              end
            end
            for k in next, layer do
              layer[k] = nil
            end
          end
        end

        local function check(ok, ...)
          if ok then
            return ...
          end
          error((...), 2)
        end

        -- A host object's members: its fields and properties read as values, and the few
        -- methods it may be called by come out as functions that raise what the call reports.
        do
          local member, invoke = __korvane_member, __korvane_invoke
          local methods = {}
          local handle = registry["korvane.handle"]
          handle.__index = function(h, k)
            local isMethod, value = member(h, k)
            if isMethod then
              local method = methods[k]
              if method == nil then
                method = function(self, ...)
                  return check(invoke(self, k, ...))
                end
                methods[k] = method
              end
              return method
            end
            return value
          end
          registry = nil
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
