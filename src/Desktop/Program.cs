using System.Runtime.InteropServices;
using ShopFloor.Desktop.CommandLine;
using ShopFloor.Desktop.Host;
using ShopFloor.Engine;

namespace ShopFloor.Desktop;

public static class Program
{
    public const int BadCommandLine = 2;
    public const int BadData = 2;
    public const int Crashed = 1;

    public static int Main(string[] args)
    {
        CommandLineOptions options;
        ScriptPlayer? script;
        try
        {
            options = CommandLineParser.Parse(args);
            if (options.Help)
            {
                Console.WriteLine(CommandLineParser.Usage);
                return 0;
            }
            script = options.Script == null ? null : LoadScript(options.Script);
        }
        catch (Exception e) when (e is CommandLineException or ScriptFormatException)
        {
            Console.Error.WriteLine("ShopFloor: " + e.Message);
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLineParser.Usage);
            return BadCommandLine;
        }

        try
        {
            return Run(options, script);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("ShopFloor crashed: " + e);
            return Crashed;
        }
    }

    /// <summary>Runs the game to a clean quit, or stops with <see cref="BadData"/> before anything starts when a
    /// designer data file is broken (or with --validate, once the data is checked); exceptions are the caller's.</summary>
    public static int Run(CommandLineOptions options, ScriptPlayer? script, string? gameData = null)
    {
        var host = new GameHost(options, options.DataDir ?? DataDirectory.Default(), gameData);
        if (options.Validate) return DataReport.Print(host.CheckData());
        // Ctrl+C and a polite kill quit cleanly, so that the game saves.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        var input = new InputFeeder(script);
        try
        {
            if (options.Headless)
            {
                host.Start();
                new HeadlessRunner(host, input).Run();
            }
            else new WindowRunner(host, input, options.Screenshot, options.Debug).Run();
        }
        catch (BadDataException e) { return DataReport.Print(e.Errors); }
        return 0;

        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            host.RequestQuit();
        }
    }

    static ScriptPlayer LoadScript(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptFormatException($"--script {path}: cannot be read ({e.Message})");
        }
        return new ScriptPlayer(InputScriptParser.Parse(text, path));
    }
}
