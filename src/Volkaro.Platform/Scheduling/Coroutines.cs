/*
 * Runs iterator methods as sequences spread over many frames. Start takes a routine to its first
 * yield at once, and Step turns the yielded object into a wait kind plus the clock value,
 * condition, child or awaitable that ends it. Later passes of Run test those waits: RunDue handles
 * everything but end-of-frame waits, RunEndOfFrame handles only those. Stopping merely marks a
 * sequence done, and the next pass takes it off the running list.
 */
using System.Collections;

namespace Volkaro.Platform;

/// <summary>Waits a number of seconds of game time (stands still while time is stopped).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Waits a number of seconds of real time, paused or not.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Resumes after the frame has been drawn and the GUI pass has run.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes at the first frame in which the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>
/// Resumes at the first RunDue pass that finds the condition false. The condition is not tested at
/// the yield itself, so even one that is already false waits for a later pass.
/// </summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>Anything a sequence can wait on until it reports done (scene loads, for instance).</summary>
public interface IAwaitable { bool IsDone { get; } }

/// <summary>A running timed sequence.</summary>
public sealed class Coroutine
{
    internal enum Wait { None, NextFrame, GameTime, RealTime, EndOfFrame, Until, While, Child, Awaitable }

    internal Coroutine(Behaviour owner, IEnumerator routine) { Owner = owner; Routine = routine; }

    internal Behaviour Owner;
    internal IEnumerator Routine;
    internal Wait Kind;
    /// <summary>
    /// A moment on the game clock or the real-time clock, depending on Kind; the two must not be
    /// compared with each other.
    /// </summary>
    internal double WakeAt;
    /// <summary>Frame of the last yield: a wait for the next frame never ends in the frame it began.</summary>
    internal int YieldFrame;
    internal Func<bool>? Condition;
    internal Coroutine? ChildRoutine;
    internal IAwaitable? Awaited;
    internal Coroutine? Parent;
    public bool IsDone { get; internal set; }
}

/// <summary>Steps timed sequences at their moments of the frame.</summary>
public sealed class Coroutines
{
    readonly Engine _engine;
    readonly List<Coroutine> _running = new(64);
    readonly List<Coroutine> _batch = new(64);

    internal Coroutines(Engine engine) => _engine = engine;

    /// <summary>
    /// Includes sequences that have finished but not yet been removed by a pass.
    /// </summary>
    public int RunningCount => _running.Count;

    /// <summary>
    /// Runs the first stretch of the routine before returning, so the result may already be done.
    /// </summary>
    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        if (!owner.gameObject.activeInHierarchy || owner.IsDestroyed)
        {
            // An inactive object cannot run sequences.
            c.IsDone = true;
            return c;
        }
        _running.Add(c);
        Step(c);
        return c;
    }

    internal void Stop(Coroutine? c)
    {
        if (c is null || c.IsDone) return;
        // Finish leaves ChildRoutine in place, which lets the next line still reach the child and
        // stop the whole chain below.
        Finish(c);
        if (c.ChildRoutine is { IsDone: false } child) Stop(child);
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner && !_running[i].IsDone) Finish(_running[i]);
    }

    internal void DropScene()
    {
        for (int i = 0; i < _running.Count; i++)
            if (!_running[i].Owner.gameObject.Persistent) Finish(_running[i]);
    }

    /// <summary>
    /// Marks without removing, so callers looping over the running list by index can go on. Whoever
    /// waits on this sequence as a child sees IsDone and resumes, whether it ended normally, was
    /// stopped or threw.
    /// </summary>
    void Finish(Coroutine c)
    {
        c.IsDone = true;
        c.Condition = null;
        c.Awaited = null;
    }

    /// <summary>Resumes every sequence whose wait is over, except end-of-frame waits.</summary>
    internal void RunDue() => Run(endOfFrame: false);

    internal void RunEndOfFrame() => Run(endOfFrame: true);

    void Run(bool endOfFrame)
    {
        _batch.Clear();
        // Steps can start sequences and so grow the running list; looping over a copy keeps the
        // enumeration valid and leaves newcomers for the next pass.
        _batch.AddRange(_running);
        double now = _engine.Time.timeAsDouble, real = _engine.Time.realtimeSinceStartupAsDouble;
        foreach (var c in _batch)
        {
            if (c.IsDone) continue;
            if ((c.Kind == Coroutine.Wait.EndOfFrame) != endOfFrame) continue;
            bool ready = c.Kind switch
            {
                Coroutine.Wait.NextFrame or Coroutine.Wait.None => _engine.Time.frameCount > c.YieldFrame,
                Coroutine.Wait.EndOfFrame => true,
                Coroutine.Wait.GameTime => now >= c.WakeAt,
                Coroutine.Wait.RealTime => real >= c.WakeAt,
                Coroutine.Wait.Until => Safe(c, c.Condition!, true),
                Coroutine.Wait.While => !Safe(c, c.Condition!, false),
                Coroutine.Wait.Child => c.ChildRoutine!.IsDone,
                Coroutine.Wait.Awaitable => c.Awaited!.IsDone,
                _ => true,
            };
            // With 0.2 s frames, a 0.5 s wait begun at 10.0 is due at 10.5 and resumes at 10.6; a
            // following wait counts from 10.6.
            if (ready) Step(c);
        }
        _running.RemoveAll(static c => c.IsDone);
    }

    bool Safe(Coroutine c, Func<bool> cond, bool onError)
    {
        try { return cond(); }
        catch (Exception e) { _engine.ReportException(c.Owner, e); Finish(c); return onError; }
    }

    void Step(Coroutine c)
    {
        bool more;
        try { more = c.Routine.MoveNext(); }
        catch (Exception e) { _engine.ReportException(c.Owner, e); more = false; }
        // Going on would set up a new wait for a finished sequence, and might start a nested child
        // for it.
        if (c.IsDone) return; // stopped from inside
        if (!more) { Finish(c); return; }
        object? y = c.Routine.Current;
        c.Condition = null; c.ChildRoutine = null; c.Awaited = null;
        c.YieldFrame = _engine.Time.frameCount;
        switch (y)
        {
            case null: c.Kind = Coroutine.Wait.NextFrame; break;
            case WaitForSeconds w: c.Kind = Coroutine.Wait.GameTime; c.WakeAt = _engine.Time.timeAsDouble + w.Seconds; break;
            case WaitForSecondsRealtime w: c.Kind = Coroutine.Wait.RealTime; c.WakeAt = _engine.Time.realtimeSinceStartupAsDouble + w.Seconds; break;
            case WaitForEndOfFrame: c.Kind = Coroutine.Wait.EndOfFrame; break;
            case WaitUntil u: c.Kind = Coroutine.Wait.Until; c.Condition = u.Condition; break;
            case WaitWhile w: c.Kind = Coroutine.Wait.While; c.Condition = w.Condition; break;
            case Coroutine child: c.Kind = Coroutine.Wait.Child; c.ChildRoutine = child; break;
            // The child joins the list behind its parent, so a pass checks the parent first, and
            // the parent resumes one pass after the child ends.
            case IEnumerator nested: c.Kind = Coroutine.Wait.Child; c.ChildRoutine = Start(c.Owner, nested); break;
            case IAwaitable a: c.Kind = Coroutine.Wait.Awaitable; c.Awaited = a; break;
            // Any other yielded value, such as a number, waits one frame like null.
            default: c.Kind = Coroutine.Wait.NextFrame; break;
        }
    }
}
