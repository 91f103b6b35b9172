namespace Volkaro.Game.Missions;

/// <summary>
/// Paused, failed and complete: written only by the mission HUD (<c>gui1</c>), read by weapons, boosts,
/// cues, indicators and the crosshair. They are not cleared on leaving a scene: they keep their values
/// until the next mission scene of that HUD activates.
/// </summary>
public static class MissionFlags
{
    public static bool p;
    public static bool MFail;
    public static bool MComp;

    /// <summary>The activation of a mission scene starts with all three false.</summary>
    public static void Reset() { p = false; MFail = false; MComp = false; }

    /// <summary>Play goes on: not paused, not failed, not complete.</summary>
    public static bool Running => !p && !MFail && !MComp;
}
