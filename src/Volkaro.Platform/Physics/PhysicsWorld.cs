using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Volkaro.Platform;

/// <summary>
/// Collision and rigid bodies for the engine. Each fixed step it
/// 1. brings the bodies in line with the components (added, removed, switched off, hidden, reparented)
///    and pushes poses of objects moved by their transform or kinematically;
/// 2. steps the dynamic bodies (drag, forces, gravity) and writes their poses back to the transforms;
/// 3. finds every touching pair of colliders, static and kinematic ones included, from the broad
///    phase and the narrow phase, and sweeps colliders that moved further than their own size;
/// 4. delivers enter / stay / exit to the behaviours of both objects (and of the rigidbody's object
///    for a collider of a compound body).
/// </summary>
public sealed class PhysicsWorld : EngineSystem, INarrowPhaseFilter
{
    readonly JWorld _jw;
    // Removal leaves a hole, closed at the next sync: O(1) however many colliders there are.
    readonly IndexedList<PhysicsCollider> _colliders = new(256, ColliderSlots.Instance);
    readonly IndexedList<Rigidbody> _rigidbodies = new(32);
    readonly List<PhysicsBody> _bodies = new(256);
    readonly Dictionary<long, ContactPair> _pairs = new(256);
    readonly List<ContactPair> _activePairs = new(256);
    readonly Stack<ContactPair> _pairPool = new(64);
    readonly HashSet<long> _ignored = new();
    readonly List<RigidBodyShape> _shapeScratch = new(64);
    readonly List<TerrainGrid> _grids = new(2);
    readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> _onPair;
    readonly List<Behaviour> _behaviourScratch = new(16);
    readonly List<IDynamicTreeProxy> _proxyScratch = new(64);
    readonly Collision _collision = new();
    readonly DynamicTree.SweepCastFilterPre _sweepPre;
    readonly DynamicTree.RayCastFilterPre _sweepRayPre;
    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.RayCastFilterPost _rayPostAll;
    readonly SphereShape _querySphere = new(1f);
    readonly PairTable _pairTable;
    int _dynamicCount, _syncedFrame = -1, _shapesAddedSinceOptimize;
    bool _registrationsChanged;
    // Full contact scans still due since something was added, removed, moved or reshaped: two, since the
    // broad phase catches up with a teleported body one step late. While none is due and nothing is
    // simulated, the pairs touching at the last scan are the pairs touching now.
    int _scansDue = ScansAfterChange;
    const int ScansAfterChange = 2;
    const int OptimizeAfterShapes = 512;
    int _nextId = 1, _rigidbodyEpoch, _step, _queryStamp;
    bool _inContacts;
    float _dt = 0.02f;

    // State of the query running now (the filters are cached delegates reading these).
    PhysicsBody? _sweepBody;
    PhysicsCollider? _sweepCollider;
    int _queryMask;
    bool _queryTriggers;
    Transform? _queryIgnore;
    List<RaycastHit>? _queryAll;
    Vector3 _queryOrigin, _queryDir;
    float _queryMax;

    public PhysicsWorld()
    {
        // Gravity is ours (applied with drag and forces before the step) so that velocity reads back exactly.
        _jw = new JWorld { AllowDeactivation = false, NarrowPhaseFilter = this, Gravity = JVector.Zero };
        _jw.DynamicTree.Filter = BroadFilter;
        TreeSeed.Apply(_jw.DynamicTree);
        _pairTable = new PairTable(_jw.DynamicTree);
        _sweepPre = SweepPre;
        _sweepRayPre = SweepPre;
        _rayPre = RayPre;
        _onPair = OnPairFromTree;
        _rayPostAll = RayPostAll;
    }

    /// <summary>Runs after the fixed-step updates of behaviours; other systems rarely care.</summary>
    public override int Order => -100;

    /// <summary>Gravity of this world; null follows <see cref="Physics.gravity"/>.</summary>
    public Vector3? gravity { get; set; }

    /// <summary>Surfaces closer than this count as touching, so resting bodies do not flicker between enter and exit.</summary>
    public float contactOffset { get; set; } = 0.01f;

    /// <summary>Cost of the last steps: <c>StepStats.Percentile(50/99)</c>, <c>LastBytes</c>, <see cref="LastStepSeconds"/>.</summary>
    public PhysicsStepStats StepStats { get; } = new();

    /// <summary>Seconds the last fixed step spent in physics (sync, simulation, contacts; not the behaviours' events).</summary>
    public double LastStepSeconds => StepStats.LastSeconds;

    public int BodyCount => _bodies.Count;
    /// <summary>Bodies in the collision library, those kept for pooled clones included.</summary>
    internal int LibraryBodyCount => _jw.RigidBodies.Count;
    internal int PairTableSlots => _pairTable.Slots;
    public int ActiveProxyCount => _jw.DynamicTree.Proxies.ActiveCount;
    public int ProxyCount => _jw.DynamicTree.Proxies.Count;
    public int ColliderCount => _colliders.LiveCount;
    public int TouchingPairCount { get; private set; }
    /// <summary>Steps that scanned the broad phase for contacts (steps in which nothing moved do not).</summary>
    public int ContactScans { get; private set; }

    /// <summary>Refresh before every query, not once a frame: exact but slower with many rays.</summary>
    public bool autoSyncTransforms { get; set; }

    /// <summary>A new scene's bodies and shapes (its land's triangles among them) are made as it loads, not in its first frame.</summary>
    public override void OnSceneLoaded(World world)
    {
        DropKept();
        Sync(inStep: false);
    }

    /// <summary>Brings bodies up to date with moved transforms now.</summary>
    public void SyncTransforms() => Sync(inStep: false);

    // ---- registration ----------------------------------------------------------------------

    internal void Register(PhysicsCollider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.Sim = this;
        c.Id = _nextId++;
        _colliders.Add(c);
        _registrationsChanged = true;
        _scansDue = ScansAfterChange;
    }

    internal void Unregister(PhysicsCollider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _colliders.Remove(c);
        _registrationsChanged = true;
        _scansDue = ScansAfterChange;
        if (!Keep(c)) Detach(c);
    }

    // Lone bodies of removed clones waiting in their templates' pools (each body's Index is its place here).
    readonly List<PhysicsBody> _kept = new(32);

    /// <summary>
    /// A clone going back to its template's pool keeps its lone body: emptied of its shapes and static, it stays in
    /// the library for the clone's next life, so a pooled shot makes no body of its own each time it is fired.
    /// </summary>
    bool Keep(PhysicsCollider c)
    {
        if (c.gameObject.Clone is not { Returning: true } || c.Grid is not null) return false;
        if (c.Body is not { Rigidbody: null, Live: true } b || b.Colliders.Count != 1) return false;
        c.Body = null;
        b.Colliders.Clear();
        foreach (var s in c.Shapes) if (s.RigidBody is not null) b.J.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        c.Shapes.Clear();
        c.ShapesStale = true;
        c.SeenVersion = int.MinValue;
        if (b.J.MotionType != MotionType.Static)
        {
            b.J.Velocity = JVector.Zero;
            b.J.AngularVelocity = JVector.Zero;
            b.J.MotionType = MotionType.Static;
        }
        b.Live = false;
        RemoveBody(b);
        b.Index = _kept.Count;
        _kept.Add(b);
        c.KeptBody = b;
        return true;
    }

    /// <summary>The body the collider kept when its clone was last removed, made new again; null when it has none.</summary>
    PhysicsBody? TakeKept(PhysicsCollider c)
    {
        if (c.KeptBody is not { } b) return null;
        c.KeptBody = null;
        if (b.Live || b.Index >= _kept.Count || _kept[b.Index] != b || b.Owner != c.gameObject) return null;
        int last = _kept.Count - 1;
        _kept[b.Index] = _kept[last];
        _kept[b.Index].Index = b.Index;
        _kept.RemoveAt(last);
        b.Renew(c.EverMoved);
        if (c.EverMoved)
        {
            b.J.MotionType = MotionType.Kinematic;
            b.J.SetActivationState(true);
        }
        AddBody(b);
        return b;
    }

