using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>
/// One per signalled junction: green goes round the approaches; entry k of each list belongs to approach k. Each
/// approach has 10 s of green, then amber, then a short all-red while the junction clears, then the next one opens.
/// A junction with a single approach never stops it.
/// </summary>
public partial class TrafficSignalManager : Component
{
    public const float GreenSeconds = 10f, AmberSeconds = 3f, AllRedSeconds = 1.5f;
    /// <summary>From one approach opening to the next.</summary>
    public const float TurnSeconds = GreenSeconds + AmberSeconds + AllRedSeconds;

    public bool OnlyforTraffic;
    public List<TrafficSignal> Signals = new();
    public List<TrafficSignal> SignalsForTraffic = new();
    public List<TLGraphicsControlMY> TrafficSignalLights = new();
    public int turn;
    float _openedAt;

    protected override void Start()
    {
        int n = SignalsForTraffic.Count;
        if (n == 0) { Log.Warn($"signals '{name}': no approaches"); return; }
        for (int k = 0; k < n; k++)
        {
            if (SignalsForTraffic[k] != null) SignalsForTraffic[k].Cycle = (this, k);
            if (k < Signals.Count && Signals[k] != null) Signals[k].Cycle = (this, k);
        }
        turn = Rng.Range(0, n);
        Open(turn);
        if (n > 1) Invoke(nameof(BeginAmber), GreenSeconds);
    }

    /// <summary>The open approach turns amber.</summary>
    public void BeginAmber()
    {
        if (SignalsForTraffic.Count == 0) return;
        SetState(turn, red: false, amber: true);
        if (!OnlyforTraffic && Light(turn) is { } l) { l.DisableGreen(); l.EnableYellow(); }
        Invoke(nameof(BeginAllRed), AmberSeconds);
    }

    /// <summary>Every approach red while the junction clears.</summary>
    public void BeginAllRed()
    {
        if (SignalsForTraffic.Count == 0) return;
        SetState(turn, red: true, amber: false);
        if (!OnlyforTraffic && Light(turn) is { } l) { l.DisableYellow(); l.DisableGreen(); l.EnableRed(); }
        Invoke(nameof(ActivateNextLine), AllRedSeconds);
    }

    /// <summary>Green passes to the next approach.</summary>
    public void ActivateNextLine()
    {
        int n = SignalsForTraffic.Count;
        if (n == 0) return;
        // Called out of turn (the old approach still open): close it first.
        if (!SignalsForTraffic[turn]?.IsRed ?? false)
        {
            SetState(turn, red: true, amber: false);
            if (!OnlyforTraffic && Light(turn) is { } old) { old.DisableYellow(); old.DisableGreen(); old.EnableRed(); }
        }
        turn++;
        if (turn >= n) turn = 0;
        Open(turn);
        CancelInvoke(nameof(BeginAmber));
        if (n > 1) Invoke(nameof(BeginAmber), GreenSeconds);
    }

    /// <summary>Seconds from one opening of an approach to its next.</summary>
    public float CycleSeconds => SignalsForTraffic.Count * TurnSeconds;

    /// <summary>
    /// Seconds since approach <paramref name="k"/> last turned green: the lights go round at a fixed beat, so its green
    /// runs for the first <see cref="GreenSeconds"/> of them and it opens again at <see cref="CycleSeconds"/>.
    /// </summary>
    public float OpenedAgo(int k)
    {
        int n = SignalsForTraffic.Count;
        if (n <= 1) return 0f;
        return ((turn - k) % n + n) % n * TurnSeconds + (Time.time - _openedAt);
    }

    /// <summary>
    /// Seconds of green approach <paramref name="k"/> has left: negative once it has gone, never running out at a
    /// junction with a single approach.
    /// </summary>
    public float GreenLeft(int k) => SignalsForTraffic.Count <= 1 ? float.PositiveInfinity : GreenSeconds - OpenedAgo(k);

    /// <summary>Seconds until approach <paramref name="k"/> is green: 0 while it is.</summary>
    public float SecondsToGreen(int k)
    {
        float ago = OpenedAgo(k);
        return SignalsForTraffic.Count <= 1 || ago < GreenSeconds ? 0f : MathF.Max(0f, CycleSeconds - ago);
    }

    void Open(int k)
    {
        _openedAt = Time.time;
        SetState(k, red: false, amber: false);
        if (!OnlyforTraffic && Light(k) is { } l) { l.DisableYellow(); l.EnableGreen(); l.DisableRed(); }
    }

    void SetState(int k, bool red, bool amber)
    {
        if (!OnlyforTraffic && k < Signals.Count && Signals[k] != null) { Signals[k].IsRed = red; Signals[k].IsAmber = amber; }
        if (SignalsForTraffic[k] != null) { SignalsForTraffic[k].IsRed = red; SignalsForTraffic[k].IsAmber = amber; }
    }

    // A junction whose lamp list is shorter than its approaches just shows nothing for the missing ones.
    TLGraphicsControlMY Light(int k) => k < TrafficSignalLights.Count ? TrafficSignalLights[k] : null;
}
