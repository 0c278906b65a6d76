using System.Numerics;
using Kerbside.Engine;

namespace Kerbside.Desktop.Demo;

/// <summary>Drives round a square road ring (corners cut as quarter turns), for something that moves in the demo.</summary>
public class DemoMover : Component
{
    public float halfSize = 60f, lane = 2.5f, speed = 10f, phase;
    float _distance;

    protected override void Start() => _distance = phase * Perimeter;

    float Perimeter => 8f * halfSize;

    protected override void Update()
    {
        _distance = (_distance + speed * Time.deltaTime) % Perimeter;
        float s = _distance / (2f * halfSize);   // side index + fraction
        int side = (int)s;
        float f = s - side;
        float h = halfSize - lane;
        Vector3 p; float yaw;
        switch (side)
        {
            case 0: p = new Vector3(-h + 2 * h * f, 0, -h); yaw = 90; break;
            case 1: p = new Vector3(h, 0, -h + 2 * h * f); yaw = 0; break;
            case 2: p = new Vector3(h - 2 * h * f, 0, h); yaw = -90; break;
            default: p = new Vector3(-h, 0, h - 2 * h * f); yaw = 180; break;
        }
        transform.SetPositionAndRotation(p, Quat.Euler(0, yaw, 0));
    }
}

/// <summary>Turns slowly about the vertical axis.</summary>
public class DemoSpinner : Component
{
    public float degreesPerSecond = 45f;
    protected override void Update() => transform.Rotate(0, degreesPerSecond * Time.deltaTime, 0);
}

/// <summary>Circles a point at a height, looking at it (the demo's main camera).</summary>
public class DemoOrbit : Component
{
    public Vector3 target = new(0, 8, 0);
    public float radius = 110f, height = 45f, degreesPerSecond = 4f, startDegrees = 200f;
    float _angle;

    protected override void Start() { _angle = startDegrees; Place(); }
    protected override void LateUpdate() { _angle += degreesPerSecond * Time.deltaTime; Place(); }

    void Place()
    {
        float a = _angle * Mathf.Deg2Rad;
        transform.position = target + new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        transform.LookAt(target);
    }
}

/// <summary>Keeps behind and above a target (the small second view).</summary>
public class DemoChase : Component
{
    public Transform? target;
    public Vector3 offset = new(0, 4, -10);
    protected override void LateUpdate()
    {
        if (!target.IsAlive()) return;
        transform.position = target.TransformPoint(offset);
        transform.LookAt(target.position + new Vector3(0, 1, 0));
    }
}

/// <summary>Cycles the quality level on Q (logs the new level).</summary>
public class DemoKeys : Component
{
    protected override void Update()
    {
        if (Kerbside.Engine.Input.GetKeyDown(KeyCode.Q))
        {
            int next = (QualitySettings.GetQualityLevel() + 1) % QualitySettings.names.Length;
            QualitySettings.SetQualityLevel(next);
            Log.Info($"quality: {QualitySettings.names[next]}");
        }
    }
}
