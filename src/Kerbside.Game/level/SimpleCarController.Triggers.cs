/*
 * Turns the bus's physics contacts into game events. Entering or staying in a trigger picks an
 * action by the other object's tag: checkpoints, finishes, stations, fuel and traffic spawns. Hard
 * collisions pass a chain of filters and then reach RegisterCrash, which counts them against the
 * level's allowance. CanCollide links the two halves of the crash path: RegisterCrash clears it,
 * and OnCollisionEnter ignores hits while it is false.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.State;
using Kerbside.Game.Traffic;

namespace Kerbside.Game.Level;

public partial class SimpleCarController
{
    /// <summary>Impact speed along the contact (m/s) below which a touch is not a crash.</summary>
    public float CrashImpactSpeed = 2.5f;
    /// <summary>
    /// Delays for the two callbacks RegisterCrash schedules; crash_off is due 0.8 s before
    /// Allow_CanCollide.
    /// </summary>
    public const float CrashScreenSeconds = 1.2f, CollisionGraceSeconds = 2f;

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        var audio = Audio;
        switch (go.tag)
        {
            case "EventPoint":
                EngineObject.Destroy(go);
                audio?.ToggleHorn(false);
                break;
            case "Finish":
                if (!MayComplete) break; // kept for a revived bus to reach again
                audio?.ToggleHorn(false);
                EngineObject.Destroy(go);
                Parking_FinishLevel();
                break;
            case "CheckPoint":
                // Leaving before DisableBox keeps the checkpoint's collider on in an ended level.
                // With no Game the pattern fails and the checkpoint counts.
                if (Game is { } g && (g.IsCompleted || g.IsFailed)) break;
                DisableBox(go);
                CheckPointReached();
                break;
            case "FinishPoint":
                if (!MayComplete) break;
                audio?.ToggleHorn(false);
                DisableBox(go);
                FinishLevel_CheckPoint();
                break;
            case "SpawnPoint":
                var game = Game;
                if (game == null || game.mode != (int)GameMode.Parking) SpawnAtTrigger(go);
                break;
        }
    }

    /// <summary>
    /// Stops further contacts but keeps the object itself in the scene, unlike Destroy; without a
    /// BoxCollider nothing changes.
    /// </summary>
    static void DisableBox(GameObject go)
    {
        var box = go.GetComponent<BoxCollider>();
        if (box != null) box.enabled = false;
    }

    protected override void OnTriggerStay(Collider other)
    {
        var go = other.gameObject;
        // The "or" belongs to the pattern and binds before &&, so MayComplete is tested for both
        // tags.
        if (go.tag is "BusStation" or "Fuel" && !MayComplete) return; // a failed level serves no more stops
        if (go.tag == "BusStation")
        {
            OpenDoors();
            // Stay is reported repeatedly during an overlap, so removing the station keeps one
            // stop from being served again.
            EngineObject.Destroy(go);
            var audio = Audio;
            if (audio != null) { audio.ToggleFootSteps(true); audio.PlayDoorOpen(); audio.ToggleHorn(false); }
            Game?.EnablePickCam();
        }
        else if (go.tag == "Fuel")
        {
            Game?.ActivateFuelWindow();
            EngineObject.Destroy(go);
        }
    }

    /// <summary>Pooled traffic cars go to the spawn points ahead of the bus on this trigger.</summary>
    void SpawnAtTrigger(GameObject trigger)
    {
        var pool = TrafficPool.Instance;
        var list = trigger.GetComponent<SpawnLinkedList>();
        if (!pool.IsAlive() || list == null) return;
        // A bus crossing exactly sideways gives 0 and takes the forward points.
        var points = Vector3.Dot(transform.forward, trigger.transform.forward) >= 0 ? list.ForwardPoints : list.BackwardPoints;
        for (int i = 0; i < pool.NoOfSpawnsOnTrigger && i < points.Count; i++)
        {
            if (pool.AvailableCars.Count == 0) continue;
            int index = pool.AvailableCars[0];
            var point = points[i];
            if (point == null || index < 0 || index >= pool.CarsInPool.Count || pool.CarsInPool[index] == null) continue;
            var car = pool.CarsInPool[index];
            car.transform.SetPositionAndRotation(point.position, point.rotation);
            // The index leaves the list only after the checks pass, so a null point leaves the car
            // for the next one.
            pool.AvailableCars.RemoveAt(0);
            var handler = car.GetComponent<Vehicle_TrafficHandler>();
            if (handler != null) handler.UsedSpawnPoint = point.gameObject;
            car.SetActive(true);
        }
    }

    /// <summary>
    /// In the level modes a real hit (traffic, a building, an obstacle) costs one of the level's allowed collisions,
    /// with a short grace period after it; touching the ground or a kerb from above is not a hit.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        var game = Game;
        if (game == null || game.mode == (int)GameMode.FreeRun || !game.CanCollide || !game.CanComplete) return;
        if (!game.GamePlayCanvas.IsAlive() || !game.GamePlayCanvas.activeSelf) return;
        // 0.7 is roughly the cosine of 45 degrees, so near-vertical normals, up or down, are
        // dropped.
        if (MathF.Abs(collision.normal.Y) > 0.7f) return;
        // Only speed along the normal counts: scraping a wall at 10 m/s with 1 m/s into it gives
        // 1, below 2.5.
        float impact = MathF.Abs(Vector3.Dot(collision.relativeVelocity, collision.normal));
        if (impact < CrashImpactSpeed) return;
        RegisterCrash(game);
    }

    internal void RegisterCrash(GamePlay game)
    {
        game.CollisionAmountDone++;
        game.CanCollide = false;
        if (game.crash_screen != null) game.crash_screen.SetActive(true);
        Audio?.Accident();
        Invoke(nameof(crash_off), CrashScreenSeconds);
        Invoke(nameof(Allow_CanCollide), CollisionGraceSeconds);
        // The count is already raised here, so with 3 allowed the third crash brings the offer.
        if (game.CollisionAmountDone >= game.CollisionAmountAllowed) game.OfferRevive();
    }
}
