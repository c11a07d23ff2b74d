/*
 * Drives a ClientAvatar component and the static NetEventDispatcher with no server behind them:
 * the tests call the connection callbacks themselves and hand JSON text to OnServerMessage. A
 * message names a method and carries an args array, and event_fire_out passes its arguments on to
 * listeners registered by event name, target object and method name. The dispatcher's state
 * outlives a single test, so the constructor and Dispose both reset it. Events that have to wait
 * are delivered by frames, which the tests run with g.Step.
 */
using Engine.Core;
using Engine.Logging;
using Network;

namespace Game.Tests.Services;

public sealed class ServerLinkTests : IDisposable
{
    private readonly GameHarness g = new(FakeHttp.Silent());
    private readonly ClientAvatar avatar;

    public ServerLinkTests()
    {
        NetEventDispatcher.Reset();
        avatar = new GameObject("Avatar", null, g.World).AddComponent<ClientAvatar>();
    }

    public void Dispose()
    {
        NetEventDispatcher.Reset();
        g.Dispose();
    }

    /// <summary>
    /// Decoding target for the object argument of a pushed event: the JSON keys x and name fill the
    /// fields of the same name.
    /// </summary>
    public sealed class Payload
    {
        public int x;
        public string name = "";
    }

    private sealed class Listener
    {
        /// <summary>
        /// Kept in call order, so one comparison checks what was called, how often and in which
        /// order.
        /// </summary>
        public readonly List<string> calls = new();
        public void OnCoins(int amount, Payload p) => calls.Add($"coins {amount} {p.x} {p.name}");
        public void OnPing() => calls.Add("ping");
        public void OnBoom() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void The_link_goes_from_offline_to_logged_in_and_calls_before_connecting_are_refused()
    {
        Assert.Equal(AvatarStatus.Offline, avatar.status);
        Assert.Equal(ServerConfig.GetHost(), avatar.playerID);
        // While the link is offline a call returns null, leaves lastMessage unset and logs an
        // error that names the method.
        Assert.Null(avatar.CallServerMethod("buy", 1));
        Assert.Null(avatar.lastMessage);
        Assert.Contains(g.Errors, e => e.Message.Contains("buy"));

        avatar.ConnectServer("conn-7");
        Assert.Equal(AvatarStatus.Connecting, avatar.status);
        Assert.Equal("conn-7", avatar.playerID);
        avatar.OnServerConnected();
        Assert.Equal(AvatarStatus.Logining, avatar.status);
        // The avatar sends the login request from within OnServerConnected. Only the
        // player_login_cb answer below completes the login.
        Assert.Equal("{\"method\":\"player_login\",\"args\":[]}", avatar.lastMessage);

        avatar.OnServerMessage("{\"method\":\"player_login_cb\",\"args\":[]}");
        Assert.Equal(AvatarStatus.Logined, avatar.status);
        Assert.Equal("{\"method\":\"buy\",\"args\":[3,\"bed\"]}", avatar.CallServerMethod("buy", 3, "bed"));
    }

    /// <summary>
    /// ConnectServer and OnServerConnected would change playerID or status if they ran, and
    /// player_login_cb would log the avatar in, so the unchanged values prove that none did. An
    /// unlisted name or unreadable text gives a warning, a listed callback with bad arguments an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("{\"method\":\"ConnectServer\",\"args\":[\"evil\"]}", LogLevel.Warning)]        // public, but not a server callback
    [InlineData("{\"method\":\"OnServerConnected\",\"args\":[]}", LogLevel.Warning)]
    [InlineData("{\"method\":\"player_login_cb\",\"args\":[1]}", LogLevel.Error)]               // wrong argument count
    [InlineData("{\"method\":\"player_login_cb\",\"args\":\"[1,2]\"}", LogLevel.Error)]         // arguments as JSON text
    [InlineData("not json at all", LogLevel.Warning)]
    public void Only_listed_server_callbacks_run_and_with_the_right_arguments(string message, LogLevel level)
    {
        avatar.OnServerMessage(message);
        Assert.Equal(AvatarStatus.Offline, avatar.status);
        Assert.Equal(ServerConfig.GetHost(), avatar.playerID);
        Assert.Contains(g.Log.Of(level), e => e.Message.Length > 0);
    }

