using System.Runtime.InteropServices;
using ShopFloor.Desktop.CommandLine;
using ShopFloor.Desktop.Host;
using ShopFloor.Engine;

namespace ShopFloor.Desktop;

public static class Program
{
    public const int BadCommandLine = 2;
    public const int Crashed = 1;

    public static int Main(string[] args)
    {
        ScriptPlayer? script;
        GameHost host;
        try
        {
            var options = CommandLineParser.Parse(args);
            if (options.Help)
            {
                Console.WriteLine(CommandLineParser.Usage);
                return 0;
            }
            script = options.Script == null ? null : LoadScript(options.Script);
            host = new GameHost(options);
        }
        catch (Exception e) when (e is CommandLineException or ScriptFormatException)
        {
            Console.Error.WriteLine("ShopFloor: " + e.Message);
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLineParser.Usage);
            return BadCommandLine;
        }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine("ShopFloor: " + e.Message);
            return BadCommandLine;
        }

        using (host)
        {
            try
            {
                Run(host, script);
                return 0;
            }
            catch (Exception e)
            {
                // The message and the stack, to the terminal and to the log in the data folder.
                Log.Error("ShopFloor crashed: " + e);
                return Crashed;
            }
        }
    }

    /// <summary>Runs the game to a clean quit; exceptions are the caller's.</summary>
    public static void Run(GameHost host, ScriptPlayer? script)
    {
        // Ctrl+C and a polite kill quit cleanly, so that the game saves.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        var input = new InputFeeder(script);
        if (host.Options.Headless)
        {
            host.Start();
            new HeadlessRunner(host, input).Run();
        }
        else new WindowRunner(host, input, host.Options.Screenshot, host.Options.Debug).Run();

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
