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

    /// <summary>The call ran more instructions than one call may.</summary>
    Budget,

    /// <summary>The interpreter's memory cap was reached.</summary>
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
/// Every allocation goes through <see cref="MemoryCapBytes"/>: past it the allocation fails and
/// the script gets a memory error. Every call from the host counts instructions; past
/// <see cref="InstructionBudget"/> the interpreter raises an error at every further instruction
/// until the call has unwound, so a script cannot catch its way out. No host frame is ever
/// unwound by a Lua error: the bindings report failures as values and the Lua side raises them.
/// </summary>
public sealed unsafe class ScriptInterpreter : IDisposable
{
    public const long DefaultMemoryCapBytes = 96L * 1024 * 1024;
    public const long DefaultInstructionBudget = 20_000_000;

    /// <summary>Instructions between two looks at the budget.</summary>
    const int HookStep = 1000;

    /// <summary>Room past the cap that host code may use while it builds results for a script.</summary>
    const long HostSlackBytes = 16L * 1024 * 1024;

    [ThreadStatic]
    static ScriptInterpreter? t_active;

    readonly LuaState _lua;
    readonly LuaAlloc _alloc;
    readonly LuaHookFunction _hook;
    readonly IntPtr _hookPtr;
    readonly IntPtr _raisePtr;
    readonly int _tracebackRef;
    readonly int _anchorRef;
    readonly List<IntPtr> _raisingThreads = [];
    readonly ScriptHandles _handles;
    long _used;
    long _count;
    int _depth;
    int _hostDepth;
    bool _exhausted;
    bool _disposed;

    public long MemoryCapBytes { get; }
    public long InstructionBudget { get; }

    /// <summary>Stopwatch ticks spent in calls from the host into scripts, their bindings included.</summary>
    public long CallTicks { get; private set; }

