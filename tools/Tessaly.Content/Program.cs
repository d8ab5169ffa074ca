namespace Tessaly.Content;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("usage: Tessaly.Content <target> [--check]");
        return args.Length == 0 ? 2 : 0;
    }
}
