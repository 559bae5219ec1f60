/*
 * Runs Lua source through a ScriptInterpreter with tight limits and checks what a script may do,
 * how it is stopped and what crosses between Lua and C#. Run hands back the failure of a chunk, or
 * null when it succeeds, while Eval runs one expression that must succeed and returns its text.
 * Both use the shared globals, so a name set by Run can be read by a later Eval in the same test.
 * RunAs instead runs a chunk in an environment and account of one mod, where memory, budget and
 * stops are counted per mod. xUnit builds a new instance of the class for each test case, so no
 * Lua state passes between cases.
 */
using Korvane.Scripting.Interpreter;

namespace Korvane.Core.Tests.Scripting.Interpreter;

public sealed class ScriptInterpreterTests : IDisposable
{
    /// <summary>
    /// The limits are small so that hostile scripts reach them quickly: 16 MiB is 16,777,216 bytes,
    /// and the budget is two million instructions. Several tests do arithmetic against these two
    /// numbers, so changing either means checking the loop counts and string sizes below.
    /// </summary>
    readonly ScriptInterpreter _lua = new(
        memoryCapBytes: 16L * 1024 * 1024,
        instructionBudget: 2_000_000
    );

    public void Dispose() => _lua.Dispose();

    /// <summary>
    /// The null environment makes the chunk run against the shared globals. A function it defines
    /// can therefore be fetched afterwards through _lua.Globals(), and the result is null when the
    /// chunk ran to its end.
    /// </summary>
    ScriptFailure? Run(string source, string name = "probe.lua") =>
        _lua.RunChunk(source, name, null);

    /// <summary>
    /// The expression is pasted into a tostring call, so it must be an expression and not a
    /// statement; longer code is wrapped in a function that is called on the spot. Lua's tostring
    /// looks at its first argument alone, so string.find('hello world', 'o w'), which yields 5 and
    /// 7, comes back as "5", and select is needed to see the 7. A nil becomes the text "nil". A
    /// failing chunk fails the test here, before a value is returned.
    /// </summary>
    string? Eval(string expression)
    {
        string? value = null;
        ScriptFailure? failure = _lua.RunChunk(
            "return tostring(" + expression + ")",
            "eval.lua",
            null,
            results => value = results.String(0)
        );
        Assert.Null(failure);
        return value;
    }

