using System.Collections;
using System.Globalization;
using System.Numerics;
using KeraLua;
using Korvane.Framework.Logging;
using LuaState = KeraLua.Lua;

namespace Korvane.Scripting.Interpreter;

/// <summary>A Lua value the host keeps alive: a table or a function of one interpreter.</summary>
public sealed class ScriptRef : IDisposable
{
    readonly int _reference;
    bool _released;

    internal ScriptRef(ScriptInterpreter owner, int reference)
    {
        Owner = owner;
        _reference = reference;
    }

    public ScriptInterpreter Owner { get; }

    internal void Push() => Push(Owner.State);

    internal void Push(LuaState lua) => lua.RawGetInteger(LuaRegistry.Index, _reference);

    /// <summary>The field <paramref name="key"/>, read as scripts read it (through metatables).</summary>
    public ScriptFailure? Get(string key, Action<ScriptResults> read) =>
        Owner.CallHelper(
            ScriptInterpreter.Helper.Get,
            args =>
            {
                args.Push(this);
                args.Push(key);
            },
            read
        );

    public ScriptRef? GetFunction(string key)
    {
        ScriptRef? found = null;
        Get(key, results => found = results.Type(0) == LuaType.Function ? results.Ref(0) : null);
        return found;
    }

    public ScriptRef? GetTable(string key)
    {
        ScriptRef? found = null;
        Get(key, results => found = results.Type(0) == LuaType.Table ? results.Ref(0) : null);
        return found;
    }

    /// <summary>The table at position <paramref name="index"/> of a list, from 1; none past its end or for another value.</summary>
    public ScriptRef? GetTable(long index)
    {
        ScriptRef? found = null;
        Owner.CallHelper(
            ScriptInterpreter.Helper.Get,
            args =>
            {
                args.Push(this);
                args.Push(index);
            },
            results => found = results.Type(0) == LuaType.Table ? results.Ref(0) : null
        );
        return found;
    }

    public string? GetString(string key)
    {
        string? found = null;
        Get(key, results => found = results.Type(0) == LuaType.String ? results.String(0) : null);
        return found;
    }

    public bool? GetBool(string key)
    {
        bool? found = null;
        Get(key, results => found = results.Type(0) == LuaType.Boolean ? results.Bool(0) : null);
        return found;
    }

    public double? GetNumber(string key)
    {
        double? found = null;
        Get(key, results => found = results.Type(0) == LuaType.Number ? results.Number(0) : null);
        return found;
    }

    /// <summary>Sets the field as scripts set it; a failure (a locked table) is answered.</summary>
    public ScriptFailure? Set(string key, object? value) =>
        Owner.CallHelper(
            ScriptInterpreter.Helper.Set,
            args =>
            {
                args.Push(this);
                args.Push(key);
                args.Push(value);
            },
            null
        );

    public void Dispose()
    {
        if (!_released)
        {
            _released = true;
            Owner.Unref(_reference);
        }
    }
}

/// <summary>The arguments the host pushes for a call into a script.</summary>
public sealed class ScriptArgs
{
    readonly ScriptInterpreter _owner;

    internal ScriptArgs(ScriptInterpreter owner) => _owner = owner;

    public int Count { get; private set; }

    public void Push(object? value)
    {
        ScriptMarshal.PushAny(_owner, _owner.State, value);
        Count++;
    }
}

/// <summary>The results of a call, readable while the call's callback runs.</summary>
public sealed class ScriptResults
{
    readonly ScriptInterpreter _owner;
    readonly int _first;

    internal ScriptResults(ScriptInterpreter owner, int first, int count)
    {
        _owner = owner;
        _first = first;
        Count = count;
    }

    public int Count { get; }

    LuaState Lua => _owner.State;

    int At(int i) => _first + i;

    public LuaType Type(int i) => i < Count ? Lua.Type(At(i)) : LuaType.None;

    public string? String(int i) => Type(i) == LuaType.String ? Lua.ToString(At(i)) : null;

    public bool Bool(int i) => Type(i) == LuaType.Boolean && Lua.ToBoolean(At(i));

    public double Number(int i) => Type(i) == LuaType.Number ? Lua.ToNumber(At(i)) : 0;

    public bool IsInteger(int i) => Type(i) == LuaType.Number && Lua.IsInteger(At(i));

    /// <summary>A reference to a table or function result; null for any other value.</summary>
    public ScriptRef? Ref(int i)
    {
        if (Type(i) is not (LuaType.Table or LuaType.Function))
        {
            return null;
        }
        Lua.PushCopy(At(i));
        return _owner.RefTop();
    }
}

