/*
 * Hands the command-line arguments to the operator command line and returns its exit code.
 */
namespace Tessaly.Server;

public static class Program
{
    public static Task<int> Main(string[] args) => Cli.OperatorCli.Run(args, Console.Out, Console.Error);
}
