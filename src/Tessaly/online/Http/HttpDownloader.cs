using Tessaly.Engine.Core;
using Tessaly.Engine.Rendering;

namespace Tessaly.Online;

/// <summary>
/// Downloads bytes and pictures over HTTP without ever blocking a frame: the request, the reading of the body and the
/// decoding of a picture run on the thread pool, and the outcome comes back through the main-thread dispatcher.
/// Every download is bounded in time and size (<see cref="DownloadOptions"/>); only http and https addresses are
/// fetched. The one place the app reads from the web; pictures and sponsor avatars both go through it.
/// </summary>
public sealed class HttpDownloader(MainThreadDispatcher dispatcher)
{
    // Each request carries its own deadline; the client's own timeout would cut off only the headers. Redirects are
    // not followed: a request's headers (an access token) must not travel to an address nobody chose.
    private static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>Starts a GET of <paramref name="url"/>; <paramref name="done"/> runs on the main thread unless the
    /// handle is cancelled first.</summary>
    public DownloadHandle GetBytes(Uri url, DownloadOptions options, Action<ByteResult> done)
    {
        var handle = new DownloadHandle();
        Run(handle, () => Fetch(url, options, handle.Token), ByteResult.Failure, done);
        return handle;
    }

    /// <summary>Starts a GET of a PNG or JPEG picture and decodes it off the main thread.</summary>
    public DownloadHandle GetImage(Uri url, DownloadOptions options, Action<ImageResult> done)
    {
        var handle = new DownloadHandle();
        Run(handle, async () =>
        {
            var body = await Fetch(url, options, handle.Token).ConfigureAwait(false);
            return body.Bytes is { } bytes ? Decode(bytes, options) : ImageResult.Failure(body.Error);
        }, ImageResult.Failure, done);
        return handle;
    }

    /// <summary>Reads a picture file and decodes it off the main thread, with the same size and dimension limits
    /// as a download: a cached picture is outside input too.</summary>
    public DownloadHandle ReadImage(string path, DownloadOptions options, Action<ImageResult> done)
    {
        var handle = new DownloadHandle();
        Run(handle, async () =>
        {
            try
            {
                var info = new FileInfo(path);
                if (!info.Exists) return ImageResult.Failure($"{path} does not exist");
                if (info.Length > options.MaxBytes) return ImageResult.Failure($"{path} holds {info.Length} bytes, more than {options.MaxBytes}");
                return Decode(await File.ReadAllBytesAsync(path, handle.Token).ConfigureAwait(false), options);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return ImageResult.Failure(e.Message);
            }
        }, ImageResult.Failure, done);
        return handle;
    }

    /// <summary>Decodes PNG or JPEG bytes within the dimension limit; never throws.</summary>
    public static ImageResult Decode(byte[] bytes, DownloadOptions options)
    {
        if (ImageHeader.Dimensions(bytes) is not var (width, height)) return ImageResult.Failure("the body is not a PNG or JPEG picture");
        if (width <= 0 || height <= 0 || width > options.MaxImageSide || height > options.MaxImageSide)
            return ImageResult.Failure($"the picture is {width} × {height}, beyond {options.MaxImageSide} × {options.MaxImageSide}");
        try
        {
            return new ImageResult(PixelImage.Decode(bytes), bytes, "");
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException)
        {
            return ImageResult.Failure(e.Message);
        }
    }

    // Whatever happens on the way, exactly one outcome is posted: a caller waiting on it is never left hanging.
    private void Run<T>(DownloadHandle handle, Func<Task<T>> work, Func<string, T> failure, Action<T> done) =>
        _ = Task.Run(async () =>
        {
            T result;
            try
            {
                result = await work().ConfigureAwait(false);
            }
            catch (Exception e)
            {
                result = failure(e.Message);
            }
            dispatcher.Post(() =>
            {
                if (!handle.IsCancelled) done(result);
            });
            handle.MarkPosted();
        });

    private static async Task<ByteResult> Fetch(Uri url, DownloadOptions options, CancellationToken cancelled)
    {
        if (!url.IsAbsoluteUri || url.Scheme is not ("http" or "https")) return ByteResult.Failure($"not an http address: {url}");
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancelled);
        deadline.CancelAfter(options.Timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            foreach (var (name, value) in options.Headers) request.Headers.TryAddWithoutValidation(name, value);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return ByteResult.Failure($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength > options.MaxBytes)
                return ByteResult.Failure($"the body of {response.Content.Headers.ContentLength} bytes is larger than {options.MaxBytes}");
            await using var stream = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            var body = new MemoryStream();
            var buffer = new byte[16 * 1024];
            int read;
            while ((read = await stream.ReadAsync(buffer, deadline.Token).ConfigureAwait(false)) > 0)
            {
                if (body.Length + read > options.MaxBytes) return ByteResult.Failure($"the body is larger than {options.MaxBytes} bytes");
                body.Write(buffer, 0, read);
            }
            return ByteResult.Success(body.ToArray());
        }
        catch (OperationCanceledException) when (!cancelled.IsCancellationRequested)
        {
            return ByteResult.Failure($"no complete answer within {options.Timeout.TotalSeconds:0.#} s");
        }
        catch (OperationCanceledException)
        {
            return ByteResult.Failure("cancelled");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            return ByteResult.Failure(e.Message);
        }
    }
}
