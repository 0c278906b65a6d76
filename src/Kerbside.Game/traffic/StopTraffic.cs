/*
 * Casts one ray ahead in each LateUpdate and turns the result into the isMoving and hasTires flags
 * of the MySimpleWpSystem on the same object.
 */
using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>Look-ahead of a scripted vehicle: halts it while an "Ambulance" or "green" object is in front.</summary>
public partial class StopTraffic : Component
{
    public const string AmbulanceTag = "Ambulance", GreenTag = "green";

    public RaycastHit hit;
    public float dist = 5f;
    public bool StopedMovementDelay;

    MySimpleWpSystem _mover;

    protected override void Start() => _mover = GetComponent<MySimpleWpSystem>();

    protected override void LateUpdate()
    {
        if (_mover == null) return;
        var t = transform;
        // A miss ends the test before the hit is read; a hit with another tag counts as clear.
        bool blocked = Physics.Raycast(t.position, t.forward, out hit, dist)
                       && hit.collider.gameObject.tag is AmbulanceTag or GreenTag;
        // A clear frame sets both flags true again, overriding a halt set elsewhere.
        if (blocked)
        {
            if (_mover.isMoving) { _mover.isMoving = false; _mover.hasTires = false; }
        }
        else { _mover.hasTires = true; _mover.isMoving = true; }
    }
}
