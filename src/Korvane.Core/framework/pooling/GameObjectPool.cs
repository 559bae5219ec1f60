using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;

namespace Korvane.Framework.Pooling;

/// <summary>
/// Copies of one template object, made ahead of use and lent out: a copy taken is active, a copy
/// given back is inactive and waits for the next taker. A pool that keeps its copies across scene
/// loads holds them at the root of the scenes that survive loads.
/// </summary>
public sealed class GameObjectPool
{
    private readonly bool _keepAcrossLoads;
    private readonly Stack<GameObject> _idle = new();
    private GameObject? _prototype;
    private int _made;

    public GameObjectPool(bool keepAcrossLoads) => _keepAcrossLoads = keepAcrossLoads;

    /// <summary>Copies waiting to be taken.</summary>
    public int IdleCount => _idle.Count;

    /// <summary>Copies made so far, lent or waiting.</summary>
    public int MadeCount => _made;

    /// <summary>Makes <paramref name="count"/> inactive copies of <paramref name="prototype"/> beside it.</summary>
    public void Init(GameObject prototype, int count)
    {
        _prototype = prototype;
        for (int i = 0; i < count; i++)
        {
            GameObject copy = NewCopy();
            copy.SetActive(false);
            _idle.Push(copy);
        }
    }

    /// <summary>An active copy: a waiting one, or a new one when none waits; nothing before <see cref="Init"/>.</summary>
    public GameObject? InstantiateObject()
    {
        while (_idle.Count > 0)
        {
            GameObject waiting = _idle.Pop();
            if (waiting.IsAlive)
            {
                waiting.SetActive(true);
                return waiting;
            }
        }
        if (_prototype is not { IsAlive: true })
        {
            return null;
        }
        GameObject copy = NewCopy();
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Takes a copy back and deactivates it.</summary>
    public void DestroyObject(GameObject? target)
    {
        if (target is null)
        {
            GameLog.Error(LogModule.Resource, "Null 资源意外回池!");
            return;
        }
        if (_keepAcrossLoads && target.IsAlive)
        {
            target.Transform.SetParent(null, keepWorld: true);
            SceneManager.DontDestroyOnLoad(target);
        }
        target.SetActive(false);
        _idle.Push(target);
    }

    private GameObject NewCopy()
    {
        GameObject prototype = _prototype!;
        GameObject copy = GameObject.Instantiate(prototype, prototype.Transform.Parent);
        copy.Name = string.Format(
            System.Globalization.CultureInfo.InvariantCulture,
            "{0}-{1}",
            prototype.Name,
            ++_made
        );
        if (_keepAcrossLoads && copy.Transform.Parent is null)
        {
            SceneManager.DontDestroyOnLoad(copy);
        }
        return copy;
    }
}
