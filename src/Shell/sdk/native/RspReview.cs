namespace Pelk;

/// <summary>The review answer; the shell does not read it.</summary>
[Serializable]
public sealed class RspReview
{
    public int code;
    public string msg = string.Empty;
}
