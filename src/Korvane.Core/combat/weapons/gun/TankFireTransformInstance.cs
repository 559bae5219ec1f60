using System.Numerics;
using Korvane.Engine.Scenes;

namespace Korvane.Combat.Weapons.Gun;

/// <summary>One barrel: its aiming point, its muzzle and the gun part that recoils after a shot.</summary>
public sealed class TankFireTransformInstance
{
    /// <summary>How far back the gun part runs, as a multiple of the recoil scale.</summary>
    const float RecoilTravel = 0.6f;

    const float DefaultCycleSeconds = 1f;

    public Transform? ffPoint;
    public Transform? fireEffectPoint;
    public Transform? gunDym;

    Vector3 _origin;
    float _elapsed;
    float _cycleTime;
    float _scale;

    public bool IsAnimating { get; private set; }

    public void PlayGunAnimation(float cycleTime, float scale)
    {
        if (IsAnimating || gunDym is null)
        {
            return;
        }
        _origin = gunDym.LocalPosition;
        _elapsed = 0f;
        _cycleTime = cycleTime > 0f ? cycleTime : DefaultCycleSeconds;
        _scale = scale;
        IsAnimating = true;
    }

    /// <summary>Runs the gun part back and forward once over the cycle.</summary>
    public void TickGunAnimation(float dt)
    {
        if (!IsAnimating || gunDym is null)
        {
            return;
        }
        _elapsed += dt;
        if (_elapsed >= _cycleTime)
        {
            StopGunAnimation();
            return;
        }
        // A quick run back and a slower return: the half-sine peaks a third of the way in.
        float phase = _elapsed / _cycleTime;
        float shaped = MathF.Sin(MathF.PI * MathF.Pow(phase, 0.63f));
        Vector3 back = Vector3.UnitZ * (-RecoilTravel * shaped * _scale);
        gunDym.LocalPosition = _origin + Vector3.Transform(back, gunDym.LocalRotation);
    }

    public void StopGunAnimation()
    {
        if (IsAnimating && gunDym is not null)
        {
            gunDym.LocalPosition = _origin;
        }
        IsAnimating = false;
    }
}
