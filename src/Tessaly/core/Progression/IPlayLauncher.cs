namespace Tessaly.Core;

/// <summary>The main screen's play button: starts the next level of the global sequence.</summary>
public interface IPlayLauncher
{
    void OnPlayClicked();
}
