namespace Glowfern.Server.Tests.Support;

/// <summary>Marks a test class that runs on PostgreSQL; its store tests are skipped, saying why, when no database is configured.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class RequiresPostgresAttribute : Attribute;
