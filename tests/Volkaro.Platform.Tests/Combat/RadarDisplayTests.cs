using System.Numerics;
using Volkaro.Platform.Combat;

namespace Volkaro.Platform.Tests.Combat;

public class RadarDisplayTests
{
    // A 1280×720 screen, disc centred at (640, 360) with a radius of 180 px showing 1000 units.
    static RadarDisplay MakeRadar(CombatWorld cw, float yaw)
    {
        var craft = cw.World.CreateObject("Craft", new Vector3(100f, 50f, 100f));
        craft.transform.eulerAngles = new Vector3(0f, yaw, 0f);
        return craft.AddComponent<RadarDisplay>(r =>
        {
            r.Tags = new[] { "EnemyJet", "Enemy" };
            r.Range = 1000f;
            r.Centre = new Vector2(0.5f, 0.5f);
            r.Radius = 0.25f;
        });
    }

    static GameObject Contact(CombatWorld cw, string tag, float dx, float dy, float dz)
    {
        var go = cw.World.CreateObject("Contact", new Vector3(100f + dx, 50f + dy, 100f + dz));
        go.tag = tag;
        return go;
    }

    [Theory]
    // craft heading, contact offset (x, z), blip position on the screen (GUI pixels)
    [InlineData(0f, 0f, 500f, 640f, 270f)]     // dead ahead: straight up from the centre
    [InlineData(0f, 500f, 0f, 730f, 360f)]     // to the right
    [InlineData(0f, 0f, -1000f, 640f, 540f)]   // behind at the rim
    [InlineData(90f, 500f, 0f, 640f, 270f)]    // heading east: east is ahead
    [InlineData(90f, 0f, 500f, 550f, 360f)]    // heading east: north is on the left
    [InlineData(180f, 0f, 500f, 640f, 450f)]   // heading south: north is behind
    [InlineData(45f, 500f, 500f, 640f, 232.72f)]
    public void Blips_sit_where_the_contact_is_seen_from_the_craft_nose_up(float yaw, float dx, float dz, float x, float y)
    {
        using var cw = new CombatWorld();
        var radar = MakeRadar(cw, yaw);
        Contact(cw, "EnemyJet", dx, 30f, dz);
        cw.Step();
        Assert.Equal(1, radar.BlipCount);
        var b = radar.GetBlip(0);
        Assert.Equal(x, b.Position.X, 1);
        Assert.Equal(y, b.Position.Y, 1);
    }

    [Fact]
    public void Only_tagged_contacts_within_range_over_the_ground_show_and_they_follow_the_frame()
    {
        using var cw = new CombatWorld();
        var radar = MakeRadar(cw, 0f);
        var near = Contact(cw, "Enemy", 0f, 5000f, 300f); // high above: range is over the ground
        Contact(cw, "EnemyJet", 900f, 0f, 900f);           // 1273 away
        Contact(cw, "Untagged", 10f, 0f, 10f);
        Contact(cw, "Player", 10f, 0f, 10f);
        cw.Step();
        Assert.Equal(1, radar.BlipCount);
        Assert.Same(near, radar.GetBlip(0).Target);
        Assert.Equal(1, radar.GetBlip(0).TagIndex);

        near.transform.position += new Vector3(0f, 0f, 300f);
        cw.Step();
        Assert.Equal(360f - 600f * 0.18f, radar.GetBlip(0).Position.Y, 1);
    }

    [Fact]
    public void The_radar_draws_its_disc_and_blips_in_the_gui_pass_and_nothing_when_switched_off()
    {
        using var cw = new CombatWorld();
        var radar = MakeRadar(cw, 0f);
        Contact(cw, "EnemyJet", 0f, 0f, 500f);
        Contact(cw, "EnemyJet", 500f, 0f, 0f);
        cw.Step();
        var gui = cw.Engine.GetSystem<GuiSystem>()!;
        var drawn = gui.Recorded.ToArray().Where(c => c.Kind == GuiCommandKind.Texture).ToList();
        Assert.Equal(4, drawn.Count); // disc, own mark, two blips
        Assert.Equal(new Rect(460f, 180f, 360f, 360f), drawn[0].Rect);
        Assert.Equal(640f, drawn[2].Rect.x + drawn[2].Rect.width / 2f, 2);
        Assert.Equal(270f, drawn[2].Rect.y + drawn[2].Rect.height / 2f, 2);

        radar.enabled = false;
        cw.Step();
        Assert.Equal(0, radar.BlipCount);
        Assert.DoesNotContain(gui.Recorded.ToArray(), c => c.Kind == GuiCommandKind.Texture);
    }
}
