using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using KeraLua;
using Korvane.Framework.Logging;
using LuaState = KeraLua.Lua;

namespace Korvane.Scripting.Interpreter;

/// <summary>Why a call into a script did not finish.</summary>
public enum ScriptStopKind
{
    /// <summary>The script raised an error (its own, a failed API call, a missing name).</summary>
    Error,

    /// <summary>The call ran more instructions than its account may spend (a mod: in one frame).</summary>
    Budget,

    /// <summary>The account's memory cap, or the interpreter's, was reached.</summary>
    Memory,

    /// <summary>The script's calls nested deeper than the stack allows.</summary>
    Recursion,
}

/// <summary>A call that did not finish: the kind, a message that names the script, and a one-line trace.</summary>
public sealed record ScriptFailure(ScriptStopKind Kind, string Message, string Trace)
{
    /// <summary>Stops by the sandbox end the script for good; an error leaves it to be called again.</summary>
    public bool IsSandboxStop => Kind != ScriptStopKind.Error;

    /// <summary>The line the log gets.</summary>
    public string Line() => "Lua script error message " + Message + " statck trace " + Trace;
}

/// <summary>Thrown where a failed script call must reach a caller that expects an exception.</summary>
public sealed class ScriptException(ScriptFailure failure) : Exception(failure.Message)
{
    public ScriptFailure Failure { get; } = failure;
}

/// <summary>
/// The Lua interpreter that every script of the game runs in, closed to anything but the API.
/// Scripts get the base functions, strings, tables, maths, UTF-8 and coroutines, without the
/// file, system, debug and package libraries, without loading binary chunks or dumping
/// functions, and with <c>collectgarbage</c> that only counts. The host reaches them only
/// through the generated bindings of the API classes, under <c>Korvane.Core.API</c>; host
/// objects cross as opaque handles without members.
///
/// Every call runs on a <see cref="ScriptAccount"/>: the game's own, or one per mod. Every
/// allocation is charged to the account of the call that made it: past
/// <see cref="MemoryCapBytes"/> the allocation fails, and a mod is stopped. Every call counts
/// instructions against its account: the game's own per call, a mod's per frame, all its calls,
/// callbacks and coroutines together; past <see cref="InstructionBudget"/> the interpreter
/// raises an error at every further instruction until the call has unwound, so a script cannot
/// catch its way out, and a mod is stopped. No host frame is ever unwound by a Lua error: the
/// bindings report failures as values and the Lua side raises them.
/// </summary>
public sealed unsafe class ScriptInterpreter : IDisposable
{
    public const long DefaultMemoryCapBytes = 96L * 1024 * 1024;
    public const long DefaultInstructionBudget = 20_000_000;

    /// <summary>Instructions between two looks at the budget.</summary>
    const int HookStep = 1000;

    /// <summary>Room past the cap that host code may use while it builds results for a script.</summary>
    const long HostSlackBytes = 16L * 1024 * 1024;

    /// <summary>The whole interpreter may hold this many accounts' caps.</summary>
    const long WholeCapAccounts = 4;

    /// <summary>Bytes before every block that name the account it is charged to; keeps the block's alignment.</summary>
    const int HeaderBytes = 16;

    [ThreadStatic]
    static ScriptInterpreter? t_active;

    readonly LuaState _lua;
    readonly LuaAlloc _alloc;
    readonly LuaHookFunction _hook;
    readonly IntPtr _hookPtr;
    readonly IntPtr _raisePtr;
    readonly int _tracebackRef;
    readonly int _anchorRef;
    int _stringMetaRef;
    int _gameStringsRef;
    readonly List<IntPtr> _raisingThreads = [];
    readonly ScriptHandles _handles;
    readonly List<ScriptAccount> _accounts = [];
    ScriptAccount _account;
    long _used;
    int _depth;
    int _hostDepth;
    bool _disposed;

    public long MemoryCapBytes { get; }
    public long InstructionBudget { get; }

    /// <summary>Stopwatch ticks spent in calls from the host into scripts, their bindings included.</summary>
    public long CallTicks { get; private set; }

    /// <summary>Bytes the interpreter holds now.</summary>
    public long UsedBytes => _used;

    /// <summary>The account of the game's own scripts and of every call that names none.</summary>
    public ScriptAccount Game { get; }

