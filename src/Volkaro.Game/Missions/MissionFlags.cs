using Volkaro.Platform;

namespace Volkaro.Game.Missions;

/// <summary>
/// Paused, failed and complete: written only by the mission HUD (<c>gui1</c>), read by weapons, boosts,
/// cues, indicators and the crosshair. They are not cleared on leaving a scene: they keep their values
/// until the next mission scene of that HUD activates.
/// </summary>
public static class MissionFlags
{
    public static bool p { get => Shared.p; set => Shared.p = value; }
    public static bool MFail { get => Shared.MFail; set => Shared.MFail = value; }
    public static bool MComp { get => Shared.MComp; set => Shared.MComp = value; }

    // One set per engine.
    sealed class ClassWide { public bool p, MFail, MComp; }
    static ClassWide Shared => EngineLocal<ClassWide>.Value;

    /// <summary>The activation of a mission scene starts with all three false.</summary>
    public static void Reset() { var s = Shared; s.p = false; s.MFail = false; s.MComp = false; }

    /// <summary>Play goes on: not paused, not failed, not complete.</summary>
    public static bool Running => !p && !MFail && !MComp;
}
