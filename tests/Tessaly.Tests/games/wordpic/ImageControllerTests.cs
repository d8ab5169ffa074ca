/*
 * Runs the picture area against a real loopback HTTP server, with a headless App on a throwaway
 * data folder and recording doubles for analytics and textures. A test registers answers on the
 * server, asks for a picture through SetImage or Show, and lets Settle wait for the load and step
 * the app so the result is handled. The assertions then compare what must agree: the nodes on
 * screen, the kept file with its preference key, and the requests the server saw.
 */
using Tessaly.Engine.Rendering;
using Tessaly.Engine.Scene;
using Tessaly.Engine.Storage;
using Tessaly.Online;
using Tessaly.Tests.Online;
using Tessaly.Tests.WordConnectTests;
using WordGame;

namespace Tessaly.Tests.WordPicTests;

/// <summary>The picture of a level: fetched from a real HTTP server on loopback, kept, shown, or failed plainly.</summary>
public sealed class ImageControllerTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// xUnit builds a new instance for each test, so the fresh GUID keeps one test's kept picture
    /// and preferences out of the next.
    /// </summary>
    private readonly string dataPath = Path.Combine(Path.GetTempPath(), "tessaly-pic-" + Guid.NewGuid().ToString("N"));
    private readonly LoopbackPictureServer server = new();
    private readonly RecordingHost host = new();
    private readonly PictureSource source = new();
    private readonly RecordingBackend graphics = new();
    private readonly App app;
    private readonly ImageController pictures;

    public ImageControllerTests()
    {
        app = new App(data: new DataFolder(dataPath)) { Graphics = graphics };
        // The base has no trailing slash, yet addresses resolve below it: "pictures/x.png" is
        // requested as "/assets/pictures/x.png", which is the key that Serve registers.
        source.BaseAddress = new Uri(server.Base + "/assets");
        source.Headers = [new("X-Picture-Token", "secret-1")];
        pictures = app.Root.Add(new ImageController(new HttpDownloader(app.Dispatcher), source, host) { Size = new(600, 600) });
        app.Boot();
    }

    public void Dispose()
    {
        server.Dispose();
        if (Directory.Exists(dataPath)) Directory.Delete(dataPath, recursive: true);
    }

    private string CachePath => Path.Combine(dataPath, ImageController.CacheFileName);

    /// <summary>
    /// The red value acts as the picture's identity: the test picks it here and reads it back
    /// through ShownRed or from the kept file.
    /// </summary>
    private void Serve(string address, byte red) => server.Answers["/assets/" + address] = CannedAnswer.Ok(HttpDownloaderTests.Png(4, 4, red));

    /// <summary>Asks for the picture and steps the app until its load has ended and the fades are done.</summary>
    private async Task Show(string address)
    {
        pictures.SetImage(address);
        await Settle();
    }

    /// <summary>
    /// The download runs in real time while the app's clock moves only when stepped, so both have
    /// to be driven. With nothing pending, only the fades are run.
    /// </summary>
    private async Task Settle()
    {
        if (pictures.Pending is { } pending)
        {
            await pending.Posted.WaitAsync(Patience);
            app.Step(1f / 60f);
        }
        // Goes a little past the fade length so that opacity has reached its end value; one test
        // compares it with exactly 1.
        app.Advance(ImageController.FadeSeconds + 0.1f);
    }

    /// <summary>
    /// The texture handle is read as raw pixel bytes, so index 0 is the first pixel's red. It
    /// throws when no texture is set.
    /// </summary>
    private byte ShownRed => ((byte[])pictures.image.Texture!.Handle!)[0];

    [Fact]
    public async Task APictureIsFetchedWithItsHeadersKeptAndShownAgainWithoutARequest()
    {
        Serve("pictures/wordpic/001.png", 111);
        pictures.SetImage("pictures/wordpic/001.png");
        Assert.True(pictures.preloader.ActiveSelf);
        Assert.True(pictures.loadingIcon.ActiveSelf);
        await Settle();

        Assert.True(pictures.HasPicture);
        Assert.Equal(111, ShownRed);
        Assert.Equal(1f, pictures.image.Opacity);
        Assert.False(pictures.preloader.ActiveSelf);
        Assert.Equal("pictures/wordpic/001.png", app.Prefs.GetString(ImageController.LastUrlKey));
        Assert.True(File.Exists(CachePath));
        Assert.Equal("secret-1", Assert.Single(server.Requests).Headers["x-picture-token"]);

        await Show("pictures/wordpic/001.png");
        Assert.Equal(111, ShownRed);
        // Still one request after two shows, so the second picture came from the kept copy.
        Assert.Single(server.Requests);
        Assert.Empty(host.Analytics);
    }

    [Fact]
    public async Task AnotherPictureReplacesTheKeptOneAndTheOldTextureIsReleased()
    {
        Serve("pictures/wordpic/001.png", 10);
        Serve("pictures/wordpic/002.png", 20);
        await Show("pictures/wordpic/001.png");
        // The reference must be taken before the next Show replaces the texture; its null Handle
        // afterwards is the sign of release.
        var first = pictures.image.Texture!;

        await Show("pictures/wordpic/002.png");
        Assert.Equal(20, ShownRed);
        Assert.Null(first.Handle);
        Assert.Equal("pictures/wordpic/002.png", app.Prefs.GetString(ImageController.LastUrlKey));
        Assert.Equal(20, PixelImage.Decode(File.ReadAllBytes(CachePath))[0, 0].R);

        await Show("pictures/wordpic/001.png");
        // The kept file holds one picture only, so going back to 001 costs a second request.
        Assert.Equal(2, server.RequestsFor("/assets/pictures/wordpic/001.png"));
    }

    /// <summary>
    /// A null answer means nothing is registered for the path. The HTML case has a successful
    /// status, so only decoding the body can reveal the failure.
    /// </summary>
    public static TheoryData<string, CannedAnswer?> Failures => new()
    {
        { "error status", new CannedAnswer(503, []) },
        { "not a picture", CannedAnswer.Ok("<html></html>"u8.ToArray()) },
        { "missing on the server", null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task AFailedDownloadShowsTheErrorTextReportsItAndKeepsNothing(string name, CannedAnswer? answer)
    {
        var address = $"pictures/{name.Replace(' ', '-')}.png";
        if (answer is not null) server.Answers["/assets/" + address] = answer;
        await Show(address);

        AssertError();
        Assert.Equal([(AnalyticsType.Errors, "ImageLoad")], host.Analytics);
        Assert.False(File.Exists(CachePath));
        Assert.False(app.Prefs.HasKey(ImageController.LastUrlKey));
    }

    [Fact]
    public async Task AHostThatIsDownOrNoServerAtAllOrAnEmptyAddressShowTheErrorText()
    {
        source.BaseAddress = LoopbackPictureServer.ClosedPort("/");
        await Show("pictures/wordpic/001.png");
        AssertError();
        // Counted before the next two cases run, so the single report belongs to the refused
        // connection.
        Assert.Single(host.Analytics);

        source.BaseAddress = null;
        await Show("pictures/wordpic/001.png");
        AssertError();
        await Show("");
        AssertError();
    }

    [Fact]
    public async Task APictureAskedForBeforeTheServerCameUpIsFetchedOnceItIsUp()
    {
        Serve("pictures/wordpic/001.png", 77);
        var address = source.BaseAddress!;
        source.BaseAddress = null;
        await Show("pictures/wordpic/001.png");
        AssertError();

        // No SetImage follows the failed Show: setting the source must by itself start the load
        // for the picture still wanted. Setting it again once the picture is shown must not add a
        // request.
        source.Set(address, source.Headers);
        await Settle();
        Assert.True(pictures.HasPicture);
        Assert.Equal(77, ShownRed);

        source.Set(address, source.Headers);
        Assert.Single(server.Requests);
    }

    [Fact]
    public async Task ACorruptKeptPictureIsDeletedAndTakesTheErrorPathThenTheNextStartDownloadsIt()
    {
        Serve("pictures/wordpic/003.png", 33);
        app.Prefs.SetString(ImageController.LastUrlKey, "pictures/wordpic/003.png");
        // The bytes begin like a PNG but cannot be decoded. Together with the matching address in
        // the preferences they make the controller try the kept copy, which is why no request is
        // expected from the first Show.
        File.WriteAllBytes(CachePath, [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3]);

        await Show("pictures/wordpic/003.png");
        AssertError();
        Assert.False(File.Exists(CachePath));
        Assert.False(app.Prefs.HasKey(ImageController.LastUrlKey));
        Assert.Empty(server.Requests);

        await Show("pictures/wordpic/003.png");
        Assert.Equal(33, ShownRed);
    }

    [Fact]
    public async Task AnAnswerForAPictureNoLongerAskedForIsDropped()
    {
        server.Answers["/assets/pictures/slow.png"] = CannedAnswer.NeverAnswers;
        Serve("pictures/wordpic/old.png", 70);
        Serve("pictures/wordpic/new.png", 80);

        pictures.SetImage("pictures/wordpic/old.png");
        var old = pictures.Pending!;
        // Waits until the old answer is posted but does not step the app, so it is still
        // undelivered when the new picture is asked for.
        await old.Posted.WaitAsync(Patience);
        await Show("pictures/wordpic/new.png");
        Assert.True(old.IsCancelled);
        Assert.Equal(80, ShownRed);
        Assert.Equal("pictures/wordpic/new.png", app.Prefs.GetString(ImageController.LastUrlKey));

        // This load can never finish, so Clear alone has to end it; the app is advanced directly
        // instead of through Settle.
        pictures.SetImage("pictures/slow.png");
        pictures.Clear();
        app.Advance(1);
        Assert.False(pictures.HasPicture);
        Assert.Null(pictures.Pending);
    }

    /// <summary>
    /// A null path means the address is refused: a parent step, a rooted path, a full URL and an
    /// empty segment all give null.
    /// </summary>
    [Theory]
    [InlineData("pictures/wordpic/001.png", "/assets/pictures/wordpic/001.png")]
    [InlineData("../secret.png", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("http://elsewhere.example/x.png", null)]
    [InlineData("pictures//x.png", null)]
    public void OnlyPlainRelativeAddressesResolveBelowTheBase(string address, string? path) =>
        Assert.Equal(path, source.Resolve(address)?.AbsolutePath);

    /// <summary>
    /// The preloader is active while loading as well as after a failure; the hidden icon and the
    /// visible error text tell the two apart.
    /// </summary>
    private void AssertError()
    {
        Assert.False(pictures.HasPicture);
        Assert.True(pictures.preloader.ActiveSelf);
        Assert.True(pictures.errorText.ActiveSelf);
        Assert.False(pictures.loadingIcon.ActiveSelf);
    }
}
