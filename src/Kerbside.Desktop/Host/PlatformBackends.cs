using System.Reflection;
using Kerbside.Engine;

namespace Kerbside.Desktop;

/// <summary>
/// Binds the interface, input and audio backends (Ui/, Input/, Audio/), which are written alongside and land
/// separately, by name, so the host works with or without them:
///   Kerbside.Desktop.Ui.RaylibUi: Init(), Draw(World, int, int), Shutdown()
///   Kerbside.Desktop.Input.RaylibInput: Poll(InputState)
///   Kerbside.Desktop.Audio.RaylibAudio: TryInit(), Shutdown()
/// Once they are all in the build, this can become direct calls in the same five places.
/// </summary>
public sealed class PlatformBackends : IFrameHooks
{
    readonly Action _uiInit, _uiShutdown, _audioShutdown;
    readonly Action<World, int, int> _uiDraw;
    readonly Action<InputState> _inputPoll;
    readonly MethodInfo _audioInit;

    public PlatformBackends()
    {
        var asm = typeof(PlatformBackends).Assembly;
        var ui = asm.GetType("Kerbside.Desktop.Ui.RaylibUi");
        var input = asm.GetType("Kerbside.Desktop.Input.RaylibInput");
        var audio = asm.GetType("Kerbside.Desktop.Audio.RaylibAudio");
        _uiInit = Bind<Action>(ui, "Init");
        _uiDraw = Bind<Action<World, int, int>>(ui, "Draw");
        _uiShutdown = Bind<Action>(ui, "Shutdown");
        _inputPoll = Bind<Action<InputState>>(input, "Poll");
        _audioInit = audio?.GetMethod("TryInit", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
        _audioShutdown = Bind<Action>(audio, "Shutdown");
        Log.Info($"desktop backends: interface {(_uiDraw != null ? "on" : "missing")}, input {(_inputPoll != null ? "on" : "missing")}, " +
                 $"audio {(_audioInit != null ? "on" : "missing")}");
    }

    static T Bind<T>(Type type, string name) where T : Delegate
    {
        if (type == null) return null;
        var invoke = typeof(T).GetMethod("Invoke")!;
        var types = Array.ConvertAll(invoke.GetParameters(), p => p.ParameterType);
        var m = type.GetMethod(name, BindingFlags.Public | BindingFlags.Static, types);
        if (m == null) { Log.Warn($"desktop backends: {type.Name}.{name} not found with the expected parameters"); return null; }
        return (T)Delegate.CreateDelegate(typeof(T), m, false);
    }

    public void Start(World world)
    {
        _uiInit?.Invoke();
        try { _audioInit?.Invoke(null, null); }
        catch (TargetInvocationException e) { Log.Error($"audio: start-up failed: {e.InnerException?.Message}"); }
    }

    public void BeforeFrame(World world) => _inputPoll?.Invoke(world.InputState);
    public void AfterRender(World world, int width, int height) => _uiDraw?.Invoke(world, width, height);

    public void Stop(World world)
    {
        _uiShutdown?.Invoke();
        _audioShutdown?.Invoke();
    }
}
