using Volkaro.Game.Missions;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Combat;

/// <summary>
/// Rides on the player's missile: a hit on an enemy jet shows the HUD marker with the hit picture; a missile
/// still flying 1.5 seconds after launch without a hit shows the miss picture, and one miss in three (on
/// average) asks the radio voice to steady the player.
/// </summary>
public class HittexOn : Behaviour
{
    public const string MarkerTag = Tags.HitMarker;
    public const float MissAfter = 1.5f;

    public bool chk;
    public Texture2D? hit;
    public Texture2D? mis;

    public override void Start() => Invoke(nameof(dis), MissAfter);

    public override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag(Tags.EnemyJet)) return;
        ShowMarker(hit);
        chk = true;
    }

    public void dis()
    {
        if (chk) return;
        ShowMarker(mis);
        if (Random.Range(0, 3) == 2) CommandSounds.Of(World)?.CleaUpMindd();
    }

    void ShowMarker(Texture2D? picture)
    {
        var image = FindWithTag(MarkerTag)?.GetComponent<Image>();
        if (image is null) return;
        image.enabled = true;
        image.sprite = picture;
    }
}
