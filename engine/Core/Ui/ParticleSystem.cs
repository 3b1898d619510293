using System.Numerics;

namespace Vandor.Engine;

/// <summary>
/// Sprite particles (a coin shower, sparks) drawn by the UI in its element's rectangle. The pool is a fixed
/// array of structs made when <see cref="Capacity"/> is set, so emitting, moving and drawing allocate nothing;
/// when the pool is full new particles are dropped. Particles live in the element's own pixels (y down, from its
/// rectangle's top-left corner), fall with <see cref="Gravity"/>, turn about their vertical axis (drawn as a width
/// that swings with the cosine of their turn, darker on the back) and fade out over the last
/// <see cref="FadeOut"/> of their life. The generator is the element's own, seeded by <see cref="Seed"/>, so a
/// shower is the same every run.
/// </summary>
public sealed class ParticleSystem : Graphic
{
    private Particle[] _particles = [];
    private int _alive;
    private float _emitDebt;
    private uint _state = 0x9E3779B9u;

    public ParticleSystem() => RaycastTarget = false;

    public Sprite? Sprite { get; set; }

    /// <summary>Where new particles appear, in fractions of the element's rectangle (a strip above it for a shower).</summary>
    public Rect EmitArea { get; set; } = new(0, 0, 1, 0);

    /// <summary>The velocity of a new particle lies between these two corners, pixels per second.</summary>
    public Vector2 VelocityMin { get; set; } = new(-60, 120);

    public Vector2 VelocityMax { get; set; } = new(60, 360);

    /// <summary>Pixels per second squared, y down.</summary>
    public Vector2 Gravity { get; set; } = new(0, 700);

    public float SizeMin { get; set; } = 24;
    public float SizeMax { get; set; } = 44;
    public float LifeMin { get; set; } = 1.6f;
    public float LifeMax { get; set; } = 2.6f;

    /// <summary>Turns per second of a particle about its vertical axis, at most.</summary>
    public float SpinMax { get; set; } = 2.5f;

    /// <summary>The share of its life over which a particle fades out at the end.</summary>
    public float FadeOut { get; set; } = 0.25f;

    /// <summary>Particles per second while <see cref="Emitting"/>.</summary>
    public float Rate { get; set; } = 60;

    public bool Emitting { get; set; }

    /// <summary>The most particles alive at once; setting it empties the pool.</summary>
    public int Capacity
    {
        get => _particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _particles = new Particle[value];
            _alive = 0;
        }
    }

    public int Seed
    {
        set => _state = value == 0 ? 0x9E3779B9u : (uint)value;
    }

    public int AliveCount => _alive;

    /// <summary>The particles alive, in drawing order (read-only view for drawing and tests).</summary>
    public ReadOnlySpan<Particle> Alive => _particles.AsSpan(0, _alive);

    /// <summary>Emits up to <paramref name="count"/> particles at once.</summary>
    public void Burst(int count)
    {
        for (var i = 0; i < count && _alive < _particles.Length; i++)
            Spawn();
    }

    /// <summary>Stops emitting and removes every particle.</summary>
    public void Clear()
    {
        Emitting = false;
        _alive = 0;
        _emitDebt = 0;
    }

    /// <summary>Moves every particle by <paramref name="dt"/> seconds and emits what the rate asks for.</summary>
    public void Advance(float dt)
    {
        if (dt <= 0)
            return;
        var gravity = Gravity;
        for (var i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // Keep the pool packed: the last particle takes the dead one's place.
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Turn += p.TurnSpeed * dt;
            i++;
        }
        if (!Emitting)
            return;
        _emitDebt += Rate * dt;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            if (_alive < _particles.Length)
                Spawn();
        }
    }

    protected override void Update()
    {
        Advance(Time.DeltaTime);
        // Particles move every frame, even before the first one shows (emitting, none spawned yet).
        if (Emitting || _alive > 0)
            Scene.Pacer.RequestFrame();
    }

    /// <summary>Draws the particles in the element's rectangle.</summary>
    internal void Draw(Rect rect, IGraphics graphics)
    {
        var texture = Sprite?.Texture;
        var source = Sprite?.PixelRect ?? default;
        var tint = DrawColor;
        for (var i = 0; i < _alive; i++)
        {
            ref readonly var p = ref _particles[i];
            var face = MathF.Cos(p.Turn * MathF.Tau);
            var width = p.Size * MathF.Max(0.12f, MathF.Abs(face));
            var shade = face >= 0 ? 1f : 0.7f;
            var left = p.Life - p.Age;
            var fade = FadeOut > 0 ? Math.Clamp(left / (p.Life * FadeOut), 0f, 1f) : 1f;
            var color = new Color(tint.R * shade, tint.G * shade, tint.B * shade, tint.A * fade);
            var centre = rect.Min + p.Position;
            graphics.DrawUiRect(new Rect(centre.X - (width / 2), centre.Y - (p.Size / 2), width, p.Size), color, texture, source);
        }
    }

    private void Spawn()
    {
        var rect = GetComponent<RectTransform>()?.Rect ?? default;
        var area = EmitArea;
        var x = (area.X + (area.Width * Next())) * rect.Width;
        var y = (area.Y + (area.Height * Next())) * rect.Height;
        _particles[_alive++] = new Particle
        {
            Position = new Vector2(x, y),
            Velocity = new Vector2(float.Lerp(VelocityMin.X, VelocityMax.X, Next()), float.Lerp(VelocityMin.Y, VelocityMax.Y, Next())),
            Size = float.Lerp(SizeMin, SizeMax, Next()),
            Life = float.Lerp(LifeMin, LifeMax, Next()),
            Turn = Next(),
            TurnSpeed = SpinMax * ((2 * Next()) - 1),
        };
    }

    // xorshift32: small, fast and the element's own, so two showers never share a sequence.
    private float Next()
    {
        var s = _state;
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        _state = s;
        return (s >> 8) * (1f / (1 << 24));
    }
}

/// <summary>One particle: place and velocity in its element's pixels, size, age and life in seconds, turn in turns.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Size;
    public float Age;
    public float Life;
    public float Turn;
    public float TurnSpeed;
}
