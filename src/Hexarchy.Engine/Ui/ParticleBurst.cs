using System.Numerics;

namespace Hexarchy.Engine;

/// <summary>
/// Sparks on the canvas around the centre of the element's rectangle: a burst thrown out at once, or a steady
/// stream while <see cref="Streaming"/> is on. Particles move, slow, fall and fade on the engine clock; the host draws
/// each one as a glowing dot. <see cref="Shatter"/> adds a flash and tumbling shards, for something that breaks
/// apart. Directions and sizes come from the cosmetic random source.
/// </summary>
public class ParticleBurst : UiNode
{
    /// <summary>A glowing dot; a flat shard that tumbles as it flies; a bright disc that swells and fades where it started.</summary>
    public enum Kind { Spark, Shard, Flash }

    public struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Size;
        public Color Color;
        public Kind Kind;
        /// <summary>A shard's turn in radians, and how fast it turns (radians per second).</summary>
        public float Angle, Spin;
    }

    /// <summary>How far a flash swells: its radius at the end of its life, as a multiple of its size.</summary>
    public const float flashGrowth = 2.4f;

    private readonly List<Particle> particles = new();
    private float streamCarry;

    public ParticleBurst(string? name = null) : base(name) { }

    public IReadOnlyList<Particle> Particles => particles;

    /// <summary>Colours a spark is given, one picked at random per spark.</summary>
    public Color[] Palette { get; set; } = { new(1f, 0.85f, 0.4f), new(1f, 0.55f, 0.2f), new(1f, 1f, 0.9f) };
    /// <summary>Start speed range in canvas units per second.</summary>
    public Vector2 SpeedRange { get; set; } = new(200, 620);
    /// <summary>Life range in seconds.</summary>
    public Vector2 LifeRange { get; set; } = new(0.35f, 0.8f);
    /// <summary>Dot radius range in canvas units.</summary>
    public Vector2 SizeRange { get; set; } = new(4, 11);
    /// <summary>Downward pull in canvas units per second squared.</summary>
    public float Gravity { get; set; } = 700f;
    /// <summary>Share of the speed lost per second.</summary>
    public float Drag { get; set; } = 2.2f;
    /// <summary>Sparks start this far from the centre (a ring), in canvas units.</summary>
    public float SpawnRadius { get; set; }
    /// <summary>Draws the dots additively, so that overlapping sparks shine.</summary>
    public bool Additive { get; set; } = true;

    public bool Streaming { get; set; }
    /// <summary>Sparks per second while streaming.</summary>
    public float StreamRate { get; set; } = 40f;

    public bool IsPlaying => Streaming || particles.Count > 0;

    /// <summary>Throws <paramref name="count"/> sparks out from the centre.</summary>
    public void Burst(int count)
    {
        for (var i = 0; i < count; i++) spawn();
    }

    /// <summary>
    /// Breaks something apart at the centre: a flash <paramref name="flashSize"/> canvas units across, then
    /// <paramref name="shards"/> pieces of <paramref name="shardColor"/> flung out and tumbling, and the usual sparks.
    /// </summary>
    public void Shatter(int sparks, int shards, Color shardColor, float flashSize, float flashLife = 0.35f)
    {
        if (flashSize > 0)
            particles.Add(new Particle { Kind = Kind.Flash, Size = flashSize / 2f / flashGrowth, Life = flashLife, Color = Palette.Length == 0 ? Color.White : Palette[0] });
        for (var i = 0; i < shards; i++)
        {
            var angle = CosmeticRandom.Range(0f, MathF.PI * 2f);
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            particles.Add(new Particle
            {
                Kind = Kind.Shard,
                Position = dir * SpawnRadius,
                // thrown a little upwards, so that they arc and fall
                Velocity = dir * CosmeticRandom.Range(ShardSpeedRange.X, ShardSpeedRange.Y) - new Vector2(0, ShardLift),
                Life = CosmeticRandom.Range(ShardLifeRange.X, ShardLifeRange.Y),
                Size = CosmeticRandom.Range(ShardSizeRange.X, ShardSizeRange.Y),
                Color = Color.Lerp(shardColor, Color.White, CosmeticRandom.Range(0f, 0.3f)).WithAlpha(1f),
                Angle = CosmeticRandom.Range(0f, MathF.PI * 2f),
                Spin = CosmeticRandom.Range(-14f, 14f),
            });
        }
        Burst(sparks);
    }

    /// <summary>Shards' start speed, life and half-size ranges (canvas units, seconds), and their upward throw.</summary>
    public Vector2 ShardSpeedRange { get; set; } = new(160, 460);
    public Vector2 ShardLifeRange { get; set; } = new(0.55f, 0.95f);
    public Vector2 ShardSizeRange { get; set; } = new(5, 11);
    public float ShardLift { get; set; } = 160f;

    public void Clear()
    {
        particles.Clear();
        streamCarry = 0;
    }

    private void spawn()
    {
        var angle = CosmeticRandom.Range(0f, MathF.PI * 2f);
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        particles.Add(new Particle
        {
            Position = dir * SpawnRadius,
            Velocity = dir * CosmeticRandom.Range(SpeedRange.X, SpeedRange.Y),
            Life = CosmeticRandom.Range(LifeRange.X, LifeRange.Y),
            Size = CosmeticRandom.Range(SizeRange.X, SizeRange.Y),
            Color = Palette.Length == 0 ? Color.White : Palette[CosmeticRandom.Range(0, Palette.Length)],
        });
    }

    protected internal override void Update()
    {
        var scene = Scene ?? Scene.Current;
        var dt = scene?.DeltaTime ?? 0f;
        // sparks move by themselves: the host keeps drawing while any fly
        if (IsPlaying) scene?.RequestFrame();
        if (Streaming)
        {
            streamCarry += StreamRate * dt;
            while (streamCarry >= 1f) { spawn(); streamCarry -= 1f; }
        }
        var keep = Math.Max(0f, 1f - Drag * dt);
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { particles.RemoveAt(i); continue; }
            if (p.Kind == Kind.Flash) { particles[i] = p; continue; }
            p.Angle += p.Spin * dt;
            p.Velocity = p.Velocity * keep + new Vector2(0, Gravity * dt);
            p.Position += p.Velocity * dt;
            particles[i] = p;
        }
    }

    protected internal override void OnDisable() => Clear();
}
