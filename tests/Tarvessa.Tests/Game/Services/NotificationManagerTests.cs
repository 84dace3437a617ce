/*
 * Tests how NotificationManager subscribes the player to a push topic and logs what arrives from
 * the push service. Place adds a manager with the segment switch set and runs two frames, so
 * calling it twice stands for two starts. The stored preference links them: it is written after a
 * successful subscription and keeps a later manager from asking again.
 */
using Tarvessa.Game.Services;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Services;

public class NotificationManagerTests : IDisposable
{
    private readonly ScriptedMobileServices services = new();
    private readonly HeadlessHost host;

    public NotificationManagerTests() => host = new HeadlessHost(new EngineOptions { RethrowExceptions = true }, DesktopServices.Compose() with { MobileServices = _ => services });

    public void Dispose() => host.Dispose();

    private void Place(bool segments)
    {
        // The switch is set before the frames run, because the manager acts on it there.
        new GameObject("NotificationManager").AddComponent<NotificationManager>().isUserSegments = segments;
        host.Frames(2);
    }

    [Fact]
    public void The_topic_is_asked_for_once_and_remembered_once_it_succeeded()
    {
        Place(true);
        Assert.Equal(["/topics/UserLevel2"], services.Push.SubscribeRequests);
        Assert.Equal(5, Prefs.GetInt(Keys.IsUserSubscribedToMessaging));
        Place(true);
        Assert.Single(services.Push.SubscribeRequests);
    }

    [Fact]
    public void With_the_switch_off_nothing_is_subscribed()
    {
        Place(false);
        Assert.Empty(services.Push.SubscribeRequests);
        Assert.False(Prefs.HasKey(Keys.IsUserSubscribedToMessaging));
    }

    [Theory]
    [InlineData(ScriptedStep.Fault)]
    [InlineData(ScriptedStep.Cancel)]
    [InlineData(ScriptedStep.Throw)]
    public void A_failed_subscription_warns_and_is_asked_for_again_at_the_next_start(ScriptedStep outcome)
    {
        // All three outcomes, a throw included, must end as one warning with no preference stored;
        // that missing preference is what lets the second manager ask again.
        services.Push.Subscribe = outcome;
        Place(true);
        Assert.False(Prefs.HasKey(Keys.IsUserSubscribedToMessaging));
        Assert.StartsWith("Could not subscribe to /topics/UserLevel2: ", Assert.Single(host.Lines(LogType.Warning)));

        services.Push.Subscribe = ScriptedStep.Succeed;
        Place(true);
        Assert.Equal(2, services.Push.SubscribeRequests.Count);
        Assert.Equal(5, Prefs.GetInt(Keys.IsUserSubscribedToMessaging));
    }

    [Fact]
    public void Tokens_are_logged_without_their_value_and_messages_with_their_sender()
    {
        Place(false);
        // Two managers are now alive and both listen even with the switch off, so one token and
        // one message give two log lines apiece.
        Place(false);
        services.Push.RaiseToken("secret-token-123");
        services.Push.RaiseMessage("/topics/UserLevel2");
        Assert.Equal(2, host.Lines(LogType.Info).Count(l => l == "Received a push registration token."));
        Assert.DoesNotContain(host.LogLines, l => l.Text.Contains("secret-token-123"));
        Assert.Equal(2, host.Lines(LogType.Info).Count(l => l == "Received a new message from: /topics/UserLevel2"));
    }
}
