/*
 * Receives form posts over a real socket so that tests can inspect what a client sent. The
 * constructor starts listening and runs an accept loop in the background, which reads a request,
 * answers it and puts it into a channel; NextAsync takes requests from there. Connections are
 * served one after another, which keeps the requests in order. Disposal cancels the token that the
 * accept and the reads share, and so ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading.Channels;

namespace Tessaly.Tests.Online;

/// <summary>One HTTP request as it arrived: request line, headers (names lower-cased) and body.</summary>
internal sealed record ReceivedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body)
{
    /// <summary>The URL-encoded form body as (name, value) pairs, in order.</summary>
    public IReadOnlyList<(string Name, string Value)> Form =>
        Body.Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .Select(kv => (Decode(kv[0]), Decode(kv.Length > 1 ? kv[1] : "")))
            .ToArray();

    /// <summary>
    /// Gives the first field of that name and throws when there is none. The body is parsed anew on
    /// each call.
    /// </summary>
    public string Field(string name) => Form.First(f => f.Name == name).Value;

    /// <summary>
    /// Turns plus signs into spaces and resolves percent escapes. It runs after the body is split,
    /// so "a=1%262" stays one field with the value "1&amp;2", and "a=b=c" gives "b=c".
    /// </summary>
    private static string Decode(string text) => WebUtility.UrlDecode(text);
}

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 with a free port: it answers every request with 200 and an empty body,
/// closes the connection, and hands the requests to the test in arrival order. Every wait is bounded.
/// </summary>
internal sealed class LoopbackFormServer : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Port 0 lets the system pick a free port; the real number is known only after Start, which
    /// the constructor calls.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Unbounded, so a write does not wait for a reader and requests keep until the test asks for
    /// them.
    /// </summary>
    private readonly Channel<ReceivedRequest> received = Channel.CreateUnbounded<ReceivedRequest>();
    private readonly CancellationTokenSource stop = new();

    public LoopbackFormServer()
    {
        listener.Start();
        // The listener is already started, so a client that connects before the loop runs waits in
        // the system's queue.
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>"http://127.0.0.1:port", the host part of an endpoint.</summary>
    public string Host => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    /// <summary>The next request to arrive; fails the test when none comes in time.</summary>
    public async Task<ReceivedRequest> NextAsync()
    {
        using var timeout = new CancellationTokenSource(Patience);
        try
        {
            return await received.Reader.ReadAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException($"No request reached {Host} within {Patience.TotalSeconds} s");
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // A stop can show up as any of these three exceptions, depending on where it
                // catches the accept.
                return;
            }
            using (client)
            {
                try
                {
                    var request = await ReadRequest(client.GetStream());
                    await client.GetStream().WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8.ToArray(), stop.Token);
                    // Queued only after the answer is written, so a request whose client has gone
                    // before then is dropped.
                    received.Writer.TryWrite(request);
                }
                catch (Exception e) when (e is IOException or OperationCanceledException or FormatException)
                {
                    // A client that goes away mid-request is not a request.
                }
            }
        }
    }

    private async Task<ReceivedRequest> ReadRequest(NetworkStream stream)
    {
        // One limit of ten seconds covers head and body together, and stopping the server ends the
        // read as well.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        timeout.CancelAfter(Patience);
        var bytes = new List<byte>();
        var buffer = new byte[4096];
        int headerEnd;
        // TCP may split the data anywhere, even inside the blank line, so the collected bytes are
        // searched again after each read.
        while ((headerEnd = IndexOfBlankLine(bytes)) < 0)
        {
            var n = await stream.ReadAsync(buffer, timeout.Token);
            if (n == 0) throw new IOException("closed before the headers ended");
            bytes.AddRange(buffer.AsSpan(0, n));
        }
        var head = Encoding.ASCII.GetString(bytes.GetRange(0, headerEnd).ToArray()).Split("\r\n");
        var requestLine = head[0].Split(' ');
        var headers = head.Skip(1).Select(h => h.Split(':', 2))
            .ToDictionary(h => h[0].Trim().ToLowerInvariant(), h => h[1].Trim());
        // Without a length the body counts as empty. A length that is not a number throws
        // FormatException, which the accept loop treats as no request.
        var length = headers.TryGetValue("content-length", out var text) ? int.Parse(text) : 0;
        // Skips the four bytes of the blank line; whatever arrived behind them is already the
        // start of the body.
        var body = bytes.Skip(headerEnd + 4).ToList();
        while (body.Count < length)
        {
            var n = await stream.ReadAsync(buffer, timeout.Token);
            if (n == 0) throw new IOException("closed before the body ended");
            body.AddRange(buffer.AsSpan(0, n));
        }
        // Decoded only when complete, so a UTF-8 character split between two reads comes out
        // whole.
        return new ReceivedRequest(requestLine[0], requestLine[1], headers, Encoding.UTF8.GetString(body.ToArray()));
    }

    /// <summary>
    /// Returns the index of the first of the four bytes, or -1 when they are not all there yet:
    /// "A\r\n\r\n" gives 1, and "A\r\n\r" gives -1.
    /// </summary>
    private static int IndexOfBlankLine(List<byte> bytes)
    {
        for (var i = 0; i + 3 < bytes.Count; i++)
            if (bytes[i] == '\r' && bytes[i + 1] == '\n' && bytes[i + 2] == '\r' && bytes[i + 3] == '\n') return i;
        return -1;
    }
}
