using Volkaro.Platform;

namespace Volkaro.Game.Missions;

/// <summary>Score and kills of a combat scene with the plain score HUD.</summary>
public class GameManager : Behaviour
{
    public int Score;
    public int Killed;

    public override void Start()
    {
        Score = 0;
        Killed = 0;
    }

    /// <summary>One kill by the player's craft, worth <paramref name="score"/> points.</summary>
    public void AddScore(int score)
    {
        Score += score;
        Killed += 1;
    }

    /// <summary>Puts the scene's score HUD on its game-over screen.</summary>
    public void GameOver()
    {
        var ui = FindObjectOfType<GameUI>();
        if (ui is not null) ui.Mode = GameUI.GameOverMode;
    }
}
