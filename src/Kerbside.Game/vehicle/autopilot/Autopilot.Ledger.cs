using System.Numerics;
using System.Text;
using Kerbside.Engine;
using Kerbside.Game.Level;

namespace Kerbside.Game.Vehicles.Autopilot;

/// <summary>
/// Where the time goes on the way to each target: driving free, held behind a slower vehicle, standing in a queue,
/// holding for a turn, backing off or giving way, overtaking. One log line per target reached, so a lost level's log
/// says which of them ate the clock.
/// </summary>
public partial class Autopilot
{
    public enum Spent { Free, Behind, Queue, Turn, Red, Back, Give, Overtake }
    static readonly string[] SpentNames = { "free", "behind", "queue", "turn", "red", "back", "give", "overtake" };

    readonly float[] _spent = new float[SpentNames.Length];
    float _legStart, _legMetres, _roadTarget;
    int _hits, _legReds;
    string _legName;
    Collider _legGoal;

    /// <summary>Seconds spent so far on the way to the current target, by what the bus was doing.</summary>
    public float SpentOn(Spent what) => _spent[(int)what];

    void Book(in Tick t)
    {
        _legMetres += MathF.Abs(t.Speed) * t.Dt;
        var what = Current switch
        {
            AutopilotState.Queueing => Spent.Queue,
            AutopilotState.YieldingAtTurn => Spent.Turn,
            AutopilotState.AtRed => Spent.Red,
            AutopilotState.BackingOff => Spent.Back,
            AutopilotState.GivingWay => Spent.Give,
            AutopilotState.Overtaking => Spent.Overtake,
            _ => _lead.Obj != null && !_lead.Crossing && _lead.Gap < 30f && t.Speed < _roadTarget - 1f ? Spent.Behind : Spent.Free,
        };
        _spent[(int)what] += t.Dt;
    }

    /// <summary>A hit hard enough to count against the level, with what the autopilot was doing: one log line each.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (MathF.Abs(collision.normal.Y) > 0.7f || collision.gameObject == null) return;
        var bus = GetComponent<SimpleCarController>();
        float impact = MathF.Abs(Vector3.Dot(collision.relativeVelocity, collision.normal));
        if (impact < (bus != null ? bus.CrashImpactSpeed : 2.5f)) return;
        _hits++;
        var p = transform.position;
        var rel = transform.InverseTransformPoint(collision.gameObject.transform.position);
        Log.Info($"autopilot: hit {collision.gameObject.name} at ({p.X:F0}, {p.Z:F0}) while {State}, {impact:F1} m/s, it {Side(rel)}");
    }

    /// <summary>Where the other party of a hit was, seen from the bus.</summary>
    string Side(Vector3 local)
    {
        float half = HalfLength;
        if (local.Z > half - 1f) return "ahead";
        if (local.Z < -half + 1f) return "behind";
        return local.X > 0 ? "on the right" : "on the left";
    }

    /// <summary>The target changed: say how the way to the last one went, and start counting again.</summary>
    void CloseLeg(in AutopilotGoal next)
    {
        if (next.Trigger == _legGoal) return;
        _legGoal = next.Trigger;
        if (_legName != null && _legMetres > 1f)
        {
            var game = GamePlay.instance;
            var line = new StringBuilder("autopilot: ").Append(_legName).Append(" after ")
                .Append((Time.time - _legStart).ToString("F0")).Append(" s, ").Append(_legMetres.ToString("F0")).Append(" m");
            if (game.IsAlive() && game.HasClock) line.Append(", clock ").Append(game.time).Append(" s");
            line.Append(':');
            for (int i = 0; i < _spent.Length; i++)
                if (_spent[i] >= 0.5f) line.Append(' ').Append(SpentNames[i]).Append(' ').Append(_spent[i].ToString("F0"));
            if (_hits > 0) line.Append(", hits ").Append(_hits);
            if (_light.RedsRun > _legReds) line.Append(", reds run ").Append(_light.RedsRun - _legReds);
            Log.Info(line.ToString());
        }
        Array.Clear(_spent);
        _hits = 0;
        _legReds = _light.RedsRun;
        _legStart = Time.time;
        _legMetres = 0;
        _legName = next.IsNone ? null : next.Name;
    }
}
