using System.Runtime.InteropServices;

namespace Volkaro;

/// <summary>
/// Ctrl+C and SIGTERM from the first line of Main until a run's own handlers take over: a stop
/// asked for while the command line is still being read is remembered, not lost and not a kill,
/// so that the run can honour it. Process-wide, as signals are.
/// </summary>
public static class EarlySignals
{
    static readonly object Gate = new();
    static PosixSignalRegistration? _term, _interrupt;
    static string? _asked;
    static Action<string>? _successor;

    /// <summary>What was asked for before the hand-over ("SIGTERM", "Ctrl+C"), or null.</summary>
    public static string? Asked { get { lock (Gate) return _asked; } }

    public static void Install()
    {
        lock (Gate)
        {
            if (_term is not null) return;
            try
            {
                _term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => Remember(c, "SIGTERM"));
                _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => Remember(c, "Ctrl+C"));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>
    /// The run's handlers are in place: these step aside, and what they caught is handed on. A
    /// signal that came just before but whose handler runs only now (handlers run on a worker) goes
    /// to <paramref name="successor"/>; null when the run is over.
    /// </summary>
    public static string? HandOver(Action<string>? successor = null)
    {
        lock (Gate)
        {
            _successor = successor;
            _term?.Dispose();
            _interrupt?.Dispose();
            _term = _interrupt = null;
            string? asked = _asked;
            _asked = null;
            return asked;
        }
    }

    static void Remember(PosixSignalContext context, string why)
    {
        Action<string>? late;
        lock (Gate)
        {
            late = _successor;
            if (late is null)
            {
                // A second one before the run exists ends the process, as it would during the run.
                if (_asked is not null) return;
                _asked = why;
                context.Cancel = true;
                return;
            }
        }
        context.Cancel = true;
        late(why);
    }
}
