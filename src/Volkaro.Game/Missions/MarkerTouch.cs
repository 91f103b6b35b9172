using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Missions;

/// <summary>How a map marker hears a touch: a finger or the left button going down on it, away from the on-screen controls.</summary>
public static class MarkerTouch
{
    /// <summary>True in the frame a press lands on <paramref name="marker"/>'s object or anything under it.</summary>
    public static bool Began(Behaviour marker)
    {
        if (!PressBegan(marker.Engine, out var at)) return false;
        return ScreenPick.ObjectAt(marker.World, at) is { } picked && IsUnder(picked.transform, marker.transform);
    }

    static bool PressBegan(Engine engine, out Vector2 at)
    {
        var input = engine.Input;
        var touches = input.touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].phase == TouchPhase.Began && !Ui.IsPointerOverUi(engine, touches[i].fingerId))
            {
                at = touches[i].position;
                return true;
            }
        if (input.GetMouseButtonDown(0) && !Ui.IsPointerOverUi(engine, UiEventSystem.MousePointerId))
        {
            at = input.mousePosition;
            return true;
        }
        at = default;
        return false;
    }

    static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.parent) if (p == root) return true;
        return false;
    }
}
