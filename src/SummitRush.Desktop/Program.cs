namespace SummitRush.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Summit Rush: the desktop presenter is not built yet.");
        return args.Length >= 0 ? 1 : 0;
    }
}
