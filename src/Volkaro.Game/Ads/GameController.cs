using Volkaro.Platform;
using Volkaro.Platform.Logging;
using ZLogger;

namespace Volkaro.Game.Ads;

/// <summary>
/// Registers the game with the push-notification service when the first scene starts (once per run: coming back
/// to that scene registers nothing twice), shows notifications as system notifications while the game is in
/// front, and logs every notification, permission change and subscription change. Text from the service is
/// escaped before it is logged; e-mail addresses and ids go to the debug log only.
/// </summary>
public sealed class GameController : Behaviour
{
    /// <summary>How much of a notification's text a log line shows.</summary>
    const int Shown = 200;

    public string pushAppId = "";
    public string email = "";
    public static bool requiresUserPrivacyConsent { get => Shared.requiresUserPrivacyConsent; set => Shared.requiresUserPrivacyConsent = value; }
    /// <summary>Text of the latest received or opened notification.</summary>
    public static string? extraMessage { get => Shared.extraMessage; set => Shared.extraMessage = value; }

    sealed class ClassWide
    {
        public bool requiresUserPrivacyConsent;
        public string? extraMessage;
        public bool registered;
        public Action<PushNotification>? received;
        public Action<PushOpened>? opened;
        public Action<PushPermissionChange>? permission;
        public Action<PushSubscriptionChange>? subscription;
        public Action<PushEmailChange>? emailChange;
    }
    static ClassWide Shared => EngineLocal<ClassWide>.Value;

    IPushService Service => SimulatedPushService.Of(Engine);

    public override void Start()
    {
        extraMessage = null;
        var s = Shared;
        // The handlers live for the run, not for this scene object: a second visit finds them registered.
        if (s.registered) return;
        s.registered = true;
        if (pushAppId.Length == 0) pushAppId = Engine.Settings().PushAppId;
        if (email.Length == 0) email = Engine.Settings().PushEmail;
        var log = Engine.Log;
        var push = Service;
        push.SetLogging(detailed: true, visualAlerts: false);
        push.SetRequiresUserPrivacyConsent(requiresUserPrivacyConsent);
        s.received = n => HandleNotificationReceived(log, n);
        s.opened = o => HandleNotificationOpened(log, o);
        push.Initialize(pushAppId, s.received, s.opened);
        push.InFocusDisplay = PushDisplay.Notification;
        s.permission = c => OnPermissionStateChange(log, c);
        s.subscription = c => OnSubscriptionStateChange(log, c);
        s.emailChange = c => OnEmailSubscriptionStateChange(log, c);
        push.PermissionChanged += s.permission;
        push.SubscriptionChanged += s.subscription;
        push.EmailSubscriptionChanged += s.emailChange;
        _ = (push.Permission, push.Subscription);
    }

    static string Clean(string? text) => OutsideText.Clean(text, Shown);

    static void OnSubscriptionStateChange(Microsoft.Extensions.Logging.ILogger log, PushSubscriptionChange c)
    {
        // The change's text carries the device's user id: personal, so for the debug log only.
        log.ZLogDebug($"SUBSCRIPTION stateChanges: {Clean(c.ToString())}");
        log.ZLogDebug($"SUBSCRIPTION stateChanges.to.userId: {Clean(c.To.UserId)}");
        log.ZLogInformation($"SUBSCRIPTION stateChanges.to.subscribed: {(c.To.Subscribed ? "True" : "False")}");
    }

    static void OnPermissionStateChange(Microsoft.Extensions.Logging.ILogger log, PushPermissionChange c)
    {
        log.ZLogInformation($"PERMISSION stateChanges.from.status: {c.From}");
        log.ZLogInformation($"PERMISSION stateChanges.to.status: {c.To}");
    }

    static void OnEmailSubscriptionStateChange(Microsoft.Extensions.Logging.ILogger log, PushEmailChange c)
    {
        log.ZLogDebug($"EMAIL stateChanges.from.status: {Clean(c.From.EmailUserId)}, {Clean(c.From.EmailAddress)}");
        log.ZLogDebug($"EMAIL stateChanges.to.status: {Clean(c.To.EmailUserId)}, {Clean(c.To.EmailAddress)}");
    }

    static void HandleNotificationReceived(Microsoft.Extensions.Logging.ILogger log, PushNotification n)
    {
        string body = Clean(n.Body);
        log.ZLogInformation($"GameControllerExample:HandleNotificationReceived: {body}");
        log.ZLogInformation($"displayType: {n.DisplayType}");
        extraMessage = "Notification received with text: " + n.Body;
        if (n.AdditionalData is { } data) log.ZLogInformation($"[HandleNotificationReceived] message {body}, additionalData: {Clean(data)}");
        else log.ZLogInformation($"[HandleNotificationReceived] Additional Data == null");
    }

    static void HandleNotificationOpened(Microsoft.Extensions.Logging.ILogger log, PushOpened o)
    {
        var n = o.Notification;
        string body = Clean(n.Body);
        log.ZLogInformation($"GameControllerExample:HandleNotificationOpened: {body}");
        extraMessage = "Notification opened with text: " + n.Body;
        if (n.AdditionalData is { } data) log.ZLogInformation($"[HandleNotificationOpened] message {body}, additionalData: {Clean(data)}");
        else log.ZLogInformation($"[HandleNotificationOpened] Additional Data == null");
        if (o.ActionId is { Length: > 0 } id) extraMessage = "Pressed ButtonId: " + id;
    }

    /// <summary>Sends a notification from this machine, as a script line or a test would.</summary>
    public void SendNotification(string body) => SimulatedPushService.Of(Engine).Send("Volkaro", body);

    /// <summary>Opens the notification on the screen, as a click on its card would.</summary>
    public void OpenNotification() => SimulatedPushService.Of(Engine).OpenToast();
}
