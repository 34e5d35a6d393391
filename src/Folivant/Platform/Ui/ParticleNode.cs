using System.Numerics;
using Folivant.Platform.Drawing;

namespace Folivant.Platform.Ui;

/// <summary>
/// A small burst of coloured particles (sparkles, confetti, fireworks) with gravity and fade.
/// <see cref="Play"/> emits a burst; <see cref="Clear"/> removes every live particle.
/// </summary>
public class ParticleNode : Node
{
    private readonly List<Particle> particles = [];

    public ParticleNode(string name)
        : base(name)
    {
    }

    public int BurstCount { get; set; } = 24;

    public float Lifetime { get; set; } = 1f;

    public float MinSpeed { get; set; } = 200f;

    public float MaxSpeed { get; set; } = 500f;

    public float Gravity { get; set; } = 600f;

    public float ParticleSize { get; set; } = 12f;

    public bool Stars { get; set; }

    public Color[] Colors { get; set; } = [Color.White];

    /// <summary>Particles emitted per second while active (0 for bursts only).</summary>
    public float EmitRate { get; set; }

    /// <summary>
    /// A steady emitter stops emitting while the player is away (<see cref="Engine.AtRest"/>); the
    /// live particles still fade out, so the picture comes to rest. False keeps it emitting.
    /// </summary>
    public bool RestsWhenAway { get; set; } = true;

    /// <summary>Size of the rectangle, centred on the node, where emitted particles appear.</summary>
    public Vector2 EmitArea { get; set; }

    private float emitDebt;

    /// <summary>Emit a burst as soon as the node is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    public int LiveCount => particles.Count;

    public bool IsPlaying => particles.Count > 0;

    public void Play() => Emit(BurstCount);

    private void Emit(int count)
    {
        if (count <= 0)
        {
            return;
        }
        Invalidate();
        if (particles.Capacity == 0)
        {
            // Room for as many as can live at once, so the list never grows (growing allocates).
            particles.Capacity = Math.Max(count, BurstCount) + (int)MathF.Ceiling(EmitRate * Lifetime * 1.2f) + 4;
        }
        Random rng = Engine?.Random ?? Random.Shared;
        for (int i = 0; i < count; i++)
        {
            float angle = (float)(rng.NextDouble() * Math.PI * 2);
            float speed = MinSpeed + ((float)rng.NextDouble() * (MaxSpeed - MinSpeed));
            particles.Add(new Particle
            {
                Position = new Vector2(((float)rng.NextDouble() - 0.5f) * EmitArea.X, ((float)rng.NextDouble() - 0.5f) * EmitArea.Y),
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Age = 0,
                Life = Lifetime * (0.7f + (0.3f * (float)rng.NextDouble())),
                Color = Colors[rng.Next(Colors.Length)],
            });
        }
    }

    /// <summary>Where the live particles are, each with its full size around it.</summary>
    public override RectF? LocalBounds
    {
        get
        {
            if (particles.Count == 0)
            {
                return new RectF(0, 0, 0, 0);
            }
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (Particle p in particles)
            {
                minX = MathF.Min(minX, p.Position.X);
                minY = MathF.Min(minY, p.Position.Y);
                maxX = MathF.Max(maxX, p.Position.X);
                maxY = MathF.Max(maxY, p.Position.Y);
            }
            float r = ParticleSize;
            return new RectF(minX - r, minY - r, maxX - minX + (2 * r), maxY - minY + (2 * r));
        }
    }

    protected internal override int PaintedParts(Span<RectF> parts)
    {
        if (particles.Count > parts.Length)
        {
            return -1;
        }
        float r = ParticleSize;
        for (int i = 0; i < particles.Count; i++)
        {
            Vector2 p = particles[i].Position;
            parts[i] = new RectF(p.X - r, p.Y - r, 2 * r, 2 * r);
        }
        return particles.Count;
    }

    public void Clear()
    {
        if (particles.Count > 0)
        {
            particles.Clear();
            Invalidate();
        }
    }

    /// <summary>Back to the state it was made in: no particles, and no emission owed from earlier frames.</summary>
    public void Reset()
    {
        Clear();
        emitDebt = 0;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Clear();
            Play();
        }
    }

    protected internal override void Update()
    {
        if (Engine!.Covered(this))
        {
            return; // under a screen: the particles wait where they are, unseen
        }
        float dt = Engine.Time.DeltaTime;
        if (EmitRate > 0 && !(RestsWhenAway && Engine!.AtRest))
        {
            emitDebt += EmitRate * dt;
            int due = (int)emitDebt;
            emitDebt -= due;
            Emit(due);
        }
        if (particles.Count > 0)
        {
            Invalidate();
        }
        for (int i = particles.Count - 1; i >= 0; i--)
        {
            Particle p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                particles.RemoveAt(i);
                continue;
            }
            p.Velocity += new Vector2(0, Gravity * dt);
            p.Position += p.Velocity * dt;
            particles[i] = p;
        }
    }

    protected internal override void Draw(ICanvas canvas, float alpha)
    {
        foreach (Particle p in particles)
        {
            float life = 1f - (p.Age / p.Life);
            Color c = p.Color.Fade(alpha * life);
            float s = ParticleSize * (0.5f + (0.5f * life));
            if (Stars)
            {
                Shapes.Star(canvas, p.Position, s, c);
            }
            else
            {
                canvas.FillCircle(p.Position, s / 2, c);
            }
        }
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public Color Color;
    }
}
