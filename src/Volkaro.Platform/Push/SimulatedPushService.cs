using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Volkaro.Platform.Logging;
using Volkaro.Platform.Storage;
using ZLogger;

namespace Volkaro.Platform;

/// <summary>
/// A push-notification service that runs on this machine: it starts once per run, asks for (and is given) the
/// permission, subscribes the device under an id made from the application id, and delivers notifications sent
/// with <see cref="Send"/> or dropped as files into <see cref="InboxFolder"/> (a text file is the body; a JSON file
/// may give "title", "body", "data" and "buttons" of {"id", "text"}). A delivered notification shows as a toast
/// at the top right of the screen for <see cref="ToastSeconds"/>; a click on it (or on one of its buttons) opens
/// it. Everything reaches the game on the game thread, in the frame's input step.
/// </summary>
public sealed class SimulatedPushService : EngineSystem, IPushService
{
    public const float ToastSeconds = 6f;
    public const float InboxPollSeconds = 1f;
    public const long InboxFileLimit = 16 * BoundedFile.KiB;
    /// <summary>Files read from the inbox in one poll; the rest wait for the next.</summary>
    public const int InboxFilesPerPoll = 4;

    readonly ConcurrentQueue<Action> _pending = new();
    Action<PushNotification>? _received;
    Action<PushOpened>? _opened;
    bool _consentRequired;
    int _sent;
    float _nextPoll;

    public static SimulatedPushService Of(Engine engine)
        => engine.GetSystem<SimulatedPushService>() ?? engine.AddSystem(new SimulatedPushService());

    /// <summary>Folder whose files become notifications (read, then removed); null for none.</summary>
    public string? InboxFolder { get; set; }

    public bool IsInitialized { get; private set; }
    public string AppId { get; private set; } = "";
    public bool DetailedLogging { get; private set; }
    public bool VisualAlerts { get; private set; }
    public PushDisplay InFocusDisplay { get; set; } = PushDisplay.InAppAlert;
    public PushPermission Permission { get; private set; } = PushPermission.NotDetermined;
    public PushSubscriptionState Subscription { get; private set; } = new("", false);
    public PushEmailState Email { get; private set; } = new("", "");
    /// <summary>Times <see cref="Initialize"/> was asked; the service starts only on the first.</summary>
    public int InitializeCalls { get; private set; }

    /// <summary>The notification on the screen, or null.</summary>
    public PushNotification? Toast { get; private set; }
    public float ToastUntil { get; private set; }

    public event Action<PushPermissionChange>? PermissionChanged;
    public event Action<PushSubscriptionChange>? SubscriptionChanged;
    public event Action<PushEmailChange>? EmailSubscriptionChanged;

    public int PermissionObservers => PermissionChanged?.GetInvocationList().Length ?? 0;
    public int SubscriptionObservers => SubscriptionChanged?.GetInvocationList().Length ?? 0;

    public void SetLogging(bool detailed, bool visualAlerts)
    {
        DetailedLogging = detailed;
        VisualAlerts = visualAlerts;
    }

    public void SetRequiresUserPrivacyConsent(bool required) => _consentRequired = required;

    /// <summary>The player's answer to the privacy consent; given, a waiting service starts.</summary>
    public void ProvideUserConsent(bool given)
    {
        if (!given) return;
        _consentRequired = false;
        if (IsInitialized) Post(Subscribe);
    }

    public void Initialize(string appId, Action<PushNotification> received, Action<PushOpened> opened)
    {
        InitializeCalls++;
        _received = received;
        _opened = opened;
        if (IsInitialized) return;
        IsInitialized = true;
        AppId = appId;
        Engine.Log.ZLogDebug($"Push service started for app {OutsideText.Quote(appId)}");
        if (!_consentRequired) Post(Subscribe);
    }

    // The device asks the player once; the simulated player says yes.
    void Subscribe()
    {
        if (Permission != PushPermission.Authorized)
        {
            var change = new PushPermissionChange(Permission, PushPermission.Authorized);
            Permission = PushPermission.Authorized;
            PermissionChanged?.Invoke(change);
        }
        if (!Subscription.Subscribed)
        {
            var was = Subscription;
            Subscription = new PushSubscriptionState(DeviceId(AppId), true);
            SubscriptionChanged?.Invoke(new PushSubscriptionChange(was, Subscription));
        }
    }

    public void SetEmail(string address)
    {
        var was = Email;
        Email = new PushEmailState(address.Length == 0 ? "" : "email-" + DeviceId(address), address);
        Post(() => EmailSubscriptionChanged?.Invoke(new PushEmailChange(was, Email)));
    }

    /// <summary>Queues a notification; it is delivered in the next frame.</summary>
    public PushNotification Send(string title, string body, string? additionalData = null, IReadOnlyList<PushButton>? buttons = null)
    {
        _sent++;
        var n = new PushNotification
        {
            Id = "local-" + _sent.ToString(CultureInfo.InvariantCulture), Title = title, Body = body,
            AdditionalData = additionalData, Buttons = buttons ?? [], DisplayType = InFocusDisplay,
        };
        Post(() => Deliver(n));
        return n;
    }

