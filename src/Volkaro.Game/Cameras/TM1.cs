using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Cameras;

/// <summary>
/// Pans the main camera over a bounded area with one-finger drags that keep gliding after the finger lifts.
/// Its touch handlers are made once and taken off the dispatcher when it goes, so a replayed scene does not
/// stack them.
/// </summary>
public sealed class TM1 : Behaviour
{
    public Vector2 Previous, Current, Mag;
    public float StartTime;
    public bool FingerUp;
    public float minX, maxX, minY, maxY;
    public bool zoom;
    public bool dt;

    Action<int, Vector2>? _begin, _ended, _cancelled, _moved, _stationary;
    TouchDispatcher? _dispatcher;

    public override void Start()
    {
        TouchDispatcher.MouseAsTouch = true;
        _dispatcher = TouchDispatcher.Of(Engine);
        if (_dispatcher is null) return;
        _begin = Begin1; _ended = Ended1; _cancelled = Cancelled1; _moved = Moved1; _stationary = Stationary1;
        _dispatcher.TouchesBegan.Add(_begin);
        _dispatcher.TouchesEnded.Add(_ended);
        _dispatcher.TouchesCancelled.Add(_cancelled);
        _dispatcher.TouchesMoved.Add(_moved);
        _dispatcher.TouchesStationary.Add(_stationary);
    }

    public override void OnDestroy()
    {
        if (_dispatcher is not { } d || _begin is null) return;
        d.TouchesBegan.Remove(_begin);
        d.TouchesEnded.Remove(_ended!);
        d.TouchesCancelled.Remove(_cancelled!);
        d.TouchesMoved.Remove(_moved!);
        d.TouchesStationary.Remove(_stationary!);
        _dispatcher = null;
    }

    void Begin1(int finger, Vector2 position)
    {
        if (zoom) return;
        Current = Previous = position;
        StartTime = Time.time;
        Mag = Vector2.Zero;
    }

    void Moved1(int finger, Vector2 position)
    {
        if (zoom) return;
        dt = false;
        if (!Input.GetButton(State.Controls.Fire1)) return;
        Current = position;
        Mag += Current - Previous;
        Previous = Current;
    }

    void Ended1(int finger, Vector2 position)
    {
        if (zoom) return;
        FingerUp = true;
        Previous = Current = Vector2.Zero;
    }

    void Cancelled1(int finger, Vector2 position) { }
    void Stationary1(int finger, Vector2 position) { }

    public override void Update()
    {
        if (zoom) return;
        var cam = Camera.Main(World);
        if (cam is null) return;
        float d = Time.deltaTime;
        if (FingerUp) Mag = new Vector2(Mathx.Lerp(Mag.X, 0f, 5f * d), Mathx.Lerp(Mag.Y, 0f, 5f * d));
        var t = cam.transform;
        var local = t.localPosition;
        var world = t.position;
        if (local.X >= minX && local.X <= maxX) world.X = Mathx.Lerp(world.X, world.X - Mag.X, 0.035f * d);
        if (local.Z >= minY && local.Z <= maxY) world.Z = Mathx.Lerp(world.Z, world.Z + Mag.Y, 0.035f * d);
        t.position = world;
        local = t.localPosition;
        if (local.X > maxX) local.X = maxX;
        if (local.X < minX) local.X = minX;
        if (local.Z > maxY) local.Z = maxY;
        if (local.Z < minY) local.Z = minY;
        t.localPosition = local;
    }
}
