using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Vandor.Wire;

namespace Vandor.Bench;

internal static partial class ServerLoad
{
    /// <summary>What drives the clients of a run: <see cref="LoadClients"/> (HttpClient) or <see cref="RawClients"/>.</summary>
    internal interface ILoadClients : IDisposable
    {
        /// <summary>
        /// Load on processes just started, before any figure is taken: a new process runs its first seconds on
        /// code the runtime has not optimised yet, more so on a busy machine.
        /// </summary>
        Task WarmUpAsync(int clients, TimeSpan length, byte[] blob);

        /// <summary>A short warm-up at this many clients, then the figure of <paramref name="duration"/>.</summary>
        Task<LoadFigure> CommitAsync(int clients, TimeSpan duration, byte[] blob);
    }

    /// <summary>
    /// Clients as pgbench's are: each a thread of its own on one kept-alive connection, writing a request in one
    /// send and blocking on the answer, one request at a time. Nothing sits between a client and the network, so
    /// a client's latency is the service's, not the hops of an asynchronous client's own continuations.
    /// </summary>
    private sealed class RawClients(IReadOnlyList<Uri> instances, CpuMeter meter) : ILoadClients
    {
        // Enough stack for the loop, so a thousand clients cost little memory.
        private const int StackBytes = 256 * 1024;

        public Task WarmUpAsync(int clients, TimeSpan length, byte[] blob) => Task.Run(() => Run(clients, length, blob));

        public async Task<LoadFigure> CommitAsync(int clients, TimeSpan duration, byte[] blob)
        {
            await Task.Run(() => Run(clients, TimeSpan.FromSeconds(3), blob));
            return await Task.Run(() => Run(clients, duration, blob));
        }

        private LoadFigure Run(int clients, TimeSpan duration, byte[] blob)
        {
            var latencies = new List<double>[clients];
            int unavailable = 0, errors = 0;
            using var ready = new CountdownEvent(clients);
            using var go = new ManualResetEventSlim();
            var clock = new Stopwatch();
            var threads = new Thread[clients];
            for (var c = 0; c < clients; c++)
            {
                var client = c;
                threads[c] = new Thread(() =>
                {
                    var mine = latencies[client] = [];
                    var connection = new RawConnection(instances[client % instances.Count], Token(client));
                    try
                    {
                        var version = connection.ReadVersion();
                        ready.Signal();
                        go.Wait();
                        while (clock.Elapsed < duration)
                        {
                            var start = Stopwatch.GetTimestamp();
                            var (status, etag) = connection.Commit(version, blob);
                            if (status == HttpStatusCode.OK && etag is not null)
                            {
                                version = etag;
                                mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                            }
                            else if (status == HttpStatusCode.ServiceUnavailable)
                                Interlocked.Increment(ref unavailable);
                            else
                                Interlocked.Increment(ref errors);
                        }
                    }
                    finally
                    {
                        connection.Dispose();
                    }
                }, StackBytes)
                { IsBackground = true, Name = "load client " + client.ToString(CultureInfo.InvariantCulture) };
                threads[c].Start();
            }
            ready.Wait();
            var before = meter.Take();
            clock.Start();
            go.Set();
            foreach (var thread in threads)
                thread.Join();
            var elapsed = clock.Elapsed;
            var after = meter.Take();
            return Summarise(latencies, elapsed, unavailable, errors, CpuMeter.Between(before, after, latencies.Sum(l => l.Count) + unavailable + errors));
        }

        public void Dispose()
        {
        }
    }

    /// <summary>The figure of a run from each client's latencies of its answered requests.</summary>
    private static LoadFigure Summarise(List<double>[] latencies, TimeSpan elapsed, int unavailable, int errors, CpuUse cpu)
    {
        var all = latencies.SelectMany(l => l).Order().ToList();
        double At(double q) => all.Count == 0 ? double.NaN : all[Math.Min(all.Count - 1, (int)Math.Ceiling(q * all.Count) - 1)];
        return new LoadFigure(all.Count, all.Count / elapsed.TotalSeconds, At(0.5), At(0.99), unavailable, errors, cpu);
    }

    /// <summary>
    /// One client's HTTP/1.1 connection over a blocking socket: a request is one send, its answer is read to its
    /// end (by Content-Length or chunks), and a connection the service closed is opened again for the next.
    /// </summary>
    private sealed class RawConnection(Uri instance, string token) : IDisposable
    {
        private readonly byte[] _buffer = new byte[16 * 1024];
        private readonly MemoryStream _request = new();
        private Socket? _socket;
        private int _start;
        private int _end;

        /// <summary>The entity tag of the client's saved game, as its first read gets it.</summary>
        public string ReadVersion()
        {
            var (status, etag) = Exchange(Head("GET", null, 0));
            return status == HttpStatusCode.OK && etag is not null
                ? etag
                : throw new InvalidOperationException($"The bench's saved game could not be read: {(int)status}");
        }