    /// <summary>A mod's account stopped by the sandbox, with the failure that stopped it.</summary>
    public event Action<ScriptAccount, ScriptFailure>? ModStopped;

    /// <summary>The account of the call under way, or none outside any call.</summary>
    internal ScriptAccount? Running => _depth > 0 ? _account : null;

    /// <summary>The account of the script call under way on this thread, or none.</summary>
    public static ScriptAccount? RunningAccount => t_active?.Running;

    /// <summary>The interpreter a binding runs in; set while a call from the host is under way.</summary>
    internal static ScriptInterpreter Active =>
        t_active ?? throw new InvalidOperationException("No script is running.");

    internal LuaState State => _lua;

    static readonly Dictionary<IntPtr, ScriptInterpreter> s_byState = [];

    /// <summary>The interpreter that a thread of Lua belongs to, or null once it is gone.</summary>
    internal static ScriptInterpreter? Current(IntPtr state)
    {
        if (t_active is { } active && (active._lua.Handle == state))
        {
            return active;
        }
        LuaState? main = LuaState.FromIntPtr(state)?.MainThread;
        lock (s_byState)
        {
            return main is not null && s_byState.TryGetValue(main.Handle, out var found)
                ? found
                : null;
        }
    }

    internal ScriptHandles Handles => _handles;

    /// <summary>
    /// Lines written by scripts' <c>print</c>, with the name of the chunk whose code called it
    /// (none when it cannot be told), so that the host can say whose line it is.
    /// </summary>
    public event Action<string?, string>? Printed;

    /// <summary>A callback the host called failed: the chunk it was written in, and why.</summary>
    public event Action<string, ScriptFailure>? CallbackFailed;

    internal void OnCallbackFailed(string chunk, ScriptFailure failure) =>
        CallbackFailed?.Invoke(chunk, failure);

    public ScriptInterpreter(
        long memoryCapBytes = DefaultMemoryCapBytes,
        long instructionBudget = DefaultInstructionBudget
    )
    {
        MemoryCapBytes = memoryCapBytes;
        InstructionBudget = instructionBudget;
        Game = new ScriptAccount(0, "game", isMod: false);
        _accounts.Add(Game);
        _account = Game;
        _alloc = Allocate;
        _hook = OnCount;
        _hookPtr = Marshal.GetFunctionPointerForDelegate(_hook);
        _raisePtr = NativeLua.RaiseFunction;
        // Texts cross as UTF-8 both ways; the library's default would turn every other letter into '?'.
        _lua = new LuaState(_alloc, IntPtr.Zero) { Encoding = Encoding.UTF8 };
        lock (s_byState)
        {
            s_byState[_lua.Handle] = this;
        }
        NativeLua.lua_sethook(_lua.Handle, _hookPtr, (int)LuaHookMask.Count, HookStep);
        _hostDepth++;
        try
        {
            _lua.OpenLibs();
            _handles = new ScriptHandles(this);
            _anchorRef = NewRegistryTable();
            _tracebackRef = Lockdown();
            ScriptBindings.Install(this);
        }
        finally
        {
            _hostDepth--;
        }
    }

    int NewRegistryTable()
    {
        _lua.NewTable();
        return _lua.Ref(LuaRegistry.Index);
    }

    /// <summary>The game's own Lua functions that the host calls.</summary>
    internal enum Helper
    {
        Get,
        Set,
        Bind,
        Layer,
        Release,
    }

    readonly int[] _helpers = new int[5];
    int _functionIdsRef;
    readonly Dictionary<long, ScriptFunction> _functions = [];
    long _nextFunction;

