namespace Cortado.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Cortado: the desktop host is being built.");
        return 0;
    }
}