    [Fact]
    public void Pushed_events_decode_into_the_listeners_types_and_wait_while_paused()
    {
        var l = new Listener();
        Assert.True(NetEventDispatcher.RegisterOut("coins", l, nameof(Listener.OnCoins)));
        Assert.True(NetEventDispatcher.RegisterOut("coins", l, nameof(Listener.OnCoins))); // again: still one listener
        // An unknown method name is refused with false, while repeating a valid registration
        // answers true and adds nothing.
        Assert.False(NetEventDispatcher.RegisterOut("coins", l, "NoSuchMethod"));
        NetEventDispatcher.RegisterOut("ping", l, nameof(Listener.OnPing));
        // Shares the event with OnPing and throws: the exception must end up in the log, not in
        // the code that fired the event.
        NetEventDispatcher.RegisterOut("ping", l, nameof(Listener.OnBoom));

        // A type name in the payload is just an unknown member: it is ignored.
        avatar.OnServerMessage("{\"method\":\"event_fire_out\",\"args\":[\"coins\",5,{\"$type\":\"System.IO.FileInfo\",\"x\":2,\"name\":\"tip\"}]}");
        Assert.Equal(["coins 5 2 tip"], l.calls);

        avatar.OnServerMessage("{\"method\":\"event_fire_out\",\"args\":[\"ping\"]}");
        Assert.Equal(["coins 5 2 tip", "ping"], l.calls);
        Assert.Contains(g.Errors, e => e.Message.Contains("OnBoom") && e.Message.Contains("boom")); // the next listener still ran

        l.calls.Clear();
        // Unpaused, FireOut calls its listeners before it returns. Paused, it keeps the event with
        // its arguments, and frames alone do not release it.
        NetEventDispatcher.paused = true;
        NetEventDispatcher.FireOut("ping");
        NetEventDispatcher.FireOut("coins", 1, new Payload { x = 1, name = "a" });
        g.Step(3);
        Assert.Empty(l.calls);
        NetEventDispatcher.paused = false;
        g.Step(); // the link's frame step delivers them in order
        Assert.Equal(["ping", "coins 1 1 a"], l.calls);
    }

    [Fact]
    public void A_listener_may_register_during_the_call_and_deregistering_drops_queued_in_events()
    {
        var l = new Listener();
        var late = new Listener();
        var registrar = new Registrar(late);
        NetEventDispatcher.RegisterOut("ping", registrar, nameof(Registrar.OnPing));
        // The handler adds to the listeners of the very event being fired, which must not disturb
        // the running delivery.
        NetEventDispatcher.FireOut("ping");
        Assert.Empty(g.Errors);
        Assert.Equal(1, registrar.count);
        NetEventDispatcher.FireOut("ping");
        // One ping after two fires: the late listener missed the fire that added it, and its
        // second registration counted as a duplicate.
        Assert.Equal(["ping"], late.calls);

        NetEventDispatcher.RegisterIn("hello", l, nameof(Listener.OnPing));
        NetEventDispatcher.FireIn("hello");
        NetEventDispatcher.FireIn("hello");
        // Both hellos are still waiting for a frame here, so removing the listener has to take
        // them out of reach as well.
        Assert.True(NetEventDispatcher.Deregister(l));
        g.Step(2);
        Assert.Empty(l.calls);
        NetEventDispatcher.FireIn("hello");
        g.Step();
        Assert.Empty(l.calls);
    }

    /// <summary>
    /// Registers another listener from inside its own callback, again on each call.
    /// </summary>
    private sealed class Registrar(Listener late)
    {
        public int count;
        public void OnPing()
        {
            count++;
            NetEventDispatcher.RegisterOut("ping", late, nameof(Listener.OnPing));
        }
    }
}
