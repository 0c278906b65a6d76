using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Kerbside.Engine;

/// <summary>One trigger overlapping one other side: a rigid body (all its colliders together) or a body-less collider.</summary>
internal sealed class TriggerPair
{
    public Collider? Trigger;
    public object? Other;          // Rigidbody or Collider
    public Collider? Rep, NewRep;  // the other side's collider handed to callbacks
    public bool RepSeen, Entered;
    public bool TriggerIn, OtherIn; // which sides were told Enter, so only they are told Exit
    public int Seen;
}

// Our own overlap pass after each step, so triggers never reach the solver. Rules:
// a pair needs a trigger and at least one rigid body; colliders of one body never pair; the layer matrix applies;
// pairs are counted per (trigger, other body) or per (trigger, body-less collider); when both colliders are
// triggers, one pair stands for both (the body-less one, or else the older one, is the trigger side).
public sealed partial class PhysicsWorld
{
    readonly Dictionary<PairKey, TriggerPair> _triggerPairs = new();
    readonly List<TriggerPair> _triggerList = new();
    readonly List<TriggerPair> _triggerExits = new();
    readonly Stack<TriggerPair> _triggerPool = new();
    readonly List<Collider> _near = new();


    void FindTriggerPairs()
    {
        // Only what can meet this step is looked at, in the order of the trigger list and, per scenery trigger, of
        // the body list: triggers on bodies, and each scenery trigger with each body whose box shares a cell with it
        // (boxes that touch share a cell).
        var meets = _meets;
        meets.Clear();
        for (int i = 0; i < _triggers.Count; i++)
            if (_triggers[i].Body != null) meets.Add(new ZoneMeet(_triggers[i], -1));
        if (_zoneGrid.Count > 0)
            for (int b = 0; b < _bodies.Count; b++)
            {
                var rb = _bodies[b];
                if (rb.MinBounds.X > rb.MaxBounds.X) continue; // no shapes yet
                _stamp++;
                for (int i = 0; i < _zoneGrid.Large.Count; i++) Meet(_zoneGrid.Large[i], b);
                int x0 = ColliderGrid.CellOf(rb.MinBounds.X), x1 = ColliderGrid.CellOf(rb.MaxBounds.X);
                int z0 = ColliderGrid.CellOf(rb.MinBounds.Z), z1 = ColliderGrid.CellOf(rb.MaxBounds.Z);
                for (int x = x0; x <= x1; x++)
                    for (int z = z0; z <= z1; z++)
                    {
                        var cell = _zoneGrid.Cell(x, z);
                        if (cell != null) for (int i = 0; i < cell.Count; i++) Meet(cell[i], b);
                    }
            }
        SortMeets(meets);

        for (int i = 0; i < meets.Count; i++)
        {
            var t = meets[i].Trigger;
            if (t.Shape == null || t.TriggerIndex < 0) continue;
            if (meets[i].Body < 0)
            {
                // A trigger on a body meets anything solid and any other body's collider: those in its cells, oldest first.
                GatherSolid(t.CachedMin, t.CachedMax, _near);
                int kept = 0;
                for (int k = 0; k < _near.Count; k++)
                    if (BoxesTouch(t.CachedMin, t.CachedMax, _near[k].CachedMin, _near[k].CachedMax)) _near[kept++] = _near[k];
                _near.RemoveRange(kept, _near.Count - kept);
                SortByCreation(_near);
                for (int k = 0; k < _near.Count; k++)
                    if (_near[k] != t) Consider(t, _near[k]);
                _near.Clear();
            }
            else
            {
                // A scenery trigger only meets bodies.
                var rb = _bodies[meets[i].Body];
                if (!BoxesTouch(t.CachedMin, t.CachedMax, rb.MinBounds, rb.MaxBounds)) continue;
                var cols = rb.Colliders;
                for (int k = 0; k < cols.Count; k++)
                    if (BoxesTouch(t.CachedMin, t.CachedMax, cols[k].CachedMin, cols[k].CachedMax)) Consider(t, cols[k]);
            }
        }
        for (int i = 0; i < _triggerList.Count; i++)
        {
            var p = _triggerList[i];
            if (p.Seen == _step && !p.RepSeen) p.Rep = p.NewRep;
        }
    }

    readonly record struct ZoneMeet(Collider Trigger, int Body);
    readonly List<ZoneMeet> _meets = new();

    void Meet(Collider zone, int body)
    {
        if (zone.QueryStamp == _stamp || !zone.AppliedTrigger) return;
        zone.QueryStamp = _stamp;
        _meets.Add(new ZoneMeet(zone, body));
    }

    // Insertion sorts: the lists are short and mostly in order already, and List.Sort would allocate a delegate.
    static void SortMeets(List<ZoneMeet> l)
    {
        for (int i = 1; i < l.Count; i++)
        {
            var m = l[i];
            int j = i - 1;
            while (j >= 0 && Before(m, l[j])) { l[j + 1] = l[j]; j--; }
            l[j + 1] = m;
        }
    }

    static bool Before(ZoneMeet a, ZoneMeet b) =>
        a.Trigger.TriggerIndex < b.Trigger.TriggerIndex || (a.Trigger.TriggerIndex == b.Trigger.TriggerIndex && a.Body < b.Body);

    static void SortByCreation(List<Collider> l)
    {
        for (int i = 1; i < l.Count; i++)
        {
            var c = l[i];
            int j = i - 1;
            while (j >= 0 && l[j].CreationOrder > c.CreationOrder) { l[j + 1] = l[j]; j--; }
            l[j + 1] = c;
        }
    }

