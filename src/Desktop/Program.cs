namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Norvak: there is no scene yet.");
        return 0;
    }
}
