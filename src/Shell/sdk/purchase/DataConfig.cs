namespace Pelk;

/// <summary>An order in the queue of orders the server has not yet accepted: its request parameters and its state.</summary>
public sealed class DataConfig
{
    public Dictionary<string, string> msg { get; set; } = new();

    public DataState state { get; set; }

    /// <summary>An order is found by any of its values equalling the order id.</summary>
    public bool Holds(string orderId) => msg.ContainsValue(orderId);
}
