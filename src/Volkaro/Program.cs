namespace Volkaro;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before anything else: a stop asked for while the program starts must not be lost.
        EarlySignals.Install();
        try { return Cli.Run(args, Console.Out, Console.Error); }
        finally { EarlySignals.HandOver(); }
    }
}
