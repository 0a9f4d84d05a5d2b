/*
 * Serves canned replies over a real socket, so that tests can check the exact bytes and headers a
 * client sends. The constructor starts listening and runs AcceptLoop in the background, which
 * hands each connection to its own Serve task. Serve reads one request, queues it in Requests,
 * asks the reply function for an answer, writes it and closes the connection. The stop token runs
 * through every wait, and Dispose cancels it to end them.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Net;

/// <summary>A request as the test server read it off the wire.</summary>
public sealed record ReceivedRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers, byte[] Body);

/// <summary>
/// A raw HTTP/1.1 server on 127.0.0.1 and a free port, one request per connection. The reply function returns the
/// bytes to send, or null to hold the connection open without answering (for time-outs).
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Func<ReceivedRequest, byte[]?> reply;
    readonly Task loop;

    public LoopbackHttpServer(Func<ReceivedRequest, byte[]?> reply)
    {
        this.reply = reply;
        listener.Start();
        // Port 0 asks the system for a free port, and the real number is known only after Start.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public ConcurrentQueue<ReceivedRequest> Requests { get; } = new();

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public static byte[] Response(int status, string reason, string body, params (string Name, string Value)[] headers)
        => Response(status, reason, Encoding.UTF8.GetBytes(body), headers);

    public static byte[] Response(int status, string reason, byte[] body, params (string Name, string Value)[] headers)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {reason}\r\n");
        foreach (var (name, value) in headers)
            head.Append(name).Append(": ").Append(value).Append("\r\n");
        // Content-Length counts the encoded bytes, not characters, and is added here, so callers
        // must not pass it themselves.
        head.Append("Content-Length: ").Append(body.Length).Append("\r\nConnection: close\r\n\r\n");
        return [.. Encoding.ASCII.GetBytes(head.ToString()), .. body];
    }

    /// <summary>A port nothing listens on (free a moment ago).</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient connection;
            // Cancelling the token or stopping the listener lands here as an exception, which ends
            // the loop quietly and lets Dispose's wait finish.
            try { connection = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(connection));
        }
    }

    async Task Serve(TcpClient connection)
    {
        using (connection)
        {
            try
            {
                var stream = connection.GetStream();
                var request = await Read(stream);
                // Queued before the answer is made, so a test that has its response, or has timed
                // out waiting for one, can already find the request here.
                Requests.Enqueue(request);
                var answer = reply(request);
                if (answer == null)
                {
                    await Task.Delay(System.Threading.Timeout.Infinite, stop.Token);
                    return;
                }
                await stream.WriteAsync(answer, stop.Token);
            }
            catch (Exception) { }
        }
    }

    async Task<ReceivedRequest> Read(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(buffer))
        {
            // One byte at a time, so that nothing of the body is taken from the stream along with
            // the head. A connection closed early, or a head past 64 KiB, is given up.
            if (await stream.ReadAsync(one, stop.Token) == 0 || buffer.Count > 64 * 1024)
                throw new IOException("request head cut short");
            buffer.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            headers[line[..colon]] = line[(colon + 1)..].Trim();
        }
        // Without a Content-Length the body is taken as empty; with one, ReadExactlyAsync waits
        // for that many bytes and throws if the connection ends first.
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length) : 0];
        await stream.ReadExactlyAsync(body, stop.Token);
        return new ReceivedRequest(start[0], start[1], headers, body);
    }

    static bool EndsWithBlankLine(List<byte> b)
        => b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public void Dispose()
    {
        // Cancelling comes first: it releases the accept call and any connection held open without
        // an answer. The token source is disposed only after waiting for the loop that uses it.
        stop.Cancel();
        listener.Stop();
        loop.Wait(TimeSpan.FromSeconds(5));
        stop.Dispose();
    }
}
