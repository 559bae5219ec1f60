using Korvane.Cameras;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;
using Korvane.Garage;

namespace Korvane.Garage.Viewing;

/// <summary>
/// The player's garage camera on the hangar's framing: the orbit turns round the point the
/// framing looks at, each new framing is its first view, and the showcase button starts and
/// ends the hero shots. Only the garage keeps it; leaving the garage takes it away.
/// </summary>
public sealed class GarageOrbit
{
    private readonly GarageCamera _framing;
    private readonly GameObject _pivot;
    private readonly Action _onFramed;
    private readonly Action<GarageHeroCameraToggledEvent> _onHeroToggled;
    private readonly Action<bool> _onHeroFade;
    private readonly Action<bool> _onHeroEnded;

    private GarageOrbit(GarageCamera framing, GarageShowcaseCamera camera, GameObject pivot)
    {
        _framing = framing;
        Camera = camera;
        _pivot = pivot;
        _onFramed = Reframe;
        _onHeroToggled = e =>
        {
            if (e.IsActive)
            {
                Camera.EnterHeroMode();
            }
            else
            {
                Camera.ExitHeroMode();
            }
        };
        _onHeroFade = fadeIn =>
            KRVEventManager.DispatchEvent(new GarageHeroFadeEvent { FadeIn = fadeIn });
        _onHeroEnded = active =>
            KRVEventManager.DispatchEvent(new GarageHeroCameraToggledEvent { IsActive = active });
        framing.Framed += _onFramed;
        camera.HeroFade += _onHeroFade;
        camera.HeroCameraToggled += _onHeroEnded;
        KRVEventManager.AddListener(_onHeroToggled);
    }

    public GarageShowcaseCamera Camera { get; }

    /// <summary>Puts the orbit on <paramref name="eye"/>, the object the framing moves.</summary>
    public static GarageOrbit Attach(GarageCamera framing, Camera eye)
    {
        var pivot = new GameObject("GarageCameraTarget");
        var camera =
            eye.GameObject.GetComponent<GarageShowcaseCamera>()
            ?? eye.GameObject.AddComponent<GarageShowcaseCamera>();
        camera.Enabled = true;
        camera.OrbitCameraComponent = eye;
        // The hangar leaves the cursor free: the orbit is turned by dragging it.
        camera.Look = PointerLookSource.Instance;
        camera.Target = pivot.Transform;
        // Turned or zoomed, the view never goes through the hangar's walls or roof.
        camera.Confine = framing.KeepInside;
        return new GarageOrbit(framing, camera, pivot);
    }

    private void Reframe()
    {
        _pivot.Transform.Position = _framing.LookPoint;
        Camera.ShotScale = _framing.Scale;
        Camera.Frame(_framing.Transform.Position);
    }

    public void Detach()
    {
        _framing.Framed -= _onFramed;
        Camera.HeroFade -= _onHeroFade;
        Camera.HeroCameraToggled -= _onHeroEnded;
        KRVEventManager.RemoveListener(_onHeroToggled);
        if (Camera.IsAlive)
        {
            Camera.ExitHeroMode();
            Camera.Enabled = false;
            Camera.Confine = null;
        }
        if (_pivot.IsAlive)
        {
            GameObject.Destroy(_pivot);
        }
    }
}
