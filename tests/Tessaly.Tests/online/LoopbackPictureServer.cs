using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessaly.Tests.Online;

/// <summary>One answer the picture server gives for a path: a status and a body, or no answer at all.</summary>
public sealed record CannedAnswer(int Status, byte[] Body, bool Hang = false, string? Location = null)
{
    public static CannedAnswer Ok(byte[] body) => new(200, body);

    public static readonly CannedAnswer NeverAnswers = new(0, [], Hang: true);
}

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 with a free port that answers GETs from a table of canned answers (404 for
/// any other path) and counts the requests per path with their headers. A hanging answer keeps the connection open
/// until the server is disposed, so client timeouts can be seen. Every wait is bounded.
/// </summary>
internal sealed class LoopbackPictureServer : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();

    public LoopbackPictureServer()
    {
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public ConcurrentDictionary<string, CannedAnswer> Answers { get; } = new();

    public ConcurrentQueue<(string Path, IReadOnlyDictionary<string, string> Headers)> Requests { get; } = new();

    public string Base => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    public Uri Url(string path) => new(Base + path);

    public int RequestsFor(string path) => Requests.Count(r => r.Path == path);

    /// <summary>An address on loopback where nothing listens.</summary>
    public static Uri ClosedPort(string path)
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return new Uri($"http://127.0.0.1:{port}{path}");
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
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var (path, headers) = await ReadHead(stream);
                Requests.Enqueue((path, headers));
                var answer = Answers.TryGetValue(path, out var found) ? found : new CannedAnswer(404, "not here"u8.ToArray());
                if (answer.Hang)
                {
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    return;
                }
                var location = answer.Location is null ? "" : $"Location: {answer.Location}\r\n";
                var head = $"HTTP/1.1 {answer.Status} {(answer.Status == 200 ? "OK" : "Error")}\r\n{location}Content-Length: {answer.Body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
                await stream.WriteAsync(answer.Body, stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away or the server is stopping.
            }
        }
    }

    private async Task<(string Path, IReadOnlyDictionary<string, string> Headers)> ReadHead(NetworkStream stream)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        timeout.CancelAfter(Patience);
        var text = new StringBuilder();
        var buffer = new byte[4096];
        while (!text.ToString().Contains("\r\n\r\n"))
        {
            var n = await stream.ReadAsync(buffer, timeout.Token);
            if (n == 0) throw new IOException("closed before the headers ended");
            text.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
        var lines = text.ToString().Split("\r\n\r\n")[0].Split("\r\n");
        var headers = lines.Skip(1).Select(h => h.Split(':', 2)).Where(h => h.Length == 2)
            .ToDictionary(h => h[0].Trim().ToLowerInvariant(), h => h[1].Trim());
        return (lines[0].Split(' ')[1], headers);
    }
}
