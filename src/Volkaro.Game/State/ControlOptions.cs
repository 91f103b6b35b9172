using Volkaro.Platform;

namespace Volkaro.Game.State;

/// <summary>
/// The player's control options on the bindings (stick sensitivity and pitch inversion on the steering axes, mouse
/// sensitivity on the mouse axes), and the actions the settings screen lets the player move to other keys.
/// </summary>
public static class ControlOptions
{
    /// <summary>One rebindable action: a button, or one direction of an axis (<see cref="Sign"/> +1 or −1).</summary>
    public readonly record struct Action(string Label, string Control, int Sign)
    {
        public bool IsAxis => Sign != 0;
    }

    public static readonly Action[] Rebindable =
    {
        new("STEER LEFT", Controls.Horizontal, -1), new("STEER RIGHT", Controls.Horizontal, +1),
        new("NOSE DOWN", Controls.Vertical, +1), new("NOSE UP", Controls.Vertical, -1),
        new("THROTTLE UP", Controls.Throttle, +1), new("THROTTLE DOWN", Controls.Throttle, -1),
        new("GUN", Controls.Fire1, 0), new("MISSILE", Controls.Fire2, 0),
        new("GUIDED MISSILE", Controls.Fire3, 0), new("ENGINE", Controls.Engine, 0),
        new("BRAKE", Controls.Brake, 0), new("BOOST", Controls.Boost, 0),
        new("GEAR", Controls.Gear, 0), new("COCKPIT VIEW", Controls.Cockpit, 0),
        new("PAUSE", Controls.Pause, 0), new("LEVEL TILT", Controls.Recalibrate, 0),
    };

    public static readonly string[] RebindableButtons = { Controls.Fire1, Controls.Fire2, Controls.Fire3, Controls.Engine, Controls.Brake, Controls.Boost, Controls.Gear, Controls.Cockpit, Controls.Pause, Controls.Recalibrate };
    public static readonly string[] RebindableAxes = { Controls.Horizontal, Controls.Vertical, Controls.Throttle };

    /// <summary>Puts the options' sensitivities on the engine's bindings.</summary>
    public static void Apply(Engine engine)
    {
        var o = PlayerOptions.Of(engine);
        var b = engine.Input.Bindings;
        if (b.Axis(Controls.Horizontal) is { } h) h.Scale = o.StickSensitivity;
        // Vertical is nose-down positive: inverted pitch pulls back on the same key.
        if (b.Axis(Controls.Vertical) is { } v) v.Scale = o.InvertPitch ? -o.StickSensitivity : o.StickSensitivity;
        if (b.Axis(Controls.MouseX) is { } mx) mx.Scale = o.MouseSensitivity;
        if (b.Axis(Controls.MouseY) is { } my) my.Scale = o.MouseSensitivity;
    }

    public static Key[] KeysOf(InputBindings b, Action a)
        => a.IsAxis
            ? b.Axis(a.Control) is { } axis ? (a.Sign > 0 ? axis.Positive : axis.Negative) : Array.Empty<Key>()
            : b.Button(a.Control)?.Keys ?? Array.Empty<Key>();

    public static PadButton[] PadOf(InputBindings b, Action a) => a.IsAxis ? Array.Empty<PadButton>() : b.Button(a.Control)?.PadButtons ?? Array.Empty<PadButton>();

    /// <summary>The action now answers this key alone.</summary>
    public static void BindKey(InputBindings b, Action a, Key key)
    {
        var keys = new[] { key };
        if (!a.IsAxis) { if (b.Button(a.Control) is { } button) button.Keys = keys; return; }
        if (b.Axis(a.Control) is not { } axis) return;
        if (a.Sign > 0) axis.Positive = keys; else axis.Negative = keys;
    }

    /// <summary>The button now answers this gamepad button alone (axes keep their sticks).</summary>
    public static void BindPad(InputBindings b, Action a, PadButton pad)
    {
        if (!a.IsAxis && b.Button(a.Control) is { } button) button.PadButtons = new[] { pad };
    }

    /// <summary>Every rebindable action gets its keys and gamepad buttons of the game's defaults.</summary>
    public static void RestoreDefaults(InputBindings b)
    {
        var d = Controls.Bindings();
        foreach (var name in RebindableButtons)
            if (b.Button(name) is { } now && d.Button(name) is { } was) { now.Keys = was.Keys; now.PadButtons = was.PadButtons; }
        foreach (var name in RebindableAxes)
            if (b.Axis(name) is { } now && d.Axis(name) is { } was) { now.Positive = was.Positive; now.Negative = was.Negative; }
    }

    /// <summary>The first other rebindable action that shares a key or gamepad button with <paramref name="index"/>, or −1.</summary>
    public static int ConflictOf(InputBindings b, int index)
    {
        var a = Rebindable[index];
        var keys = KeysOf(b, a);
        var pads = PadOf(b, a);
        for (int j = 0; j < Rebindable.Length; j++)
        {
            if (j == index) continue;
            var other = Rebindable[j];
            foreach (var k in KeysOf(b, other)) if (Array.IndexOf(keys, k) >= 0) return j;
            foreach (var p in PadOf(b, other)) if (Array.IndexOf(pads, p) >= 0) return j;
        }
        return -1;
    }
}
