namespace LeashRun.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Leash Run");
        return 0;
    }
}
