using System.Numerics;
using Kerbside.Engine;
using Kerbside.Game.Level;
using Kerbside.Game.State;

namespace Kerbside.Game.Traffic;

public partial class Vehicle_TrafficHandler
{
    /// <summary>Pushing this long without moving means something that does not move is in the way.</summary>
    public const float PushSeconds = 2.5f, BackOffSeconds = 2.2f;
    /// <summary>Standing this long for no reason the rules know (or this long for any reason) sends a car out of view
    /// back to the pool, to be placed again ahead of the player.</summary>
    public const float StuckSeconds = 25f, StandingSeconds = 120f;

    public const float DetourSeconds = 5f, DetourOffset = 3.2f;

    float _pushing, _backingOff, _backSteer, _detour;
    Vector3 _detourPoint;
    /// <summary>Seconds standing still for no known reason, and standing still at all.</summary>
    public float StillForNoReason, StillFor;

    public bool BackingOff => _backingOff > 0;

    bool _backStraight;

    /// <summary>Reverses straight back for a moment, then drives on as before.</summary>
    void BackOffStraight()
    {
        _pushing = 0;
        _backingOff = BusRoomSeconds;
        _backSteer = 0;
        _backStraight = true;
    }

    const float BusRoomSeconds = 1.5f;

    void ResetUnstick() { _pushing = _backingOff = _detour = 0; StillForNoReason = StillFor = 0; _pullOver = 0; _backStraight = false; _goingFirstPast = null; }

    void StuckRules(float dt)
    {
        // The body's own speed: wheels spinning against a wall read as driving.
        float speed = !Far && rBody != null && !rBody.isKinematic ? rBody.velocity.Flat().Length() * 3.6f : MathF.Abs(CurrentSpeed);
        bool still = speed < 1f;
        bool held = !IsSignalOpen || _demand == Demand.Stop || (!Far && _sensedVehicle);
        if (_backingOff > 0)
        {
            _backingOff -= dt;
            // Then round it: steer for a point beside the way for a while (not after making room for the bus).
            if (_backingOff <= 0 && _backStraight) _backStraight = false;
            else if (_backingOff <= 0)
            {
                var t = transform;
                var fwd = t.forward.Flat().Normalized();
                _detourPoint = t.position + fwd * 9f + new Vector3(fwd.Z, 0, -fwd.X) * (_backSteer * DetourOffset);
                _detour = DetourSeconds;
            }
        }
        else if (!Far && !_placing && still && !held && WC_BL != null && WC_BL.enabled)
        {
            _pushing += dt;
            if (_pushing > PushSeconds)
            {
                // Reverse with the wheels turned away from the node, so the nose swings towards it.
                _pushing = 0;
                _backingOff = BackOffSeconds;
                _backSteer = relativeVector.X >= 0 ? 1f : -1f;
            }
        }
        else _pushing = 0;
        if (_detour > 0 && _backingOff <= 0)
        {
            _detour -= dt;
            var local = transform.InverseTransformPoint(_detourPoint);
            if (local.Z < 1f) { _detour = 0; Rejoin(); }
        }

        if (still && !_placing) StillFor += dt; else StillFor = 0;
        if (still && !held && !_placing) StillForNoReason += dt; else StillForNoReason = 0;
        if ((StillForNoReason > StuckSeconds || StillFor > StandingSeconds) && !TrafficView.InView(transform.position)) DisableThisCar();
    }

    /// <summary>How far from the bus a car may be before, once out of sight, it goes back to the pool.</summary>
    public static float KeepRadius(int mode) => mode == (int)GameMode.FreeRun ? 230f : mode == (int)GameMode.PickAndDrop ? 120f : 170f;

    void DistanceRule()
    {
        if (Player == null || !Player.IsAlive()) return;
        distance = Vector3.Distance(Player.position, transform.position);
        var game = GamePlay.instance;
        if (!game.IsAlive()) return;
        var pool = TrafficPool.Instance;
        if (game.mode == (int)GameMode.Parking && distance < 100f && !islated) { DisableThisCar(); return; }
        float keep = game.mode == (int)GameMode.PickAndDrop && pool.IsAlive() ? pool.MaximumDistanceAtStart + 20 : KeepRadius(game.mode);
        if (_placing) return; // judged once it stands on the road
        // Far behind and out of sight: back to the pool, to come again ahead. Far enough, even in sight.
        if (distance >= keep && (distance >= keep * 1.6f || !TrafficView.InView(transform.position))) DisableThisCar();
    }
}
