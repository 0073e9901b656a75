namespace Pelk;

/// <summary>Ad events of the native library.</summary>
public enum AdCallback
{
    ON_LOAD = 0,
    ON_LOAD_FAIL = 1,
    ON_SHOW = 2,
    ON_SHOW_FAIL = 3,
    ON_CLICK = 4,
    ON_CLOSE = 5,
    ON_ECPM = 6,
    ON_REWARD = 7,
}
