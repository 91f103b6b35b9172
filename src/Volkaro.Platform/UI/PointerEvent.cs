using System.Numerics;

namespace Volkaro.Platform;

/// <summary>One pointer's moment as a control sees it; positions in screen pixels, origin bottom left.</summary>
public readonly struct PointerEvent
{
    public PointerEvent(int pointerId, Vector2 position, Vector2 delta, Vector2 pressPosition)
    {
        this.pointerId = pointerId; this.position = position; this.delta = delta; this.pressPosition = pressPosition;
    }

    /// <summary>A touch's finger id, or <see cref="UiEventSystem.MousePointerId"/> for the mouse.</summary>
    public readonly int pointerId;
    public readonly Vector2 position;
    public readonly Vector2 delta;
    /// <summary>Where the pointer went down.</summary>
    public readonly Vector2 pressPosition;
    public bool isMouse => pointerId == UiEventSystem.MousePointerId;
}

/// <summary>
/// A behaviour that takes pointers on its object's graphics (buttons, sliders, an on-screen stick).
/// The event system sends the events to the nearest enabled handler at or above the topmost
/// graphic under the pointer. Drags and the release go to the handler that took the press.
/// </summary>
public interface IPointerHandler
{
    /// <summary>True when a pointer on this control should still reach the game underneath as a touch.</summary>
    bool passThrough => false;
    void OnPointerEnter(in PointerEvent e) { }
    void OnPointerExit(in PointerEvent e) { }
    void OnPointerDown(in PointerEvent e) { }
    /// <summary>The pressing pointer moved (wherever it is now).</summary>
    void OnDrag(in PointerEvent e) { }
    void OnPointerUp(in PointerEvent e) { }
    /// <summary>Released over the same control it pressed.</summary>
    void OnPointerClick(in PointerEvent e) { }
}
