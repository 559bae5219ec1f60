using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle.Appearance;

namespace Korvane.Drive.Tracks;

/// <summary>The set-up of one side's linked track.</summary>
public struct SplineTrackComponentConfig
{
    /// <summary>The track object; the curve lives in its space.</summary>
    public Transform Root;

    /// <summary>Whose belt movement runs the links; none leaves them standing.</summary>
    public TrackController? Controller;
    public TrackKnot Knot;

    /// <summary>Link templates used in turn; none uses the parameter's single template.</summary>
    public List<GameObject>? MeshList;
    public CreateTrackParameter TrackParameter;
}

/// <summary>Makes one side's linked track when the vehicle wakes, starts laying its links every frame and finishes before drawing.</summary>
public sealed class SplineTrackComponent
    : GameComponent<SplineTrackComponentConfig>,
        IUpdatable,
        ILateUpdatable,
        IExteriorPart
{
    void IExteriorPart.ShowWithExterior(bool visible) => Core?.ToggleTrackVisible(visible);

    private SplineTrackCore? _core;

    public SplineTrackCore? Core => _core;

    public override void OnActivate()
    {
        base.OnActivate();
        _core = new SplineTrackCore
        {
            trackRoot = Config.Root,
            tankTracksController = Config.Controller,
            trackKnot = Config.Knot,
            trackMeshList = Config.MeshList ?? [],
        };
        _core.CreateTrack(Config.TrackParameter);
    }

    public void Update(float dt) => _core?.UpdateTrack();

    public void LateUpdate(float dt) => _core?.CompleteJob();

    public override void OnDeactivate()
    {
        base.OnDeactivate();
        _core?.RemoveTrack();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _core = null;
    }
}
