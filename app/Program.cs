/*
 * Parses the command line, then turns each outcome into an exit code: 2 for rejected options, 0
 * after printing help, 1 for an exception, otherwise whatever AppRunner.Run returns.
 */
namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = AppOptions.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Run with --help for the options.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        try
        {
            return AppRunner.Run(options);
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine(ex);
            return 1;
        }
    }
}
