using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Vandor.Game;

/// <summary>
/// Asks an NTP server for the time with one UDP exchange. Any trouble (no network, no name, no answer in
/// time, an answer too short or zero) yields the device clock read before asking.
/// </summary>
public sealed class NtpClient
{
    public const int PacketSize = 48;
    private static readonly DateTime NtpEpoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly string _host;
    private readonly int _port;
    private readonly TimeSpan _resolveTimeout;
    private readonly TimeSpan _receiveTimeout;
    private readonly Func<DateTime> _localClock;
    private readonly Func<string, Task<IPAddress[]>> _lookUp;

    /// <param name="lookUp">The name lookup (the system's resolver unless a test passes its own, which asks no DNS server).</param>
    public NtpClient(string host, int port = 123, TimeSpan? resolveTimeout = null, TimeSpan? receiveTimeout = null,
        Func<DateTime>? localClock = null, Func<string, Task<IPAddress[]>>? lookUp = null)
    {
        _host = host;
        _port = port;
        _resolveTimeout = resolveTimeout ?? TimeSpan.FromSeconds(2);
        _receiveTimeout = receiveTimeout ?? TimeSpan.FromMilliseconds(3000);
        _localClock = localClock ?? (() => SystemWallClock.Instance.Now);
        _lookUp = lookUp ?? (name => Dns.GetHostAddressesAsync(name, AddressFamily.InterNetwork));
    }

    /// <summary>The server's transmit time in local time, or the device clock when the server cannot tell.</summary>
    public DateTime GetNetworkTime()
    {
        var fallback = _localClock();
        try
        {
            var address = Resolve();
            if (address == null)
                return fallback;
            var reply = Exchange(address);
            return reply == null ? fallback : ToLocalTime(reply) ?? fallback;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentOutOfRangeException or ObjectDisposedException)
        {
            return fallback;
        }
    }

    /// <summary>The transmit time of a reply, or null when it is shorter than a packet or zero.</summary>
    public static DateTime? ToLocalTime(ReadOnlySpan<byte> reply)
    {
        if (reply.Length < PacketSize)
            return null;
        ulong seconds = BinaryPrimitives.ReadUInt32BigEndian(reply[40..]);
        ulong fraction = BinaryPrimitives.ReadUInt32BigEndian(reply[44..]);
        var milliseconds = (seconds * 1000) + ((fraction * 1000) >> 32);
        if (milliseconds == 0)
            return null;
        return NtpEpoch.AddMilliseconds(milliseconds).ToLocalTime();
    }

    private IPAddress? Resolve()
    {
        if (IPAddress.TryParse(_host, out var literal))
            return literal;
        // The start-up waits on this, so a slow resolver must not hold the loading panel for long.
        var lookup = _lookUp(_host);
#pragma warning disable RS0030 // Read once while the game loads, bounded by the resolve timeout.
        if (!lookup.Wait(_resolveTimeout))
            return null;
        return lookup.Result.FirstOrDefault();
#pragma warning restore RS0030
    }

    private byte[]? Exchange(IPAddress address)
    {
        var buffer = new byte[PacketSize];
        buffer[0] = 0x1B; // leap indicator 0, version 3, client mode
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Connect(new IPEndPoint(address, _port));
        if (!socket.Connected)
            return null;
        socket.Send(buffer);
        socket.ReceiveTimeout = (int)_receiveTimeout.TotalMilliseconds;
        var received = socket.Receive(buffer);
        return received < PacketSize ? null : buffer;
    }
}
