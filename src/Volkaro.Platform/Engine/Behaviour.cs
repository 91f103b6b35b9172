using System.Collections;

namespace Volkaro.Platform;

/// <summary>
/// A component the engine calls at its moments. Override only what you need: the world calls a
/// per-frame moment only for types that override it.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool Awoken, Started, Live;
    [KeptOnReuse] internal int[] SlotIndex = { -1, -1, -1, -1 };
    // The scheduler's bookkeeping: live pending calls, and the epoch that cancelling them all bumps.
    [KeptOnReuse] internal int PendingCalls, ScheduleEpoch;

    /// <summary>Switches this single component; disabled behaviours get no per-frame moments.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            gameObject.World?.OnBehaviourEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && gameObject.activeInHierarchy && !IsDestroyed;

    internal override void ResetForClone()
    {
        Awoken = Started = Live = false;
        if (CloneReset.Reusing) Array.Fill(SlotIndex, -1);
        else SlotIndex = new[] { -1, -1, -1, -1 };
        PendingCalls = 0;
    }

    // ---- moments ----------------------------------------------------------------------------
    /// <summary>Creation: once, when the object is made or first activated.</summary>
    public virtual void Awake() { }
    /// <summary>Activation, first stage: every time the behaviour becomes active and enabled.</summary>
    public virtual void OnEnable() { }
    /// <summary>Activation, second stage: once, before the first per-frame update.</summary>
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void FixedUpdate() { }
    public virtual void OnGUI() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnBecameVisible() { }
    public virtual void OnBecameInvisible() { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnCollisionStay(Collision collision) { }
    public virtual void OnCollisionExit(Collision collision) { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }

    // ---- operations by name -----------------------------------------------------------------
    public void Invoke(string operation, float delay) => Engine.Scheduler.Invoke(this, operation, delay, -1f);
    public void InvokeRepeating(string operation, float firstDelay, float interval) => Engine.Scheduler.Invoke(this, operation, firstDelay, interval);
    public void CancelInvoke() => Engine.Scheduler.Cancel(this, null);
    public void CancelInvoke(string operation) => Engine.Scheduler.Cancel(this, operation);
    public bool IsInvoking() => Engine.Scheduler.IsPending(this, null);
    public bool IsInvoking(string operation) => Engine.Scheduler.IsPending(this, operation);

    /// <summary>Calls a public no-argument operation of this behaviour by name.</summary>
    public void SendOperation(string operation) => Operations.Get(GetType(), operation).Invoke(this);

    // ---- timed sequences --------------------------------------------------------------------
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine routine) => Engine.Coroutines.Stop(routine);
    public void StopAllCoroutines() => Engine.Coroutines.StopAll(this);
}
