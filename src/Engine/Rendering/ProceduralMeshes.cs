using System.Numerics;
using Kickstride.Engine.Mathematics;

namespace Kickstride.Engine.Rendering;

/// <summary>Shapes the game draws without asset files: the gem, the skyline silhouette.</summary>
public static class ProceduralMeshes
{
    /// <summary>
    /// A faceted gem about 1 unit tall, centred: an eight-sided crown over a pointed pavilion, one flat normal per
    /// facet so each face catches the light on its own.
    /// </summary>
    public static Mesh Gem(int sides = 8)
    {
        sides = Math.Max(3, sides);
        var b = new MeshBuilder();
        var top = new Vector3(0f, 0.5f, 0f);
        var bottom = new Vector3(0f, -0.5f, 0f);
        const float girdleY = 0.12f;
        const float tableY = 0.5f;
        var girdle = new Vector3[sides];
        var table = new Vector3[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = i / (float)sides * MathF.Tau;
            girdle[i] = new Vector3(MathF.Cos(a) * 0.5f, girdleY, MathF.Sin(a) * 0.5f);
            var t = a + MathF.PI / sides;
            table[i] = new Vector3(MathF.Cos(t) * 0.28f, tableY, MathF.Sin(t) * 0.28f);
        }
        for (var i = 0; i < sides; i++)
        {
            var j = (i + 1) % sides;
            Facet(b, girdle[i], girdle[j], bottom);
            Facet(b, girdle[i], girdle[j], table[i]);
            Facet(b, table[i], table[j], girdle[j]);
            Facet(b, table[i], table[j], top);
        }
        return b.ToMesh("Gem");
    }

    /// <summary>
    /// A city-and-hills silhouette spanning X from -1 to 1 and Y from 0 to 1, one unit deep, facing -Z (towards a
    /// camera behind it). Scale it to the distance and height wanted.
    /// </summary>
    public static Mesh Skyline(int seed)
    {
        var random = new Random(seed);
        var b = new MeshBuilder();
        var x = -1f;
        while (x < 1f)
        {
            var width = 0.02f + (float)random.NextDouble() * 0.05f;
            var tall = random.NextDouble() < 0.35;
            var height = tall ? 0.45f + (float)random.NextDouble() * 0.55f : 0.12f + (float)random.NextDouble() * 0.3f;
            var depth = (float)random.NextDouble() * 0.5f;
            b.AddBox(new Vector3(x + width * 0.5f, height * 0.5f, depth), new Vector3(width * 0.9f, height, 0.2f));
            if (tall && random.NextDouble() < 0.4)
            {
                // A spire or a water tower on top reads as a city from far away.
                b.AddBox(new Vector3(x + width * 0.5f, height + 0.06f, depth), new Vector3(width * 0.18f, 0.12f, 0.1f));
            }
            x += width;
        }
        // Rolling hills in front hide the buildings' feet.
        const int hills = 48;
        for (var i = 0; i < hills; i++)
        {
            var x0 = -1f + 2f * i / hills;
            var x1 = -1f + 2f * (i + 1) / hills;
            var h0 = Hill(x0, seed);
            var h1 = Hill(x1, seed);
            b.AddQuad(new Vector3(x0, 0f, -0.3f), new Vector3(x1, 0f, -0.3f), new Vector3(x1, h1, -0.3f),
                new Vector3(x0, h0, -0.3f), -Vector3.UnitZ);
        }
        return b.ToMesh("Skyline " + seed);
    }

    private static float Hill(float x, int seed) =>
        0.1f + 0.06f * MathF.Sin(x * 7f + seed) + 0.04f * MathF.Sin(x * 17f + seed * 2.3f);

    private static void Facet(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var n = Vector3X.NormalizedOrZero(Vector3.Cross(p1 - p0, p2 - p0));
        var centre = (p0 + p1 + p2) / 3f;
        if (Vector3.Dot(n, centre) < 0f)
        {
            n = -n;
        }
        var i0 = b.AddVertex(p0, n);
        var i1 = b.AddVertex(p1, n);
        var i2 = b.AddVertex(p2, n);
        b.AddTriangle(i0, i1, i2);
    }
}
