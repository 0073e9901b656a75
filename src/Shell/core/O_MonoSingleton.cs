namespace VantriFramework;

/// <summary>A scene-placed singleton that outlives scene changes.</summary>
public abstract class O_MonoSingleton<T> : SceneSingleton<T> where T : O_MonoSingleton<T>
{
    protected sealed override bool SurvivesSceneChanges => true;
}
