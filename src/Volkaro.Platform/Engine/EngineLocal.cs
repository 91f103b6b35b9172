namespace Volkaro.Platform;

/// <summary>
/// Storage for class-wide values (<c>JetController.Landed</c>, the launchers' fire flags): one <typeparamref name="T"/>
/// per engine, reached through the engine running on this thread (<see cref="Engine.Current"/>). A game run has one
/// engine, so the values behave as plain statics; engines stepped side by side on other threads (tests) each keep
/// their own. Keep the <c>Type.Member</c> syntax by exposing each value as a static property over <see cref="Value"/>.
/// </summary>
public static class EngineLocal<T> where T : class, new()
{
    static readonly int Slot = Engine.NewLocalSlot();

    // Used while no engine is running on this thread (a test's set-up before it makes its engine).
    [ThreadStatic] static T? _noEngine;

    public static T Value => Engine.Current is { } engine ? engine.Local<T>(Slot) : _noEngine ??= new T();

    /// <summary>The values of that engine, whichever engine runs on this thread.</summary>
    public static T Of(Engine engine) => engine.Local<T>(Slot);
}

/// <summary>Class-wide values reached by their type at run time (a replay restoring a recorded run's values).</summary>
public static class EngineLocals
{
    /// <summary>The engine's object of class-wide values of type <paramref name="t"/> (made if it has none yet).</summary>
    public static object Of(Engine engine, Type t)
    {
        var holder = typeof(EngineLocal<>).MakeGenericType(t);
        var of = holder.GetMethod(nameof(EngineLocal<object>.Of))!;
        return of.Invoke(null, [engine])!;
    }
}
