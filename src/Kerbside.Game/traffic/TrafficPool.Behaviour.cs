/*
 * Builds the traffic cars at level start and, in free run, raises NoOfSpawnsOnTrigger step by
 * step. LatStart fills CarsInPool, lists the indices of the switched-off cars in AvailableCars,
 * then sets _started, without which Update places no car. Player, the templates and the spawn
 * points have to be set before LatStart runs.
 */
using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.State;

namespace Kerbside.Game.Traffic;

public partial class TrafficPool
{
    public const int FreeRunStartSpawns = 2, FreeRunMaxSpawns = 7;
    public const float IncreaseEverySeconds = 60f;

    /// <summary>Creates every car of the level once and stands it at its spawn point; far ones wait in the pool.</summary>
    public void LatStart(int level)
    {
        Instance = this;
        float trace = TrafficTrace.Wanted();
        if (trace > 0) gameObject.AddComponent<TrafficTrace>().Every = trace;
        int spawns = TrafficSpawns.Count;
        if (TrafficInPool > 0 && (TrafficCarTemplates.Count == 0 || spawns == 0))
        {
            Log.Warn($"traffic pool: {TrafficCarTemplates.Count} car templates and {spawns} spawn points; no traffic");
        }
        else
        {
            int s = Rng.Range(0, spawns);
            for (int i = 0; i < TrafficInPool; i++)
            {
                var template = TrafficCarTemplates[Rng.Range(0, TrafficCarTemplates.Count)];
                var car = template != null ? EngineObject.Instantiate(template, TrafficCarParent) : new GameObject("Missing traffic car", TrafficCarParent);
                var handler = car.GetComponent<Vehicle_TrafficHandler>();
                if (handler != null) { handler.Player = Player; handler.IndexInPool = i; }
                // Steps on before use, so cars take successive points from a random start: with 3
                // points, 2 is followed by 0. More cars than points means some share one.
                s = s + 1 >= spawns ? 0 : s + 1;
                var point = TrafficSpawns[s];
                if (point != null)
                {
                    car.transform.SetPositionAndRotation(point.position, point.rotation);
                    if (handler != null) handler.UsedSpawnPoint = point.gameObject;
                }
                // Added even when the template is missing, so that in a list that starts empty the
                // car's position equals i, the index AvailableCars stores.
                CarsInPool.Add(car);
                // Measured after the car is placed; without a player, every car waits in the pool.
                if (Player == null || Vector3.Distance(car.transform.position, Player.position) > MaximumDistanceAtStart)
                {
                    car.SetActive(false);
                    AvailableCars.Add(i);
                }
            }
        }
        _started = true;
        if (PlayerPrefs.GetInt(SaveKeys.Mode, 0) == (int)GameMode.FreeRun)
        {
            NoOfSpawnsOnTrigger = FreeRunStartSpawns;
            InvokeRepeating(nameof(IncreaseTraffic), IncreaseEverySeconds, IncreaseEverySeconds);
        }
    }

    public void IncreaseTraffic()
    {
        NoOfSpawnsOnTrigger++;
        // Starting from 2, the fifth call reaches 7 after 300 seconds and ends the repeat.
        if (NoOfSpawnsOnTrigger >= FreeRunMaxSpawns) CancelInvoke(nameof(IncreaseTraffic));
    }
}
