using System.Numerics;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Combat;

/// <summary>
/// Fires one launcher from a square area of the screen through the touch dispatcher: a touch that begins,
/// moves or rests inside the area asks for one shot per report; a held key shoots every frame. Sets none of
/// the launchers' class-wide fire flags.
/// </summary>
public abstract class TouchAreaFire : Behaviour
{
    Action<int, Vector2>? _onTouch;
    TouchDispatcher? _dispatcher;

    /// <summary>The launcher this controller fires.</summary>
    protected abstract WeaponLauncher? Launcher { get; }
    protected abstract Key FireKey { get; }

    /// <summary>The fire area in screen pixels, origin at the bottom left.</summary>
    public abstract Rect FireRect(int screenWidth, int screenHeight);

    public override void Start()
    {
        _dispatcher = TouchDispatcher.Of(Engine);
        if (_dispatcher is null) return;
        _onTouch = OnTouch;
        _dispatcher.TouchesBegan.Add(_onTouch);
        _dispatcher.TouchesMoved.Add(_onTouch);
        _dispatcher.TouchesStationary.Add(_onTouch);
        _dispatcher.TouchesEnded.Add(Ignore);
        _dispatcher.TouchesCancelled.Add(Ignore);
    }

    public override void OnDestroy()
    {
        if (_dispatcher is null || _onTouch is null) return;
        _dispatcher.TouchesBegan.Remove(_onTouch);
        _dispatcher.TouchesMoved.Remove(_onTouch);
        _dispatcher.TouchesStationary.Remove(_onTouch);
        _dispatcher.TouchesEnded.Remove(Ignore);
        _dispatcher.TouchesCancelled.Remove(Ignore);
        _onTouch = null;
    }

    public override void Update()
    {
        if (Input.GetKey(FireKey)) Launcher?.Shoot();
    }

    void OnTouch(int fingerId, Vector2 position)
    {
        if (IsDestroyed || !isActiveAndEnabled) return;
        if (FireRect(Engine.Screen.width, Engine.Screen.height).Contains(position)) Launcher?.Shoot();
    }

    // Lifted fingers fire nothing; the handlers are registered all the same, as for every phase.
    static readonly Action<int, Vector2> Ignore = static (_, _) => { };
}
