using Volkaro.Platform.Storage;

namespace Volkaro.PrefsWriter;

/// <summary>
/// State n: key "n" = n plus <see cref="OtherKeys"/> keys of all three types whose values depend
/// on n, so a file that mixes two states, or stops part way, is caught by <see cref="Check"/>.
/// Shared by the writer and the test that kills it.
/// </summary>
public static class WriterState
{
    public const int OtherKeys = 200;

    public static void Apply(PreferenceStore store, int n)
    {
        store.SetInt("n", n);
        for (int k = 0; k < OtherKeys; k++)
        {
            switch (k % 3)
            {
                case 0: store.SetInt(Key(k), IntValue(n, k)); break;
                case 1: store.SetFloat(Key(k), FloatValue(n, k)); break;
                default: store.SetString(Key(k), StringValue(n, k)); break;
            }
        }
    }

    /// <summary>Null when the store holds exactly state GetInt("n"), else what is wrong.</summary>
    public static string? Check(PreferenceStore store)
    {
        if (!store.HasKey("n"))
            return "no key n";
        int n = store.GetInt("n", -1);
        if (store.Count != OtherKeys + 1)
            return $"state {n} has {store.Count} keys";
        for (int k = 0; k < OtherKeys; k++)
        {
            bool ok = (k % 3) switch
            {
                0 => store.GetInt(Key(k), int.MinValue) == IntValue(n, k),
                1 => store.GetFloat(Key(k), float.NaN) == FloatValue(n, k),
                _ => store.GetString(Key(k), "?") == StringValue(n, k),
            };
            if (!ok)
                return $"state {n}: key {Key(k)} does not belong to it";
        }
        return null;
    }

    static string Key(int k) => $"key{k:000}";
    static int IntValue(int n, int k) => n * 7919 + k;
    static float FloatValue(int n, int k) => n + k / 1024f;
    static string StringValue(int n, int k) => $"state {n} key {k}";
}
