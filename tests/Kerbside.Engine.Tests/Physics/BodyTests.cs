/*
 * Checks how rigid bodies behave in a stepped World: landing, teleporting, forces, switching to
 * kinematic and back, stacking, repeatability and reuse of collider shapes. Each test creates its
 * World before any object, and objects are not handed to it: the two meet through shared state, as
 * do the static Physics queries. Time moves only when a test calls FixedStep, Step or Run, so a
 * test sets something up, steps, then reads transforms, velocities or the events a probe
 * collected.
 */
using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Engine.Tests.PhysicsTests;

public class BodyTests
{
    [Fact]
    public void A_falling_body_lands_on_the_ground_rests_and_reports_the_impact()
    {
        var w = new World();
        var ground = Kit.Ground();
        var groundLog = ground.Probe();
        var crate = Kit.Box("Crate", new Vector3(0, 5.5f, 0), Vector3.One);
        var rb = crate.Body(mass: 50);
        var log = crate.Probe();
        w.Run(4);

        // A 1 m cube resting on ground at height 0 has its centre at 0.5; the range lets it sink 3
        // cm but float only 1 cm.
        Assert.InRange(crate.transform.position.Y, 0.47f, 0.51f);
        Assert.True(rb.velocity.Length() < 0.01f);
        // Comparing the whole list also rules out a bounce or a resting contact being reported as
        // a second hit.
        Assert.Equal(new[] { "hit Ground" }, log.Events);
        var hit = log.Hits[0];
        Assert.InRange(hit.relativeVelocity.Y, 8.5f, 10.5f);           // fell 5 m: about 9.9 m/s, the ground coming up at it
        Assert.True(Vector3.Distance(hit.normal, Vector3.UnitY) < 0.01f); // from the ground towards the crate
        Assert.InRange(hit.point.Y, -0.15f, 0.05f);
        Assert.Equal(new[] { "hit Crate" }, groundLog.Events);            // scenery hears it too

        crate.transform.position = new Vector3(10, 3, 0);                 // lifted off: the contact ends
        w.Run(0.1f);
        Assert.Contains("unhit Ground", log.Events);
    }

    [Fact]
    public void Writing_the_transform_teleports_a_dynamic_body_and_a_kinematic_one_follows_it()
    {
        var w = new World();
        Kit.Ground();
        var crate = Kit.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = crate.Body(mass: 10);
        var pusher = Kit.Box("Pusher", new Vector3(20, 0.5f, 0), Vector3.One);
        var kin = pusher.Body(kinematic: true);
        w.Run(0.5f);

        crate.transform.SetPositionAndRotation(new Vector3(5, 0.5f, 5), Quat.Euler(0, 90, 0));
        w.FixedStep();
        // The 2 cm of slack leaves room for what gravity and the contact do in the one step after
        // the teleport.
        Assert.True(Vector3.Distance(crate.transform.position, new Vector3(5, 0.5f, 5)) < 0.02f);
        Assert.True(Quat.Angle(crate.transform.rotation, Quat.Euler(0, 90, 0)) < 1f);

        // At 0.6 the box hangs 0.1 m above the ground, so a body that gravity could pull would
        // drop and fail the exact comparison below.
        pusher.transform.position = new Vector3(-7, 0.6f, 3);
        w.Run(0.5f);
        Assert.Equal(new Vector3(-7, 0.6f, 3), pusher.transform.position); // gravity does not move it
        Assert.True(kin.worldCenterOfMass == new Vector3(-7, 0.6f, 3));
        Assert.True(rb.IsSleeping() || rb.velocity.Length() < 0.01f);
    }

