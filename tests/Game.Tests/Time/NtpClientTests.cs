using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Vandor.Game.Tests.Time;

public class NtpClientTests
{
    private static readonly DateTime DeviceClock = new(2026, 1, 2, 3, 4, 5);

    // A test that waits for silence waits this long; one that expects an answer waits long enough for a busy
    // machine's loopback server to send it (an answer ends the wait at once).
    private static readonly TimeSpan SilenceTimeout = TimeSpan.FromMilliseconds(300);
    private static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(10);

    [Fact]
    public void A_good_reply_gives_the_servers_transmit_time_in_local_time()
    {
        using var server = new LoopbackNtpServer(Reply(3_774_873_600, 1u << 31));
        var time = Client(server.Port, AnswerTimeout).GetNetworkTime();
        var expected = new DateTime(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddMilliseconds(3_774_873_600_500).ToLocalTime();
        Assert.Equal(expected, time);
        Assert.Equal(0x1B, server.LastRequest![0]);
        Assert.Equal(48, server.LastRequest.Length);
    }

    [Theory]
    [InlineData(48, true)]   // a zero transmit time counts as no answer
    [InlineData(40, false)]  // so does a reply shorter than a packet
    public void A_useless_reply_falls_back_to_the_device_clock(int length, bool zero)
    {
        var reply = zero ? new byte[length] : Reply(3_774_873_600, 0)[..length];
        using var server = new LoopbackNtpServer(reply);
        Assert.Equal(DeviceClock, Client(server.Port).GetNetworkTime());
    }

    [Fact]
    public void No_reply_within_the_timeout_falls_back_to_the_device_clock()
    {
        using var server = new LoopbackNtpServer(null);
        Assert.Equal(DeviceClock, Client(server.Port).GetNetworkTime());
    }

    // The lookups are the test's own: a test sends no DNS query off the machine.
    [Fact]
    public void An_unknown_host_falls_back_at_once() =>
        Assert.Equal(DeviceClock, new NtpClient("no-such-host.invalid", localClock: () => DeviceClock,
            lookUp: _ => Task.FromException<IPAddress[]>(new SocketException((int)SocketError.HostNotFound))).GetNetworkTime());

    [Fact]
    public void A_lookup_that_never_answers_falls_back_after_the_resolve_timeout() =>
        Assert.Equal(DeviceClock, new NtpClient("slow.invalid", resolveTimeout: TimeSpan.FromMilliseconds(50), localClock: () => DeviceClock,
            lookUp: _ => new TaskCompletionSource<IPAddress[]>().Task).GetNetworkTime());

    [Fact]
    public void A_name_is_looked_up_and_its_first_address_asked()
    {
        using var server = new LoopbackNtpServer(Reply(3_976_214_400, 0));
        var asked = new List<string>();
        var client = new NtpClient("time.invalid", server.Port, receiveTimeout: AnswerTimeout, localClock: () => DeviceClock,
            lookUp: name => { asked.Add(name); return Task.FromResult(new[] { IPAddress.Loopback }); });

        Assert.NotEqual(DeviceClock, client.GetNetworkTime());
        Assert.Equal(["time.invalid"], asked);
    }

    private static NtpClient Client(int port, TimeSpan? receiveTimeout = null) =>
        new("127.0.0.1", port, receiveTimeout: receiveTimeout ?? SilenceTimeout, localClock: () => DeviceClock);

    private static byte[] Reply(uint seconds, uint fraction)
    {
        var reply = new byte[48];
        reply[0] = 0x1C;
        BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(40), seconds);
        BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(44), fraction);
        return reply;
    }

    /// <summary>Answers one request on a loopback port with a fixed reply, or stays silent.</summary>
    private sealed class LoopbackNtpServer : IDisposable
    {
        private readonly UdpClient _udp = new(new IPEndPoint(IPAddress.Loopback, 0));
        private readonly Task _serving;

        public LoopbackNtpServer(byte[]? reply)
        {
            Port = ((IPEndPoint)_udp.Client.LocalEndPoint!).Port;
            _serving = Task.Run(async () =>
            {
                var request = await _udp.ReceiveAsync();
                LastRequest = request.Buffer;
                if (reply != null)
                    await _udp.SendAsync(reply, request.RemoteEndPoint);
            });
        }

        public int Port { get; }

        public byte[]? LastRequest { get; private set; }

        public void Dispose()
        {
            _udp.Dispose();
            try
            {
                _serving.Wait(TimeSpan.FromSeconds(2));
            }
            catch (AggregateException)
            {
                // The silent server is still waiting when the socket closes.
            }
        }
    }
}
