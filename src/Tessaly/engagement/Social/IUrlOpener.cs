namespace Tessaly.Engagement;

/// <summary>Hands a web or mail address to the desktop.</summary>
public interface IUrlOpener
{
    /// <summary>Opens the address without waiting; <paramref name="failed"/> runs on the main thread when nothing
    /// could open it.</summary>
    void Open(string url, Action failed);
}

/// <summary>Puts text on the desktop's clipboard.</summary>
public interface IClipboard
{
    /// <summary>Copies without waiting; <paramref name="done"/> runs on the main thread with whether it worked.</summary>
    void Copy(string text, Action<bool> done);
}
