/*
 * Tests who decides whether the mouse cursor is captured. Objects register as holders of a lock or
 * an unlock, and the cursor is captured while there is at least one lock and no unlock.
 * UseNewLockFlag switches this bookkeeping on; without it, requests are ignored and GetIsLock
 * reports the mouse's own state. The flag and the holders are static, so the constructor and
 * Dispose reset them around each test.
 */
using Korvane.App.Settings;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Paths;
using Korvane.Input;

namespace Korvane.Core.Tests.input;

[Collection(StaticStateCollection.Name)]
public sealed class MouseLockManagerTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly EngineLoop _loop = new();
    private readonly GameObject _services = new("lock-services");
    private readonly InputSystem _input = InputSystem.Current;
    private double _time;

    public MouseLockManagerTests()
    {
        GamePaths.DataFolder = _folder.Path;
        _services.AddComponent<CommonDataManager>();
        _services.AddComponent<InputActionManager>();
        _services.AddComponent<MouseLockManager>();
        MouseLockManager.UseNewLockFlag = true;
        MouseLockManager.Clear();
    }

    public void Dispose()
    {
        MouseLockManager.Clear();
        MouseLockManager.UseNewLockFlag = false;
        MouseLockManager.Release();
        _input.Keyboard.Reset();
        EngineObject.DestroyImmediate(_services);
        _folder.Dispose();
    }

    private bool Captured => _input.Mouse.CursorLocked;

    [Fact]
    public void The_cursor_is_captured_while_a_lock_and_no_unlock_is_held()
    {
        object vehicle = new(),
            menu = new();
        MouseLockManager.AddLock(vehicle);
        // A holder counts once, however often it is added.
        MouseLockManager.AddLock(vehicle);
        // The capture survives this call, so one RemoveLock does not undo the lock that the
        // assertion below still finds.
        MouseLockManager.RemoveLock(vehicle);
        Assert.True(Captured && MouseLockManager.GetIsLock());
        MouseLockManager.AddUnLock(menu);
        Assert.False(Captured);
        MouseLockManager.RemoveUnLock(menu);
        Assert.True(Captured);
        MouseLockManager.AddUnLock(menu);
        // The lock goes while the menu is open, so closing the menu must not capture the cursor
        // again.
        MouseLockManager.RemoveLock(vehicle);
        MouseLockManager.RemoveUnLock(menu);
        Assert.False(Captured);

        MouseLockManager.AddLock(vehicle);
        MouseLockManager.Clear();
        Assert.False(Captured || MouseLockManager.GetIsLock());
    }

    [Fact]
    public void Outside_a_game_mode_requests_are_dropped_and_the_engine_cursor_answers()
    {
        MouseLockManager.UseNewLockFlag = false;
        MouseLockManager.AddLock(this);
        Assert.False(Captured);
        _input.Mouse.CursorLocked = true;
        Assert.True(MouseLockManager.GetIsLock());
        MouseLockManager.UseNewLockFlag = true;
        // With the flag back on, no lock is found: the earlier request was dropped, not saved for
        // later.
        Assert.False(MouseLockManager.GetIsLock());
    }

    [Fact]
    public void Holding_left_alt_frees_the_cursor_until_it_is_let_go()
    {
        MouseLockManager.AddLock(this);
        _input.Keyboard.SetKey(Key.LeftAlt, true);
        _input.Update(_time += 0.02);
        Assert.False(Captured);
        // The lock was held all along, so letting go captures the cursor again without a new
        // AddLock.
        _input.Keyboard.SetKey(Key.LeftAlt, false);
        _input.Update(_time += 0.02);
        Assert.True(Captured);
    }
}