/// <summary>A bad argument of an API call; the script gets its message as an error.</summary>
public sealed class ScriptArgumentException(string message) : Exception(message);

/// <summary>
/// A Lua function held by the host as a callback. The same function passed twice is the same
/// object, and makes the same delegate of a type, so removing a handler with the function that
/// added it works.
/// </summary>
public sealed class ScriptFunction
{
    readonly Dictionary<Type, Delegate> _delegates = [];

    internal ScriptFunction(ScriptRef function, string name, ScriptAccount account)
    {
        Function = function;
        Name = name;
        Account = account;
    }

    public ScriptRef Function { get; }

    /// <summary>The account of the call the function was handed over in: every call of it runs on it.</summary>
    public ScriptAccount Account { get; }

    /// <summary>The chunk the function was written in.</summary>
    public string Name { get; }

    internal IEnumerable<Delegate> Made => _delegates.Values;

    public TDelegate As<TDelegate>(Func<ScriptFunction, TDelegate> make)
        where TDelegate : Delegate
    {
        if (!_delegates.TryGetValue(typeof(TDelegate), out Delegate? made))
        {
            made = make(this);
            _delegates[typeof(TDelegate)] = made;
        }
        return (TDelegate)made;
    }

    /// <summary>Calls the function; a failure is logged in one line and the caller goes on.</summary>
    public void Invoke(Action<ScriptArgs>? pushArgs)
    {
        if (Function.Owner.IsDisposed || Account.IsStopped)
        {
            return;
        }
        if (Function.Owner.Call(Name, Function, pushArgs, account: Account) is { } failure)
        {
            ScriptErrorLog.Write(Name, failure);
            Function.Owner.OnCallbackFailed(Name, failure);
        }
    }
}

