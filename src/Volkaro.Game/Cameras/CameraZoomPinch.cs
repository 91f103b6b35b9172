using System.Numerics;
using Microsoft.Extensions.Logging;
using Volkaro.Platform;
using ZLogger;

namespace Volkaro.Game.Cameras;

/// <summary>
/// Zooms a camera's field of view with a two-finger pinch: spreading fingers zoom in, fingers that keep their
/// distance but move fast together zoom out. On the desktop Ctrl+wheel stands in (up zooms in).
/// </summary>
public sealed class CameraZoomPinch : Behaviour
{
    public int zoomspeed = 4;
    public Camera? selectedCamera;
    public float MINSCALE = 2f, MAXSCALE = 5f, minPinchSpeed = 5f, varianceInDistances = 5f;
    public float touchDelta;
    public Vector2 prevDist, curDist;
    public float speedTouch0, speedTouch1;

    public const float MinFieldOfView = 40f, MaxFieldOfView = 90f;

    public override void Update()
    {
        if (selectedCamera is null) return;
        float wheel = Input.mouseScrollDelta;
        if (wheel != 0f && (Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl)))
        {
            Zoom(wheel > 0f ? -zoomspeed : zoomspeed);
            return;
        }
        if (Input.touchCount != 2) return;
        var t0 = Input.GetTouch(0);
        var t1 = Input.GetTouch(1);
        if (t0.phase != TouchPhase.Moved || t1.phase != TouchPhase.Moved) return;
        curDist = t0.position - t1.position;
        prevDist = (t0.position - t0.deltaPosition) - (t1.position - t1.deltaPosition);
        touchDelta = curDist.Length() - prevDist.Length();
        speedTouch0 = Speed(t0);
        speedTouch1 = Speed(t1);
        if (speedTouch0 <= minPinchSpeed || speedTouch1 <= minPinchSpeed) return;
        if (touchDelta <= 1f)
        {
            Zoom(zoomspeed);
            Log.ZLogDebug($"zoomout");
        }
        else
        {
            Zoom(-zoomspeed);
            Log.ZLogDebug($"zoomin");
        }
    }

    /// <summary>A finger's speed in pixels per second; a touch reported with no time since its last change has none.</summary>
    public static float Speed(Touch t) => t.deltaTime > 0f ? t.deltaPosition.Length() / t.deltaTime : 0f;

    void Zoom(float by) => selectedCamera!.fieldOfView = Math.Clamp(selectedCamera.fieldOfView + by, MinFieldOfView, MaxFieldOfView);
}
