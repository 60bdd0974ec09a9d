using Kesmo.NetworkService;

namespace Marrowick.Shared.Match;

public delegate void OnConnectorDisconnectDelegate();

public delegate void OnConnectorMessageDelegate(IMessage message);

/// <summary>A client's connection to its game server, with handlers by message id.</summary>
public interface IServerConnector
{
    event OnConnectorDisconnectDelegate? OnDisconnect;

    /// <summary>Raised for every message, before its handlers.</summary>
    event OnConnectorMessageDelegate? OnMessage;

    Promise Connect();

    Promise Close();

    void GetStats(out int msgsIn, out long bytesIn, out int msgsOut, out long bytesOut, out float packetLoss);

    int GetRTT();

    void Send(IMessage message);

    /// <inheritdoc cref="INetworkClient.Hasten"/>
    void Hasten();

    void AddMessageHandler<T>(Action<T> handler) where T : IMessage, new();

    void AddMessageHandler(ushort messageId, Action<IMessage> handler);

    void RemoveMessageHandler<T>(Action<T> handler) where T : IMessage, new();

    void RemoveMessageHandler(ushort messageId, Action<IMessage> handler);

    /// <summary>Treats a message exactly as a received one.</summary>
    void ProcessMessage(IMessage message);
}

public static class ServerConnectorExtensions
{
    /// <summary>Resolves with the next message of a kind. It is a reused object, valid only in the continuations.</summary>
    public static Promise<T> Next<T>(this IServerConnector connector) where T : IMessage, new()
    {
        var next = new Promise<T>();
        connector.AddMessageHandler<T>(OnMessage);
        return next;

        void OnMessage(T message)
        {
            connector.RemoveMessageHandler<T>(OnMessage);
            next.Resolve(message);
        }
    }

    /// <summary>
    /// Sends a message and resolves with the next one of the kind that answers it. The request leaves at once, since nothing
    /// goes on until it is answered.
    /// </summary>
    public static Promise<TAnswer> Request<TAnswer>(this IServerConnector connector, IMessage request)
        where TAnswer : IMessage, new()
    {
        var answer = connector.Next<TAnswer>();
        connector.Send(request);
        connector.Hasten();
        return answer;
    }
}
