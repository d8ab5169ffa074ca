namespace Tessaly.Server;

/// <summary>A request that is answered with an error status and {"error": message}; nothing was changed.</summary>
public class ApiException(int status, string message) : Exception(message)
{
    public int Status { get; } = status;
}

/// <summary>A write whose If-Match condition failed: answered 412 with the current value and its tag.</summary>
public sealed class PreconditionFailedException(string currentJson, string etag) : ApiException(412, "the value has changed")
{
    public string CurrentJson { get; } = currentJson;
    public string ETag { get; } = etag;
}
