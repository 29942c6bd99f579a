/*
 * Simulates one burst of particles in a reused array. Play fills the array from the front and sets
 * AliveCount; OnFrame then ages and moves those particles and packs the survivors back to the
 * front. Particles exposes just that live front part, so slots past AliveCount hold stale data.
 */
using System.Numerics;

namespace Seatwise.Engine;

/// <summary>A CPU-simulated burst of coloured bits; the host draws <see cref="Particles"/>.</summary>
public sealed class ParticleEffect : Behaviour
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public float Spin;
        public ColorRgba Color;
        public float Size;
    }

    private Particle[] _pool = [];

    public int BurstCount { get; set; } = 80;
    public float Speed { get; set; } = 6f;
    public float Life { get; set; } = 2.5f;
    public float Gravity { get; set; } = 6f;
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    public float Spread { get; set; } = 0.6f;
    public ColorRgba[] Palette { get; set; } = [ColorRgba.White];
    public int Plays { get; private set; }
    public int AliveCount { get; private set; }
    /// <summary>
    /// A view into the pool, not a copy: the next OnFrame or Play changes what it shows.
    /// </summary>
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, AliveCount);

    // Room for a burst of the size it is made with, so that its first burst makes nothing.
    protected internal override void OnCreate() => _pool = new Particle[BurstCount];

    public void Play()
    {
        Plays++;
        if (_pool.Length < BurstCount) _pool = new Particle[BurstCount];
        var random = Scene.Services.Random;
        var origin = Owner.Position;
        var dir = Vector3.Normalize(Direction);
        for (var i = 0; i < BurstCount; i++)
        {
            var jitter = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)) * Spread;
            // Normalizing after the jitter makes Spread bend the heading only; pace comes from the
            // random factor, so Speed 6 gives 3.6 to 6.6.
            var v = Vector3.Normalize(dir + jitter) * Speed * random.Range(0.6f, 1.1f);
            _pool[i] = new Particle
            {
                Position = origin, Velocity = v, Age = 0f, Life = Life * random.Range(0.7f, 1f),
                Spin = random.Range(0f, 6.28f), Color = Palette[i % Palette.Length], Size = random.Range(0.08f, 0.16f),
            };
        }
        // Slots were refilled from 0, so playing again replaces a burst still in flight.
        AliveCount = BurstCount;
    }

    protected internal override void OnFrame()
    {
        if (AliveCount == 0) return;
        var dt = Clock.DeltaTime;
        var n = 0;
        for (var i = 0; i < AliveCount; i++)
        {
            var p = _pool[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Velocity.Y -= Gravity * dt;
            p.Velocity *= 1f - 0.8f * dt;
            p.Position += p.Velocity * dt;
            p.Spin += dt * 5f;
            // The struct copy must be written back. As n never passes i, no unread slot is
            // overwritten: if slot 0 of 3 expires, 1 and 2 move to 0 and 1.
            _pool[n++] = p;
        }
        AliveCount = n;
    }
}
