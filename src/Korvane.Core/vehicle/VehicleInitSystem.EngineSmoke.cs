using Korvane.Effects;
using Korvane.Engine.Scenes;
using Korvane.Framework.Pooling;

namespace Korvane.Vehicle;

/// <summary>Where one exhaust's smoke comes out.</summary>
public sealed class EngineSmokeInitParams
{
    public Transform? engineSmokePoint;
}

public sealed partial class VehicleInitSystem
{
    /// <summary>The effect an exhaust smokes with, held by the vehicle for as long as it runs.</summary>
    public const string EngineSmokeEffect = "EngineSmoke";

    private readonly List<PooledEffect> _engineSmokes = [];

    /// <summary>The exhausts smoking now.</summary>
    public IReadOnlyList<PooledEffect> EngineSmokes => _engineSmokes;

    /// <summary>
    /// Lets the exhaust at <paramref name="p"/> smoke: a copy of the effect of its own, under
    /// the point and facing its way. A point left at its parent's origin was never placed and
    /// smokes not at all; without the effect loaded the vehicle simply goes without.
    /// </summary>
    public void AsyncAddEngineSmoke(EngineSmokeInitParams p)
    {
        if (p.engineSmokePoint is not { } point || point.LocalPosition.LengthSquared() <= 0f)
        {
            return;
        }
        if (
            PoolManager
                .InstantiateSceneScoped(EngineSmokeEffect, point)
                ?.GetComponent<PooledEffect>() is
            { } smoke
        )
        {
            _engineSmokes.Add(smoke);
        }
    }

    /// <summary>Every exhaust of the model smokes, unless the tuning hides them; a dead engine stops.</summary>
    internal void AddEngineSmokes()
    {
        if (textData.isEngineSmokeHidden || References is not { } parts)
        {
            return;
        }
        AsyncAddEngineSmoke(new EngineSmokeInitParams { engineSmokePoint = parts.EngineSmoke });
        foreach (Transform point in parts.engineSmokePoints)
        {
            AsyncAddEngineSmoke(new EngineSmokeInitParams { engineSmokePoint = point });
        }
        if (_engineSmokes.Count > 0)
        {
            OnVehicleDestroyed += StopEngineSmokes;
        }
    }

    private void StopEngineSmokes(BaseInitSystem _)
    {
        foreach (PooledEffect smoke in _engineSmokes)
        {
            if (smoke.GameObject.IsAlive)
            {
                smoke.Stop();
            }
        }
    }
}
