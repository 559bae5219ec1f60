using System.Numerics;
using Korvane.Framework.Pooling;

namespace Korvane.Combat;

/// <summary>
/// What a shell did to the armour it struck, shown where it struck: a white-hot flash that burns
/// down to red when it went through, a grey puff of paint and dust when the plate stopped it. The
/// plate's own strike effect and a glancing shell's sparks come before, from the shell itself.
/// </summary>
public static class StrikeOutcome
{
    /// <summary>The pooled effect of a shell that went through.</summary>
    public const string Penetrated = "PenetrationFlash";

    /// <summary>The pooled effect of a shell the armour stopped.</summary>
    public const string Stopped = "NonPenetrationPuff";

    /// <summary>The effect's name for the outcome.</summary>
    public static string EffectFor(bool penetrated) => penetrated ? Penetrated : Stopped;

    /// <summary>Shows the outcome at <paramref name="point"/>; the newest hit takes the oldest effect over when its pool is full.</summary>
    public static void Show(Vector3 point, bool penetrated) =>
        PoolManager.CreateObject(
            EffectFor(penetrated),
            point,
            new Vector3(-90f, 0f, 0f),
            recycleOldest: true
        );
}
