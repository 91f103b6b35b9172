using System.Reflection;
using Jitter2.Collision;

namespace Volkaro.Platform;

/// <summary>
/// The collision library's broad phase widens each moving box by a random share and draws it from a generator
/// seeded by the clock, so the tree (and with it the order in which touching pairs are found, contact events are
/// delivered and the solver meets its contacts) differs from one run to the next. Runs must repeat: the generator
/// is replaced by one with a fixed seed.
/// </summary>
internal static class TreeSeed
{
    public const int Seed = 0x5EED;

    static readonly FieldInfo Field = typeof(DynamicTree).GetField("random", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("The collision library's broad phase has no random generator to seed; check the library version.");

    public static void Apply(DynamicTree tree) => Field.SetValue(tree, new System.Random(Seed));
}
