using Cellblock.Desktop;
using Cellblock.Desktop.Bench;

var options = CommandLine.Parse(args, out string? error);
if (options == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine();
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (options.Bench != null) return Benchmarks.Run(options.Bench, Console.Out);
if (options.Headless) return HeadlessRunner.Run(options);

Console.Error.WriteLine("The game window is not built yet; run with --headless.");
return 2;
