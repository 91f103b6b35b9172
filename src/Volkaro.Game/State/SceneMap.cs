namespace Volkaro.Game.State;

/// <summary>
/// The game's scenes by build index. The missions of the newer HUD sit on consecutive indices, so that a
/// mission's "next" is its index plus one. Lab and test scenes start at <see cref="FirstLab"/>.
/// </summary>
public static class BuildIndices
{
    public const int Splash = 0;
    public const int MainMenu = 1;
    public const int MenuPage2 = 2;
    public const int Hangar = 3;
    public const int QuickStart = 4;
    public const int MissionMap = 5;
    public const int Loading = 6;
    public const int MissionLoader = 7;
    public const int Scene1d1 = 8;
    public const int Scene1d = 9;
    public const int Scene2d = 10;
    public const int Scene3d = 11;
    public const int Scene4d = 12;
    public const int Scene5d = 13;
    public const int Scene6d = 14;
    public const int Missions = 15;
    public const int Mission2 = 16;
    public const int Scene1 = 17;
    public const int Scene2 = 18;
    public const int Scene3 = 19;
    public const int Scene4 = 20;
    public const int Scene5 = 21;
    public const int Scene6 = 22;
    public const int Menu2 = 23;
    public const int Store = 24;
    public const int ClassicSplash = 25;
    /// <summary>The mission map's second look: padlocks and a beacon on the board.</summary>
    public const int MissionBoard = 26;

    /// <summary>Scenes from here on are tools and tests, never reached from the game.</summary>
    public const int FirstLab = 100;
}

/// <summary>The game's scene names, as behaviours load them and the command line asks for them.</summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string MainMenu = "Main Menu";
    /// <summary>The main menu's other name: several behaviours load it so.</summary>
    public const string MainMenuAlias = "Mainmenu";
    public const string MenuPage2 = "Menu Page 2";
    public const string Hangar = "Hangar";
    public const string QuickStart = "Quick Start";
    public const string MissionMap = "Mission Map";
    public const string Loading = "Loading";
    public const string MissionLoader = "Mission Loader";
    public const string Scene1d1 = "Scene1d 1";
    public const string Scene1d = "Scene1d";
    public const string Scene2d = "Scene2d";
    public const string Scene3d = "Scene3d";
    public const string Scene4d = "Scene4d";
    public const string Scene5d = "Scene5d";
    public const string Scene6d = "Scene6d";
    public const string Missions = "Missions";
    public const string Mission2 = "mission2";
    public const string Scene1 = "Scene1";
    public const string Scene2 = "Scene2";
    public const string Scene3 = "Scene3";
    public const string Scene4 = "Scene4";
    public const string Scene5 = "Scene5";
    public const string Scene6 = "Scene6";
    public const string Menu2 = "menu2";
    public const string Store = "Store";
    /// <summary>The splash in front of the classic menus ("menu2"), opened from the second menu page.</summary>
    public const string ClassicSplash = "Classic Splash";
    public const string MissionBoard = "Mission Board";
}
