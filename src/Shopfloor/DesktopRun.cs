namespace Shopfloor;

internal static class DesktopRun
{
    public static int Run(GameOptions options)
    {
        Console.Error.WriteLine("the window is not built yet");
        return 1;
    }
}
