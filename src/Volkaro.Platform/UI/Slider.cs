using System.Numerics;

namespace Volkaro.Platform;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing and dragging
/// along the slider (mouse or touch). The fill rect spans from the start to the value; the handle
/// sits at the value. Changes from pointers, scripts and code all call <see cref="onValueChanged"/>.
/// </summary>
public sealed class Slider : Selectable, IScriptSettable
{
    float _min, _max = 1f, _value;
    bool _wholeNumbers;
    SliderDirection _direction;
    RectTransform? _fillRect, _handleRect;

    public UiEvent<float> onValueChanged { get; private set; } = new();

    public float minValue { get => _min; set { _min = value; Set(_value, true); Refresh(); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, true); Refresh(); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); Refresh(); } }
    public SliderDirection direction { get => _direction; set { _direction = value; Refresh(); } }
    public RectTransform? fillRect { get => _fillRect; set { _fillRect = value; Refresh(); } }
    public RectTransform? handleRect { get => _handleRect; set { _handleRect = value; Refresh(); } }

    public float value { get => _value; set => Set(value, true); }

    public float normalizedValue
    {
        get => _max == _min ? 0f : Mathx.Clamp01((_value - _min) / (_max - _min));
        set => this.value = _min + (_max - _min) * Mathx.Clamp01(value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    bool Horizontal => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void Set(float v, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Mathx.Clamp(v, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        Refresh();
        if (notify) onValueChanged.Invoke(v, this);
    }

    /// <summary>Puts the fill and handle where the value says.</summary>
    void Refresh()
    {
        float n = normalizedValue;
        float a = Reversed ? 1f - n : n;
        if (_fillRect is not null)
        {
            if (Horizontal)
            {
                _fillRect.anchorMin = new Vector2(Reversed ? a : 0f, 0f);
                _fillRect.anchorMax = new Vector2(Reversed ? 1f : a, 1f);
            }
            else
            {
                _fillRect.anchorMin = new Vector2(0f, Reversed ? a : 0f);
                _fillRect.anchorMax = new Vector2(1f, Reversed ? 1f : a);
            }
        }
        if (_handleRect is not null)
        {
            if (Horizontal) { _handleRect.anchorMin = new Vector2(a, 0f); _handleRect.anchorMax = new Vector2(a, 1f); }
            else { _handleRect.anchorMin = new Vector2(0f, a); _handleRect.anchorMax = new Vector2(1f, a); }
        }
    }

    public override void Awake() => Refresh();

    /// <summary>The rect a pointer is measured along: the handle's track, else the fill's, else the slider's own.</summary>
    Rect TrackRect()
    {
        var track = _handleRect?.transform.parent?.gameObject.GetComponent<RectTransform>()
                    ?? _fillRect?.transform.parent?.gameObject.GetComponent<RectTransform>()
                    ?? gameObject.GetComponent<RectTransform>();
        return track!.GetScreenRect();
    }

    /// <summary>Moves the value to a screen position (pixels, bottom-left origin).</summary>
    public void SetFromScreenPoint(Vector2 screen)
    {
        var n = TrackRect().NormalizedOf(screen);
        float t = Mathx.Clamp01(Horizontal ? n.X : n.Y);
        normalizedValue = Reversed ? 1f - t : t;
    }

    public override void OnPointerDown(in PointerEvent e)
    {
        base.OnPointerDown(e);
        if (FirstPressingPointer == e.pointerId) SetFromScreenPoint(e.position);
    }

    public override void OnDrag(in PointerEvent e)
    {
        if (FirstPressingPointer == e.pointerId && IsInteractable()) SetFromScreenPoint(e.position);
    }

    public void ScriptSet(float normalized)
    {
        if (!IsInteractable()) return;
        normalizedValue = normalized;
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        onValueChanged = onValueChanged.Copy();
    }
}
