using System.Numerics;

namespace Volkaro.Game.Effects;

/// <summary>A rectangle given by its two corners.</summary>
public sealed class Boundary
{
    public Vector2 min, max;
}