/// <summary>
/// One call of a binding: reads the script's arguments and pushes the results. Every binding
/// answers a first result of true, or false and a message, which the Lua side turns into an
/// error, so that no Lua error ever unwinds a host frame.
/// </summary>
public readonly struct ScriptCall
{
    readonly LuaState _lua;
    readonly ScriptInterpreter _owner;

    ScriptCall(LuaState lua, ScriptInterpreter owner, int count)
    {
        _lua = lua;
        _owner = owner;
        ArgCount = count;
    }

    public int ArgCount { get; }

    public static ScriptCall Enter(IntPtr state)
    {
        ScriptInterpreter owner = ScriptInterpreter.Active;
        LuaState lua = LuaState.FromIntPtr(state);
        owner.EnterHost();
        var call = new ScriptCall(lua, owner, lua.GetTop());
        lua.CheckStack(8);
        lua.PushBoolean(true);
        return call;
    }

    /// <summary>Ends the call with the <paramref name="results"/> values pushed after entering.</summary>
    public int Done(int results)
    {
        _owner.LeaveHost();
        return results + 1;
    }

    public int Fail(Exception failure)
    {
        _lua.SetTop(ArgCount);
        _lua.PushBoolean(false);
        _lua.PushString(
            failure is ScriptArgumentException or ScriptException
                ? failure.Message
                : failure.GetType().Name + ": " + failure.Message
        );
        _owner.LeaveHost();
        return 2;
    }

    public int NoOverload(string operation) =>
        Fail(
            new ScriptArgumentException(
                operation
                    + " takes no "
                    + ArgCount.ToString(CultureInfo.InvariantCulture)
                    + " arguments"
            )
        );

    LuaType TypeAt(int i) => i > ArgCount ? LuaType.None : _lua.Type(i);

    public bool IsNil(int i) => TypeAt(i) is LuaType.None or LuaType.Nil;

    internal Exception Expected(int i, string what) =>
        new ScriptArgumentException(
            "bad argument #"
                + i.ToString(CultureInfo.InvariantCulture)
                + " ("
                + what
                + " expected, got "
                + TypeAt(i).ToString().ToLowerInvariant()
                + ")"
        );

    public bool Bool(int i) =>
        TypeAt(i) switch
        {
            LuaType.Boolean => _lua.ToBoolean(i),
            LuaType.None or LuaType.Nil => false,
            _ => throw Expected(i, "boolean"),
        };

    public long Long(int i)
    {
        if (TypeAt(i) != LuaType.Number)
        {
            throw Expected(i, "integer");
        }
        if (_lua.IsInteger(i))
        {
            return _lua.ToInteger(i);
        }
        double value = _lua.ToNumber(i);
        if (Math.Floor(value) != value || double.IsInfinity(value))
        {
            throw new ScriptArgumentException(
                "bad argument #"
                    + i.ToString(CultureInfo.InvariantCulture)
                    + " (number has no integer representation)"
            );
        }
        return (long)value;
    }

    public int Int(int i) => checked((int)Long(i));

    public double Double(int i) =>
        TypeAt(i) == LuaType.Number ? _lua.ToNumber(i) : throw Expected(i, "number");

    public float Float(int i) => (float)Double(i);

    public string? Str(int i) =>
        TypeAt(i) switch
        {
            LuaType.String => _lua.ToString(i),
            LuaType.Number => _lua.IsInteger(i)
                ? _lua.ToInteger(i).ToString(CultureInfo.InvariantCulture)
                : _lua.ToNumber(i).ToString(CultureInfo.InvariantCulture),
            LuaType.None or LuaType.Nil => null,
            _ => throw Expected(i, "string"),
        };

    /// <summary>A plain value where any is taken: nil, a boolean, a number, a text or a handle's object.</summary>
    internal object? Plain(int i) =>
        TypeAt(i) switch
        {
            LuaType.None or LuaType.Nil => null,
            LuaType.Boolean => _lua.ToBoolean(i),
            LuaType.Number => _lua.IsInteger(i) ? _lua.ToInteger(i) : _lua.ToNumber(i),
            LuaType.String => _lua.ToString(i),
            _ when _owner.Handles.TryGet(_lua, i, out object? value) => value,
            _ => throw Expected(i, "value"),
        };

    /// <summary>A table the host keeps; nil is none.</summary>
    public ScriptRef? Table(int i)
    {
        if (TypeAt(i) is LuaType.None or LuaType.Nil)
        {
            return null;
        }
        int t = Table(i, "table");
        _lua.PushCopy(t);
        return new ScriptRef(_owner, _lua.Ref(LuaRegistry.Index));
    }

    public T? Obj<T>(int i)
        where T : class
    {
        if (TypeAt(i) is LuaType.None or LuaType.Nil)
        {
            return null;
        }
        if (_owner.Handles.TryGet(_lua, i, out object? value) && value is T typed)
        {
            return typed;
        }
        throw Expected(i, typeof(T).Name);
    }

    public T Val<T>(int i)
        where T : struct
    {
        if (_owner.Handles.TryGet(_lua, i, out object? value) && value is T typed)
        {
            return typed;
        }
        throw Expected(i, typeof(T).Name);
    }

    float Field(int table, string name, int position)
    {
        _lua.PushString(name);
        LuaType found = _lua.RawGet(table);
        if (found != LuaType.Number)
        {
            _lua.Pop(1);
            found = _lua.RawGetInteger(table, position);
        }
        float value = found == LuaType.Number ? (float)_lua.ToNumber(-1) : 0f;
        _lua.Pop(1);
        return value;
    }

    int Table(int i, string what) =>
        TypeAt(i) == LuaType.Table ? _lua.AbsIndex(i) : throw Expected(i, what);

    public Vector2 Vec2(int i)
    {
        int t = Table(i, "vector");
        return new(Field(t, "x", 1), Field(t, "y", 2));
    }

    public Vector3 Vec3(int i)
    {
        int t = Table(i, "vector");
        return new(Field(t, "x", 1), Field(t, "y", 2), Field(t, "z", 3));
    }

    public Vector4 Vec4(int i)
    {
        int t = Table(i, "colour");
        if (_lua.RawGetInteger(t, 1) == LuaType.Number || !HasField(t, "r"))
        {
            _lua.Pop(1);
            return new(Field(t, "x", 1), Field(t, "y", 2), Field(t, "z", 3), Field(t, "w", 4));
        }
        _lua.Pop(1);
        return new(Field(t, "r", 1), Field(t, "g", 2), Field(t, "b", 3), Field(t, "a", 4));
    }

    bool HasField(int table, string name)
    {
        _lua.PushString(name);
        bool has = _lua.RawGet(table) != LuaType.Nil;
        _lua.Pop(1);
        return has;
    }

    public Quaternion Quat(int i)
    {
        int t = Table(i, "rotation");
        return new(Field(t, "x", 1), Field(t, "y", 2), Field(t, "z", 3), Field(t, "w", 4));
    }

    /// <summary>A table's array part, each element read by <paramref name="read"/>; nil is an empty list only where allowed.</summary>
    public List<T> List<T>(int i, Func<ScriptCall, int, T> read)
    {
        if (TypeAt(i) is LuaType.None or LuaType.Nil)
        {
            return [];
        }
        int t = Table(i, "table");
        long length = _lua.RawLen(t);
        var list = new List<T>((int)Math.Min(length, 4096));
        for (long k = 1; k <= length; k++)
        {
            _lua.RawGetInteger(t, k);
            int top = _lua.GetTop();
            try
            {
                list.Add(read(Element(top), top));
            }
            finally
            {
                _lua.SetTop(top - 1);
            }
        }
        return list;
    }

    /// <summary>The same call, seeing the element just pushed as an argument.</summary>
    ScriptCall Element(int top) => new(_lua, _owner, top);

    public T? Fn<T>(int i, Func<ScriptFunction, T> make)
        where T : Delegate
    {
        if (TypeAt(i) is LuaType.None or LuaType.Nil)
        {
            return null;
        }
        if (TypeAt(i) != LuaType.Function)
        {
            throw Expected(i, "function");
        }
        return _owner.FunctionAt(_lua, i).As(make);
    }

    public int Push(object? value)
    {
        ScriptMarshal.PushAny(_owner, _lua, value);
        return 1;
    }
}

