/*
 * Passes the command line to ContentCli.Run and returns its exit code.
 */
namespace Q4.Content
{
    public static class Program
    {
        public static int Main(string[] args) => ContentCli.Run(args, System.Console.Out, System.Console.Error);
    }
}
