using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>An ambulance on a call: its two beacons flash in turn and its siren sounds, placed in the world so it
/// swells as it comes near.</summary>
public class AmbulanceSiren : Component
{
    public GameObject BeaconA, BeaconB;
    public AudioSource Siren;
    public float FlashHz = 2.5f;

    float _phase;

    protected override void Start()
    {
        if (Siren == null) return;
        if (Siren.clip == null) Siren.clip = TrafficSounds.Siren();
        Siren.loop = true;
        Siren.spatialBlend = 1f;
        Siren.minDistance = 8f;
        Siren.maxDistance = 160f;
        Siren.volume = 0.8f;
        Siren.Play();
    }

    protected override void Update()
    {
        _phase = (_phase + Time.deltaTime * FlashHz) % 1f;
        bool a = _phase < 0.5f;
        if (BeaconA != null && BeaconA.activeSelf != a) BeaconA.SetActive(a);
        if (BeaconB != null && BeaconB.activeSelf == a) BeaconB.SetActive(!a);
    }
}
