using System.Numerics;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Effects;

/// <summary>
/// What the heartbeat and the voice trace share: the point runs along its own right axis and, every
/// <see cref="delay"/> seconds, jumps to a random height in the current range; the range is ±3 while the trace is
/// excited (<see cref="Excited"/>), else flat. The range is re-read every frame.
/// </summary>
public abstract class PulseLine : Behaviour
{
    public const float Swing = 3f;

    public float zMovementSpeed = 5f;
    public float t, delay, Lower_val, Upper_val;

    /// <summary>The named button that makes every trace jump (the "Pulse" control).</summary>
    protected bool PulseHeld => Input.GetButton(Controls.Pulse);

    protected abstract bool Excited { get; }

    // Its own little generator: a trace on the screen must not shift the game's random stream.
    uint _state;

    float NextUnit()
    {
        if (_state == 0) _state = unchecked((uint)Engine.Seed * 2654435761u ^ (uint)Time.frameCount * 40503u ^ 0x9E3779B9u) | 1u;
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (1f / 16777216f);
    }

    public override void Update()
    {
        bool excited = Excited;
        Lower_val = excited ? -Swing : 0f;
        Upper_val = excited ? Swing : 0f;
        transform.position += transform.right * (zMovementSpeed * Time.deltaTime);
        if (Time.time - t > delay)
        {
            var p = transform.position;
            transform.position = new Vector3(p.X, Lower_val + (Upper_val - Lower_val) * NextUnit(), p.Z);
            t = Time.time;
        }
    }
}
