using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Vehicle.Appearance.Decals;

/// <summary>
/// Sits on every vehicle root that shows decals or gun marks and counts them, so that the decal
/// pass runs exactly while at least one such vehicle is enabled.
/// </summary>
public sealed class DecalReferenceComponent : Behaviour
{
    public static int ReferCount { get; private set; }

    /// <summary>Adds the counter to a vehicle root that has none yet.</summary>
    public static void EnsureOn(GameObject root)
    {
        if (root.GetComponent<DecalReferenceComponent>() is null)
        {
            root.AddComponent<DecalReferenceComponent>();
        }
    }

    protected override void OnEnable()
    {
        ReferCount++;
        RenderSettings.Decals = ReferCount > 0;
    }

    protected override void OnDisable()
    {
        ReferCount = Math.Max(0, ReferCount - 1);
        RenderSettings.Decals = ReferCount > 0;
    }
}
