using System.Numerics;

namespace Volkaro.Platform;

/// <summary>
/// Small meshes that never move, drawn as one: the renderers marked <see cref="MeshRenderer.staticMerge"/> are
/// gathered by how their materials draw (all but the colour, which goes into the vertex colours) and by area, and
/// each gathering becomes one mesh in world space. A gathering stays only while every member draws exactly as it
/// did when it was made (same place, mesh and material, still shown); the moment one does not, its members are
/// drawn one by one again. Rendering only: nothing the game reads changes.
/// </summary>
public sealed class StaticMerge
{
    /// <summary>Widest a merged mesh may spread on the ground, so each is culled on its own.</summary>
    public const float AreaSize = 512f;
    /// <summary>Larger meshes keep their own draw (and their own coarser stand-in far away).</summary>
    public const int MaxTriangles = 2048;

    /// <summary>One merged mesh and the renderers it stands for.</summary>
    public sealed class Group
    {
        internal Group(Mesh mesh, Material material, Member[] members)
        {
            Mesh = mesh;
            Material = material;
            Members = members;
            Sizes = new float[members.Length];
            Centers = new Vector3[members.Length];
            Boxes = new Bounds[members.Length];
            for (int i = 0; i < members.Length; i++)
            {
                var b = members[i].Renderer.RefreshWorldBounds();
                var size = b.size;
                Sizes[i] = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
                Centers[i] = b.center;
                Boxes[i] = b;
            }
            _picked = new Mesh?[members.Length];
        }

        /// <summary>Each member's longest side in the world, which decides how coarse it may be drawn far away.</summary>
        internal readonly float[] Sizes;
        internal readonly Vector3[] Centers;
        internal readonly Bounds[] Boxes;
        /// <summary>Mixes of stand-ins kept per group; past them the members are drawn one by one.</summary>
        public const int MaxMixes = 24;
        readonly Mesh?[] _picked;
        // The merged meshes made so far from the members' coarser stand-ins, each with the stand-ins it was made of.
        readonly List<(Mesh?[] parts, Mesh? merged)> _far = new();

        /// <summary>
        /// What the group draws seen from <paramref name="camera"/> through <paramref name="view"/> with this many
        /// pixels across one metre at one metre: every member as it would draw alone there (out of view: nothing;
        /// far away: its coarser stand-in, or nothing), merged; null when nothing of it shows. Made the first time
        /// each mix is asked for; false when the group has made as many as it keeps and this one is new, for the
        /// members to be drawn one by one.
        /// </summary>
        public bool TryMeshAt(Vector3 camera, in Frustum view, float pixelsAtOne, out Mesh? drawn)
        {
            bool textured = Material.texture is not null;
            bool all = true, none = true;
            for (int i = 0; i < Members.Length; i++)
            {
                var own = Members[i].Mesh;
                float distance = MathF.Max(Vector3.Distance(Centers[i], camera), 1e-3f);
                var m = !view.Intersects(Boxes[i]) ? null : textured ? own : FarDetail.For(own, Sizes[i] * pixelsAtOne / distance);
                _picked[i] = m;
                all &= ReferenceEquals(m, own);
                none &= m is null;
            }
            drawn = all ? Mesh : null;
            if (all || none) return true;
            for (int k = 0; k < _far.Count; k++)
                if (SameParts(_far[k].parts, _picked)) { drawn = _far[k].merged; return true; }
            if (_far.Count == MaxMixes) return false;
            var parts = (Mesh?[])_picked.Clone();
            drawn = Merge(Members, parts, Mesh.name + " part");
            _far.Add((parts, drawn));
            return true;
        }

        static bool SameParts(Mesh?[] a, Mesh?[] b)
        {
            for (int i = 0; i < a.Length; i++) if (!ReferenceEquals(a[i], b[i])) return false;
            return true;
        }

        public Mesh Mesh { get; }
        /// <summary>White, otherwise the members' material as it drew.</summary>
        public Material Material { get; }
        internal readonly Member[] Members;
        /// <summary>A member moved, changed or went: the members draw on their own from now on.</summary>
        public bool Broken { get; internal set; }
        public int Count => Members.Length;
    }

    /// <summary>The renderer of member <paramref name="i"/>.</summary>
    public static MeshRenderer MemberOf(Group g, int i) => g.Members[i].Renderer;

