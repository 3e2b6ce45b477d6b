namespace DepartureHall.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Departure Hall: the window arrives with the desktop host.");
        return 0;
    }
}
