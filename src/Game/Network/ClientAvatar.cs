using System.Text.Json;
using Engine.Core;
using Engine.Logging;

namespace Network;

/// <summary>The server link's state.</summary>
public enum AvatarStatus
{
    Offline = 0,
    Connecting = 1,
    Connected = 2,
    Logining = 3,
    Logined = 4,
}

/// <summary>
/// The game's end of a server link: encodes calls to server methods as JSON messages, decodes the server's
/// messages and routes them, and delivers the link's queued events each frame. It has no transport of its own:
/// encoded calls are handed to <see cref="onSend"/> when one is set. A server message may call only the
/// callbacks listed in <see cref="ServerCallbacks"/>, with arguments decoded into their declared types; any
/// other name is refused and logged.
/// </summary>
public sealed class ClientAvatar : Behaviour
{
    public const string MethodKey = "method";
    public const string ArgsKey = "args";
    public const string LoginMethod = "player_login";
    public const string FireOutMethod = "event_fire_out";

    public static ClientAvatar? Instance { get; set; }

    public AvatarStatus status = AvatarStatus.Offline;
    public string avatarUrl = ServerConfig.GetHost();
    public string nickName = ServerConfig.GetHost();
    public string playerID = ServerConfig.GetHost();

    /// <summary>Where encoded calls go (no transport by default).</summary>
    public Action<string>? onSend;

    /// <summary>The last encoded call.</summary>
    public string? lastMessage { get; private set; }

    /// <summary>A server callback: its parameter types, in order, and how it is called.</summary>
    public sealed record ServerCallback(Type[] parameters, Action<ClientAvatar, object?[]> invoke);

    /// <summary>The only methods a server message may call.</summary>
    public static readonly IReadOnlyDictionary<string, ServerCallback> ServerCallbacks = new Dictionary<string, ServerCallback>(StringComparer.Ordinal)
    {
        ["player_login_cb"] = new([], (a, _) => a.player_login_cb()),
        ["event_fire_out_cb"] = new([], (a, _) => a.event_fire_out_cb()),
    };

    public void ConnectServer(string connectionID)
    {
        playerID = connectionID;
        status = AvatarStatus.Connecting;
    }

    public void OnServerConnected()
    {
        status = AvatarStatus.Connected;
        Login(nickName, avatarUrl);
    }

    public void Login(string nickName, string avatarUrl)
    {
        status = AvatarStatus.Logining;
        CallServerMethod(LoginMethod);
    }

    /// <summary>Encodes a call of server method <paramref name="methodName"/>; before the link is connected it is refused.</summary>
    public string? CallServerMethod(string methodName, params object?[] args)
    {
        if (status < AvatarStatus.Connected)
        {
            Log.Error("Server call before connecting: " + methodName);
            return null;
        }
        var message = new Dictionary<string, object?> { [MethodKey] = methodName, [ArgsKey] = args };
        string text = JsonSerializer.Serialize(message, ServerLinkJson.Options);
        lastMessage = text;
        onSend?.Invoke(text);
        return text;
    }

    /// <summary>A message from the server: a pushed event or a call of one of the allowed callbacks.</summary>
    public void OnServerMessage(string msg)
    {
        Log.Info("Server message: " + msg);
        Dictionary<string, JsonElement>? dict;
        try
        {
            dict = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(msg, ServerLinkJson.Options);
        }
        catch (JsonException ex)
        {
            Log.Warning($"Server message not understood: {ex.Message}");
            return;
        }
        if (dict is null) return;
        string? method = dict.TryGetValue(MethodKey, out var m) && m.ValueKind == JsonValueKind.String ? m.GetString() : m.ToString();
        if (method == FireOutMethod) OnSeverFireEventOut(dict);
        else OnServerCall(dict);
    }

    public void OnSeverFireEventOut(Dictionary<string, JsonElement> jsonDict)
    {
        var args = Arguments(jsonDict);
        if (args is null || args.Count == 0)
        {
            Log.Warning("A pushed server event without a name was ignored.");
            return;
        }
        string name = Text(args[0]);
        var rest = new object?[args.Count - 1];
        for (int i = 1; i < args.Count; i++) rest[i - 1] = args[i];
        NetEventDispatcher.FireOut(name, rest);
    }

    public void OnServerCall(Dictionary<string, JsonElement> jsonDict)
    {
        string name = jsonDict.TryGetValue(MethodKey, out var m) ? Text(m) : "";
        if (!ServerCallbacks.TryGetValue(name, out var callback))
        {
            Log.Warning("The server called an unknown method: " + name);
            return;
        }
        var args = Arguments(jsonDict) ?? [];
        if (args.Count != callback.parameters.Length)
        {
            Log.Error($"The server called {name} with {args.Count} arguments; it takes {callback.parameters.Length}.");
            return;
        }
        var values = new object?[args.Count];
        try
        {
            for (int i = 0; i < args.Count; i++)
            {
                var type = callback.parameters[i];
                string text = Text(args[i]);
                values[i] = type == typeof(string) ? text : JsonSerializer.Deserialize(text, type, ServerLinkJson.Options);
            }
        }
        catch (JsonException ex)
        {
            Log.Error($"The server's arguments for {name} could not be read: {ex.Message}");
            return;
        }
        callback.invoke(this, values);
    }

    /// <summary>The arguments member as a list: a JSON array, or a text holding one.</summary>
    private static List<JsonElement>? Arguments(Dictionary<string, JsonElement> dict)
    {
        if (!dict.TryGetValue(ArgsKey, out var a)) return null;
        try
        {
            if (a.ValueKind == JsonValueKind.String)
                a = JsonSerializer.Deserialize<JsonElement>(a.GetString() ?? "[]", ServerLinkJson.Options);
        }
        catch (JsonException)
        {
            return null;
        }
        if (a.ValueKind != JsonValueKind.Array) return null;
        var list = new List<JsonElement>();
        foreach (var e in a.EnumerateArray()) list.Add(e);
        return list;
    }

    private static string Text(JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : e.GetRawText();

    public void player_login_cb() => status = AvatarStatus.Logined;

    public void event_fire_out_cb() { }

    protected override void Update()
    {
        NetEventDispatcher.ProcessInEvents();
        NetEventDispatcher.ProcessOutEvents();
    }
}
