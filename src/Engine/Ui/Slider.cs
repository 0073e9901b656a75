using System.Numerics;

namespace Glowfern.Engine;

/// <summary>
/// A value between a minimum and a maximum shown left to right: the fill's anchors span its parent
/// (the track) from the left edge to the value, the handle's anchors sit at the value.
/// </summary>
public sealed class Slider : Component
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private RectLayout? _fill;
    private RectLayout? _handle;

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

    private void Refresh()
    {
        var n = NormalizedValue;
        if (_fill is not null && !_fill.IsDestroyed)
        {
            _fill.AnchorMin = Vector2.Zero;
            _fill.AnchorMax = new Vector2(n, 1f);
        }
        if (_handle is not null && !_handle.IsDestroyed)
        {
            _handle.AnchorMin = new Vector2(n, 0f);
            _handle.AnchorMax = new Vector2(n, 1f);
        }
    }
}