    internal struct Member
    {
        public MeshRenderer Renderer;
        public Mesh Mesh;
        public int MeshVersion, TransformVersion;
        public Material Material;
        public Look Look;
    }

    /// <summary>What of a material decides how a mesh draws.</summary>
    internal struct Look
    {
        public Color Color, Emissive;
        public Texture2D? Texture;
        public Vector2 TextureScale;
        public bool Unlit, DoubleSided, Fog, Transparent;
        public int DepthLayer;

        public static Look Of(Material m) => new()
        {
            Color = m.color, Emissive = m.emissive, Texture = m.texture, TextureScale = m.textureScale,
            Unlit = m.unlit, DoubleSided = m.doubleSided, Fog = m.fog, Transparent = m.transparent, DepthLayer = m.depthLayer,
        };

        public readonly bool Same(in Look o) => SameColor(Color, o.Color) && SameColor(Emissive, o.Emissive) && ReferenceEquals(Texture, o.Texture)
            && TextureScale == o.TextureScale && Unlit == o.Unlit && DoubleSided == o.DoubleSided && Fog == o.Fog
            && Transparent == o.Transparent && DepthLayer == o.DepthLayer;

        /// <summary>Everything but the colour: what members of one group share.</summary>
        public readonly (Texture2D?, Vector2, bool, bool, bool, int, float, float, float) Key
            => (Texture, TextureScale, Unlit, DoubleSided, Fog, DepthLayer, Emissive.r, Emissive.g, Emissive.b);

        static bool SameColor(Color a, Color b) => a.r == b.r && a.g == b.g && a.b == b.b && a.a == b.a;
    }

    readonly List<Group> _groups = new();

    public IReadOnlyList<Group> Groups => _groups;

    /// <summary>The renderer may be drawn as part of a group: marked, drawing, small, opaque, one mesh at every distance.</summary>
    public static bool CanMerge(MeshRenderer r)
        => r.staticMerge && r.WillDraw && r.lodMeshes.Length == 0 && r.material is { transparent: false }
           && r.mesh!.triangleCount <= MaxTriangles && (r.material.texture is null || r.mesh.uvs.Length == r.mesh.vertexCount);

