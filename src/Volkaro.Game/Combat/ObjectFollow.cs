using System.Numerics;
using Volkaro.Game.State;
using Volkaro.Platform;
using ZLogger;

namespace Volkaro.Game.Combat;

/// <summary>Keeps its object at a fixed offset from the object with a tag (the main camera unless set).</summary>
public class ObjectFollow : Behaviour
{
    public string m_sTagToFollow = Tags.MainCamera;
    public Vector3 m_vOffset;
    public GameObject? Go;
    public Transform? m_tTheirTrans;
    public Transform? m_tMyTrans;

    public override void Start()
    {
        m_tMyTrans = transform;
        Go = FindWithTag(m_sTagToFollow);
        if (Go is null)
        {
            Log.ZLogError($"GO with tag: {m_sTagToFollow}");
            return;
        }
        m_tTheirTrans = Go.transform;
    }

    public override void Update()
    {
        if (m_tTheirTrans is null || m_tMyTrans is null || m_tTheirTrans.gameObject.IsDestroyed) return;
        m_tMyTrans.position = m_tTheirTrans.position + m_vOffset;
    }
}