    /// <summary>Takes away what scripts may not have and keeps a message handler that adds the trace.</summary>
    int Lockdown()
    {
        _lua.PushCFunction(s_print);
        _lua.SetGlobal("__korvane_print");
        _lua.PushCFunction(s_box);
        _lua.SetGlobal("__korvane_box");
        _lua.PushCFunction(ScriptPatterns.Function);
        _lua.SetGlobal("__korvane_scan");
        _lua.PushCFunction(s_member);
        _lua.SetGlobal("__korvane_member");
        _lua.PushCFunction(s_invoke);
        _lua.SetGlobal("__korvane_invoke");
        _lua.PushCFunction(s_charge);
        _lua.SetGlobal("__korvane_charge");
        RunHostChunk(SandboxSource.Lockdown, "sandbox");
        _lua.PushNil();
        _lua.SetGlobal("__korvane_charge");
        _lua.PushNil();
        _lua.SetGlobal("__korvane_member");
        _lua.PushNil();
        _lua.SetGlobal("__korvane_invoke");
        _lua.PushNil();
        _lua.SetGlobal("__korvane_box");
        _lua.PushNil();
        _lua.SetGlobal("__korvane_scan");
        int traceback = TakeGlobal("__korvane_traceback");
        _helpers[(int)Helper.Get] = TakeGlobal("__korvane_get");
        _helpers[(int)Helper.Set] = TakeGlobal("__korvane_set");
        _helpers[(int)Helper.Bind] = TakeGlobal("__korvane_bind");
        _helpers[(int)Helper.Layer] = TakeGlobal("__korvane_layer");
        _helpers[(int)Helper.Release] = TakeGlobal("__korvane_release");
        _stringMetaRef = TakeGlobal("__korvane_stringmeta");
        _gameStringsRef = TakeGlobal("__korvane_strings");
        _lua.PushNil();
        _lua.SetGlobal("__korvane_print");
        // Weak keys: a function no script holds any more may go.
        _lua.NewTable();
        _lua.NewTable();
        _lua.PushString("k");
        _lua.SetField(-2, "__mode");
        _lua.SetMetaTable(-2);
        _functionIdsRef = _lua.Ref(LuaRegistry.Index);
        return traceback;
    }

    int TakeGlobal(string name)
    {
        _lua.GetGlobal(name);
        int reference = _lua.Ref(LuaRegistry.Index);
        _lua.PushNil();
        _lua.SetGlobal(name);
        return reference;
    }

    internal ScriptFailure? CallHelper(
        Helper helper,
        Action<ScriptArgs> pushArgs,
        Action<ScriptResults>? results
    )
    {
        ThrowIfDisposed();
        int top = _lua.GetTop();
        _lua.RawGetInteger(LuaRegistry.Index, _helpers[(int)helper]);
        var args = new ScriptArgs(this);
        _hostDepth++;
        try
        {
            pushArgs(args);
        }
        finally
        {
            _hostDepth--;
        }
        return Invoke("helper", top, args.Count, results, null);
    }

    /// <summary>
    /// A new mod's account, with its own copies of the library tables over the shared globals.
    /// <paramref name="name"/> is how every line about the mod names it.
    /// </summary>
    public ScriptAccount NewModAccount(string name)
    {
        ThrowIfDisposed();
        var account = new ScriptAccount(_accounts.Count, name, isMod: true);
        _accounts.Add(account);
        using ScriptRef globals = Globals();
        ScriptFailure? failure = CallHelper(
            Helper.Layer,
            args => args.Push(globals),
            results =>
            {
                account.Layer = results.Ref(0);
                account.Strings = results.Ref(1);
                account.Envs = results.Ref(2);
            }
        );
        if (failure is not null || account.Layer is null)
        {
            throw new InvalidOperationException(
                "Could not make the tables of mod " + name + ": " + failure?.Message
            );
        }
        return account;
    }

    /// <summary>Gives a class of the API its table under <c>Korvane.Core.API</c>.</summary>
    internal void BindClass(string className, IReadOnlyList<ScriptApiMethod> methods)
    {
        int top = _lua.GetTop();
        _lua.RawGetInteger(LuaRegistry.Index, _helpers[(int)Helper.Bind]);
        _lua.PushString(className);
        _lua.CreateTable(0, methods.Count);
        foreach (ScriptApiMethod method in methods)
        {
            _lua.PushCFunction(method.Function);
            _lua.SetField(-2, method.Name);
        }
        if (_lua.PCall(2, 0, 0) != LuaStatus.OK)
        {
            string message = _lua.ToString(-1) ?? "?";
            _lua.SetTop(top);
            throw new InvalidOperationException("Could not bind " + className + ": " + message);
        }
    }