    [Fact]
    public void Forces_torque_and_drag_act_at_the_next_step()
    {
        var w = new World();
        var go = Kit.Box("Probe", new Vector3(0, 10, 0), Vector3.One);
        var rb = go.Body(mass: 2);
        // Without gravity, the velocities below come from the applied forces alone.
        rb.useGravity = false;
        w.FixedStep();

        rb.AddForce(new Vector3(10, 0, 0), ForceMode.Impulse);           // 10 N·s on 2 kg
        w.FixedStep();
        Assert.Equal(5f, rb.velocity.X, 3);
        // No mode given means a continuous force: 100 N x 0.02 s / 2 kg = 1 m/s.
        rb.AddForce(new Vector3(0, 0, 100));                              // 100 N for one step of 0.02 s
        w.FixedStep();
        Assert.Equal(1f, rb.velocity.Z, 3);
        // VelocityChange leaves mass and inertia out, so the spin becomes 1 rad/s directly.
        rb.AddTorque(new Vector3(0, 1, 0), ForceMode.VelocityChange);
        w.FixedStep();
        Assert.Equal(1f, rb.angularVelocity.Y, 2);

        rb.drag = 3;                                                      // the completion sequences slow the bus this way
        w.Run(2);
        // The speed was about 5.1 m/s. Drag of 3 over 2 s cuts it to well under 1 %, far below the
        // 0.25 allowed here.
        Assert.True(rb.velocity.Length() < 0.05f * 5f);
        // A velocity that is set reads back at once, with no step in between.
        rb.velocity = new Vector3(0, 0, 7);
        Assert.Equal(7f, rb.velocity.Z);
    }

    [Fact]
    public void Making_a_body_kinematic_freezes_it_and_releasing_it_lets_it_fall()
    {
        var w = new World();
        Kit.Ground();
        var go = Kit.Box("Bus", new Vector3(0, 3, 0), Vector3.One);
        var rb = go.Body(mass: 100);
        w.Run(0.2f);
        rb.isKinematic = true;
        // The height is sampled after one step as a kinematic body, so the exact comparison below
        // covers only the time when the switch is in force.
        w.FixedStep();
        float y = go.transform.position.Y;
        w.Run(0.5f);
        Assert.Equal(y, go.transform.position.Y);
        rb.isKinematic = false;
        // From a little under 3 m the fall takes about 0.7 s, which leaves over a second to
        // settle.
        w.Run(2);
        Assert.InRange(go.transform.position.Y, 0.47f, 0.51f);
    }

    [Fact]
    public void Bodies_collide_with_each_other_and_instantiated_copies_are_separate_bodies()
    {
        var w = new World();
        Kit.Ground();
        var template = GameObject.CreateTemplate("Crate");
        template.AddComponent<BoxCollider>();
        template.AddComponent<Rigidbody>().mass = 5;
        var a = EngineObject.Instantiate(template, new Vector3(0, 0.5f, 0), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, new Vector3(0, 3, 0), Quaternion.Identity);
        w.Run(3);
        Assert.InRange(a.transform.position.Y, 0.47f, 0.51f);
        // The lower limit is looser than for the crate below, since the sinking of two contacts
        // adds up here.
        Assert.InRange(b.transform.position.Y, 1.45f, 1.51f); // stacked on the first
        // Still at 0 after 3 s: the template itself is not simulated, only its copies are.
        Assert.Equal(0f, template.transform.position.Y);
    }

    [Fact]
    public void The_same_scene_stepped_the_same_way_ends_in_the_same_state()
    {
        static List<Vector3> Play()
        {
            var w = new World();
            Kit.Ground();
            var v = Vehicle.Build(Vehicle.Car, Vector3.Zero);
            var crates = new List<Transform>();
            for (int i = 0; i < 5; i++)
            {
                // Each crate starts 0.3 m to the side of the one before and higher up, so they
                // land off centre on each other and give the solver many contacts whose order
                // could matter.
                var c = Kit.Box("Crate", new Vector3(i * 0.3f, 2 + i * 1.1f, 6), Vector3.One);
                c.Body(mass: 20);
                crates.Add(c.transform);
            }
            v.Drive(600, 0, 10);
            w.Run(4);
            var poses = crates.Select(t => t.position).ToList();
            poses.Add(v.Root.transform.position);
            return poses;
        }
        // Exact equality, with no tolerance. The second run follows the first in the same process,
        // so state left over from the first World that changes the outcome would show here as
        // well.
        Assert.Equal(Play(), Play());
    }

