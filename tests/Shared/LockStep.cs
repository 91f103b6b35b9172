namespace Volkaro.Testing;

/// <summary>
/// Runs two pieces of work on two threads of their own, taking turns where each calls its <c>turn</c>: both wait
/// there until the other one gets to its own. Shows that what one thread's engine does stays out of the other's.
/// </summary>
internal static class LockStep
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public static void Run(Action<Action> first, Action<Action> second)
    {
        using var turns = new Barrier(2);
        var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        void Turn()
        {
            if (!turns.SignalAndWait(Patience)) throw new TimeoutException("the other thread never took its turn");
        }
        Thread Start(Action<Action> work)
        {
            var t = new Thread(() =>
            {
                try { work(Turn); }
                catch (Exception e) { failures.Enqueue(e); }
            });
            t.IsBackground = true;
            t.Start();
            return t;
        }
        var a = Start(first);
        var b = Start(second);
        bool finished = a.Join(Patience * 2) & b.Join(Patience * 2);
        if (!failures.IsEmpty) throw new AggregateException(failures);
        if (!finished) throw new TimeoutException("the two threads did not finish");
    }
}
