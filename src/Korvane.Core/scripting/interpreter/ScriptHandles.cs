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
    int _next;

    static readonly LuaFunction s_collect = Collect;
    static readonly LuaFunction s_name = Name;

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
    }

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
