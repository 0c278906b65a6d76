using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>One per signalled junction: green goes round the approaches, 10 s each; entry k of each list belongs to approach k.</summary>
public partial class TrafficSignalManager : Component
{
    public const float GreenSeconds = 10f;

    public bool OnlyforTraffic;
    public List<TrafficSignal> Signals = new();
    public List<TrafficSignal> SignalsForTraffic = new();
    public List<TLGraphicsControlMY> TrafficSignalLights = new();
    public int turn;

    protected override void Start()
    {
        int n = SignalsForTraffic.Count;
        if (n == 0) { Log.Warn($"signals '{name}': no approaches"); return; }
        turn = Rng.Range(0, n);
        Open(turn);
        InvokeRepeating(nameof(ActivateNextLine), GreenSeconds, GreenSeconds);
    }

    public void ActivateNextLine()
    {
        int n = SignalsForTraffic.Count;
        if (n == 0) return;
        SetRed(turn, true);
        if (!OnlyforTraffic && Light(turn) is { } old) { old.DisableGreen(); old.EnableRed(); }
        turn++;
        if (turn >= n) turn = 0;
        Open(turn);
    }

    void Open(int k)
    {
        SetRed(k, false);
        if (!OnlyforTraffic && Light(k) is { } l) { l.EnableGreen(); l.DisableRed(); }
    }

    void SetRed(int k, bool red)
    {
        if (!OnlyforTraffic && k < Signals.Count && Signals[k] != null) Signals[k].IsRed = red;
        if (SignalsForTraffic[k] != null) SignalsForTraffic[k].IsRed = red;
    }

    // A junction whose lamp list is shorter than its approaches just shows nothing for the missing ones.
    TLGraphicsControlMY Light(int k) => k < TrafficSignalLights.Count ? TrafficSignalLights[k] : null;
}
