using System.Net.Sockets;

namespace Shatterhouse.App.Tests.Support;

/// <summary>
/// A broken X server on a private display number: it listens on the display's abstract socket
/// (where X clients on Linux look first, so no file is created and two runs cannot collide: a
/// taken name fails to bind) and answers every connection the way <see cref="Behaviour"/> says.
/// </summary>
public sealed class FakeXServer : IDisposable
{
    private readonly Socket _listener;
    private readonly Thread _thread;
    private volatile bool _stopped;

    public FakeXServer(FakeXBehaviour behaviour)
    {
        Behaviour = behaviour;
        for (var attempt = 0; ; attempt++)
        {
            var number = Random.Shared.Next(5000, 30000);
            if (File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                continue;
            }

            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                socket.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
                socket.Listen(8);
                _listener = socket;
                Name = $":{number}";
                break;
            }
            catch (SocketException) when (attempt < 50)
            {
                socket.Dispose();
            }
        }

        _thread = new Thread(Serve) { IsBackground = true, Name = "fake X server" };
        _thread.Start();
    }

    public FakeXBehaviour Behaviour { get; }

    /// <summary>The DISPLAY value that reaches this server.</summary>
    public string Name { get; }

    /// <summary>Connections accepted so far.</summary>
    public int Connections { get; private set; }

    public void Dispose()
    {
        _stopped = true;
        _listener.Dispose();
        _thread.Join(5000);
    }

    private void Serve()
    {
        while (!_stopped)
        {
            Socket client;
            try
            {
                client = _listener.Accept();
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
            {
                return;
            }

            Connections++;
            using (client)
            {
                if (Behaviour == FakeXBehaviour.RefusesClient)
                {
                    Refuse(client);
                }
            }
        }
    }

    /// <summary>Reads the client's set-up request and answers it with the protocol's "Failed" reply.</summary>
    private static void Refuse(Socket client)
    {
        try
        {
            var header = new byte[12];
            var read = 0;
            while (read < header.Length)
            {
                var n = client.Receive(header, read, header.Length - read, SocketFlags.None);
                if (n == 0)
                {
                    return;
                }

                read += n;
            }

            var reason = "Authorization required"u8.ToArray();
            var padded = (reason.Length + 3) / 4 * 4;
            var reply = new byte[8 + padded];
            reply[0] = 0;                      // Failed
            reply[1] = (byte)reason.Length;
            reply[2] = 11;                     // protocol 11.0, little-endian as the client asked ('l')
            reply[6] = (byte)(padded / 4);
            reason.CopyTo(reply, 8);
            client.Send(reply);
        }
        catch (SocketException)
        {
        }
    }
}

public enum FakeXBehaviour
{
    /// <summary>Accepts each connection and closes it at once.</summary>
    ClosesAtOnce,

    /// <summary>Reads the set-up request and refuses the client, as a server without access rights for it does.</summary>
    RefusesClient,
}
