namespace NeonRebirth.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine(NeonRebirth.Game.GameInfo.Title);
        return 0;
    }
}
