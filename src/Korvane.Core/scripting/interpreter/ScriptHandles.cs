using KeraLua;
using LuaState = KeraLua.Lua;

namespace Korvane.Scripting.Interpreter;

/// <summary>
/// Host objects as scripts hold them: an opaque handle per object, with no members and a locked
/// metatable, that only goes back into the API. One object keeps one handle while a script
/// holds it, so handles of the same object compare equal.
/// </summary>
sealed class ScriptHandles
{
    const string MetaName = "korvane.handle";

    readonly ScriptInterpreter _owner;
    readonly Dictionary<int, object> _objects = [];
    readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    readonly int _cacheRef;
    readonly int[] _axisRefs = new int[4];
    int _next;

    // Member names scripts read, by the address of their Lua string. The strings are kept alive
    // in a registry table, so an address never comes to mean another name; past the cap a name
    // is read afresh each time.
    const int MaxKeptNames = 1024;
    readonly int _namesRef;
    readonly Dictionary<IntPtr, string> _names = [];
    readonly Dictionary<(Type, IntPtr), MemberReader?> _readers = [];

    static readonly LuaFunction s_collect = Collect;
    static readonly LuaFunction s_name = Name;

    /// <summary>A member's reader, and whether the value's own type must still be checked (the declared one leaves room).</summary>
    sealed record MemberReader(Func<object, object?> Read, bool CheckValue);

    static readonly Dictionary<(Type, string), MemberReader?> s_readers = [];

    public ScriptHandles(ScriptInterpreter owner)
    {
        _owner = owner;
        LuaState lua = owner.State;
        lua.NewMetaTable(MetaName);
        lua.PushCFunction(s_collect);
        lua.SetField(-2, "__gc");
        lua.PushCFunction(s_name);
        lua.SetField(-2, "__tostring");
        lua.PushString("handle");
        lua.SetField(-2, "__metatable");
        lua.Pop(1);
        // Weak values: a handle no script holds any more may go.
        lua.NewTable();
        lua.NewTable();
        lua.PushString("v");
        lua.SetField(-2, "__mode");
        lua.SetMetaTable(-2);
        _cacheRef = lua.Ref(LuaRegistry.Index);
        lua.NewTable();
        _namesRef = lua.Ref(LuaRegistry.Index);
        string[] axes = ["x", "y", "z", "w"];
        for (int i = 0; i < axes.Length; i++)
        {
            lua.PushString(axes[i]);
            _axisRefs[i] = lua.Ref(LuaRegistry.Index);
        }
    }

    /// <summary>Pushes the key of a vector's axis (0 x, 1 y, 2 z, 3 w), kept from the start.</summary>
    public void PushAxis(LuaState lua, int axis) =>
        lua.RawGetInteger(LuaRegistry.Index, _axisRefs[axis]);

    public int Count => _objects.Count;

    public unsafe void Push(LuaState lua, object value)
    {
        lua.RawGetInteger(LuaRegistry.Index, _cacheRef);
        if (_ids.TryGetValue(value, out int known))
        {
            if (lua.RawGetInteger(-1, known) == LuaType.UserData)
            {
                lua.Remove(-2);
                return;
            }
            lua.Pop(1);
            // Its handle is being collected; the object gets a new one.
            _ids.Remove(value);
        }
        int id = ++_next;
        _objects[id] = value;
        _ids[value] = id;
        IntPtr block = lua.NewUserData(sizeof(int));
        *(int*)block = id;
        lua.GetMetaTable(MetaName);
        lua.SetMetaTable(-2);
        lua.PushCopy(-1);
        lua.RawSetInteger(-3, id);
        lua.Remove(-2);
    }

    /// <summary>The object behind the handle at <paramref name="index"/>, or null when it is no handle.</summary>
    public unsafe bool TryGet(LuaState lua, int index, out object? value)
    {
        IntPtr block = lua.TestUserData(index, MetaName);
        if (block == IntPtr.Zero)
        {
            value = null;
            return false;
        }
        return _objects.TryGetValue(*(int*)block, out value);
    }

    unsafe void Forget(IntPtr block)
    {
        int id = *(int*)block;
        if (_objects.Remove(id, out object? value) && _ids.TryGetValue(value, out int current))
        {
            if (current == id)
            {
                _ids.Remove(value);
            }
        }
    }

    public void Clear()
    {
        _objects.Clear();
        _ids.Clear();
    }

    static int Collect(IntPtr state)
    {
        LuaState lua = LuaState.FromIntPtr(state);
        IntPtr block = lua.TestUserData(1, MetaName);
        if (block != IntPtr.Zero && ScriptInterpreter.Current(state) is { } owner)
        {
            owner.Handles.Forget(block);
        }
        return 0;
    }