    /// <summary>Bytes the interpreter holds now.</summary>
    public long UsedBytes => _used;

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
    }

    readonly int[] _helpers = new int[3];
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
        RunHostChunk(SandboxSource.Lockdown, "sandbox");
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
        return Invoke("helper", top, args.Count, results);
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
        var made = new ScriptFunction(new ScriptRef(this, lua.Ref(LuaRegistry.Index)), name);
        _functions[id] = made;
        return made;
    }

    public bool IsDisposed => _disposed;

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
        Action<ScriptResults>? results = null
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
        return Invoke(chunkName, top, 0, results);
    }

    /// <summary>Calls <paramref name="function"/> with the arguments <paramref name="pushArgs"/> pushes.</summary>
    public ScriptFailure? Call(
        string scriptName,
        ScriptRef function,
        Action<ScriptArgs>? pushArgs = null,
        Action<ScriptResults>? results = null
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
        return Invoke(scriptName, top, count, results);
    }

    /// <summary>The one protected call every host call goes through.</summary>
    ScriptFailure? Invoke(string scriptName, int top, int argCount, Action<ScriptResults>? results)
    {
        ScriptInterpreter? outer = t_active;
        t_active = this;
        if (_depth == 0)
        {
            _count = 0;
            _exhausted = false;
        }
        _depth++;
        // A call made from inside a binding runs script code again: no host slack for it.
        int hostDepth = _hostDepth;
        _hostDepth = 0;
        long started = _depth == 1 ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        // The message handler goes below the function.
        int function = top + 1;
        _lua.RawGetInteger(LuaRegistry.Index, _tracebackRef);
        _lua.Insert(function);
        LuaStatus status;
        try
        {
            status = _lua.PCall(argCount, -1, function);
        }
        finally
        {
            _hostDepth = hostDepth;
            _depth--;
            if (_depth == 0)
            {
                ResetRaisingThreads();
                CallTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
            }
            t_active = outer;
        }
        try
        {
            if (status == LuaStatus.OK)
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
            return Failure(scriptName, status);
        }
        finally
        {
            _lua.SetTop(top);
            if (_depth == 0 && _exhausted)
            {
                // What a stopped script built is garbage now; give the memory back at once.
                _lua.GarbageCollector(LuaGC.Collect, 0);
            }
        }
    }

    ScriptFailure Failure(string scriptName, LuaStatus status)
    {
        string raw = _lua.Type(-1) == LuaType.String ? _lua.ToString(-1) ?? "" : "";
        (string message, string trace) = SplitTrace(raw);
        if (_exhausted)
        {
            return new ScriptFailure(
                ScriptStopKind.Budget,
                scriptName
                    + ": ran past its budget of "
                    + InstructionBudget.ToString(CultureInfo.InvariantCulture)
                    + " instructions in one call",
                trace
            );
        }
        if (status == LuaStatus.ErrMem)
        {
            return new ScriptFailure(
                ScriptStopKind.Memory,
                scriptName
                    + ": went over the script memory cap of "
                    + (MemoryCapBytes / (1024 * 1024)).ToString(CultureInfo.InvariantCulture)
                    + " MB",
                trace
            );
        }
        if (message.Contains("stack overflow", StringComparison.Ordinal))
        {
            return new ScriptFailure(
                ScriptStopKind.Recursion,
                scriptName + ": recursed too deep (" + message + ")",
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
        _count += HookStep;
        if (_depth == 0 || _count <= InstructionBudget)
        {
            return;
        }
        Exhaust(state);
    }

    /// <summary>
    /// Counts <paramref name="steps"/> of host work done for the script running on thread
    /// <paramref name="state"/> as instructions of its call. False once the budget is spent: the
    /// host work should stop, and the script is stopped at its next instruction.
    /// </summary>
    internal bool Charge(IntPtr state, long steps)
    {
        if (_exhausted)
        {
            return false;
        }
        _count += steps;
        if (_depth == 0 || _count <= InstructionBudget)
        {
            return true;
        }
        Exhaust(state);
        return false;
    }

    void Exhaust(IntPtr state)
    {
        _exhausted = true;
        // From now on each instruction of this thread raises, natively, until the call unwinds.
        // The thread is anchored so that it is still there when its hook is put back.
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
        }
        NativeLua.lua_sethook(state, _raisePtr, (int)LuaHookMask.Count, 1);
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

    IntPtr Allocate(IntPtr ud, IntPtr ptr, UIntPtr osize, UIntPtr nsize)
    {
        long old = ptr == IntPtr.Zero ? 0 : (long)(ulong)osize;
        long size = (long)(ulong)nsize;
        if (size == 0)
        {
            if (ptr != IntPtr.Zero)
            {
                NativeMemory.Free((void*)ptr);
                _used -= old;
            }
            return IntPtr.Zero;
        }
        long limit = _hostDepth > 0 ? MemoryCapBytes + HostSlackBytes : MemoryCapBytes;
        if (size > old && _used - old + size > limit)
        {
            return IntPtr.Zero;
        }
        void* grown = NativeMemory.Realloc((void*)ptr, (nuint)size);
        if (grown != null)
        {
            _used += size - old;
        }
        return (IntPtr)grown;
    }

    // ---- Host functions the bindings use ----

    /// <summary>Marks host code under way inside a binding: allocations may pass the cap a little.</summary>
    internal void EnterHost() => _hostDepth++;

    internal void LeaveHost() => _hostDepth--;

    static readonly LuaFunction s_print = Print;
    static readonly LuaFunction s_box = Box;
    static readonly LuaFunction s_member = ScriptHandles.Member;
    static readonly LuaFunction s_invoke = ScriptMembers.Invoke;

    /// <summary>An empty full userdata, for read-only tables of the sandbox.</summary>
    static int Box(IntPtr state)
    {
        LuaState.FromIntPtr(state).NewUserData(0);
        return 1;
    }

    static int Print(IntPtr state)
    {
        LuaState lua = LuaState.FromIntPtr(state);
        string text = lua.Type(1) == LuaType.String ? lua.ToString(1) ?? "" : "";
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
    /// not set are read from the shared globals.
    /// </summary>
    public ScriptRef NewEnvironment()
    {
        ThrowIfDisposed();
        _hostDepth++;
        try
        {
            _lua.NewTable();
            _lua.NewTable();
            _lua.PushGlobalTable();
            _lua.SetField(-2, "__index");
            _lua.SetMetaTable(-2);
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
