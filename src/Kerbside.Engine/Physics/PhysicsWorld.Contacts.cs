/*
 * Turns the solver's raw contacts into Enter, Stay and Exit collision callbacks. FindContactPairs
 * merges contact entries into one ContactPair per two sides, stamped with the current _step;
 * DispatchContacts then compares stamps, so it must run after the scan of the same step. A pair
 * found again is kept, and one not found ends. Ended pairs return to a pool, and a change of
 * _generation during a callback stops the dispatch.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Kerbside.Engine;

/// <summary>Solid contact between two sides (a rigid body with all its colliders, or a body-less collider).</summary>
internal sealed class ContactPair
{
    public object? A, B;
    /// <summary>
    /// The colliders of the first entry found this step; they stand for the whole side in callbacks
    /// and alive checks.
    /// </summary>
    public Collider? RepA, RepB;
    /// <summary>
    /// Refilled each step and reused through the pool, so a callback that keeps its Collision will
    /// see the values change.
    /// </summary>
    public readonly Collision ForA = new(), ForB = new();
    public bool Entered, Awake;
    public bool AIn, BIn; // which sides were told Enter
    public int Seen, Points;
    public Vector3 PointSum, Normal; // normal from A towards B
    public float Impulse;
}

// Collision callbacks from the solver's contacts after each step.
public sealed partial class PhysicsWorld
{
    readonly Dictionary<ulong, ColliderShape> _shapesById = new();
    readonly Dictionary<PairKey, ContactPair> _contactPairs = new();
    readonly List<ContactPair> _contactList = new();
    readonly List<ContactPair> _contactExits = new();
    readonly Stack<ContactPair> _contactPool = new();

    const float TouchSlop = 0.02f; // a contact this close counts as touching

    void FindContactPairs()
    {
        var raw = J.RawData;
        ScanContacts(raw.ActiveContacts, awake: true);
        // Sleeping contacts still mark their pair as seen; without this, bodies falling asleep
        // while touching would get an Exit.
        ScanContacts(raw.InactiveContacts, awake: false);
    }

    void ScanContacts(Span<ContactData> contacts, bool awake)
    {
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if (!_shapesById.TryGetValue(cd.Key.Key1, out var s1) || !_shapesById.TryGetValue(cd.Key.Key2, out var s2)) continue;
            var c1 = s1.Collider; var c2 = s2.Collider;
            if (!Alive(c1) || !Alive(c2)) continue;
            var p1 = Jx.V(s1.RigidBody.Position); var p2 = Jx.V(s2.RigidBody.Position);
            Vector3 sum = Vector3.Zero, normal = Vector3.Zero; int count = 0; float impulse = 0;
            for (int k = 0; k < 4; k++)
            {
                uint mask = k == 0 ? ContactData.MaskContact0 : k == 1 ? ContactData.MaskContact1 : k == 2 ? ContactData.MaskContact2 : ContactData.MaskContact3;
                if ((cd.UsageMask & mask) == 0) continue;
                ref var c = ref Point(ref cd, k);
                var n = Jx.V(c.Normal);
                var a = p1 + Jx.V(c.RelativePosition1); var b = p2 + Jx.V(c.RelativePosition2);
                // The dot product is the gap along the normal, negative when overlapping. A gap of
                // 0.03 with no impulse is skipped, while the same gap with an impulse of 0.5
                // counts.
                if (Vector3.Dot(b - a, n) > TouchSlop && c.Impulse <= 0) continue;
                sum += (a + b) * 0.5f; normal = n; count++; impulse += c.Impulse;
            }
            if (count == 0) continue;
            // Colliders of one body share that body as their side, so a body resting on one piece
            // of scenery with two colliders makes one pair.
            object e1 = (object?)c1.Body ?? c1, e2 = (object?)c2.Body ?? c2;
            // The older side becomes A, whichever way round the solver lists the shapes. Swapping
            // the sides also flips the normal, to keep it pointing from A to B.
            if (Order(e1) <= Order(e2)) MarkContact(e1, e2, c1, c2, sum, normal, count, impulse, awake);
            else MarkContact(e2, e1, c2, c1, sum, -normal, count, impulse, awake);
        }
    }

    static long Order(object e) => ((Component)e).CreationOrder;

    static ref ContactData.Contact Point(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    void MarkContact(object a, object b, Collider ca, Collider cb, Vector3 sum, Vector3 normal, int count, float impulse, bool awake)
    {
        var key = new PairKey(a, b);
        if (!_contactPairs.TryGetValue(key, out var p))
        {
            p = _contactPool.Count > 0 ? _contactPool.Pop() : new ContactPair();
            // A leftover Seen equal to _step would skip the reset below and add to old sums.
            p.A = a; p.B = b; p.Seen = -1;
            p.Entered = p.AIn = p.BIn = false;
            _contactPairs.Add(key, p);
            _contactList.Add(p);
        }
        if (p.Seen != _step)
        {
            p.Seen = _step; p.RepA = ca; p.RepB = cb;
            p.PointSum = Vector3.Zero; p.Points = 0; p.Impulse = 0; p.Awake = false; p.Normal = normal;
        }
        // Entries of 2 and 4 points give Points = 6, and Describe divides PointSum by that for the
        // mean point.
        p.PointSum += sum; p.Points += count; p.Impulse += impulse; p.Awake |= awake;
    }

    void DispatchContacts()
    {
        if (_contactList.Count == 0) return;
        _contactExits.Clear();
        int kept = 0;
        // Compacts in place: with P, Q, R where Q ended, the list becomes P, R and Q moves to the
        // exits. Describing the kept pairs here, before callbacks run, stops a callback's velocity
        // change from altering another pair's values.
        for (int i = 0; i < _contactList.Count; i++)
        {
            var p = _contactList[i];
            if (p.Seen == _step) { _contactList[kept++] = p; Describe(p, impact: !p.Entered); }
            else { _contactExits.Add(p); _contactPairs.Remove(new PairKey(p.A!, p.B!)); }
        }
        _contactList.RemoveRange(kept, _contactList.Count - kept);

        int gen = _generation;
        for (int i = 0; i < _contactExits.Count && gen == _generation; i++)
        {
            var p = _contactExits[i];
            if (p.Entered) DeliverContact(p, Phase.Exit);
            p.A = p.B = null; p.RepA = p.RepB = null;
            p.ForA.collider = p.ForB.collider = null;
            _contactPool.Push(p);
        }
        _contactExits.Clear();
        for (int i = 0; i < _contactList.Count && gen == _generation; i++)
        {
            var p = _contactList[i];
            if (p.Entered) continue;
            p.Entered = true;
            DeliverContact(p, Phase.Enter);
        }
        // A new pair gets Stay right after its Enter if awake; a sleeping pair gets neither Stay
        // nor Exit.
        for (int i = 0; i < _contactList.Count && gen == _generation; i++)
            if (_contactList[i].Awake) DeliverContact(_contactList[i], Phase.Stay);
    }

    /// <summary>Fills both sides' Collision; on impact the velocities from before the step give the closing speed.</summary>
    static void Describe(ContactPair p, bool impact)
    {
        var point = p.PointSum / p.Points;
        // If A moves at +10 along X into a still B, vRel is -10: A is told -10 with normal -X, B
        // +10 with normal +X.
        var vRel = PointVelocity(p.B!, point, impact) - PointVelocity(p.A!, point, impact);
        Fill(p.ForA, p.RepB!, point, -p.Normal, vRel, -p.Normal * p.Impulse);
        Fill(p.ForB, p.RepA!, point, p.Normal, -vRel, p.Normal * p.Impulse);
    }

    static void Fill(Collision c, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity, Vector3 impulse)
    {
        c.collider = other; c.point = point; c.normal = normal; c.relativeVelocity = relativeVelocity; c.impulse = impulse;
    }

    static Vector3 PointVelocity(object side, Vector3 point, bool beforeStep)
    {
        // Scenery and kinematic bodies count as still, even when their transform is being moved.
        if (side is not Rigidbody rb || rb.JBody == null || rb.AppliedKinematic) return Vector3.Zero;
        if (beforeStep) return rb.PrevVelocity + Vector3.Cross(rb.PrevAngular, point - rb.PrevCom);
        var b = rb.JBody;
        return Jx.V(b.Velocity) + Vector3.Cross(Jx.V(b.AngularVelocity), point - Jx.V(b.Position));
    }

    /// <summary>Same rules as triggers: Enter and Stay need both sides alive, Exit goes to living sides told Enter.</summary>
    void DeliverContact(ContactPair p, Phase phase)
    {
        var a = p.RepA; var b = p.RepB;
        if (phase == Phase.Exit)
        {
            // The other side may be gone by now, but a pair always knows both of its colliders.
            if (p.AIn && Alive(a)) Deliver(a, p.A as Rigidbody, b!, phase, p.ForA);
            if (p.BIn && Alive(b)) Deliver(b, p.B as Rigidbody, a!, phase, p.ForB);
            return;
        }
        // The flag is set before the call, so a side that dies or throws in its Enter still counts
        // as told.
        if (Alive(a) && Alive(b)) { if (phase == Phase.Enter) p.AIn = true; Deliver(a, p.A as Rigidbody, b, phase, p.ForA); }
        // Checked again because A's callback may have destroyed either side; B then stays untold
        // and gets no Exit.
        if (Alive(b) && Alive(a)) { if (phase == Phase.Enter) p.BIn = true; Deliver(b, p.B as Rigidbody, a, phase, p.ForB); }
    }

    /// <summary>
    /// Forgets pairs with a dead representative collider without sending Exit.
    /// </summary>
    void DropDeadContacts()
    {
        int kept = 0;
        for (int i = 0; i < _contactList.Count; i++)
        {
            var p = _contactList[i];
            if (Alive(p.RepA!) && Alive(p.RepB!)) { _contactList[kept++] = p; continue; }
            // The key is built from A and B, so it must be removed before they are cleared.
            _contactPairs.Remove(new PairKey(p.A!, p.B!));
            p.A = p.B = null; p.RepA = p.RepB = null;
            p.ForA.collider = p.ForB.collider = null;
            _contactPool.Push(p);
        }
        _contactList.RemoveRange(kept, _contactList.Count - kept);
    }
}
