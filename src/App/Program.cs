namespace Tumblefist.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Tumblefist");
        return 0;
    }
}
