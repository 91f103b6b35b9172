using System.Numerics;

namespace Volkaro.Platform;

/// <summary>Ready-made meshes, each centred on its origin. For compound shapes use <see cref="MeshBuilder"/>.</summary>
public static class Primitives
{
    public static Mesh Box(Vector3 size, Color? color = null) => Make("Box", color).Box(size).Build();
    public static Mesh Cube(float size = 1f, Color? color = null) => Box(new Vector3(size), color);
    public static Mesh Wedge(Vector3 size, Color? color = null) => Make("Wedge", color).Wedge(size).Build();
    public static Mesh Cylinder(float radius, float height, int segments = 16, Color? color = null) => Make("Cylinder", color).Cylinder(radius, height, segments).Build();
    public static Mesh Cone(float radius, float height, int segments = 16, Color? color = null) => Make("Cone", color).Cone(radius, height, segments).Build();
    public static Mesh Plane(float width, float depth, int cellsX = 1, int cellsZ = 1, Color? color = null) => Make("Plane", color).Plane(width, depth, cellsX, cellsZ).Build();
    public static Mesh Sphere(float radius, int segments = 24, int rings = 12, Color? color = null) => Make("Sphere", color).Sphere(radius, segments, rings).Build();
    public static Mesh Terrain(HeightField field) => field.BuildMesh();

    /// <summary>Terrain straight from a grid of heights (x, z), coloured by the given ramp stops.</summary>
    public static Mesh Terrain(float[,] heights, float cellSize, params (float height, Color color)[] ramp)
    {
        var f = HeightField.FromGrid(heights, cellSize);
        foreach (var (h, c) in ramp) f.AddColor(h, c);
        return f.BuildMesh();
    }

    /// <summary>One mesh out of several, each moved by its (row-vector) matrix.</summary>
    public static Mesh Merge(string name, params (Mesh mesh, Matrix4x4 transform)[] parts)
    {
        var b = new MeshBuilder(name);
        foreach (var (mesh, m) in parts) b.Place(m).Add(mesh);
        return b.Build();
    }

    public static Mesh Merge(params Mesh[] meshes)
    {
        var b = new MeshBuilder("Merged");
        foreach (var m in meshes) b.Add(m);
        return b.Build();
    }

    /// <summary>A copy of a mesh moved by a matrix (normals follow; a mirror keeps the faces outward).</summary>
    public static Mesh Transform(Mesh mesh, in Matrix4x4 m) => new MeshBuilder(mesh.name).Place(m).Add(mesh).Build();

    static MeshBuilder Make(string name, Color? c) => new MeshBuilder(name).Paint(c ?? Color.white);
}
