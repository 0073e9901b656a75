/*
 * Names the two environments an AttributionConfig is built with, fixed once constructed.
 */
namespace Glowfern.Platform.Attribution;

public enum AttributionEnvironment
{
    Sandbox,
    Production,
}
