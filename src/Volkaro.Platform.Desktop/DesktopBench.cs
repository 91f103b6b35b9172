using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Volkaro.Platform.Desktop;

/// <summary>Frame figures of a plain drawing loop, for comparison with the engine's frames.</summary>
public sealed record BareLoopResult(int Frames, double P50Ms, double P99Ms, double MaxMs, double BytesPerFrame, int Triangles, int DrawCalls);

/// <summary>
/// The bare side of the window bench: the same number of triangles in the same number of draws,
/// straight through raylib (its default material, one camera), filling the window about once, with
/// no engine around it. Run after the engine's run: it opens and closes its own window.
/// </summary>
public static unsafe class DesktopBench
{
    const int Warmup = 60;

    public static BareLoopResult RunBareLoop(int triangles, double seconds, int drawCalls = 1)
    {
        if (!DesktopHost.HasDisplay()) throw new InvalidOperationException("The bare loop needs a display.");
        drawCalls = Math.Max(1, drawCalls);
        triangles = Math.Max(2, triangles);
        bool ownWindow = !Raylib.IsWindowReady();
        if (ownWindow)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            if (!WindowOpener.Open(1280, 720, "Volkaro bench")) throw new InvalidOperationException("The bare loop's window did not open.");
        }
        Raylib.SetTargetFPS(0);
        var times = new double[Math.Max(1024, (int)Math.Min(4_000_000, seconds * 5000 + Warmup))];
        var bytes = new long[times.Length];
        int frames = 0, drawnTriangles;
        var mesh = default(Raylib_cs.Mesh);
        var material = default(Raylib_cs.Material);
        try
        {
            // One tile mesh of the per-draw share, drawn drawCalls times side by side.
            int perDraw = (triangles + drawCalls - 1) / drawCalls;
            int resX = Math.Max(1, Math.Min(128, (int)MathF.Sqrt(perDraw / 2f)));
            int resZ = Math.Max(1, (perDraw + 2 * resX - 1) / (2 * resX));
            while ((resX + 1) * (resZ + 1) > 65535) { resX = Math.Max(1, resX / 2); resZ = Math.Max(1, (perDraw + 2 * resX - 1) / (2 * resX)); }
            mesh = Raylib.GenMeshPlane(1f, 1f, resX, resZ);
            material = Raylib.LoadMaterialDefault();
            drawnTriangles = mesh.TriangleCount * drawCalls;
            int side = (int)MathF.Ceiling(MathF.Sqrt(drawCalls));
            var tiles = new Matrix4x4[drawCalls];
            for (int i = 0; i < drawCalls; i++)
            {
                float x = (i % side) - (side - 1) * 0.5f, z = (i / side) - (side - 1) * 0.5f;
                // raylib's matrices are column-vector: translation in the last column.
                tiles[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(1.78f, 1f, 1f) * Matrix4x4.CreateTranslation(x * 1.78f, 0, z));
            }
            var camera = new Camera3D(new Vector3(0, side * 0.87f, 0.001f), Vector3.Zero, new Vector3(0, 0, -1), 60f, CameraProjection.Perspective);

            var clock = Stopwatch.StartNew();
            int measured = 0;
            while (!Raylib.WindowShouldClose() && measured < times.Length && (frames < Warmup || clock.Elapsed.TotalSeconds < seconds))
            {
                if (frames == Warmup) clock.Restart();
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
                Raylib.BeginMode3D(camera);
                for (int i = 0; i < tiles.Length; i++) Raylib.DrawMesh(mesh, material, tiles[i]);
                Raylib.EndMode3D();
                Raylib.EndDrawing();
                long t1 = Stopwatch.GetTimestamp();
                long b1 = GC.GetAllocatedBytesForCurrentThread();
                if (frames >= Warmup)
                {
                    times[measured] = (t1 - t0) / (double)Stopwatch.Frequency;
                    bytes[measured] = b1 - b0;
                    measured++;
                }
                frames++;
            }
            return Summarize(times, bytes, measured, drawnTriangles, drawCalls);
        }
        finally
        {
            if (mesh.VertexCount > 0) Raylib.UnloadMesh(mesh);
            if (material.Maps != null) Raylib.UnloadMaterial(material);
            if (ownWindow) Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The bare loop drawn in the window that is already open, a slice at a time, so that the bench can run it
    /// in turns with the engine's frames: both then see the same load on the machine.
    /// </summary>
    public sealed class Slices : IDisposable
    {
        readonly Raylib_cs.Mesh _mesh;
        readonly Raylib_cs.Material _material;
        readonly Matrix4x4[] _tiles;
        readonly Camera3D _camera;
        readonly double[] _times;
        readonly long[] _bytes;
        int _count;

        public Slices(int triangles, int drawCalls, int capacity)
        {
            if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The bare slices draw in the bench's window.");
            DrawCalls = Math.Max(1, drawCalls);
            (_mesh, _tiles, _camera) = Scene(Math.Max(2, triangles), DrawCalls);
            _material = Raylib.LoadMaterialDefault();
            Triangles = _mesh.TriangleCount * DrawCalls;
            _times = new double[Math.Max(1024, capacity)];
            _bytes = new long[_times.Length];
        }

        public int Triangles { get; }
        public int DrawCalls { get; }

        /// <summary>Draws bare frames for about this many seconds, recording each one.</summary>
        public void Run(double seconds)
        {
            Raylib.SetTargetFPS(0);
            long end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
            while (Stopwatch.GetTimestamp() < end && _count < _times.Length)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                DrawFrame(_mesh, _material, _tiles, _camera);
                long t1 = Stopwatch.GetTimestamp();
                _times[_count] = (t1 - t0) / (double)Stopwatch.Frequency;
                _bytes[_count] = GC.GetAllocatedBytesForCurrentThread() - b0;
                _count++;
            }
        }

        public BareLoopResult Result() => Summarize(_times, _bytes, _count, Triangles, DrawCalls);

        public void Dispose()
        {
            if (!Raylib.IsWindowReady()) return;
            if (_mesh.VertexCount > 0) Raylib.UnloadMesh(_mesh);
            if (_material.Maps != null) Raylib.UnloadMaterial(_material);
        }
    }

