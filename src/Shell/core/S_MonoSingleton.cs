namespace VantriFramework;

/// <summary>A scene-placed singleton that ends with its scene, leaving the slot empty.</summary>
public abstract class S_MonoSingleton<T> : SceneSingleton<T> where T : S_MonoSingleton<T>
{
    protected sealed override bool SurvivesSceneChanges => false;
}
