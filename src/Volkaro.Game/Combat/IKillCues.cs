namespace Volkaro.Game.Combat;

/// <summary>The voice cues a kill asks for; carried by the object tagged "cva".</summary>
public interface IKillCues
{
    void TargetDestroyed();
    void NicShot();
}
