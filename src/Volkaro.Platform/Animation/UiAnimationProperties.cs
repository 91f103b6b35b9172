/*
 * Registers UI values and the enabled flag with AnimationProperty as named floats, each with a
 * getter, so a partly weighted clip can blend from the present value.
 */
namespace Volkaro.Platform;

/// <summary>The screen-space UI's animatable floats: graphic colour, image fill, rect placement.</summary>
internal static class UiAnimationProperties
{
    public static void RegisterAll()
    {
        // Copies the present colour with one channel replaced, so separately animated channels
        // keep each other's values.
        Reg<Graphic>("color.r", (g, v) => g.color = g.color with { r = v }, g => g.color.r);
        Reg<Graphic>("color.g", (g, v) => g.color = g.color with { g = v }, g => g.color.g);
        Reg<Graphic>("color.b", (g, v) => g.color = g.color with { b = v }, g => g.color.b);
        Reg<Graphic>("color.a", (g, v) => g.color = g.color with { a = v }, g => g.color.a);
        Reg<Image>("fillAmount", (i, v) => i.fillAmount = v, i => i.fillAmount);
        Reg<RectTransform>("anchoredPosition.x", (r, v) => r.anchoredPosition.X = v, r => r.anchoredPosition.X);
        Reg<RectTransform>("anchoredPosition.y", (r, v) => r.anchoredPosition.Y = v, r => r.anchoredPosition.Y);
        Reg<RectTransform>("sizeDelta.x", (r, v) => r.sizeDelta.X = v, r => r.sizeDelta.X);
        Reg<RectTransform>("sizeDelta.y", (r, v) => r.sizeDelta.Y = v, r => r.sizeDelta.Y);
        // A flag has no in-between: blending from off (0) towards 1 at weight 0.4 writes 0.4,
        // which stays off.
        Reg<Behaviour>("enabled", (b, v) => b.enabled = v >= 0.5f, b => b.enabled ? 1f : 0f);
    }

    /// <summary>
    /// Wraps the typed delegates to take any Component; the casts throw if the target is not a T.
    /// </summary>
    static void Reg<T>(string name, Action<T, float> set, Func<T, float> get) where T : Component
        => AnimationProperty.RegisterBuiltIn(typeof(T), name, (c, v) => set((T)c, v), c => get((T)c));
}
