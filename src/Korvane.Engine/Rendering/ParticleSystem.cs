using System.Numerics;
using Korvane.Engine.Geometry;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Rendering;

/// <summary>
/// Camera-facing particles simulated on the CPU and drawn as one mesh. Emission can be switched off
/// while live particles finish; <see cref="Restart"/> clears and starts again. Where no frame is
/// drawn (<see cref="RenderWorld.NothingDrawn"/>) the particles are only looked at by nobody:
/// the system keeps none, emits none and does not read its pose.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private Particle[] _particles = new Particle[64];
    private int _alive;
    private float _emitDebt;
    private uint _random = 0x9E3779B9u;

    // Where the emitter stood when the particles were last advanced: what a step emits is laid
    // along the way from there, not heaped on the point where the step ends.
    private Vector3 _emittedFrom;
    private bool _hasEmittedFrom;
    private Vector3[] _positions = [];
    private Vector3[] _corners = [];
    private Vector2[] _uv = [];
    private Vector2[] _sizeRotation = [];
    private Vector4[] _colors = [];
    private readonly Mesh _mesh = new("particles");
    private int _meshCapacity;

    public ParticleSystem()
    {
        CastShadows = false;
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float Spin;
    }

    public bool Emitting { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 20f;

    public Vector2 StartLifetime { get; set; } = new(1f, 2f);
    public Vector2 StartSpeed { get; set; } = new(1f, 2f);
    public Vector2 StartSize { get; set; } = new(0.3f, 0.6f);

    /// <summary>Size multiplier reached at the end of life.</summary>
    public float EndSizeMultiplier { get; set; } = 2f;

    public Vector4 StartColor { get; set; } = Vector4.One;
    public Vector4 EndColor { get; set; } = new(1, 1, 1, 0);

    /// <summary>Spread of the emission cone in degrees around the object's forward; 180 emits in all directions.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Multiplies 9.81 m/s² downwards; negative rises.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Velocity lost per second, as a fraction.</summary>
    public float Drag { get; set; }

    /// <summary>Largest number alive at once; also capped by the quality's particle budget.</summary>
    public int MaxParticles { get; set; } = 500;

    public int Seed
    {
        set => _random = (uint)value | 1u;
    }

    public int ParticleCount => _alive;

    /// <summary>True while particles are alive or more will come.</summary>
    public bool IsPlaying => _alive > 0 || Emitting;

    public override bool FacesCamera => true;

    public override Mesh? DrawMesh => _alive > 0 ? _mesh : null;

    public override Matrix4x4 DrawMatrix => Matrix4x4.Identity;

    public override Bounds WorldBounds => _mesh.Bounds;

    public void Clear()
    {
        _alive = 0;
        _emitDebt = 0;
        _hasEmittedFrom = false;
    }

    public void Restart()
    {
        Clear();
        Emitting = true;
    }

    /// <summary>
    /// Emits a burst at once, from the object's current pose. With a head start, the burst's
    /// particles are born through that many seconds before now, each already carried out and
    /// slowed by its share of it, so that the first picture of a burst shows it thrown open
    /// instead of heaped on its point.
    /// </summary>
    public void Emit(int count, float headStartSeconds = 0f)
    {
        if (Unseen())
        {
            return;
        }
        var cap = Math.Min(MaxParticles, QualitySettings.ParticleBudget);
        var at = Transform.Position;
        for (var i = 0; i < count && _alive < cap; i++)
        {
            Spawn(at, headStartSeconds * (i + 0.5f) / count);
        }
    }

    /// <summary>
    /// Grows what is alive <paramref name="factor"/> times about the emitter, in size, spread and
    /// speed alike, as if it had been thrown at that scale.
    /// </summary>
    public void Enlarge(float factor)
    {
        if (_alive == 0)
        {
            return;
        }
        var at = Transform.Position;
        for (var i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            p.Position = at + (p.Position - at) * factor;
            p.Velocity *= factor;
            p.Size *= factor;
        }
    }

    /// <summary>
    /// An emitter that jumps farther than this between two steps was moved, not carried: what it
    /// emits starts at its new place instead of being strewn along the jump.
    /// </summary>
    public const float MaxSpreadMetres = 25f;

    /// <summary>
    /// Advances the particles by the frame's time, every frame: a frame longer than
    /// <see cref="QualitySettings.MaximumParticleTimeStep"/> is taken in as many equal steps as
    /// keep each within it, so a slow frame costs more steps rather than a coarser one.
    /// </summary>
    protected override void LateUpdate()
    {
        var dt = Clock.DeltaTime;
        // With nothing alive and nothing to emit there is nothing to move, and the pose is not
        // read: the system forgets where it stood, and its next emission starts where it is then.
        if (!Emitting && _alive == 0 || Unseen())
        {
            _hasEmittedFrom = false;
            return;
        }
        if (dt <= 0f)
        {
            return;
        }
        var steps = StepsFor(dt, QualitySettings.MaximumParticleTimeStep);
        if (steps == 1)
        {
            Simulate(dt);
            return;
        }
        // The emitter moved once this frame; each step takes its share of the way.
        var end = Transform.Position;
        var start =
            _hasEmittedFrom
            && Vector3.DistanceSquared(_emittedFrom, end) <= MaxSpreadMetres * MaxSpreadMetres
                ? _emittedFrom
                : end;
        var step = dt / steps;
        for (var i = 1; i <= steps; i++)
        {
            Advance(step, Vector3.Lerp(start, end, (float)i / steps));
        }
    }

    /// <summary>A frame's steps are never more than this, however long the frame.</summary>
    public const int MaxStepsPerFrame = 8;

    /// <summary>
    /// The equal steps a frame of <paramref name="frameSeconds"/> is taken in so that none is
    /// longer than <paramref name="maximumStep"/> (0 for no limit), at least one and at most
    /// <see cref="MaxStepsPerFrame"/>.
    /// </summary>
    public static int StepsFor(float frameSeconds, float maximumStep) =>
        maximumStep <= 0f || frameSeconds <= maximumStep
            ? 1
            : Math.Min(MaxStepsPerFrame, (int)MathF.Ceiling(frameSeconds / maximumStep));

    /// <summary>Advances the particles by <paramref name="seconds"/>.</summary>
    public void Simulate(float seconds)
    {
        if (!Unseen())
        {
            Advance(seconds, Transform.Position);
        }
    }

    // Nothing is drawn: what was alive is let go, and nothing more is made.
    private bool Unseen()
    {
        if (!RenderWorld.NothingDrawn)
        {
            return false;
        }
        Clear();
        return true;
    }

    private void Advance(float seconds, Vector3 to)
    {
        if (seconds <= 0f)
        {
            return;
        }
        var gravity = new Vector3(0, -9.81f * GravityModifier, 0);
        // Drag taken over the whole step, so that a long step slows and carries a particle as
        // the short steps it stands for would, not to a halt: the speed decays through the step
        // and the way it covers is that decay's sum.
        var drag = MathF.Max(Drag, 0f);
        var keep = MathF.Exp(-drag * seconds);
        var travel = drag > 1e-4f ? (1f - keep) / drag : seconds;
        for (var i = 0; i < _alive; )
        {
            ref var p = ref _particles[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity += gravity * seconds;
            p.Position += p.Velocity * travel;
            p.Velocity *= keep;
            p.Rotation += p.Spin * seconds;
            i++;
        }
        var from =
            _hasEmittedFrom
            && Vector3.DistanceSquared(_emittedFrom, to) <= MaxSpreadMetres * MaxSpreadMetres
                ? _emittedFrom
                : to;
        _emittedFrom = to;
        _hasEmittedFrom = true;
        if (Emitting)
        {
            _emitDebt += EmissionRate * seconds;
            var whole = (int)_emitDebt;
            _emitDebt -= whole;
            // Spread through the step, in time and along the emitter's way: each particle is
            // born where the emitter stood at its moment and has already lived the rest of the
            // step. A long step (a slow frame, a coarse effects quality) thus leaves a trail,
            // not a clump of particles on one point.
            var cap = Math.Min(MaxParticles, QualitySettings.ParticleBudget);
            for (var i = 0; i < whole && _alive < cap; i++)
            {
                var share = (i + 0.5f) / whole;
                Spawn(Vector3.Lerp(from, to, share), (1f - share) * seconds);
            }
        }
    }

    private void Spawn(Vector3 at, float age)
    {
        if (_alive == _particles.Length)
        {
            Array.Resize(ref _particles, _particles.Length * 2);
        }
        var rotation = Transform.Rotation;
        var cone = ConeAngle * (MathF.PI / 180f);
        var polar = MathF.Acos(1f - Next() * (1f - MathF.Cos(cone)));
        var azimuth = Next() * MathF.Tau;
        var local = new Vector3(
            MathF.Sin(polar) * MathF.Cos(azimuth),
            MathF.Sin(polar) * MathF.Sin(azimuth),
            MathF.Cos(polar)
        );
        var velocity = Vector3.Transform(local, rotation) * Range(StartSpeed);
        var lifetime = MathF.Max(0.01f, Range(StartLifetime));
        var size = Range(StartSize);
        var turn = Next() * MathF.Tau;
        var spin = (Next() - 0.5f) * 2f;
        if (age >= lifetime)
        {
            return;
        }
        // Carried out and slowed by its age, as drag slows it from here on.
        var drag = MathF.Max(Drag, 0f);
        var travelled = drag > 1e-4f ? (1f - MathF.Exp(-drag * age)) / drag : age;
        _particles[_alive++] = new Particle
        {
            Position = at + velocity * travelled,
            Velocity = velocity * MathF.Exp(-drag * age),
            Age = age,
            Lifetime = lifetime,
            Size = size,
            Rotation = turn + spin * age,
            Spin = spin,
        };
    }

    private float Range(Vector2 range) => range.X + (range.Y - range.X) * Next();

    // xorshift32: each system repeats the same sequence from the same seed.
    private float Next()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random >> 8) * (1f / 16777216f);
    }

    protected internal override void PrepareDraw()
    {
        if (_alive == 0)
        {
            return;
        }
        EnsureMeshCapacity(_alive);
        var bounds = new Bounds(_particles[0].Position, default);
        for (var i = 0; i < _meshCapacity; i++)
        {
            var live = i < _alive;
            var p = live ? _particles[i] : default;
            var t = live ? p.Age / p.Lifetime : 0f;
            var size = live ? p.Size * (1f + (EndSizeMultiplier - 1f) * t) : 0f;
            var color = Vector4.Lerp(StartColor, EndColor, t);
            for (var corner = 0; corner < 4; corner++)
            {
                var v = i * 4 + corner;
                _positions[v] = p.Position;
                _sizeRotation[v] = new Vector2(size, p.Rotation);
                _colors[v] = color;
            }
            if (live)
            {
                bounds.Encapsulate(p.Position);
                bounds.Encapsulate(p.Position + new Vector3(size));
                bounds.Encapsulate(p.Position - new Vector3(size));
            }
        }
        _mesh.Bounds = bounds;
        _mesh.MarkChanged();
    }

    private void EnsureMeshCapacity(int count)
    {
        if (count <= _meshCapacity)
        {
            return;
        }
        _meshCapacity = Math.Max(16, (int)BitOperations.RoundUpToPowerOf2((uint)count));
        var vertices = _meshCapacity * 4;
        _positions = new Vector3[vertices];
        _corners = new Vector3[vertices];
        _uv = new Vector2[vertices];
        _sizeRotation = new Vector2[vertices];
        _colors = new Vector4[vertices];
        var indices = new int[_meshCapacity * 6];
        for (var i = 0; i < _meshCapacity; i++)
        {
            var v = i * 4;
            _corners[v] = new Vector3(-0.5f, -0.5f, 0);
            _corners[v + 1] = new Vector3(-0.5f, 0.5f, 0);
            _corners[v + 2] = new Vector3(0.5f, 0.5f, 0);
            _corners[v + 3] = new Vector3(0.5f, -0.5f, 0);
            _uv[v] = new Vector2(0, 0);
            _uv[v + 1] = new Vector2(0, 1);
            _uv[v + 2] = new Vector2(1, 1);
            _uv[v + 3] = new Vector2(1, 0);
            indices[i * 6] = v;
            indices[i * 6 + 1] = v + 1;
            indices[i * 6 + 2] = v + 2;
            indices[i * 6 + 3] = v;
            indices[i * 6 + 4] = v + 2;
            indices[i * 6 + 5] = v + 3;
        }
        _mesh.Vertices = _positions;
        _mesh.Normals = _corners;
        _mesh.Uv = _uv;
        _mesh.Uv2 = _sizeRotation;
        _mesh.Colors = _colors;
        _mesh.SetTriangles(indices);
    }
}
