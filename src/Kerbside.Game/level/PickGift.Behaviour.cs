/*
 * Reacts when the player touches a pick-up: the visible parts vanish at once and the sound plays,
 * while the object itself is deactivated only after a delay that depends on its tag.
 */
using Kerbside.Engine;

namespace Kerbside.Game.Level;

public partial class PickGift
{
    public const float CoinHideSeconds = 3.2f, GiftHideSeconds = 1.5f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.tag != "Player") return;
        if (gameObject.tag == "coincollect")
        {
            var r = GetComponent<MeshRenderer>();
            if (r != null) r.enabled = false;
            var box = GetComponent<BoxCollider>();
            // With the collider off, the coin cannot be triggered again during its 3.2 seconds of
            // waiting.
            if (box != null) box.enabled = false;
            GetComponent<AudioSource>()?.Play();
            Invoke(nameof(Deactivate), CoinHideSeconds);
        }
        else if (gameObject.tag == "Gift")
        {
            for (int i = 0; i < 2 && i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(false);
            GetComponent<AudioSource>()?.Play();
            Invoke(nameof(Deactivate), GiftHideSeconds);
        }
    }

    public void Deactivate() => gameObject.SetActive(false);
}
