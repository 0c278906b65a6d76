using Kerbside.Engine;

namespace Kerbside.Desktop.Tests;

/// <summary>A fresh engine for one test, with an in-memory preferences store.</summary>
public sealed class TestWorld : IDisposable
{
    public World World { get; } = new(0, PrefsStore.InMemory());
    public void Step(int frames = 1) { for (int i = 0; i < frames; i++) World.Step(1f / 60f); }
    public void Dispose() { }
}