    /// <summary>The callback object of the Lua function at <paramref name="index"/>: one per function.</summary>
    internal ScriptFunction FunctionAt(LuaState lua, int index)
    {
        index = lua.AbsIndex(index);
        lua.RawGetInteger(LuaRegistry.Index, _functionIdsRef);
        lua.PushCopy(index);
        if (
            lua.RawGet(-2) == LuaType.Number
            && _functions.TryGetValue(lua.ToInteger(-1), out var known)
        )
        {
            lua.Pop(2);
            return known;
        }
        lua.Pop(1);
        long id = ++_nextFunction;
        lua.PushCopy(index);
        lua.PushInteger(id);
        lua.RawSet(-3);
        lua.Pop(1);
        lua.PushCopy(index);
        var debug = new LuaDebug();
        string name = lua.GetInfo(">S", ref debug) ? debug.ShortSource : "callback";
        lua.PushCopy(index);
        var made = new ScriptFunction(
            new ScriptRef(this, lua.Ref(LuaRegistry.Index)),
            name,
            Running ?? Game
        );
        _functions[id] = made;
        return made;
    }

    public bool IsDisposed => _disposed;

    /// <summary>Whether <paramref name="account"/> is one of this interpreter's.</summary>
    public bool Owns(ScriptAccount account) =>
        account.Index < _accounts.Count && _accounts[account.Index] == account;

    /// <summary>Every callback the bindings made from this interpreter's functions.</summary>
    public IEnumerable<Delegate> MadeDelegates() => _functions.Values.SelectMany(f => f.Made);

    /// <summary>The callback object of a function the host holds.</summary>
    public ScriptFunction CallbackOf(ScriptRef function)
    {
        ThrowIfDisposed();
        _hostDepth++;
        try
        {
            function.Push();
            ScriptFunction made = FunctionAt(_lua, -1);
            _lua.Pop(1);
            return made;
        }
        finally
        {
            _hostDepth--;
        }
    }

    /// <summary>Runs a chunk of the game's own, which must not fail.</summary>
    internal void RunHostChunk(string source, string name)
    {
        if (LoadText(source, name) != LuaStatus.OK || _lua.PCall(0, 0, 0) != LuaStatus.OK)
        {
            string message = _lua.ToString(-1) ?? "?";
            _lua.Pop(1);
            throw new InvalidOperationException("The interpreter's own chunk failed: " + message);
        }
    }

    /// <summary>Loads text only: a chunk that starts as a binary one is refused.</summary>
    internal LuaStatus LoadText(string source, string chunkName) =>
        _lua.LoadBuffer(Encoding.UTF8.GetBytes(source), chunkName, "t");

    // ---- Calls from the host ----

    /// <summary>
    /// Loads <paramref name="source"/> as the chunk <paramref name="chunkName"/>, with
    /// <paramref name="env"/> as its environment when given, runs it and hands its results to
    /// <paramref name="results"/> while they are on the stack.
    /// </summary>
    public ScriptFailure? RunChunk(
        string source,
        string chunkName,
        ScriptRef? env,
        Action<ScriptResults>? results = null,
        ScriptAccount? account = null
    )
    {
        ThrowIfDisposed();
        int top = _lua.GetTop();
        // "@" names a file: messages and traces then show the file name as it is.
        if (LoadText(source, "@" + chunkName) != LuaStatus.OK)
        {
            string message = _lua.ToString(-1) ?? "could not load";
            _lua.SetTop(top);
            return new ScriptFailure(ScriptStopKind.Error, message, chunkName);
        }
        if (env is not null)
        {
            env.Push();
            // The environment is the chunk's first upvalue.
            if (_lua.SetUpValue(-2, 1) is null)
            {
                _lua.Pop(1);
            }
        }
        return Invoke(chunkName, top, 0, results, account);
    }

    /// <summary>
    /// Calls <paramref name="function"/> with the arguments <paramref name="pushArgs"/> pushes, on
    /// <paramref name="account"/>; without one a call from the host runs on the game's account and
    /// a call from inside a script on the account of the call it is made in.
    /// </summary>
    public ScriptFailure? Call(
        string scriptName,
        ScriptRef function,
        Action<ScriptArgs>? pushArgs = null,
        Action<ScriptResults>? results = null,
        ScriptAccount? account = null
    )
    {
        ThrowIfDisposed();
        int top = _lua.GetTop();
        function.Push();
        int count = 0;
        if (pushArgs is not null)
        {
            var args = new ScriptArgs(this);
            _hostDepth++;
            try
            {
                pushArgs(args);
            }
            finally
            {
                _hostDepth--;
            }
            count = args.Count;
        }
        return Invoke(scriptName, top, count, results, account);
    }

