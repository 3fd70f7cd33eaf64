/*
 * Supplies random floats, integers and points in or on simple shapes from one seeded generator.
 * Both Range overloads and the shape properties draw from the same sequence, so one extra or
 * missing draw shifts every later result. The shape properties retry until a point fits, so the
 * number of draws per call varies.
 */
using System.Numerics;

namespace Kickstride.Engine.Core;

/// <summary>The engine's one random source, seeded so that headless runs repeat exactly.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed) => _random = new Random(seed);

    /// <summary>
    /// Replaces the generator, so the sequence restarts from the given seed whatever was drawn
    /// before.
    /// </summary>
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>0 to 1 inclusive of 0, exclusive of 1.</summary>
    public float Value => (float)_random.NextDouble();

    /// <summary>
    /// With min -1, max 1 and a Value of 0.75 this gives 0.5.
    /// </summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max); max is excluded, as level code expects.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                // Dropping the corners of the cube keeps the points evenly spread through the
                // ball.
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }

    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var v = InsideUnitSphere;
                var lengthSquared = v.LengthSquared();
                // Retries near the centre, where dividing by a tiny or zero length would spoil the
                // direction.
                if (lengthSquared > 1e-6f)
                {
                    return v / MathF.Sqrt(lengthSquared);
                }
            }
        }
    }

    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }
}
