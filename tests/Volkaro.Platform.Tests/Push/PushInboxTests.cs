using Microsoft.Extensions.Logging.Abstractions;
using Volkaro.Platform;

namespace Volkaro.Platform.Tests.Push;

/// <summary>Files dropped into the inbox become notifications, once each; bad ones are refused with a warning.</summary>
public sealed class PushInboxTests : IDisposable
{
    readonly string _inbox = Path.Combine(Path.GetTempPath(), "volkaro-push-" + Guid.NewGuid().ToString("N"));
    readonly List<PushNotification> _received = new();
    readonly Volkaro.Platform.Engine _engine;
    readonly SimulatedPushService _push;

    public PushInboxTests()
    {
        Directory.CreateDirectory(_inbox);
        var scenes = new SceneRegistry();
        scenes.Add(0, "Empty", w => w.CreateObject("Ground"));
        _engine = new Volkaro.Platform.Engine(new EngineOptions { Scenes = scenes, Seed = 0, Log = NullLogger.Instance, RethrowExceptions = true });
        PlatformSystems.AddHeadless(_engine);
        _push = SimulatedPushService.Of(_engine);
        _push.InboxFolder = _inbox;
        Assert.True(_engine.Start("Empty"));
        _push.Initialize("app", n => _received.Add(n), _ => { });
        Frames(2);
    }

    void Frames(int n) { for (int i = 0; i < n; i++) _engine.Frame(1.0 / 30.0); }

    [Theory]
    [InlineData("note.txt", "  Fly today\n", "", "Fly today", null, 0)]
    [InlineData("offer.json", "{\"title\":\"Sale\",\"body\":\"Craft 3\",\"data\":{\"craft\":3},\"buttons\":[{\"id\":\"go\",\"text\":\"GO\"}]}", "Sale", "Craft 3", "{\"craft\":3}", 1)]
    public void A_file_in_the_inbox_is_delivered_once_and_removed(string name, string content, string title, string body, string? data, int buttons)
    {
        File.WriteAllText(Path.Combine(_inbox, name), content);
        Frames(40);
        var n = Assert.Single(_received);
        Assert.Equal(title, n.Title);
        Assert.Equal(body, n.Body);
        Assert.Equal(data, n.AdditionalData);
        Assert.Equal(buttons, n.Buttons.Count);
        Assert.Empty(Directory.GetFiles(_inbox));
        Assert.Same(n, _push.Toast);
    }

    [Theory]
    [InlineData("broken.json", "{\"title\": ")]
    [InlineData("empty.json", "{\"data\": {}}")]
    [InlineData("list.json", "[1, 2]")]
    public void A_file_that_is_no_notification_is_refused_and_removed(string name, string content)
    {
        File.WriteAllText(Path.Combine(_inbox, name), content);
        Frames(40);
        Assert.Empty(_received);
        Assert.Empty(Directory.GetFiles(_inbox));
    }

    [Fact]
    public void A_file_over_the_limit_is_not_read()
    {
        File.WriteAllText(Path.Combine(_inbox, "big.txt"), new string('x', (int)SimulatedPushService.InboxFileLimit + 1));
        Frames(40);
        Assert.Empty(_received);
    }

    [Fact]
    public void Starting_the_service_again_keeps_one_subscription_and_delivers_once()
    {
        var second = new List<PushNotification>();
        _push.Initialize("other", n => second.Add(n), _ => { });
        _push.Send("", "hello");
        Frames(2);
        Assert.Empty(_received);
        Assert.Single(second);
        Assert.Equal("app", _push.AppId);
    }

    public void Dispose()
    {
        _engine.Dispose();
        try { Directory.Delete(_inbox, recursive: true); } catch (IOException) { }
    }
}
