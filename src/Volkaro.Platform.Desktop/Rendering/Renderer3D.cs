using System.Numerics;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using ZLogger;

namespace Volkaro.Platform.Desktop;

/// <summary>
/// Draws every enabled camera's view of the world, lowest depth first: the sky (or a clear), opaque
/// meshes front to back, then transparent meshes back to front, particles as camera-facing quads and
/// lines as camera-facing strips. A model that covers only a few pixels is drawn as a coarser stand-in
/// (see <see cref="FarDetail"/>). Everything is drawn with the cameras' own matrices, so what the
/// platform's projection maths says is where things appear. No allocation per frame once the meshes
/// are uploaded.
/// </summary>
public sealed unsafe class Renderer3D : EngineSystem
{
    const int UniformFloat = 0, UniformVec2 = 1, UniformVec3 = 2, UniformVec4 = 3, UniformInt = 4;
    const int CullFront = 0, CullBack = 1;
    const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlZero = 0, GlFuncAdd = 0x8006;
    const int MaxQuads = 16000;
    /// <summary>
    /// One material depth layer, in normalised depth: four steps of a 24-bit depth buffer. Steps of
    /// the buffer, not metres, so a layer wins however far away it is and however near the near plane.
    /// </summary>
    const float DepthLayerStep = 4f * 2f / (1 << 24);
    /// <summary>Triangles of the opaque pass sent between flushes, when flushing during frames.</summary>
    const int FlushTriangles = 8000;

    [StructLayout(LayoutKind.Sequential)]
    struct SpriteVertex
    {
        public Vector3 Position;
        public Vector2 Uv;
        public uint Color;
    }

    struct LitShader
    {
        public Shader S;
        public int Mvp, Model, Normal, Diffuse, Emissive, TexScale, SunDir, SunColor, Ambient, UseFog, CamPos, FogColor, FogParams, Texture, DepthBias;
    }

    struct SkyShader
    {
        public Shader S;
        public int InvViewProj, CamPos, Top, Horizon, Ground, SunDir, SunColor;
    }

    struct SpriteShader
    {
        public Shader S;
        public int Mvp, Additive, Soft, CamPos, FogColor, FogParams;
    }

    bool _ready;
    // The mesh programs, one per kind of material (see MeshProgram).
    readonly LitShader[] _lit = new LitShader[4];
    int _litNow = -1;
    SkyShader _sky;
    SpriteShader _sprite;
    GpuCache? _cacheField;
    GpuCache _cache => _cacheField ??= new GpuCache(Engine.Log);
    uint _skyVao, _skyVbo, _skyEbo;
    uint _batchVao, _batchVbo, _batchEbo;
    readonly SpriteVertex[] _batch = new SpriteVertex[MaxQuads * 4];
    int _batchQuads;

    Camera[] _cams = new Camera[4];
    /// <summary>One draw of a frame: a renderer, or a merged group of still ones, and the mesh it draws for this camera.</summary>
    struct DrawItem
    {
        public MeshRenderer? Renderer;
        public StaticMerge.Group? Group;
        public Mesh Mesh;
    }

    DrawItem[] _opaque = new DrawItem[256], _transparent = new DrawItem[64];
    // Still meshes merged for the world being drawn (made on its first frame).
    readonly StaticMerge _merged = new();
    readonly StandInsAhead _standIns = new();
    World? _mergedFor;
    float[] _opaqueKeys = new float[256], _transparentKeys = new float[64];
    ParticleEmitter[] _emitters = new ParticleEmitter[32];
    float[] _emitterKeys = new float[32];
    int _opaqueCount, _transparentCount, _emitterCount;

    RenderTexture2D _historyTarget;
    int _targetW, _targetH;
    bool _historyValid;
    Camera? _historyCamera;

    // Per-camera state used while drawing.
    Matrix4x4 _viewProj;
    Vector3 _camPos, _camRight, _camUp;
    Frustum _frustum;
    /// <summary>Pixels on screen across one metre at one metre from the camera.</summary>
    float _pixelsAtOne;

    readonly FlushChooser _flushes = new();
    long _lastRender;

    public override int Order => 0;

    /// <summary>Whether frames are handed to the GPU in parts, and the trials that chose it.</summary>
    public FlushChooser Flushes => _flushes;

    /// <summary>Set by the host while the window is minimised: nothing is drawn.</summary>
    public bool Suspended { get; set; }

