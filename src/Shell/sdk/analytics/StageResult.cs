namespace Pelk;

/// <summary>The result of a level.</summary>
public enum StageResult
{
    Level_Success,
    Level_Fail,
    Level_Retry,
    Level_Back,
}
