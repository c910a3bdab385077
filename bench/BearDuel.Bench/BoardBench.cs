namespace BearDuel.Bench;

public static class BoardBench
{
    public static void Run(int repeat) => Console.WriteLine($"board: todo {repeat}");
}
