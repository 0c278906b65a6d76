namespace Kerbside.Engine;

/// <summary>The scene's physics. Stepped by the world once per fixed step.</summary>
public sealed partial class PhysicsWorld
{
    readonly World _world;
    internal PhysicsWorld(World w) { _world = w; }

    internal void Step(float dt) { }
    internal void OnSceneUnloaded() { }
}
