using System.Net;
using System.Net.Sockets;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>
/// A real X display (a private Xvfb) reached over TCP through a relay that behaves as an X server does
/// while it resets: once its last client has left, the connections that come next are closed unanswered.
/// Xvfb resets that way whenever its last client leaves, so a client that connects just after another
/// has gone (a probe, the previous program) can lose its connection. A real reset lasts as long as it
/// takes; the relay counts the connections it drops instead, so that what a test meets doesn't depend
/// on the machine's speed. <see cref="int.MaxValue"/> drops is a display that lets its first client in
/// and no other.
/// </summary>
internal sealed class ResettingDisplay : IDisposable
{
    private const int FirstTcpPort = 6000;

    private readonly XvfbDisplay server = XvfbDisplay.Private(1506, 848);
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stopping = new();
    private readonly Lock gate = new();
    private readonly int dropsPerReset;
    private readonly Task accepting;
    private int clients;
    private int dropped;
    private int toDrop;

    public ResettingDisplay(int dropsPerReset)
    {
        this.dropsPerReset = dropsPerReset;
        listener.Start();
        Assert.True(Port > FirstTcpPort, $"the relay's port {Port} is below X's first display port");
        accepting = AcceptAll();
    }

    /// <summary>The display's name: X reaches display N over TCP at port 6000 + N.</summary>
    public string Name => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"127.0.0.1:{Port - FirstTcpPort}");

    /// <summary>Connections closed unanswered because they came while the display was resetting, over its life.</summary>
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

            bool resetting;
            lock (gate)
            {
                resetting = toDrop > 0;
                if (resetting)
                {
                    toDrop--;
                    dropped++;
                }
                else
                {
                    clients++;
                }
            }

            if (resetting)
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
            if (--clients == 0)
            {
                toDrop = dropsPerReset;
            }
        }
    }
}
