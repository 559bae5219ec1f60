using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;

namespace Korvane.Ui.Framework;

/// <summary>
/// The rows of one list: clones of a template found in the panel, handed out and taken back. Idle
/// clones stay active but scaled to zero, so handing one out again costs no activation.
/// </summary>
public sealed class UIPoolComponent : Scripting.IUIPool
{
    /// <summary>Idle clones kept at most; one taken back beyond this is destroyed.</summary>
    public const int MaxIdle = 10000;

    private readonly GameObject _prototype;
    private readonly List<GameObject> _objectList = [];
    private readonly Stack<GameObject> _idle = new();
    private readonly HashSet<GameObject> _idleSet = [];
    private bool _disposed;

    public UIPoolComponent(GameObject template)
    {
        _prototype = template;
        template.SetActive(false);
    }

    public UIPoolComponent(GameObject template, int preloadInstanceCount, bool isReparent)
        : this(template)
    {
        this.isReparent = isReparent;
        var preloaded = new List<GameObject>(preloadInstanceCount);
        for (int i = 0; i < preloadInstanceCount; i++)
            preloaded.Add(Get(false));
        foreach (GameObject clone in preloaded)
            Release(clone);
    }

    /// <summary>When true, handed-out clones go under the template's parent and idle ones to the scene root.</summary>
    public bool isReparent { get; set; } = true;

    public int IdleCount => _idle.Count;

    public int GetActiveCount() => _objectList.Count;

    public GameObject Get(bool stayWorldPos)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        GameObject clone;
        if (_idle.Count > 0)
        {
            clone = _idle.Pop();
            _idleSet.Remove(clone);
        }
        else
        {
            clone = UIExtension.ActionOnCreate(_prototype);
        }
        UIExtension.ActionOnGet(clone);
        if (isReparent || clone.Transform.Parent is null)
            clone.Transform.SetParent(_prototype.Transform.Parent, stayWorldPos);
        if (!clone.ActiveSelf)
            clone.SetActive(true);
        _objectList.Add(clone);
        return clone;
    }

    public void Release(GameObject instance)
    {
        _objectList.Remove(instance);
        Return(instance);
    }

    private void Return(GameObject clone)
    {
        if (_idleSet.Contains(clone))
        {
            GameLog.Error(
                LogModule.UI,
                "Trying to release an object that has already been released to the pool."
            );
            return;
        }
        if (isReparent)
            UIExtension.ActionOnRelease(clone);
        else
            UIExtension.SetVisible(clone, false);
        if (_idle.Count >= MaxIdle)
        {
            UIExtension.ActionOnDestroy(clone);
            return;
        }
        _idle.Push(clone);
        _idleSet.Add(clone);
    }

    /// <summary>Takes every handed-out clone back, in hand-out order.</summary>
    public void Clear()
    {
        foreach (GameObject clone in _objectList)
            Return(clone);
        _objectList.Clear();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        Clear();
        foreach (GameObject clone in _idle)
            UIExtension.ActionOnDestroy(clone);
        _idle.Clear();
        _idleSet.Clear();
        _disposed = true;
    }
}
