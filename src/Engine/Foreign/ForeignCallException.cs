namespace Glowfern.Engine;

/// <summary>
/// A failed foreign call: a missing class, method or field (the message names it the way the Java
/// side would, "java.lang.NoSuchMethodError: init"), a result of the wrong type, or an error raised
/// inside the foreign code (the inner exception).
/// </summary>
public sealed class ForeignCallException : Exception
{
    public ForeignCallException(string message)
        : base(message)
    {
    }

    public ForeignCallException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
