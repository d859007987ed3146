using System.Net;
using System.Net.Sockets;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>
/// A real X display (a private Xvfb) reached over TCP through a relay that can refuse connections as an
/// X server does. While it resets: Xvfb resets whenever its last client leaves and closes the connections
/// that come meanwhile, so a client that connects just after another has gone (a probe, the previous
/// program) can lose its connection; a real reset lasts as long as it takes, the relay drops a count of
/// connections instead, so that what a test meets doesn't depend on the machine's speed. At its client
/// limit: a connection beyond the room it has is closed at once.
/// </summary>
internal sealed class RelayedDisplay : IDisposable
{
    private const int FirstTcpPort = 6000;

    private readonly XvfbDisplay server = XvfbDisplay.Private(1506, 848);
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stopping = new();
    private readonly Lock gate = new();
    private readonly int dropsPerReset;
    private readonly int room;
    private readonly Task accepting;
    private readonly List<Socket> clients = [];
    private int dropped;
    private int toDrop;

    /// <param name="dropsPerReset">Connections closed unanswered each time the last client leaves.</param>
    /// <param name="room">Clients it serves at once.</param>
    public RelayedDisplay(int dropsPerReset = 0, int room = int.MaxValue)
    {
        this.dropsPerReset = dropsPerReset;
        this.room = room;
        listener.Start();
        Assert.True(Port > FirstTcpPort, $"the relay's port {Port} is below X's first display port");
        accepting = AcceptAll();
    }

    /// <summary>The display's name: X reaches display N over TCP at port 6000 + N.</summary>
    public string Name => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"127.0.0.1:{Port - FirstTcpPort}");

    /// <summary>Connections closed unanswered, over the display's life.</summary>
    public int Dropped
    {
        get
        {
            lock (gate)
            {
                return dropped;
            }
        }
    }

    private int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public void Dispose()
    {
        stopping.Cancel();
        listener.Stop();
        accepting.Wait(TimeSpan.FromSeconds(5));
        stopping.Dispose();
        server.Dispose();
    }

    private async Task AcceptAll()
    {
        while (true)
        {
            Socket client;
            try
            {
                client = await listener.AcceptSocketAsync(stopping.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            bool refused;
            lock (gate)
            {
                ForgetClientsThatLeft();
                refused = toDrop > 0 || clients.Count >= room;
                if (refused)
                {
                    toDrop = Math.Max(0, toDrop - 1);
                    dropped++;
                }
                else
                {
                    clients.Add(client);
                }
            }

            if (refused)
            {
                client.Dispose();
            }
            else
            {
                _ = Relay(client);
            }
        }
    }

    private async Task Relay(Socket client)
    {
        using (client)
        using (var upstream = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            try
            {
                await upstream.ConnectAsync(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{server.Name.TrimStart(':')}"), stopping.Token);
                await using var fromClient = new NetworkStream(client);
                await using var fromServer = new NetworkStream(upstream);
                await Task.WhenAny(fromClient.CopyToAsync(fromServer, stopping.Token), fromServer.CopyToAsync(fromClient, stopping.Token));
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
            }
        }

        lock (gate)
        {
            Leave(client);
        }
    }

    /// <summary>
    /// A client that has hung up counts as gone from the moment it did, not from when its relay gets round
    /// to noticing: on a busy machine the next program's connection can arrive first, and the reset it
    /// should meet would be missed.
    /// </summary>
    private void ForgetClientsThatLeft()
    {
        foreach (var client in clients.ToArray())
        {
            if (HungUp(client))
            {
                Leave(client);
            }
        }
    }

    private void Leave(Socket client)
    {
        if (clients.Remove(client) && clients.Count == 0)
        {
            toDrop = dropsPerReset;
        }
    }

    private static bool HungUp(Socket client)
    {
        try
        {
            return client.Poll(0, SelectMode.SelectRead) && client.Available == 0;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            return true;
        }
    }
}
