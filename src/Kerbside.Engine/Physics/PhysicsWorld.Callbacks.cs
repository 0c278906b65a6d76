using System.Diagnostics.CodeAnalysis;

namespace Kerbside.Engine;

// Delivery of trigger and collision callbacks to the components of one side of a contact.
public sealed partial class PhysicsWorld
{
    internal enum Phase { Enter, Stay, Exit }

    int _generation; // bumped when a scene unload drops every pair mid-dispatch

    static bool Alive([NotNullWhen(true)] Collider? c) => c != null && c.Registered && !c.IsDestroyed;

    /// <summary>
    /// Calls one side: components on the collider's object, then on the object of its body when that is another one.
    /// Stops as soon as this side (or, except on Exit, the other side) is destroyed, deactivated or disabled.
    /// </summary>
    void Deliver(Collider self, Rigidbody? body, Collider other, Phase phase, Collision? collision)
    {
        int gen = _generation;
        if (!CallObject(self.gameObject, self, other, phase, collision, gen)) return;
        if (body != null && body.gameObject != self.gameObject && !body.IsDestroyed)
            CallObject(body.gameObject, self, other, phase, collision, gen);
    }

    bool CallObject(GameObject go, Collider self, Collider other, Phase phase, Collision? collision, int gen)
    {
        var comps = go.Components;
        int n = comps.Count; // components added by a callback wait for the next step
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (gen != _generation || !Alive(self) || (phase != Phase.Exit && !Alive(other))) return false;
            var c = comps[i];
            if (c.IsDestroyed || !c.StartCalled || !c.enabled || !c.gameObject.activeInHierarchy) continue;
            try
            {
                if (collision == null)
                {
                    if (phase == Phase.Enter) c.OnTriggerEnter(other);
                    else if (phase == Phase.Stay) c.OnTriggerStay(other);
                    else c.OnTriggerExit(other);
                }
                else
                {
                    if (phase == Phase.Enter) c.OnCollisionEnter(collision);
                    else if (phase == Phase.Stay) c.OnCollisionStay(collision);
                    else c.OnCollisionExit(collision);
                }
            }
            catch (Exception e) when (e is not CallByNameException)
            {
                string what = collision == null ? "OnTrigger" : "OnCollision";
                Log.Error($"{c.GetType().Name}.{what}{phase} on '{c.name}': {e}");
            }
        }
        return gen == _generation && Alive(self);
    }
}
