using System.Numerics;
using Engine.Objects;

namespace Engine.Scene3D;

/// <summary>
/// A small emitter of coloured flakes (confetti): each particle starts at the emitter with a random velocity inside
/// a cone around +Y, falls under gravity, tumbles and disappears after its lifetime. The spread comes from the
/// emitter's own seeded sequence so a replay looks the same.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public float Spin;
        public Color Color;
    }

    readonly List<Particle> particles = new();
    uint state = 0x9E3779B9u;
    float emitDebt;

    public float Rate { get; set; } = 60f;
    public float Lifetime { get; set; } = 3f;
    public float Speed { get; set; } = 4f;
    public float Spread { get; set; } = 0.6f;
    public float Size { get; set; } = 0.08f;
    public Vector3 Gravity { get; set; } = new(0, -3f, 0);
    public bool Emitting { get; set; } = true;
    public int MaxParticles { get; set; } = 400;
    public Color[] Palette { get; set; } = { Color.FromHex("#2E6FD8"), Color.FromHex("#2E9E5B"), Color.FromHex("#E0A100"), Color.FromHex("#D64545"), Color.FromHex("#7A4FD0") };

    public IReadOnlyList<Particle> Particles => particles;

    public void Seed(uint seed) => state = seed == 0 ? 1 : seed;

    /// <summary>Emits <paramref name="count"/> particles at once.</summary>
    public void Burst(int count)
    {
        for (var i = 0; i < count; i++) Emit();
    }

    float Next()
    {
        // xorshift32: a tiny private sequence, independent of the game's generator.
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0xFFFFFF;
    }

    void Emit()
    {
        if (particles.Count >= MaxParticles) return;
        var dir = Vector3.Normalize(new Vector3((Next() - 0.5f) * 2 * Spread, 1, (Next() - 0.5f) * 2 * Spread));
        particles.Add(new Particle
        {
            Position = Transform.Position,
            Velocity = dir * Speed * (0.6f + 0.4f * Next()),
            Life = Lifetime * (0.7f + 0.3f * Next()),
            Spin = Next() * 6.28f,
            Color = Palette.Length > 0 ? Palette[(int)(Next() * Palette.Length) % Palette.Length] : Color.White,
        });
    }

    /// <summary>Moves the particles by one frame's scaled time; run by the 3D system at the animation step.</summary>
    internal void Simulate(float dt)
    {
        if (Emitting && IsActiveAndEnabled)
        {
            emitDebt += Rate * dt;
            while (emitDebt >= 1) { Emit(); emitDebt -= 1; }
        }
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { particles.RemoveAt(i); continue; }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Spin += dt * 5;
            particles[i] = p;
        }
    }
}