/// <summary>How host values become Lua values.</summary>
static class ScriptMarshal
{
    public static void PushAny(ScriptInterpreter owner, LuaState lua, object? value)
    {
        lua.CheckStack(4);
        switch (value)
        {
            case null:
                lua.PushNil();
                break;
            case bool b:
                lua.PushBoolean(b);
                break;
            case int n:
                lua.PushInteger(n);
                break;
            case long n:
                lua.PushInteger(n);
                break;
            case short n:
                lua.PushInteger(n);
                break;
            case byte n:
                lua.PushInteger(n);
                break;
            case uint n:
                lua.PushInteger(n);
                break;
            case float f:
                lua.PushNumber(f);
                break;
            case double d:
                lua.PushNumber(d);
                break;
            case string s:
                lua.PushString(s);
                break;
            case Enum e:
                lua.PushInteger(EnumNumber(e));
                break;
            case Vector2 v:
                Record(owner, lua, v.X, v.Y);
                break;
            case Vector3 v:
                Record(owner, lua, v.X, v.Y, v.Z);
                break;
            case Vector4 v:
                Record(owner, lua, v.X, v.Y, v.Z, v.W);
                break;
            case Quaternion q:
                Record(owner, lua, q.X, q.Y, q.Z, q.W);
                break;
            case ScriptRef reference when reference.Owner == owner:
                reference.Push(lua);
                break;
            case ScriptFunction function when function.Function.Owner == owner:
                function.Function.Push(lua);
                break;
            case IEnumerable items when value is not IDictionary:
                lua.NewTable();
                long k = 0;
                foreach (object? item in items)
                {
                    PushAny(owner, lua, item);
                    lua.RawSetInteger(-2, ++k);
                }
                break;
            default:
                owner.Handles.Push(lua, value);
                break;
        }
    }

    /// <summary>An enum's number, unboxed as its underlying type rather than converted.</summary>
    static long EnumNumber(Enum e) =>
        Type.GetTypeCode(e.GetType()) switch
        {
            TypeCode.Int32 => (int)(object)e,
            TypeCode.Byte => (byte)(object)e,
            TypeCode.SByte => (sbyte)(object)e,
            TypeCode.Int16 => (short)(object)e,
            TypeCode.UInt16 => (ushort)(object)e,
            TypeCode.UInt32 => (uint)(object)e,
            TypeCode.Int64 => (long)(object)e,
            _ => Convert.ToInt64(e, CultureInfo.InvariantCulture),
        };

    /// <summary>
    /// A new table of <c>x</c>, <c>y</c> and, when given, <c>z</c> and <c>w</c>. The keys are the
    /// interpreter's kept strings, so no name is converted on the way.
    /// </summary>
    static void Record(
        ScriptInterpreter owner,
        LuaState lua,
        float x,
        float y,
        float? z = null,
        float? w = null
    )
    {
        int count =
            w is not null ? 4
            : z is not null ? 3
            : 2;
        lua.CreateTable(0, count);
        owner.Handles.PushAxis(lua, 0);
        lua.PushNumber(x);
        lua.RawSet(-3);
        owner.Handles.PushAxis(lua, 1);
        lua.PushNumber(y);
        lua.RawSet(-3);
        if (z is { } zv)
        {
            owner.Handles.PushAxis(lua, 2);
            lua.PushNumber(zv);
            lua.RawSet(-3);
        }
        if (w is { } wv)
        {
            owner.Handles.PushAxis(lua, 3);
            lua.PushNumber(wv);
            lua.RawSet(-3);
        }
    }
}
