using System.Numerics;

namespace Volkaro.Platform;

/// <summary>One finger as the devices last reported it, before the frame reads it.</summary>
public struct RawTouchState
{
    public int FingerId;
    public Vector2 Position;
    public bool Down, Cancelled;
    // What the latch keeps of the finger between frames; only a full copy carries it.
    public Vector2 LastLatched;
    public bool Latched;
}

/// <summary>
/// A copy of what the devices and scripts have fed an <see cref="InputState"/>: keys, mouse, pad,
/// tilt, touches, forced axes and script-held buttons. A full copy also holds what the last latch
/// left (what was held, the eased axes) so that a fresh input model can carry on from it.
/// Arrays are allocated once; copying into one allocates nothing.
/// </summary>
public sealed class RawInput
{
    public RawInput(int axisCount, int buttonCount)
    {
        AxisOverride = new float[axisCount];
        AxisForced = new bool[axisCount];
        AxisValue = new float[axisCount];
        ButtonHeld = new bool[buttonCount];
        ButtonPulse = new bool[buttonCount];
        ButtonLatched = new bool[buttonCount];
    }

    public readonly bool[] Keys = new bool[(int)Key.Count];
    /// <summary>Keys pressed and let go before the latch: held for one frame though not down now.</summary>
    public readonly bool[] KeyPulses = new bool[(int)Key.Count];
    public readonly bool[] Mouse = new bool[3], MousePulses = new bool[3];
    public readonly bool[] Pad = new bool[(int)PadButton.Count];
    public readonly float[] PadAxes = new float[(int)PadAxis.Count];
    public Vector2 MousePosition, MouseMotion;
    public bool MouseSeen;
    public float Scroll;
    public Vector3 Acceleration = new(0, 0, -1);
    /// <summary>Fingers by id, in ascending order.</summary>
    public readonly List<RawTouchState> Touches = new(10);
    /// <summary>Forced values of the named axes, in the order of the bindings.</summary>
    public readonly float[] AxisOverride;
    public readonly bool[] AxisForced;
    /// <summary>Named buttons a script holds, and those it pressed this frame.</summary>
    public readonly bool[] ButtonHeld, ButtonPulse;

    // The latched side (full copies only).
    public readonly bool[] LatchedKeys = new bool[(int)Key.Count];
    public readonly bool[] LatchedMouse = new bool[3];
    public readonly bool[] LatchedPad = new bool[(int)PadButton.Count];
    public readonly float[] AxisValue;
    public readonly bool[] ButtonLatched;
    public bool CursorLocked, PointerWanted;

    public int AxisCount => AxisOverride.Length;
    public int ButtonCount => ButtonHeld.Length;

    public void CopyTo(RawInput to)
    {
        if (to.AxisCount != AxisCount || to.ButtonCount != ButtonCount) throw new ArgumentException("The copies are of different bindings.", nameof(to));
        Array.Copy(Keys, to.Keys, Keys.Length);
        Array.Copy(KeyPulses, to.KeyPulses, KeyPulses.Length);
        Array.Copy(Mouse, to.Mouse, 3);
        Array.Copy(MousePulses, to.MousePulses, 3);
        Array.Copy(Pad, to.Pad, Pad.Length);
        Array.Copy(PadAxes, to.PadAxes, PadAxes.Length);
        to.MousePosition = MousePosition; to.MouseMotion = MouseMotion; to.MouseSeen = MouseSeen;
        to.Scroll = Scroll; to.Acceleration = Acceleration;
        to.Touches.Clear();
        for (int i = 0; i < Touches.Count; i++) to.Touches.Add(Touches[i]);
        Array.Copy(AxisOverride, to.AxisOverride, AxisCount);
        Array.Copy(AxisForced, to.AxisForced, AxisCount);
        Array.Copy(ButtonHeld, to.ButtonHeld, ButtonCount);
        Array.Copy(ButtonPulse, to.ButtonPulse, ButtonCount);
        Array.Copy(LatchedKeys, to.LatchedKeys, LatchedKeys.Length);
        Array.Copy(LatchedMouse, to.LatchedMouse, 3);
        Array.Copy(LatchedPad, to.LatchedPad, LatchedPad.Length);
        Array.Copy(AxisValue, to.AxisValue, AxisCount);
        Array.Copy(ButtonLatched, to.ButtonLatched, ButtonCount);
        to.CursorLocked = CursorLocked; to.PointerWanted = PointerWanted;
    }
}
