namespace Pelk;

/// <summary>The remote "Mode_Switch" values: review mode is on exactly when it reads "Review".</summary>
public enum PelkArraignmentModeType
{
    Online = 0,
    Review = 1,
}
