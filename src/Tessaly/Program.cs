using System.Globalization;

namespace Tessaly;

public static class Program
{
    public static int Main(string[] args)
    {
        // Numbers and dates are read and written in one culture everywhere, from the very first line.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.CurrentCulture =
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("en-US");
        Console.WriteLine("Tessaly");
        return args.Length >= 0 ? 0 : 1;
    }
}
