namespace Volkaro.Platform;

/// <summary>Whether the player lets the game show notifications.</summary>
public enum PushPermission { NotDetermined, Denied, Authorized }

/// <summary>How a notification that arrives while the game is in front is shown.</summary>
public enum PushDisplay { None, InAppAlert, Notification }

/// <summary>A button on a notification: its action id and its label.</summary>
public sealed record PushButton(string Id, string Text);

/// <summary>
/// A notification as the service hands it to the game. <see cref="AdditionalData"/> is the sender's extra
/// key-value data as JSON, or null when it sent none.
/// </summary>
public sealed record PushNotification
{
    public required string Id { get; init; }
    public string Title { get; init; } = "";
    public string Body { get; init; } = "";
    public string? AdditionalData { get; init; }
    public IReadOnlyList<PushButton> Buttons { get; init; } = [];
    public PushDisplay DisplayType { get; init; } = PushDisplay.Notification;
}

/// <summary>A notification opened by the player: on the card itself (<see cref="ActionId"/> null) or on one of its buttons.</summary>
public sealed record PushOpened(PushNotification Notification, string? ActionId);

public sealed record PushPermissionChange(PushPermission From, PushPermission To);

/// <summary>The device's subscription: its user id and whether it is subscribed.</summary>
public sealed record PushSubscriptionState(string UserId, bool Subscribed)
{
    public override string ToString() => "{userId: " + UserId + ", subscribed: " + (Subscribed ? "True" : "False") + "}";
}

public sealed record PushSubscriptionChange(PushSubscriptionState From, PushSubscriptionState To)
{
    public override string ToString() => "{from: " + From + ", to: " + To + "}";
}

/// <summary>The e-mail subscription: the service's e-mail user id and the address.</summary>
public sealed record PushEmailState(string EmailUserId, string EmailAddress);

public sealed record PushEmailChange(PushEmailState From, PushEmailState To);

/// <summary>
/// The push-notification service. Every callback and observer runs on the game thread, during a frame.
/// </summary>
public interface IPushService
{
    bool IsInitialized { get; }
    /// <summary>The service's own diagnostics: detailed logging, and whether it pops alerts of its own.</summary>
    void SetLogging(bool detailed, bool visualAlerts);
    /// <summary>Set before <see cref="Initialize"/>: the service waits for the player's consent before it starts.</summary>
    void SetRequiresUserPrivacyConsent(bool required);
    /// <summary>
    /// Starts the service for the application <paramref name="appId"/>. Starting it again in the same run only
    /// replaces the two handlers: a second start must not deliver twice.
    /// </summary>
    void Initialize(string appId, Action<PushNotification> received, Action<PushOpened> opened);
    PushDisplay InFocusDisplay { get; set; }
    event Action<PushPermissionChange> PermissionChanged;
    event Action<PushSubscriptionChange> SubscriptionChanged;
    event Action<PushEmailChange> EmailSubscriptionChanged;
    PushPermission Permission { get; }
    PushSubscriptionState Subscription { get; }
    PushEmailState Email { get; }
    void SetEmail(string address);
}
