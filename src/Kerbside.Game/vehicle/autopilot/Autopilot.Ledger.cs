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
    public enum Spent { Free, Behind, Queue, Turn, Back, Give, Overtake }
    static readonly string[] SpentNames = { "free", "behind", "queue", "turn", "back", "give", "overtake" };

    readonly float[] _spent = new float[SpentNames.Length];
    float _legStart, _legMetres, _roadTarget;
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
            AutopilotState.BackingOff => Spent.Back,
            AutopilotState.GivingWay => Spent.Give,
            AutopilotState.Overtaking => Spent.Overtake,
            _ => _lead.Obj != null && !_lead.Crossing && _lead.Gap < 30f && t.Speed < _roadTarget - 1f ? Spent.Behind : Spent.Free,
        };
        _spent[(int)what] += t.Dt;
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
            Log.Info(line.ToString());
        }
        Array.Clear(_spent);
        _legStart = Time.time;
        _legMetres = 0;
        _legName = next.IsNone ? null : next.Name;
    }
}
