using Tumblefist.Content;

namespace Tumblefist.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var scenes = ContentCatalog.Scenes;
        var parsed = CommandLine.Parse(args, scenes);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"tumblefist: {parsed.Error}");
            return CommandLine.UsageExitCode;
        }
        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            Console.Out.Write(CommandLine.Help(scenes));
            return 0;
        }
        var prepared = ReplayLaunch.Prepare(options, scenes);
        if (!prepared.Ok)
        {
            Console.Error.WriteLine($"tumblefist: {prepared.Error}");
            return CommandLine.UsageExitCode;
        }
        options = prepared.Options!;
        if (options.Headless) return HeadlessRunner.Run(options);
        if (!Display.Available())
        {
            Console.Error.WriteLine(Display.MissingMessage);
            return CommandLine.UsageExitCode;
        }
        return WindowRunner.Run(options);
    }
}
