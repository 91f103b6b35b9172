using System.Numerics;
using Microsoft.Extensions.Logging;
using Volkaro.Game.Ads;
using Volkaro.Game.State;
using Volkaro.Game.Tests.Combat;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Ads;

/// <summary>The push set-up: registered once per run, its lines logged, service text escaped, personal data kept to the debug log.</summary>
public class GameControllerTests
{
    sealed class Rig : IDisposable
    {
        public readonly Engine Engine;
        public readonly CapturingLogger Log = new();

        public Rig()
        {
            var scenes = new SceneRegistry();
            scenes.Add(0, "First", w => w.CreateObject("GameController").AddComponent<GameController>(g => { g.pushAppId = "app-1"; g.email = "pilot@example.org"; }));
            scenes.Add(1, "Other", w => w.CreateObject("Ground"));
            Engine = new Engine(new EngineOptions { Bindings = Controls.Bindings(), Scenes = scenes, Seed = 0, Log = Log, RethrowExceptions = true });
            PlatformSystems.AddHeadless(Engine);
            Engine.Screen.Resize(1280, 720);
            Assert.True(Engine.Start("First"));
            Frames(2);
        }

        public SimulatedPushService Push => SimulatedPushService.Of(Engine);
        public void Frames(int n = 1) { for (int i = 0; i < n; i++) Engine.Frame(1.0 / 30.0); }
        public int Count(string line) { lock (Log.Lines) return Log.Lines.Count(l => l.Message == line); }
        public LogLevel LevelOf(string start) { lock (Log.Lines) return Log.Lines.First(l => l.Message.StartsWith(start, StringComparison.Ordinal)).Level; }
        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void Coming_back_to_the_first_scene_registers_nothing_twice()
    {
        using var rig = new Rig();
        rig.Engine.Scenes.LoadScene("Other");
        rig.Frames(2);
        rig.Engine.Scenes.LoadScene("First");
        rig.Frames(2);
        Assert.Equal(1, rig.Push.InitializeCalls);
        Assert.Equal(1, rig.Push.PermissionObservers);
        Assert.Equal(1, rig.Push.SubscriptionObservers);
        rig.Push.Send("", "Welcome back");
        rig.Frames(2);
        Assert.Equal(1, rig.Count("GameControllerExample:HandleNotificationReceived: Welcome back"));
    }

    [Fact]
    public void Starting_logs_the_permission_and_the_subscription_with_the_user_id_on_the_debug_log_only()
    {
        using var rig = new Rig();
        Assert.Equal(1, rig.Count("PERMISSION stateChanges.from.status: NotDetermined"));
        Assert.Equal(1, rig.Count("PERMISSION stateChanges.to.status: Authorized"));
        Assert.Equal(1, rig.Count("SUBSCRIPTION stateChanges.to.subscribed: True"));
        Assert.Equal(LogLevel.Debug, rig.LevelOf("SUBSCRIPTION stateChanges.to.userId: "));
        Assert.Equal(LogLevel.Debug, rig.LevelOf("SUBSCRIPTION stateChanges: "));
        rig.Push.SetEmail("pilot@example.org");
        rig.Frames();
        Assert.Equal(LogLevel.Debug, rig.LevelOf("EMAIL stateChanges.to.status: "));
        lock (rig.Log.Lines)
            Assert.DoesNotContain(rig.Log.Lines, l => l.Level > LogLevel.Debug && l.Message.Contains("pilot@example.org"));
    }

    [Theory]
    [InlineData(null, "[HandleNotificationReceived] Additional Data == null", "[HandleNotificationOpened] Additional Data == null")]
    [InlineData("{\"craft\":3}", "[HandleNotificationReceived] message Sale, additionalData: {\"craft\":3}", "[HandleNotificationOpened] message Sale, additionalData: {\"craft\":3}")]
    public void A_notification_received_and_opened_logs_its_lines(string? data, string receivedLine, string openedLine)
    {
        using var rig = new Rig();
        rig.Push.Send("Hangar", "Sale", data);
        rig.Frames();
        Assert.Equal(1, rig.Count("GameControllerExample:HandleNotificationReceived: Sale"));
        Assert.Equal(1, rig.Count("displayType: Notification"));
        Assert.Equal(1, rig.Count(receivedLine));
        Assert.Equal("Notification received with text: Sale", GameController.extraMessage);
        Assert.True(rig.Push.OpenToast());
        rig.Frames();
        Assert.Equal(1, rig.Count("GameControllerExample:HandleNotificationOpened: Sale"));
        Assert.Equal(1, rig.Count(openedLine));
        Assert.Equal("Notification opened with text: Sale", GameController.extraMessage);
    }

    [Fact]
    public void A_click_on_a_button_of_the_toast_opens_it_with_that_button()
    {
        using var rig = new Rig();
        rig.Push.Send("Hangar", "Sale", null, [new PushButton("open-hangar", "OPEN"), new PushButton("later", "LATER")]);
        rig.Frames();
        var card = SimulatedPushService.ToastRect(1280, 720, 2);
        var first = SimulatedPushService.ButtonRect(card, 720, 0, 2);
        rig.Engine.Input.SetMousePosition(new Vector2(first.x + 5f, 720f - (first.y + 5f)));
        rig.Engine.Input.SetMouseButton(0, true);
        rig.Frames(2);
        Assert.Equal("Pressed ButtonId: open-hangar", GameController.extraMessage);
        Assert.Null(rig.Push.Toast);
    }

    [Fact]
    public void Text_from_the_service_cannot_break_a_log_line()
    {
        using var rig = new Rig();
        rig.Push.Send("", "one\ntwo\u001b[31m");
        rig.Frames();
        Assert.Equal(1, rig.Count("GameControllerExample:HandleNotificationReceived: one\\ntwo\\x1B[31m"));
    }
}
