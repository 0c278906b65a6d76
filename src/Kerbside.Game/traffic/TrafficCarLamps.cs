using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>
/// Switches a traffic car's lamps: bright brake lights while it slows or stands held, indicators blinking before a
/// turn, head lamps and dim tail lamps at night. Finds the lamp objects by name under the car's "Model".
/// </summary>
public class TrafficCarLamps : Component
{
    public const string Head = "HeadLamps", Tail = "TailLamps", Brake = "BrakeLamps", Left = "IndicatorL", Right = "IndicatorR";
    const float BlinkHz = 1.5f;

    GameObject _head, _tail, _brake, _left, _right;
    bool _found;
    float _blink;

    void Find()
    {
        _found = true;
        var model = transform.Find("Model");
        if (model == null) return;
        _head = model.Find(Head)?.gameObject;
        _tail = model.Find(Tail)?.gameObject;
        _brake = model.Find(Brake)?.gameObject;
        _left = model.Find(Left)?.gameObject;
        _right = model.Find(Right)?.gameObject;
    }

    public void Show(bool braking, int turn, bool night)
    {
        if (!_found) Find();
        _blink = turn == 0 ? 0 : (_blink + Time.deltaTime * BlinkHz) % 1f;
        bool blinkOn = _blink < 0.5f;
        Set(_head, night);
        // The brake cover sits over the tail cover: only one of them shows.
        Set(_brake, braking);
        Set(_tail, night && !braking);
        Set(_left, turn < 0 && blinkOn);
        Set(_right, turn > 0 && blinkOn);
    }

    static void Set(GameObject go, bool on) { if (go != null && go.activeSelf != on) go.SetActive(on); }
}
