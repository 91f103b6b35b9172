using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Effects;

/// <summary>
/// The line a trace point leaves: the last <see cref="Points"/> places of <see cref="target"/> (its own object
/// when unset), one taken every <see cref="Spacing"/> seconds, drawn by <see cref="line"/> from the oldest to the
/// newest. It lives on a lasting object, so following a new point costs nothing.
/// </summary>
public sealed class PulseTrail : Behaviour
{
    public const int Points = 64;
    public float Spacing = 0.05f;
    public LineRenderer? line;
    public Transform? target;

    Vector3[]? _ring, _ordered;
    int _count, _next;
    float _since;

    public override void Start()
    {
        // Room for the whole line up front, so that it never grows while it is drawn.
        _ring ??= new Vector3[Points];
        _ordered ??= new Vector3[Points];
        if (line is not null)
        {
            int shown = line.positionCount;
            line.positionCount = Points;
            line.positionCount = shown;
        }
    }

    /// <summary>Starts a fresh line behind <paramref name="point"/>.</summary>
    public void Follow(Transform point)
    {
        target = point;
        _count = 0;
        _next = 0;
    }

    public override void LateUpdate()
    {
        var from = target is not null && !target.gameObject.IsDestroyed ? target : transform;
        if (line is null || (target is not null && from == transform)) return;
        _ring ??= new Vector3[Points];
        _ordered ??= new Vector3[Points];
        _since += Time.deltaTime;
        if (_since >= Spacing || _count == 0)
        {
            _since = 0f;
            _ring[_next] = from.position;
            _next = (_next + 1) % Points;
            if (_count < Points) _count++;
        }
        else
        {
            // The newest point follows the head between samples, so a jump shows at once.
            _ring[(_next + Points - 1) % Points] = from.position;
        }
        int start = (_next - _count + Points) % Points;
        for (int i = 0; i < _count; i++) _ordered[i] = _ring[(start + i) % Points];
        line.SetPositions(_ordered.AsSpan(0, _count));
    }
}
