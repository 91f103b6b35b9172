namespace Volkaro.Game.Effects;

/// <summary>Marks a tuning value that must stay between two limits.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class MinMaxRangeAttribute(float minLimit, float maxLimit) : Attribute
{
    public float minLimit { get; } = minLimit;
    public float maxLimit { get; } = maxLimit;
}
