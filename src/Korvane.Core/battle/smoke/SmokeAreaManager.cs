using System.Numerics;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;
using Korvane.Vehicle;

namespace Korvane.Battle.Smoke;

/// <summary>A smoke screen to raise: who raised it, where, how far into its life and for how long.</summary>
public struct CreateSmokeParameter
{
    public BaseInitSystem? Vehicle;
    public Vector3 Position;

    /// <summary>Seconds of its life already gone (a screen joined late).</summary>
    public float Time;

    /// <summary>Seconds it stands.</summary>
    public float Duration;

    /// <summary>Its size against the standard 25 m screen.</summary>
    public float Scale;
}

/// <summary>
/// The battle's smoke screens: each is a pooled object that stands for its duration and blocks
/// sight through it. Sight checks (the bots' and any other) ask <see cref="BlocksSight"/>.
/// </summary>
public sealed class SmokeAreaManager : IManager<SmokeAreaManager>
{
    /// <summary>Radius of a screen of scale 1, metres.</summary>
    public const float DefaultRadius = SmokeProfile.StandardRadius;

    readonly Stack<GameObject> _smokeStack = new();

    /// <summary>The screens standing now.</summary>
    public readonly List<SimpleSmokeAreaComponent> SmokeAreaComponents = [];

    /// <summary>Raised for every screen asked for, made or not.</summary>
    public event Action<CreateSmokeParameter>? OnSmokeCreated;

    /// <summary>A battle's manager takes over from one left by an earlier battle.</summary>
    protected override bool ReplacesExisting => true;

    /// <summary>The battle's manager, made in the current scene the first time a screen is raised.</summary>
    public static SmokeAreaManager GetOrCreate() =>
        IsValid ? Instance! : new GameObject("Smoke").AddComponent<SmokeAreaManager>();

    /// <summary>Whether a standing screen lies across the line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static bool BlocksSight(Vector3 from, Vector3 to)
    {
        if (!IsValid)
        {
            return false;
        }
        List<SimpleSmokeAreaComponent> smokes = Instance!.SmokeAreaComponents;
        for (int i = 0; i < smokes.Count; i++)
        {
            if (smokes[i].Blocks(from, to))
            {
                return true;
            }
        }
        return false;
    }

    public void CreateSmoke(CreateSmokeParameter parameter)
    {
        GameObject smoke = _smokeStack.Count > 0 ? _smokeStack.Pop() : NewSmoke();
        smoke.Transform.Position = parameter.Position;
        smoke.Transform.Rotation = Quaternion.Identity;
        smoke.SetActive(true);
        SimpleSmokeAreaComponent area = smoke.GetComponent<SimpleSmokeAreaComponent>()!;
        area.SetSmoke(parameter.Time, parameter.Duration, parameter.Scale);
        SmokeAreaComponents.Add(area);
        _ = RemoveLater(smoke, area, parameter.Duration);
        try
        {
            OnSmokeCreated?.Invoke(parameter);
        }
        catch (Exception e)
        {
            GameLog.Exception(LogModule.Battle, "A smoke listener failed: ", e);
        }
    }

    GameObject NewSmoke()
    {
        var smoke = new GameObject("SmokeArea");
        smoke.Transform.SetParent(Transform, keepWorld: false);
        smoke.AddComponent<SimpleSmokeAreaComponent>();
        return smoke;
    }

    async Task RemoveLater(GameObject smoke, SimpleSmokeAreaComponent area, float duration)
    {
        await MainThread.Seconds(MathF.Round(duration * 1000f, MidpointRounding.ToEven) / 1000f);
        if (!smoke.IsAlive || !IsAlive)
        {
            return;
        }
        smoke.SetActive(false);
        SmokeAreaComponents.Remove(area);
        area.OnRecycled();
        _smokeStack.Push(smoke);
    }

    /// <summary>Moves every standing screen out of the world; each still goes back to the pool in its time.</summary>
    public void ClearSmokes()
    {
        foreach (SimpleSmokeAreaComponent area in SmokeAreaComponents)
        {
            area.Transform.Position = new Vector3(0f, -9999f, 0f);
        }
    }
}
