/*
 * Checks LocalSocket.Connects against Unix sockets that Listen binds in this process, by file path
 * and by abstract name, then against names where nobody can answer.
 */
using System.Net.Sockets;
using Keelstrike.Desktop.Hosting;

namespace Keelstrike.Desktop.Tests.Hosting;

/// <summary>The display probe's check of a local X socket, against real listening sockets.</summary>
public sealed class LocalSocketTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("keelstrike-socket-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string> Kinds => new() { "a path in the file system", "an abstract name" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_listening_socket_connects_and_one_of_another_name_does_not(string kind)
    {
        // Abstract names aren't kept apart by the temporary folder, so a new GUID in each call
        // prevents clashes with other runs.
        string Name(string last) => kind == "an abstract name" ? $"\0keelstrike-test-{Guid.NewGuid():N}-{last}" : Path.Combine(folder, last);
        var listening = Name("X7");
        using var listener = Listen(listening);

        Assert.True(LocalSocket.Connects(listening));
        Assert.False(LocalSocket.Connects(Name("X8")));
    }

    [Fact]
    public void A_socket_no_longer_listening_or_a_name_no_socket_can_have_does_not_connect()
    {
        var closed = Path.Combine(folder, "X9");
        // Disposing at once leaves nobody listening under a name that was in use a moment ago.
        Listen(closed).Dispose();

        Assert.False(LocalSocket.Connects(closed));
        Assert.False(LocalSocket.Connects(string.Empty));
        // At 201 characters this is longer than a Unix socket address can hold; the answer must be
        // false, not an exception.
        Assert.False(LocalSocket.Connects("/" + new string('x', 200)));
    }

    /// <summary>A listening socket named as a path, or in the abstract namespace when the name starts with a NUL.</summary>
    private static Socket Listen(string name)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(name));
        // Nothing calls Accept: a client's connect succeeds once it is queued in the backlog.
        socket.Listen(1);
        return socket;
    }
}
