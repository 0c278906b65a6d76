using System.Numerics;

namespace Kerbside.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between minValue and maxValue. Pressing or dragging on the slider's rect sets the value from the pointer
/// position along it. The fill image's fillAmount and the handle's anchors follow the value.
/// </summary>
public class Slider : Selectable
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public SliderDirection direction = SliderDirection.LeftToRight;
    /// <summary>The image whose fill shows the value (its fillAmount follows the value).</summary>
    public Image? fillImage;
    /// <summary>Moved along the slider: its anchors are set to the value's position.</summary>
    public RectTransform? handleRect;
    public readonly UiEvent<float> onValueChanged = new();
    float _value;

    public Slider() { pressedScale = 1f; }

    public float value
    {
        get => _value;
        set
        {
            var v = Clamp(value);
            if (v == _value) return;
            _value = v;
            UpdateVisuals();
            onValueChanged.Invoke(v);
        }
    }

    public float normalizedValue
    {
        get => maxValue == minValue ? 0 : (_value - minValue) / (maxValue - minValue);
        set => this.value = minValue + Mathf.Clamp01(value) * (maxValue - minValue);
    }

    public void SetValueWithoutNotify(float v) { _value = Clamp(v); UpdateVisuals(); }

    float Clamp(float v)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    bool Horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Puts the fill and the handle where the value says.</summary>
    public void UpdateVisuals()
    {
        float n = Mathf.Clamp01(normalizedValue);
        if (fillImage != null)
        {
            fillImage.fillAmount = n;
            fillImage.fillMethod = Horizontal ? FillMethod.Horizontal : FillMethod.Vertical;
            fillImage.fillOrigin = Reversed ? 1 : 0;
        }
        if (handleRect != null)
        {
            float p = Reversed ? 1 - n : n;
            if (Horizontal) { handleRect.anchorMin = new Vector2(p, 0); handleRect.anchorMax = new Vector2(p, 1); }
            else { handleRect.anchorMin = new Vector2(0, p); handleRect.anchorMax = new Vector2(1, p); }
        }
    }

    protected internal override void OnEnable() { base.OnEnable(); UpdateVisuals(); }

    /// <summary>Share of the range one arrow press moves the value (whole-number sliders move at least 1).</summary>
    public float keyStep = 0.1f;

    /// <summary>An arrow along the slider moves its value; across it the focus moves on (returns false).</summary>
    internal bool Nudge(MoveDirection d)
    {
        int sign;
        if (Horizontal) sign = d == MoveDirection.Right ? 1 : d == MoveDirection.Left ? -1 : 0;
        else sign = d == MoveDirection.Up ? 1 : d == MoveDirection.Down ? -1 : 0;
        if (sign == 0) return false;
        if (Reversed) sign = -sign;
        float step = (maxValue - minValue) * keyStep;
        if (wholeNumbers) step = MathF.Sign(step) * MathF.Max(1f, MathF.Round(MathF.Abs(step)));
        value = _value + sign * step;
        return true;
    }

    internal override void PointerDown(Vector2 local, Rect rect) => SetFromPointer(local, rect);
    internal override void PointerDrag(Vector2 local, Rect rect) => SetFromPointer(local, rect);

    void SetFromPointer(Vector2 local, Rect rect)
    {
        float t = Horizontal
            ? (rect.width > 0 ? (local.X - rect.x) / rect.width : 0)
            : (rect.height > 0 ? (local.Y - rect.y) / rect.height : 0);
        t = Mathf.Clamp01(t);
        normalizedValue = Reversed ? 1 - t : t;
    }
}
