using System.Numerics;
using Volkaro.Game.Ads;
using Volkaro.Platform;
using static Volkaro.Game.Scenes.Hud.HudStyle;

namespace Volkaro.Game.Scenes.Hud;

/// <summary>
/// The rewarded-video button of an offer panel: a pill that plays the video, a line under it that says how the
/// last video went, and the reward behaviour on the panel that the pill is bound to.
/// </summary>
public static class VideoOffer
{
    public const string ButtonName = "WatchVideo", StatusName = "VideoStatus";

    public static T Add<T>(GameObject panel, string label, Vector2 at, Vector2? size = null) where T : RewardedVideo, new()
    {
        var button = Pill(panel.transform, ButtonName, label, at, size ?? new Vector2(420f, 72f), Amber, ButtonFont);
        var status = Ui.CreateText(panel.transform, StatusName, "", CaptionFont + 2, TextAnchor.MiddleCenter, Amber);
        status.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at + new Vector2(0f, -58f), new Vector2(760f, 32f));
        var reward = panel.AddComponent<T>(r => r.Status = status);
        button.onClick.AddOperation(reward, nameof(RewardedVideo.ViewVideoAd));
        return reward;
    }
}
