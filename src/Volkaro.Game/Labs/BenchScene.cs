using Volkaro.Platform;

namespace Volkaro.Game.Labs;

/// <summary>
/// A load for the bench command: <see cref="Behaviours"/> behaviours doing a little arithmetic every
/// frame, <see cref="PendingCalls"/> repeating delayed calls that stay pending, and
/// <see cref="FindsPerFrame"/> finds by tag per frame. <see cref="PlainLoop"/> is the same
/// arithmetic as plain virtual calls, to show what the engine adds.
/// </summary>
public static class BenchScene
{
    public const int Behaviours = 1000;
    public const int PendingCalls = 200;
    public const int FindsPerFrame = 100;
    public const int Tags = 10;

    static readonly string[] TagNames = MakeTags();

    static string[] MakeTags()
    {
        var t = new string[Tags];
        for (int i = 0; i < Tags; i++) t[i] = "Bench" + (char)('A' + i);
        return t;
    }

    public static void Build(World w)
    {
        var root = w.CreateObject("BenchRoot");
        for (int i = 0; i < Behaviours; i++)
        {
            var go = w.CreateObject("Spinner" + i, root.transform);
            go.tag = TagNames[i % Tags];
            int n = i;
            go.AddComponent<BenchSpinner>(s => { s.Speed = 30f + n % 17; s.Ticks = n < PendingCalls; s.Phase = n; });
        }
        w.CreateObject("Finder", root.transform).AddComponent<BenchFinder>(f => f.TagNames = TagNames);
    }

    /// <summary>The spinner's arithmetic on plain objects through a virtual call, for comparison.</summary>
    public static PlainLoop CreatePlainLoop() => new(Behaviours);

    public sealed class PlainLoop
    {
        readonly PlainUpdater[] _items;

        internal PlainLoop(int count)
        {
            _items = new PlainUpdater[count];
            for (int i = 0; i < count; i++) _items[i] = i % 2 == 0 ? new PlainSpinner(30f + i % 17) : new PlainSpinnerOdd(30f + i % 17);
        }

        public int Count => _items.Length;

        public void RunFrame(float dt)
        {
            var items = _items;
            for (int i = 0; i < items.Length; i++) items[i].Update(dt);
        }

        /// <summary>Read back so the work cannot be dropped as dead code.</summary>
        public float Checksum()
        {
            float sum = 0f;
            foreach (var item in _items) sum += item.Value;
            return sum;
        }
    }

    internal abstract class PlainUpdater
    {
        public float Value;
        public abstract void Update(float dt);
    }

    // Two types, so the call site stays a real virtual call as it is for behaviours.
    sealed class PlainSpinner(float speed) : PlainUpdater
    {
        float _angle;
        public override void Update(float dt) => Value = BenchSpinner.Step(ref _angle, speed, dt);
    }

    sealed class PlainSpinnerOdd(float speed) : PlainUpdater
    {
        float _angle;
        public override void Update(float dt) => Value = BenchSpinner.Step(ref _angle, speed, dt);
    }
}
