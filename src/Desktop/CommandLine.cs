namespace PocketArcade.Desktop;

/// <summary>Parses the command line and runs the game headless or in a window.</summary>
public static class CommandLine
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => 2;
}
