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
