namespace Glowfern.Engine;

/// <summary>A sent web request as something a routine can wait for.</summary>
public sealed class WebRequestOperation : IAsyncOperation
{
    internal WebRequestOperation(WebRequest request) => Request = request;

    public WebRequest Request { get; }

    public bool IsDone => Request.IsDone;
}
