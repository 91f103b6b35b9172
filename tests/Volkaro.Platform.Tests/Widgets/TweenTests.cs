using System.Numerics;
using Volkaro.Platform;
using Volkaro.Platform.Tests.UI;
using Volkaro.Testing;

namespace Volkaro.Platform.Tests.Widgets;

public class TweenTests
{
    [Theory]
    // ease, time, progress
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.QuadIn, 0.5f, 0.25f)]
    [InlineData(Ease.QuadOut, 0.5f, 0.75f)]
    [InlineData(Ease.QuadInOut, 0.25f, 0.125f)]
    [InlineData(Ease.QuadInOut, 0.75f, 0.875f)]
    [InlineData(Ease.BackOut, 1f, 1f)]
    [InlineData(Ease.QuadOut, -1f, 0f)]
    [InlineData(Ease.QuadIn, 2f, 1f)]
    public void Each_easing_maps_time_to_progress_and_holds_its_ends(Ease ease, float t, float progress)
        => Assert.Equal(progress, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Back_out_overshoots_before_it_settles()
        => Assert.True(Easing.Evaluate(Ease.BackOut, 0.7f) > 1f);

    sealed class Panel : IDisposable
    {
        public readonly UiEngine Ui;
        public TweenPosition Slide = null!;
        public TweenAlpha Fade = null!;
        public TweenScale Pop = null!;
        public Image Face = null!;

        public Panel(bool startShown)
        {
            Ui = new UiEngine(w =>
            {
                var canvas = Volkaro.Platform.Ui.CreateCanvas(w);
                Face = Volkaro.Platform.Ui.CreateImage(canvas.transform, "Panel", new Color(1f, 1f, 1f, 0.8f));
                var go = Face.gameObject;
                Slide = go.AddComponent<TweenPosition>(t => { t.from = new Vector2(0f, -800f); t.to = Vector2.Zero; t.duration = 0.5f; t.ease = Ease.Linear; t.startShown = startShown; t.hideWhenReversed = true; });
                Fade = go.AddComponent<TweenAlpha>(t => { t.duration = 0.5f; t.ease = Ease.Linear; t.startShown = startShown; });
                Pop = go.AddComponent<TweenScale>(t => { t.from = new Vector3(0.5f, 0.5f, 1f); t.duration = 0.5f; t.ease = Ease.Linear; t.startShown = startShown; });
            });
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void A_page_plays_in_forward_and_out_in_reverse_and_a_reversed_page_is_put_away()
    {
        using var p = new Panel(startShown: false);
        p.Ui.Step();
        Assert.Equal(new Vector2(0f, -800f), p.Slide.GetComponent<RectTransform>()!.anchoredPosition);
        Assert.Equal(0f, p.Face.color.a);

        p.Slide.PlayForward(); p.Fade.PlayForward(); p.Pop.PlayForward();
        p.Ui.Step(6); // 0.2 s of 0.5
        Assert.Equal(-480f, p.Slide.GetComponent<RectTransform>()!.anchoredPosition.Y, 2);
        Assert.Equal(0.8f * 0.4f, p.Face.color.a, 3);
        Assert.Equal(0.7f, p.Pop.transform.localScale.X, 3);
        Assert.True(p.Slide.isPlaying);

        p.Ui.Step(20);
        Assert.False(p.Slide.isPlaying);
        Assert.Equal(Vector2.Zero, p.Slide.GetComponent<RectTransform>()!.anchoredPosition);
        Assert.Equal(0.8f, p.Face.color.a, 4);

        // Reversed half-way, it turns back from where it stands.
        p.Slide.PlayReverse();
        p.Ui.Step(6);
        Assert.Equal(-320f, p.Slide.GetComponent<RectTransform>()!.anchoredPosition.Y, 2);
        p.Ui.Step(20);
        Assert.False(p.Face.gameObject.activeSelf);

        p.Slide.PlayForward();
        Assert.True(p.Face.gameObject.activeSelf);
    }

    [Fact]
    public void A_page_built_shown_starts_at_its_shown_end()
    {
        using var p = new Panel(startShown: true);
        p.Ui.Step();
        Assert.Equal(Vector2.Zero, p.Slide.GetComponent<RectTransform>()!.anchoredPosition);
        Assert.Equal(0.8f, p.Face.color.a, 4);
        Assert.True(p.Slide.isForward);
    }

    [Fact]
    public void Tweens_at_play_allocate_nothing()
    {
        using var p = new Panel(startShown: false);
        p.Ui.Step();
        long bytes = AllocationProbe.Fewest(i =>
        {
            if (i % 20 == 0) { p.Slide.PlayForward(); p.Fade.PlayForward(); p.Pop.PlayForward(); }
            else if (i % 20 == 10) { p.Fade.PlayReverse(); p.Pop.PlayReverse(); }
            p.Ui.Step();
        }, iterations: 120, warmup: 60);
        Assert.Equal(0, bytes);
    }
}