    /// <summary>
    /// When set, the world is drawn once from this pose over the whole screen instead of through the scene's cameras
    /// (their clear and clip planes are the first full camera's): a replay's free views, which move no camera of the scene.
    /// </summary>
    public CameraPose? CameraOverride { get; set; }

    /// <summary>Triangles sent to the GPU in the last frame (meshes, particles and lines).</summary>
    public int TrianglesDrawn { get; private set; }
    public int DrawCalls { get; private set; }
    public int CamerasDrawn { get; private set; }
    /// <summary>Shaders and buffers are on the GPU (made on first draw, let go at shutdown).</summary>
    internal bool HoldsGpuObjects => _ready;
    /// <summary>Mesh uploads since start (a mesh uploads again only when it changes).</summary>
    public int MeshUploads => _cache.Uploads;

    /// <summary>Wall time the last frame's drawing took here (sending the world; the pixels may be filled later).</summary>
    public double RenderSeconds { get; private set; }

    public override void Render()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        DrawWorld(now);
        RenderSeconds = (System.Diagnostics.Stopwatch.GetTimestamp() - now) / (double)System.Diagnostics.Stopwatch.Frequency;
    }

    void DrawWorld(long now)
    {
        TrianglesDrawn = 0;
        DrawCalls = 0;
        CamerasDrawn = 0;
        var world = Engine.WorldOrNull;
        if (world is null || Suspended || !Raylib.IsWindowReady()) { _lastRender = 0; return; }
        if (_lastRender != 0)
        {
            bool was = _flushes.Kept;
            _flushes.FrameTook((now - _lastRender) / (double)System.Diagnostics.Stopwatch.Frequency);
            if (_flushes.Kept != was) Engine.Log.ZLogDebug($"Frames are now drawn {(_flushes.Kept ? "in parts" : "whole")}: faster so in trial {_flushes.Trials}");
        }
        _lastRender = now;
        EnsureReady();
        Rlgl.DrawRenderBatchActive();
        _cache.BeginFrame();

        if (!ReferenceEquals(_mergedFor, world))
        {
            _mergedFor = world;
            _merged.Build(world);
            _standIns.Start(world);
        }
        int camCount = GatherCameras(world);
        if (camCount == 0) return;
        var settings = RenderSettings.Find(world);
        var light = Light.Find(world);
        int fbw = Raylib.GetRenderWidth(), fbh = Raylib.GetRenderHeight();

        if (CameraOverride is { } pose) DrawCamera(world, FirstFull(camCount), settings, light, fbw, fbh, pose);
        else for (int i = 0; i < camCount; i++) DrawCamera(world, _cams[i], settings, light, fbw, fbh, null);
        Array.Clear(_cams, 0, camCount);
        RestoreState(fbw, fbh);
        // The world's pixels are filled while the screen's controls are sent.
        if (_flushes.Flushing) GlNative.Flush();
    }

    int GatherCameras(World world)
    {
        var all = world.AllOfType(typeof(Camera));
        int n = 0;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Camera c || !c.isActiveAndEnabled) continue;
            if (n == _cams.Length) Array.Resize(ref _cams, n * 2);
            // Insertion by depth keeps equal depths in creation order.
            int j = n++;
            while (j > 0 && _cams[j - 1].depth > c.depth) { _cams[j] = _cams[j - 1]; j--; }
            _cams[j] = c;
        }
        return n;
    }

    /// <summary>The lowest camera that draws a whole picture (not an overlay).</summary>
    Camera FirstFull(int camCount)
    {
        for (int i = 0; i < camCount; i++) if (_cams[i].clearFlags != CameraClearFlags.DepthOnly) return _cams[i];
        return _cams[0];
    }

    void DrawCamera(World world, Camera cam, RenderSettings? settings, Light? light, int fbw, int fbh, CameraPose? pose)
    {
        CamerasDrawn++;
        var (px, py, pw, ph) = pose is null ? cam.PixelRect(Engine.Screen.width, Engine.Screen.height) : (0f, 0f, (float)Engine.Screen.width, (float)Engine.Screen.height);
        int x0 = (int)MathF.Round(px), y0 = (int)MathF.Round(py);
        int w = Math.Max(1, (int)MathF.Round(pw)), h = Math.Max(1, (int)MathF.Round(ph));

        var blur = cam.GetComponent<MotionBlur>();
        // An overlay keeps what is under it, so it is never blurred as a whole picture.
        bool blurred = pose is null && blur is { isActiveAndEnabled: true, amount: > 0f } && cam.clearFlags != CameraClearFlags.DepthOnly;
        if (blurred)
        {
            EnsureTargets(fbw, fbh);
            if (!ReferenceEquals(_historyCamera, cam)) { _historyValid = false; _historyCamera = cam; }
        }

        Rlgl.Viewport(x0, y0, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, w, h);

        var view = pose is { } p ? Camera.ViewMatrix(p.Position, p.Rotation) : cam.worldToCameraMatrix;
        float near = pose is { NearClip: > 0f } n ? n.NearClip : cam.nearClipPlane;
        var proj = Camera.Projection(pose?.FieldOfView ?? cam.fieldOfView, (float)w / h, near, cam.farClipPlane);
        _viewProj = view * proj;
        _frustum = Frustum.FromMatrix(_viewProj);
        _pixelsAtOne = h / (2f * MathF.Tan((pose?.FieldOfView ?? cam.fieldOfView) * 0.5f * Mathx.Deg2Rad));
        if (pose is { } q)
        {
            _camPos = q.Position;
            _camRight = Vector3.Transform(Vector3.UnitX, q.Rotation);
            _camUp = Vector3.Transform(Vector3.UnitY, q.Rotation);
        }
        else
        {
            _camPos = cam.transform.position;
            _camRight = cam.transform.right;
            _camUp = cam.transform.up;
        }

        Vector3 sunDir = light is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)) : Vector3.Normalize(light.direction);
        Vector3 sunColor = light is null ? new Vector3(1f) : Rgb(light.color) * light.intensity;
        Vector3 ambient = light is null ? new Vector3(0.45f) : Rgb(light.ambientColor);

        switch (cam.clearFlags)
        {
            case CameraClearFlags.Sky:
                // The sky itself is drawn after the opaque meshes, only where they left the far plane.
                var horizon = settings?.skyHorizonColor ?? Color.FromHex(0xBFD9EE);
                Rlgl.ClearColor(horizon.R8, horizon.G8, horizon.B8, 255);
                ClearAll();
                break;
            case CameraClearFlags.SolidColor:
                var bg = cam.backgroundColor;
                Rlgl.ClearColor(bg.R8, bg.G8, bg.B8, 255);
                ClearAll();
                break;
            default:
                GlNative.Clear(GlNative.DepthStencilBits);
                break;
        }

        GatherRenderers(world);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront); // our front faces are GL's back faces (mirrored z)
        Rlgl.SetBlendMode(BlendMode.Alpha);

        for (int k = 0; k < _lit.Length; k++)
        {
            ref readonly var prog = ref _lit[k];
            UseShader(prog.S.Id);
            SetVec3(prog.SunDir, sunDir);
            SetVec3(prog.SunColor, sunColor);
            SetVec3(prog.Ambient, ambient);
            SetVec3(prog.CamPos, _camPos);
            SetFog(prog.FogColor, prog.FogParams, settings);
            SetInt(prog.Texture, 0);
        }
        _litNow = _lit.Length - 1;
        _lastMaterial = null;
        Rlgl.ActiveTextureSlot(0);

        bool flushing = _flushes.Flushing;
        int flushAt = TrianglesDrawn + FlushTriangles;
        for (int i = 0; i < _opaqueCount; i++)
        {
            DrawMesh(_opaque[i]);
            if (flushing && TrianglesDrawn >= flushAt) { GlNative.Flush(); flushAt = TrianglesDrawn + FlushTriangles; }
        }
        if (cam.clearFlags == CameraClearFlags.Sky)
        {
            DrawSky(settings, sunDir, sunColor);
            _litNow = -1;
            _lastMaterial = null;   // the sky changed the program, the culling and the texture
        }

        if (_transparentCount > 0)
        {
            Rlgl.DisableDepthMask();
            SetBlendSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOne);
            _lastMaterial = null;
            for (int i = 0; i < _transparentCount; i++) DrawMesh(_transparent[i]);
        }
        Rlgl.DisableVertexArray();

        DrawSprites(world, settings);

        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableShader(); _shader = 0;
        Array.Clear(_opaque, 0, _opaqueCount);
        Array.Clear(_transparent, 0, _transparentCount);

        if (blurred)
        {
            RestoreState(fbw, fbh);
            CompositeBlur(blur!.amount, x0, y0, w, h, fbh);
        }
    }

    /// <summary>Colour, depth and stencil at once (see <see cref="GlNative.DepthStencilBits"/>).</summary>
    internal static void ClearAll()
    {
        if (!GlNative.Clear(GlNative.ColorBufferBit | GlNative.DepthStencilBits)) Rlgl.ClearScreenBuffers();
    }

    void GatherRenderers(World world)
    {
        _opaqueCount = _transparentCount = 0;
        // A group whose members no longer draw as they did is broken here, before its members are looked at.
        var groups = _merged.Groups;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (StaticMerge.Holds(g)) Gather(null, g, g.Mesh, g.Material, g.Mesh.bounds);
        }
        var all = world.AllOfType(typeof(MeshRenderer));
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not MeshRenderer r || !r.WillDraw || r.MergedInto is not null) continue;
            Gather(r, null, r.mesh!, r.material, r.RefreshWorldBounds());
        }
        // Opaque front to back (hidden pixels are skipped early), transparent back to front.
        Array.Sort(_opaqueKeys, _opaque, 0, _opaqueCount);
        Array.Sort(_transparentKeys, _transparent, 0, _transparentCount);
    }

    void Gather(MeshRenderer? r, StaticMerge.Group? group, Mesh mesh, Material? material, Bounds b)
    {
        if (!_frustum.Intersects(b)) return;
        float d = (b.center - _camPos).LengthSquared();
        if (r is { lodMeshes.Length: > 0 }) mesh = r.MeshAt(b.DistanceTo(_camPos))!;
        else if (group is not null)
        {
            // Each member drawn as it would be alone: only those in view, as coarse as they would be.
            if (!group.TryMeshAt(_camPos, _frustum, _pixelsAtOne, out var part))
            {
                for (int i = 0; i < group.Count; i++)
                {
                    var m = StaticMerge.MemberOf(group, i);
                    Gather(m, null, m.mesh!, m.material, m.RefreshWorldBounds());
                }
                return;
            }
            if (part is null) return;
            mesh = part;
        }
        else if (material is not { texture: not null })
        {
            // Far away a model covers a few pixels: a coarser stand-in looks the same there (not for
            // a textured one: its stand-in's mean uvs would smear the picture).
            var size = b.size;
            float pixels = MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * _pixelsAtOne / MathF.Max(MathF.Sqrt(d), 1e-3f);
            var far = FarDetail.For(mesh, pixels);
            if (far is null) return;
            mesh = far;
        }
        var item = new DrawItem { Renderer = r, Group = group, Mesh = mesh };
        if (material is { transparent: true })
        {
            if (_transparentCount == _transparent.Length) { Array.Resize(ref _transparent, _transparentCount * 2); Array.Resize(ref _transparentKeys, _transparentCount * 2); }
            _transparent[_transparentCount] = item;
            _transparentKeys[_transparentCount++] = -d;
        }
        else
        {
            if (_opaqueCount == _opaque.Length) { Array.Resize(ref _opaque, _opaqueCount * 2); Array.Resize(ref _opaqueKeys, _opaqueCount * 2); }
            _opaque[_opaqueCount] = item;
            _opaqueKeys[_opaqueCount++] = d;
        }
    }

    void DrawMesh(in DrawItem item)
    {
        if (!_cache.TryGet(item.Mesh, out var g)) return;
        var mat = item.Group?.Material ?? item.Renderer!.material ?? DefaultMaterial;
        int program = MeshProgram(mat);
        if (program != _litNow)
        {
            _litNow = program;
            UseShader(_lit[program].S.Id);
            _lastMaterial = null;
        }
        ref readonly var p = ref _lit[program];
        // A merged group is already in world space.
        var world = item.Group is null ? item.Renderer!.transform.localToWorldMatrix : Matrix4x4.Identity;
        Matrix4x4.Invert(world, out var inv);
        SetMatrix(p.Mvp, world * _viewProj);
        SetMatrix(p.Model, world);
        SetMatrix(p.Normal, Matrix4x4.Transpose(inv));
        // Neighbours in the draw order often share a material: its uniforms stay in the program.
        if (!ReferenceEquals(mat, _lastMaterial))
        {
            _lastMaterial = mat;
            var c = mat.color;
            SetVec4(p.Diffuse, new Vector4(c.r, c.g, c.b, mat.EffectiveAlpha));
            SetVec3(p.Emissive, Rgb(mat.emissive));
            SetVec2(p.TexScale, mat.textureScale);
            SetFloat(p.UseFog, mat.fog ? 1f : 0f);
            SetFloat(p.DepthBias, mat.depthLayer * DepthLayerStep);
            if (mat.texture is not null) UseTexture(_cache.Get(mat.texture));
            if (mat.doubleSided) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
        }
        Rlgl.EnableVertexArray(g.Vao);
        Rlgl.DrawVertexArrayElements(0, g.IndexCount, null);
        TrianglesDrawn += g.IndexCount / 3;
        DrawCalls++;
    }

    static readonly Material DefaultMaterial = new();

    /// <summary>The program a material is drawn with: lit or not (2), textured or not (1).</summary>
    static int MeshProgram(Material m) => (m.unlit ? 0 : 2) | (m.texture is null ? 0 : 1);
    Material? _lastMaterial;

    /// <summary>Behind everything: depth-tested at the far plane, so covered pixels are never shaded.</summary>
    void DrawSky(RenderSettings? s, Vector3 sunDir, Vector3 sunColor)
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        UseShader(_sky.S.Id);
        Matrix4x4.Invert(_viewProj, out var inv);
        SetMatrix(_sky.InvViewProj, inv);
        SetVec3(_sky.CamPos, _camPos);
        SetVec3(_sky.Top, Rgb(s?.skyTopColor ?? Color.FromHex(0x2F6FC4)));
        SetVec3(_sky.Horizon, Rgb(s?.skyHorizonColor ?? Color.FromHex(0xBFD9EE)));
        SetVec3(_sky.Ground, Rgb(s?.skyGroundColor ?? Color.FromHex(0x8FA7B8)));
        SetVec3(_sky.SunDir, sunDir);
        SetVec3(_sky.SunColor, sunColor);
        Rlgl.EnableVertexArray(_skyVao);
        Rlgl.DrawVertexArrayElements(0, 6, null);
        Rlgl.DisableVertexArray();
        Rlgl.EnableDepthMask();
        TrianglesDrawn += 2;
        DrawCalls++;
    }

    // ---- particles and lines ------------------------------------------------------------------

    void DrawSprites(World world, RenderSettings? settings)
    {
        var emitters = world.AllOfType(typeof(ParticleEmitter));
        var lines = world.AllOfType(typeof(LineRenderer));
        if (emitters.Count == 0 && lines.Count == 0) return;

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        UseShader(_sprite.S.Id);
        SetMatrix(_sprite.Mvp, _viewProj);
        SetVec3(_sprite.CamPos, _camPos);
        SetFog(_sprite.FogColor, _sprite.FogParams, settings);

        // Smoke and other alpha-blended emitters back to front, then the glowing ones.
        _emitterCount = 0;
        for (int i = 0; i < emitters.Count; i++)
        {
            if (emitters[i] is not ParticleEmitter e || !e.isActiveAndEnabled || e.particleCount == 0) continue;
            if (_emitterCount == _emitters.Length) { Array.Resize(ref _emitters, _emitterCount * 2); Array.Resize(ref _emitterKeys, _emitterCount * 2); }
            float d = (e.transform.position - _camPos).LengthSquared();
            _emitters[_emitterCount] = e;
            _emitterKeys[_emitterCount++] = e.additive ? float.MaxValue : -d;
        }
        Array.Sort(_emitterKeys, _emitters, 0, _emitterCount);

        SetFloat(_sprite.Soft, 1f);
        bool additive = false;
        SetBlendSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOne);
        SetFloat(_sprite.Additive, 0f);
        for (int i = 0; i < _emitterCount; i++)
        {
            var e = _emitters[i];
            if (e.additive != additive)
            {
                Flush();
                additive = e.additive;
                if (additive) SetBlendSeparate(GlSrcAlpha, GlOne, GlZero, GlOne);
                else SetBlendSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOne);
                SetFloat(_sprite.Additive, additive ? 1f : 0f);
            }
            AddParticles(e);
        }
        Flush();
        Array.Clear(_emitters, 0, _emitterCount);

        SetFloat(_sprite.Soft, 0f);
        for (int pass = 0; pass < 2; pass++)
        {
            bool add = pass == 1;
            if (add) SetBlendSeparate(GlSrcAlpha, GlOne, GlZero, GlOne);
            else SetBlendSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOne);
            SetFloat(_sprite.Additive, add ? 1f : 0f);
            for (int i = 0; i < lines.Count; i++)
                if (lines[i] is LineRenderer l && l.isActiveAndEnabled && l.additive == add && l.positionCount >= 2) AddLine(l);
            Flush();
        }
        Rlgl.DisableShader(); _shader = 0;
    }

    void AddParticles(ParticleEmitter e)
    {
        var live = e.LiveParticles;
        bool local = e.simulationSpace == SimulationSpace.Local;
        var m = local ? e.transform.localToWorldMatrix : Matrix4x4.Identity;
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            var pos = local ? Vector3.Transform(p.position, m) : p.position;
            float half = e.SizeAt(p) * 0.5f;
            if (!_frustum.Intersects(new Bounds { center = pos, extents = new Vector3(half) })) continue;
            float rad = p.rotation * Mathx.Deg2Rad;
            float cs = MathF.Cos(rad) * half, sn = MathF.Sin(rad) * half;
            var ax = _camRight * cs + _camUp * sn;
            var ay = _camUp * cs - _camRight * sn;
            uint col = GpuCache.Pack(e.ColorAt(p));
            Quad(pos - ax - ay, pos - ax + ay, pos + ax + ay, pos + ax - ay, col, col);
        }
    }

    void AddLine(LineRenderer l)
    {
        int n = l.positionCount;
        float inv = 1f / (n - 1);
        var prev = l.WorldPosition(0);
        var prevSide = Side(l, 0, n);
        for (int i = 1; i < n; i++)
        {
            var cur = l.WorldPosition(i);
            var side = Side(l, i, n);
            float t0 = (i - 1) * inv, t1 = i * inv;
            var w0 = prevSide * (Mathx.Lerp(l.startWidth, l.endWidth, t0) * 0.5f);
            var w1 = side * (Mathx.Lerp(l.startWidth, l.endWidth, t1) * 0.5f);
            uint c0 = GpuCache.Pack(Color.Lerp(l.startColor, l.endColor, t0));
            uint c1 = GpuCache.Pack(Color.Lerp(l.startColor, l.endColor, t1));
            Quad(prev - w0, prev + w0, cur + w1, cur - w1, c0, c1);
            prev = cur;
            prevSide = side;
        }
    }

    /// <summary>Unit vector across the line at point i, facing the camera; joints use the mean direction.</summary>
    Vector3 Side(LineRenderer l, int i, int n)
    {
        var a = l.WorldPosition(Math.Max(0, i - 1));
        var b = l.WorldPosition(Math.Min(n - 1, i + 1));
        var dir = b - a;
        var p = l.WorldPosition(i);
        var side = Vector3.Cross(dir, p - _camPos);
        float len = side.Length();
        return len > 1e-8f ? side / len : _camUp;
    }

    void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, uint colAB, uint colCD)
    {
        if (_batchQuads == MaxQuads) Flush();
        int v = _batchQuads * 4;
        _batch[v] = new SpriteVertex { Position = a, Uv = new Vector2(0, 0), Color = colAB };
        _batch[v + 1] = new SpriteVertex { Position = b, Uv = new Vector2(0, 1), Color = colAB };
        _batch[v + 2] = new SpriteVertex { Position = c, Uv = new Vector2(1, 1), Color = colCD };
        _batch[v + 3] = new SpriteVertex { Position = d, Uv = new Vector2(1, 0), Color = colCD };
        _batchQuads++;
    }

    void Flush()
    {
        if (_batchQuads == 0) return;
        fixed (SpriteVertex* p = _batch) Rlgl.UpdateVertexBuffer(_batchVbo, p, _batchQuads * 4 * sizeof(SpriteVertex), 0);
        Rlgl.EnableVertexArray(_batchVao);
        Rlgl.DrawVertexArrayElements(0, _batchQuads * 6, null);
        Rlgl.DisableVertexArray();
        TrianglesDrawn += _batchQuads * 2;
        DrawCalls++;
        _batchQuads = 0;
    }

    // ---- motion blur --------------------------------------------------------------------------

    void EnsureTargets(int fbw, int fbh)
    {
        if (_targetW == fbw && _targetH == fbh && _historyTarget.Id != 0) return;
        if (_historyTarget.Id != 0) Raylib.UnloadRenderTexture(_historyTarget);
        _historyTarget = Raylib.LoadRenderTexture(fbw, fbh);
        _targetW = fbw; _targetH = fbh;
        _historyValid = false;
    }

    const int GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlFramebuffer = 0x8D40, GlColorBufferBit = 0x4000;

    /// <summary>
    /// The camera's new picture is already on the screen: lay the last blurred picture over it at
    /// k (picture = new × (1 − k) + last × k), then keep the result as the next frame's last picture.
    /// </summary>
    void CompositeBlur(float amount, int x0, int y0, int w, int h, int fbh)
    {
        if (_historyValid)
        {
            float k = MathF.Min(amount, 0.92f);
            var src = new Rectangle(x0, y0, w, -h);
            var dst = new Rectangle(x0, fbh - y0 - h, w, h);
            // Colour blends by k; the screen's alpha stays whole, or the kept picture would fade on every copy.
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            Raylib.DrawTexturePro(_historyTarget.Texture, src, dst, Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, (int)MathF.Round(k * 255f)));
            Raylib.EndBlendMode();
        }
        Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, _historyTarget.Id);
        GlNative.BlitFramebuffer(x0, y0, x0 + w, y0 + h, x0, y0, x0 + w, y0 + h, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
        _historyValid = true;
    }

    // ---- set-up -------------------------------------------------------------------------------

    void EnsureReady()
    {
        if (_ready) return;
        _ready = true;
        for (int k = 0; k < _lit.Length; k++)
        {
            ref var p = ref _lit[k];
            p.S = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment(lit: (k & 2) != 0, textured: (k & 1) != 0));
            p.Mvp = Loc(p.S, "mvp"); p.Model = Loc(p.S, "matModel"); p.Normal = Loc(p.S, "matNormal");
            p.Diffuse = Loc(p.S, "colDiffuse"); p.Emissive = Loc(p.S, "emissive"); p.TexScale = Loc(p.S, "texScale");
            p.SunDir = Loc(p.S, "sunDir"); p.SunColor = Loc(p.S, "sunColor"); p.Ambient = Loc(p.S, "ambient");
            p.UseFog = Loc(p.S, "useFog"); p.CamPos = Loc(p.S, "camPos");
            p.FogColor = Loc(p.S, "fogColor"); p.FogParams = Loc(p.S, "fogParams"); p.Texture = Loc(p.S, "texture0");
            p.DepthBias = Loc(p.S, "depthBias");
        }

        _sky.S = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _sky.InvViewProj = Loc(_sky.S, "invViewProj"); _sky.CamPos = Loc(_sky.S, "camPos"); _sky.Top = Loc(_sky.S, "skyTop");
        _sky.Horizon = Loc(_sky.S, "skyHorizon"); _sky.Ground = Loc(_sky.S, "skyGround"); _sky.SunDir = Loc(_sky.S, "sunDir");
        _sky.SunColor = Loc(_sky.S, "sunColor");

        _sprite.S = Raylib.LoadShaderFromMemory(Shaders.SpriteVertex, Shaders.SpriteFragment);
        _sprite.Mvp = Loc(_sprite.S, "mvp"); _sprite.Additive = Loc(_sprite.S, "additive"); _sprite.CamPos = Loc(_sprite.S, "camPos");
        _sprite.FogColor = Loc(_sprite.S, "fogColor"); _sprite.FogParams = Loc(_sprite.S, "fogParams"); _sprite.Soft = Loc(_sprite.S, "soft");

        // Full-screen quad for the sky.
        var quad = stackalloc Vector3[4] { new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0) };
        var quadIdx = stackalloc ushort[6] { 0, 1, 2, 0, 2, 3 };
        _skyVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_skyVao);
        _skyVbo = Rlgl.LoadVertexBuffer(quad, 4 * sizeof(Vector3), false);
        Rlgl.SetVertexAttribute(GpuCache.AttribPosition, 3, GpuCache.GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(GpuCache.AttribPosition);
        _skyEbo = Rlgl.LoadVertexBufferElement(quadIdx, 6 * sizeof(ushort), false);
        Rlgl.DisableVertexArray();

        // One dynamic buffer of quads for particles and lines.
        var idx = new ushort[MaxQuads * 6];
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            idx[i] = (ushort)v; idx[i + 1] = (ushort)(v + 1); idx[i + 2] = (ushort)(v + 2);
            idx[i + 3] = (ushort)v; idx[i + 4] = (ushort)(v + 2); idx[i + 5] = (ushort)(v + 3);
        }
        _batchVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_batchVao);
        fixed (SpriteVertex* p = _batch) _batchVbo = Rlgl.LoadVertexBuffer(p, _batch.Length * sizeof(SpriteVertex), true);
        int stride = sizeof(SpriteVertex);
        Rlgl.SetVertexAttribute(GpuCache.AttribPosition, 3, GpuCache.GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(GpuCache.AttribPosition);
        Rlgl.SetVertexAttribute(GpuCache.AttribTexCoord, 2, GpuCache.GlFloat, false, stride, 12);
        Rlgl.EnableVertexAttribute(GpuCache.AttribTexCoord);
        Rlgl.SetVertexAttribute(GpuCache.AttribColor, 4, GpuCache.GlUnsignedByte, true, stride, 20);
        Rlgl.EnableVertexAttribute(GpuCache.AttribColor);
        fixed (ushort* p = idx) _batchEbo = Rlgl.LoadVertexBufferElement(p, idx.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();

    }

    static int Loc(Shader s, string name) => Raylib.GetShaderLocation(s, name);

    void RestoreState(int fbw, int fbh)
    {
        _shader = _texture = 0;
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader(); _shader = 0;
        Rlgl.DisableTexture();
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.Viewport(0, 0, fbw, fbh);
    }

    /// <summary>
    /// Changes the blend; raylib flushes its own batch on a change, which unbinds the program and
    /// texture, so ours are bound again.
    /// </summary>
    void SetBlendSeparate(int srcRgb, int dstRgb, int srcAlpha, int dstAlpha)
    {
        Rlgl.SetBlendFactorsSeparate(srcRgb, dstRgb, srcAlpha, dstAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        if (_shader != 0) Rlgl.EnableShader(_shader);
        if (_texture != 0) { Rlgl.ActiveTextureSlot(0); Rlgl.EnableTexture(_texture); }
    }

    uint _shader, _texture;

    void UseShader(uint id) { _shader = id; Rlgl.EnableShader(id); }

    void UseTexture(uint id) { _texture = id; Rlgl.EnableTexture(id); }

    static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    /// <summary>Uploads a row-vector matrix so that the shader's column-vector maths gives the same result.</summary>
    static void SetMatrix(int loc, in Matrix4x4 m) { if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m)); }
    static void SetFloat(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, UniformFloat, 1); }
    static void SetInt(int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, UniformInt, 1); }
    static void SetVec2(int loc, Vector2 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, UniformVec2, 1); }
    static void SetVec3(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, UniformVec3, 1); }
    static void SetVec4(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, UniformVec4, 1); }

    static void SetFog(int colorLoc, int paramsLoc, RenderSettings? s)
    {
        if (s is null || !s.fog) { SetVec4(paramsLoc, Vector4.Zero); SetVec3(colorLoc, Vector3.Zero); return; }
        float mode = s.fogMode switch { FogMode.Linear => 1f, FogMode.Exponential => 2f, _ => 3f };
        SetVec3(colorLoc, Rgb(s.fogColor));
        SetVec4(paramsLoc, new Vector4(mode, s.fogStartDistance, s.fogEndDistance, s.fogDensity));
    }

    public override void OnSceneLoaded(World world)
    {
        _flushes.Restart();
        _mergedFor = null;
    }

    public override void Shutdown()
    {
        if (!_ready || !Raylib.IsWindowReady() || !WindowOpener.OnWindowThread) return;
        _cache.Dispose();
        foreach (var p in _lit) Raylib.UnloadShader(p.S);
        Raylib.UnloadShader(_sky.S);
        Raylib.UnloadShader(_sprite.S);
        Rlgl.UnloadVertexArray(_skyVao); Rlgl.UnloadVertexBuffer(_skyVbo); Rlgl.UnloadVertexBuffer(_skyEbo);
        Rlgl.UnloadVertexArray(_batchVao); Rlgl.UnloadVertexBuffer(_batchVbo); Rlgl.UnloadVertexBuffer(_batchEbo);
        if (_historyTarget.Id != 0) Raylib.UnloadRenderTexture(_historyTarget);
        _historyTarget = default;
        _targetW = _targetH = 0;
        _ready = false;
    }
}
