using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Game.Presentation;

/// <summary>
/// Lowers the driving camera inside a tunnel. Each portal has a "TunnelIn" volume, so every crossing flips
/// the state: in at one end, out at the other.
/// </summary>
public class TunnelCamSettings : Component
{
    public const string TunnelTag = "TunnelIn";
    public float YMin = -1.1f;
    public float Y;
    public int MoveSpeed = 1;
    public bool isEnter;

    protected override void Start() { isEnter = false; Y = 0f; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.CompareTag(TunnelTag)) return;
        isEnter = !isEnter;
        Y = isEnter ? YMin : 0f;
    }

    protected override void Update()
    {
        var p = transform.localPosition;
        float t = Math.Clamp(MoveSpeed * Time.deltaTime, 0f, 1f);
        transform.localPosition = Vector3.Lerp(p, new Vector3(p.X, Y, p.Z), t);
    }
}
