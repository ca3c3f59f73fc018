/*
 * Reads the command line, runs the picture service on loopback and blocks until it stops. All
 * arguments are parsed before anything is written or opened, so a bad one ends with the usage text
 * and exit code 2 and leaves no files behind. Sample pictures, if asked for, are written before
 * the server starts. An IOException during the start gives exit code 1, and a normal stop gives 0.
 */
namespace Talvero.Tools.ReferenceService;

/// <summary>
/// Usage: Talvero.WebService PORT [--pictures DIR] [--samples] [--minutes N]
/// Listens on 127.0.0.1:PORT (0 picks a free port) and stops after N minutes (default 60)
/// or on Ctrl+C. The pictures folder defaults to the user's cache (<see cref="PictureFolder"/>);
/// --samples writes three sample pictures into it first.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        int? port = null;
        string? pictures = null;
        bool samples = false;
        double minutes = 60;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--pictures" when i + 1 < args.Length: pictures = args[++i]; break;
                case "--samples": samples = true; break;
                case "--minutes" when i + 1 < args.Length && double.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var m) && m > 0:
                    minutes = m; i++; break;
                // An option whose value is missing or out of range fails its guard and lands here
                // too: "--minutes 0" is reported as an unknown argument. So is a second number,
                // because the port is taken only once.
                default:
                    if (port is null && int.TryParse(args[i], out var p) && p is >= 0 and <= 65535) { port = p; break; }
                    Console.Error.WriteLine($"unknown argument: {args[i]}");
                    return Usage();
            }
        }
        if (port is null) return Usage();

        pictures ??= PictureFolder.Default();
        if (samples)
        {
            foreach (var file in SamplePictures.Write(pictures)) Console.WriteLine($"wrote {file}");
        }

        LoopbackHttpServer server;
        ReferenceWebService service;
        try
        {
            (server, service) = ReferenceWebService.Start(port.Value, pictures, TimeSpan.FromMinutes(minutes));
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"cannot listen on 127.0.0.1:{port}: {e.Message}");
            return 1;
        }
        using (server)
        {
            Console.WriteLine($"Talvero reference web service on {server.BaseUrl} (pictures from {pictures}), stops in {minutes} min or on Ctrl+C");
            // Cancelling the default Ctrl+C action keeps the process alive, so Main can get past
            // the wait and print the call count. Dispose then runs twice, here and at the end of
            // the using block.
            Console.CancelKeyPress += (_, e) => { e.Cancel = true; server.Dispose(); };
            server.Stopped.Wait();
            Console.WriteLine($"stopped after {service.Requests.Count} calls");
        }
        return 0;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Talvero.WebService PORT [--pictures DIR] [--samples] [--minutes N]");
        return 2;
    }
}