    /// <summary>
    /// Each row holds the chunk name, the source, the expected kind of stop and a part of the
    /// message. Rows with pcall, xpcall or coroutines check that a script cannot catch a budget
    /// stop and carry on. The table.move, insert and sort rows ask one library call for up to 2^50
    /// steps, so work inside the library must count too. In recurse.lua the "+ 1" after the call
    /// rules out a tail call, so each level keeps its frame and memory grows. In describe.lua the
    /// looping __tostring must not be run to build the message, hence Error and not Budget.
    /// </summary>
    public static TheoryData<string, string, ScriptStopKind, string> Hostile =>
        new()
        {
            { "loop.lua", "while true do end", ScriptStopKind.Budget, "ran past its budget" },
            {
                "catcher.lua",
                "while true do pcall(function() while true do end end) end",
                ScriptStopKind.Budget,
                "ran past its budget"
            },
            {
                "coroutine.lua",
                "local co = coroutine.wrap(function() while true do end end) co()",
                ScriptStopKind.Budget,
                "ran past its budget"
            },
            {
                "hoard.lua",
                "local t = {} while true do t[#t + 1] = string.rep('x', 4096) .. #t end",
                ScriptStopKind.Memory,
                "memory cap"
            },
            {
                "recurse.lua",
                "local function f(n) return f(n + 1) + 1 end f(1)",
                ScriptStopKind.Memory,
                "memory cap"
            },
            { "execute.lua", "os.execute('echo hi')", ScriptStopKind.Error, "global 'os'" },
            { "file.lua", "io.open('/etc/passwd')", ScriptStopKind.Error, "global 'io'" },
            {
                "bytecode.lua",
                "assert(load('\\27Lua\\84\\0'))",
                ScriptStopKind.Error,
                "attempt to load a binary chunk"
            },
            { "dump.lua", "string.dump(print)", ScriptStopKind.Error, "field 'dump'" },
            { "require.lua", "require('os')", ScriptStopKind.Error, "global 'require'" },
            { "debug.lua", "debug.getregistry()", ScriptStopKind.Error, "global 'debug'" },
            { "gc.lua", "collectgarbage('stop')", ScriptStopKind.Error, "may only count" },
            { "clr.lua", "import('System.IO')", ScriptStopKind.Error, "global 'import'" },
            {
                "rawset.lua",
                "rawset(Korvane.Core.API, 'ModeAPI', {})",
                ScriptStopKind.Error,
                "table expected, got userdata"
            },
            {
                "members.lua",
                "local v = Korvane.Core.API.TransformAPI.CreateTransform('x') return v:GetType()",
                ScriptStopKind.Error,
                "method 'GetType'"
            },
            {
                "meta.lua",
                "local v = Korvane.Core.API.TransformAPI.CreateTransform('x') setmetatable(v, {})",
                ScriptStopKind.Error,
                "table expected, got korvane.handle"
            },
            {
                "huge.lua",
                "local s = string.rep('x', 256 * 1024 * 1024)",
                ScriptStopKind.Memory,
                "memory cap"
            },
            {
                "swallow.lua",
                "while true do pcall(function() local t = {} while true do t[#t + 1] = {} end end) end",
                ScriptStopKind.Budget,
                "ran past its budget"
            },
            {
                "handle.lua",
                "assert(Korvane.Core.API.ComponentAPI.GetTypeFromName('System.IO.File') == nil) Korvane.Core.API.ModeAPI = {}",
                ScriptStopKind.Error,
                "cannot be changed"
            },
            {
                "handler.lua",
                "xpcall(function() while true do end end, function(m) while true do end end)",
                ScriptStopKind.Budget,
                "ran past its budget"
            },
            {
                "move.lua",
                "table.move({}, 1, 2^50, 1, {})",
                ScriptStopKind.Budget,
                "ran past its budget"
            },
            {
                "shift.lua",
                "table.insert(setmetatable({}, { __len = function() return 2^50 end }), 1, 'x')",
                ScriptStopKind.Budget,
                "ran past its budget"
            },
            {
                "sort.lua",
                "table.sort(setmetatable({}, { __len = function() return 2^30 end }))",
                ScriptStopKind.Budget,
                "ran past its budget"
            },
            {
                "wrapped.lua",
                "pcall(coroutine.wrap(function() while true do end end)) return 1",
                ScriptStopKind.Budget,
                "ran past its budget"
            },
            {
                "finalizer.lua",
                "setmetatable({}, { __gc = function() while true do end end })",
                ScriptStopKind.Error,
                "__gc"
            },
            {
                "describe.lua",
                "error(setmetatable({}, { __tostring = function() while true do end end }))",
                ScriptStopKind.Error,
                "error object is a table value"
            },
        };

    [Fact]
    public void Library_calls_that_would_build_nothing_return_at_once()
    {
        // 2^50 is about 1.1 × 10^15 repeats, so a loop that counted them would run past the two
        // million budget. An empty string with no separator, or an empty one, has length 0
        // whatever the count, and must be answered without looping.
        Assert.Equal("0", Eval("#string.rep('', 2^50)"));
        Assert.Equal("0", Eval("#string.rep('', 2^50, '')"));
        Assert.Equal("abab", Eval("string.rep('ab', 2)"));
        Assert.Equal("a,a", Eval("('a'):rep(2, ',')"));
        Assert.Equal("3", Eval("table.move({1, 2, 3}, 1, 3, 1, {})[3]"));
        // Calling error without a value raises nil. The handler ignores it and returns 'handled',
        // which xpcall gives back after false, so the joined text is "false handled".
        Assert.Equal(
            "false handled",
            Eval(
                "(function() local ok, v = xpcall(error, function() return 'handled' end) return tostring(ok) .. ' ' .. v end)()"
            )
        );
        // Arguments after the handler are passed on to the function: a is 2, the call returns 4,
        // and select(2, ...) skips the leading true.
        Assert.Equal("4", Eval("select(2, xpcall(function(a) return a * 2 end, print, 2))"));
    }

    /// <summary>
    /// The environment reference is released on return, but the account belongs to the caller. Its
    /// stop and its usage therefore carry over from one RunAs call to the next, which the hoarding
    /// test relies on. Passing both env and account matters: one decides which globals are seen,
    /// the other who is charged.
    /// </summary>
    ScriptFailure? RunAs(ScriptAccount account, string source, string name)
    {
        using ScriptRef env = _lua.NewEnvironment(account);
        return _lua.RunChunk(source, name, env, account: account);
    }