    /// <summary>The one protected call every host call goes through.</summary>
    ScriptFailure? Invoke(
        string scriptName,
        int top,
        int argCount,
        Action<ScriptResults>? results,
        ScriptAccount? account
    )
    {
        ScriptAccount target = account ?? _account;
        if (target.Stop is { } stopped)
        {
            _lua.SetTop(top);
            return stopped;
        }
        ScriptInterpreter? outer = t_active;
        ScriptAccount outerAccount = _account;
        t_active = this;
        Open(target);
        _depth++;
        // A call made from inside a binding runs script code again: no host slack for it.
        int hostDepth = _hostDepth;
        _hostDepth = 0;
        long started =
            _depth == 1 || target != outerAccount ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        // The message handler goes below the function.
        int function = top + 1;
        _lua.RawGetInteger(LuaRegistry.Index, _tracebackRef);
        _lua.Insert(function);
        LuaStatus status;
        ScriptStopKind? halt;
        try
        {
            status = _lua.PCall(argCount, -1, function);
        }
        finally
        {
            halt = target.Halt;
            _hostDepth = hostDepth;
            _depth--;
            Close(target, outerAccount);
            if (_depth == 0 || target != outerAccount)
            {
                long spent = System.Diagnostics.Stopwatch.GetTimestamp() - started;
                CallTicks += _depth == 0 ? spent : 0;
                target.CallTicks += target != outerAccount ? spent : 0;
            }
            t_active = outer;
        }
        try
        {
            if (status == LuaStatus.OK && halt is null)
            {
                if (results is not null)
                {
                    _hostDepth++;
                    try
                    {
                        results(new ScriptResults(this, function + 1, _lua.GetTop() - function));
                    }
                    finally
                    {
                        _hostDepth--;
                    }
                }
                return null;
            }
            // A halted call fails even when a coroutine or a catch swallowed the stop.
            ScriptFailure failure = Failure(scriptName, status, target, halt);
            if (target.IsMod && failure.IsSandboxStop && target != outerAccount)
            {
                StopMod(target, failure);
            }
            return failure;
        }
        finally
        {
            _lua.SetTop(top);
            if (_depth == 0 && halt is not null)
            {
                // What a stopped script built is garbage now; give the memory back at once.
                _lua.GarbageCollector(LuaGC.Collect, 0);
            }
        }
    }

    /// <summary>Makes <paramref name="target"/> the running account: its budget, its string methods.</summary>
    void Open(ScriptAccount target)
    {
        if (target.IsMod)
        {
            int frame = Korvane.Engine.Timing.Clock.FrameCount;
            if (target.Frame != frame)
            {
                target.Frame = frame;
                target.Spent = 0;
            }
        }
        else if (_depth == 0)
        {
            target.Spent = 0;
            target.Halt = null;
        }
        if (target != _account)
        {
            SetStringMethods(target);
            _account = target;
        }
    }

    /// <summary>Gives the running account back to the caller, whose instructions run normally again.</summary>
    void Close(ScriptAccount target, ScriptAccount outerAccount)
    {
        if (target.Halt is not null && (target != outerAccount || _depth == 0))
        {
            ResetRaisingThreads();
        }
        if (target != outerAccount)
        {
            SetStringMethods(outerAccount);
            _account = outerAccount;
        }
    }

    /// <summary>A string's methods are those of the running account's string table.</summary>
    void SetStringMethods(ScriptAccount account)
    {
        _lua.RawGetInteger(LuaRegistry.Index, _stringMetaRef);
        if (account.Strings is { } strings)
        {
            strings.Push();
        }
        else
        {
            _lua.RawGetInteger(LuaRegistry.Index, _gameStringsRef);
        }
        _lua.SetField(-2, "__index");
        _lua.Pop(1);
    }

    /// <summary>Stops a mod for good: one line names it and why, and what it held is let go.</summary>
    void StopMod(ScriptAccount account, ScriptFailure failure)
    {
        account.Stop = failure;
        account.Halt = null;
        if (account.Layer is { } layer && account.Envs is { } envs)
        {
            CallHelper(
                Helper.Release,
                args =>
                {
                    args.Push(layer);
                    args.Push(envs);
                },
                null
            );
        }
        ModStopped?.Invoke(account, failure);
    }