    [Fact]
    public void A_kinematic_body_moved_again_and_again_between_steps_is_met_where_it_was_left()
    {
        var w = new World();
        Kit.Ground();
        var slab = Kit.Box("Slab", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));
        var slabBody = slab.Body(kinematic: true);
        var ball = Kit.Box("Ball", new Vector3(10, 4, 0), new Vector3(1, 1, 1));
        ball.Body(mass: 1);
        w.FixedStep();
        slab.transform.position = new Vector3(5, 0.5f, 0);
        // No step has run since the move, so the hit shows that the query itself picks up the new
        // transform.
        Assert.True(Physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out var hit, 10));
        Assert.Equal("Slab", hit.collider.name);
        slab.transform.position = new Vector3(10, 0.5f, 0);   // moved again before any step
        // The slab is 4 m wide and now covers x from 8 to 12. A ray at 11.5 would miss it at its
        // previous place, 3 to 7.
        Assert.True(Physics.Raycast(new Vector3(11.5f, 5, 0), -Vector3.UnitY, out hit, 10));
        Assert.Equal("Slab", hit.collider.name);
        Assert.Equal(10f, slabBody.worldCenterOfMass.X, 3);
        // From height 5 a 4.4 m ray ends at 0.6: below the slab's top at 1 but above the ground,
        // so it could only hit a slab left behind at x = 5.
        Assert.False(Physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out hit, 4.4f));

        w.Run(2f);
        Assert.InRange(ball.transform.position.Y, 1.4f, 1.6f); // resting on the slab where it was left, not on the ground

        // Released before the move, so the write below teleports a body that is already dynamic,
        // with no step between the two.
        slabBody.isKinematic = false;
        slab.transform.position = new Vector3(16, 3, 0);        // then let go from a last place
        w.Run(2f);
        Assert.InRange(slab.transform.position.X, 15.7f, 16.3f);
        Assert.InRange(slab.transform.position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void A_kinematic_body_with_its_box_on_the_same_object_keeps_its_shape_while_it_moves_far_from_the_origin()
    {
        // The chase camera: a kinematic body and a trigger box on one object, hundreds of metres out, turning a little
        // every frame. Its box never moves against the body, so its shape must not be rebuilt.
        var w = new World();
        Kit.Ground();
        var go = Kit.Box("Eye", new Vector3(700, 6.5f, -450), new Vector3(1, 9, 1), trigger: true);
        go.GetComponent<BoxCollider>()!.center = new Vector3(0, -3.5f, 0);
        go.Body(kinematic: true);
        w.Run(0.1f);
        // The field is not public, so it is read by name: renaming Shape breaks this test at run
        // time, not at compile time.
        var shapeField = typeof(Collider).GetField("Shape", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        var shape = shapeField.GetValue(go.GetComponent<BoxCollider>());
        // Without this check, two nulls would pass Assert.Same below.
        Assert.NotNull(shape);
        // Near 700 neighbouring floats are about 0.00006 apart, so an offset between box and body
        // worked out from world positions can change by rounding alone. These small moves and
        // turns would expose a rebuild set off by such noise.
        for (int i = 0; i < 120; i++)
        {
            go.transform.position = new Vector3(700 + i * 0.37f, 6.5f, -450 - i * 0.21f);
            go.transform.rotation = Quaternion.CreateFromYawPitchRoll(i * 0.013f, 0.1f, 0);
            Physics.Raycast(new Vector3(0, 50, 0), -Vector3.UnitY, out _, 100f); // queries sync pending moves too
            w.Step(Kit.Frame);
        }
        Assert.Same(shape, shapeField.GetValue(go.GetComponent<BoxCollider>()));

        // An edit of the box itself still rebuilds it.
        go.GetComponent<BoxCollider>()!.size = new Vector3(2, 9, 2);
        // The new size is compared only after stepping, which gives the engine the chance to
        // rebuild the shape.
        w.Run(0.1f);
        Assert.NotSame(shape, shapeField.GetValue(go.GetComponent<BoxCollider>()));
    }
}
