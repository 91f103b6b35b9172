using System.Numerics;

namespace Volkaro.Platform;

/// <summary>
/// The registry of the engine's on-screen controls: answers named axes of named controls, hands
/// each control the finger that went down on it, and moves every shown control once per frame,
/// right after the touch dispatcher.
/// </summary>
public sealed class TouchControls : EngineSystem, ITouchFilter
{
    readonly List<TouchControl> _controls = new(4);

    /// <summary>The controls of the engine running on this thread (<see cref="Engine.Current"/>).</summary>
    public static TouchControls? Current => Engine.Current?.GetSystem<TouchControls>();

    /// <summary>This engine's controls.</summary>
    public static TouchControls? Of(Engine engine) => engine.GetSystem<TouchControls>();

    public override int Order => 60;

    public IReadOnlyList<TouchControl> Controls => _controls;

    /// <summary>A named axis of a named control in −1..1; 0 when the control is missing or hidden.</summary>
    public static float GetAxis(string control, string axis) => Current?.Axis(control, axis) ?? 0f;

    public float Axis(string control, string axis)
    {
        var c = Find(control);
        return c is null || !c.IsShown ? 0f : c.GetAxis(axis);
    }

    /// <summary>The shown control of that name, else any registered one, else null.</summary>
    public TouchControl? Find(string control)
    {
        TouchControl? hidden = null;
        for (int i = 0; i < _controls.Count; i++)
        {
            var c = _controls[i];
            if (c.controlName != control) continue;
            if (c.IsShown) return c;
            hidden ??= c;
        }
        return hidden;
    }

    internal void Register(TouchControl c) { if (!_controls.Contains(c)) _controls.Add(c); }
    internal void Unregister(TouchControl c) => _controls.Remove(c);

    public bool ClaimsTouch(int fingerId, Vector2 position)
    {
        // The newest control lies on top.
        for (int i = _controls.Count - 1; i >= 0; i--)
            if (_controls[i].TryClaim(fingerId, position)) return true;
        return false;
    }

    public override void AfterInput()
    {
        var pointers = Engine.GetSystem<TouchDispatcher>()?.Pointers ?? (IReadOnlyList<Touch>)Array.Empty<Touch>();
        for (int i = 0; i < _controls.Count; i++) _controls[i].Step(pointers, Engine.Input);
    }
}