    ScriptFailure Failure(
        string scriptName,
        LuaStatus status,
        ScriptAccount account,
        ScriptStopKind? halt
    )
    {
        string raw = _lua.Type(-1) == LuaType.String ? _lua.ToString(-1) ?? "" : "";
        (string message, string trace) = SplitTrace(raw);
        string stopped = account.IsMod ? "; mod " + account.Name + " stopped" : "";
        if (halt == ScriptStopKind.Budget)
        {
            return new ScriptFailure(
                ScriptStopKind.Budget,
                scriptName
                    + ": ran past its budget of "
                    + InstructionBudget.ToString(CultureInfo.InvariantCulture)
                    + (account.IsMod ? " instructions in one frame" : " instructions in one call")
                    + stopped,
                trace
            );
        }
        if (status == LuaStatus.ErrMem || halt == ScriptStopKind.Memory)
        {
            return new ScriptFailure(
                ScriptStopKind.Memory,
                scriptName
                    + ": went over the script memory cap of "
                    + (MemoryCapBytes / (1024 * 1024)).ToString(CultureInfo.InvariantCulture)
                    + " MB"
                    + stopped,
                trace
            );
        }
        if (message.Contains("stack overflow", StringComparison.Ordinal))
        {
            return new ScriptFailure(
                ScriptStopKind.Recursion,
                scriptName + ": recursed too deep (" + message + ")" + stopped,
                trace
            );
        }
        if (!message.Contains(scriptName, StringComparison.Ordinal))
        {
            message = scriptName + ": " + message;
        }
        return new ScriptFailure(ScriptStopKind.Error, message, trace);
    }

    /// <summary>The handler's text is the message, then the trace; the log gets both on one line.</summary>
    static (string Message, string Trace) SplitTrace(string raw)
    {
        const string Marker = "\nstack traceback:";
        int at = raw.IndexOf(Marker, StringComparison.Ordinal);
        string message = at < 0 ? raw : raw[..at];
        string trace = at < 0 ? "" : raw[(at + Marker.Length)..];
        trace = string.Join(
            " | ",
            trace.Split(
                '\n',
                StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries
            )
        );
        return (message.Length == 0 ? "unknown error" : message, trace);
    }

    // ---- Budget and memory ----

    void OnCount(IntPtr state, IntPtr debug)
    {
        ScriptAccount account = _account;
        account.Spent += HookStep;
        if (_depth == 0 || (account.Halt is null && account.Spent <= InstructionBudget))
        {
            return;
        }
        account.Halt ??= ScriptStopKind.Budget;
        Exhaust(state);
    }

    /// <summary>The most a single charge may add: past the budget is past it.</summary>
    long MaxCharge => InstructionBudget + HookStep;

    /// <summary>
    /// Counts <paramref name="steps"/> of host work done for the script running on thread
    /// <paramref name="state"/> as instructions of its account. False once the budget is spent:
    /// the host work should stop, and the script is stopped at its next instruction.
    /// </summary>
    internal bool Charge(IntPtr state, long steps)
    {
        ScriptAccount account = _account;
        if (account.Halt is not null)
        {
            return false;
        }
        account.Spent += Math.Clamp(steps, 0, MaxCharge);
        if (_depth == 0 || account.Spent <= InstructionBudget)
        {
            return true;
        }
        account.Halt = ScriptStopKind.Budget;
        Exhaust(state);
        return false;
    }

    void Exhaust(IntPtr state)
    {
        // From now on each instruction of this thread raises, natively, until the call unwinds;
        // so does the thread the host called into, which a coroutine's stop would otherwise
        // return to as if nothing had happened. The thread is anchored so that it is still there
        // when its hook is put back.
        if (state != _lua.Handle)
        {
            _hostDepth++;
            try
            {
                _lua.RawGetInteger(LuaRegistry.Index, _anchorRef);
                NativeLua.lua_pushthread(state);
                NativeLua.lua_xmove(state, _lua.Handle, 1);
                _lua.PushBoolean(true);
                _lua.RawSet(-3);
                _lua.Pop(1);
            }
            finally
            {
                _hostDepth--;
            }
            _raisingThreads.Add(state);
            NativeLua.lua_sethook(state, _raisePtr, (int)LuaHookMask.Count, 1);
        }
        NativeLua.lua_sethook(_lua.Handle, _raisePtr, (int)LuaHookMask.Count, 1);
    }

