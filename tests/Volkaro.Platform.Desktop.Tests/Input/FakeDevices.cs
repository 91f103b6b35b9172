using System.Numerics;
using Raylib_cs;
using Volkaro.Platform.Desktop.Input;

namespace Volkaro.Platform.Desktop.Tests.Input;

/// <summary>Devices set by hand; "pressed" flags last one poll, as raylib's do.</summary>
internal sealed class FakeDevices : IRawDevices
{
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public readonly HashSet<KeyboardKey> Down = new(), Pressed = new();
    public readonly HashSet<MouseButton> MouseDown = new(), MousePressed = new();
    public Vector2 MousePosition { get; set; }
    public float MouseWheel { get; set; }
    public readonly List<(int id, Vector2 pos)> Touches = new();
    public bool PadConnected;
    public readonly Dictionary<GamepadAxis, float> Axes = new();
    public readonly HashSet<GamepadButton> PadDown = new();

    public bool IsKeyDown(KeyboardKey key) => Down.Contains(key);
    public bool IsKeyPressed(KeyboardKey key) => Pressed.Contains(key);
    public bool IsMouseButtonDown(MouseButton b) => MouseDown.Contains(b);
    public bool IsMouseButtonPressed(MouseButton b) => MousePressed.Contains(b);
    public int TouchCount => Touches.Count;
    public int TouchId(int index) => Touches[index].id;
    public Vector2 TouchPosition(int index) => Touches[index].pos;
    public bool IsGamepadAvailable(int pad) => PadConnected && pad == 0;
    public float GamepadAxis(int pad, GamepadAxis axis) => Axes.TryGetValue(axis, out var v) ? v : 0f;
    public bool IsGamepadButtonDown(int pad, GamepadButton b) => PadDown.Contains(b);
    /// <summary>Every capture request, in order.</summary>
    public readonly List<bool> CursorLocks = new();
    public void SetCursorLocked(bool locked) => CursorLocks.Add(locked);

    /// <summary>What raylib does at its event poll: one-poll flags clear.</summary>
    public void EndPoll()
    {
        Pressed.Clear();
        MousePressed.Clear();
        MouseWheel = 0f;
    }
}

/// <summary>An engine with the headless systems and the desktop devices over fakes, stepped at 0.1 s.</summary>
internal sealed class InputRig : IDisposable
{
    public const float Dt = 0.1f;
    public readonly FakeDevices Raw = new();
    public readonly Volkaro.Platform.Engine Engine;
    public readonly DesktopInputDevices Devices;

    public InputRig()
    {
        var reg = new SceneRegistry();
        reg.Add(0, "Input", _ => { });
        Engine = new Volkaro.Platform.Engine(new EngineOptions { Bindings = Volkaro.Game.State.Controls.Bindings(), Scenes = reg, RethrowExceptions = true });
        PlatformSystems.AddHeadless(Engine);
        Devices = Engine.AddSystem(new DesktopInputDevices(Raw) { RecalibrateButton = Volkaro.Game.State.Controls.Recalibrate });
        Assert.True(Engine.Start("Input"));
    }

    public InputState Input => Engine.Input;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(Dt);
            Raw.EndPoll();
        }
    }

    public void Dispose() => Engine.Dispose();
}