    /// <summary>One tile mesh of the per-draw share, to be drawn drawCalls times side by side filling the window.</summary>
    static (Raylib_cs.Mesh mesh, Matrix4x4[] tiles, Camera3D camera) Scene(int triangles, int drawCalls)
    {
        int perDraw = (triangles + drawCalls - 1) / drawCalls;
        int resX = Math.Max(1, Math.Min(128, (int)MathF.Sqrt(perDraw / 2f)));
        int resZ = Math.Max(1, (perDraw + 2 * resX - 1) / (2 * resX));
        while ((resX + 1) * (resZ + 1) > 65535) { resX = Math.Max(1, resX / 2); resZ = Math.Max(1, (perDraw + 2 * resX - 1) / (2 * resX)); }
        var mesh = Raylib.GenMeshPlane(1f, 1f, resX, resZ);
        int side = (int)MathF.Ceiling(MathF.Sqrt(drawCalls));
        var tiles = new Matrix4x4[drawCalls];
        for (int i = 0; i < drawCalls; i++)
        {
            float x = (i % side) - (side - 1) * 0.5f, z = (i / side) - (side - 1) * 0.5f;
            // raylib's matrices are column-vector: translation in the last column.
            tiles[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(1.78f, 1f, 1f) * Matrix4x4.CreateTranslation(x * 1.78f, 0, z));
        }
        var camera = new Camera3D(new Vector3(0, side * 0.87f, 0.001f), Vector3.Zero, new Vector3(0, 0, -1), 60f, CameraProjection.Perspective);
        return (mesh, tiles, camera);
    }

    static void DrawFrame(Raylib_cs.Mesh mesh, Raylib_cs.Material material, Matrix4x4[] tiles, Camera3D camera)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.BeginMode3D(camera);
        for (int i = 0; i < tiles.Length; i++) Raylib.DrawMesh(mesh, material, tiles[i]);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    static BareLoopResult Summarize(double[] times, long[] bytes, int n, int triangles, int draws)
    {
        if (n == 0) return new BareLoopResult(0, 0, 0, 0, 0, triangles, draws);
        var sorted = times.AsSpan(0, n).ToArray();
        Array.Sort(sorted);
        double total = 0;
        for (int i = 0; i < n; i++) total += bytes[i];
        return new BareLoopResult(n, Percentile(sorted, 0.50) * 1000, Percentile(sorted, 0.99) * 1000, sorted[^1] * 1000, total / n, triangles, draws);
    }

    static double Percentile(double[] sorted, double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
}