    void ResetRaisingThreads()
    {
        NativeLua.lua_sethook(_lua.Handle, _hookPtr, (int)LuaHookMask.Count, HookStep);
        foreach (IntPtr thread in _raisingThreads)
        {
            NativeLua.lua_sethook(thread, _hookPtr, (int)LuaHookMask.Count, HookStep);
        }
        if (_raisingThreads.Count > 0)
        {
            _raisingThreads.Clear();
            _lua.NewTable();
            _lua.RawSetInteger(LuaRegistry.Index, _anchorRef);
        }
    }

    /// <summary>
    /// The allocator: every block carries the account it is charged to, so that a free credits
    /// the account that holds it whichever call frees it; a block that grows or moves is charged
    /// to the account of the call that moves it.
    /// </summary>
    IntPtr Allocate(IntPtr ud, IntPtr ptr, UIntPtr osize, UIntPtr nsize)
    {
        long old = ptr == IntPtr.Zero ? 0 : (long)(ulong)osize;
        long size = (long)(ulong)nsize;
        byte* block = ptr == IntPtr.Zero ? null : (byte*)ptr - HeaderBytes;
        ScriptAccount? owner = block == null ? null : _accounts[*(int*)block];
        if (size == 0)
        {
            if (block != null)
            {
                NativeMemory.Free(block);
                _used -= old;
                owner!.UsedBytes -= old;
            }
            return IntPtr.Zero;
        }
        ScriptAccount payer = _account;
        if (size > old)
        {
            long slack = _hostDepth > 0 ? HostSlackBytes : 0;
            long held = payer == owner ? payer.UsedBytes - old : payer.UsedBytes;
            if (held + size > MemoryCapBytes + slack)
            {
                OverCap(payer);
                return IntPtr.Zero;
            }
            if (_used - old + size > MemoryCapBytes * WholeCapAccounts + slack)
            {
                return IntPtr.Zero;
            }
        }
        void* grown = NativeMemory.Realloc(block, (nuint)(size + HeaderBytes));
        if (grown == null)
        {
            return IntPtr.Zero;
        }
        *(int*)grown = payer.Index;
        if (owner is not null)
        {
            owner.UsedBytes -= old;
        }
        payer.UsedBytes += size;
        _used += size - old;
        return (IntPtr)((byte*)grown + HeaderBytes);
    }

    /// <summary>
    /// A mod that reaches its cap is halted, whether or not it catches the memory error: each of
    /// its further instructions raises until its call unwinds.
    /// </summary>
    void OverCap(ScriptAccount payer)
    {
        if (!payer.IsMod || _depth == 0 || payer.Halt is not null)
        {
            return;
        }
        payer.Halt = ScriptStopKind.Memory;
        NativeLua.lua_sethook(_lua.Handle, _raisePtr, (int)LuaHookMask.Count, 1);
    }

    // ---- Host functions the bindings use ----

    /// <summary>Marks host code under way inside a binding: allocations may pass the cap a little.</summary>
    internal void EnterHost() => _hostDepth++;

    internal void LeaveHost() => _hostDepth--;

    static readonly LuaFunction s_print = Print;
    static readonly LuaFunction s_box = Box;
    static readonly LuaFunction s_member = ScriptHandles.Member;
    static readonly LuaFunction s_invoke = ScriptMembers.Invoke;
    static readonly LuaFunction s_charge = ChargeSteps;

    /// <summary>Charges the work a library function is about to do to the running account; false once spent.</summary>
    static int ChargeSteps(IntPtr state)
    {
        LuaState lua = LuaState.FromIntPtr(state);
        long steps = lua.IsInteger(1)
            ? lua.ToInteger(1)
            : (long)Math.Min(lua.ToNumber(1), long.MaxValue);
        bool left = t_active is not { } active || active.Charge(state, steps);
        lua.PushBoolean(left);
        return 1;
    }

