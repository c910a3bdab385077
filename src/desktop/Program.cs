namespace BearDuel.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Bear Duel");
        return 0;
    }
}