        /// <summary>A commit over <paramref name="version"/>: the status and the new entity tag; a broken connection answers 0.</summary>
        public (HttpStatusCode Status, string? ETag) Commit(string version, byte[] blob)
        {
            try
            {
                _request.SetLength(0);
                var head = Head("PUT", version, blob.Length);
                _request.Write(head);
                _request.Write(blob);
                return Exchange(_request.GetBuffer().AsSpan(0, (int)_request.Length));
            }
            catch (Exception e) when (e is SocketException or IOException)
            {
                Close();
                return (0, null);
            }
        }

        private byte[] Head(string method, string? version, int length)
        {
            var head = new StringBuilder();
            head.Append(CultureInfo.InvariantCulture, $"{method} /v1/saves/bench HTTP/1.1\r\nHost: {instance.Authority}\r\nAuthorization: Bearer {token}\r\n");
            if (version is not null)
                head.Append(CultureInfo.InvariantCulture, $"If-Match: {version}\r\n{WireProtocol.DescriptionHeader}: Slots\r\nContent-Type: application/octet-stream\r\nContent-Length: {length}\r\n");
            head.Append("\r\n");
            return Encoding.ASCII.GetBytes(head.ToString());
        }

        private (HttpStatusCode Status, string? ETag) Exchange(ReadOnlySpan<byte> request)
        {
            if (_socket is null)
            {
                _socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                _socket.Connect(instance.Host, instance.Port);
                _start = _end = 0;
            }
            var sent = 0;
            while (sent < request.Length)
                sent += _socket.Send(request[sent..], SocketFlags.None);
            return ReadAnswer();
        }

        /// <summary>Reads one answer: its status line and head, then its body, which it skips.</summary>
        private (HttpStatusCode Status, string? ETag) ReadAnswer()
        {
            int headEnd;
            while ((headEnd = _buffer.AsSpan(_start, _end - _start).IndexOf("\r\n\r\n"u8)) < 0)
                Fill();
            var head = Encoding.ASCII.GetString(_buffer, _start, headEnd);
            _start += headEnd + 4;
            var lines = head.Split("\r\n");
            var status = (HttpStatusCode)int.Parse(lines[0].AsSpan(9, 3), CultureInfo.InvariantCulture);
            string? etag = null;
            long? length = null;
            bool chunked = false, close = false;
            foreach (var line in lines.Skip(1))
            {
                var colon = line.IndexOf(':', StringComparison.Ordinal);
                var name = line[..colon];
                var value = line[(colon + 1)..].Trim();
                if (name.Equals("ETag", StringComparison.OrdinalIgnoreCase))
                    etag = value;
                else if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
                    length = long.Parse(value, CultureInfo.InvariantCulture);
                else if (name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase))
                    chunked = value.Contains("chunked", StringComparison.OrdinalIgnoreCase);
                else if (name.Equals("Connection", StringComparison.OrdinalIgnoreCase))
                    close = value.Equals("close", StringComparison.OrdinalIgnoreCase);
            }
            if (chunked)
            {
                long size;
                do
                {
                    size = long.Parse(ReadLine().Split(';')[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                    Skip(size);
                    ReadLine();
                }
                while (size > 0);
            }
            else
                Skip(length ?? 0);
            if (close)
                Close();
            return (status, etag);
        }

        private string ReadLine()
        {
            int end;
            while ((end = _buffer.AsSpan(_start, _end - _start).IndexOf("\r\n"u8)) < 0)
                Fill();
            var line = Encoding.ASCII.GetString(_buffer, _start, end);
            _start += end + 2;
            return line;
        }

        private void Skip(long count)
        {
            while (count > 0)
            {
                if (_start == _end)
                    Fill();
                var taken = (int)Math.Min(count, _end - _start);
                _start += taken;
                count -= taken;
            }
        }

        /// <summary>Receives more of the answer after what is buffered, moving the unread part to the front first.</summary>
        private void Fill()
        {
            if (_start > 0)
            {
                Buffer.BlockCopy(_buffer, _start, _buffer, 0, _end - _start);
                _end -= _start;
                _start = 0;
            }
            if (_end == _buffer.Length)
                throw new IOException("An answer's head does not fit the load client's buffer.");
            var read = _socket!.Receive(_buffer, _end, _buffer.Length - _end, SocketFlags.None);
            if (read == 0)
                throw new IOException("The service closed the connection.");
            _end += read;
        }

        private void Close()
        {
            _socket?.Dispose();
            _socket = null;
        }

        public void Dispose()
        {
            Close();
            _request.Dispose();
        }
    }
}
