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

    public static int Main(string[] args) => Start(args);

    /// <summary>The whole program: the command line, the data check, the game; returns the exit status.</summary>
    /// <param name="gameData">The designer data folder; by default the one shipped next to the program.</param>
    public static int Start(string[] args, string? gameData = null)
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
            // Only the designer data: no data folder is claimed, so it runs beside a game in play.
            if (options.Validate) return DataReport.Print(GameHost.CheckGameData(gameData).Errors);
            if (options.DesignerFields) return PrintDesignerFields();
            script = options.Script == null ? null : LoadScript(options.Script);
            // The shipped data, once checked clean by this build, is not built again at every start.
            host = new GameHost(options, gameData) { CheckedData = gameData == null ? new CheckedDataRecord(Path.Combine(DataDirectory.Cache(), "checked-data")) : null };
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
                return Run(host, script);
            }
            catch (Exception e)
            {
                // The message and the stack, to the terminal and to the log in the data folder.
                Log.Error("ShopFloor crashed: " + e);
                return Crashed;
            }
        }
    }

    /// <summary>Runs the game to a clean quit, or stops with <see cref="BadData"/> before anything starts when a
    /// designer data file is broken; exceptions are the caller's.</summary>
    public static int Run(GameHost host, ScriptPlayer? script)
    {
        // Ctrl+C and a polite kill quit cleanly, so that the game saves.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        var input = new InputFeeder(script);
        try
        {
            if (host.Options.Headless)
            {
                host.Start();
                new HeadlessRunner(host, input).Run();
            }
            else new WindowRunner(host, input, host.Options.Screenshot, host.Options.Debug).Run();
        }
        catch (BadDataException e) { return DataReport.Print(e.Errors); }
        return 0;

        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            host.RequestQuit();
        }
    }

    static int PrintDesignerFields()
    {
        GameHost.RegisterGameTypes();
        Console.Write(DesignerFields.Listing(ComponentTypes.DataTypes()));
        return 0;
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
