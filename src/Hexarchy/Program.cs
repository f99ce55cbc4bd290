/*
 * Turns the command line into an exit code: 2 when parsing fails, 0 for help, otherwise
 * Startup.Run's result.
 */
using Hexarchy;
using Hexarchy.Engine;

CHeap.Settle();
var (options, error) = AppOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine($"hexarchy: {error}");
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(AppOptions.Usage);
    return 0;
}
return Startup.Run(options);