    /// <summary>An empty full userdata, for read-only tables of the sandbox.</summary>
    static int Box(IntPtr state)
    {
        LuaState.FromIntPtr(state).NewUserData(0);
        return 1;
    }

    /// <summary>The longest line one print writes to the log, characters.</summary>
    const int MaxPrintChars = 2000;

    static int Print(IntPtr state)
    {
        LuaState lua = LuaState.FromIntPtr(state);
        string text = lua.Type(1) == LuaType.String ? lua.ToString(1) ?? "" : "";
        if (text.Length > MaxPrintChars)
        {
            // A print a frame of a long text would otherwise grow the log by megabytes a second.
            text =
                text[..MaxPrintChars]
                + " ... ("
                + (text.Length - MaxPrintChars).ToString(CultureInfo.InvariantCulture)
                + " more characters)";
        }
        if (t_active is { } active)
        {
            if (active.Printed is { } printed)
            {
                printed(PrintingChunk(lua), text);
            }
            else
            {
                GameLog.Info(LogModule.Resource, text);
            }
        }
        return 0;
    }

    /// <summary>
    /// Stack level of the code that called <c>print</c>: this host function is 0 and the
    /// sandbox's <c>print</c> that formats the line 1.
    /// </summary>
    const int PrintCallerLevel = 2;

    static string? PrintingChunk(LuaState lua)
    {
        var debug = new LuaDebug();
        return lua.GetStack(PrintCallerLevel, ref debug) == 1 && lua.GetInfo("S", ref debug)
            ? debug.Source
            : null;
    }

    // ---- References ----

    /// <summary>Keeps the value on top of the stack alive and answers a reference to it; pops it.</summary>
    internal ScriptRef RefTop() => new(this, _lua.Ref(LuaRegistry.Index));

    internal void Unref(int reference)
    {
        if (!_disposed)
        {
            _lua.Unref(LuaRegistry.Index, reference);
        }
    }

    /// <summary>A new table, kept by reference.</summary>
    public ScriptRef NewTable()
    {
        ThrowIfDisposed();
        _lua.NewTable();
        return RefTop();
    }

    /// <summary>
    /// A fresh environment for one run of a script: globals it sets stay in it, names it does
    /// not set are read from its mod's own tables (<paramref name="account"/>), then from the
    /// shared globals.
    /// </summary>
    public ScriptRef NewEnvironment(ScriptAccount? account = null)
    {
        ThrowIfDisposed();
        _hostDepth++;
        try
        {
            _lua.NewTable();
            _lua.NewTable();
            if (account?.Layer is { } layer)
            {
                layer.Push();
            }
            else
            {
                _lua.PushGlobalTable();
            }
            _lua.SetField(-2, "__index");
            _lua.PushString("environment");
            _lua.SetField(-2, "__metatable");
            _lua.SetMetaTable(-2);
            if (account?.Envs is { } envs)
            {
                envs.Push();
                _lua.PushCopy(-2);
                _lua.PushBoolean(true);
                _lua.RawSet(-3);
                _lua.Pop(1);
            }
            return RefTop();
        }
        finally
        {
            _hostDepth--;
        }
    }

    /// <summary>The global table of the shared environment.</summary>
    public ScriptRef Globals()
    {
        ThrowIfDisposed();
        _lua.PushGlobalTable();
        return RefTop();
    }

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        IntPtr handle = _lua.Handle;
        _lua.Dispose();
        _handles.Clear();
        lock (s_byState)
        {
            s_byState.Remove(handle);
        }
    }
}

/// <summary>The few entry points of the native library that the managed wrapper does not offer as we need them.</summary>
static class NativeLua
{
    const string Library = "lua54";

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    internal static extern void lua_sethook(IntPtr state, IntPtr hook, int mask, int count);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    internal static extern int lua_pushthread(IntPtr state);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    internal static extern void lua_xmove(IntPtr from, IntPtr to, int count);

    /// <summary>
    /// The native <c>lua_error</c>, used as a hook: called with the thread it raises an error in
    /// that thread without any managed frame between, so nothing of the host is unwound.
    /// </summary>
    internal static IntPtr RaiseFunction { get; } =
        NativeLibrary.GetExport(
            NativeLibrary.Load(Library, typeof(LuaState).Assembly, null),
            "lua_error"
        );
}
