using System.Numerics;

namespace Glowfern.Engine;

/// <summary>
/// A value between a minimum and a maximum shown along its track: the fill's anchors span its parent
/// (the track) from the minimum's edge to the value, the handle's anchors sit at the value.
/// </summary>
public sealed class Slider : Component
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private RectLayout? _fill;
    private RectLayout? _handle;
    private SliderDirection _direction;

    /// <summary>Left to right by default; right to left puts the minimum at the right edge.</summary>
    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            Refresh();
        }
    }

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Value = _value;
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Value = _value;
        }
    }

    /// <summary>Kept between <see cref="MinValue"/> and <see cref="MaxValue"/>.</summary>
    public float Value
    {
        get => _value;
        set
        {
            _value = float.IsNaN(value) ? _min : Math.Clamp(value, Math.Min(_min, _max), Math.Max(_min, _max));
            Refresh();
        }
    }

    /// <summary>Where the value lies from the minimum (0) to the maximum (1); 0 when the range is empty.</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The fill, a child of the track.</summary>
    public RectLayout? FillRect
    {
        get => _fill;
        set
        {
            _fill = value;
            Refresh();
        }
    }

    public RectLayout? HandleRect
    {
        get => _handle;
        set
        {
            _handle = value;
            Refresh();
        }
    }

    // Scene data writes the fill's own anchors after the slider's fields; enabling puts the value back on them.
    protected override void OnEnable() => Refresh();

    private void Refresh()
    {
        var n = NormalizedValue;
        var rightToLeft = _direction == SliderDirection.RightToLeft;
        var at = rightToLeft ? 1f - n : n;
        if (_fill is not null && !_fill.IsDestroyed)
        {
            _fill.AnchorMin = new Vector2(rightToLeft ? at : 0f, 0f);
            _fill.AnchorMax = new Vector2(rightToLeft ? 1f : at, 1f);
        }
        if (_handle is not null && !_handle.IsDestroyed)
        {
            _handle.AnchorMin = new Vector2(at, 0f);
            _handle.AnchorMax = new Vector2(at, 1f);
        }
    }
}
