using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.Vehicle.Appearance;

/// <summary>
/// Shows or hides a vehicle's whole outer look: hull and turret meshes, tracks, decals, hit
/// marks, track bones and lamps. Whoever wants it hidden takes a lock (the gun sight on the
/// player's own vehicle, the occlusion check on others); the look is shown exactly when no lock
/// is held. Renderers are gathered once, at activation.
/// </summary>
public sealed class VehicleExteriorManagementAttachment : GameComponent<VehicleAttachmentConfig>
{
    /// <summary>Layers whose renderers are not part of the outer look: hit boxes and internal modules.</summary>
    const int NotExteriorLayers = (1 << GameLayers.HitBox) | (1 << GameLayers.InternalHitBox);

    readonly List<Renderer> _exteriorRenderers = [];

    /// <summary>The renderers the last hiding turned off; showing again turns on only these.</summary>
    readonly List<Renderer> _hiddenRenderers = [];
    readonly List<IExteriorPart> _parts = [];
    readonly List<VehicleLightAttachment> _lightAttachments = [];
    readonly HashSet<object> _hideObjectLocks = new(ReferenceEqualityComparer.Instance);

    /// <summary>No lock is held: the outer look is drawn.</summary>
    public bool IsVisible => _hideObjectLocks.Count == 0;

    public IReadOnlyList<Renderer> ExteriorRenderers => _exteriorRenderers;

    public override void OnActivate()
    {
        base.OnActivate();
        if (Config.Vehicle is not { GameObject: { } model })
        {
            return;
        }
        var renderers = new List<Renderer>();
        model.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (Renderer renderer in renderers)
        {
            if (renderer.IsAlive && (NotExteriorLayers & (1 << renderer.GameObject.Layer)) == 0)
            {
                _exteriorRenderers.Add(renderer);
            }
        }
        model.GetComponentsInChildren(_parts, includeInactive: true);
        _lightAttachments.AddRange(
            Config.Vehicle.Components.GetAttachments<VehicleLightAttachment>()
        );
    }

    /// <summary>Takes <paramref name="lockObject"/>'s lock; the first lock hides the look.</summary>
    public void AddHideObject(object lockObject)
    {
        if (_hideObjectLocks.Add(lockObject) && _hideObjectLocks.Count == 1)
        {
            Refresh();
        }
    }

    /// <summary>Releases <paramref name="lockObject"/>'s lock; releasing the last shows the look.</summary>
    public void RemoveHideObject(object lockObject)
    {
        if (_hideObjectLocks.Remove(lockObject) && _hideObjectLocks.Count == 0)
        {
            Refresh();
        }
    }

    void Refresh()
    {
        var visible = IsVisible;
        if (visible)
        {
            foreach (Renderer renderer in _hiddenRenderers)
            {
                if (renderer.IsAlive)
                {
                    renderer.Enabled = true;
                }
            }
            _hiddenRenderers.Clear();
        }
        else
        {
            foreach (Renderer renderer in _exteriorRenderers)
            {
                if (renderer.IsAlive && renderer.Enabled)
                {
                    renderer.Enabled = false;
                    _hiddenRenderers.Add(renderer);
                }
            }
        }
        if (Entity is { } entity)
        {
            foreach (GameComponent component in entity.Components)
            {
                if (component is IExteriorPart part)
                {
                    part.ShowWithExterior(visible);
                }
            }
            ShowAttachments(entity, visible);
        }
        foreach (IExteriorPart part in _parts)
        {
            part.ShowWithExterior(visible);
        }
        Config.Vehicle?.Drive?.ShowWithExterior(visible);
    }

    void ShowAttachments(GameEntity entity, bool visible)
    {
        if (entity.Get<Decals.VehicleDecalComponent>() is { } decals)
        {
            foreach (var binding in decals.DecalBindings)
            {
                if (binding.instanceObject is { IsAlive: true } decal)
                {
                    decal.SetActive(visible);
                }
            }
        }
        // A lamp shown again takes up its current state; the player's beam lights the ground either way.
        foreach (VehicleLightAttachment lamp in _lightAttachments)
        {
            lamp.Component?.isVisible.Set(visible);
        }
    }

    public override void OnRecycled()
    {
        _exteriorRenderers.Clear();
        _hiddenRenderers.Clear();
        _parts.Clear();
        _lightAttachments.Clear();
        _hideObjectLocks.Clear();
        base.OnRecycled();
    }
}
