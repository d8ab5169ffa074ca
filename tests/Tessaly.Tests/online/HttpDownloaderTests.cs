/*
 * Tests HttpDownloader against a loopback server that gives canned answers per path. A download
 * finishes in two stages: the handle's Posted task completes when the outcome is queued on the
 * app's dispatcher, and the callback runs only in the next app.Step. The helpers do both in that
 * order, so callbacks run on the test's own call to Step. xUnit creates a new instance per test,
 * so the server, its request log and the app are not shared between tests.
 */
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;
using Tessaly.Online;

namespace Tessaly.Tests.Online;

/// <summary>The byte and picture download against a real HTTP server on loopback.</summary>
public sealed class HttpDownloaderTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly LoopbackPictureServer server = new();
    private readonly App app = new();
    private readonly HttpDownloader downloader;

    /// <summary>
    /// Set here because a field initializer cannot refer to another instance field.
    /// </summary>
    public HttpDownloaderTests() => downloader = new HttpDownloader(app.Dispatcher);

    public void Dispose() => server.Dispose();

    /// <summary>
    /// Encodes a picture of one opaque colour, four bytes per pixel. The default red of 200 is the
    /// value the first test looks for after decoding.
    /// </summary>
    internal static byte[] Png(int width, int height, byte red = 200) =>
        new PixelImage(width, height, Enumerable.Range(0, width * height).SelectMany(_ => new byte[] { red, 40, 90, 255 }).ToArray()).EncodePng();

    /// <summary>
    /// Waits for the outcome to be queued, then steps once to deliver it. The outcome is passed as
    /// a function because the callback sets the variable during that step; a plain argument would
    /// be read too early and be null.
    /// </summary>
    private async Task<T?> Deliver<T>(DownloadHandle handle, Func<T?> outcome) where T : class
    {
        await handle.Posted.WaitAsync(Patience);
        app.Step(1f / 60f);
        return outcome();
    }

    private async Task<ImageResult> Image(Uri url, DownloadOptions? options = null)
    {
        ImageResult? result = null;
        var handle = downloader.GetImage(url, options ?? DownloadOptions.Default, r => result = r);
        // A callback that never ran throws here, so it cannot pass for a failed download.
        return await Deliver(handle, () => result) ?? throw new InvalidOperationException("no outcome was delivered");
    }

    [Fact]
    public async Task APictureIsFetchedWithTheGivenHeadersDecodedAndDeliveredOnTheNextStep()
    {
        server.Answers["/p/1.png"] = CannedAnswer.Ok(Png(6, 4));
        ImageResult? result = null;
        var handle = downloader.GetImage(server.Url("/p/1.png"),
            DownloadOptions.Default with { Headers = [new("X-Tessaly-Token", "t0k")] }, r => result = r);
        await handle.Posted.WaitAsync(Patience);

        // The answer is already queued here, but nothing may reach the caller before the app
        // steps.
        Assert.Null(result);
        app.Step(1f / 60f);
        Assert.True(result!.Succeeded, result.Error);
        Assert.Equal((6, 4), (result.Image!.Width, result.Image.Height));
        Assert.Equal(200, result.Image[0, 0].R);
        // The server stores header names in lower case, hence the different spelling.
        Assert.Equal("t0k", Assert.Single(server.Requests).Headers["x-tessaly-token"]);
    }

    /// <summary>
    /// Each answer breaks one rule under the limits set in the test below. The 500 carries a valid
    /// picture, so only its status can fail it. The PNG cut to 40 bytes keeps its signature and
    /// size header, so it is recognised and fails later, in decoding. 70,000 bytes exceed 65,536,
    /// and a width of 300 exceeds 256.
    /// </summary>
    public static TheoryData<string, CannedAnswer, string> Failures => new()
    {
        { "error status", new CannedAnswer(500, Png(2, 2)), "HTTP 500" },
        { "not an image", CannedAnswer.Ok("<html>sorry</html>"u8.ToArray()), "not a PNG or JPEG" },
        { "broken PNG", CannedAnswer.Ok(Png(8, 8)[..40]), "could not be decoded" },
        { "too large", CannedAnswer.Ok(new byte[70_000]), "larger than 65536" },
        { "too wide", CannedAnswer.Ok(Png(300, 2)), "beyond 256 × 256" },
        { "no answer in time", CannedAnswer.NeverAnswers, "no complete answer within 0.3 s" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task EveryBadAnswerEndsAsAFailureWithItsReason(string path, CannedAnswer answer, string reason)
    {
        var route = "/" + path.Replace(' ', '-');
        server.Answers[route] = answer;
        var result = await Image(server.Url(route), new DownloadOptions { MaxBytes = 65_536, MaxImageSide = 256, Timeout = TimeSpan.FromSeconds(0.3) });

        Assert.False(result.Succeeded);
        Assert.Null(result.Image);
        Assert.Contains(reason, result.Error);
    }

    [Fact]
    public async Task AHostThatIsDownAndAnAddressThatIsNotHttpFail()
    {
        Assert.False((await Image(LoopbackPictureServer.ClosedPort("/x.png"))).Succeeded);
        var file = await Image(new Uri("file:///etc/passwd"));
        Assert.Contains("not an http address", file.Error);
    }

    [Fact]
    public async Task ARedirectIsNotFollowedSoTheHeadersGoNowhereElse()
    {
        // The target holds a good picture, so following the redirect would succeed; the request
        // log then proves that it was never asked for.
        server.Answers["/elsewhere.png"] = CannedAnswer.Ok(Png(2, 2));
        server.Answers["/moved.png"] = new CannedAnswer(302, [], Location: server.Base + "/elsewhere.png");

        var result = await Image(server.Url("/moved.png"));

        Assert.Contains("HTTP 302", result.Error);
        Assert.Equal(["/moved.png"], server.Requests.Select(r => r.Path));
    }

    [Fact]
    public async Task ACancelledDownloadNeverCallsBackEvenWhenItsAnswerIsAlreadyQueued()
    {
        server.Answers["/late.png"] = CannedAnswer.Ok(Png(2, 2));
        var called = false;
        var handle = downloader.GetImage(server.Url("/late.png"), DownloadOptions.Default, _ => called = true);
        // Waiting first puts the callback in the dispatcher's queue, so the cancel has to take
        // effect when the queue is run.
        await handle.Posted.WaitAsync(Patience);

        handle.Cancel();
        app.Step(1f / 60f);
        Assert.False(called);
    }

    [Fact]
    public async Task BytesAreReturnedAsSentAndAFileIsReadWithTheSameChecks()
    {
        var body = "plain bytes"u8.ToArray();
        server.Answers["/b"] = CannedAnswer.Ok(body);
        ByteResult? bytes = null;
        Assert.Equal(body, (await Deliver(downloader.GetBytes(server.Url("/b"), DownloadOptions.Default, r => bytes = r), () => bytes))!.Bytes);

        var path = Path.Combine(Path.GetTempPath(), "tessaly-read-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            // The name ends in .png but the content is no picture, so the file must fail on its
            // bytes.
            File.WriteAllBytes(path, "corrupt"u8.ToArray());
            ImageResult? read = null;
            var result = await Deliver(downloader.ReadImage(path, DownloadOptions.Default, r => read = r), () => read);
            Assert.False(result!.Succeeded);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Null means that no size can be told, as for a JPEG that ends too early or another format.
    /// The JPEG frame gives rows before columns, while the expected pair is width first.
    /// </summary>
    public static TheoryData<byte[], (int, int)?> Headers => new()
    {
        { Png(37, 12), (37, 12) },
        // A JPEG: start of image, an APP0 segment of 16 bytes, then a baseline frame of 480 rows by 640 columns.
        { [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, .. new byte[14], 0xFF, 0xC0, 0x00, 0x11, 0x08, 0x01, 0xE0, 0x02, 0x80, 0x03], (640, 480) },
        { [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10], null },
        { "GIF89a"u8.ToArray(), null },
    };

    /// <summary>
    /// The JPEG sample has no picture data at all, so a method that decoded the image could not
    /// return its size.
    /// </summary>
    [Theory]
    [MemberData(nameof(Headers))]
    public void DimensionsComeFromTheHeaderAlone(byte[] bytes, (int, int)? expected) =>
        Assert.Equal(expected, ImageHeader.Dimensions(bytes));
}
