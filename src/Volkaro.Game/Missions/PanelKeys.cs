using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Missions;

/// <summary>
/// Keyboard and gamepad for the end-of-mission and pause panels: "Next" (Enter) goes on to the next mission from
/// the complete dialog and tries again from the failed one, "Replay" (T) plays the mission again, "Menu" (M)
/// leaves for the main menu. Each key works the panel's own button, only while that panel is shown.
/// </summary>
public sealed class PanelKeys : Behaviour
{
    public const string NextButton = Controls.Next, ReplayButton = Controls.Replay, MenuButton = Controls.Menu;

    public GameObject? MC, MF, PauseMenu;
    public Button? CompleteNext, CompleteReplay, CompleteMenu, FailedReplay, FailedMenu, PauseReplay, PauseMenuButton;

    public override void Update()
    {
        var input = Input;
        // Alt+Enter belongs to the window (full screen).
        if (input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt)) return;
        bool next = input.GetButtonDown(NextButton), again = input.GetButtonDown(ReplayButton), menu = input.GetButtonDown(MenuButton);
        // Once the focus shows, Enter and A press the focused control instead (the press that only showed it is still ours).
        if (Engine.GetSystem<UiNavigation>() is { HadFocus: true, Focused: not null }) next = false;
        if (!next && !again && !menu) return;

        if (Shown(MC)) Press(next ? CompleteNext : again ? CompleteReplay : CompleteMenu);
        else if (Shown(MF)) Press(menu ? FailedMenu : FailedReplay);
        else if (Shown(PauseMenu)) Press(again ? PauseReplay : menu ? PauseMenuButton : null);
    }

    static bool Shown(GameObject? panel) => panel is { activeInHierarchy: true };

    static void Press(Button? button)
    {
        if (button is { } b && b.gameObject.activeInHierarchy && b.interactable) b.onClick.Invoke(b);
    }
}