    /// <summary>A new scene has new pools: the bodies kept for the old ones go.</summary>
    void DropKept()
    {
        foreach (var b in _kept) _jw.Remove(b.J);
        _kept.Clear();
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Registered) return;
        rb.Registered = true;
        rb.Sim = this;
        _rigidbodies.Add(rb);
        _registrationsChanged = true;
        _scansDue = ScansAfterChange;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        _rigidbodies.Remove(rb);
        _registrationsChanged = true;
        _scansDue = ScansAfterChange;
        if (rb.Body is not null) DestroyBody(rb.Body);
    }

    // ---- the step --------------------------------------------------------------------------

    public override void FixedStep(float dt)
    {
        long t0 = Stopwatch.GetTimestamp();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        _dt = dt > 0f ? dt : 0.02f;
        _step++;

        _dynamicCount = CountDynamic();
        Sync(inStep: true);
        long t1 = Stopwatch.GetTimestamp();
        long t2, t3, t4;
        if (_dynamicCount == 0 && _scansDue == 0)
        {
            // Nothing moved since the last scan: the same pairs touch at the same points.
            t2 = t3 = Stopwatch.GetTimestamp();
            for (int i = 0; i < _activePairs.Count; i++)
                if (_activePairs[i] is { WasTouching: true } p) p.Stamp = _step;
            t4 = Stopwatch.GetTimestamp();
        }
        else
        {
            PrepareDynamics();
            if (_dynamicCount > 0 && _grids.Count > 0) LendTerrainToDynamics();
            if (_dynamicCount > 0) _jw.Step(_dt, false);
            else _jw.DynamicTree.Update(false, _dt);   // nothing to simulate: only the broad phase
            AfterSimulation();
            for (int g = 0; g < _grids.Count; g++) if (_grids[g].LentCount > 0) _grids[g].Reclaim(_step);
            t2 = Stopwatch.GetTimestamp();
            ContactScans++;
            FindContacts();
            t3 = Stopwatch.GetTimestamp();
            SweepFastMovers();
            _pairTable.Trim();
            t4 = Stopwatch.GetTimestamp();
            if (_scansDue > 0) _scansDue--;
        }
        StepStats.RecordPhases(t1 - t0, t2 - t1, t3 - t2, t4 - t3);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            b.LastStepBodyPos = b.J.Position;
            b.LastStepBodyRot = b.J.Orientation;
            b.PrevStepOwnerPos = b.OwnerPos;
            b.SkipSweep = false;
        }

        long t5 = Stopwatch.GetTimestamp();
        DeliverEvents();
        long t6 = Stopwatch.GetTimestamp();
        // Time leaves out the behaviours' own event code; bytes count everything, delivery included.
        StepStats.Record((t5 - t0) / (double)Stopwatch.Frequency, GC.GetAllocatedBytesForCurrentThread() - a0);
        StepStats.LastEventSeconds = (t6 - t5) / (double)Stopwatch.Frequency;
    }

    public override void Shutdown()
    {
        _jw.Dispose();
    }

    /// <summary>Brings the library's bodies in line with the components; queries call it too.</summary>
    internal void Sync(bool inStep)
    {
        if (_inContacts) return;
        _colliders.CompactIfWorthIt();
        _rigidbodies.CompactIfWorthIt();
        SyncRigidbodies();
        SyncColliders();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.ShapesStale) RebuildShapes(b);
            SyncPose(b, inStep);
        }
        _syncedFrame = Engine?.Time.frameCount ?? -1;
        _registrationsChanged = false;
        if (_shapesAddedSinceOptimize >= OptimizeAfterShapes)
        {
            // A scene's worth of scenery went in one by one: rebuild the tree once for fast queries.
            _shapesAddedSinceOptimize = 0;
            _jw.DynamicTree.Optimize(100, 0.01f, false);
        }
    }

    void SyncRigidbodies()
    {
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            if (rb is null) continue;
            bool live = rb.isLive;
            if (live && rb.Body is null)
            {
                var j = _jw.CreateRigidBody();
                var body = new PhysicsBody(j, rb.gameObject, rb);
                j.Tag = body;
                j.Damping = (0f, 0f);
                rb.Body = body;
                AddBody(body);
                _rigidbodyEpoch++;
            }
            else if (!live && rb.Body is not null)
            {
                DestroyBody(rb.Body);
                _rigidbodyEpoch++;
            }
        }
    }

    void SyncColliders()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c is null) continue;
            if (!c.isLive)
            {
                if (c.Body is not null) Detach(c);
                continue;
            }
            var parent = c.transform.parent;
            if (c.Body is null || c.SeenParent != parent || c.SeenRigidbodyEpoch != _rigidbodyEpoch)
            {
                c.SeenParent = parent;
                c.SeenRigidbodyEpoch = _rigidbodyEpoch;
                var target = BodyFor(c);
                if (target is null || target != c.Body)
                {
                    Detach(c);
                    target ??= TakeKept(c) ?? CreateLoneBody(c);
                    c.Body = target;
                    target.Colliders.Add(c);
                    target.ShapesStale = true;
                    c.ShapesStale = true;
                }
            }
            if (c.ShapesStale && c.Body is not null) c.Body.ShapesStale = true;
        }
    }

    /// <summary>The body of the nearest live rigidbody at or above the collider; null for a lone collider.</summary>
    static PhysicsBody? BodyFor(PhysicsCollider c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb?.Body is { Live: true } b) return b;
        }
        return c.Body is { Rigidbody: null } own ? own : null;
    }

    PhysicsBody CreateLoneBody(PhysicsCollider c)
    {
        var j = _jw.CreateRigidBody();
        j.MotionType = c.EverMoved ? MotionType.Kinematic : MotionType.Static;
        var body = new PhysicsBody(j, c.gameObject, null) { EverMoved = c.EverMoved };
        j.Tag = body;
        AddBody(body);
        return body;
    }

    void AddBody(PhysicsBody b)
    {
        _scansDue = ScansAfterChange;
        b.Index = _bodies.Count;
        _bodies.Add(b);
    }

    void Detach(PhysicsCollider c)
    {
        var b = c.Body;
        if (b is null) return;
        _scansDue = ScansAfterChange;
        c.Body = null;
        b.Colliders.Remove(c);
        RetireGrid(c);
        if (b.Live)
            foreach (var s in c.Shapes) if (s.RigidBody is not null) b.J.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        c.Shapes.Clear();
        c.ShapesStale = true;
        c.SeenVersion = int.MinValue;
        b.ShapesStale = true;
        if (b.Rigidbody is null && b.Colliders.Count == 0) DestroyBody(b);
    }

    void DestroyBody(PhysicsBody b)
    {
        if (!b.Live) return;
        _scansDue = ScansAfterChange;
        b.Live = false;
        if (b.Rigidbody is { } rb)
        {
            rb.Store(b.J.Velocity, b.J.AngularVelocity);
            rb.Body = null;
        }
        for (int i = b.Colliders.Count - 1; i >= 0; i--)
        {
            var c = b.Colliders[i];
            RetireGrid(c);
            c.Body = null;
            c.Shapes.Clear();
            c.ShapesStale = true;
            c.SeenVersion = int.MinValue;
        }
        b.Colliders.Clear();
        _jw.Remove(b.J);
        RemoveBody(b);
    }

    void RemoveBody(PhysicsBody b)
    {
        int idx = b.Index, last = _bodies.Count - 1;
        _bodies[idx] = _bodies[last];
        _bodies[idx].Index = idx;
        _bodies.RemoveAt(last);
        _rigidbodyEpoch++;
    }

    /// <summary>Where a collider's local frame sits in its body owner's frame (scale included).</summary>
    static Matrix4x4 PlacementOf(PhysicsCollider c, PhysicsBody b)
    {
        var owner = b.Owner.transform;
        return c.transform.localToWorldMatrix * JitterMath.InverseRigid(owner.position, owner.rotation);
    }

    /// <summary>A terrain on a body of its own that has never moved is answered from its grid, not the tree.</summary>
    static bool WantsGrid(PhysicsCollider c, PhysicsBody b)
        => c is TerrainCollider && b.Rigidbody is null && !b.EverMoved && c.Shapes.Count > 0;

    void RetireGrid(PhysicsCollider c)
    {
        if (c.Grid is not { } g) return;
        g.Retire();
        _grids.Remove(g);
        c.Grid = null;
    }

    void RebuildShapes(PhysicsBody b)
    {
        _scansDue = ScansAfterChange;
        b.ShapesStale = false;
        for (int i = 0; i < b.Colliders.Count; i++) RetireGrid(b.Colliders[i]);
        var j = b.J;
        // A body taken again has no shapes to clear; the library allocates even for none.
        if (j.Shapes.Count > 0) j.ClearShapes(MassInertiaUpdateMode.Preserve);
        var owner = b.Owner.transform;
        b.OwnerPos = owner.position;
        b.OwnerRot = owner.rotation;
        b.SeenVersion = owner.Version;

        // Shapes first at the owner frame, to find the centre of mass.
        float totalMass = 0f;
        Vector3 weighted = Vector3.Zero;
        float sweep = float.PositiveInfinity;
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var c = b.Colliders[i];
            c.Shapes.Clear();
            c.Placement = PlacementOf(c, b);
            c.SeenVersion = c.transform.Version;
            c.ShapesStale = false;
            if (!JitterMath.IsFinite(c.Placement)) continue;
            try { c.CreateShapes(c.Placement, c.Shapes); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                Engine?.ReportException(c, e);
                c.Shapes.Clear();
                continue;
            }
            if (c.IsConvex && c.continuous && c.Shapes.Count > 0)
            {
                var s = c.transform.lossyScale;
                float minScale = MathF.Min(MathF.Abs(s.X), MathF.Min(MathF.Abs(s.Y), MathF.Abs(s.Z)));
                sweep = MathF.Min(sweep, c.SweepSize * minScale);
            }
            if (b.IsDynamic && c.IsConvex && !c.isTrigger)
                foreach (var s in c.Shapes)
                {
                    s.CalculateMassInertia(out _, out var com, out float m);
                    if (m > 0f && float.IsFinite(m)) { totalMass += m; weighted += (Vector3)com * m; }
                }
        }
        b.SweepSize = float.IsPositiveInfinity(sweep) ? 0f : sweep;

        var rb = b.Rigidbody;
        Vector3 com0 = rb is null ? Vector3.Zero
            : rb.CenterOfMassSet ? rb.CenterOfMassValue
            : totalMass > 0f ? weighted / totalMass : Vector3.Zero;
        b.CenterOfMass = com0;
        if (com0 != Vector3.Zero)
        {
            var shift = Matrix4x4.CreateTranslation(-com0);
            for (int i = 0; i < b.Colliders.Count; i++)
            {
                var c = b.Colliders[i];
                if (c.Shapes.Count == 0) continue;
                if (!c.TryMoveShapes(c.Placement * shift))
                {
                    c.Shapes.Clear();
                    c.CreateShapes(c.Placement * shift, c.Shapes);
                }
            }
        }

        _shapeScratch.Clear();
        bool gridded = false;
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var c = b.Colliders[i];
            if (WantsGrid(c, b)) { gridded = true; continue; }
            _shapeScratch.AddRange(c.Shapes);
        }
        // One shape goes in by itself: handing the library the list boxes its enumerator.
        if (_shapeScratch.Count == 1) j.AddShape(_shapeScratch[0], MassInertiaUpdateMode.Preserve);
        else if (_shapeScratch.Count > 0) j.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        _shapesAddedSinceOptimize += _shapeScratch.Count;
        _shapeScratch.Clear();

        j.Position = b.OwnerPos + Vector3.Transform(com0, b.OwnerRot);
        j.Orientation = b.OwnerRot;
        if (gridded)
            for (int i = 0; i < b.Colliders.Count; i++)
            {
                var c = b.Colliders[i];
                if (!WantsGrid(c, b)) continue;
                var t = (TerrainCollider)c;
                c.Grid = new TerrainGrid(c, b, c.Shapes, t.samplesX - 1, t.samplesZ - 1);
                _grids.Add(c.Grid);
            }
        b.MassStale = true;
        ApplySettings(b, force: true);
        if (rb is not null && !b.HasAppliedSettings)
        {
            j.Velocity = rb.StoredVelocity;
            j.AngularVelocity = rb.StoredAngularVelocity;
        }
        b.HasAppliedSettings = true;
        if (rb is not null) j.SetActivationState(true);
        b.LastStepBodyPos = j.Position;
        b.LastStepBodyRot = j.Orientation;
        b.PrevStepOwnerPos = b.OwnerPos;
        b.SkipSweep = true;
        UpdateTree(b);
        SetProxiesActive(b, j.MotionType != MotionType.Static);
    }

    void ApplySettings(PhysicsBody b, bool force)
    {
        var rb = b.Rigidbody;
        var j = b.J;
        if (rb is null)
        {
            var want = b.EverMoved ? MotionType.Kinematic : MotionType.Static;
            if (j.MotionType != want) j.MotionType = want;
            return;
        }
        if (force || rb.isKinematic != b.AppliedKinematic)
        {
            var want = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (j.MotionType != want)
            {
                var v = j.Velocity; var w = j.AngularVelocity;
                j.MotionType = want;
                if (want == MotionType.Dynamic) { j.Velocity = v; j.AngularVelocity = w; }
            }
            b.AppliedKinematic = rb.isKinematic;
            b.MassStale = true;
        }
        if (b.MassStale)
        {
            b.MassStale = false;
            if (!rb.isKinematic) SetMass(b, rb.mass);
        }
        if (force || rb.constraints != b.AppliedConstraints)
        {
            j.AllowedMotion = PhysicsBody.AxesFor(rb.constraints);
            b.AppliedConstraints = rb.constraints;
        }
    }

    static void SetMass(PhysicsBody b, float mass)
    {
        bool convexOnly = b.J.Shapes.Count > 0;
        foreach (var c in b.Colliders) if (!c.IsConvex || c.isTrigger) { convexOnly = false; break; }
        if (convexOnly)
        {
            try { b.J.SetMassInertia(mass); return; }
            catch (ArgumentException) { }
        }
        // Triangle soups and triggers carry no volume: a unit-sphere-like inertia keeps the body sane.
        float i = 0.4f * mass;
        b.J.SetMassInertia(new JSymmetricMatrix(i, 0, 0, i, 0, i), mass);
    }

    void SyncPose(PhysicsBody b, bool inStep)
    {
        var owner = b.Owner.transform;
        bool ownerMoved = owner.Version != b.SeenVersion;
        if (ownerMoved)
        {
            _scansDue = ScansAfterChange;
            b.OwnerPos = owner.position;
            b.OwnerRot = owner.rotation;
            b.SeenVersion = owner.Version;
        }

        // Colliders that moved relative to their body (or were rescaled) get new placements.
        bool shapesMoved = false;
        bool haveInverse = false;
        Matrix4x4 ownerInverse = default;
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var c = b.Colliders[i];
            if (c.transform.Version == c.SeenVersion) continue;
            if (!haveInverse) { ownerInverse = JitterMath.InverseRigid(b.OwnerPos, b.OwnerRot); haveInverse = true; }
            var placement = c.transform.localToWorldMatrix * ownerInverse;
            c.SeenVersion = c.transform.Version;
            if (JitterMath.NearlyEqual(placement, c.Placement)) continue;
            c.Placement = placement;
            _scansDue = ScansAfterChange;
            var shifted = b.CenterOfMass == Vector3.Zero ? placement : placement * Matrix4x4.CreateTranslation(-b.CenterOfMass);
            if (!c.TryMoveShapes(shifted)) { b.ShapesStale = true; }
            shapesMoved = true;
        }
        if (b.ShapesStale) { RebuildShapes(b); return; }
        if (shapesMoved && b.IsDynamic) b.MassStale = true;

        var rb = b.Rigidbody;
        if (inStep) b.MovedThisStep = false;
        if (rb is null)
        {
            if (ownerMoved)
            {
                if (!b.EverMoved)
                {
                    b.EverMoved = true;
                    foreach (var c in b.Colliders) c.EverMoved = true;
                    b.J.MotionType = MotionType.Kinematic;
                    SetProxiesActive(b, true);
                    if (HasGrid(b)) { RebuildShapes(b); return; }   // a moving terrain lives in the tree
                }
                Teleport(b, !inStep);
                b.J.Velocity = JVector.Zero;
                b.J.AngularVelocity = JVector.Zero;
            }
            if (inStep)
            {
                b.MovedThisStep = b.OwnerPos != b.PrevStepOwnerPos;
                if (b.MovedThisStep) _scansDue = ScansAfterChange;
                b.EstimatedVelocity = (b.OwnerPos - b.PrevStepOwnerPos) / _dt;
                b.MoveVelocity = MoveVelocityOf(b);
            }
            else if (shapesMoved) UpdateTree(b);
            return;
        }

        if (rb.isKinematic)
        {
            if (inStep)
            {
                if (rb.HasMovePosition) b.OwnerPos = rb.MoveTargetPosition;
                if (rb.HasMoveRotation) b.OwnerRot = rb.MoveTargetRotation;
                var target = b.OwnerPos + Vector3.Transform(b.CenterOfMass, b.OwnerRot);
                Vector3 from = b.LastStepBodyPos;
                b.MovedThisStep = target != from || ownerMoved || rb.HasMoveRotation;
                if (b.MovedThisStep) _scansDue = ScansAfterChange;
                b.EstimatedVelocity = (target - from) / _dt;
                b.MoveVelocity = MoveVelocityOf(b);
                if (_dynamicCount > 0)
                {
                    // Velocities let the solver push dynamic bodies out of the way.
                    b.J.Velocity = b.EstimatedVelocity;
                    b.J.AngularVelocity = AngularVelocityBetween(b.LastStepBodyRot, b.OwnerRot, _dt);
                }
                if (b.MovedThisStep) Teleport(b, updateTree: false);
            }
            else if (ownerMoved || shapesMoved) Teleport(b, updateTree: true);
            return;
        }

        // Dynamic: the transform is written by the simulation; a change from outside is a teleport.
        if (ownerMoved || shapesMoved) Teleport(b, !inStep);
        if (inStep && (rb.HasMovePosition || rb.HasMoveRotation))
        {
            if (rb.HasMovePosition) b.OwnerPos = rb.MoveTargetPosition;
            if (rb.HasMoveRotation) b.OwnerRot = rb.MoveTargetRotation;
            rb.HasMovePosition = rb.HasMoveRotation = false;
            Teleport(b, updateTree: false);
        }
    }

    /// <summary>
    /// How far ahead the broad phase keeps room for a body moved from outside: its last move, but
    /// nothing after a jump (a respawn would stretch its box across the map) and never beyond
    /// <see cref="MaxBroadPhaseSpeed"/>.
    /// </summary>
    static Vector3 MoveVelocityOf(PhysicsBody b)
    {
        if (b.SkipSweep || !b.MovedThisStep) return Vector3.Zero;
        var v = b.EstimatedVelocity;
        float speed = v.Length();
        if (!(speed <= MaxBroadPhaseSpeed)) return float.IsFinite(speed) && speed > 0f ? v * (MaxBroadPhaseSpeed / speed) : Vector3.Zero;
        return v;
    }

    internal const float MaxBroadPhaseSpeed = 200f;

    static bool HasGrid(PhysicsBody b)
    {
        for (int i = 0; i < b.Colliders.Count; i++) if (b.Colliders[i].Grid is not null) return true;
        return false;
    }

    /// <summary>
    /// Dynamic bodies are simulated by the library against the triangles in its tree: lend it the
    /// terrain triangles near each (with room for a step's move) and take back those left behind.
    /// </summary>
    void LendTerrainToDynamics()
    {
        int until = _step + 50;
        var tree = _jw.DynamicTree;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.IsDynamic) continue;
            var shapes = b.J.Shapes;
            if (shapes.Count == 0) continue;
            JQuaternion o = b.J.Orientation;
            JVector p = b.J.Position;
            shapes[0].CalculateBoundingBox(o, p, out var box);
            for (int k = 1; k < shapes.Count; k++)
            {
                shapes[k].CalculateBoundingBox(o, p, out var more);
                box = JBoundingBox.CreateMerged(box, more);
            }
            float reach = 1f + 2f * _dt * (((Vector3)b.J.Velocity).Length() + ((Vector3)b.J.AngularVelocity).Length() * ((Vector3)(box.Max - box.Min)).Length());
            var region = new JBoundingBox(box.Min - new JVector(reach), box.Max + new JVector(reach));
            for (int g = 0; g < _grids.Count; g++) _grids[g].Lend(region, until, tree);
        }
    }

    /// <summary>Puts the body at its owner's pose. Within a step the simulation refreshes the broad phase itself.</summary>
    void Teleport(PhysicsBody b, bool updateTree)
    {
        var p = b.OwnerPos + Vector3.Transform(b.CenterOfMass, b.OwnerRot);
        if (b.IsDynamic)
        {
            b.J.Position = p;
            b.J.Orientation = b.OwnerRot;
        }
        else
        {
            // Kinematic and static bodies carry no solver state worth resetting: write the pose
            // straight in; the broad phase picks the new bounds up.
            ref var d = ref b.J.Data;
            d.Position = p;
            d.Orientation = b.OwnerRot;
        }
        if (updateTree) UpdateTree(b);
    }

    /// <summary>
    /// Scenery that never moves stays out of the broad phase's per-step scan (a terrain is thousands
    /// of triangles); moving shapes are still tested against it.
    /// </summary>
    void SetProxiesActive(PhysicsBody b, bool active)
    {
        var tree = _jw.DynamicTree;
        var shapes = b.J.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (tree.IsActive(s) == active) continue;
            if (active) tree.ActivateProxy(s); else tree.DeactivateProxy(s);
        }
    }

    void UpdateTree(PhysicsBody b)
    {
        var shapes = b.J.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            s.UpdateWorldBoundingBox();
            _jw.DynamicTree.Update(s);
        }
    }

    static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        float sinHalf = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, d.W);
        return new Vector3(d.X, d.Y, d.Z) / sinHalf * (angle / dt);
    }

    int CountDynamic()
    {
        int n = 0;
        for (int i = 0; i < _rigidbodies.Count; i++) if (_rigidbodies[i] is { isKinematic: false, isLive: true }) n++;
        return n;
    }

    /// <summary>Forces, torques, drag and settings go in just before the simulation runs.</summary>
    void PrepareDynamics()
    {
        Vector3 g = gravity ?? Physics.gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var rb = b.Rigidbody;
            if (rb is null) continue;
            ApplySettings(b, force: false);
            if (rb.isKinematic) { rb.StepAcceleration = rb.StepTorque = Vector3.Zero; continue; }
            var j = b.J;
            Vector3 v = j.Velocity, w = j.AngularVelocity;
            v += rb.StepAcceleration * _dt;
            if (rb.useGravity) v += g * _dt;
            if (rb.StepTorque != Vector3.Zero) w += AngularFromTorque(b, rb.StepTorque) * _dt;
            rb.StepAcceleration = rb.StepTorque = Vector3.Zero;
            if (rb.drag > 0f) v *= 1f / (1f + rb.drag * _dt);
            if (rb.angularDrag > 0f) w *= 1f / (1f + rb.angularDrag * _dt);
            j.Velocity = v;
            j.AngularVelocity = w;
        }
    }

    internal Vector3 AngularFromTorque(Rigidbody rb, Vector3 torque)
        => rb.Body is { Live: true } b && !rb.isKinematic ? AngularFromTorque(b, torque) : torque / rb.mass;

    internal Vector3 TorqueFromAngularAcceleration(Rigidbody rb, Vector3 alpha)
    {
        // Acceleration mode ignores mass: convert back to the torque that gives it.
        if (rb.Body is not { Live: true } b || rb.isKinematic) return alpha * rb.mass;
        var probe = AngularFromTorque(b, alpha);
        float ratio = probe.Length() > 1e-12f ? alpha.Length() / probe.Length() : rb.mass;
        return alpha * ratio;
    }

    static Vector3 AngularFromTorque(PhysicsBody b, Vector3 torque)
    {
        var q = (Quaternion)b.J.Orientation;
        var local = Vector3.Transform(torque, Quaternion.Conjugate(q));
        var inv = b.J.InverseInertia;
        var wl = (Vector3)JVector.Transform(local, inv);
        return Vector3.Transform(wl, q);
    }

    void AfterSimulation()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var rb = b.Rigidbody;
            if (rb is null) continue;   // lone colliders have no velocity: they stay where the game put them
            var t = b.Owner.transform;
            if (rb.isKinematic)
            {
                if (b.MovedThisStep && _dynamicCount > 0) Teleport(b, updateTree: false);   // the step carried it one move further
                if (rb.HasMovePosition || rb.HasMoveRotation)
                {
                    rb.HasMovePosition = rb.HasMoveRotation = false;
                    t.SetPositionAndRotation(b.OwnerPos, b.OwnerRot);
                    ReadBack(b);
                }
                continue;
            }
            b.OwnerRot = b.J.Orientation;
            b.OwnerPos = b.OwnerPosition();
            b.MovedThisStep = true;
            if (b.MovedThisStep) _scansDue = ScansAfterChange;
            t.SetPositionAndRotation(b.OwnerPos, b.OwnerRot);
            ReadBack(b);
        }
    }

    /// <summary>After writing a transform, note its version (and the colliders') so it does not count as moved from outside.</summary>
    static void ReadBack(PhysicsBody b)
    {
        var t = b.Owner.transform;
        _ = t.localToWorldMatrix;
        b.SeenVersion = t.Version;
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var ct = b.Colliders[i].transform;
            _ = ct.localToWorldMatrix;
            b.Colliders[i].SeenVersion = ct.Version;
        }
    }

    // ---- contacts --------------------------------------------------------------------------

    /// <summary>
    /// Every touching pair: the broad phase's pairs (grid triangles lent to the simulation left out),
    /// then for each moving shape the terrain grids under it.
    /// </summary>
    void FindContacts()
    {
        _inContacts = true;
        try
        {
            var tree = _jw.DynamicTree;
            tree.EnumerateOverlaps(_onPair, false);
            if (_grids.Count == 0) return;
            var active = tree.Proxies.Active;
            for (int i = 0; i < active.Length; i++)
            {
                var self = active[i];
                var gridSink = new GridPairSink(this, self);
                for (int g = 0; g < _grids.Count; g++) _grids[g].Overlaps(self.WorldBoundingBox, ref gridSink);
            }
        }
        finally { _inContacts = false; }
    }

    void OnPairFromTree(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is ColliderTriangle { Grid: not null } || b is ColliderTriangle { Grid: not null }) return;
        OnPair(a, b);
    }

    readonly struct GridPairSink(PhysicsWorld world, IDynamicTreeProxy self) : ITriangleSink
    {
        public void Add(ColliderTriangle triangle) => world.OnPair(self, triangle);
    }

    /// <summary>Pairs worth keeping in the broad phase: not two shapes of one body, not two bodies that never move.</summary>
    static bool BroadFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ja = sa.RigidBody; var jb = sb.RigidBody;
        if (ja is null || jb is null) return true;
        if (ja == jb) return false;
        return ja.MotionType != MotionType.Static || jb.MotionType != MotionType.Static;
    }

    void OnPair(IDynamicTreeProxy pa, IDynamicTreeProxy pb)
    {
        if (pa is not RigidBodyShape sa || pb is not RigidBodyShape sb) return;
        var ca = ShapeOwner.Of(sa);
        var cb = ShapeOwner.Of(sb);
        if (ca is null || cb is null || ca == cb) return;
        var ba = ca.Body; var bb = cb.Body;
        if (ba is null || bb is null || ba == bb) return;
        if (ca.Id > cb.Id) { (ca, cb) = (cb, ca); (sa, sb) = (sb, sa); (ba, bb) = (bb, ba); }
        if (!BoxesNear(sa.WorldBoundingBox, sb.WorldBoundingBox, contactOffset)) return;
        if (IsIgnored(ca, cb)) return;

        var ja = ba.J; var jb = bb.J;
        JQuaternion oa = ja.Orientation, ob = jb.Orientation;
        JVector posA = ja.Position, posB = jb.Position;
        bool trigger = ca.isTrigger || cb.isTrigger;
        if (trigger)
        {
            if (NarrowPhase.Overlap(sa, sb, oa, ob, posA, posB)) Touch(ca, cb, true);
            return;
        }
        // Overlap starts a touch; a pair that touched last step keeps touching within the contact
        // offset, so a body resting on the ground does not flicker between enter and exit.
        JVector pA, pB, n;
        float pen;
        if (SphereTriangle(sa, sb, oa, ob, posA, posB, out pA, out pB, out n, out pen, out bool overlap))
        {
            if (!overlap)
            {
                if (!_pairs.TryGetValue(KeyOf(ca, cb), out var last) || !last.WasTouching) return;
                if (pen < -contactOffset) return;
            }
        }
        else if (!NarrowPhase.MprEpa(sa, sb, oa, ob, posA, posB, out pA, out pB, out n, out pen))
        {
            if (!_pairs.TryGetValue(KeyOf(ca, cb), out var last) || !last.WasTouching) return;
            if (!NarrowPhase.Collision(sa, sb, oa, ob, posA, posB, out pA, out pB, out n, out pen)) return;
            if (pen < -contactOffset) return;
        }
        var pair = Touch(ca, cb, false);
        // n points from A into B; seen from A the surface pushes back along -n.
        Vector3 normalA = -(Vector3)n;
        CollisionManifold m = default;
        m.BuildManifold(sa, sb, oa, ob, posA, posB, pA, pB, n);
        if (m.Count == 0)
        {
            pair.Points.Add(new ContactPoint(ca, cb, ((Vector3)pA + (Vector3)pB) * 0.5f, normalA, -pen));
            return;
        }
        var ma = m.ManifoldA; var mb = m.ManifoldB;
        for (int i = 0; i < m.Count; i++)
            pair.Points.Add(new ContactPoint(ca, cb, ((Vector3)ma[i] + (Vector3)mb[i]) * 0.5f, normalA, -pen));
    }

    /// <summary>
    /// A round sphere against a triangle in closed form (the iterative solver is slow on a flat
    /// triangle that a sphere has sunk into). False when the pair is not of that kind.
    /// </summary>
    static bool SphereTriangle(RigidBodyShape sa, RigidBodyShape sb, in JQuaternion oa, in JQuaternion ob, in JVector posA, in JVector posB,
        out JVector pA, out JVector pB, out JVector n, out float pen, out bool overlap)
    {
        bool flip;
        ColliderShape sphere;
        TriangleShape tri;
        JQuaternion os, ot;
        JVector ps, pt;
        if (sa is TriangleShape ta && sb is ColliderShape { RoundRadius: > 0f } qb) { tri = ta; sphere = qb; flip = false; ot = oa; pt = posA; os = ob; ps = posB; }
        else if (sb is TriangleShape tb && sa is ColliderShape { RoundRadius: > 0f } qa) { tri = tb; sphere = qa; flip = true; ot = ob; pt = posB; os = oa; ps = posA; }
        else { pA = pB = n = default; pen = 0f; overlap = false; return false; }
        JVector centre = ps + JVector.Transform(sphere.Translation, os);
        ref readonly var ix = ref tri.Mesh.Indices[tri.Index];
        var verts = tri.Mesh.Vertices;
        JVector a = pt + JVector.Transform(verts[ix.IndexA], ot);
        JVector b = pt + JVector.Transform(verts[ix.IndexB], ot);
        JVector c = pt + JVector.Transform(verts[ix.IndexC], ot);
        overlap = ContactMath.SphereTriangle(centre, sphere.RoundRadius, a, b, c, out var onTri, out var onSphere, out n, out pen);
        if (flip) { pA = onSphere; pB = onTri; n = -n; }
        else { pA = onTri; pB = onSphere; }
        return true;
    }

    static bool BoxesNear(in JBoundingBox a, in JBoundingBox b, float margin)
        => a.Min.X - margin <= b.Max.X && b.Min.X - margin <= a.Max.X
        && a.Min.Y - margin <= b.Max.Y && b.Min.Y - margin <= a.Max.Y
        && a.Min.Z - margin <= b.Max.Z && b.Min.Z - margin <= a.Max.Z;

    static long KeyOf(PhysicsCollider a, PhysicsCollider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>Marks the pair touching this step; the first touch of a step clears last step's points.</summary>
    ContactPair Touch(PhysicsCollider a, PhysicsCollider b, bool trigger)
    {
        long key = KeyOf(a, b);
        if (!_pairs.TryGetValue(key, out var p))
        {
            p = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
            p.Key = key;
            p.A = a.Id < b.Id ? a : b;
            p.B = a.Id < b.Id ? b : a;
            p.WasTouching = false;
            p.Stamp = -1;
            _pairs.Add(key, p);
            _activePairs.Add(p);
        }
        if (p.Stamp != _step)
        {
            p.Stamp = _step;
            p.Points.Clear();
            p.Trigger = trigger;
            // Kept for the exit, which may come after the collider has left its body.
            p.RigidbodyA = p.A.Body?.Rigidbody?.gameObject;
            p.RigidbodyB = p.B.Body?.Rigidbody?.gameObject;
        }
        return p;
    }

    bool IsIgnored(PhysicsCollider a, PhysicsCollider b)
    {
        if (a.ignoreRoot is { } ra && b.transform.IsChildOf(ra)) return true;
        if (b.ignoreRoot is { } rb && a.transform.IsChildOf(rb)) return true;
        return _ignored.Count > 0 && _ignored.Contains(KeyOf(a, b));
    }

    internal void SetIgnored(PhysicsCollider a, PhysicsCollider b, bool ignore)
    {
        if (a == b) return;
        if (ignore) _ignored.Add(KeyOf(a, b)); else _ignored.Remove(KeyOf(a, b));
        _scansDue = ScansAfterChange;
    }

    internal bool GetIgnored(PhysicsCollider a, PhysicsCollider b) => a != b && _ignored.Contains(KeyOf(a, b));

    /// <summary>Keeps the solver from pushing triggers and ignored pairs apart.</summary>
    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var ca = ShapeOwner.Of(shapeA);
        var cb = ShapeOwner.Of(shapeB);
        if (ca is null || cb is null) return true;
        if (ca.isTrigger || cb.isTrigger) return false;
        if (ca.Body?.Rigidbody is { solverContacts: false } || cb.Body?.Rigidbody is { solverContacts: false }) return false;
        return !IsIgnored(ca, cb);
    }

    /// <summary>Colliders moved by their transform further than their own size this step are swept from where they were.</summary>
    void SweepFastMovers()
    {
        var tree = _jw.DynamicTree;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsDynamic || !b.MovedThisStep || b.SkipSweep || b.SweepSize <= 0f) continue;
            Vector3 from = b.LastStepBodyPos;
            Vector3 d = (Vector3)b.J.Position - from;
            float len = d.Length();
            if (len <= b.SweepSize) continue;
            JQuaternion orientation = b.J.Orientation;
            JVector start = from, dir = d;
            // The motion in the body's own frame, to measure each shape along it.
            JVector localDir = Vector3.Transform(d / len, Quaternion.Conjugate(b.J.Orientation));
            bool checkedPath = false;
            for (int k = 0; k < b.Colliders.Count; k++)
            {
                var c = b.Colliders[k];
                if (!c.continuous || !c.IsConvex) continue;
                _sweepBody = b;
                _sweepCollider = c;
                for (int s = 0; s < c.Shapes.Count; s++)
                {
                    var shape = c.Shapes[s];
                    // Where the shape at the old and at the new place overlap, the steps miss nothing.
                    shape.SupportMap(localDir, out var ahead);
                    shape.SupportMap(-localDir, out var behind);
                    if (len <= 0.5f * JVector.Dot(ahead - behind, localDir)) continue;
                    IDynamicTreeProxy? proxy;
                    JVector pointB, normal;
                    if (c is SphereCollider && shape is ColliderShape cs)
                    {
                        // A round is swept as a ray of its centre: far cheaper, and what a thin
                        // target needs; grazing touches are left to the discrete test.
                        JVector centre = start + JVector.Transform(cs.Translation, orientation);
                        bool hit = tree.RayCast(centre, dir, 1f, _sweepRayPre, null, out proxy, out normal, out float lambda);
                        for (int g = 0; g < _grids.Count; g++)
                        {
                            var grid = _grids[g];
                            if (!SweepHits(grid.Collider)) continue;
                            if (!grid.RayCast(centre, dir, hit ? lambda : 1f, out var tri, out var gn, out float gl)) continue;
                            hit = true; proxy = tri; normal = gn; lambda = gl;
                        }
                        if (!hit) continue;
                        pointB = centre + dir * lambda;
                    }
                    else
                    {
                        // One look at the box the whole body swept through: in open sky there is nothing to sweep against.
                        if (!checkedPath)
                        {
                            checkedPath = true;
                            if (!AnythingElseAlong(b, d)) goto nextBody;
                        }
                        bool hit = tree.SweepCast(shape, orientation, start, dir, 1f, _sweepPre, null,
                                out proxy, out _, out pointB, out normal, out float lambda);
                        if (_grids.Count > 0)
                        {
                            var sink = new GridSweepSink(shape, orientation, start, dir, hit ? lambda : 1f);
                            shape.CalculateBoundingBox(orientation, start, out var boxFrom);
                            shape.CalculateBoundingBox(orientation, start + dir, out var boxTo);
                            var swept = JBoundingBox.CreateMerged(boxFrom, boxTo);
                            for (int g = 0; g < _grids.Count; g++)
                                if (SweepHits(_grids[g].Collider)) _grids[g].Overlaps(swept, ref sink);
                            if (sink.Hit is { } tri) { hit = true; proxy = tri; pointB = sink.PointB; normal = sink.Normal; }
                        }
                        if (!hit) continue;
                    }
                    var other = ShapeOwner.Of(proxy);
                    if (other is null) continue;
                    if (_pairs.TryGetValue(KeyOf(c, other), out var existing) && existing.Stamp == _step) continue;
                    Vector3 n = normal;
                    if (Vector3.Dot(n, d) > 0f) n = -n;   // seen from the mover the surface faces back along its path
                    var pair = Touch(c, other, c.isTrigger || other.isTrigger);
                    if (pair.A == c) pair.Points.Add(new ContactPoint(c, other, pointB, n));
                    else pair.Points.Add(new ContactPoint(other, c, pointB, -n));
                }
            }
        nextBody:;
        }
        _sweepBody = null;
        _sweepCollider = null;
    }

    /// <summary>Whether any live shape of another body lies in the box swept by this body's shapes over the move.</summary>
    bool AnythingElseAlong(PhysicsBody b, Vector3 move)
    {
        var shapes = b.J.Shapes;
        if (shapes.Count == 0) return false;
        var box = shapes[0].WorldBoundingBox;
        for (int i = 1; i < shapes.Count; i++) box = JBoundingBox.CreateMerged(box, shapes[i].WorldBoundingBox);
        JVector back = -(JVector)move;
        var start = new JBoundingBox(box.Min + back, box.Max + back);
        box = JBoundingBox.CreateMerged(box, start);
        var sink = new OtherBodySink(b.J);
        _jw.DynamicTree.Query(ref sink, box);
        if (sink.Found) return true;
        var any = new AnyTriangleSink();
        for (int g = 0; g < _grids.Count && !any.Found; g++) _grids[g].Overlaps(box, ref any);
        return any.Found;
    }

    struct OtherBodySink(JRigidBody self) : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
    {
        public bool Found;
        public void Add(in IDynamicTreeProxy item)
        {
            if (!Found && item is RigidBodyShape s && s.RigidBody != self) Found = true;
        }
    }

    struct AnyTriangleSink : ITriangleSink
    {
        public bool Found;
        public void Add(ColliderTriangle triangle) => Found = true;
    }

    bool SweepPre(IDynamicTreeProxy proxy)
    {
        if (proxy is ColliderTriangle { Grid: not null }) return false;   // the grid answers for it
        return SweepHits(ShapeOwner.Of(proxy));
    }

    bool SweepHits(PhysicsCollider? c)
    {
        if (c is null || c.Body is null || c.Body == _sweepBody || c.isTrigger) return false;
        return !IsIgnored(_sweepCollider!, c);
    }

    /// <summary>The first terrain triangle a shape sweeping along a move meets, tested as the tree would test it.</summary>
    struct GridSweepSink(RigidBodyShape shape, JQuaternion orientation, JVector start, JVector dir, float maxLambda) : ITriangleSink
    {
        public ColliderTriangle? Hit;
        public JVector PointB, Normal;
        float _best = maxLambda;

        public void Add(ColliderTriangle tri)
        {
            var body = tri.Grid!.Body.J;
            if (!NarrowPhase.Sweep(shape, tri, orientation, body.Orientation, start, body.Position, dir, JVector.Zero,
                    out _, out var pointB, out var normal, out float lambda)) return;
            if (lambda > _best) return;
            _best = lambda;
            Hit = tri;
            PointB = pointB;
            Normal = normal;
        }
    }

    // ---- events ----------------------------------------------------------------------------

    void DeliverEvents()
    {
        int n = _activePairs.Count;
        int touching = 0;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var p = _activePairs[i];
                if (p.Stamp == _step)
                {
                    touching++;
                    var phase = p.WasTouching ? ContactPhase.Stay : ContactPhase.Enter;
                    p.WasTouching = true;
                    Deliver(p, phase);
                }
                else if (p.WasTouching)
                {
                    p.WasTouching = false;
                    p.Points.Clear();
                    Deliver(p, ContactPhase.Exit);
                }
            }
        }
        finally
        {
            TouchingPairCount = touching;
            // Pairs not touching this step have had their exit; they go back to the pool.
            int w = 0;
            for (int r = 0; r < _activePairs.Count; r++)
            {
                var p = _activePairs[r];
                if (p.Stamp == _step) { _activePairs[w++] = p; continue; }
                _pairs.Remove(p.Key);
                p.A = p.B = null!;
                p.RigidbodyA = p.RigidbodyB = null;
                p.Points.Clear();
                _pairPool.Push(p);
            }
            _activePairs.RemoveRange(w, _activePairs.Count - w);
        }
    }

    enum ContactPhase { Enter, Stay, Exit }

    void Deliver(ContactPair p, ContactPhase phase)
    {
        if (p.Trigger)
        {
            SendTrigger(p.A, p.RigidbodyA, p.B, phase);
            SendTrigger(p.B, p.RigidbodyB, p.A, phase);
            return;
        }
        Vector3 va = p.A.Body?.ReportedVelocity ?? Vector3.Zero;
        Vector3 vb = p.B.Body?.ReportedVelocity ?? Vector3.Zero;

        _collision.Reset(p.B, vb - va);
        for (int i = 0; i < p.Points.Count; i++) _collision.AddContact(p.Points[i]);
        SendCollision(p.A, p.RigidbodyA, phase);

        _collision.Reset(p.A, va - vb);
        for (int i = 0; i < p.Points.Count; i++)
        {
            var c = p.Points[i];
            _collision.AddContact(new ContactPoint(p.B, p.A, c.point, -c.normal, c.separation));
        }
        SendCollision(p.B, p.RigidbodyB, phase);
    }

    void SendCollision(PhysicsCollider self, GameObject? rbGo, ContactPhase phase)
    {
        var go = self.gameObject;
        Deliver(go, phase, null);
        if (rbGo is not null && rbGo != go) Deliver(rbGo, phase, null);
    }

    void SendTrigger(PhysicsCollider self, GameObject? rbGo, PhysicsCollider other, ContactPhase phase)
    {
        var go = self.gameObject;
        Deliver(go, phase, other);
        if (rbGo is not null && rbGo != go) Deliver(rbGo, phase, other);
    }

    /// <summary>Calls the contact moment on every live behaviour of the object: a trigger moment when <paramref name="triggerOther"/> is set.</summary>
    void Deliver(GameObject go, ContactPhase phase, PhysicsCollider? triggerOther)
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        _behaviourScratch.Clear();
        go.GetComponents(_behaviourScratch);
        for (int i = 0; i < _behaviourScratch.Count; i++)
        {
            var b = _behaviourScratch[i];
            if (!b.Live || b.IsDestroyed) continue;
            try
            {
                if (triggerOther is null)
                {
                    switch (phase)
                    {
                        case ContactPhase.Enter: b.OnCollisionEnter(_collision); break;
                        case ContactPhase.Stay: b.OnCollisionStay(_collision); break;
                        default: b.OnCollisionExit(_collision); break;
                    }
                }
                else
                {
                    switch (phase)
                    {
                        case ContactPhase.Enter: b.OnTriggerEnter(triggerOther); break;
                        case ContactPhase.Stay: b.OnTriggerStay(triggerOther); break;
                        default: b.OnTriggerExit(triggerOther); break;
                    }
                }
            }
            catch (Exception e) { Engine.ReportException(b, e); }
        }
        _behaviourScratch.Clear();
    }

    // ---- queries ---------------------------------------------------------------------------

    bool PassesQuery(PhysicsCollider? c)
    {
        if (c is null || c.Body is null || !c.isLive) return false;
        if ((_queryMask & (1 << (c.gameObject.layer & 31))) == 0) return false;
        if (c.isTrigger && !_queryTriggers) return false;
        if (_queryIgnore is not null && c.transform.IsChildOf(_queryIgnore)) return false;
        return true;
    }

    bool RayPre(IDynamicTreeProxy proxy) => proxy is not ColliderTriangle { Grid: not null } && PassesQuery(ShapeOwner.Of(proxy));

    bool RayPostAll(DynamicTree.RayCastResult r)
    {
        var c = ShapeOwner.Of(r.Entity)!;
        float dist = r.Lambda;
        if (dist > _queryMax) return false;
        _queryAll!.Add(new RaycastHit { collider = c, distance = dist, point = _queryOrigin + _queryDir * dist, normal = r.Normal });
        return false;   // keep looking: every hit is wanted
    }

    /// <summary>
    /// Queries bring the world up to date once a frame (and whenever colliders came or went), so a
    /// ray sees what moved since the last step without paying a full scan per ray. Hidden, switched
    /// off and destroyed colliders are never hit. <see cref="SyncTransforms"/> forces a refresh.
    /// </summary>
    void BeginQuery(int layerMask, QueryTriggerInteraction triggers, Transform? ignore)
    {
        if (autoSyncTransforms || _registrationsChanged || _syncedFrame != (Engine?.Time.frameCount ?? -2)) Sync(inStep: false);
        _queryMask = layerMask;
        _queryTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && Physics.queriesHitTriggers);
        _queryIgnore = ignore;
    }

    /// <summary>
    /// False when nothing at all lies near the segment from <paramref name="origin"/> along <paramref name="direction"/>
    /// (of any length) for <paramref name="length"/>: a ray cast there would hit nothing, whatever it asks for. True
    /// means only "maybe". A round asks this every frame before it sweeps its path.
    /// </summary>
    internal bool MayHitAlong(Vector3 origin, Vector3 direction, float length)
    {
        if (!(length > 0f) || !float.IsFinite(length)) return true;
        if (autoSyncTransforms || _registrationsChanged || _syncedFrame != (Engine?.Time.frameCount ?? -2)) Sync(inStep: false);
        if (!SegmentReach.TryBoxOf(origin, direction, length, out var box)) return true;
        if (SegmentReach.TreeMayHold(_jw.DynamicTree, box)) return true;
        for (int g = 0; g < _grids.Count; g++)
            if (!_grids[g].AboveAll(box)) return true;
        return false;
    }

    /// <summary>Whether the tree holds anything near the ray's length at all (nothing there: the cast is left out).</summary>
    bool TreeMayHold(Vector3 origin, Vector3 dir, float length)
    {
        return !SegmentReach.TryBoxOf(origin, dir, length, out var box) || SegmentReach.TreeMayHold(_jw.DynamicTree, box);
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers, Transform? ignore)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(len)) return false;
        var dir = direction / len;
        BeginQuery(layerMask, triggers, ignore);
        IDynamicTreeProxy? proxy = null;
        JVector normal = JVector.Zero;
        float lambda = 0f;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _jw.DynamicTree.RayCast(origin, dir, _rayPre, null, out proxy, out normal, out lambda)
            : TreeMayHold(origin, dir, maxDistance) && _jw.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, null, out proxy, out normal, out lambda);
        for (int g = 0; g < _grids.Count; g++)
        {
            var grid = _grids[g];
            if (!PassesQuery(grid.Collider)) continue;
            float limit = found ? lambda : float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
            if (!grid.RayCast(origin, dir, limit, out var tri, out var gn, out float gl)) continue;
            found = true; proxy = tri; normal = gn; lambda = gl;
        }
        _queryIgnore = null;
        if (!found || ShapeOwner.Of(proxy) is not { } c) return false;
        hit = new RaycastHit { collider = c, distance = lambda, point = origin + dir * lambda, normal = normal };
        return true;
    }

    internal int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, int layerMask, QueryTriggerInteraction triggers, Transform? ignore)
    {
        results.Clear();
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(len)) return 0;
        var dir = direction / len;
        BeginQuery(layerMask, triggers, ignore);
        _queryAll = results;
        _queryOrigin = origin;
        _queryDir = dir;
        _queryMax = maxDistance;
        // A short ray (a round's sweep over one frame) looks only as far as it reaches: in the tree and in the terrain.
        bool bounded = !float.IsPositiveInfinity(maxDistance);
        if (bounded) { if (TreeMayHold(origin, dir, maxDistance)) _jw.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, _rayPostAll, out _, out _, out _); }
        else _jw.DynamicTree.RayCast(origin, dir, _rayPre, _rayPostAll, out _, out _, out _);
        float reach = bounded ? maxDistance : float.MaxValue;
        for (int g = 0; g < _grids.Count; g++)
        {
            // A terrain answers once, with its nearest triangle.
            var grid = _grids[g];
            if (!PassesQuery(grid.Collider) || !grid.RayCast(origin, dir, reach, out _, out var gn, out float gl) || gl > maxDistance) continue;
            results.Add(new RaycastHit { collider = grid.Collider, distance = gl, point = origin + dir * gl, normal = gn });
        }
        _queryAll = null;
        _queryIgnore = null;
        // One entry per collider (a terrain answers from several triangles), nearest first.
        results.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        _queryStamp++;
        int w = 0;
        for (int i = 0; i < results.Count; i++)
        {
            var c = (PhysicsCollider)results[i].collider;
            if (c.QueryStamp == _queryStamp) continue;
            c.QueryStamp = _queryStamp;
            results[w++] = results[i];
        }
        results.RemoveRange(w, results.Count - w);
        return w;
    }

    struct SphereTouchSink(SphereShape sphere, JVector centre, JQuaternion orientation, JVector position) : ITriangleSink
    {
        public bool Found;
        public void Add(ColliderTriangle triangle)
        {
            if (!Found && NarrowPhase.Overlap(sphere, triangle, JQuaternion.Identity, orientation, centre, position)) Found = true;
        }
    }

    internal int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, QueryTriggerInteraction triggers)
    {
        results.Clear();
        if (!(radius > 0f)) return 0;
        BeginQuery(layerMask, triggers, null);
        _proxyScratch.Clear();
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        _jw.DynamicTree.Query(_proxyScratch, box);
        _querySphere.Radius = radius;
        _queryStamp++;
        JQuaternion identity = JQuaternion.Identity;
        JVector c0 = center;
        for (int i = 0; i < _proxyScratch.Count; i++)
        {
            if (_proxyScratch[i] is not RigidBodyShape s || s is ColliderTriangle { Grid: not null }) continue;
            var c = ShapeOwner.Of(s);
            if (!PassesQuery(c) || c!.QueryStamp == _queryStamp) continue;
            var j = c.Body!.J;
            if (!NarrowPhase.Overlap(_querySphere, s, identity, j.Orientation, c0, j.Position)) continue;
            c.QueryStamp = _queryStamp;
            results.Add(c);
        }
        _proxyScratch.Clear();
        for (int g = 0; g < _grids.Count; g++)
        {
            var grid = _grids[g];
            if (!PassesQuery(grid.Collider) || grid.Collider.QueryStamp == _queryStamp) continue;
            var sink = new SphereTouchSink(_querySphere, c0, grid.Body.J.Orientation, grid.Body.J.Position);
            grid.Overlaps(box, ref sink);
            if (!sink.Found) continue;
            grid.Collider.QueryStamp = _queryStamp;
            results.Add(grid.Collider);
        }
        return results.Count;
    }
}
