using System.Globalization;
using System.Text;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Missions;

/// <summary>
/// The results of a mission, written into the complete and failed panels the frame they open: the mission's
/// name, the time left, its stars, the kills and the cash it earned, and the cash held in all.
/// </summary>
public class MissionResults : Behaviour
{
    public string MissionTitle = "";
    public GameObject? MC, MF;
    public Text? CompleteText, FailedText;
    /// <summary>What the failed panel says when the clock ran out, and when the craft was lost.</summary>
    public string TimeUpReason = "Time is up.", LostReason = "Your craft went down.";

    Timer? _timer;
    int _cashAtStart, _jetsAtStart;
    bool _completeShown, _failedShown;

    public override void Start()
    {
        _timer = GetComponent<Timer>();
        _cashAtStart = Prefs.GetInt(Keys.MissionCash);
        _jetsAtStart = World.CountWithTag(Tags.EnemyJet);
    }

    public override void LateUpdate()
    {
        if (!_completeShown && MC is { activeSelf: true })
        {
            _completeShown = true;
            if (CompleteText is not null) CompleteText.text = Compose(complete: true);
        }
        if (!_failedShown && MF is { activeSelf: true })
        {
            _failedShown = true;
            if (FailedText is not null) FailedText.text = Compose(complete: false);
        }
    }

    /// <summary>Three stars for the share of the countdown left: a third or more for each.</summary>
    public static int StarsFor(float share) => share <= 0f ? 0 : Math.Clamp((int)MathF.Ceiling(share * 3f - 1e-4f), 1, 3);

    string Compose(bool complete)
    {
        float left = _timer?.RemainingTime ?? 0f;
        float limit = _timer?.gameTime ?? 0f;
        var (m, s, _) = Timer.Split(left);
        int kills = Math.Max(0, _jetsAtStart - World.CountWithTag(Tags.EnemyJet));
        int cash = Prefs.GetInt(Keys.MissionCash);
        var sb = new StringBuilder();
        sb.Append(MissionTitle).Append('\n');
        if (!complete) sb.Append(FindWithTag(Tags.Player) is null ? LostReason : TimeUpReason).Append('\n');
        sb.Append("Time left  ").Append(Timer.Field(m)).Append(':').Append(Timer.Field(s));
        if (complete && limit > 0f)
        {
            int stars = StarsFor(left / limit);
            sb.Append("     ").Append('★', stars).Append('☆', 3 - stars);
        }
        sb.Append('\n');
        sb.Append("Kills  ").Append(kills.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("Cash earned  ").Append((cash - _cashAtStart).ToString("N0", CultureInfo.InvariantCulture))
          .Append("     in all  ").Append(cash.ToString("N0", CultureInfo.InvariantCulture));
        return sb.ToString();
    }
}
