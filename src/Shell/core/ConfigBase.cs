using Glowfern.Engine;

namespace VantriFramework;

/// <summary>One configuration asset per type, loaded on first use from the built-in resource named after the type.</summary>
public abstract class ConfigBase<T> : ConfigAsset where T : ConfigBase<T>
{
    static ConfigBase() => ProcessState.Register(typeof(ConfigBase<T>));

    protected static T? mInstance;

    /// <summary>The asset, or null while the built-in resources have none (the next call tries again).</summary>
    public static T? Instance => mInstance ??= BuiltInResources.Load<T>(typeof(T).Name);
}
