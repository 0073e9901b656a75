namespace Glowfern.Platform.AppAnalytics;

/// <summary>
/// Push messaging of the app-analytics stand-in. The registration token and the scenario's messages are
/// raised on a worker thread once the first handler of each subscribes, as the real service raises them on its own thread.
/// </summary>
public sealed class Messaging
{
    private readonly AppAnalyticsScenario _scenario;
    private readonly string _token;
    private Action<string>? _tokenReceived;
    private Action<PushMessage>? _messageReceived;
    private int _tokenDelivered;
    private int _messagesDelivered;

    internal Messaging(AppAnalyticsScenario scenario, string token)
    {
        _scenario = scenario;
        _token = token;
    }

    public event Action<string> TokenReceived
    {
        add
        {
            _tokenReceived += value;
            if (Interlocked.Exchange(ref _tokenDelivered, 1) == 0) _ = Task.Run(() => _tokenReceived?.Invoke(_token));
        }
        remove => _tokenReceived -= value;
    }

    public event Action<PushMessage> MessageReceived
    {
        add
        {
            _messageReceived += value;
            if (Interlocked.Exchange(ref _messagesDelivered, 1) == 0) _ = Task.Run(DeliverMessages);
        }
        remove => _messageReceived -= value;
    }

    private void DeliverMessages()
    {
        foreach (var message in _scenario.Messages) _messageReceived?.Invoke(message);
    }
}