    /// <summary>Merges the world's marked renderers anew (the groups made for an earlier world are let go).</summary>
    public void Build(World world)
    {
        Clear();
        var all = world.AllOfType(typeof(MeshRenderer));
        // Gathered by look, then into areas no wider than AreaSize, each member joining the first that still fits it.
        var byKey = new Dictionary<(Texture2D?, Vector2, bool, bool, bool, int, float, float, float), List<(Bounds area, List<Member> members)>>();
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not MeshRenderer r || !CanMerge(r)) continue;
            var look = Look.Of(r.material);
            var b = r.RefreshWorldBounds();
            if (!byKey.TryGetValue(look.Key, out var areas)) byKey[look.Key] = areas = new();
            var member = new Member { Renderer = r, Mesh = r.mesh!, MeshVersion = r.mesh!.Version, TransformVersion = r.transform.Version, Material = r.material, Look = look };
            int k = 0;
            for (; k < areas.Count; k++)
            {
                var grown = areas[k].area;
                grown.Encapsulate(b);
                if (grown.size.X <= AreaSize && grown.size.Z <= AreaSize) { areas[k].members.Add(member); areas[k] = (grown, areas[k].members); break; }
            }
            if (k == areas.Count) areas.Add((b, new List<Member> { member }));
        }
        foreach (var areas in byKey.Values)
            foreach (var (_, list) in areas)
            {
                // A lone mesh gains nothing; a gathering past the 16-bit indices is split.
                int start = 0;
                while (start < list.Count)
                {
                    int end = start, verts = 0;
                    while (end < list.Count && verts + list[end].Mesh.vertexCount <= Mesh.MaxVertices) verts += list[end++].Mesh.vertexCount;
                    if (end == start) end = start + 1;
                    if (end - start >= 2) Add(list.GetRange(start, end - start).ToArray());
                    start = end;
                }
            }
    }

    public void Clear()
    {
        foreach (var g in _groups)
            foreach (var m in g.Members)
                if (ReferenceEquals(m.Renderer.MergedInto, g)) m.Renderer.MergedInto = null;
        _groups.Clear();
    }

    void Add(Member[] members)
    {
        var meshes = new Mesh?[members.Length];
        for (int i = 0; i < members.Length; i++) meshes[i] = members[i].Mesh;
        var merged = Merge(members, meshes, "Merged " + members[0].Material.name)!;
        var material = members[0].Material.Clone();
        material.name = merged.name;
        material.color = Color.white;
        var g = new Group(merged, material, members);
        foreach (var m in members) m.Renderer.MergedInto = g;
        _groups.Add(g);
    }

    /// <summary>The members' meshes (theirs or stand-ins for them; null leaves one out) in world space, their colours multiplied in.</summary>
    static Mesh? Merge(Member[] members, Mesh?[] meshes, string name)
    {
        int verts = 0, indices = 0;
        foreach (var mesh in meshes) if (mesh is not null) { verts += mesh.vertexCount; indices += mesh.indices.Length; }
        if (indices == 0) return null;
        var pos = new Vector3[verts];
        var nor = new Vector3[verts];
        var col = new Color[verts];
        var uv = members[0].Look.Texture is null ? Array.Empty<Vector2>() : new Vector2[verts];
        var idx = new int[indices];
        int v0 = 0, i0 = 0;
        for (int j = 0; j < members.Length; j++)
        {
            var mesh = meshes[j];
            if (mesh is null) continue;
            ref readonly var m = ref members[j];
            var world = m.Renderer.transform.localToWorldMatrix;
            Matrix4x4.Invert(world, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            var normals = mesh.normals.Length == mesh.vertexCount ? mesh.normals : SmoothNormals(mesh);
            var colors = mesh.colors;
            var tint = m.Look.Color;
            int n = mesh.vertexCount;
            for (int k = 0; k < n; k++)
            {
                pos[v0 + k] = Vector3.Transform(mesh.positions[k], world);
                var nn = Vector3.TransformNormal(normals[k], normalMatrix);
                float len = nn.Length();
                nor[v0 + k] = len > 1e-12f ? nn / len : nn;
                var vc = colors.Length == n ? colors[k] : Color.white;
                // The material's colour is multiplied in as the program would; an opaque material leaves alpha to the mesh.
                col[v0 + k] = new Color(tint.r * vc.r, tint.g * vc.g, tint.b * vc.b, vc.a);
                if (uv.Length > 0) uv[v0 + k] = mesh.uvs[k];
            }
            var src = mesh.indices;
            for (int k = 0; k < src.Length; k++) idx[i0 + k] = src[k] + v0;
            v0 += n;
            i0 += src.Length;
        }
        return new Mesh(name) { positions = pos, normals = nor, colors = col, uvs = uv, indices = idx };
    }

    static Vector3[] SmoothNormals(Mesh mesh)
    {
        var copy = mesh.Clone();
        copy.RecalculateNormals();
        return copy.normals;
    }

    /// <summary>Whether every member still draws as it did when the group was made; breaks the group for good if not.</summary>
    public static bool Holds(Group g)
    {
        if (g.Broken) return false;
        var members = g.Members;
        for (int i = 0; i < members.Length; i++)
        {
            ref readonly var m = ref members[i];
            var r = m.Renderer;
            if (r.IsDestroyed || !r.WillDraw || !ReferenceEquals(r.mesh, m.Mesh) || m.Mesh.Version != m.MeshVersion
                || r.transform.Version != m.TransformVersion || !ReferenceEquals(r.material, m.Material)
                || r.lodMeshes.Length != 0 || !Look.Of(m.Material).Same(m.Look))
            {
                Break(g);
                return false;
            }
        }
        return true;
    }

    static void Break(Group g)
    {
        g.Broken = true;
        foreach (var m in g.Members)
            if (ReferenceEquals(m.Renderer.MergedInto, g)) m.Renderer.MergedInto = null;
    }

    /// <summary>Marks every renderer under <paramref name="root"/> that nothing can move or change: those on objects
    /// (and below objects) that carry nothing but renderers and colliders.</summary>
    public static void MarkStill(GameObject root)
    {
        var t = root.transform;
        var parts = new List<Component>();
        root.GetComponents(parts);
        foreach (var c in parts)
            if (c is not MeshRenderer and not Collider and not PhysicsCollider) return;
        foreach (var c in parts) if (c is MeshRenderer r) r.staticMerge = true;
        for (int i = 0; i < t.childCount; i++) MarkStill(t.GetChild(i).gameObject);
    }
}
