using Volkaro.Game.Art;
using Volkaro.Platform;

namespace Volkaro.Game.Labs;

/// <summary>Plays the emitters under its object again whenever they have finished, every interval seconds.</summary>
public sealed class ShowcaseReplay : Behaviour
{
    public float interval = 3f;
    readonly List<ParticleEmitter> _emitters = new();
    float _next;

    public override void Start()
    {
        gameObject.GetComponentsInChildren(_emitters);
        _next = Time.time + interval;
    }

    public override void Update()
    {
        if (Time.time < _next) return;
        _next = Time.time + interval;
        for (int i = 0; i < _emitters.Count; i++) _emitters[i].Play();
    }
}