    /// <summary>Opens the notification on the screen (on its button <paramref name="actionId"/>, or on the card); false when none is shown.</summary>
    public bool OpenToast(string? actionId = null)
    {
        if (Toast is not { } n) return false;
        Toast = null;
        Post(() => _opened?.Invoke(new PushOpened(n, actionId)));
        return true;
    }

    void Deliver(PushNotification n)
    {
        if (!IsInitialized || Permission != PushPermission.Authorized || !Subscription.Subscribed)
        {
            Engine.Log.ZLogWarning($"A notification arrived before the push service was ready; it is dropped.");
            return;
        }
        if (InFocusDisplay != PushDisplay.None)
        {
            Toast = n;
            ToastUntil = Engine.Time.unscaledTime + ToastSeconds;
        }
        _received?.Invoke(n);
    }

    void Post(Action a) => _pending.Enqueue(a);

    public override void AfterInput()
    {
        float now = Engine.Time.unscaledTime;
        if (Toast is not null && now >= ToastUntil) Toast = null;
        if (Toast is not null && Engine.Input.GetMouseButtonDown(0)) ClickToast(Engine.Input.mousePosition);
        if (InboxFolder is not null && IsInitialized && now >= _nextPoll)
        {
            _nextPoll = now + InboxPollSeconds;
            ReadInbox(InboxFolder);
        }
        // What is posted while these run waits for the next frame.
        for (int n = _pending.Count; n > 0 && _pending.TryDequeue(out var a); n--) a();
    }

    void ClickToast(Vector2 mouse)
    {
        float w = Engine.Screen.width, h = Engine.Screen.height;
        var p = new Vector2(mouse.X, h - mouse.Y);
        var card = ToastRect(w, h, Toast!.Buttons.Count);
        if (!card.Contains(p)) return;
        for (int i = 0; i < Toast.Buttons.Count; i++)
            if (ButtonRect(card, h, i, Toast.Buttons.Count).Contains(p)) { OpenToast(Toast.Buttons[i].Id); return; }
        OpenToast();
    }

    /// <summary>The toast's card in screen pixels from the top left.</summary>
    public static Rect ToastRect(float w, float h, int buttons)
    {
        float s = h / 720f;
        float cw = 440f * s, ch = (buttons > 0 ? 140f : 96f) * s;
        return new Rect(w - cw - 16f * s, 16f * s, cw, ch);
    }

    public static Rect ButtonRect(Rect card, float h, int index, int count)
    {
        float s = h / 720f;
        float bw = (card.width - 24f * s - (count - 1) * 8f * s) / Math.Max(1, count);
        return new Rect(card.x + 12f * s + index * (bw + 8f * s), card.yMax - 44f * s, bw, 34f * s);
    }

    void ReadInbox(string folder)
    {
        string[] files;
        try
        {
            if (!Directory.Exists(folder)) return;
            files = Directory.GetFiles(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.ZLogWarning($"The notification inbox cannot be read: {OutsideText.Clean(e.Message)}");
            return;
        }
        Array.Sort(files, StringComparer.Ordinal);
        int taken = 0;
        foreach (var file in files)
        {
            if (taken == InboxFilesPerPoll) break;
            string name = Path.GetFileName(file);
            if (name.StartsWith('.')) continue;
            taken++;
            try
            {
                var bytes = BoundedFile.ReadAllBytes(file, InboxFileLimit);
                File.Delete(file);
                var text = System.Text.Encoding.UTF8.GetString(bytes);
                if (name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) SendJson(text, name);
                else Send("", text.Trim());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotRegularFileException or FileTooLargeException or JsonException or InvalidOperationException)
            {
                Engine.Log.ZLogWarning($"Notification file {OutsideText.Quote(name)} was not sent: {OutsideText.Clean(e.Message)}");
                TryDelete(file);
            }
        }
    }

    void SendJson(string text, string name)
    {
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidOperationException("not a JSON object");
        string title = Str(root, "title"), body = Str(root, "body");
        string? data = root.TryGetProperty("data", out var d) && d.ValueKind == JsonValueKind.Object ? d.GetRawText() : null;
        var buttons = new List<PushButton>();
        if (root.TryGetProperty("buttons", out var bs) && bs.ValueKind == JsonValueKind.Array)
            foreach (var b in bs.EnumerateArray())
                if (b.ValueKind == JsonValueKind.Object && buttons.Count < 3)
                    buttons.Add(new PushButton(Str(b, "id"), Str(b, "text")));
        if (body.Length == 0 && title.Length == 0) throw new InvalidOperationException("no title and no body in " + name);
        Send(title, body, data, buttons);
    }

    static string Str(JsonElement e, string key)
        => e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static string DeviceId(string seed)
    {
        uint h = 2166136261;
        foreach (char c in seed) h = (h ^ c) * 16777619;
        return h.ToString("x8", CultureInfo.InvariantCulture);
    }
}
