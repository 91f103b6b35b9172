using Volkaro.Platform;

namespace Volkaro.Game.Labs;

/// <summary>Fires bursts from the emitters it holds every few seconds (explosions, tyre smoke on touchdown).</summary>
public sealed class ShowcaseBurst : Behaviour
{
    public ParticleEmitter[] emitters = System.Array.Empty<ParticleEmitter>();
    public int[] counts = System.Array.Empty<int>();
    public float interval = 3f;
    public float firstDelay = 0.5f;
    float _next = -1f;

    public override void Start() => _next = Time.time + firstDelay;

    public override void Update()
    {
        if (Time.time < _next) return;
        _next = Time.time + interval;
        for (int i = 0; i < emitters.Length; i++) emitters[i].Emit(i < counts.Length ? counts[i] : 20);
    }
}
