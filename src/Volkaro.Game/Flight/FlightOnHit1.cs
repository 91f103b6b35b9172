using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;
using ZLogger;

namespace Volkaro.Game.Flight;

/// <summary>
/// Reads every contact of the craft: a slow wheel contact lands it, a wheel off the runway or a fast touchdown
/// is a hard landing, and the body striking scenery is a crash. Harm costs <see cref="Damage"/> once per contact
/// event, however many of its points were harmful. Touchdown smoke and screech play once per landing.
/// </summary>
public sealed class FlightOnHit1 : Behaviour
{
    public const string BodyTag = Tags.Player, WheelTag = Tags.Tires, RunwayTag = Tags.Runway;

    /// <summary>Tags whose contact with the body is a crash.</summary>
    public List<string> Tag = new() { Tags.Scenery };
    public int Damage = 100;
    public List<AudioClip> SoundOnHit = new();
    /// <summary>Touched down slowly since last above y 10.</summary>
    public bool chk;
    /// <summary>Tyre smoke; a craft without wheels has none.</summary>
    public ParticleEmitter? f1, f2;
    /// <summary>The touchdown effects have played since last above y 10.</summary>
    public bool pchk;
    public AudioSource? TyreCreekSound;
    /// <summary>Touchdowns screech only from 2 seconds after activation.</summary>
    public bool standChk;

    JetController? _jet;
    DamageComponent? _damage;
    bool _looked;

    public override void Start() => Invoke(nameof(stchkon), 2f);

    public void stchkon() => standChk = true;

    public override void OnCollisionEnter(Collision collision)
    {
        if (!_looked)
        {
            _looked = true;
            _jet = GetComponent<JetController>();
            _damage = GetComponent<DamageComponent>();
        }
        bool harmful = false;
        var contacts = collision.contacts;
        for (int i = 0; i < contacts.Count; i++)
        {
            var own = contacts[i].thisCollider;
            var other = contacts[i].otherCollider;
            if (own.CompareTag(BodyTag))
            {
                for (int k = 0; k < Tag.Count; k++)
                {
                    if (other.gameObject.tag != Tag[k]) continue;
                    JetController.Landed = false;
                    Log.ZLogDebug($"BodyTouch");
                    harmful = true;
                }
            }
            else if (own.CompareTag(WheelTag))
            {
                if (!other.CompareTag(RunwayTag))
                {
                    JetController.Landed = false;
                    Log.ZLogDebug($"notrunway");
                    harmful = true;
                }
                float sp = _jet?.sp ?? 0f;
                if (sp < 300f)
                {
                    JetController.Landed = true;
                    chk = true;
                    if (!pchk)
                    {
                        if (standChk) TyreCreekSound?.Play();
                        f1?.Play();
                        f2?.Play();
                        pchk = true;
                    }
                }
                else if (sp > 300f && !chk)
                {
                    harmful = true;
                    JetController.Landed = false;
                }
            }
        }
        if (!harmful) return;
        if (SoundOnHit.Count > 0)
        {
            var clip = SoundOnHit[Random.Range(0, SoundOnHit.Count)];
            if (clip is not null) AudioSource.PlayClipAtPoint(World, clip, transform.position);
        }
        _damage?.ApplyDamage(Damage, collision.gameObject);
    }

    public override void LateUpdate()
    {
        if (transform.position.Y > 10f)
        {
            chk = false;
            pchk = false;
        }
    }
}