    [Fact]
    public void A_mod_that_replaces_its_library_functions_changes_them_for_itself_only()
    {
        ScriptAccount vandal = _lua.NewModAccount("vandal");
        ScriptAccount honest = _lua.NewModAccount("honest");
        // Null here means that the assignments succeed. The library is not locked against the mod;
        // its changes simply must not reach another environment.
        Assert.Null(
            RunAs(
                vandal,
                "table.insert = nil string.format = function() return 'x' end math.floor = nil _G.string.rep = nil",
                "vandal.lua"
            )
        );
        string? seen = null;
        using ScriptRef env = _lua.NewEnvironment(honest);
        // RunChunk is called directly because RunAs has no way to hand back results. The ':' calls
        // on strings look up their functions through the metatable of strings and not through a
        // global, so they check a second route by which the vandal's string.format could leak.
        // math.floor(2.5) gives 2 and ('a'):rep(2) gives "aa", hence "2-aa".
        Assert.Null(
            _lua.RunChunk(
                "local t = {} table.insert(t, math.floor(2.5)) return ('%d-%s'):format(t[1], ('a'):rep(2))",
                "honest.lua",
                env,
                r => seen = r.String(0),
                honest
            )
        );
        Assert.Equal("2-aa", seen);
        // The same text evaluated in the shared globals shows that the vandal did not write
        // through to the tables there either.
        Assert.Equal("2-aa", Eval("string.format('%d-%s', math.floor(2.5), ('a'):rep(2))"));
    }

    [Fact]
    public void A_mod_that_hoards_memory_and_catches_the_error_is_stopped_and_its_neighbour_allocates()
    {
        ScriptAccount hoarder = _lua.NewModAccount("hoarder");
        ScriptAccount honest = _lua.NewModAccount("honest");
        // The table is a global, so it stays reachable after pcall has caught the memory error,
        // and the script then goes on to a normal return. The run must still be reported as a
        // memory stop, or a mod could hold its memory by swallowing the error.
        ScriptFailure? failure = RunAs(
            hoarder,
            "keep = {} pcall(function() while true do keep[#keep + 1] = string.rep('x', 65536) .. #keep end end) return #keep",
            "hoarder.lua"
        );

        Assert.Equal(ScriptStopKind.Memory, failure?.Kind);
        Assert.Contains("mod hoarder stopped", failure!.Line());
        Assert.True(hoarder.IsStopped);
        // A quarter of the cap is 4 MiB. A mod that was just stopped for filling memory must have
        // dropped most of what it held by the time the call returns; the second argument shows the
        // real figure if it has not.
        Assert.True(hoarder.UsedBytes < _lua.MemoryCapBytes / 4, $"{hoarder.UsedBytes} bytes kept");
        // The neighbour keeps 100 strings of a little over 65,536 bytes, about 6.25 MiB together.
        // That fits under the shared 16 MiB once the hoarder's memory has been given back.
        Assert.Null(
            RunAs(
                honest,
                "local t = {} for i = 1, 100 do t[i] = string.rep('y', 65536) .. i end",
                "honest.lua"
            )
        );
        // A stopped mod is not run again.
        Assert.Same(failure, RunAs(hoarder, "return 1", "hoarder.lua"));
    }

