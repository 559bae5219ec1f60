using System.Numerics;
using Korvane.Combat.Smoke;
using Korvane.Combat.Visibility;
using Korvane.Framework.Values;
using Korvane.Framework.World;
using Korvane.Ui.Battle;
using Korvane.Vehicle;

namespace Korvane.Ui.Hud.Status;

/// <summary>
/// A grey veil over the screen while the unit stands in smoke, as dense as the thickest smoke
/// around it: full at a cloud's heart, fading towards its edge.
/// </summary>
public sealed class VehicleBaseSmokeComponent : VehicleBaseComponent, IQuarterTickable
{
    readonly PropValue<bool> _isInSmoke = new(false);
    readonly Action<bool, bool> _onSmokeChanged;

    public VehicleBaseSmokeComponent() => _onSmokeChanged = (_, inSmoke) => Show(inSmoke);

    public bool IsInSmoke => _isInSmoke.Get();

    /// <summary>The veil's opacity last written, 0 to 1.</summary>
    public float Intensity { get; private set; }

    public override void OnActivate()
    {
        base.OnActivate();
        Show(false);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _isInSmoke.OnValueChanged += _onSmokeChanged;
    }

    public override void RemoveListeners()
    {
        _isInSmoke.OnValueChanged -= _onSmokeChanged;
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _isInSmoke.Reset();
        Intensity = 0f;
    }

    public void QuarterTick(float dt)
    {
        float densest = Vehicle is { IsDestroyed: false } unit ? DensestSmokeAt(unit) : 0f;
        _isInSmoke.Set(densest > 0f);
        if (densest > 0f && view?.Smoke is { } veil && densest != Intensity)
        {
            Intensity = densest;
            veil.Style.Opacity = densest;
        }
    }

    void Show(bool shown)
    {
        HudDisplay.SetShown(view?.Smoke, shown);
        if (!shown)
        {
            Intensity = 0f;
        }
    }

    static float DensestSmokeAt(BaseInitSystem unit)
    {
        if (!SmokeAreaManager.IsValid)
        {
            return 0f;
        }
        Vector3 eye = VehicleVisibility.AimPoint(unit);
        float densest = 0f;
        foreach (SimpleSmokeAreaComponent smoke in SmokeAreaManager.Instance!.SmokeAreaComponents)
        {
            densest = MathF.Max(densest, Density(smoke, eye));
        }
        return densest;
    }

    /// <summary>How thick the cloud is at <paramref name="point"/>: 1 at its centre, 0 at its edge and outside.</summary>
    public static float Density(SimpleSmokeAreaComponent smoke, Vector3 point)
    {
        float radius = smoke.GetScaledSize();
        if (!(radius > 0f) || !smoke.Contains(point))
        {
            return 0f;
        }
        float depth = 1f - Vector3.Distance(point, smoke.Transform.Position) / radius;
        return Math.Clamp(depth, 0f, 1f);
    }
}
