using System.Numerics;
using Volkaro.Game.State;
using Volkaro.Platform;
using ZLogger;

namespace Volkaro.Game.Flight;

/// <summary>Logs horizontal swipes made while the fire button is held: "right" or "left" past 30 pixels.</summary>
public sealed class MultiRole : Behaviour
{
    public Vector4 Previous, Current, Mag;

    readonly Action<int, Vector2> _begin4, _moved4, _stationary4, _ended4, _cancelled4;
    TouchDispatcher? _dispatcher;

    public MultiRole()
    {
        _begin4 = Begin4;
        _moved4 = Moved4;
        _stationary4 = Stationary4;
        _ended4 = Ended4;
        _cancelled4 = Cancelled4;
    }

    public override void Start()
    {
        TouchDispatcher.MouseAsTouch = true;
        _dispatcher = TouchDispatcher.Of(Engine);
        if (_dispatcher is not { } d) return;
        d.TouchesBegan.Add(_begin4);
        d.TouchesEnded.Add(_ended4);
        d.TouchesCancelled.Add(_cancelled4);
        d.TouchesMoved.Add(_moved4);
        d.TouchesStationary.Add(_stationary4);
    }

    public override void OnDestroy()
    {
        if (_dispatcher is not { } d) return;
        d.TouchesBegan.Remove(_begin4);
        d.TouchesEnded.Remove(_ended4);
        d.TouchesCancelled.Remove(_cancelled4);
        d.TouchesMoved.Remove(_moved4);
        d.TouchesStationary.Remove(_stationary4);
        _dispatcher = null;
    }

    // A swipe is measured from where the finger came down, not from where the last one left off.
    void Begin4(int fingerId, Vector2 position)
    {
        Mag = Vector4.Zero;
        Previous = new Vector4(position.X, position.Y, 0f, 0f);
    }

    void Ended4(int fingerId, Vector2 position) => Mag = Vector4.Zero;

    void Cancelled4(int fingerId, Vector2 position) => Mag = Vector4.Zero;

    void Stationary4(int fingerId, Vector2 position) => Mag = Vector4.Zero;

    void Moved4(int fingerId, Vector2 position)
    {
        if (!Input.GetButton(Controls.Fire1)) return;
        Current = new Vector4(position.X, position.Y, 0f, 0f);
        if (Current.X > Previous.X && Mag.X > 30f) Log.ZLogDebug($"right");
        if (Current.X < Previous.X && Mag.X < -30f) Log.ZLogDebug($"left");
        Mag += Current - Previous;
        Previous = Current;
    }
}