    /// <summary>
    /// A handle's member, read-only: a public field or property of the game's own types whose
    /// value is a plain value, a vector, a list or another of the game's objects. Members that
    /// would hand out the run time's own types (types, assemblies, delegates, streams) read as
    /// nil, as any unknown name does. Answers two values: whether the name is one of the few
    /// methods scripts may call (<see cref="ScriptMembers"/>), which the sandbox's index then
    /// hands out as a function, and the member's value.
    /// </summary>
    internal static int Member(IntPtr state)
    {
        LuaState lua = LuaState.FromIntPtr(state);
        if (
            lua.Type(2) != LuaType.String
            || ScriptInterpreter.Current(state) is not { } owner
            || !owner.Handles.TryGet(lua, 1, out object? target)
            || target is null
        )
        {
            lua.PushBoolean(false);
            lua.PushNil();
            return 2;
        }
        (string name, MemberReader? found) = owner.Handles.MemberAt(lua, target.GetType());
        if (found is { } reader)
        {
            object? value;
            try
            {
                value = reader.Read(target);
            }
            catch (Exception)
            {
                // A member that cannot be read now reads as nil.
                value = null;
            }
            if (value is not null && reader.CheckValue && !Crosses(value.GetType()))
            {
                value = null;
            }
            lua.PushBoolean(false);
            ScriptMarshal.PushAny(owner, lua, value);
            return 2;
        }
        lua.PushBoolean(ScriptMembers.IsMethod(target, name));
        lua.PushNil();
        return 2;
    }

    /// <summary>The member name at stack index 2 and its reader on <paramref name="type"/>.</summary>
    (string Name, MemberReader? Reader) MemberAt(LuaState lua, Type type)
    {
        IntPtr key = lua.ToPointer(2);
        if (_names.TryGetValue(key, out string? name))
        {
            if (!_readers.TryGetValue((type, key), out MemberReader? reader))
            {
                reader = Reader(type, name);
                _readers[(type, key)] = reader;
            }
            return (name, reader);
        }
        name = lua.ToString(2);
        if (_names.Count < MaxKeptNames)
        {
            lua.RawGetInteger(LuaRegistry.Index, _namesRef);
            lua.PushCopy(2);
            lua.PushBoolean(true);
            lua.RawSet(-3);
            lua.Pop(1);
            _names[key] = name;
        }
        return (name, Reader(type, name));
    }

    static MemberReader? Reader(Type type, string name)
    {
        lock (s_readers)
        {
            if (s_readers.TryGetValue((type, name), out MemberReader? known))
            {
                return known;
            }
            MemberReader? made = null;
            if (IsGameType(type))
            {
                const System.Reflection.BindingFlags Public =
                    System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance;
                if (
                    type.GetProperty(name, Public) is { CanRead: true } property
                    && property.GetIndexParameters().Length == 0
                    && property.GetMethod is { IsPublic: true }
                    && IsGameType(property.DeclaringType!)
                    && Crosses(property.PropertyType)
                )
                {
                    made = new MemberReader(property.GetValue, LeavesRoom(property.PropertyType));
                }
                else if (
                    type.GetField(name, Public) is { } field
                    && IsGameType(field.DeclaringType!)
                    && Crosses(field.FieldType)
                )
                {
                    made = new MemberReader(field.GetValue, LeavesRoom(field.FieldType));
                }
            }
            s_readers[(type, name)] = made;
            return made;
        }
    }

    /// <summary>
    /// Whether a value declared as <paramref name="type"/> may be of another type: only a value
    /// type or a sealed class (strings, arrays of them) is always exactly what was checked.
    /// </summary>
    static bool LeavesRoom(Type type) =>
        !(type.IsValueType || (type.IsSealed && !type.IsArray) || type == typeof(string));

    static bool IsGameType(Type type) =>
        type.Namespace is { } space
        && space.StartsWith("Korvane.", StringComparison.Ordinal)
        && !space.StartsWith("Korvane.Scripting.Interpreter", StringComparison.Ordinal);

    /// <summary>Whether values of <paramref name="type"/> may reach a script through a member.</summary>
    static bool Crosses(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal))
        {
            return true;
        }
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return Crosses(inner);
        }
        if (type.Namespace == "System.Numerics")
        {
            return true;
        }
        if (type.IsArray)
        {
            return Crosses(type.GetElementType()!);
        }
        if (type.IsGenericType && type.Namespace == "System.Collections.Generic")
        {
            return type.GetGenericArguments().All(Crosses);
        }
        if (typeof(Delegate).IsAssignableFrom(type) || type.IsPointer || type == typeof(IntPtr))
        {
            return false;
        }
        return IsGameType(type);
    }

    static int Name(IntPtr state)
    {
        LuaState lua = LuaState.FromIntPtr(state);
        string name = "handle";
        if (
            ScriptInterpreter.Current(state) is { } owner
            && owner.Handles.TryGet(lua, 1, out object? value)
        )
        {
            name = "handle: " + value!.GetType().Name;
        }
        lua.PushString(name);
        return 1;
    }
}
