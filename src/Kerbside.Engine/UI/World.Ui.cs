namespace Kerbside.Engine;

public sealed partial class World
{
    UiSystem? _ui;
    /// <summary>This world's canvases and event system.</summary>
    public UiSystem Ui => _ui ??= new UiSystem(this);

    /// <summary>Pointer routing, right after the platform has filled this frame's input.</summary>
    void RunUiFrame() => _ui?.ProcessPointer();
}
