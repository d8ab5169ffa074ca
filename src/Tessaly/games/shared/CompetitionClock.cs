using System.Globalization;

namespace Tessaly.WordGames;

/// <summary>The countdown of a competition level, the same in every game: it stops one frame after reaching zero
/// so that the zero is shown, and reads as whole minutes and seconds.</summary>
public static class CompetitionClock
{
    /// <summary>Counts <paramref name="remaining"/> down by one frame. Answers whether the clock was running, that is,
    /// whether the shown time needs refreshing.</summary>
    public static bool Tick(ref float remaining, ref bool running, float dt)
    {
        if (!running) return false;
        if (remaining > 0) remaining -= dt;
        else
        {
            remaining = 0;
            running = false;
        }
        return true;
    }

    public static string Format(float seconds)
    {
        var t = MathF.Max(0, seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", (int)MathF.Floor(t / 60), (int)MathF.Floor(t % 60));
    }
}
