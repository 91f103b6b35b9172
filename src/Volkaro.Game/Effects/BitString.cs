namespace Volkaro.Game.Effects;

/// <summary>A string of <see cref="len"/> bits held in <see cref="val"/>.</summary>
public sealed class BitString
{
    public int len;
    public int val;
}
