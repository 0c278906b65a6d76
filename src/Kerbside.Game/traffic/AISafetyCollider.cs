using Kerbside.Engine;

namespace Kerbside.Game.Traffic;

/// <summary>The spawn safety trigger of a traffic car: live only while the car is being placed.</summary>
public partial class AISafetyCollider : Component
{
    public Vehicle_TrafficHandler parent;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.tag != Vehicle_TrafficHandler.TrafficTag || parent == null) return;
        parent.DisableThisCar();
        Debug.Log("I have detected a car in my way");
    }
}
