using Volkaro.Platform;

namespace Volkaro.Platform.Tests.Animations;

public class AnimationCurveTests
{
    static readonly AnimationCurve Ramp = AnimationCurve.Linear((0f, 0f), (1f, 10f));
    static readonly AnimationCurve Tent = AnimationCurve.Linear((0f, 0f), (1f, 10f), (3f, 0f));
    static readonly AnimationCurve Ease = AnimationCurve.Smooth((0f, 0f), (1f, 1f));
    static readonly AnimationCurve Climb = AnimationCurve.Smooth((0f, 0f), (1f, 1f), (2f, 3f));

    public static TheoryData<string, float, float> Cases => new()
    {
        { "ramp", -1f, 0f },       // before the first key: its value
        { "ramp", 0.25f, 2.5f },
        { "ramp", 1f, 10f },
        { "ramp", 5f, 10f },       // after the last key: its value
        { "tent", 2f, 5f },
        { "tent", 0.5f, 5f },
        { "ease", 0.25f, 0.15625f }, // eases out of the first key
        { "ease", 0.5f, 0.5f },
        { "ease", 0.75f, 0.84375f },
        { "climb", 1f, 1f },       // passes through an inner key
        { "climb", 0.5f, 0.3125f }, // arrives at the inner key with the slope of its neighbours (1.5)
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Evaluates_between_and_beyond_keys(string curve, float t, float expected)
    {
        var c = curve switch { "ramp" => Ramp, "tent" => Tent, "ease" => Ease, _ => Climb };
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted_and_a_lone_key_is_constant()
    {
        var c = AnimationCurve.Linear((2f, 4f), (0f, 0f));
        Assert.Equal(2f, c.Evaluate(1f), 5);
        Assert.Equal(2f, c.duration);
        Assert.Equal(7f, AnimationCurve.Constant(7f).Evaluate(3f));
        Assert.Throws<ArgumentException>(() => AnimationCurve.Linear());
    }
}
