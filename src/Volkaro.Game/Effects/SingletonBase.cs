using Volkaro.Platform;

namespace Volkaro.Game.Effects;

/// <summary>Base of behaviours of which a run keeps one.</summary>
public abstract class SingletonBase : Behaviour
{
}
