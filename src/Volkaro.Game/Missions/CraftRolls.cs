using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Missions;

/// <summary>The roll buttons of both mission HUDs: they set the barrel-roll parameters on the craft's animator.</summary>
public static class CraftRolls
{
    static Animator? Of(World world) => world.FindWithTag(Tags.Player)?.GetComponentInChildren<Animator>();

    public static void Left(World world) => Of(world)?.SetBool("MultirolingN", true);

    public static void Right(World world) => Of(world)?.SetBool("Multiroling", true);

    public static void Stop(World world)
    {
        var a = Of(world);
        if (a is null) return;
        a.SetBool("Multiroling", false);
        a.SetBool("MultirolingN", false);
    }
}
