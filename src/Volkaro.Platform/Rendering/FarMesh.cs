using System.Numerics;

namespace Volkaro.Platform;

/// <summary>
/// A coarse stand-in for a mesh seen from far away: the mesh's box is cut into cubes, every corner in a cube
/// moves to the mean of the corners there, and triangles that shrink to a line or a point are dropped. Corners
/// facing different ways (by their main axis) stay apart in a cube, so the stand-in keeps hard edges and both
/// sides of thin parts, lit the right way; they share one place, so no cracks open between them. Drawn where a
/// cube is at most a pixel or two across, it looks like the mesh it stands for.
/// </summary>
public static class FarMesh
{
    /// <summary>The stand-in with <paramref name="cubes"/> cubes along the box's longest side (2 to 1024).</summary>
    public static Mesh Of(Mesh source, int cubes)
    {
        ArgumentNullException.ThrowIfNull(source);
        cubes = Math.Clamp(cubes, 2, 1024);
        var positions = source.positions;
        var normals = source.normals;
        var uvs = source.uvs;
        var colours = source.colors;
        var indices = source.indices;
        var box = source.bounds;
        float longest = MathF.Max(box.size.X, MathF.Max(box.size.Y, box.size.Z));
        var result = new Mesh(source.name + " far");
        if (positions.Length == 0 || indices.Length == 0 || longest <= 0f) return result;

        float cube = longest / cubes;
        var lo = box.min;
        int Cell(float v, float origin) => Math.Clamp((int)((v - origin) / cube), 0, cubes - 1);

        // Where each cube's corners meet, and which new vertex each old one becomes.
        var places = new Dictionary<int, int>(positions.Length);
        var placeSums = new List<Vector3>();
        var placeCounts = new List<int>();
        var vertexOf = new Dictionary<long, int>(positions.Length);
        var remap = new int[positions.Length];
        var placeOfVertex = new List<int>();
        var normalSums = new List<Vector3>();
        var uvSums = new List<Vector2>();
        var colourSums = new List<Vector4>();
        var counts = new List<int>();
        for (int i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            int key = (Cell(p.Z, lo.Z) * cubes + Cell(p.Y, lo.Y)) * cubes + Cell(p.X, lo.X);
            if (!places.TryGetValue(key, out int place))
            {
                place = placeSums.Count;
                places[key] = place;
                placeSums.Add(Vector3.Zero);
                placeCounts.Add(0);
            }
            placeSums[place] += p;
            placeCounts[place]++;

            var n = normals.Length == positions.Length ? normals[i] : Vector3.Zero;
            long vkey = (long)place * 8 + Facing(n);
            if (!vertexOf.TryGetValue(vkey, out int v))
            {
                v = counts.Count;
                vertexOf[vkey] = v;
                placeOfVertex.Add(place);
                normalSums.Add(Vector3.Zero);
                uvSums.Add(Vector2.Zero);
                colourSums.Add(Vector4.Zero);
                counts.Add(0);
            }
            normalSums[v] += n;
            if (uvs.Length == positions.Length) uvSums[v] += uvs[i];
            var c = colours.Length == positions.Length ? colours[i] : Color.white;
            colourSums[v] += new Vector4(c.r, c.g, c.b, c.a);
            counts[v]++;
            remap[i] = v;
        }

        int count = counts.Count;
        var outPositions = new Vector3[count];
        var outNormals = new Vector3[count];
        var outUvs = uvs.Length == positions.Length ? new Vector2[count] : Array.Empty<Vector2>();
        var outColours = colours.Length == positions.Length ? new Color[count] : Array.Empty<Color>();
        for (int v = 0; v < count; v++)
        {
            int place = placeOfVertex[v];
            outPositions[v] = placeSums[place] / placeCounts[place];
            float len = normalSums[v].Length();
            outNormals[v] = len > 1e-12f ? normalSums[v] / len : Vector3.UnitY;
            if (outUvs.Length > 0) outUvs[v] = uvSums[v] / counts[v];
            if (outColours.Length > 0)
            {
                var c = colourSums[v] / counts[v];
                outColours[v] = new Color(c.X, c.Y, c.Z, c.W);
            }
        }

        // Triangles whose corners went to three different places; each kept once, wound as it was.
        var kept = new List<int>(indices.Length / 2);
        var seen = new HashSet<(int, int, int)>();
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = remap[indices[t]], b = remap[indices[t + 1]], c = remap[indices[t + 2]];
            if (placeOfVertex[a] == placeOfVertex[b] || placeOfVertex[b] == placeOfVertex[c] || placeOfVertex[a] == placeOfVertex[c]) continue;
            // The same triangle starting from its smallest corner, so that its turns compare equal.
            var turn = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
            if (!seen.Add(turn)) continue;
            kept.Add(a); kept.Add(b); kept.Add(c);
        }

        result.positions = outPositions;
        result.normals = outNormals;
        result.uvs = outUvs;
        result.colors = outColours;
        result.indices = kept.ToArray();
        return result;
    }

    /// <summary>0–5: the axis and sign a normal mostly points along; 6 for none.</summary>
    static int Facing(Vector3 n)
    {
        var a = Vector3.Abs(n);
        if (a.X == 0f && a.Y == 0f && a.Z == 0f) return 6;
        if (a.X >= a.Y && a.X >= a.Z) return n.X > 0f ? 0 : 1;
        if (a.Y >= a.Z) return n.Y > 0f ? 2 : 3;
        return n.Z > 0f ? 4 : 5;
    }
}
