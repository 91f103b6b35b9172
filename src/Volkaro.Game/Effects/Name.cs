using Volkaro.Platform;

namespace Volkaro.Game.Effects;

/// <summary>A behaviour with nothing to do: scenes place it as a marker.</summary>
public sealed class Name : Behaviour
{
}
