#pragma warning disable CS8981 // the scenes know this behaviour by its lower-case name
using Volkaro.Platform;

namespace Volkaro.Game.Effects;

/// <summary>Shows <see cref="ToActive"/> <see cref="tim"/> seconds of game time after it starts.</summary>
public sealed class activator : Behaviour
{
    public GameObject? ToActive;
    public float tim;

    public override void Start() => Invoke(nameof(Activate), tim);

    public void Activate()
    {
        if (ToActive is { IsDestroyed: false }) ToActive.SetActive(true);
    }
}