    /// <summary>Every collider of the solid grid (scenery and all bodies' colliders) filed in a cell the box covers,
    /// each once, into a list.</summary>
    void GatherSolid(Vector3 min, Vector3 max, List<Collider> into)
    {
        _stamp++;
        var g = _solidGrid;
        for (int i = 0; i < g.Large.Count; i++) Once(g.Large[i], into);
        int x0 = ColliderGrid.CellOf(min.X), x1 = ColliderGrid.CellOf(max.X);
        int z0 = ColliderGrid.CellOf(min.Z), z1 = ColliderGrid.CellOf(max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > 4096) { x1 = Math.Min(x1, g.MaxX); x0 = Math.Max(x0, g.MinX); z1 = Math.Min(z1, g.MaxZ); z0 = Math.Max(z0, g.MinZ); }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                var cell = g.Cell(x, z);
                if (cell != null) for (int i = 0; i < cell.Count; i++) Once(cell[i], into);
            }
    }

    void Once(Collider c, List<Collider> into)
    {
        if (c.QueryStamp == _stamp) return;
        c.QueryStamp = _stamp;
        into.Add(c);
    }


    void Consider(Collider t, Collider c)
    {
        if (!c.Registered || c.Shape == null) return;
        var bt = t.Body; var bc = c.Body;
        if (bt == null && bc == null) return;
        if (bt != null && bt == bc) return;
        if (c.AppliedTrigger)
        {
            if (bc == null) return;                                          // found from c's side
            if (bt != null && t.CreationOrder > c.CreationOrder) return;     // found from c's side
        }
        if (Ignored(t, c)) return;
        if (!Obb.Overlap(t.CachedObb, c.CachedObb)) return;
        MarkTrigger(t, bc != null ? bc : c, c);
    }

    void MarkTrigger(Collider trigger, object other, Collider rep)
    {
        var key = new PairKey(trigger, other);
        if (!_triggerPairs.TryGetValue(key, out var p))
        {
            p = _triggerPool.Count > 0 ? _triggerPool.Pop() : new TriggerPair();
            p.Trigger = trigger; p.Other = other; p.Rep = rep; p.Seen = -1;
            p.Entered = p.TriggerIn = p.OtherIn = false;
            _triggerPairs.Add(key, p);
            _triggerList.Add(p);
        }
        if (p.Seen != _step) { p.Seen = _step; p.NewRep = rep; p.RepSeen = rep == p.Rep; }
        else if (rep == p.Rep) p.RepSeen = true;
    }

    /// <summary>Exits first, then Enters of new pairs, then Stay for every current pair (the new ones too).</summary>
    void DispatchTriggers()
    {
        if (_triggerList.Count == 0) return;
        _triggerExits.Clear();
        int kept = 0;
        for (int i = 0; i < _triggerList.Count; i++)
        {
            var p = _triggerList[i];
            if (p.Seen == _step) _triggerList[kept++] = p;
            else { _triggerExits.Add(p); _triggerPairs.Remove(new PairKey(p.Trigger!, p.Other!)); }
        }
        _triggerList.RemoveRange(kept, _triggerList.Count - kept);

        int gen = _generation;
        for (int i = 0; i < _triggerExits.Count && gen == _generation; i++)
        {
            var p = _triggerExits[i];
            if (p.Entered) DeliverTrigger(p, Phase.Exit);
            p.Trigger = null; p.Other = null; p.Rep = p.NewRep = null;
            _triggerPool.Push(p);
        }
        _triggerExits.Clear();
        for (int i = 0; i < _triggerList.Count && gen == _generation; i++)
        {
            var p = _triggerList[i];
            if (p.Entered) continue;
            p.Entered = true;
            DeliverTrigger(p, Phase.Enter);
        }
        for (int i = 0; i < _triggerList.Count && gen == _generation; i++)
            DeliverTrigger(_triggerList[i], Phase.Stay);
    }

    /// <summary>Enter and Stay need both sides alive (a pair with a side gone is over); Exit goes to each living
    /// side that was told Enter, also when the other side was destroyed, deactivated or disabled.</summary>
    void DeliverTrigger(TriggerPair p, Phase phase)
    {
        var t = p.Trigger; var o = p.Rep; var body = p.Other as Rigidbody;
        if (phase == Phase.Exit)
        {
            // The other side may be gone by now, but a pair always knows both of its colliders.
            if (p.TriggerIn && Alive(t)) Deliver(t, t.Body, o!, phase, null);
            if (p.OtherIn && Alive(o)) Deliver(o, body, t!, phase, null);
            return;
        }
        if (Alive(t) && Alive(o)) { if (phase == Phase.Enter) p.TriggerIn = true; Deliver(t, t.Body, o, phase, null); }
        if (Alive(o) && Alive(t)) { if (phase == Phase.Enter) p.OtherIn = true; Deliver(o, body, t, phase, null); }
    }

    /// <summary>After a scene load: pairs with a side that is gone end without callbacks.</summary>
    void DropDeadPairs()
    {
        _generation++;
        int kept = 0;
        for (int i = 0; i < _triggerList.Count; i++)
        {
            var p = _triggerList[i];
            bool otherAlive = p.Other is Rigidbody rb ? rb.Registered : Alive(p.Other as Collider);
            if (Alive(p.Trigger) && otherAlive) { _triggerList[kept++] = p; continue; }
            _triggerPairs.Remove(new PairKey(p.Trigger!, p.Other!));
            p.Trigger = null; p.Other = null; p.Rep = p.NewRep = null;
            _triggerPool.Push(p);
        }
        _triggerList.RemoveRange(kept, _triggerList.Count - kept);
        DropDeadContacts();
    }
}
