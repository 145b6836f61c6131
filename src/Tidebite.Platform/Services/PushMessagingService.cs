namespace Tidebite.Platform.Services;

/// <summary>Push messaging on the desktop: there is no server, so a local token is issued and no message ever arrives.</summary>
public sealed class PushMessagingService
{
    private readonly ServiceScheduler _scheduler;
    private bool _registered;

    public PushMessagingService(ServiceScheduler scheduler) => _scheduler = scheduler;

    public event Action<string>? TokenReceived;
    public event Action<PushMessage>? MessageReceived;

    public bool TokenRegistrationOnInitEnabled { get; private set; }

    public void SetTokenRegistrationOnInit(bool enabled)
    {
        TokenRegistrationOnInitEnabled = enabled;
        if (!enabled || _registered) return;
        _registered = true;
        string token = Guid.NewGuid().ToString("N");
        _scheduler.Post(() => TokenReceived?.Invoke(token));
    }

    /// <summary>Delivers a message as if it had arrived (a developer tool; nothing sends one on its own).</summary>
    public void Deliver(PushMessage message) => _scheduler.Post(() => MessageReceived?.Invoke(message));
}

public sealed record PushMessage(string From, string Title, string Body);
