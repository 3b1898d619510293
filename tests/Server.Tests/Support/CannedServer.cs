using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vandor.Server.Tests.Support;

/// <summary>
/// A server on a free loopback port that answers every request with the same bytes, written raw, whatever they
/// are: a broken charset, HTML, a body cut short, a header that lies about the length. Only what a real server
/// could put on the wire, so the game's client meets it through its real socket stack.
/// </summary>
public sealed class CannedServer : IAsyncDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private int _requests;

    public CannedServer(byte[] answer, IPEndPoint? at = null)
    {
        Answer = answer;
        _listener = new TcpListener(at ?? new IPEndPoint(IPAddress.Loopback, 0));
        _listener.Start();
        BaseAddress = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");
        _loop = Task.Run(ServeAsync);
    }

    public Uri BaseAddress { get; }

    /// <summary>The bytes every request gets; a test may change them between requests.</summary>
    public byte[] Answer { get; set; }

    /// <summary>How long the server holds the connection open after its answer, sending nothing more.</summary>
    public TimeSpan Stall { get; set; }

    /// <summary>Requests answered so far.</summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>An HTTP answer: status line, headers as given, then the body (no Content-Length unless a header gives one).</summary>
    public static byte[] Http(string status, string headers, string body) => Http(status, headers, Encoding.UTF8.GetBytes(body));

    public static byte[] Http(string status, string headers, byte[] body)
    {
        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nConnection: close\r\n{headers}\r\n");
        return [.. head, .. body];
    }

    /// <summary>A whole answer with its length and type: the usual case, with content that breaks something else.</summary>
    public static byte[] Json(string body, string contentType = "application/json; charset=utf-8", string status = "200 OK") =>
        Http(status, $"Content-Type: {contentType}\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\n", body);

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = Task.Run(() => AnswerAsync(client));
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                await ReadRequestAsync(stream);
                Interlocked.Increment(ref _requests);
                await stream.WriteAsync(Answer, _stop.Token);
                await stream.FlushAsync(_stop.Token);
                await Task.Delay(Stall, _stop.Token);
                client.Client.Shutdown(SocketShutdown.Send);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
            }
        }
    }

    // The request's head, then as much body as its Content-Length says.
    private async Task ReadRequestAsync(NetworkStream stream)
    {
        var seen = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(seen))
        {
            if (await stream.ReadAsync(one, _stop.Token) == 0)
                return;
            seen.Add(one[0]);
        }
        var head = Encoding.ASCII.GetString([.. seen]);
        var length = head.Split("\r\n").Select(line => line.Split(':', 2)).Where(parts => parts.Length == 2
            && parts[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Select(parts => int.Parse(parts[1].Trim(), System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault();
        var body = new byte[Math.Max(length, 0)];
        var read = 0;
        while (read < body.Length)
        {
            var n = await stream.ReadAsync(body.AsMemory(read), _stop.Token);
            if (n == 0)
                return;
            read += n;
        }
    }

    private static bool EndsWithBlankLine(List<byte> seen) =>
        seen.Count >= 4 && seen[^4] == '\r' && seen[^3] == '\n' && seen[^2] == '\r' && seen[^1] == '\n';

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Stop();
        await _loop;
        _stop.Dispose();
    }
}
