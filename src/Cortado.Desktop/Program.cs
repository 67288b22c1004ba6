using Cortado.Desktop.Hosting;
using Cortado.Desktop.Launch;

namespace Cortado.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parse = LaunchCommandLine.Parse(args);
        if (!parse.shouldRun)
        {
            var output = parse.exitCode == 0 ? Console.Out : Console.Error;
            if (parse.message.Length > 0) output.WriteLine(parse.message);
            return parse.exitCode;
        }
        return new DesktopHost(parse.options!).Run();
    }
}