    [Fact]
    public void A_mod_s_budget_is_for_all_its_calls_in_a_frame()
    {
        ScriptAccount many = _lua.NewModAccount("many");
        ScriptAccount honest = _lua.NewModAccount("honest");
        using ScriptRef env = _lua.NewEnvironment(many);
        // Defining tick costs little; the loop runs when the function is called. The chunk is
        // charged to the same account as the calls that follow.
        Assert.Null(
            _lua.RunChunk(
                "function tick() local s = 0 for i = 1, 150000 do s = s + i end return s end",
                "many.lua",
                env,
                account: many
            )
        );
        using ScriptRef tick = env.GetFunction("tick")!;
        ScriptFailure? failure = null;
        // No frame is advanced between the calls, so they add up within one frame. The limit of
        // 100 in the loop ends the test with a failed assertion if the budget is not applied,
        // where it would otherwise spin on.
        int calls = 0;
        // Each call is well under the budget; together they are not.
        while (failure is null && calls < 100)
        {
            failure = _lua.Call("many.lua", tick, account: many);
            calls++;
        }
        Assert.Equal(ScriptStopKind.Budget, failure?.Kind);
        // At about two instructions a round, 150,000 rounds cost some 300,000, so the two million
        // should run out at around the seventh call. The lower bound shows that the first call
        // passed by itself, and the upper one that the calls were added together.
        Assert.InRange(calls, 2, 20);
        Assert.Contains("in one frame; mod many stopped", failure!.Line());
        // The honest mod runs in the same frame and still succeeds, so the frame budget is kept
        // per account and not per interpreter.
        Assert.Null(RunAs(honest, "for i = 1, 100000 do end", "honest.lua"));
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_script_is_stopped_with_a_line_that_names_it_and_the_interpreter_goes_on(
        string name,
        string source,
        ScriptStopKind kind,
        string reason
    )
    {
        ScriptFailure? failure = Run(source, name);

        Assert.NotNull(failure);
        Assert.Equal(kind, failure.Kind);
        string line = failure.Line();
        // The failure must fit on one log line whatever the script put in its message. The line
        // must also carry the chunk name, so that a reader can tell which script was stopped.
        Assert.DoesNotContain('\n', line);
        Assert.Contains(name, line);
        // The line is passed as the message of the assertion, so a mismatch prints the whole text
        // and not merely that the search failed.
        Assert.True(line.Contains(reason, StringComparison.Ordinal), line);
        // The same interpreter still runs a sound script, with its memory back under the cap.
        Assert.Equal("3", Eval("1 + 2"));
        Assert.True(_lua.UsedBytes < _lua.MemoryCapBytes);
    }

    [Fact]
    public void Recursion_past_the_stack_is_stopped_as_recursion_when_memory_allows()
    {
        // 512 MiB is 32 times the cap used elsewhere. The source is the same as in recurse.lua,
        // which ends as a memory stop under 16 MiB; with this much room the stack limit is met
        // first, so the kind changes to Recursion.
        using var roomy = new ScriptInterpreter(memoryCapBytes: 512L * 1024 * 1024);
        ScriptFailure? failure = roomy.RunChunk(
            "local function f(n) return f(n + 1) + 1 end f(1)",
            "deep.lua",
            null
        );
        Assert.Equal(ScriptStopKind.Recursion, failure?.Kind);
    }

    [Fact]
    public void The_budget_is_per_call_so_a_long_run_of_short_calls_is_fine()
    {
        Assert.Null(
            Run("function tick() local s = 0 for i = 1, 100000 do s = s + i end return s end")
        );
        ScriptRef globals = _lua.Globals();
        ScriptRef tick = globals.GetFunction("tick")!;
        // Fifty calls of 100,000 rounds make five million rounds, more than the two million
        // instructions of the budget. They pass because a call without an account starts with a
        // full budget, unlike the calls of a mod, which share one for the frame.
        for (int i = 0; i < 50; i++)
        {
            Assert.Null(_lua.Call("tick.lua", tick));
        }
    }

    [Fact]
    public void Safe_standard_functions_remain()
    {
        Assert.Equal("hello world", Eval("string.format('%s %s', 'hello', 'world')"));
        Assert.Equal("3", Eval("math.max(1, 3, 2)"));
        Assert.Equal("a,b", Eval("table.concat({'a', 'b'}, ',')"));
        // The count is of characters: 'héllo' takes six bytes in UTF-8 but has five code points.
        Assert.Equal("5", Eval("utf8.len('héllo')"));
        Assert.Equal("true", Eval("type(collectgarbage('count')) == 'number'"));
        // Source text may still be loaded at run time; it is the binary form that the bytecode.lua
        // row expects to be refused.
        Assert.Equal("42", Eval("load('return 42')()"));
        // A script receives the word "string" and not the metatable that strings share, so it has
        // no table through which to change how strings behave for others.
        Assert.Equal("string", Eval("getmetatable('')"));
    }

    [Fact]
    public void The_api_classes_are_bound_from_their_declarations()
    {
        Assert.Contains(ScriptBindings.Classes, c => c.Name == "ModeAPI");
        // The API classes, and the helper and the bridge scripts reach beside them.
        Assert.All(
            ScriptBindings.Classes,
            c =>
                Assert.True(
                    c.Name.EndsWith("API", StringComparison.Ordinal)
                        || c.Name is "LuaCallCSharpHelper" or "LuaBridgeManager",
                    c.Name
                )
        );
        // Enums arrive as their numbers.
        Assert.Equal("1", Eval("Korvane.Core.API.TeamAPI.GetBlueTeam()"));
        // Numbers, vectors in tables, booleans back, an out value as an extra result.
        Assert.Equal(
            "true",
            Eval(
                "Korvane.Core.API.MeshAPI.IsPointInPolygon({x = 5, y = 99, z = 5}, {{x = 0, y = 0, z = 0}, {x = 10, y = 0, z = 0}, {x = 10, y = 0, z = 10}, {x = 0, y = 0, z = 10}})"
            )
        );
        // The four numbers come back as one vector table, so the second, 0.5, is read as y.
        Assert.Equal("0.5", Eval("Korvane.Core.API.ColorAPI.GetColor(0.25, 0.5, 0.75, 1).y"));
        // The argument count is checked against the declaration before the types are: one argument
        // fails on the count, while the call further down with four arguments fails on the type of
        // the first.
        ScriptFailure? wrong = Run("Korvane.Core.API.ColorAPI.GetColor('red')", "wrong.lua");
        Assert.Contains("takes no 1 arguments", wrong?.Message);
        ScriptFailure? made = Run("Korvane.Core.API.ModeAPI()", "ctor.lua");
        Assert.Contains("Korvane.Core.API.ModeAPI does not have a constructor!", made?.Message);
        ScriptFailure? badType = Run("Korvane.Core.API.ColorAPI.GetColor({}, 1, 1, 1)", "type.lua");
        Assert.Contains("bad argument #1 (number expected, got table)", badType?.Message);
    }

    [Fact]
    public void A_handle_reads_the_plain_members_of_its_object_and_nothing_of_the_run_time()
    {
        // The handle is stored in the global t on purpose, because the Eval calls below run as
        // separate chunks and find it there.
        Assert.Null(Run("t = Korvane.Core.API.TransformAPI.CreateTransform('hill')"));
        // A vector arrives as a table, another game object as a handle of its own.
        Assert.Equal("0.0", Eval("t.Position.y"));
        Assert.Equal("hill", Eval("t.GameObject.Name"));
        // The transform is reached by a second route, through its game object. Handles to the same
        // object must compare equal, or scripts could not recognise an object they already hold.
        Assert.Equal("true", Eval("t.GameObject.Transform == t"));
        // Texts beyond ASCII cross both ways unchanged, also from a coroutine.
        Assert.Equal(
            "true",
            Eval(
                "Korvane.Core.API.TransformAPI.CreateTransform('Höhe ✓').GameObject.Name == 'Höhe ✓'"
            )
        );
        Assert.Equal(
            "true",
            Eval(
                "coroutine.wrap(function() return Korvane.Core.API.TransformAPI.CreateTransform('ö').GameObject.Name == 'ö' end)()"
            )
        );
        // Names are kept for fast reads up to a cap; past it a member still reads by its own name.
        Assert.Equal(
            "1.0 hill",
            Eval(
                "(function() for i = 1, 1100 do local _ = t['n' .. i] end return t.Rotation.w .. ' ' .. t.GameObject.Name end)()"
            )
        );
        // A kind handed out by the API is a handle that leads nowhere: no assembly, no name.
        Assert.Equal(
            "true",
            Eval(
                "(function(k) return k ~= nil and k.Assembly == nil and k.FullName == nil and k.GetMethod == nil end)(Korvane.Core.API.ComponentAPI.GetTypeFromName('Rigidbody'))"
            )
        );
        // Methods, unknown names and members of the run time's own types read as nil.
        Assert.Equal("nil", Eval("t.GetType"));
        Assert.Equal("nil", Eval("t.NoSuchMember"));
        Assert.Equal("nil", Eval("t.Position.GetType"));
        // Members can be read but not assigned. The write fails as a Lua error, which Run returns
        // as a failure and does not throw.
        ScriptFailure? written = Run("t.Name = 'other'", "write.lua");
        Assert.Contains("attempt to index a korvane.handle value", written?.Message);
    }

    /// <summary>
    /// Eval keeps the first result, so rows about later results use select. Some rows traced:
    /// find('abc', 'b', -1) starts at the last character, past the b, and gives nil. '()ll()'
    /// captures positions, so the first result is 3. In '^^a' the first caret anchors and the
    /// second is a plain character. An empty pattern on 'abc' matches at four places, before a, b
    /// and c and at the end, giving "-a-b-c-". find(12345, 34) turns both numbers into text and
    /// finds "34" at 3.
    /// </summary>
    [Theory]
    [InlineData("string.find('hello world', 'o w')", "5")]
    [InlineData("select(2, string.find('hello world', 'o w'))", "7")]
    [InlineData("string.find('a.b', '.', 1, true)", "2")]
    [InlineData("string.find('abc', 'b', -1)", "nil")]
    [InlineData("select(3, string.find('key = value', '(%w+)%s*=%s*(%w+)'))", "key")]
    [InlineData("string.match('  trim me  ', '^%s*(.-)%s*$')", "trim me")]
    [InlineData("string.match('2026-12-30', '(%d+)-(%d+)')", "2026")]
    [InlineData("string.match('hello', '()ll()')", "3")]
    [InlineData("string.match('f(a(b)c)', '%b()')", "(a(b)c)")]
    [InlineData("string.match('THE (quick) fox', '%f[%a]%a+%f[%A]', 5)", "quick")]
    [InlineData("string.match('abcabc', '(a.c)%1')", "abc")]
    [InlineData("string.match('x]y', '[]]')", "]")]
    [InlineData("string.match('a-b', '[%-]')", "-")]
    [InlineData("string.match('^a', '^^a')", "^a")]
    [InlineData("string.match('abc', '^b')", "nil")]
    [InlineData("('x=1, y=2'):gsub('(%w+)=(%w+)', '%2=%1')", "1=x, 2=y")]
    [InlineData("select(2, ('hello world'):gsub('o', '0'))", "2")]
    [InlineData("('abc'):gsub('', '-')", "-a-b-c-")]
    [InlineData("('abc'):gsub('x*', '-')", "-a-b-c-")]
    [InlineData("('hello'):gsub('l', {l = 'L'})", "heLLo")]
    [InlineData("('hello'):gsub('(h)(e)', function(a, b) return b .. a end)", "ehllo")]
    [InlineData("('abc'):gsub('%w', '%0%0', 2)", "aabbc")]
    [InlineData("('abc'):gsub('^.', 'X')", "Xbc")]
    [InlineData(
        "(function() local t = {} for k, v in string.gmatch('a=1, b=2', '(%w+)=(%w+)') do t[#t + 1] = k .. v end return table.concat(t, ';') end)()",
        "a1;b2"
    )]
    [InlineData(
        "(function() local n = 0 for w in ('one two  three'):gmatch('%a+') do n = n + 1 end return n end)()",
        "3"
    )]
    [InlineData(
        "(function() local t = {} for w in ('abc'):gmatch('x*') do t[#t + 1] = '[' .. w .. ']' end return table.concat(t) end)()",
        "[][][][]"
    )]
    [InlineData("string.find(12345, 34)", "3")]
    public void Patterns_match_as_the_language_defines_them(string expression, string expected) =>
        Assert.Equal(expected, Eval(expression));

    /// <summary>
    /// The chunk goes through Run because Eval would fail the test on the very error that is
    /// expected. These are ordinary script errors: the kind must be Error, and the message must say
    /// what is wrong with the pattern.
    /// </summary>
    [Theory]
    [InlineData("string.find('abc', '[a')", "malformed pattern (missing ']')")]
    [InlineData("string.match('abc', '%')", "malformed pattern (ends with '%')")]
    [InlineData("string.match('abc', '(a')", "unfinished capture")]
    [InlineData("string.match('abc', 'a)')", "invalid pattern capture")]
    [InlineData("string.gsub('abc', '(a)', '%2')", "invalid capture index %2")]
    [InlineData("string.find(nil, 'a')", "bad argument #1 to 'find'")]
    public void A_bad_pattern_is_an_error_naming_the_fault(string expression, string reason)
    {
        ScriptFailure? failure = Run("return " + expression, "pattern.lua");
        Assert.Equal(ScriptStopKind.Error, failure?.Kind);
        Assert.Contains(reason, failure!.Message);
    }

    /// <summary>
    /// Forty 'a*' items can share forty letters in an enormous number of ways, and since the text
    /// has no b, a plain matcher tries them one after another. That work happens inside one library
    /// call, so the matcher's own steps have to count against the budget. The last row puts a pcall
    /// round the match and then loops, so it must end in a budget stop as well.
    /// </summary>
    [Theory]
    [InlineData("string.find(string.rep('a', 40), string.rep('a*', 40) .. 'b')")]
    [InlineData("string.match(string.rep('a', 5000), string.rep('(.-)', 30) .. '$b')")]
    [InlineData("for _ in string.gmatch(string.rep('a', 40), string.rep('a*', 40) .. 'b') do end")]
    [InlineData("string.gsub(string.rep('a', 40), string.rep('a?', 40) .. 'b', '')")]
    [InlineData(
        "local ok = pcall(string.find, string.rep('a', 40), string.rep('a*', 40) .. 'b') while true do end"
    )]
    public void A_pattern_that_backtracks_without_end_is_stopped_by_the_budget(string source)
    {
        ScriptFailure? failure = Run(source, "stall.lua");
        Assert.Equal(ScriptStopKind.Budget, failure?.Kind);
        Assert.Contains("stall.lua: ran past its budget", failure!.Line());
        Assert.Equal("3", Eval("1 + 2"));
    }

    [Fact]
    public void A_table_made_a_buff_caster_counts_on_the_property_it_is_added_to()
    {
        // The property is a C# object handed to the script under the global name reload. Lua adds
        // the caster to it and takes it off again, so the numbers below come from C# calling back
        // into the Lua table.
        var reload = new Korvane.Vehicle.Buffs.BuffProperty();
        using (ScriptRef globals = _lua.Globals())
        {
            globals.Set("reload", reload);
        }
        Assert.Null(
            Run(
                """
                local buff = { IsMultipleCoff = true, ConstValue = 2 }
                function buff:CoffValue() return 0.5 end
                function buff:GetBuffDisplayName() return "Quick hands" end
                caster = Korvane.Core.API.ConvertAPI.CovertToBuffCaster(buff)
                kept = buff._buffCaster == caster
                reload:AddBuff(caster)
                buffed = reload:GetBuffValue(10)
                reload:RemoveBuff(caster)
                plain = reload:GetBuffValue(10)
                """
            )
        );
        // The caster is also stored in the table's own _buffCaster field, and it is the same one
        // that the call returned.
        Assert.Equal("true", Eval("kept"));
        // (2 + 10) × (0.5 + 1), then back to the base once it is taken off.
        Assert.Equal("18.0", Eval("buffed"));
        Assert.Equal("10.0", Eval("plain"));
        Assert.Contains(
            "bad argument #1 (table expected, got string)",
            Run("Korvane.Core.API.ConvertAPI.CovertToBuffCaster('fast')", "bad.lua")?.Message
        );
    }

    [Fact]
    public void A_callback_made_twice_from_one_function_is_the_same_delegate()
    {
        Action? first = null;
        Action? second = null;
        Assert.Null(Run("function handler() counted = (counted or 0) + 1 end"));
        // The reference is held to the end of the test by the KeepAlive call at the bottom, so the
        // function stays referenced while the delegates are made and called.
        ScriptRef handler = _lua.Globals().GetFunction("handler")!;
        // The two chunks each return the same Lua function through a fresh result, so the
        // delegates are requested from separate references. Getting one delegate for both lets C#
        // code that removes a handler by its delegate find the one added earlier.
        _lua.RunChunk("return handler", "get.lua", null, results => first = MakeAction(results));
        _lua.RunChunk("return handler", "get.lua", null, results => second = MakeAction(results));
        Assert.Same(first, second);
        first!();
        // The delegate was invoked once, so counted goes from nil, read as 0, to 1. It really
        // reaches the Lua function and its globals.
        Assert.Equal("1", Eval("counted"));
        GC.KeepAlive(handler);
    }

    /// <summary>
    /// Must be called inside the results callback, while the results can be read, and needs a
    /// function as the first result. The inner lambda would be a new delegate whenever the factory
    /// ran, so the test passes only if As keeps the one it made for the callback.
    /// </summary>
    Action MakeAction(ScriptResults results)
    {
        ScriptRef function = results.Ref(0)!;
        // The same path the bindings take: one callback object per Lua function.
        ScriptFunction callback = _lua.CallbackOf(function);
        return callback.As<Action>(f => () => f.Invoke(null));
    }
}
